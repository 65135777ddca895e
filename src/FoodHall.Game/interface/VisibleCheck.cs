using FoodHall.Platform.Animation;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Interface;

/// <summary>
/// Switches off an animation nobody sees: while none of the object's shapes (on it or its
/// children) is in the main camera's view, the nearest animation controller on the object or its
/// parents is disabled; once one comes into view it is enabled again. Checked after each frame,
/// when the camera has moved; the controller is only touched when the answer changes.
/// </summary>
public sealed class VisibleCheck : Component
{
    private Animator? _anim;
    private List<ShapeRenderer> _shapes = [];
    private bool _visible = true;

    /// <summary>True when the last check found a shape of the object in view.</summary>
    public bool IsVisible => _visible;

    protected override void OnStart()
    {
        _anim = GetComponentInParent<Animator>();
        _shapes = SceneObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true);
    }

    protected override void OnAfterFrame()
    {
        if (_anim is null || Camera.Main(Engine) is not { } camera)
        {
            return;
        }

        var seen = false;
        foreach (var shape in _shapes)
        {
            if (!shape.IsDestroyed && camera.CanSee(shape))
            {
                seen = true;
                break;
            }
        }

        if (seen != _visible)
        {
            _visible = seen;
            _anim.Enabled = seen;
        }
    }
}
