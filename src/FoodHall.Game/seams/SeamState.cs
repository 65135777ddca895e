namespace FoodHall.Game.Foundation;

// The carriers' part of the per-engine state.
internal sealed partial class GameState
{
    /// <summary>Behind <see cref="StaffUpgrades.OnUpgradeStaffSpeed"/>.</summary>
    public Action OnUpgradeStaffSpeed = delegate { };
}
