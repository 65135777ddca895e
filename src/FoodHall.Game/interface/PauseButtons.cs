using FoodHall.Game.Audio;
using FoodHall.Platform;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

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

/// <summary>
/// The pause screen: a popup whose closing (Esc, the bot) resumes the game. While it is up, the
/// popups under it (the offline earnings' offer, an upgrade popup, the shop list, one opened by
/// code meanwhile) are not drawn: a bigger panel would stick out round the pause panel. They are
/// only hidden, not closed, and show again as they were when the game goes on.
/// </summary>
public sealed class PauseScreen : PopupBase
{
    private readonly List<Widget> _hidden = [];

    /// <summary>The widgets of the popup layers the pause screen keeps from being drawn now.</summary>
    public IReadOnlyList<Widget> Hidden => _hidden;

    public override void Close() => PauseState.Change(Engine, false, SceneObject);

    protected override void OnActivate()
    {
        base.OnActivate();
        HideUnder();
    }

    // After every frame's code, so a popup opened by code while the game is paused is hidden too
    // before the HUD is laid out.
    protected override void OnAfterFrame() => HideUnder();

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        foreach (var widget in _hidden)
        {
            if (!widget.IsDestroyed)
            {
                widget.Visible = true;
            }
        }

        _hidden.Clear();
    }

    // The top widgets of every canvas between the popups' and the pause screen's.
    private void HideUnder()
    {
        foreach (var canvas in Engine.Hud.Canvases)
        {
            if (canvas.SortOrder < HudKit.POPUP_SORT || canvas.SortOrder >= HudKit.PAUSE_SORT)
            {
                continue;
            }

            foreach (var child in canvas.SceneObject.Children)
            {
                if (child.GetComponent<Widget>() is { Visible: true } widget)
                {
                    widget.Visible = false;
                    _hidden.Add(widget);
                }
            }
        }
    }
}
