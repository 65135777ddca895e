using FoodHall.Game.Foundation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Carriers;

// The carriers call into the HUD and the staff upgrades, which are built on top of them. Until one
// of those is in the scene, the call is skipped: nothing reports that it happened.

/// <summary>The parts of the HUD the player and the thief call; the <c>UIController</c> answers it.</summary>
public interface ICarrierHud
{
    /// <summary>The staff upgrade popup, one per language, indexed by <c>GetIndexByLanguage</c>.</summary>
    IReadOnlyList<SceneObject> StaffPopup { get; }

    /// <summary>Hides the warning indicator that points at the thief.</summary>
    void HideIndicator();
}

/// <summary>The game-wide event of the staff upgrades.</summary>
public static class StaffUpgrades
{
    /// <summary>
    /// Raised by the staff upgrade popup after it bought a level of <c>StaffSpeed</c>; every staff
    /// member that is active listens and sets its walking speed again at once. Held per engine.
    /// </summary>
    public static ref Action OnUpgradeStaffSpeed => ref GameState.Current.OnUpgradeStaffSpeed;
}
