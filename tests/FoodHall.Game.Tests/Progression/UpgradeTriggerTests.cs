using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Progression;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Game.Tests.Court;
using FoodHall.Platform.Scenes;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>
/// The upgrade zone in front of a built food stand of the shipped court: standing still in it for
/// one second opens the stand's popup, once per visit. A stand-in HUD holds the two popup copies.
/// </summary>
public sealed class UpgradeTriggerTests : CourtSceneTest
{
    private static CourtData Court => ShippedCourt.Data;

    private PopupHud _hud = null!;

    private FoodStand Stand0 => All<FoodStand>().Single(s => s.ID == 0);

    private UpgradeTrigger Zone => Stand0.UpgradeButton!.GetComponent<UpgradeTrigger>()!;

    private Player Player => Assert.IsType<Player>(Controller.MainPlayer);

    private void OpenBuilt(Action? before = null)
    {
        DevUnlock.Apply(Store, Court, 4);
        before?.Invoke();
        Open(Court);
        _hud = Engine.CreateObject("Stand-in HUD").AddComponent<PopupHud>();
        Host.Step(0.5f);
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
        Host.Pointer.Press(new Vector2(270f, 480f));
        Host.Frame();
        Host.Pointer.MoveTo(new Vector2(370f, 480f));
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
        Host.Pointer.Press(new Vector2(270f, 480f));
        Host.Frame();
        Host.Pointer.MoveTo(new Vector2(270f, 470f));
        Host.Frames(3);
        Host.Pointer.Release();
        Host.Step(1f);
        Assert.True(_hud.English.ActiveSelf);
    }

    [Fact]
    public void TheShopListLetsTheGaugeFillButNoPopupFollows()
    {
        OpenBuilt();
        _hud.List = Engine.CreateObject("Shop list");

        StepIn();
        Host.Step(1.1f);

        Assert.False(_hud.English.ActiveSelf);
        Assert.Equal(360, Zone.Arc);
    }

    [Fact]
    public void AtTutorialStepSixTheFirstPopupMovesTheTutorialOn()
    {
        OpenBuilt(() => Store.SetInt(UserData.TUTORIAL_STEP_KEY, UpgradeTrigger.TUTORIAL_STEP));

        StepIn();
        Host.Step(1.1f);

        Assert.Equal(UpgradeTrigger.TUTORIAL_STEP + 1, UserData.TutorialStep);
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

    /// <summary>Two inactive popup copies in the HUD's seam, and an optional shop list.</summary>
    private sealed class PopupHud : Component, IHud
    {
        public SceneObject Japanese { get; private set; } = null!;

        public SceneObject English { get; private set; } = null!;

        public SceneObject? List { get; set; }

        public IReadOnlyList<SceneObject> ShopPopup => [Japanese, English];

        public SceneObject? ShopList => List;

        public IReadOnlyList<SceneObject> StaffPopup => [];

        public void ShowCountdown() { }

        public void ShowWarning(Transform thief) { }

        public void HideIndicator() { }

        public void ShowLevelUpPopup(int languageIndex) { }

        protected override void OnCreate()
        {
            Japanese = Engine.CreateObject("Shop popup [0]");
            English = Engine.CreateObject("Shop popup [1]");
            Japanese.SetActive(false);
            English.SetActive(false);
            SceneSeams.Of(Engine).Add(this);
        }
    }
}
