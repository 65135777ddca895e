namespace FoodHall.Platform.Widgets;

/// <summary>
/// The HUD of one engine (<c>engine.Hud</c>): the active canvases and world widgets, the input
/// switch, the debug overlay and the draw lists the renderer reads. Everything happens in
/// <see cref="AfterFrame"/>, which the engine runs once per frame right after the after-frame
/// handlers: layout, then button input (so clicks land after every frame handler of the frame),
/// then the draw lists.
/// </summary>
public sealed partial class Hud
{
    private readonly Engine _engine;
    private readonly List<HudCanvas> _canvases = [];
    private readonly List<WorldWidget> _worldWidgets = [];
    private long _activations;

    internal Hud(Engine engine) => _engine = engine;

    /// <summary>The active canvases in draw order (lowest <see cref="HudCanvas.SortOrder"/> first) as of the last layout.</summary>
    public IReadOnlyList<HudCanvas> Canvases => _canvases;

    /// <summary>The world panels that are out (active and enabled), in the order they came out.</summary>
    public IReadOnlyList<WorldWidget> WorldWidgets => _worldWidgets;

    /// <summary>
    /// The input switch: while true, buttons on <see cref="ButtonLayer.Standard"/> ignore the
    /// pointer (the game turns it on while a popup is open).
    /// </summary>
    public bool BlockStandardUi { get; set; }

    /// <summary>Debug text for this frame, drawn above everything.</summary>
    public HudOverlay Overlay { get; } = new();

    /// <summary>The HUD's draw items in window pixels, in draw order, as of the last layout; overlay text last.</summary>
    public HudDrawList DrawList { get; } = new();

    /// <summary>The world widgets' draw items in panel pixels, each naming its panel in <see cref="HudDrawList.Panels"/>.</summary>
    public HudDrawList WorldDrawList { get; } = new();

    /// <summary>Counts layouts; a widget placed by the current one carries this stamp.</summary>
    internal int LayoutStamp { get; private set; }

    /// <summary>
    /// Lays out, handles button input and rebuilds the draw lists. Runs once per frame right after
    /// the after-frame handlers; a click's handler runs here, and when one ran the layout is done
    /// again so the draw lists show what the click changed.
    /// </summary>
    internal void AfterFrame()
    {
        // A host that draws nothing skips the layout of a frame in which nothing it reads changed:
        // the last one is still what a new one would make.
        var laidOut = LayoutNeeded();
        if (laidOut)
        {
            // Only what changed when that is known to come out the same, else everything.
            if (!LayoutChanged())
            {
                Layout();
            }
        }
        else
        {
            SkippedLayouts++;
        }

        if (HandlePointer())
        {
            Layout();
            laidOut = true;
        }

        _overlayInList = Overlay.Count > 0;
        Overlay.MoveTo(DrawList);
        if (laidOut)
        {
            NoteLaidOut();
        }
    }

    internal void Register(HudCanvas canvas)
    {
        canvas.ActivationSequence = ++_activations;
        _canvases.Add(canvas);
        _changes++;
        _treeChanged = true;
    }

    internal void Unregister(HudCanvas canvas)
    {
        _canvases.Remove(canvas);
        _changes++;
        _treeChanged = true;
    }

    internal void Register(WorldWidget widget)
    {
        widget.ActivationSequence = ++_activations;
        _worldWidgets.Add(widget);
        _changes++;
        _treeChanged = true;
    }

    internal void Unregister(WorldWidget widget)
    {
        _worldWidgets.Remove(widget);
        _changes++;
        _treeChanged = true;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, no allocation, and the list is nearly always sorted already.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }

        static bool Before(HudCanvas a, HudCanvas b) =>
            a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.ActivationSequence < b.ActivationSequence);
    }
}
