using System.Numerics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Progression;

/// <summary>
/// Keeps a pay zone's price readable from afar: when the camera is so far off (the whole-area
/// view) that the price on the floor panel would be drawn smaller than a player can read, the panel
/// grows on the floor around its centre until the price is readable again, up to
/// <see cref="MAX_GROWTH"/> times its size. Its pixels stay as they are (the panel's world size
/// and its pixels per unit change together), so what is drawn on it is laid out as before; up
/// close it keeps its own size.
/// </summary>
public sealed class ReadableFromAfar : Component
{
    /// <summary>The smallest cap height of the price on the screen, in window pixels.</summary>
    public const float MIN_CAP_PIXELS = 11f;

    /// <summary>How many times its own size the panel may grow.</summary>
    public const float MAX_GROWTH = 3f;

    // The cap height of the game's font, as a share of its pixel size.
    private const float CAP_SHARE = 730f / 1395f;

    private WorldWidget? _panel;
    private Vector2 _size;
    private float _pixelsPerUnit;

    /// <summary>The price whose size is kept readable.</summary>
    public Label? Label { get; set; }

    /// <summary>How many times its own size the panel is drawn now (1 up close).</summary>
    public float Growth { get; private set; } = 1f;

    protected override void OnActivate()
    {
        if (_panel is null && SceneObject.GetComponent<WorldWidget>() is { } panel)
        {
            _panel = panel;
            _size = panel.Size;
            _pixelsPerUnit = panel.PixelsPerUnit;
        }
    }

    protected override void OnAfterFrame()
    {
        if (_panel is null || Label is null || Camera.Main(Engine) is not { } camera)
        {
            return;
        }

        var growth = Math.Clamp(MIN_CAP_PIXELS / CapOnScreen(camera), 1f, MAX_GROWTH);
        if (float.IsNaN(growth) || MathF.Abs(growth - Growth) < 0.02f)
        {
            return;
        }

        Growth = growth;
        _panel.Size = _size * growth;
        _panel.PixelsPerUnit = _pixelsPerUnit / growth;
    }

    // The price's cap height on the screen were the panel at its own size: its height in panel
    // pixels, carried to world units and then to the screen at the panel's centre.
    private float CapOnScreen(Camera camera)
    {
        var centre = Transform.Position;
        var (_, top) = new WorldPanel(centre, Transform.Rotation, _size, _panel!.Facing, _pixelsPerUnit).FlatAxes;
        var cap = Label!.FontSize * CAP_SHARE / _pixelsPerUnit;
        var at = camera.WorldToScreenPoint(centre);
        var above = camera.WorldToScreenPoint(centre + (top * cap));
        return at.Z <= 0f ? float.NaN : Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(above.X, above.Y));
    }
}
