using FoodHall.Game.Simulation;

namespace FoodHall.Game.Foundation;

// The simulation's part of the per-engine state.
internal sealed partial class GameState
{
    /// <summary>Behind <see cref="GameController.OnInvite"/>.</summary>
    public Action<int> OnInvite = delegate { };

    /// <summary>Behind <see cref="FoodStand.MAX_LINE_UP"/>.</summary>
    public int MaxLineUp = FoodStand.DEFAULT_MAX_LINE_UP;
}
