namespace FoodHall.Desktop.Rendering;

/// <summary>
/// The renderer's GLSL 330 programs. The instanced shadow program reads one mat4 per instance whose bottom row
/// may carry data instead of the usual 0, 0, 0: it is cleared before use.
/// </summary>
internal static class ShaderSources
{
    // The lit shapes come placed in world space (see ShapeBatch): the colour rides on every
    // vertex, its alpha 0 marking a see-through shape.
    public const string LIT_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        flat out vec4 fragColour;
        void main()
        {
            fragColour = vertexColor;
            fragNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LIT_FRAGMENT = """
        #version 330
        in vec3 fragNormal;
        flat in vec4 fragColour;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 skyColour;
        uniform vec3 groundColour;
        out vec4 finalColor;
        void main()
        {
            // A see-through shape (alpha 0) leaves out every other pixel, so what is behind it shows.
            if (fragColour.a < 0.5 && mod(floor(gl_FragCoord.x) + floor(gl_FragCoord.y), 2.0) < 1.0)
            {
                discard;
            }

            vec3 n = normalize(fragNormal);
            float lambert = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundColour, skyColour, n.y * 0.5 + 0.5);
            finalColor = vec4(fragColour.rgb * (ambient + lightColour * lambert), 1.0);
        }
        """;

    /// <summary>
    /// Doubling xz turns the disc's radius of 0.5 into a fragLocal length of 1 at the rim, where
    /// the fragment shader's fade ends.
    /// </summary>
    public const string SHADOW_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragLocal;
        void main()
        {
            mat4 model = instanceTransform;
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            fragLocal = vertexPosition.xz * 2.0;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Alpha stays at full strength up to r = 0.35, is half at 0.675 and reaches zero at 1.
    /// </summary>
    public const string SHADOW_FRAGMENT = """
        #version 330
        in vec2 fragLocal;
        uniform float strength;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragLocal);
            finalColor = vec4(0.05, 0.04, 0.08, strength * (1.0 - smoothstep(0.35, 1.0, r)));
        }
        """;

    public const string FLOOR_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The floor's tiles are worked out per pixel rather than read from a texture: a software
    // rasteriser pays for every filtered texture read, and the floor covers most of the screen.
    // Texture coordinates count pairs of tiles; each tile has a thin grout line along its low x
    // and low z edges, softened over the pixel's own footprint so far lines fade instead of shimmering.
    public const string FLOOR_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec3 colourA;
        uniform vec3 colourB;
        uniform vec3 groutColour;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        const float GROUT = 1.0 / 32.0;
        void main()
        {
            vec2 t = fragTexCoord * 2.0;
            vec2 cell = floor(t);
            vec3 tile = mod(cell.x + cell.y, 2.0) < 0.5 ? colourA : colourB;
            // How much of the pixel's footprint (a box round its distance from the nearest line's
            // middle) the line covers, on each axis.
            vec2 fromLine = abs(fract(t - 0.5 * GROUT + 0.5) - 0.5);
            vec2 pixel = max(fwidth(t), vec2(1e-5));
            vec2 cover = max(min(fromLine + 0.5 * pixel, vec2(0.5 * GROUT)) - max(fromLine - 0.5 * pixel, vec2(-0.5 * GROUT)), 0.0) / pixel;
            float grout = max(cover.x, cover.y);
            finalColor = vec4(mix(tile, groutColour, grout), 1.0) * colDiffuse;
        }
        """;

    // A textured shape: its material moves and repeats the texture coordinates, and the texture's
    // alpha blends it over the scene.
    public const string TEXTURED_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec2 uvScale;
        uniform vec2 uvOffset;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The cut-off applies to the product of both alphas: 0.5 in the texture and 0.03 in the
    /// material give 0.015, which is dropped.
    /// </summary>
    public const string TEXTURED_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse;
            if (c.a < 0.02) discard;
            finalColor = c;
        }
        """;
}
