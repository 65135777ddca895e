namespace FoodHall.Game.Seams;

// The staff upgrade popup of the progression tells the carriers that the staff walk faster.

/// <summary>The game-wide event of the staff upgrades.</summary>
public static class StaffUpgrades
{
    /// <summary>
    /// Raised by the staff upgrade popup after it bought a level of <c>StaffSpeed</c>; every staff
    /// member that is active listens and sets its walking speed again at once. Held per engine.
    /// </summary>
    public static ref Action OnUpgradeStaffSpeed => ref SeamState.Current.OnUpgradeStaffSpeed;
}
