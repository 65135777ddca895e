using FoodHall.Game.Simulation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Seams;

// The court calls into parts of the game that are built on top of it: the coin piles, the
// carriers, the thief, the HUD and the tutorial. Each of those components answers one of these
// interfaces; until one is in the scene, the court skips the call (it never pretends it happened).

/// <summary>
/// A food stand's coin pile, found among the stand's children before its first frame. The
/// <c>MoneyStack</c> of the money part answers it.
/// </summary>
public interface IMoneyPile
{
    /// <summary>Adds <paramref name="coins"/> to the pile; called by the cooking routine after a hand-over.</summary>
    void AddMoney(long coins);
}

/// <summary>
/// Something that carries dirty dishes: the <c>Player</c> and every <c>Staff</c> member answer it,
/// on the object that carries their "Player" or "Staff" tag.
/// </summary>
public interface IDishCarrier
{
    /// <summary>True while the carrier has room for one more dish.</summary>
    bool IsAvailbleStack();

    /// <summary>Takes <paramref name="disc"/> onto the carrier's stack.</summary>
    void GetDisc(EmptyDisk disc);

    /// <summary>Empties the carrier's stack and returns its dishes in the order they were picked up.</summary>
    List<SceneObject> GetAllDisc();

    /// <summary>How many dishes the carrier can hold.</summary>
    int GetMaxStack();
}

/// <summary>The thief that runs to a coin pile; the <c>Thief</c> of the incidents part answers it.</summary>
public interface IThief
{
    /// <summary>World position the thief runs to once it is activated.</summary>
    System.Numerics.Vector3 Destination { get; set; }
}

/// <summary>The parts of the HUD the court calls; the <c>UIController</c> answers it.</summary>
public interface ICourtHud
{
    /// <summary>Shows the countdown of a running gift boost (at start-up when one was left running).</summary>
    void ShowCountdown();

    /// <summary>Points the warning indicator at <paramref name="thief"/> while it runs.</summary>
    void ShowWarning(Transform thief);

    /// <summary>Shows the area-complete popup in language <paramref name="languageIndex"/>.</summary>
    void ShowLevelUpPopup(int languageIndex);
}

/// <summary>The parts of the tutorial the court calls; the <c>TutorialController</c> answers it.</summary>
public interface ICourtTutorial
{
    /// <summary>Shows the tutorial of the stored <c>TutorialStep</c>.</summary>
    void ShowTutorial();

    /// <summary>Hides the guiding path and the indicator (a food stand's construction has begun).</summary>
    void HidePathAndIndicator();

    /// <summary>Shows the tutorial of a newly opened area.</summary>
    void ShowAreaTutorial();

    /// <summary>Closes the area tutorial; a pay zone calls it when paying begins after the guided steps.</summary>
    void CloseAreaTutorial();
}
