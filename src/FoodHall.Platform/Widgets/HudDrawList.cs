namespace FoodHall.Platform.Widgets;

/// <summary>
/// A read-only snapshot the renderer walks after the frame: draw items in order, the text runs
/// they point into and, for world widgets, the panels. Rebuilt by each layout; the buffers are
/// reused, so read it between frames and keep no spans across a frame.
/// </summary>
public sealed class HudDrawList
{
    private DrawItem[] _items = new DrawItem[64];
    private TextRun[] _runs = new TextRun[64];
    private WorldPanel[] _panels = new WorldPanel[8];
    private int _itemCount;
    private int _runCount;
    private int _panelCount;

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _itemCount);

    /// <summary>Every item's runs; an item's are at <see cref="DrawItem.RunStart"/>, <see cref="DrawItem.RunCount"/> long.</summary>
    public ReadOnlySpan<TextRun> Runs => _runs.AsSpan(0, _runCount);

    public ReadOnlySpan<WorldPanel> Panels => _panels.AsSpan(0, _panelCount);

    public int Count => _itemCount;

    /// <summary>The runs of one item, with their final colours.</summary>
    public ReadOnlySpan<TextRun> RunsOf(in DrawItem item) => _runs.AsSpan(item.RunStart, item.RunCount);

    internal void Clear()
    {
        // Drop references so strings of destroyed labels do not linger.
        Array.Clear(_items, 0, _itemCount);
        Array.Clear(_runs, 0, _runCount);
        _itemCount = 0;
        _runCount = 0;
        _panelCount = 0;
    }

    internal void Add(in DrawItem item)
    {
        Grow(ref _items, _itemCount);
        _items[_itemCount++] = item;
    }

    internal int AddRun(in TextRun run)
    {
        Grow(ref _runs, _runCount);
        _runs[_runCount] = run;
        return _runCount++;
    }

    internal int RunCount => _runCount;

    /// <summary>
    /// Moves the ends of the items and the runs back to where one widget's items began, so that a
    /// layout of that widget alone writes over its own items; the caller puts the ends back.
    /// </summary>
    internal void Seek(int items, int runs)
    {
        _itemCount = items;
        _runCount = runs;
    }

    internal int PanelCount => _panelCount;

    internal void SetPanel(int index, in WorldPanel panel) => _panels[index] = panel;

    internal int AddPanel(in WorldPanel panel)
    {
        Grow(ref _panels, _panelCount);
        _panels[_panelCount] = panel;
        return _panelCount++;
    }

    private static void Grow<T>(ref T[] buffer, int count)
    {
        if (count == buffer.Length)
        {
            Array.Resize(ref buffer, buffer.Length * 2);
        }
    }
}
