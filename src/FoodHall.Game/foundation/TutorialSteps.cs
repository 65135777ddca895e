namespace FoodHall.Game.Foundation;

/// <summary>
/// The steps of the first-play guide, as stored in <see cref="UserData.TutorialStep"/>. Steps 0 to 3
/// are the first four buildings, whose unlock sets the step to the building's ID + 1, so their
/// order follows the court's building identifiers; the rest are moved on by the action they name.
/// </summary>
public static class TutorialSteps
{
    /// <summary>A fresh install: the first building to pay for.</summary>
    public const int FIRST_BUILDING = 0;

    /// <summary>The player collects a coin pile (4 → 5).</summary>
    public const int COLLECT_MONEY = 4;

    /// <summary>The player walks into the staff-upgrade zone (5 → 6).</summary>
    public const int STAFF_UPGRADE = 5;

    /// <summary>An upgrade zone opens a stand's upgrade popup (6 → 7).</summary>
    public const int STAND_UPGRADE = 6;

    /// <summary>The player picks up a dirty dish (7 → 8).</summary>
    public const int PICK_UP_DISH = 7;

    /// <summary>The player hands the carried dishes to a sink (8 → 9).</summary>
    public const int WASH_DISHES = 8;

    /// <summary>The last step the guide shows; a food stand's construction moves the step only up to here.</summary>
    public const int LAST_GUIDED = WASH_DISHES;

    /// <summary>The guide is over; completing an area also sets it.</summary>
    public const int DONE = 9;

    /// <summary>How many targets the guide needs: one per step from 0 to <see cref="LAST_GUIDED"/>.</summary>
    public const int TARGET_COUNT = LAST_GUIDED + 1;

    /// <summary>True when <paramref name="step"/> is shown by the guide.</summary>
    public static bool IsGuided(int step) => step is >= FIRST_BUILDING and <= LAST_GUIDED;
}
