/*
 * Pauses the running court in three ways, by the HUD button, by Esc and by sending the app to the
 * background, and resumes it by the Resume button or Esc. After each step the pause screen, the
 * clock's time scale (0 paused, 1 running) and the player's freedom to move must agree. The pause
 * screen counts among the open popups, so it has to leave that list when the game resumes.
 */
namespace FoodHall.Game.Tests.Interface;

/// <summary>The pause button, the pause screen, the Esc key and the app going to the background.</summary>
public sealed class PauseTests
{
    [Fact]
    public void ThePauseButtonStopsGameTimeUntilResumeAndNothingButThePauseScreenTakesClicks()
    {
        using var court = new HudCourt();
        var ui = court.Ui;
        var screen = ui.PauseButton!._canvas!;
        court.Click("Pause Button");
        Assert.True(screen.ActiveSelf);
        Assert.Equal(0f, court.Engine.Clock.TimeScale);
        Assert.False(court.Controller.Moveable);
        Assert.All(court.Clickable(), b => Assert.True(HudCourt.IsUnder(b.Button.SceneObject, screen), b.Button.SceneObject.Name));

        var time = court.Engine.Clock.Time;
        court.Host.Step(1f);
        // Exact equality is right here: a time scale of 0 adds nothing, however many frames the
        // host steps.
        Assert.Equal(time, court.Engine.Clock.Time);

        court.Click("Resume", screen);
        Assert.False(screen.ActiveSelf);
        Assert.Equal(1f, court.Engine.Clock.TimeScale);
        Assert.True(court.Controller.Moveable);
        Assert.True(ui.EventSys!.IsOn);
    }

    [Fact]
    public void EscClosesTheTopPopupFirstThenPausesAndResumes()
    {
        using var court = new HudCourt();
        var ui = court.Ui;
        var screen = ui.PauseButton!._canvas!;
        ui.Open(ui.GiftPopup);
        court.Host.Frame();

        court.Escape();
        // The first press is used up by the popup; the same press must not also pause the game,
        // which the next two checks show.
        Assert.False(ui.GiftPopup[1].ActiveSelf);
        Assert.False(screen.ActiveSelf);
        Assert.Equal(1f, court.Engine.Clock.TimeScale);

        court.Escape();
        Assert.True(screen.ActiveSelf);
        Assert.Equal(0f, court.Engine.Clock.TimeScale);

        court.Escape();
        Assert.False(screen.ActiveSelf);
        Assert.Equal(1f, court.Engine.Clock.TimeScale);
        Assert.True(court.Controller.Moveable);
    }

    [Fact]
    public void GoingToTheBackgroundPausesOnceAndThePauseScreenIsUpOnReturn()
    {
        using var court = new HudCourt();
        var ui = court.Ui;
        var screen = ui.PauseButton!._canvas!;

        // Away and back with no frame between them: the pause must hold although no frame ran
        // while the app was away.
        court.Engine.SetAppPaused(true);
        court.Engine.SetAppPaused(false);
        court.Host.Frame();
        Assert.True(screen.ActiveSelf);
        Assert.Equal(0f, court.Engine.Clock.TimeScale);

        // Already paused: going away again changes nothing, and one resume is enough.
        court.Engine.SetAppPaused(true);
        court.Engine.SetAppPaused(false);
        court.Host.Frame();
        Assert.True(screen.ActiveSelf);
        // Still one entry after the second trip. A second entry would keep the player frozen after
        // the single Resume below.
        Assert.Single(ui.OpenPopups);
        court.Click("Resume", screen);
        Assert.False(screen.ActiveSelf);
        Assert.Equal(1f, court.Engine.Clock.TimeScale);
        Assert.Empty(ui.OpenPopups);
        Assert.True(court.Controller.Moveable);
    }
}
