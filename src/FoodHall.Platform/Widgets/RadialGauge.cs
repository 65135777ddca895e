namespace FoodHall.Platform.Widgets;

/// <summary>
/// A round gauge in the widget's rectangle, filled clockwise from twelve o'clock. The game counts
/// down what is left: <see cref="Arc"/> is the degrees NOT yet filled, so 360 shows an empty gauge,
/// 0 a full one, and the drawn filled sector is 360 − Arc. Works on the HUD and under a
/// <see cref="WorldWidget"/> (pay zones on the floor).
/// </summary>
public class RadialGauge : Widget
{
    private int _arc = 360;
    private float _inner = 0.7f;

    /// <summary>Degrees not yet filled, clamped to 0..360.</summary>
    public int Arc
    {
        get => _arc;
        set => Set(ref _arc, Math.Clamp(value, 0, 360));
    }

    /// <summary>Degrees of the filled sector: 360 − <see cref="Arc"/>.</summary>
    public int FilledDegrees => 360 - _arc;

    /// <summary>The filled part's colour.</summary>
    public Rgba Colour { get; set => Set(ref field, value); } = Rgba.White;

    /// <summary>The colour of the part not yet filled; transparent draws nothing there.</summary>
    public Rgba BackColour { get; set => Set(ref field, value); } = Rgba.Transparent;

    /// <summary>Inner radius over outer radius, clamped to 0..1 (0 = a full disc).</summary>
    public float InnerRadius
    {
        get => _inner;
        set => Set(ref _inner, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    internal override void Emit(HudDrawList list, in EmitContext context) =>
        list.Add(new DrawItem
        {
            Kind = DrawKind.Gauge,
            Rect = context.Rect,
            Colour = Colour * context.Tint,
            BackColour = BackColour * context.Tint,
            FilledDegrees = FilledDegrees,
            InnerRadius = _inner,
            FillAmount = FilledDegrees / 360f,
            Panel = context.Panel,
        });
}
