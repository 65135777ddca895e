using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Widgets;

/// <summary>
/// The placement of a HUD element inside its parent widget's rectangle (or the canvas), in
/// reference pixels with the origin at the parent's top left and y growing downwards. A plain
/// widget draws nothing: it groups children and passes its alpha and tint down. The HUD lays the
/// tree out once per frame after the after-frame handlers; <see cref="ScreenRect"/> holds the
/// result. The object's position and rotation are not read; its local scale (x, y) scales the
/// widget about its pivot and everything under it, so tweens on the scale pop a popup in.
/// </summary>
public class Widget : Component
{
    private WidgetAnchor _anchor = WidgetAnchor.Centre;
    private int _layoutStamp;

    /// <summary>The anchor preset; setting it sets <see cref="AnchorMin"/> and <see cref="AnchorMax"/>.</summary>
    public WidgetAnchor Anchor
    {
        get => _anchor;
        set
        {
            Set(ref _anchor, value);
            (AnchorMin, AnchorMax) = AnchorPoints(value);
        }
    }

    /// <summary>The anchor's start in the parent as fractions (0, 0 = top left, 1, 1 = bottom right).</summary>
    public Vector2 AnchorMin { get; set => Set(ref field, value); } = new(0.5f, 0.5f);

    /// <summary>The anchor's end; an axis where it differs from <see cref="AnchorMin"/> stretches.</summary>
    public Vector2 AnchorMax { get; set => Set(ref field, value); } = new(0.5f, 0.5f);

    /// <summary>The point of the widget that sits on the anchor, as fractions of its size (0, 0 = top left).</summary>
    public Vector2 Pivot { get; set => Set(ref field, value); } = new(0.5f, 0.5f);

    /// <summary>Moves the pivot away from the anchor point, in reference pixels (y down).</summary>
    public Vector2 Offset { get; set => Set(ref field, value); }

    /// <summary>
    /// Width and height in reference pixels. Along a stretched axis it is added to the anchor span
    /// instead: (−20, 0) on a horizontally stretched widget leaves a 10 px margin on each side.
    /// </summary>
    public Vector2 Size { get; set => Set(ref field, value); } = new(100f, 100f);

    /// <summary>Opacity 0..1, multiplied into this widget and everything under it.</summary>
    public float Alpha { get; set => Set(ref field, value); } = 1f;

    /// <summary>A colour multiplied into this widget and everything under it.</summary>
    public Rgba Tint { get; set => Set(ref field, value); } = Rgba.White;

    /// <summary>False hides this widget and everything under it (not drawn, not hit by the pointer).</summary>
    public bool Visible { get; set => Set(ref field, value); } = true;

    /// <summary>True when the pointer hits this widget: it blocks buttons under it and counts for <see cref="Hud.IsPointerOverWidget"/>.</summary>
    public bool RaycastTarget { get; set => Set(ref field, value); }

    /// <summary>
    /// The widget's rectangle after the last layout: window pixels for a HUD widget, panel pixels
    /// for a widget under a <see cref="WorldWidget"/>.
    /// </summary>
    public PixelRect ScreenRect { get; internal set; }

    /// <summary>True when the last layout placed this widget and it was visible (it may still be disabled or fully transparent).</summary>
    public bool IsShown => _layoutStamp != 0 && !IsDestroyed && SceneObject.Engine is { } e && e.Hud.LayoutStamp == _layoutStamp && IsActiveAndEnabled;

    internal void MarkShown(int stamp) => _layoutStamp = stamp;

    /// <summary>True when the layout with this stamp placed the widget.</summary>
    internal bool PlacedBy(int stamp) => _layoutStamp == stamp && stamp != 0;

    /// <summary>Where the last layout recorded this widget's placement (valid while <see cref="PlacedBy"/> the current stamp).</summary>
    internal int PlacementIndex;

    /// <summary>The transform version the last layout saw (its scale and turn are read).</summary>
    internal int LaidOutVersion = -1;

    protected internal override void OnActivate() => Engine.Hud.Register(this);

    protected internal override void OnDeactivate() => Engine.Hud.Unregister(this);

    /// <summary>Sets a setting the layout reads, telling the HUD when it changed.</summary>
    protected void Set<T>(ref T slot, T value) => Hud.Set(this, ref slot, value);

    /// <summary>Places the widget in a parent rectangle; <paramref name="scale"/> is the parent's accumulated scale.</summary>
    internal PixelRect Place(PixelRect parent, Vector2 scale, Vector2? pivotAt)
    {
        var own = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var x = PlaceAxis(parent.X, parent.Width, AnchorMin.X, AnchorMax.X, Pivot.X, Offset.X * scale.X, Size.X * scale.X);
        var y = PlaceAxis(parent.Y, parent.Height, AnchorMin.Y, AnchorMax.Y, Pivot.Y, Offset.Y * scale.Y, Size.Y * scale.Y);
        var rect = new PixelRect(x.Start, y.Start, x.Length, y.Length);
        if (pivotAt is { } p)
        {
            rect = rect with { X = p.X - rect.Width * Pivot.X, Y = p.Y - rect.Height * Pivot.Y };
        }

        if (own != Vector2.One)
        {
            var px = rect.X + rect.Width * Pivot.X;
            var py = rect.Y + rect.Height * Pivot.Y;
            var w = rect.Width * own.X;
            var h = rect.Height * own.Y;
            rect = new PixelRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
        }

        return rect;
    }

    /// <summary>Adds this widget's draw item; a plain widget draws nothing.</summary>
    internal virtual void Emit(HudDrawList list, in EmitContext context) { }

    private static (float Start, float Length) PlaceAxis(float parentStart, float parentLength, float aMin, float aMax, float pivot, float offset, float size)
    {
        var from = parentStart + parentLength * aMin;
        var span = parentLength * (aMax - aMin);
        var length = span + size;
        var pivotAt = from + span * pivot + offset;
        return (pivotAt - length * pivot, length);
    }

    private static (Vector2 Min, Vector2 Max) AnchorPoints(WidgetAnchor anchor) => anchor switch
    {
        WidgetAnchor.TopLeft => (new(0f, 0f), new(0f, 0f)),
        WidgetAnchor.Top => (new(0.5f, 0f), new(0.5f, 0f)),
        WidgetAnchor.TopRight => (new(1f, 0f), new(1f, 0f)),
        WidgetAnchor.Left => (new(0f, 0.5f), new(0f, 0.5f)),
        WidgetAnchor.Centre => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        WidgetAnchor.Right => (new(1f, 0.5f), new(1f, 0.5f)),
        WidgetAnchor.BottomLeft => (new(0f, 1f), new(0f, 1f)),
        WidgetAnchor.Bottom => (new(0.5f, 1f), new(0.5f, 1f)),
        WidgetAnchor.BottomRight => (new(1f, 1f), new(1f, 1f)),
        WidgetAnchor.StretchHorizontal => (new(0f, 0.5f), new(1f, 0.5f)),
        WidgetAnchor.StretchVertical => (new(0.5f, 0f), new(0.5f, 1f)),
        WidgetAnchor.StretchBoth => (new(0f, 0f), new(1f, 1f)),
        _ => throw new ArgumentOutOfRangeException(nameof(anchor), anchor, "not an anchor preset"),
    };
}

/// <summary>What the layout hands a widget when it adds its draw item.</summary>
internal readonly struct EmitContext(PixelRect rect, Rgba tint, float fontScale, int panel)
{
    /// <summary>The widget's rectangle in the draw list's pixels.</summary>
    public PixelRect Rect { get; } = rect;

    /// <summary>The inherited tint with the inherited alpha in its A channel.</summary>
    public Rgba Tint { get; } = tint;

    /// <summary>Draw-list pixels per reference pixel of text, including the widget scale.</summary>
    public float FontScale { get; } = fontScale;

    public int Panel { get; } = panel;
}
