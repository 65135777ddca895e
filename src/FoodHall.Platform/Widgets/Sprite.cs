namespace FoodHall.Platform.Widgets;

/// <summary>
/// An image from the renderer's sprite table, stretched over the widget's rectangle and tinted;
/// a sprite without a name (or one the renderer does not know) is a plain rectangle. The pointer
/// hits sprites by default.
/// </summary>
public class Sprite : Widget
{
    private float _fill = 1f;

    public Sprite() => RaycastTarget = true;

    /// <summary>The sprite table entry, e.g. "rounded", "circle", "coin", "arrow", "hand"; none for a plain rectangle.</summary>
    public string? SpriteName { get; set; }

    public Rgba Colour { get; set; } = Rgba.White;

    /// <summary>The part shown, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; }

    internal override void Emit(HudDrawList list, in EmitContext context) =>
        list.Add(new DrawItem
        {
            Kind = string.IsNullOrEmpty(SpriteName) ? DrawKind.Rect : DrawKind.Sprite,
            Rect = context.Rect,
            Colour = Colour * context.Tint,
            SpriteName = string.IsNullOrEmpty(SpriteName) ? null : SpriteName,
            FillAmount = _fill,
            FillMethod = FillMethod,
            Panel = context.Panel,
        });
}
