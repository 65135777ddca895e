using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>
/// Where a new player got stuck in the first session, on the shipped court and by pointer drags:
/// the guide's dish step with a dish already in hand, the stand's button at the guide's upgrade
/// step, pay zones that spend on a walk across, upgrade zones in the way of a pile, and the quiet
/// pointer that leads on once the guide is over.
/// </summary>
public sealed class FirstSessionTests : IDisposable
{
    private PlayedGame? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>A game with the first four buildings bought, at <paramref name="step"/> of the guide, holding <paramref name="coins"/>.</summary>
    private PlayedGame Start(int step, long coins = 100)
    {
        _game = new PlayedGame(ShippedCourt.Data, store =>
        {
            DevUnlock.Apply(store, ShippedCourt.Data, 4);
            store.SetInt(UserData.TUTORIAL_STEP_KEY, step);
            store.SetString(UserData.TOTAL_COIN_KEY, coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        _game.Host.Step(2.5f);
        return _game;
    }

    private static FoodStand Stand0(PlayedGame game) => (FoodStand)game.Stand(0);

    private static Vector3 UpgradeZone(PlayedGame game) => Stand0(game).UpgradeButton!.Transform.Position;

    private static bool PopupOpen(PlayedGame game) => UIController.Kept(game.Engine) is { IsAnyPopupOpen: true };

    /// <summary>Picks up the first dish a customer leaves on table 1, walking up to it and pushing into it.</summary>
    private static void PickUpADish(PlayedGame game)
    {
        var table = (FoodTable)game.Stand(1);
        game.RunUntil(() => game.Controller.EmptyList.Any(d => d.Table == table), 180f, "a customer leaves a dish on table 1");
        var dish = game.Controller.EmptyList.First(d => d.Table == table);
        var p = dish.Transform.Position;
        var centre = table.Transform.Position;
        var side = p.Z > centre.Z ? 1f : -1f;
        game.WalkTo(new Vector3(p.X, 0f, centre.Z + (side * 1.8f)));
        Assert.True(game.Push(new Vector3(0f, 0f, -side), 3f, () => game.Player.StackCount > 0), "the player reached the dish");
    }

    [Fact]
    public void TheDishStepCountsADishAlreadyInHand()
    {
        var game = Start(TutorialSteps.STAND_UPGRADE);
        PickUpADish(game);
        Assert.Equal(TutorialSteps.STAND_UPGRADE, UserData.TutorialStep);

        // Into the upgrade zone and still: the popup opens, and the dish in hand is the next step done.
        game.WalkTo(UpgradeZone(game));
        game.RunUntil(() => PopupOpen(game), 3f, "the stand's popup opens");
        Assert.Equal(TutorialSteps.WASH_DISHES, UserData.TutorialStep);
        var guide = game.Engine.FindFirst<TutorialController>()!;
        Assert.Equal(guide.Target[TutorialSteps.WASH_DISHES].Position, guide.Indicator!.Transform.Position);
    }

    [Fact]
    public void TheStandsButtonCountsForTheGuidesUpgradeStep()
    {
        var game = Start(TutorialSteps.STAND_UPGRADE);
        var buttons = new List<(Button Button, Vector2 At)>();
        // The whole-area view frames every built stand, so stand 0's badge is on the screen.
        game.Engine.FindFirst<FollowCamera>()!.ShowArea(true);
        game.Host.Step(0.5f);
        game.Engine.Hud.ClickableButtons(buttons);
        var (button, at) = buttons.Single(b => b.Button.GetComponent<OpenShopPopupButton>() is not null);
        game.Host.Pointer.Press(at);
        game.Host.Frame();
        game.Host.Pointer.Release();
        game.Host.Frame();

        Assert.True(PopupOpen(game), "the button opens the stand's popup");
        Assert.Equal(TutorialSteps.PICK_UP_DISH, UserData.TutorialStep);
        Assert.NotNull(button);
    }

    [Theory]
    [InlineData(TutorialSteps.STAFF_UPGRADE, 60L, "Upgrades from 310 coins")]
    [InlineData(TutorialSteps.STAFF_UPGRADE, 400L, null)]
    [InlineData(TutorialSteps.STAND_UPGRADE, 60L, "Upgrades from 200 coins")]
    [InlineData(TutorialSteps.STAND_UPGRADE, 250L, null)]
    [InlineData(TutorialSteps.PICK_UP_DISH, 60L, null)]
    public void TheGuideSaysWhatTheUpgradesCostWhileNoneCanBePaid(int step, long coins, string? said)
    {
        var game = Start(step, coins);
        game.Host.Step(0.5f);
        var note = game.Engine.FindFirst<GuideNote>()!;

        Assert.Equal(said is not null, note.IsShowing);
        if (said is not null)
        {
            Assert.Equal(said, note.Label!.Text);
        }
    }

    [Fact]
    public void WalkingAcrossAPayZoneSpendsNothing()
    {
        var game = Start(TutorialSteps.DONE, coins: 400);
        var zone = game.Zone(4);
        var at = zone.Transform.Position;

        // From one side of the ring to the other without letting go.
        game.WalkTo(at + new Vector3(0f, 0f, -2.2f));
        Assert.True(game.Push(Vector3.UnitZ, 3f, () => game.Player.Transform.Position.Z > at.Z + 2f), "the player crossed the zone");
        game.Host.Step(0.5f);

        Assert.Equal(400, UserData.TotalCoin);
        Assert.Equal(0, UserData.GetObjectCost(4));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void StandingAnywhereInsideTheRingPays(float fromMiddle)
    {
        var game = Start(TutorialSteps.DONE, coins: 100);
        var at = game.Zone(4).Transform.Position;
        game.WalkTo(at + new Vector3(-fromMiddle, 0f, -2.2f));
        game.WalkTo(at + new Vector3(-fromMiddle, 0f, 0f));

        game.RunUntil(() => UserData.TotalCoin == 0, 1.5f, "the zone takes the coins of a player standing in its ring");
        Assert.Equal(100, UserData.GetObjectCost(4));
    }

    [Fact]
    public void CollectingAPileFromTheHallOpensNoPopup()
    {
        var game = Start(TutorialSteps.DONE);
        var pile = (MoneyStack)Stand0(game).MoneyStack!;
        game.RunUntil(() => pile.Amount > 0, 120f, "stand 0 earns a coin");
        var spot = pile.Transform.Position;

        // In from the hall's middle, letting go the moment the coins are taken.
        game.WalkTo(new Vector3(-3.5f, 0f, spot.Z));
        Assert.True(game.Push(-Vector3.UnitX, 4f, () => pile.Amount == 0), "the pile is collected");
        game.Host.Step(1.5f);

        Assert.False(PopupOpen(game), "collecting the pile opened a popup");
    }

    [Fact]
    public void WalkingThroughAnUpgradeZoneNeverFillsIt()
    {
        var game = Start(TutorialSteps.DONE);
        var zone = Stand0(game).UpgradeButton!.GetComponent<UpgradeTrigger>()!;
        var at = zone.Transform.Position;
        game.WalkTo(at + new Vector3(0f, 0f, 2.2f));
        var filled = false;
        Assert.True(game.Push(-Vector3.UnitZ, 3f, () =>
        {
            filled |= zone.IsShowing;
            return game.Player.Transform.Position.Z < at.Z - 1.5f;
        }), "the player crossed the zone");
        game.Host.Step(1.5f);

        Assert.False(filled, "the gauge started on a walk through");
        Assert.False(PopupOpen(game));
    }

    [Fact]
    public void AfterTheGuideAQuietPointerLeadsToTheNextZoneUntilItShows()
    {
        var game = Start(TutorialSteps.DONE, coins: 60);
        var hint = game.Engine.FindFirst<QuietPointer>()!;
        var zone = game.Zone(4);
        game.Host.Step(0.6f);

        // The only zone out costs 480: the one the player saves for.
        Assert.True(hint.IsShowing, "the pointer shows after the guide");
        Assert.Equal(zone.Transform.Position, hint.Aim);
        var camera = Camera.Main(game.Engine)!;
        Assert.False(camera.CanSee(zone.Transform.Position, 0f), "the zone starts off the screen");

        // Walk its way: once the zone shows, the pointer goes, and it does not come back for it.
        var way = Vector3.Normalize((zone.Transform.Position - game.Player.Transform.Position) with { Y = 0f });
        Assert.True(game.Push(way, 10f, () => !hint.IsShowing), "the pointer goes once the zone is found");
        Assert.True(camera.CanSee(zone.Transform.Position, 0f), "the zone is on the screen");
        game.WalkTo(new Vector3(-2.6f, 0f, -6f));
        game.Host.Step(1f);
        Assert.False(hint.IsShowing, "the pointer came back for a zone already found");
    }

    [Fact]
    public void AFreshGameLeftAloneBuysNothingAndEarnsNothing()
    {
        _game = new PlayedGame(ShippedCourt.Data);
        _game.Host.Step(10f * 60f);

        Assert.Equal(UserData.DEFAULT_TOTAL_COIN, UserData.TotalCoin);
        Assert.DoesNotContain(_game.Controller.SceneObject.GetComponentsInChildren<BaseStand>(includeInactive: true), s => s.IsUnlocked);
        Assert.All(ShippedCourt.Data.Stands, s => Assert.Equal(0, UserData.GetObjectCost(s.Id)));
    }

    [Fact]
    public void TheQuietPointerWaitsForTheGuideToEnd()
    {
        var game = Start(TutorialSteps.COLLECT_MONEY);
        game.Host.Step(1f);
        Assert.False(game.Engine.FindFirst<QuietPointer>() is { IsShowing: true });
    }
}
