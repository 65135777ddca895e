using Raylib_cs;

namespace FoodHall.Desktop.Rendering;

/// <summary>
/// The textures that materials name, drawn here at start-up (the game ships no image files).
/// Every texture repeats in both directions, so a material's scale tiles it along a shape.
/// </summary>
internal sealed class MaterialTextures : IDisposable
{
    /// <summary>A white chevron pointing along the texture's v axis, on clear; one chevron per tile.</summary>
    public const string ARROW_STRIPE = "arrow-stripe";

    private const int SIZE = 64;

    private readonly Dictionary<string, Texture2D> _textures = [];

    public MaterialTextures()
    {
        _textures[ARROW_STRIPE] = Make(Chevron);
    }

    /// <summary>The texture called <paramref name="name"/>; false for a name the table does not hold.</summary>
    public bool TryGet(string name, out Texture2D texture) => _textures.TryGetValue(name, out texture);

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
    }

    private static Texture2D Make(Action<Image> draw)
    {
        var image = Raylib.GenImageColor(SIZE, SIZE, new Color(255, 255, 255, 0));
        draw(image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    // Rows of the image are v; the chevron's tip is at the high-v end, so the arrow points where v grows.
    private static unsafe void Chevron(Image image)
    {
        var pixels = (Color*)image.Data;
        const float thickness = 0.2f;
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var u = (x + 0.5f) / SIZE;
                var v = (y + 0.5f) / SIZE;
                // A "V" lying on its side: v along the arms falls off with the distance from the centre line.
                var arm = 0.75f - MathF.Abs(u - 0.5f) * 0.9f;
                var d = v - (arm - thickness);
                var inside = u is > 0.08f and < 0.92f && d >= 0f && d <= thickness;
                var edge = MathF.Min(d, thickness - d) * SIZE;
                var alpha = inside ? Math.Clamp(edge, 0f, 1f) : 0f;
                pixels[(y * SIZE) + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(alpha * 255f));
            }
        }
    }
}
