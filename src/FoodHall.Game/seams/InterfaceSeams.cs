using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Seams;

// Calls from the court, the carriers and the pay zones up into the HUD and the tutorial. The
// answering components put themselves into the scene's SceneSeams when they are activated; until
// one is there, the call is skipped (nothing reports that it happened).

/// <summary>The parts of the HUD the rest of the game calls; the <c>UIController</c> answers it.</summary>
public interface IHud
{
    /// <summary>Shows the countdown of a running gift boost (at start-up when one was left running).</summary>
    void ShowCountdown();

    /// <summary>Points the warning indicator at <paramref name="thief"/> while it runs.</summary>
    void ShowWarning(Transform thief);

    /// <summary>Hides the warning indicator that points at the thief.</summary>
    void HideIndicator();

    /// <summary>Shows the area-complete popup in language <paramref name="languageIndex"/>.</summary>
    void ShowLevelUpPopup(int languageIndex);

    /// <summary>The staff upgrade popup, one per language, indexed by <c>GetIndexByLanguage</c>.</summary>
    IReadOnlyList<SceneObject> StaffPopup { get; }
}

/// <summary>The parts of the tutorial the rest of the game calls; the <c>TutorialController</c> answers it.</summary>
public interface ITutorial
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
