using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Game.Tests.Court;
using FoodHall.Platform.Scenes;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>
/// The upgrade zone in front of a built food stand of the shipped court: standing still in it for
/// one second opens the stand's popup, once per visit, in the copy of the player's language.
/// </summary>
public sealed class UpgradeTriggerTests : CourtSceneTest
{
    private static CourtData Court => ShippedCourt.Data;

    private Hud _hud = null!;

    private FoodStand Stand0 => All<FoodStand>().Single(s => s.ID == 0);

    private UpgradeTrigger Zone => Stand0.UpgradeButton!.GetComponent<UpgradeTrigger>()!;

    private Player Player => Assert.IsType<Player>(Controller.MainPlayer);

    private sealed record Hud(UIController Ui)
    {
        public SceneObject Japanese => Ui.ShopPopup[0];

        public SceneObject English => Ui.ShopPopup[1];
    }

    private void OpenBuilt(Action? before = null)
    {
        DevUnlock.Apply(Store, Court, 4);
        before?.Invoke();
        Open(Court);
        _hud = new Hud(UIController.Instance!);

        // Past the loading screen, which takes the pointer while it is up.
        Host.Step(3f);
        Assert.True(Stand0.UpgradeButton!.ActiveInHierarchy);
    }

    // A jump, not a walk: the body leaves the physics world and comes back at the new place.
    private void MovePlayer(Vector3 to)
    {
        var player = Player.SceneObject;
        player.SetActive(false);
        player.Transform.Position = to;
        player.SetActive(true);
        Host.Frame();
    }

    private void StepIn() => MovePlayer(Zone.Transform.Position);

    // A short walk out along the queues' open floor, so that the zone sees the player leave.
    private void StepOut()
    {
        Player.GetComponent<Platform.Physics.Body>()!.MovePosition(Zone.Transform.Position + new Vector3(2f, 0f, 0f));
        Host.Frames(2);
    }

    [Fact]
    public void StandingStillForOneSecondFillsTheGaugeAndOpensThePopupOfTheLanguage()
    {
        OpenBuilt();
        Assert.Equal(360, Zone.Arc);

        StepIn();
        Host.Step(0.5f);
        Assert.InRange(Zone.Arc, 150, 210);
        Assert.False(_hud.English.ActiveSelf);

        Host.Step(0.55f);
        Assert.True(_hud.English.ActiveSelf);
        Assert.False(_hud.Japanese.ActiveSelf);
        Assert.Equal(0, UserData.SelectedShopID);
        Assert.Same(Stand0.Data, UserData.SelectedShopData);
        Assert.Equal(360, Zone.Arc);
    }

    [Fact]
    public void LeavingBeforeTheSecondIsOverEmptiesTheGaugeAndOpensNothing()
    {
        OpenBuilt();
        StepIn();
        Host.Step(0.6f);
        Assert.True(Zone.Arc < 360);

        StepOut();
        Assert.Equal(360, Zone.Arc);
        Host.Step(1f);

        Assert.False(_hud.English.ActiveSelf);
        Assert.Equal(360, Zone.Arc);
    }

    [Fact]
    public void OnePopupPerVisitTheNextOneAfterLeavingAndComingBack()
    {
        OpenBuilt();
        StepIn();
        Host.Step(1.1f);
        Assert.True(_hud.English.ActiveSelf);
        var opened = 1;

        // The popup is closed while the player still stands in the zone: nothing opens again.
        _hud.English.SetActive(false);
        Host.Step(2f);
        Assert.False(_hud.English.ActiveSelf);

        // A purchase keeps the zone shut for the rest of the visit as well.
        UserData.OnShopUpgrade(0, false);
        StepOut();
        StepIn();
        Host.Step(1.1f);
        if (_hud.English.ActiveSelf)
        {
            opened++;
        }

        Assert.Equal(2, opened);
    }

    [Fact]
    public void WalkingThroughTheZoneStartsNoFillButAStartedFillRunsOnWhileWalkingInside()
    {
        OpenBuilt();
        var zone = Zone.Transform.Position;

        // From 1.5 units to the left, straight through the zone at full speed without stopping.
        MovePlayer(zone - new Vector3(1.5f, 0f, 0f));
        var lowest = 360;
        Host.Pointer.Press(new Vector2(120f, 760f));
        Host.Frame();
        Host.Pointer.MoveTo(new Vector2(220f, 760f));
        for (var i = 0; i < 30; i++)
        {
            Host.Frame();
            lowest = Math.Min(lowest, Zone.Arc);
        }

        Host.Pointer.Release();
        Host.Frame();
        Assert.True(Player.Transform.Position.X > zone.X + 1f, "the walk crossed the zone");
        Assert.Equal(360, lowest);
        Assert.False(Zone.IsShowing);

        // Standing still starts the fill; a step inside the zone does not stop it.
        StepIn();
        Host.Step(0.2f);
        Assert.True(Zone.IsShowing);
        Host.Pointer.Press(new Vector2(120f, 760f));
        Host.Frame();
        Host.Pointer.MoveTo(new Vector2(120f, 750f));
        Host.Frames(3);
        Host.Pointer.Release();
        Host.Step(1f);
        Assert.True(_hud.English.ActiveSelf);
    }

    [Fact]
    public void TheShopListLetsTheGaugeFillButNoPopupFollows()
    {
        OpenBuilt();
        _hud.Ui.ShopList = Engine.CreateObject("Shop list");

        StepIn();
        Host.Step(1.1f);

        Assert.False(_hud.English.ActiveSelf);
        Assert.Equal(360, Zone.Arc);
    }

    [Fact]
    public void TheOfflineEarningsPopupKeepsTheZoneShut()
    {
        OpenBuilt();
        var offline = OfflineRewardController.Instance!;
        offline.Popup[1].SetActive(true);

        StepIn();
        Host.Step(1.1f);

        Assert.Equal(360, Zone.Arc);
        Assert.False(Zone.IsShowing);
        Assert.False(_hud.English.ActiveSelf);
    }

    [Fact]
    public void AtTutorialStepSixTheFirstPopupMovesTheTutorialOn()
    {
        OpenBuilt(() => Store.SetInt(UserData.TUTORIAL_STEP_KEY, TutorialSteps.STAND_UPGRADE));

        StepIn();
        Host.Step(1.1f);

        Assert.Equal(TutorialSteps.PICK_UP_DISH, UserData.TutorialStep);
    }

    [Fact]
    public void AJapaneseDeviceOpensTheFirstCopy()
    {
        OpenBuilt();
        ((Platform.Device.FixedDeviceInfo)Engine.Device).Language = Platform.Device.SystemLanguage.Japanese;

        StepIn();
        Host.Step(1.1f);

        Assert.True(_hud.Japanese.ActiveSelf);
        Assert.False(_hud.English.ActiveSelf);
    }
}
