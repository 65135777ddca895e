using System.Numerics;
using FoodHall.Desktop.Hud;
using FoodHall.Desktop.Text;
using FoodHall.Platform.Device;
using Raylib_cs;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// A plain screen that says why the game cannot go on: a title, the reason, a line that points at a
/// file, and how to quit. It stays until the window is closed (or a termination signal arrives), it
/// is clicked or Escape is pressed; with a frame count it runs that many frames and can save a
/// screenshot. The game's own fonts are used when they load; when they are what is broken, raylib's
/// built-in font draws the text instead (plain ASCII, so Japanese texts fall back to English ones).
/// The window must be open.
/// </summary>
public static class ErrorScreen
{
    /// <summary>The four texts of the screen, in English and in Japanese.</summary>
    public sealed record Texts(string Title, string Message, string FileLine, string Hint);

    /// <summary>Shows the screen until it is dismissed (or <paramref name="frames"/> have run); answers the screenshot's exit code.</summary>
    public static ExitCode Show(Texts shown, Texts english, int? frames, string? screenshot, string contentRoot, IDevLog log, CloseRequests close)
    {
        using var text = ScreenText.Open(contentRoot, shown, english, log);
        var t = text.Texts;
        // A still screen: no need to spin the CPU while the player reads it.
        Raylib.SetTargetFPS(30);
        var exitCode = ExitCode.Ok;
        var frame = 0;
        while (!close.Requested)
        {
            if (frame > 0 && (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsMouseButtonPressed(MouseButton.Left)))
            {
                break;
            }

            var w = Raylib.GetScreenWidth();
            var scale = MathF.Max(0.5f, w / 540f);
            var margin = 28 * scale;
            var width = w - 2 * margin;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 44, 52, 255));
            var y = 90 * scale;
            y = Paragraph(text, t.Title, margin, y, width, (int)(30 * scale), 0xFFD070) + 24 * scale;
            y = Paragraph(text, t.Message, margin, y, width, (int)(20 * scale), 0xF0F0F0) + 18 * scale;
            y = Paragraph(text, t.FileLine, margin, y, width, (int)(17 * scale), 0xA0C8FF) + 30 * scale;
            Paragraph(text, t.Hint, margin, y, width, (int)(18 * scale), 0xC0C0C0);
            frame++;
            var last = frames is { } n && frame >= n;
            if (last && screenshot is not null)
            {
                exitCode = DesktopHost.SaveScreenshot(screenshot, log);
            }

            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }

        return exitCode;
    }

    /// <summary>Draws <paramref name="text"/> wrapped to <paramref name="width"/>; answers the y under it.</summary>
    private static float Paragraph(ScreenText writer, string text, float x, float y, float width, int size, uint colour)
    {
        foreach (var line in Wrap(text, width, s => writer.Measure(s, size)))
        {
            writer.Draw(line, new Vector2(x, y), size, colour);
            y += HudPainter.LineHeight(size);
        }

        return y;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/>: at spaces
    /// where it can, inside a word (a long path, or Japanese, which has no spaces) where it must.
    /// </summary>
    public static List<string> Wrap(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate) <= width)
            {
                line = candidate;
                continue;
            }

            if (line.Length > 0)
            {
                lines.Add(line);
            }

            line = word;
            while (line.Length > 1 && measure(line) > width)
            {
                var cut = line.Length - 1;
                while (cut > 1 && measure(line[..cut]) > width)
                {
                    cut--;
                }

                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }

    /// <summary>The game's fonts when they work, else raylib's built-in one.</summary>
    private sealed class ScreenText : IDisposable
    {
        private readonly FontAtlases? _fonts;
        private readonly SpriteTable? _sprites;
        private readonly HudPainter? _painter;

        private ScreenText(Texts texts, FontAtlases? fonts, SpriteTable? sprites, HudPainter? painter)
        {
            Texts = texts;
            _fonts = fonts;
            _sprites = sprites;
            _painter = painter;
        }

        public Texts Texts { get; }

        public static ScreenText Open(string contentRoot, Texts shown, Texts english, IDevLog log)
        {
            FontAtlases? fonts = null;
            SpriteTable? sprites = null;
            try
            {
                fonts = new FontAtlases(Path.Combine(contentRoot, "Fonts"), [shown.Title, shown.Message, shown.FileLine, shown.Hint]);
                sprites = new SpriteTable();
                var painter = new HudPainter(fonts, sprites, log);
                // Builds the atlases now, so a broken font file shows here and not in the middle of a frame.
                var scale = MathF.Max(0.5f, Raylib.GetScreenWidth() / 540f);
                foreach (var size in (int[])[17, 18, 20, 30])
                {
                    painter.MeasureText(shown.Title, (int)(size * scale));
                }

                return new ScreenText(shown, fonts, sprites, painter);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
                log.Error($"the game's fonts cannot be used, the message is written in the built-in font: {e.Message}");
                sprites?.Dispose();
                fonts?.Dispose();
                return new ScreenText(english, null, null, null);
            }
        }

        public float Measure(string text, int size) =>
            _painter?.MeasureText(text, size).X ?? Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, size, Spacing(size)).X;

        public void Draw(string text, Vector2 at, int size, uint colour)
        {
            if (_painter is not null)
            {
                _painter.DrawText(text, at, size, colour);
                return;
            }

            var c = new Color((int)((colour >> 16) & 0xFF), (int)((colour >> 8) & 0xFF), (int)(colour & 0xFF), 255);
            Raylib.DrawTextEx(Raylib.GetFontDefault(), text, at, size, Spacing(size), c);
        }

        public void Dispose()
        {
            _sprites?.Dispose();
            _fonts?.Dispose();
        }

        private static float Spacing(int size) => MathF.Max(1f, size / 10f);
    }
}
