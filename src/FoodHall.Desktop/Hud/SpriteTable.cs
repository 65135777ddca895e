using System.Numerics;
using Raylib_cs;

namespace FoodHall.Desktop.Hud;

/// <summary>
/// The HUD's sprites by name, drawn procedurally into white textures at start so any colour can tint
/// them. Names: white, circle, ring, rounded, coin, arrow, star, soft (a blurred dot), hand, lock, and the
/// icons of what things do: upgrade (a bold up-arrow), shoe, tray, person, door, pot, counter. Needs a window.
/// </summary>
public sealed class SpriteTable : IDisposable
{
    private const int SIZE = 64;

    /// <summary>The corner radius of "rounded" in texture pixels: the part a stretched panel keeps unscaled.</summary>
    public const int ROUNDED_BORDER = 12;

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public SpriteTable()
    {
        var white = new Color(255, 255, 255, 255);
        Add("white", img => Raylib.ImageDrawRectangle(ref img, 0, 0, SIZE, SIZE, white));
        Add("circle", img => Raylib.ImageDrawCircle(ref img, SIZE / 2, SIZE / 2, SIZE / 2 - 1, white));
        Add("ring", img =>
        {
            Raylib.ImageDrawCircle(ref img, SIZE / 2, SIZE / 2, SIZE / 2 - 1, white);
            Raylib.ImageDrawCircle(ref img, SIZE / 2, SIZE / 2, SIZE / 2 - 8, Transparent);
            return img;
        });
        Add("rounded", img =>
        {
            const int r = ROUNDED_BORDER;
            Raylib.ImageDrawRectangle(ref img, r, 0, SIZE - 2 * r, SIZE, white);
            Raylib.ImageDrawRectangle(ref img, 0, r, SIZE, SIZE - 2 * r, white);
            foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(r, r), (SIZE - r - 1, r), (r, SIZE - r - 1), (SIZE - r - 1, SIZE - r - 1)])
            {
                Raylib.ImageDrawCircle(ref img, x, y, r, white);
            }

            return img;
        });
        Add("coin", img =>
        {
            Raylib.ImageDrawCircle(ref img, SIZE / 2, SIZE / 2, SIZE / 2 - 1, new Color(235, 235, 235, 255));
            Raylib.ImageDrawCircle(ref img, SIZE / 2, SIZE / 2, SIZE / 2 - 7, white);
            Raylib.ImageDrawRectangle(ref img, SIZE / 2 - 4, SIZE / 2 - 14, 8, 28, new Color(200, 200, 200, 255));
            return img;
        });
        Add("arrow", img =>
        {
            Raylib.ImageDrawTriangle(ref img, new Vector2(SIZE / 2f, 2), new Vector2(2, SIZE / 2f + 4), new Vector2(SIZE - 2, SIZE / 2f + 4), white);
            Raylib.ImageDrawRectangle(ref img, SIZE / 2 - 10, SIZE / 2 + 4, 20, SIZE / 2 - 6, white);
            return img;
        });
        // A plain triangle pointing down, for markers that point at something (the thief indicator).
        Add("pointer", img =>
        {
            Raylib.ImageDrawTriangle(ref img, new Vector2(2, 6), new Vector2(SIZE / 2f, SIZE - 4), new Vector2(SIZE - 2, 6), white);
            return img;
        });
        Add("star", img =>
        {
            Span<Vector2> points = stackalloc Vector2[10];
            for (var i = 0; i < 10; i++)
            {
                var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
                var radius = i % 2 == 0 ? SIZE / 2f - 1 : SIZE / 5f;
                points[i] = new Vector2(SIZE / 2f + MathF.Cos(angle) * radius, SIZE / 2f + MathF.Sin(angle) * radius);
            }

            // Filled pixel by pixel (even-odd rule at each pixel's centre): triangles fanned from
            // the centre leave hairline seams between them.
            for (var y = 0; y < SIZE; y++)
            {
                for (var x = 0; x < SIZE; x++)
                {
                    if (Inside(points, new Vector2(x + 0.5f, y + 0.5f)))
                    {
                        Raylib.ImageDrawPixel(ref img, x, y, white);
                    }
                }
            }

            return img;
        });
        Add("soft", img =>
        {
            for (var r = SIZE / 2; r > 0; r--)
            {
                var a = (byte)(255 * (1f - (float)r / (SIZE / 2)) * 0.9f);
                Raylib.ImageDrawCircle(ref img, SIZE / 2, SIZE / 2, r, new Color((byte)255, (byte)255, (byte)255, a));
            }

            return img;
        });
        Add("hand", img =>
        {
            // A hand pointing up with its index finger: the fingertip is the sprite's top middle.
            Raylib.ImageDrawRectangle(ref img, 26, 2, 12, 34, white);
            Raylib.ImageDrawCircle(ref img, 32, 8, 6, white);
            Raylib.ImageDrawCircle(ref img, 32, 46, 16, white);
            Raylib.ImageDrawRectangle(ref img, 16, 30, 32, 20, white);
            Raylib.ImageDrawCircle(ref img, 42, 30, 6, white);
            Raylib.ImageDrawCircle(ref img, 50, 34, 5, white);
            Raylib.ImageDrawCircle(ref img, 15, 38, 6, white);
            return img;
        });
        Add("lock", img =>
        {
            Raylib.ImageDrawCircle(ref img, SIZE / 2, 24, 17, white);
            Raylib.ImageDrawCircle(ref img, SIZE / 2, 24, 10, Transparent);
            Raylib.ImageDrawRectangle(ref img, 8, 28, SIZE - 16, 34, white);
            Raylib.ImageDrawRectangle(ref img, SIZE / 2 - 3, 38, 6, 14, Transparent);
            return img;
        });
        Icons(white);
    }

    // The icons of the upgrade rows and the stand badges, each a silhouette of its meaning.
    private void Icons(Color white)
    {
        var clear = Transparent;
        Add("upgrade", img =>
        {
            Raylib.ImageDrawTriangle(ref img, new Vector2(SIZE / 2f, 2), new Vector2(4, 32), new Vector2(SIZE - 4, 32), white);
            Raylib.ImageDrawRectangle(ref img, 20, 30, 24, 30, white);
            return img;
        });
        // A running shoe from the side, toe to the right, with its sole and laces.
        Add("shoe", img =>
        {
            Raylib.ImageDrawCircle(ref img, 20, 30, 14, white);
            Raylib.ImageDrawRectangle(ref img, 6, 30, 30, 18, white);
            Raylib.ImageDrawRectangle(ref img, 20, 34, 30, 14, white);
            Raylib.ImageDrawCircle(ref img, 50, 42, 10, white);
            Raylib.ImageDrawRectangle(ref img, 4, 50, 58, 8, white);
            Raylib.ImageDrawRectangle(ref img, 4, 47, 58, 3, clear);
            Raylib.ImageDrawRectangle(ref img, 26, 32, 3, 10, clear);
            Raylib.ImageDrawRectangle(ref img, 33, 34, 3, 10, clear);
            return img;
        });
        // A waiter's tray with a covered dish on it.
        Add("tray", img =>
        {
            Raylib.ImageDrawCircle(ref img, SIZE / 2, 44, 24, white);
            Raylib.ImageDrawRectangle(ref img, 0, 44, SIZE, 20, clear);
            Raylib.ImageDrawCircle(ref img, SIZE / 2, 16, 5, white);
            Raylib.ImageDrawRectangle(ref img, 2, 46, 60, 7, white);
            Raylib.ImageDrawRectangle(ref img, 10, 53, 6, 5, white);
            Raylib.ImageDrawRectangle(ref img, 48, 53, 6, 5, white);
            return img;
        });
        // Head and shoulders, with a plus for one more of them.
        Add("person", img =>
        {
            Raylib.ImageDrawCircle(ref img, 28, 20, 12, white);
            Raylib.ImageDrawCircle(ref img, 28, 62, 26, white);
            Raylib.ImageDrawRectangle(ref img, 46, 8, 16, 5, white);
            Raylib.ImageDrawRectangle(ref img, 51, 3, 6, 15, white);
            return img;
        });
        // An open door in its frame, light falling through it.
        Add("door", img =>
        {
            Raylib.ImageDrawRectangle(ref img, 10, 4, 44, 58, white);
            Raylib.ImageDrawRectangle(ref img, 16, 10, 32, 52, clear);
            Raylib.ImageDrawTriangle(ref img, new Vector2(16, 10), new Vector2(16, 62), new Vector2(36, 56), white);
            Raylib.ImageDrawTriangle(ref img, new Vector2(16, 10), new Vector2(36, 56), new Vector2(36, 16), white);
            Raylib.ImageDrawCircle(ref img, 31, 36, 3, clear);
            return img;
        });
        // A cooking pot with its lid, handles and rising steam.
        Add("pot", img =>
        {
            Raylib.ImageDrawRectangle(ref img, 10, 30, 44, 24, white);
            Raylib.ImageDrawCircle(ref img, 16, 54, 6, white);
            Raylib.ImageDrawCircle(ref img, 48, 54, 6, white);
            Raylib.ImageDrawRectangle(ref img, 16, 54, 32, 6, white);
            Raylib.ImageDrawRectangle(ref img, 6, 25, 52, 5, white);
            Raylib.ImageDrawRectangle(ref img, 2, 34, 8, 6, white);
            Raylib.ImageDrawRectangle(ref img, 54, 34, 8, 6, white);
            Raylib.ImageDrawRectangle(ref img, 28, 20, 8, 5, white);
            Raylib.ImageDrawRectangle(ref img, 18, 4, 4, 12, white);
            Raylib.ImageDrawRectangle(ref img, 30, 2, 4, 14, white);
            Raylib.ImageDrawRectangle(ref img, 42, 4, 4, 12, white);
            return img;
        });
        // A stand's counter under its awning, with arrows out to both sides: a bigger stand.
        Add("counter", img =>
        {
            Raylib.ImageDrawRectangle(ref img, 14, 12, 36, 10, white);
            for (var x = 18; x <= 46; x += 7)
            {
                Raylib.ImageDrawCircle(ref img, x, 22, 4, white);
            }

            Raylib.ImageDrawRectangle(ref img, 16, 24, 4, 10, white);
            Raylib.ImageDrawRectangle(ref img, 44, 24, 4, 10, white);
            Raylib.ImageDrawRectangle(ref img, 14, 34, 36, 26, white);
            Raylib.ImageDrawTriangle(ref img, new Vector2(1, 46), new Vector2(11, 56), new Vector2(11, 36), white);
            Raylib.ImageDrawTriangle(ref img, new Vector2(63, 46), new Vector2(53, 36), new Vector2(53, 56), white);
            return img;
        });
    }

    private static Color Transparent => new(0, 0, 0, 0);

    /// <summary>The names the table knows.</summary>
    public IEnumerable<string> Names => _textures.Keys;

    public bool TryGet(string name, out Texture2D texture) => _textures.TryGetValue(name, out texture);

    /// <summary>
    /// Texture pixels along each edge that stay unstretched when the sprite covers a larger
    /// rectangle (nine-slice), so a panel's rounded corners keep their shape; 0 stretches all.
    /// </summary>
    public static int BorderOf(string name) => name == "rounded" ? ROUNDED_BORDER : 0;

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
    }

    private void Add(string name, Func<Image, Image> paint)
    {
        var image = Raylib.GenImageColor(SIZE, SIZE, Transparent);
        image = paint(image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[name] = texture;
    }

    private void Add(string name, Action<Image> paint) => Add(name, img =>
    {
        paint(img);
        return img;
    });

    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
