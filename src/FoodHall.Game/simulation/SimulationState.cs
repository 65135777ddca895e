using FoodHall.Platform;

namespace FoodHall.Game.Simulation;

/// <summary>
/// The simulation's part of the per-engine state: one per engine, made on first use
/// (<see cref="Engine.Local{T}"/>), so a new engine starts with the do-nothing handler and the
/// default queue length. The static names the rules use pass through to it.
/// </summary>
internal sealed class SimulationState
{
    /// <summary>Behind <see cref="GameController.OnInvite"/>.</summary>
    public Action<int> OnInvite = delegate { };

    /// <summary>Behind <see cref="FoodStand.MAX_LINE_UP"/>.</summary>
    public int MaxLineUp = FoodStand.DEFAULT_MAX_LINE_UP;

    /// <summary>The state of the engine the calling code runs in.</summary>
    public static SimulationState Current => Engine.Current.Local<SimulationState>();
}
