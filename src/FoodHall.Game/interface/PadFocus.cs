using System.Numerics;
using FoodHall.Platform.Input;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// Lets a gamepad press the buttons of what is on top: the popup the player sees on top, or a
/// full-screen layer (an ad) that takes the input. While one is up and a pad is plugged in, one
/// of its buttons has the focus, framed in yellow; the d-pad moves the focus to the nearest
/// button in its direction and A clicks the focused one, as the mouse would. With nothing on
/// top the d-pad walks instead and no button has the focus. Sits on the HUD's canvas.
/// </summary>
public sealed class PadFocus : Component
{
    /// <summary>How far the frame stands out of the focused button, in reference pixels.</summary>
    public const float FRAME_MARGIN = 8f;

    /// <summary>Thickness of the frame's sides, in reference pixels.</summary>
    public const float FRAME_WIDTH = 6f;

    private const uint FRAME_COLOUR = 0xFFD83D;

    private readonly List<(Button Button, Vector2 At)> _buttons = [];
    private Button? _focused;
    private SceneObject? _frame;

    /// <summary>The button A would click now; none while nothing is on top or no pad is plugged in.</summary>
    public Button? Focused => _focused;

    protected override void OnFrame()
    {
        var pad = Engine.Gamepad;
        var ui = UIController.Kept(Engine);
        var top = ui?.TopPopup;
        var blocked = Engine.InputBlock.IsOn;
        if (!pad.IsConnected || (top is null && !blocked))
        {
            SetFocus(null);
            return;
        }

        Engine.Hud.ClickableButtons(_buttons);
        if (!blocked)
        {
            // Only the top popup's buttons take the focus. Swept in place: a filter lambda would
            // capture this frame's locals and allocate on every frame, pad or no pad.
            var kept = 0;
            for (var i = 0; i < _buttons.Count; i++)
            {
                if (_buttons[i].Button.GetComponentInParent<PopupBase>() == top)
                {
                    _buttons[kept++] = _buttons[i];
                }
            }

            _buttons.RemoveRange(kept, _buttons.Count - kept);
        }

        if (_buttons.Count == 0)
        {
            SetFocus(null);
            return;
        }

        var at = IndexOf(_focused);
        if (at < 0)
        {
            at = FirstChoice();
        }

        var step = Direction(pad);
        if (step != Vector2.Zero)
        {
            at = Nearest(at, step);
        }

        SetFocus(_buttons[at].Button);
        if (pad.WentDown(PadButton.A) && _focused is { CanClick: true } button)
        {
            button.OnClick?.Invoke();
        }
    }

    protected override void OnDeactivate() => SetFocus(null);

    // The d-pad's press this frame, in window pixels' directions (y down).
    private static Vector2 Direction(Gamepad pad)
    {
        if (pad.WentDown(PadButton.DpadUp))
        {
            return -Vector2.UnitY;
        }

        if (pad.WentDown(PadButton.DpadDown))
        {
            return Vector2.UnitY;
        }

        if (pad.WentDown(PadButton.DpadLeft))
        {
            return -Vector2.UnitX;
        }

        return pad.WentDown(PadButton.DpadRight) ? Vector2.UnitX : Vector2.Zero;
    }

    private int IndexOf(Button? button)
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i].Button == button)
            {
                return i;
            }
        }

        return -1;
    }

    // A fresh focus lands on the first button that goes ahead, not on the close button, so A
    // does what the popup is there for.
    private int FirstChoice()
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i].Button.SceneObject.Name != "Close")
            {
                return i;
            }
        }

        return 0;
    }

    // The button nearest to the focused one in the direction of the press: distance along the
    // direction, with sideways distance counting double, among those that lie that way at all.
    private int Nearest(int from, Vector2 direction)
    {
        var origin = _buttons[from].At;
        var best = from;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var d = _buttons[i].At - origin;
            var along = Vector2.Dot(d, direction);
            if (i == from || along <= 1f)
            {
                continue;
            }

            var aside = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (2f * aside);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    private void SetFocus(Button? button)
    {
        _focused = button;
        if (button is null)
        {
            if (_frame is { IsDestroyed: false })
            {
                _frame.SetActive(false);
            }

            return;
        }

        if (_frame is null || _frame.IsDestroyed)
        {
            _frame = MakeFrame(button.SceneObject);
        }
        else if (_frame.Parent != button.SceneObject)
        {
            _frame.SetParent(button.SceneObject, worldPositionStays: false);
        }

        // Drawn over the button's own text.
        _frame.SetAsLastSibling();
        _frame.SetActive(true);
    }

    // Four bars just outside the button's edges; none of them takes the pointer.
    private static SceneObject MakeFrame(SceneObject parent)
    {
        var frame = HudKit.Widget<Widget>(parent, "Pad Focus", WidgetAnchor.StretchBoth, Vector2.Zero, new Vector2(FRAME_MARGIN * 2f, FRAME_MARGIN * 2f));
        Side(frame.SceneObject, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, FRAME_WIDTH));
        Side(frame.SceneObject, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, FRAME_WIDTH));
        Side(frame.SceneObject, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(FRAME_WIDTH, 0f));
        Side(frame.SceneObject, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(FRAME_WIDTH, 0f));
        return frame.SceneObject;

        static void Side(SceneObject frame, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)
        {
            var side = frame.CreateChild("Side").AddComponent<Sprite>();
            side.AnchorMin = min;
            side.AnchorMax = max;
            side.Pivot = pivot;
            side.Size = size;
            side.SpriteName = "white";
            side.Colour = Rgba.FromRgb(FRAME_COLOUR);
            side.RaycastTarget = false;
        }
    }
}
