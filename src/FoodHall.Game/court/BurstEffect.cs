using System.Numerics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Tweening;

namespace FoodHall.Game.Court;

/// <summary>
/// A one-shot effect: each time its object is activated it grows from a dot and hides itself
/// again after <see cref="Lifetime"/> seconds of game time (a stand's unlock burst).
/// </summary>
public sealed class BurstEffect : Component
{
    /// <summary>Seconds of game time the effect stays shown.</summary>
    public float Lifetime = 1.2f;

    protected override void OnActivate()
    {
        Transform.LocalScale = new Vector3(0.2f);
        Transform.ScaleTo(1.2f, Lifetime * 0.5f);
        Invoke(nameof(Hide), Lifetime);
    }

    private void Hide() => SceneObject.SetActive(false);
}
