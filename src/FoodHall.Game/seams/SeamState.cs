using FoodHall.Platform;

namespace FoodHall.Game.Seams;

/// <summary>
/// The seams' part of the per-engine state: one per engine, made on first use
/// (<see cref="Engine.Local{T}"/>), so each event of a new engine starts with only its do-nothing
/// handler. The static names of the seams pass through to it.
/// </summary>
internal sealed class SeamState
{
    /// <summary>Behind <see cref="StaffUpgrades.OnUpgradeStaffSpeed"/>.</summary>
    public Action OnUpgradeStaffSpeed = delegate { };

    /// <summary>The state of the engine the calling code runs in.</summary>
    public static SeamState Current => Engine.Current.Local<SeamState>();
}
