using FoodHall.Game.Audio;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Tweening;

namespace FoodHall.Game.Carriers;

/// <summary>A collected coin of a pile: it jumps to the collector, shrinks on the way and vanishes.</summary>
public sealed class Money : Component
{
    /// <summary>Seconds of the jump.</summary>
    public const float JUMP_TIME = 0.25f;

    /// <summary>Kept with the coin; the jump's length is fixed by <see cref="JUMP_TIME"/>.</summary>
    public float Speed = 5f;

    [NonSerialized] private SceneObject? _target;
    [NonSerialized] private SceneObject? _transform;

    /// <summary>The object the coin flies to.</summary>
    public SceneObject? Target => _target;

    protected override void OnCreate() => _transform = SceneObject;

    /// <summary>
    /// Sends the coin to where <paramref name="target"/> is now, after a random delay of up to 0.1 s;
    /// it shrinks to nothing from 0.125 s after it sets off and is destroyed when it lands.
    /// </summary>
    public void SetTarget(SceneObject target)
    {
        _target = target;
        var coin = _transform ?? SceneObject;
        var delay = Engine.Random.Range(0f, 0.1f);
        coin.Transform.ScaleTo(0f, JUMP_TIME).SetDelay(delay + 0.125f);
        coin.Transform.JumpTo(target.Transform.Position, 0.5f, 1, JUMP_TIME).SetDelay(delay).OnComplete(() =>
        {
            CustomVibration.Do(EVibrationType.Success);
            coin.Destroy();
        });
    }
}
