using System.Numerics;
using FoodHall.Desktop.Hud;
using FoodHall.Desktop.Text;
using FoodHall.Platform.Device;
using Raylib_cs;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// What the player sees when the save cannot be opened: a plain screen with the reason and the
/// file's path, instead of play on a fresh save that would hide (or later replace) theirs. It
/// stays until the window is closed, clicked or Escape is pressed; with a frame count it runs that
/// many frames and can save a screenshot. The window must be open.
/// </summary>
public static class StoreErrorScreen
{
    public const string TITLE_EN = "The saved game could not be opened";
    public const string TITLE_JA = "セーブデータを開けませんでした";
    public const string HINT_EN = "Your save was left as it is. Close this window (or click, or press Escape) to quit.";
    public const string HINT_JA = "セーブデータはそのまま残してあります。ウィンドウを閉じる（クリックまたはEscキー）と終了します。";

    /// <summary>Shows the screen until it is dismissed (or <paramref name="frames"/> have run); answers the screenshot's exit code (0 when none failed).</summary>
    public static int Show(string message, string filePath, SystemLanguage language, int? frames, string? screenshot, string contentRoot, IDevLog log)
    {
        var japanese = language == SystemLanguage.Japanese;
        var title = japanese ? TITLE_JA : TITLE_EN;
        var hint = japanese ? HINT_JA : HINT_EN;
        var fileLine = (japanese ? "ファイル: " : "File: ") + filePath;
        using var fonts = new FontAtlases(Path.Combine(contentRoot, "Fonts"), [title, hint, message, fileLine]);
        using var sprites = new SpriteTable();
        var painter = new HudPainter(fonts, sprites, log);
        // A still screen: no need to spin the CPU while the player reads it.
        Raylib.SetTargetFPS(30);
        var exitCode = 0;
        var frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (frame > 0 && (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsMouseButtonPressed(MouseButton.Left)))
            {
                break;
            }

            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            var scale = MathF.Max(0.5f, w / 540f);
            var margin = 28 * scale;
            var width = w - 2 * margin;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 44, 52, 255));
            var y = 90 * scale;
            y = Paragraph(painter, title, margin, y, width, (int)(30 * scale), 0xFFD070) + 24 * scale;
            y = Paragraph(painter, message, margin, y, width, (int)(20 * scale), 0xF0F0F0) + 18 * scale;
            y = Paragraph(painter, fileLine, margin, y, width, (int)(17 * scale), 0xA0C8FF) + 30 * scale;
            Paragraph(painter, hint, margin, y, width, (int)(18 * scale), 0xC0C0C0);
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
    private static float Paragraph(HudPainter painter, string text, float x, float y, float width, int size, uint colour)
    {
        foreach (var line in Wrap(text, width, s => painter.MeasureText(s, size).X))
        {
            painter.DrawText(line, new Vector2(x, y), size, colour);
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
}
