/*
 * Plays the shipped court through PlayedGame and checks what TutorialController shows for a given
 * tutorial step. Each test calls Start, which can put a step in the store before the game reads
 * it, then reads the marker, arrow and hand from the running scene. Steps change either by play,
 * such as walking into a pay zone, or by setting UserData.TutorialStep and calling ShowTutorial.
 * The Game and Tutorial properties need Start to have run, and a test that starts twice disposes
 * the first game itself.
 */
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Tests.Progression;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Interface;

/// <summary>
/// The first-play guide on the shipped court, started as the app starts it: the marker and the
/// arrow on the target of the stored step, the hand until the first touch, the end for good at
/// step 9, and what a damaged stored step starts with.
/// </summary>
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// Null until Start runs, which is why Dispose tolerates null while the Game property does not.
    /// </summary>
    private PlayedGame? _game;

    private PlayedGame Game => _game!;

    /// <summary>
    /// Looked up in the current engine at each read, so after a second Start it gives the new
    /// game's controller; a local copy taken earlier still points at the old one.
    /// </summary>
    private TutorialController Tutorial => Game.Engine.FindFirst<TutorialController>()!;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// With null the store is left untouched, as on a first install; a number, even one out of
    /// range, is written and committed before play begins. The field is overwritten without
    /// disposing an earlier game, so a restart must call Dispose first.
    /// </summary>
    private void Start(int? storedStep = null)
    {
        _game = new PlayedGame(ShippedCourt.Data, store =>
        {
            if (storedStep is { } step)
            {
                store.SetInt(UserData.TUTORIAL_STEP_KEY, step);
                store.Commit();
            }
        });
        Game.Host.Step(0.5f);
    }

    /// <summary>
    /// Uses the step as an index into the target array, so it suits steps from 0 to TARGET_COUNT -
    /// 1 and not DONE or damaged values.
    /// </summary>
    private Vector3 TargetOf(int step) => Tutorial.Target[step].Position;

    [Fact]
    public void AFreshInstallShowsTheMarkerOnTheFirstBuildingWithTheArrowAndTheMovingHand()
    {
        Start();
        var t = Tutorial;
        Assert.Equal(TutorialSteps.TARGET_COUNT, t.Target.Length);
        Assert.True(t.IsShowing);
        Assert.True(t.Indicator!.ActiveInHierarchy);
        Assert.Equal(TargetOf(0), t.Indicator.Transform.Position);
        // The expected point comes from the pay zone in the scene, so this ties the target list to
        // the court instead of comparing the list with itself.
        Assert.Equal(CourtTargetOfFirstPayZone(), TargetOf(0));

        // The arrow runs from the player's feet to the marker's ring: turned to the target, as long
        // as the way less the ring's radius, so its chevrons end short of the zone's price.
        var path = t.Path!;
        Assert.True(path.SceneObject.ActiveInHierarchy);
        var way = TargetOf(0) - path.Position;
        // The ring's radius is half its diameter: a way of 6 with a ring 2 across would leave an
        // arrow of 5.
        var length = way.Length() - (CourtTutorial.MARKER_DIAMETER * 0.5f);
        // The Z scale is negative: an arrow of exactly ARROW_LENGTH has scale -1, and one half as
        // long -0.5.
        Assert.Equal(length / -TutorialController.ARROW_LENGTH, path.LocalScale.Z, 3);
        Assert.True(Vector3.Dot(path.Forward, Vector3.Normalize(way)) > 0.999f);
        // Laid flat at Y = 0, like the target below, so that height adds nothing to the distance
        // between them.
        var tip = (path.Position + (Vector3.Normalize(way) * length)) with { Y = 0f };
        var price = Game.Zone(0).SceneObject.Find(PayZoneDressing.GAUGE)!.GetComponent<WorldWidget>()!;
        var priceHalfWidth = price.Size.X * 0.45f;
        Assert.True(Vector3.Distance(tip, TargetOf(0) with { Y = 0f }) > priceHalfWidth + 0.3f, $"the arrow ends {Vector3.Distance(tip, TargetOf(0)):0.00} from the price's middle");
        var shape = path.SceneObject.GetComponent<ShapeRenderer>()!;
        var stripes = shape.Material!.MainTextureOffset.Y;
        Game.Host.Step(0.5f);
        Assert.True(shape.Material.MainTextureOffset.Y < stripes, "the stripes run along the arrow");
        // The repeats grow with the arrow's length, which keeps each stripe the same size however
        // far the target is; the count is positive although the scale is negative.
        Assert.Equal(length / TutorialController.ARROW_LENGTH * ArrowTUT.REPEATS_PER_SCALE, shape.Material.MainTextureScale.Y, 2);

        var hand = t.GestureTutorial!.GetComponent<HandGesture>()!.Hand!;
        Assert.True(t.GestureTutorial.ActiveInHierarchy);
        var seen = new HashSet<Vector3>();
        for (var i = 0; i < 30; i++)
        {
            Game.Host.Frame();
            seen.Add(hand.LocalPosition);
        }

        // The set keeps distinct positions, so more than 20 out of 30 frames lets the hand repeat
        // a position at most nine times.
        Assert.True(seen.Count > 20, "the hand moves along its way points");
        Assert.Empty(Game.Host.Log.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(TutorialSteps.COLLECT_MONEY)]
    [InlineData(TutorialSteps.STAFF_UPGRADE)]
    [InlineData(TutorialSteps.STAND_UPGRADE)]
    [InlineData(TutorialSteps.WASH_DISHES)]
    public void TheCloseViewLeansSoTheMarkerIsOnTheScreen(int step)
    {
        Start(storedStep: step);
        // Gives the camera time to lean towards the marker before the screen points are taken.
        Game.Host.Step(2f);
        var lens = Game.Engine.FindFirst<FollowCamera>()!.GetComponent<Camera>()!;
        var marker = lens.WorldToScreenPoint(Tutorial.Indicator!.Transform.Position);
        var player = lens.WorldToScreenPoint(Game.Player.Transform.Position);
        Assert.InRange(marker.X, 0f, 540f);
        Assert.InRange(marker.Y, 0f, 960f);
        // The player is held to the same window as the marker, so a lean that shows the target by
        // losing the player fails too.
        Assert.InRange(player.X, 0f, 540f);
        Assert.InRange(player.Y, 0f, 960f);
    }

    /// <summary>
    /// The zone's own position dropped to the floor, since the marker's target lies at Y = 0.
    /// </summary>
    private Vector3 CourtTargetOfFirstPayZone() => Game.Zone(0).Transform.Position with { Y = 0f };

    [Fact]
    public void TheFirstTouchHidesTheHandForTheRestOfTheRunAndLeavesTheGuide()
    {
        Start();
        var gesture = Tutorial.GestureTutorial!;
        Game.Host.Pointer.Press(PlayedGame.Centre);
        Game.Host.Frame();
        Assert.False(gesture.ActiveSelf);
        Game.Release();
        // Three seconds without a touch show that the hand does not come back once the finger is
        // lifted.
        Game.Host.Step(3f);
        Assert.False(gesture.ActiveSelf);
        Assert.True(Tutorial.Indicator!.ActiveSelf);
    }

    [Fact]
    public void TheFirstStandHidesTheGuideWhileItIsBuiltAndTheNextBuildingIsShownWhenItOpens()
    {
        Start();
        Game.Host.Step(2f);
        Game.WalkInto(Game.Zone(0));
        Game.RunUntil(() => Game.Stand(0).IsUnlocked, 4f, "stand 0 is paid for");
        // One more frame lets the guide react to the unlock; it is hidden now and returns with
        // step 1 after the stand has opened.
        Game.Host.Frame();
        Assert.False(Tutorial.Indicator!.ActiveSelf);
        Assert.False(Tutorial.Path!.SceneObject.ActiveSelf);

        Game.RunUntil(() => Tutorial.Indicator.ActiveSelf, 4f, "the guide comes back when the stand opens");
        Assert.Equal(1, UserData.TutorialStep);
        Assert.Equal(TargetOf(1), Tutorial.Indicator.Transform.Position);
        Assert.True(Tutorial.Path.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ARestartAtStepSixShowsTheUpgradeZoneAtOnce()
    {
        Start(storedStep: TutorialSteps.STAND_UPGRADE);
        Assert.True(Tutorial.Indicator!.ActiveInHierarchy);
        Assert.Equal(TargetOf(TutorialSteps.STAND_UPGRADE), Tutorial.Indicator.Transform.Position);
        // The hand belongs to the run and not to step 0: no touch has come in this run, so it
        // shows at a later step as well.
        Assert.True(Tutorial.GestureTutorial!.ActiveSelf);
    }

    [Fact]
    public void StepNineHidesTheGuideForGoodAndARestartShowsNothing()
    {
        Start(storedStep: TutorialSteps.WASH_DISHES);
        var t = Tutorial;
        Assert.Equal(TargetOf(TutorialSteps.WASH_DISHES), t.Indicator!.Transform.Position);

        UserData.TutorialStep = TutorialSteps.DONE;
        // The step is set directly here, so the test makes the call that has the guide act on it.
        t.ShowTutorial();
        Assert.False(t.Indicator.ActiveSelf);
        Assert.False(t.Path!.SceneObject.ActiveSelf);

        // A later step change in the same run (a table's unlock sets its ID + 1) shows nothing.
        UserData.TutorialStep = TutorialSteps.PICK_UP_DISH;
        t.ShowTutorial();
        Game.Host.Step(1f);
        Assert.False(t.Indicator.ActiveSelf);
        Assert.False(t.Path.SceneObject.ActiveSelf);

        // What the run stored is what the next start reads.
        Assert.Equal(TutorialSteps.PICK_UP_DISH, Game.Store.GetInt(UserData.TUTORIAL_STEP_KEY));
        UserData.TutorialStep = TutorialSteps.DONE;
        // Must come before Start, which replaces the field and would leave the first game
        // undisposed.
        Game.Dispose();
        Start(storedStep: TutorialSteps.DONE);
        Assert.False(Tutorial.IsShowing);
        Assert.False(Tutorial.Indicator!.ActiveSelf);
        Assert.False(Tutorial.Path!.SceneObject.ActiveSelf);
        Assert.False(Tutorial.GestureTutorial!.ActiveSelf);
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(-50, true)]
    [InlineData(1000, false)]
    [InlineData(int.MaxValue, false)]
    public void AStoredStepOutOfTheGuideStartsWithoutTheGuideAndABadOneIsLogged(int stored, bool damagedStep)
    {
        Start(storedStep: stored);
        var t = Tutorial;
        Assert.False(t.IsShowing);
        Assert.False(t.Indicator!.ActiveSelf);
        Assert.False(t.Path!.SceneObject.ActiveSelf);
        Assert.False(t.GestureTutorial!.ActiveSelf);
        // Filters by the step's key so that an unrelated error cannot pass for the report of a
        // damaged step.
        var damaged = Game.Host.Log.Errors.Where(e => e.Contains(UserData.TUTORIAL_STEP_KEY, StringComparison.Ordinal)).ToList();
        // Checks both ways: -1 and -50 must be logged, while 1000 and int.MaxValue must hide the
        // guide without a log entry.
        Assert.Equal(damagedStep, damaged.Count > 0);
    }
}
