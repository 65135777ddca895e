using System.Numerics;
using FoodHall.Platform.Rendering;

namespace FoodHall.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (+X right, +Y up, +Z forward); GL and raylib are right-handed.
/// The renderer mirrors Z on the way to GL. Matrices here use the System.Numerics row-vector
/// convention; raylib wants them transposed (see <see cref="ToRaylib"/>).
/// </summary>
public static class GlSpace
{
    private static readonly Matrix4x4 _mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>
    /// The GL model matrix of a game world matrix, for meshes built in GL space. Mirroring on both
    /// sides keeps the determinant's sign, so counter-clockwise faces stay front faces; the unit
    /// meshes are symmetric in Z, so the mesh-side mirror changes no shape.
    /// </summary>
    public static Matrix4x4 ToGl(Matrix4x4 gameWorld) => _mirrorZ * gameWorld * _mirrorZ;

    /// <summary>A System.Numerics matrix in the memory layout raylib reads.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// An instance matrix for the instanced shadow program: the GL model matrix in raylib's layout
    /// with the colour packed into its unused bottom row (the program clears that row before use).
    /// </summary>
    public static Matrix4x4 PackInstance(Matrix4x4 gameWorld, uint colour)
    {
        var gl = ToGl(gameWorld);
        gl.M14 = ((colour >> 16) & 0xFF) / 255f;
        gl.M24 = ((colour >> 8) & 0xFF) / 255f;
        gl.M34 = (colour & 0xFF) / 255f;
        return ToRaylib(gl);
    }

    /// <summary>0xRRGGBB as 0..1 components, as the shaders take colours.</summary>
    public static Vector3 ToVector(uint colour) =>
        new(((colour >> 16) & 0xFF) / 255f, ((colour >> 8) & 0xFF) / 255f, (colour & 0xFF) / 255f);
}

/// <summary>The GL view of a game camera: eye, target and up in GL space, and its matrices.</summary>
public readonly record struct RenderView(Vector3 Eye, Vector3 Target, Vector3 Up, float FieldOfView, float Near, float Far)
{
    /// <summary>The view the renderer falls back to when the scene has no main camera: above and behind the origin.</summary>
    public static RenderView Default { get; } = FromGame(new Vector3(0, 12, -14), Vector3.Normalize(new Vector3(0, -12, 14)), Vector3.UnitY, 40f, 0.3f, 300f);

    public static RenderView From(Camera camera)
    {
        var t = camera.Transform;
        return FromGame(t.Position, t.Forward, t.Up, camera.FieldOfView, camera.NearClip, camera.FarClip);
    }

    public static RenderView FromGame(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float near, float far)
    {
        var glEye = GlSpace.ToGl(eye);
        return new RenderView(glEye, glEye + GlSpace.ToGl(forward), GlSpace.ToGl(up), fieldOfView, near, far);
    }

    /// <summary>The view matrix (row-vector convention).</summary>
    public Matrix4x4 View => Matrix4x4.CreateLookAt(Eye, Target, Up);

    /// <summary>The projection for a screen of <paramref name="aspect"/> = width / height (row-vector convention).</summary>
    public Matrix4x4 Projection(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspect, Near, Far);

    /// <summary>
    /// Where a game world point lands on a screen of <paramref name="width"/> × <paramref name="height"/>
    /// pixels (origin top left), and whether it is in front of the camera.
    /// </summary>
    public (Vector2 Pixel, bool InFront) Project(Vector3 gameWorld, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(GlSpace.ToGl(gameWorld), 1f), View * Projection((float)width / height));
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return (new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height), clip.W > 0f);
    }
}
