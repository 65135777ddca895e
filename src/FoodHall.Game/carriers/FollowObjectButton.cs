using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Carriers;

/// <summary>
/// Keeps a HUD element over a scene object: each frame it hands <see cref="Target"/> to the
/// <see cref="FollowTarget"/> on its object, which projects it through the game camera onto the HUD.
/// </summary>
public sealed class FollowObjectButton : Component
{
    /// <summary>The scene object the element stays over.</summary>
    public SceneObject? Target;

    [NonSerialized] private FollowTarget? _follow;

    protected override void OnCreate() => _follow = GetComponent<FollowTarget>() ?? AddComponent<FollowTarget>();

    protected override void OnFrame()
    {
        if (Target is not null && _follow is not null)
        {
            _follow.Target = Target;
        }
    }
}
