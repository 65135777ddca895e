using System.Numerics;

namespace FoodHall.Platform.Rendering;

/// <summary>
/// How a <see cref="ShapeRenderer"/> is painted when it shows a texture instead of its flat lit
/// colour: the texture's name (the desktop renderer draws it from its texture table), a tint, and
/// the offset and scale of the texture coordinates of its one texture property, "_MainTex". A
/// textured shape is drawn unlit and blended over the scene, both of its faces. Data only.
/// </summary>
public sealed class Material
{
    /// <summary>The only texture property a material has.</summary>
    public const string MAIN_TEXTURE = "_MainTex";

    /// <summary>The texture's name in the renderer's texture table.</summary>
    public string Texture { get; set; } = "";

    /// <summary>Tint multiplied into the texture, as 0xRRGGBB.</summary>
    public uint Colour { get; set; } = 0xFFFFFF;

    /// <summary>Opacity 0..1 multiplied into the texture's own.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Added to the texture coordinates after <see cref="MainTextureScale"/>; in texture lengths.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>How many times the texture repeats across the shape, per axis.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>A copy with the same settings, for a renderer that changes its own without touching others'.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>Sets the offset of texture property <paramref name="property"/> ("_MainTex").</summary>
    public void SetTextureOffset(string property, Vector2 offset)
    {
        Check(property);
        MainTextureOffset = offset;
    }

    /// <summary>Sets the scale of texture property <paramref name="property"/> ("_MainTex").</summary>
    public void SetTextureScale(string property, Vector2 scale)
    {
        Check(property);
        MainTextureScale = scale;
    }

    private static void Check(string property)
    {
        if (property != MAIN_TEXTURE)
        {
            throw new ArgumentException($"a material has no texture property \"{property}\", only \"{MAIN_TEXTURE}\"", nameof(property));
        }
    }
}
