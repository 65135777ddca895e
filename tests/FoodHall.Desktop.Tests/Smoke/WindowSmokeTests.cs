using FoodHall.Desktop.Hosting;
using Raylib_cs;

namespace FoodHall.Desktop.Tests.Smoke;

public class WindowSmokeTests
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    [SkippableFact]
    public void The_game_opens_its_window_draws_the_demo_scene_and_saves_a_screenshot()
    {
        var why = GameProcess.WhyNoDisplay();
        if (why is not null)
        {
            // CI must show the window; a developer machine without X may skip it.
            Assert.True(Environment.GetEnvironmentVariable("CI") is null, $"CI cannot run the window smoke test: {why}");
            Skip.If(true, why);
        }

        var dir = Directory.CreateTempSubdirectory("foodhall-smoke-");
        try
        {
            var shot = Path.Combine(dir.FullName, "frame.png");
            var (exit, output) = GameProcess.Run("--frames", "30", "--screenshot", shot, "--lang", "ja", "--data-dir", dir.FullName);
            Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{output}");

            var picture = Picture.Load(shot);
            Assert.Equal((WIDTH, HEIGHT), (picture.Width, picture.Height));
            Assert.True(picture.DistinctColours > 1000, $"only {picture.DistinctColours} colours: not a lit scene");
            Assert.True(picture.CommonestShare < 0.5, $"{picture.CommonestShare:P0} of the picture is one colour");

            // The demo's markers: red at +X, blue at -X, green ahead at +Z. Seen from behind the
            // court, +X is on the right and +Z further up the screen.
            var red = picture.Find(c => c.R > 150 && c.G < 90 && c.B < 90);
            var blue = picture.Find(c => c.B > 130 && c.R < 90 && c.G < 110);
            var green = picture.Find(c => c.G > 120 && c.R < 90 && c.B < 100);
            Assert.True(red.Count > 500, $"red marker: {red.Count} pixels");
            Assert.True(blue.Count > 500, $"blue marker: {blue.Count} pixels");
            Assert.True(green.Count > 500, $"green marker: {green.Count} pixels");
            Assert.True(red.MeanX > WIDTH * 0.55, $"the +X marker is drawn at x {red.MeanX:F0}, not on the right");
            Assert.True(blue.MeanX < WIDTH * 0.45, $"the -X marker is drawn at x {blue.MeanX:F0}, not on the left");
            Assert.True(green.MeanY < red.MeanY - 40, $"the +Z marker (y {green.MeanY:F0}) is not above the +X marker (y {red.MeanY:F0})");

            // The welcome lines are grey text on the white HUD panel near the top, between the coin
            // badge and the gauge.
            var dark = picture.Find(c => c.R < 150 && c.G < 150 && c.B < 150, new Region(90, 100, 450, 180));
            Assert.True(dark.Count > 400, $"only {dark.Count} text pixels in the HUD panel");
            Assert.DoesNotContain("[error]", output);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>A pixel region, right and bottom exclusive.</summary>
    private readonly record struct Region(int Left, int Top, int Right, int Bottom);

    private sealed class Picture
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

        private static int Key(Color c) => (c.R << 16) | (c.G << 8) | c.B;
    }
}
