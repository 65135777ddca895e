using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Carriers;

/// <summary>
/// A loose coin the thief dropped: after half a second it can be picked up, and the player takes it
/// by coming within half a unit, which adds its <see cref="Value"/> to the coin total.
/// </summary>
public sealed class DropMoney : Component
{
    /// <summary>Seconds of game time before a dropped coin can be picked up.</summary>
    public const float COLLECT_DELAY = 0.5f;

    /// <summary>World units within which the player picks a coin up.</summary>
    public const float PICK_UP_DISTANCE = 0.5f;

    [NonSerialized] private bool _collectable;

    /// <summary>Coins the loose coin is worth.</summary>
    public long Value { get; set; }

    /// <summary>The coin may be picked up.</summary>
    public bool IsCollectable => _collectable;

    protected override void OnActivate() => Invoke(nameof(Collectable), COLLECT_DELAY);

    protected override void OnFrame()
    {
        if (!_collectable || GameController.Instance?.MainPlayer is not Component player)
        {
            return;
        }

        if (Vector3.Distance(Transform.Position, player.Transform.Position) >= PICK_UP_DISTANCE)
        {
            return;
        }

        UserData.TotalCoin = CoinMath.Add(UserData.TotalCoin, Value);
        SceneObject.SetActive(false);
        CustomVibration.Do(EVibrationType.VibrateLight_Pop);
        SEManager.Instance?.PlaySE(AudioName.SE_GIVE);
    }

    private void Collectable() => _collectable = true;
}
