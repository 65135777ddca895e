/*
 * Measures a loading bar against game time inside a test court. Furnish adds the loading screen
 * and its bar to the court and keeps both in fields, which the test reads after Open. The test
 * then raises the controller's MaxLoading, and the bar moves towards it.
 */
using FoodHall.Game.Interface;
using FoodHall.Game.Tests.Simulation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Tests.Interface;

public sealed class LoadingBarTests : CourtTest
{
    /// <summary>
    /// The fill added in one frame at 60 frames a second: 0.5 / 60, about 0.0083.
    /// </summary>
    private const float FRAME_STEP = 0.5f / 60f;

    private SceneObject _screen = null!;
    private Sprite _bar = null!;

    protected override void Furnish(SceneObject root)
    {
        var hud = root.CreateChild("HUD");
        hud.AddComponent<HudCanvas>();
        _screen = hud.CreateChild("Loading");
        var barObject = _screen.CreateChild("Bar");
        _bar = barObject.AddComponent<Sprite>();
        _bar.FillAmount = 0f;
        barObject.AddComponent<LoadingBar>().Loading = _screen;
    }

    [Fact]
    public void TheBarFillsAtHalfALengthASecondUpToTheLoadingProgressAndHidesTheScreenWhenFull()
    {
        Open();
        Controller.MaxLoading = 0.4f;
        // The gain is measured from here, since the bar may have moved already while the court
        // opened.
        var start = _bar.FillAmount;
        Host.Step(0.5f);
        Assert.Equal(0.25f, _bar.FillAmount - start, 0.001f);

        // It waits at the progress, at most one frame's step beyond it.
        Host.Step(2f);
        Assert.InRange(_bar.FillAmount, 0.4f, 0.4f + FRAME_STEP);
        Assert.True(_screen.ActiveSelf);

        Host.Engine.Clock.TimeScale = 0f;
        var held = _bar.FillAmount;
        Controller.MaxLoading = 1f;
        Host.Step(1f);
        // The target is now 1, yet the bar stays: it runs on game time, which is stopped.
        Assert.Equal(held, _bar.FillAmount);

        Host.Engine.Clock.TimeScale = 1f;
        var from = Engine.Clock.Time;
        RunUntil(() => !_screen.ActiveSelf, 2f, "the loading screen hides");
        Assert.Equal(1f, _bar.FillAmount);
        // The rest of the bar at 0.5 a second: from 0.4 that is 0.6 / 0.5 = 1.2 s, with a small
        // margin for whole frames.
        Assert.InRange(Engine.Clock.Time - from, (1f - held) / 0.5f - 0.02f, ((1f - held) / 0.5f) + 0.05f);
    }
}
