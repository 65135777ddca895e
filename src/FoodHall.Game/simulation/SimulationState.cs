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

    /// <summary>
    /// The customers waiting in the entrance lines for <see cref="OnInvite"/>; they hear it through
    /// one handler, joined when the first of them began to listen, so that joining and leaving
    /// does not rebuild the event's chain.
    /// </summary>
    public readonly CustomerListeners InviteListeners = new();

    /// <summary>The customers in the stand queues, who hear <c>UserData.OnOrderDone</c> the same way.</summary>
    public readonly CustomerListeners OrderListeners = new();

    /// <summary>The handlers that pass the two events on to the listening customers; none until the first listens.</summary>
    public Action<int>? InviteRelay;

    public Action<int, int>? OrderRelay;

    /// <summary>Behind <see cref="FoodStand.MAX_LINE_UP"/>.</summary>
    public int MaxLineUp = FoodStand.DEFAULT_MAX_LINE_UP;

    /// <summary>The state of the engine the calling code runs in.</summary>
    public static SimulationState Current => Engine.Current.Local<SimulationState>();
}
