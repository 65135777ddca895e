using FoodHall.Platform;

namespace FoodHall.Game.Services;

/// <summary>
/// The ads manager's part of the per-engine state: one per engine, made on first use
/// (<see cref="Engine.Local{T}"/>), so each event of a new engine starts with only its do-nothing
/// handler. The static events of <see cref="AdsManager"/> pass through to it.
/// </summary>
internal sealed class AdsState
{
    /// <summary>Behind <see cref="AdsManager.RewardVideoComplete"/>.</summary>
    public Action<bool> RewardVideoComplete = static _ => { };

    /// <summary>Behind <see cref="AdsManager.InterAdClose"/>.</summary>
    public Action InterAdClose = static () => { };

    /// <summary>Behind <see cref="AdsManager.RewardVideoLoaded"/>.</summary>
    public Action RewardVideoLoaded = static () => { };

    /// <summary>The state of the engine the calling code runs in.</summary>
    public static AdsState Current => Engine.Current.Local<AdsState>();

    /// <summary>The state of <paramref name="engine"/>.</summary>
    public static AdsState Of(Engine engine) => engine.Local<AdsState>();
}
