using System.Numerics;

namespace FoodHall.Platform.Widgets;

public sealed partial class Hud
{
    private Button? _pressed;
    private Button? _hovered;
    private Button? _lookPressed;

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

    /// <summary>
    /// The button a pointer at <paramref name="screen"/> (window pixels) would press, from the last
    /// layout: the nearest button above the top-most widget there. None when the point is clear or
    /// the widget there belongs to no button (a popup's backdrop covers what lies under it). It may
    /// be one that cannot click now; see <see cref="Button.CanClick"/>.
    /// </summary>
    public Button? ButtonAt(Vector2 screen) => WidgetAt(screen)?.GetComponentInParent<Button>();

    /// <summary>
    /// The buttons of the last layout that a click would reach now (shown, interactable, not on a
    /// blocked layer and not wholly covered by anything else), each with a window point to press
    /// (its centre, or another point of it where the centre is covered); filled into
    /// <paramref name="into"/> (cleared first) in draw order. The bot and the tests click through
    /// this and the pointer, as a player would.
    /// </summary>
    public void ClickableButtons(List<(Button Button, Vector2 At)> into)
    {
        into.Clear();
        foreach (var (widget, rect) in _hitTargets)
        {
            if (widget.IsDestroyed || widget.GetComponent<Button>() is not { CanClick: true } button)
            {
                continue;
            }

            if (ReachablePoint(button, rect) is { } at)
            {
                into.Add((button, at));
            }
        }
    }

    // The centre, then the points at a quarter and three quarters of each side, then near the corners.
    private static readonly Vector2[] _probes =
    [
        new(0.5f, 0.5f), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.25f), new(0.5f, 0.75f),
        new(0.1f, 0.1f), new(0.9f, 0.1f), new(0.1f, 0.9f), new(0.9f, 0.9f),
    ];

    private Vector2? ReachablePoint(Button button, PixelRect rect)
    {
        foreach (var p in _probes)
        {
            var at = new Vector2(rect.X + (rect.Width * p.X), rect.Y + (rect.Height * p.Y));
            if (ButtonAt(at) == button)
            {
                return at;
            }
        }

        return null;
    }

    /// <summary>The button the mouse rests on (the hover look is on it); none when none.</summary>
    public Button? HoveredButton => _hovered;

    /// <summary>
    /// Presses and releases buttons and keeps the hover and pressed looks; true when a click
    /// handler ran. Reads the pointer past any input block: a blocking layer's own buttons must
    /// work, and its backdrop covers the rest.
    /// </summary>
    private bool HandlePointer()
    {
        var pointer = _engine.Pointer.Unblocked;
        if (pointer.WentDown)
        {
            _pressed = ButtonAt(pointer.Position) is { CanClick: true } b ? b : null;
        }

        UpdateLooks(pointer.Position, pointer.IsHeld);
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

    /// <summary>The hover look on the clickable button under the pointer, the pressed look on the held one.</summary>
    private void UpdateLooks(Vector2 at, bool held)
    {
        var under = ButtonAt(at) is { CanClick: true } b ? b : null;
        var pressedNow = held && _pressed is not null && under == _pressed ? _pressed : null;
        if (_hovered is { } oldHover && oldHover != under && !oldHover.IsDestroyed)
        {
            oldHover.SetPointerState(false, false);
        }

        if (_lookPressed is { } oldPress && oldPress != pressedNow && oldPress != under && !oldPress.IsDestroyed)
        {
            oldPress.SetPointerState(false, false);
        }

        under?.SetPointerState(true, under == pressedNow);
        _hovered = under;
        _lookPressed = pressedNow;
    }
}
