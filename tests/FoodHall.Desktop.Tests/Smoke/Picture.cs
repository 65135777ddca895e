/*
 * Holds a screenshot in memory so that the smoke tests can judge what the game drew. Load decodes
 * the file into an array of colours, row by row from the top, and frees Raylib's image. Find then
 * counts and averages the pixels that match a colour test, while the two colour statistics tell a
 * drawn scene from a flat one.
 */
using Raylib_cs;

namespace FoodHall.Desktop.Tests.Smoke;

/// <summary>A pixel region, right and bottom exclusive.</summary>
internal readonly record struct Region(int Left, int Top, int Right, int Bottom);

internal sealed class Picture
{
    private readonly Color[] _pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int DistinctColours => _pixels.Select(Key).Distinct().Count();

    public double CommonestShare => _pixels.GroupBy(Key).Max(g => g.Count()) / (double)_pixels.Length;

    /// <summary>
    /// The row's start is y * Width; in a picture 540 wide, (10, 2) is entry 1090.
    /// </summary>
    public Color At(int x, int y) => _pixels[y * Width + x];

    public static Picture Load(string path)
    {
        // Raylib decodes PNG without a window.
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"{path} is not a readable PNG");
            var pixels = new Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
                }
            }

            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Right and bottom are clipped to the picture, but Left and Top must not be negative. Without
    /// a match both means are NaN, which makes every less-than or greater-than check on them false.
    /// </summary>
    public (int Count, double MeanX, double MeanY) Find(Func<Color, bool> match, Region? region = null)
    {
        var r = region ?? new Region(0, 0, Width, Height);
        long count = 0, sumX = 0, sumY = 0;
        for (var y = r.Top; y < Math.Min(Height, r.Bottom); y++)
        {
            for (var x = r.Left; x < Math.Min(Width, r.Right); x++)
            {
                if (match(_pixels[y * Width + x]))
                {
                    count++;
                    sumX += x;
                    sumY += y;
                }
            }
        }

        return count == 0 ? (0, double.NaN, double.NaN) : ((int)count, sumX / (double)count, sumY / (double)count);
    }

    /// <summary>
    /// Packs red, green and blue into one number and drops alpha, so pixels differing only in alpha
    /// count as one colour.
    /// </summary>
    private static int Key(Color c) => (c.R << 16) | (c.G << 8) | c.B;
}
