using System.Numerics;

namespace FoodHall.Platform.Widgets;

public sealed partial class Hud
{
    private Button? _pressed;

    /// <summary>
    /// True when the pointer's current position is over any widget that takes the pointer, as laid
    /// out by the last layout (what the player saw). The game's drag input ignores such touches.
    /// </summary>
    public bool IsPointerOverWidget => WidgetAt(_engine.Pointer.Position) is not null;

    /// <summary>The top-most widget taking the pointer at a window point, from the last layout; none when the point is clear.</summary>
    public Widget? WidgetAt(Vector2 screen)
    {
        for (var i = _hitTargets.Count - 1; i >= 0; i--)
        {
            var (widget, rect) = _hitTargets[i];
            if (rect.Contains(screen) && !widget.IsDestroyed)
            {
                return widget;
            }
        }

        return null;
    }

    /// <summary>The button a hit at <paramref name="screen"/> belongs to: the top-most widget's nearest button.</summary>
    private Button? ButtonAt(Vector2 screen) => WidgetAt(screen)?.GetComponentInParent<Button>();

    /// <summary>
    /// Presses and releases buttons; true when a click handler ran. Reads the pointer past any
    /// input block: a blocking layer's own buttons must work, and its backdrop covers the rest.
    /// </summary>
    private bool HandlePointer()
    {
        var pointer = _engine.Pointer.Unblocked;
        if (pointer.WentDown)
        {
            _pressed = ButtonAt(pointer.Position) is { CanClick: true } b ? b : null;
        }

        if (!pointer.WentUp)
        {
            return false;
        }

        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || pressed.IsDestroyed || ButtonAt(pointer.Position) != pressed || !pressed.CanClick)
        {
            return false;
        }

        try
        {
            pressed.OnClick?.Invoke();
        }
        catch (Exception e)
        {
            _engine.ReportError(e, $"click of {pressed}");
        }

        return true;
    }
}
