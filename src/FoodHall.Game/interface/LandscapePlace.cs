using System.Numerics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// Moves a HUD widget to another place while the window is wider than tall, and back when it is
/// not. The coin counter and the countdown under it sit in the middle of the top in a tall
/// window, but in a wide one they go to the left, beside the pause and settings buttons: the middle
/// of a wide window's top shows the far side of the court, where the guide's targets lie.
/// </summary>
public sealed class LandscapePlace : Component
{
    /// <summary>The anchor, pivot and offset in a tall or square window (as the widget was built).</summary>
    public (WidgetAnchor Anchor, Vector2 Pivot, Vector2 Offset) Portrait;

    /// <summary>The anchor, pivot and offset in a wide window.</summary>
    public (WidgetAnchor Anchor, Vector2 Pivot, Vector2 Offset) Landscape;

    private Widget? _widget;
    private int _wide = -1;

    /// <summary>Keeps <paramref name="widget"/>'s place as built for tall windows and gives it <paramref name="landscape"/> for wide ones.</summary>
    public static LandscapePlace On(Widget widget, WidgetAnchor anchor, Vector2 pivot, Vector2 offset)
    {
        var place = widget.SceneObject.AddComponent<LandscapePlace>();
        place.Portrait = (widget.Anchor, widget.Pivot, widget.Offset);
        place.Landscape = (anchor, pivot, offset);
        place.Apply();
        return place;
    }

    protected override void OnActivate() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        _widget ??= GetComponent<Widget>();
        if (_widget is null)
        {
            return;
        }

        var wide = Engine.Device.ScreenWidth > Engine.Device.ScreenHeight ? 1 : 0;
        if (wide == _wide)
        {
            return;
        }

        _wide = wide;
        var (anchor, pivot, offset) = wide == 1 ? Landscape : Portrait;
        _widget.Anchor = anchor;
        _widget.Pivot = pivot;
        _widget.Offset = offset;
    }
}
