using FoodHall.Game.Services;

namespace FoodHall.Game.Foundation;

// The ads manager's part of the per-engine state.
internal sealed partial class GameState
{
    /// <summary>Behind <see cref="AdsManager.RewardVideoComplete"/>.</summary>
    public Action<bool> RewardVideoComplete = static _ => { };

    /// <summary>Behind <see cref="AdsManager.InterAdClose"/>.</summary>
    public Action InterAdClose = static () => { };

    /// <summary>Behind <see cref="AdsManager.RewardVideoLoaded"/>.</summary>
    public Action RewardVideoLoaded = static () => { };
}
