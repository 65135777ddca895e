using System.Numerics;
using Raylib_cs;

namespace FoodHall.Tools.IconGen;

/// <summary>
/// Draws the game's icon (a steaming bowl on an orange tile) pixel by pixel and writes it as a PNG:
/// <c>dotnet run --project tools/IconGen -- content/Icon/foodhall.png</c>. The output is committed;
/// the window and the Linux desktop entry show it.
/// </summary>
public static class Program
{
    private const int SIZE = 256;

    public static unsafe int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: IconGen OUTPUT.png");
            return 64;
        }

        var pixels = new byte[SIZE * SIZE * 4];
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var (r, g, b, a) = Shade(new Vector2(x + 0.5f, y + 0.5f));
                var i = (y * SIZE + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = a;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = SIZE, Height = SIZE, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(args[0]))!);
            if (!Raylib.ExportImage(image, Path.GetFullPath(args[0])))
            {
                Console.Error.WriteLine($"could not write {args[0]}");
                return 1;
            }
        }

        Console.WriteLine($"wrote {args[0]} ({SIZE} x {SIZE})");
        return 0;
    }

    /// <summary>The colour at a point of the icon, in pixels from its top left.</summary>
    private static (byte R, byte G, byte B, byte A) Shade(Vector2 p)
    {
        // The tile: a rounded square, orange, lighter at the top.
        var tile = RoundedBox(p - new Vector2(128f, 128f), new Vector2(116f, 116f), 44f);
        if (tile > 1f)
        {
            return (0, 0, 0, 0);
        }

        var t = p.Y / SIZE;
        var colour = Mix(new Vector3(255, 166, 77), new Vector3(240, 112, 40), t);

        // Steam: three soft waves above the bowl.
        for (var k = -1; k <= 1; k++)
        {
            var cx = 128f + k * 34f + MathF.Sin((p.Y - 40f) / 14f) * 7f;
            var d = MathF.Abs(p.X - cx) - 6f;
            if (p.Y is > 52f and < 118f && d < 1f)
            {
                colour = Mix(colour, new Vector3(255, 244, 224), Coverage(d) * 0.9f);
            }
        }

        // The bowl: the lower half of a disc with a rim, on a little foot.
        var bowlCentre = new Vector2(128f, 132f);
        var toBowl = p - bowlCentre;
        var bowl = toBowl.Length() - 78f;
        if (p.Y >= bowlCentre.Y - 2f && bowl < 1f)
        {
            var shade = Mix(new Vector3(120, 72, 40), new Vector3(92, 52, 28), Math.Clamp((p.Y - 132f) / 80f, 0f, 1f));
            colour = Mix(colour, shade, Coverage(bowl));
        }

        var rim = RoundedBox(p - new Vector2(128f, 134f), new Vector2(86f, 8f), 8f);
        colour = Mix(colour, new Vector3(255, 244, 224), Coverage(rim));
        var foot = RoundedBox(p - new Vector2(128f, 214f), new Vector2(34f, 7f), 6f);
        colour = Mix(colour, new Vector3(92, 52, 28), Coverage(foot));

        var alpha = Coverage(tile);
        return ((byte)colour.X, (byte)colour.Y, (byte)colour.Z, (byte)(alpha * 255f));
    }

    /// <summary>Signed distance from a box of half size <paramref name="half"/> with corners of radius <paramref name="radius"/>.</summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>How much of a pixel lies inside a shape, from the signed distance to its edge (one pixel of smoothing).</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
