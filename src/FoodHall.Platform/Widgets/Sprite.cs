namespace FoodHall.Platform.Widgets;

/// <summary>
/// An image from the renderer's sprite table, stretched over the widget's rectangle and tinted;
/// a sprite without a name (or one the renderer does not know) is a plain rectangle. The pointer
/// hits sprites by default. The object's local rotation about its Z axis turns the image about
/// the rectangle's centre (counter-clockwise on screen for a positive angle); its rectangle, and
/// so what the pointer hits, stays upright.
/// </summary>
public class Sprite : Widget
{
    private float _fill = 1f;

    public Sprite() => RaycastTarget = true;

    /// <summary>The sprite table entry, e.g. "rounded", "circle", "coin", "arrow", "hand"; none for a plain rectangle.</summary>
    public string? SpriteName { get; set => Set(ref field, value); }

    public Rgba Colour { get; set => Set(ref field, value); } = Rgba.White;

    /// <summary>The part shown, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => Set(ref _fill, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public FillMethod FillMethod { get; set => Set(ref field, value); }

    internal override void Emit(HudDrawList list, in EmitContext context) =>
        list.Add(new DrawItem
        {
            Kind = string.IsNullOrEmpty(SpriteName) ? DrawKind.Rect : DrawKind.Sprite,
            Rect = context.Rect,
            Colour = Colour * context.Tint,
            SpriteName = string.IsNullOrEmpty(SpriteName) ? null : SpriteName,
            FillAmount = _fill,
            FillMethod = FillMethod,
            Rotation = ScreenTurn(Transform.LocalRotation),
            Panel = context.Panel,
        });

    /// <summary>The turn about Z of a rotation, in degrees (−180..180); 0 for none.</summary>
    internal static float ScreenTurn(System.Numerics.Quaternion q)
    {
        if (q.Z == 0f)
        {
            return 0f;
        }

        // The Z component of the rotated X axis against its X component.
        var x = 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z)));
        var y = 2f * ((q.X * q.Y) + (q.W * q.Z));
        return MathF.Atan2(y, x) * (180f / MathF.PI);
    }
}
