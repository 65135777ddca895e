using FoodHall.Game.Audio;
using FoodHall.Platform;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Interface;

/// <summary>
/// Pausing and resuming the game: the time scale (0 while paused, so everything timed in game
/// time stands still), the pause screen's active flag and the music.
/// </summary>
public static class PauseState
{
    /// <summary>Pauses (<paramref name="isPause"/> true) or resumes the game and shows or hides <paramref name="screen"/>.</summary>
    public static void Change(Engine engine, bool isPause, SceneObject? screen)
    {
        engine.Clock.TimeScale = isPause ? 0f : 1f;
        screen?.SetActive(isPause);
        if (isPause)
        {
            BGMManager.Instance?.Pause();
        }
        else
        {
            BGMManager.Instance?.Resume();
        }
    }
}

/// <summary>
/// The pause button of the HUD: a click pauses the game and shows the pause screen
/// (<see cref="_canvas"/>). When the app goes to the background while the pause screen is not up,
/// it pauses the game the same way, so the pause screen is up when the player comes back.
/// </summary>
public sealed class PauseButtonAssistant : ButtonAssistant
{
    /// <summary>The pause screen.</summary>
    public SceneObject? _canvas;

    public override void OnClick()
    {
        base.OnClick();
        ChangeState(true);
    }

    /// <summary>Pauses (true) or resumes (false) the game and shows or hides the pause screen.</summary>
    public void ChangeState(bool isPause) => PauseState.Change(Engine, isPause, _canvas);

    protected override void OnAppPause(bool paused)
    {
        if (paused && _canvas is { ActiveSelf: false })
        {
            ChangeState(true);
        }
    }
}

/// <summary>The resume button of the pause screen: a click resumes the game and hides the pause screen (<see cref="Popup"/>).</summary>
public sealed class ResumeButtonAssistant : ButtonAssistant
{
    /// <summary>The pause screen.</summary>
    public SceneObject? Popup;

    public override void OnClick()
    {
        base.OnClick();
        ChangeState(false);
    }

    /// <summary>Pauses (true) or resumes (false) the game and shows or hides the pause screen.</summary>
    public void ChangeState(bool isPause) => PauseState.Change(Engine, isPause, Popup);
}

/// <summary>The pause screen: a popup whose closing (Esc, the bot) resumes the game.</summary>
public sealed class PauseScreen : PopupBase
{
    public override void Close() => PauseState.Change(Engine, false, SceneObject);
}
