using System.Numerics;
using System.Text;
using FoodHall.Desktop.Rendering;
using FoodHall.Desktop.Text;
using FoodHall.Platform.Device;
using FoodHall.Platform.Widgets;
using Raylib_cs;

namespace FoodHall.Desktop.Hud;

/// <summary>
/// Every 2D primitive the HUD draws: the widget toolkit's draw items (rectangles and sprites with
/// their fill, labels with colour runs, alignment and effects, radial gauges, overlay text) and the
/// plain shapes the host's own screens use. Coordinates are the current 2D space: window pixels
/// between BeginDrawing and EndDrawing after the scene, or a world panel's pixels when the scene
/// renderer has set up the panel's matrix. Text goes to raylib through a reused UTF-8 buffer, so
/// drawing a frame's HUD allocates nothing once the font atlases exist.
/// </summary>
public sealed unsafe class HudPainter
{
    private const int RADIAL_STEP_DEGREES = 6;

    private readonly FontAtlases _fonts;
    private readonly SpriteTable _sprites;
    private readonly IDevLog _log;
    private readonly HashSet<string> _unknownSprites = new(StringComparer.Ordinal);
    private readonly List<float> _lineWidths = [];
    private readonly List<float> _segmentWidths = [];
    private byte[] _utf8 = new byte[256];

    public HudPainter(FontAtlases fonts, SpriteTable sprites, IDevLog log)
    {
        _fonts = fonts;
        _sprites = sprites;
        _log = log;
    }

    /// <summary>Height of one line of text at <paramref name="pixelSize"/>, in pixels.</summary>
    public static float LineHeight(int pixelSize) => pixelSize * 1.25f;

    /// <summary>Draws every item of a HUD draw list (window pixels), in order.</summary>
    public void Paint(HudDrawList list)
    {
        foreach (ref readonly var item in list.Items)
        {
            PaintItem(list, in item);
        }
    }

    /// <summary>Draws one draw item in the current 2D space (window pixels or panel pixels).</summary>
    public void PaintItem(HudDrawList list, in DrawItem item)
    {
        switch (item.Kind)
        {
            case DrawKind.Rect:
                DrawFilledSprite("white", item.Rect, item.Colour, item.FillAmount, item.FillMethod);
                break;
            case DrawKind.Sprite when item.Rotation != 0f:
                DrawTurnedSprite(item.SpriteName ?? "white", item.Rect, item.Colour, item.Rotation);
                break;
            case DrawKind.Sprite:
                DrawFilledSprite(item.SpriteName ?? "white", item.Rect, item.Colour, item.FillAmount, item.FillMethod);
                break;
            case DrawKind.Label:
                DrawLabel(list.RunsOf(item), item.Rect, item.FontSize, item.HorizontalAlign, item.VerticalAlign, item.Effect, item.EffectColour);
                break;
            case DrawKind.Gauge:
                DrawGauge(in item);
                break;
            case DrawKind.OverlayText:
                // Debug text sits on anything, so a shadow keeps it readable on light and dark.
                var rect = new PixelRect(item.Rect.X, item.Rect.Y, 0f, 0f);
                DrawLabel(list.RunsOf(item), rect, item.FontSize, HorizontalAlign.Left, VerticalAlign.Top, TextEffect.Shadow, Rgba.Black.WithAlpha(0.7f * item.Colour.A));
                break;
        }
    }

    /// <summary>The width and height in pixels that <paramref name="text"/> takes at <paramref name="pixelSize"/>; a '\n' starts a new line.</summary>
    public Vector2 MeasureText(string text, int pixelSize)
    {
        _fonts.Require(text);
        var font = _fonts.Get(pixelSize, FontWeight.Regular);
        var width = 0f;
        var lines = 0;
        var rest = text.AsSpan();
        while (true)
        {
            lines++;
            var nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            width = MathF.Max(width, Measure(font, line, pixelSize));
            if (nl < 0)
            {
                break;
            }

            rest = rest[(nl + 1)..];
        }

        return new Vector2(width, lines * LineHeight(pixelSize));
    }

    /// <summary>Draws <paramref name="text"/> in one colour with its top left at <paramref name="topLeft"/>.</summary>
    public void DrawText(string text, Vector2 topLeft, int pixelSize, uint colour, float alpha = 1f)
    {
        var run = new Platform.Widgets.TextRun(text, Rgba.FromRgb(colour, alpha), Marked: false);
        DrawLabel(new ReadOnlySpan<Platform.Widgets.TextRun>(in run), new PixelRect(topLeft.X, topLeft.Y, 0f, 0f), pixelSize,
            HorizontalAlign.Left, VerticalAlign.Top, TextEffect.None, Rgba.Transparent);
    }

    /// <summary>
    /// Lays text runs out in <paramref name="rect"/>: lines split at '\n', each line aligned on its
    /// own, the block aligned vertically; an outline or shadow is drawn first in
    /// <paramref name="effectColour"/>.
    /// </summary>
    public void DrawLabel(ReadOnlySpan<Platform.Widgets.TextRun> runs, PixelRect rect, float fontSize, HorizontalAlign horizontal,
        VerticalAlign vertical, TextEffect effect, Rgba effectColour)
    {
        var size = Math.Max(1, (int)MathF.Round(fontSize));
        foreach (var run in runs)
        {
            _fonts.Require(run.Text);
        }

        var font = _fonts.Get(size, FontWeight.Regular);
        MeasureLines(runs, font, size);
        var height = _lineWidths.Count * LineHeight(size);
        var top = vertical switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Y + rect.Height - height,
            _ => rect.Y + (rect.Height - height) * 0.5f,
        };

        var d = MathF.Max(1f, size / 16f);
        if (effect == TextEffect.Outline && effectColour.A > 0f)
        {
            var c = ToColor(effectColour);
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.PI / 4f;
                DrawLines(runs, font, size, rect, top, horizontal, new Vector2(MathF.Round(MathF.Cos(angle) * d), MathF.Round(MathF.Sin(angle) * d)), c);
            }
        }
        else if (effect == TextEffect.Shadow && effectColour.A > 0f)
        {
            DrawLines(runs, font, size, rect, top, horizontal, new Vector2(MathF.Round(d), MathF.Round(d)), ToColor(effectColour));
        }

        DrawLines(runs, font, size, rect, top, horizontal, Vector2.Zero, null);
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

    /// <summary>
    /// A ring sector between <paramref name="innerRadius"/> and <paramref name="outerRadius"/>
    /// (inner 0: a pie slice), from <paramref name="startDegrees"/> measured clockwise from twelve
    /// o'clock, sweeping <paramref name="sweepDegrees"/> clockwise (negative: anticlockwise).
    /// </summary>
    public static void FillArc(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color colour)
    {
        if (MathF.Abs(sweepDegrees) < 0.01f || outerRadius <= 0f || colour.A == 0)
        {
            return;
        }

        // Raylib's angles start at three o'clock and turn clockwise on a y-down screen.
        var start = startDegrees - 90f;
        var segments = Math.Max(4, (int)(MathF.Abs(sweepDegrees) / 6f));
        Raylib.DrawRing(centre, MathF.Max(0f, innerRadius), outerRadius, start, start + sweepDegrees, segments, colour);
    }

    /// <summary>
    /// Draws the sprite <paramref name="name"/> stretched over <paramref name="rect"/>, tinted by
    /// <paramref name="colour"/> and cut by <paramref name="fill"/> (0..1) as <paramref name="method"/>
    /// says. An unknown name draws a magenta box and is logged once.
    /// </summary>
    public void DrawFilledSprite(string name, PixelRect rect, Rgba colour, float fill, FillMethod method)
    {
        if (colour.A <= 0f)
        {
            return;
        }

        if (!_sprites.TryGet(name, out var texture))
        {
            if (_unknownSprites.Add(name))
            {
                _log.Error($"HUD sprite '{name}' is not in the sprite table ({string.Join(", ", _sprites.Names)})");
            }

            Raylib.DrawRectangleRec(ToRectangle(rect), new Color(255, 0, 255, (int)colour.AlphaByte));
            return;
        }

        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        var tint = ToColor(colour);
        var border = SpriteTable.BorderOf(name);
        if (border > 0 && (fill >= 1f || method is FillMethod.Horizontal or FillMethod.Vertical))
        {
            // A panel with rounded corners fills as a shorter panel of the same shape (a bar that
            // grows), not as a slice of its picture stretched over the whole rectangle.
            var patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, texture.Width, texture.Height),
                Left = border,
                Top = border,
                Right = border,
                Bottom = border,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(texture, patch, ToRectangle(FilledPart(rect, fill, method)), Vector2.Zero, 0f, tint);
            return;
        }

        switch (method)
        {
            case FillMethod.Vertical:
                // From the bottom edge upwards.
                var cut = 1f - fill;
                Raylib.DrawTexturePro(texture, new Rectangle(0, texture.Height * cut, texture.Width, texture.Height * fill),
                    new Rectangle(rect.X, rect.Y + rect.Height * cut, rect.Width, rect.Height * fill), Vector2.Zero, 0f, tint);
                break;
            case FillMethod.Radial360 when fill < 1f:
                DrawRadial(texture, rect, fill, tint);
                break;
            case FillMethod.Horizontal:
            default:
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width * fill, texture.Height),
                    new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height), Vector2.Zero, 0f, tint);
                break;
        }
    }

    /// <summary>
    /// Draws the whole sprite <paramref name="name"/> over <paramref name="rect"/>, turned
    /// <paramref name="degrees"/> counter-clockwise about the rectangle's centre (no fill cut).
    /// </summary>
    public void DrawTurnedSprite(string name, PixelRect rect, Rgba colour, float degrees)
    {
        if (colour.A <= 0f || !_sprites.TryGet(name, out var texture))
        {
            DrawFilledSprite(name, rect, colour, 1f, FillMethod.Horizontal);
            return;
        }

        // Raylib turns clockwise on a screen whose y grows downwards.
        var centre = rect.Centre;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
            new Rectangle(centre.X, centre.Y, rect.Width, rect.Height), new Vector2(rect.Width * 0.5f, rect.Height * 0.5f), -degrees, ToColor(colour));
    }

    /// <summary>
    /// The part of <paramref name="rect"/> a straight fill covers: from the left edge for a
    /// horizontal fill, from the bottom edge for a vertical one (a radial fill covers it all).
    /// </summary>
    public static PixelRect FilledPart(PixelRect rect, float fill, FillMethod method)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => new PixelRect(rect.X, rect.Y, rect.Width * fill, rect.Height),
            FillMethod.Vertical => new PixelRect(rect.X, rect.Y + rect.Height * (1f - fill), rect.Width, rect.Height * fill),
            _ => rect,
        };
    }

    /// <summary>
    /// The point where a ray from the rectangle's centre at <paramref name="degrees"/> (clockwise
    /// from twelve o'clock) leaves the rectangle, as fractions of its size (0, 0 = top left).
    /// </summary>
    public static Vector2 RadialEdgePoint(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var dx = MathF.Sin(a);
        var dy = -MathF.Cos(a);
        var t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * t, 0.5f + dy * t);
    }

    private void DrawGauge(in DrawItem item)
    {
        var centre = item.Rect.Centre;
        var outer = MathF.Min(item.Rect.Width, item.Rect.Height) * 0.5f;
        var inner = outer * Math.Clamp(item.InnerRadius, 0f, 1f);
        var filled = Math.Clamp(item.FilledDegrees, 0, 360);
        if (filled < 360 && item.BackColour.A > 0f)
        {
            FillArc(centre, inner, outer, filled, 360 - filled, ToColor(item.BackColour));
        }

        FillArc(centre, inner, outer, 0f, filled, ToColor(item.Colour));
    }

    /// <summary>A sector of the sprite clockwise from twelve o'clock, as a fan of textured triangles.</summary>
    private static void DrawRadial(Texture2D texture, PixelRect rect, float fill, Color tint)
    {
        var sweep = fill * 360f;
        // Culling would drop half the fan depending on how the current space mirrors; the batch is
        // flushed around the change so the state covers exactly these triangles.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var from = 0f;
        var previous = RadialEdgePoint(0f);
        while (from < sweep)
        {
            // Steps end on the corners (45°, 135°, ...) so no corner of the sprite is cut off.
            var next = MathF.Min(sweep, MathF.Min(from + RADIAL_STEP_DEGREES, (MathF.Floor((from + 45f) / 90f) + 1f) * 90f - 45f));
            if (next <= from)
            {
                next = MathF.Min(sweep, from + RADIAL_STEP_DEGREES);
            }

            var point = RadialEdgePoint(next);
            Vertex(rect, new Vector2(0.5f, 0.5f));
            Vertex(rect, previous);
            Vertex(rect, point);
            previous = point;
            from = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        static void Vertex(PixelRect rect, Vector2 uv)
        {
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(rect.X + rect.Width * uv.X, rect.Y + rect.Height * uv.Y);
        }
    }

    /// <summary>Fills the line widths and the width of every segment (a run's piece on one line), in order.</summary>
    private void MeasureLines(ReadOnlySpan<Platform.Widgets.TextRun> runs, Font font, int size)
    {
        _lineWidths.Clear();
        _segmentWidths.Clear();
        var line = 0f;
        foreach (var run in runs)
        {
            var rest = run.Text.AsSpan();
            while (true)
            {
                var nl = rest.IndexOf('\n');
                var segment = nl < 0 ? rest : rest[..nl];
                var w = segment.Length > 0 ? Measure(font, segment, size) : 0f;
                _segmentWidths.Add(w);
                line += w;
                if (nl < 0)
                {
                    break;
                }

                _lineWidths.Add(line);
                line = 0f;
                rest = rest[(nl + 1)..];
            }
        }

        _lineWidths.Add(line);
    }

    /// <summary>Draws the measured lines, shifted by <paramref name="offset"/>, in <paramref name="colour"/> or each run's own.</summary>
    private void DrawLines(ReadOnlySpan<Platform.Widgets.TextRun> runs, Font font, int size, PixelRect rect, float top,
        HorizontalAlign horizontal, Vector2 offset, Color? colour)
    {
        var lineIndex = 0;
        var segmentIndex = 0;
        var pen = new Vector2(LineStart(rect, _lineWidths[0], horizontal), top);
        foreach (var run in runs)
        {
            var tint = colour ?? ToColor(run.Colour);
            var rest = run.Text.AsSpan();
            while (true)
            {
                var nl = rest.IndexOf('\n');
                var segment = nl < 0 ? rest : rest[..nl];
                if (segment.Length > 0 && tint.A > 0)
                {
                    // Whole pixels keep the atlas glyphs sharp.
                    Draw(font, segment, new Vector2(MathF.Round(pen.X) + offset.X, MathF.Round(pen.Y) + offset.Y), size, tint);
                }

                pen.X += _segmentWidths[segmentIndex++];
                if (nl < 0)
                {
                    break;
                }

                lineIndex++;
                pen = new Vector2(LineStart(rect, _lineWidths[lineIndex], horizontal), pen.Y + LineHeight(size));
                rest = rest[(nl + 1)..];
            }
        }
    }

    private static float LineStart(PixelRect rect, float lineWidth, HorizontalAlign horizontal) => horizontal switch
    {
        HorizontalAlign.Left => rect.X,
        HorizontalAlign.Right => rect.X + rect.Width - lineWidth,
        _ => rect.X + (rect.Width - lineWidth) * 0.5f,
    };

    private float Measure(Font font, ReadOnlySpan<char> text, int size)
    {
        fixed (byte* p = Utf8(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f).X;
        }
    }

    private void Draw(Font font, ReadOnlySpan<char> text, Vector2 position, int size, Color colour)
    {
        fixed (byte* p = Utf8(text))
        {
            Raylib.DrawTextEx(font, (sbyte*)p, position, size, 0f, colour);
        }
    }

    /// <summary>The text as null-terminated UTF-8 in the reused buffer.</summary>
    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    private static Color ToColor(Rgba c)
    {
        var rgb = c.ToRgb();
        return new Color((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, c.AlphaByte);
    }

    private static Rectangle ToRectangle(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);
}
