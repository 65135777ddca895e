namespace FoodHall.Platform.Widgets;

/// <summary>
/// Debug text drawn above every canvas. Calls made during a frame go into that frame's draw list;
/// the HUD's after-frame pass takes them and starts the next frame empty, so text must be written
/// again each frame it should stay.
/// </summary>
public sealed class HudOverlay
{
    private readonly List<Entry> _entries = [];

    /// <summary>Writes <paramref name="text"/> with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>) window pixels, <paramref name="size"/> pixels tall.</summary>
    public void Text(float x, float y, string text, float size, Rgba colour) =>
        _entries.Add(new Entry(x, y, text ?? "", size, colour));

    /// <summary>White debug text, 20 window pixels tall.</summary>
    public void Text(float x, float y, string text) => Text(x, y, text, 20f, Rgba.White);

    /// <summary>How many texts wait for this frame's draw list.</summary>
    public int Count => _entries.Count;

    internal void MoveTo(HudDrawList list)
    {
        foreach (var e in _entries)
        {
            var run = list.AddRun(new TextRun(e.Text, e.Colour, Marked: false));
            list.Add(new DrawItem
            {
                Kind = DrawKind.OverlayText,
                Rect = new PixelRect(e.X, e.Y, 0f, 0f),
                Colour = e.Colour,
                Text = e.Text,
                RunStart = run,
                RunCount = 1,
                FontSize = e.Size,
                FillAmount = 1f,
                Panel = -1,
            });
        }

        _entries.Clear();
    }

    private readonly record struct Entry(float X, float Y, string Text, float Size, Rgba Colour);
}
