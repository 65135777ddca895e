using System.Numerics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Tweening;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// The hint at the start of a first play: a hand tracing a drag along the way points under
/// <see cref="GuidePath"/> (a Catmull-Rom path, 1.5 s a pass, again and again) until the pointer
/// first goes down, which hides it for the rest of the run. A hand that is a HUD widget is placed
/// at its transform's local x and y, in reference pixels from its anchor (y down).
/// </summary>
public sealed class HandGesture : Component
{
    /// <summary>Seconds of game time of one pass along the way points.</summary>
    public const float PASS_SECONDS = 1.5f;

    /// <summary>Straight pieces per segment of the path.</summary>
    public const int PATH_RESOLUTION = 10;

    /// <summary>The transform that is moved.</summary>
    public Transform? Hand;

    /// <summary>Its children, in order, are the way points of the gesture (local positions).</summary>
    public Transform? GuidePath;

    [NonSerialized] private Widget? _widget;

    protected override void OnStart()
    {
        if (Hand is null || GuidePath is null || GuidePath.ChildCount < 2)
        {
            Engine.Log.Error($"the hand gesture '{SceneObject.Name}' needs a hand and two way points or more");
            return;
        }

        _widget = Hand.SceneObject.GetComponent<Widget>();
        var points = new List<Vector3>(GuidePath.ChildCount);
        for (var i = 0; i < GuidePath.ChildCount; i++)
        {
            points.Add(GuidePath.GetChild(i).LocalPosition);
        }

        Hand.LocalPathTo(points, PASS_SECONDS, PATH_RESOLUTION).SetEase(Ease.Linear).SetLoops(-1).LinkTo(SceneObject);
        Place();
    }

    protected override void OnFrame()
    {
        if (Engine.Pointer.WentDown)
        {
            Disable();
        }
    }

    // After the tweens have moved the hand this frame, before the HUD is laid out.
    protected override void OnAfterFrame() => Place();

    /// <summary>Hides the hint for the rest of the run.</summary>
    public void Disable() => SceneObject.SetActive(false);

    private void Place()
    {
        if (_widget is not null && Hand is not null)
        {
            var p = Hand.LocalPosition;
            _widget.Offset = new Vector2(p.X, p.Y);
        }
    }
}
