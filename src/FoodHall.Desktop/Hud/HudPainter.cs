using System.Numerics;
using FoodHall.Desktop.Rendering;
using FoodHall.Desktop.Text;
using FoodHall.Platform.Device;
using Raylib_cs;

namespace FoodHall.Desktop.Hud;

/// <summary>A piece of text in one colour (0xRRGGBB), one run of a label's colour markup.</summary>
public readonly record struct TextRun(string Text, uint Colour);

/// <summary>A rectangle in window pixels, origin top left, y growing downwards.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public Vector2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);
}

/// <summary>
/// Every 2D primitive the HUD draws, in window pixels over the finished 3D frame: text with colour
/// runs at a pixel size, rectangles (plain and rounded), circles, radial sectors and named sprites.
/// Colours are 0xRRGGBB with a separate alpha of 0..1. Call between BeginDrawing and EndDrawing,
/// after the scene.
/// </summary>
public sealed class HudPainter
{
    private readonly FontAtlases _fonts;
    private readonly SpriteTable _sprites;
    private readonly IDevLog _log;
    private readonly HashSet<string> _unknownSprites = new(StringComparer.Ordinal);

    public HudPainter(FontAtlases fonts, SpriteTable sprites, IDevLog log)
    {
        _fonts = fonts;
        _sprites = sprites;
        _log = log;
    }

    /// <summary>Height of one line of text at <paramref name="pixelSize"/>, in pixels.</summary>
    public static float LineHeight(int pixelSize) => pixelSize * 1.25f;

    /// <summary>The width and height in pixels that <paramref name="text"/> takes at <paramref name="pixelSize"/>.</summary>
    public Vector2 MeasureText(string text, int pixelSize, FontWeight weight = FontWeight.Regular) =>
        MeasureRuns([new TextRun(text, 0)], pixelSize, weight);

    /// <summary>The width (widest line) and height in pixels of a run list; a '\n' in a run starts a new line.</summary>
    public Vector2 MeasureRuns(IReadOnlyList<TextRun> runs, int pixelSize, FontWeight weight = FontWeight.Regular)
    {
        var font = FontFor(runs, pixelSize, weight);
        var width = 0f;
        var lineWidth = 0f;
        var lines = 1;
        foreach (var run in runs)
        {
            var parts = run.Text.Split('\n');
            for (var i = 0; i < parts.Length; i++)
            {
                if (i > 0)
                {
                    width = MathF.Max(width, lineWidth);
                    lineWidth = 0f;
                    lines++;
                }

                if (parts[i].Length > 0)
                {
                    lineWidth += Raylib.MeasureTextEx(font, parts[i], pixelSize, 0f).X;
                }
            }
        }

        return new Vector2(MathF.Max(width, lineWidth), lines * LineHeight(pixelSize));
    }

    /// <summary>Draws <paramref name="text"/> in one colour with its top left at <paramref name="topLeft"/>.</summary>
    public void DrawText(string text, Vector2 topLeft, int pixelSize, uint colour, float alpha = 1f, FontWeight weight = FontWeight.Regular) =>
        DrawRuns([new TextRun(text, colour)], topLeft, pixelSize, alpha, weight);

    /// <summary>Draws runs one after another on a line, each in its colour; a '\n' starts a new line at the left edge.</summary>
    public void DrawRuns(IReadOnlyList<TextRun> runs, Vector2 topLeft, int pixelSize, float alpha = 1f, FontWeight weight = FontWeight.Regular)
    {
        var font = FontFor(runs, pixelSize, weight);
        var pen = topLeft;
        foreach (var run in runs)
        {
            var colour = SceneRenderer.ToColor(run.Colour, alpha);
            var parts = run.Text.Split('\n');
            for (var i = 0; i < parts.Length; i++)
            {
                if (i > 0)
                {
                    pen = new Vector2(topLeft.X, pen.Y + LineHeight(pixelSize));
                }

                if (parts[i].Length == 0)
                {
                    continue;
                }

                // Whole pixels keep the atlas glyphs sharp.
                Raylib.DrawTextEx(font, parts[i], new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y)), pixelSize, 0f, colour);
                pen.X += Raylib.MeasureTextEx(font, parts[i], pixelSize, 0f).X;
            }
        }
    }

    public void FillRect(PixelRect rect, uint colour, float alpha = 1f) =>
        Raylib.DrawRectangleRec(ToRectangle(rect), SceneRenderer.ToColor(colour, alpha));

    /// <summary>A rectangle with corners rounded by <paramref name="cornerRadius"/> pixels.</summary>
    public void FillRoundedRect(PixelRect rect, float cornerRadius, uint colour, float alpha = 1f)
    {
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0f)
        {
            return;
        }

        var roundness = Math.Clamp(cornerRadius * 2f / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(ToRectangle(rect), roundness, 8, SceneRenderer.ToColor(colour, alpha));
    }

    public void FillCircle(Vector2 centre, float radius, uint colour, float alpha = 1f) =>
        Raylib.DrawCircleV(centre, radius, SceneRenderer.ToColor(colour, alpha));

    /// <summary>
    /// A ring sector between <paramref name="innerRadius"/> and <paramref name="outerRadius"/>
    /// (inner 0: a pie slice), from <paramref name="startDegrees"/> measured clockwise from twelve
    /// o'clock, sweeping <paramref name="sweepDegrees"/> clockwise (negative: anticlockwise).
    /// </summary>
    public void FillArc(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, uint colour, float alpha = 1f)
    {
        if (MathF.Abs(sweepDegrees) < 0.01f || outerRadius <= 0f)
        {
            return;
        }

        // Raylib's angles start at three o'clock and turn clockwise on a y-down screen.
        var start = startDegrees - 90f;
        var segments = Math.Max(4, (int)(MathF.Abs(sweepDegrees) / 6f));
        Raylib.DrawRing(centre, MathF.Max(0f, innerRadius), outerRadius, start, start + sweepDegrees, segments, SceneRenderer.ToColor(colour, alpha));
    }

    /// <summary>
    /// Draws the sprite <paramref name="name"/> stretched over <paramref name="rect"/>, tinted by
    /// <paramref name="colour"/>; <paramref name="fill"/> below 1 shows only its left part (a bar's
    /// fill amount). An unknown name draws a magenta box and is logged once.
    /// </summary>
    public void DrawSprite(string name, PixelRect rect, uint colour, float alpha = 1f, float fill = 1f)
    {
        if (!_sprites.TryGet(name, out var texture))
        {
            if (_unknownSprites.Add(name))
            {
                _log.Error($"HUD sprite '{name}' is not in the sprite table ({string.Join(", ", _sprites.Names)})");
            }

            FillRect(rect, 0xFF00FF, alpha);
            return;
        }

        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
        var target = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, SceneRenderer.ToColor(colour, alpha));
    }

    private Font FontFor(IReadOnlyList<TextRun> runs, int pixelSize, FontWeight weight)
    {
        foreach (var run in runs)
        {
            _fonts.Require(run.Text);
        }

        return _fonts.Get(pixelSize, weight);
    }

    private static Rectangle ToRectangle(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);
}
