using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Game.Tests.Progression;
using FoodHall.Platform.Input;
using FoodHall.Platform.Services;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Interface;

/// <summary>
/// The shipped court played with a gamepad alone: the stick and the d-pad walk, Start pauses, B
/// goes back as Esc does, and in a popup the d-pad moves the focus and A presses the focused
/// button, so every upgrade and every gift can be had without the mouse.
/// </summary>
public sealed class GamepadTests : IDisposable
{
    private readonly ScriptedGamepad _pad = new() { IsConnected = true };
    private readonly PlayedGame _game;

    public GamepadTests()
    {
        _game = new PlayedGame(ShippedCourt.Data, change: o => o with { Gamepad = _pad });
        _game.RunUntil(() => _game.Engine.FindFirst<LoadingBar>() is null or { IsActiveAndEnabled: false }, 5f, "the loading screen goes");
    }

    public void Dispose() => _game.Dispose();

    private UIController Ui => UIController.Instance!;

    private PadFocus Focus => _game.Engine.FindFirst<PadFocus>()!;

    [Fact]
    public void APadPlaysTheFirstMinutesFromTheFirstStandToAnUpgradeAndAGift()
    {
        var game = _game;
        var start = UserData.TotalCoin;

        // Walk to stand 0's pay zone and stand in it until it is paid for.
        StickTo(game.Zone(0).Transform.Position);
        game.RunUntil(() => game.Stand(0).IsUnlocked, 6f, "stand 0 is paid for");
        Assert.Equal(start - game.Court.Stands[0].Cost, UserData.TotalCoin);
        game.RunUntil(() => game.Player._moveable && game.Stand(0).UpgradeButton is { ActiveInHierarchy: true }, 8f, "stand 0 is built");

        // The first visit to the new stand's upgrade zone opens its popup. The coins of its first
        // takings pay for the upgrade.
        UserData.TotalCoin += 10_000;
        StickTo(game.Stand(0).UpgradeButton!.Transform.Position);
        game.Host.Step(UpgradeTrigger.FILL_SECONDS + 0.3f);
        var popup = Ui.ShopPopup[1];
        Assert.True(popup.ActiveSelf, "the stand popup is open");
        var size = popup.GetComponentsInChildren<ShopUpgradeButton>().Single(b => b.Type == UpgradeType.ShopSize).Button!;
        MoveFocusTo(size);
        var price = ((FoodStand)game.Stand(0)).Data.UpgradeCost[0];
        var before = UserData.TotalCoin;
        Tap(PadButton.A);
        Assert.Equal(2, UserData.GetObjectLevel(0));
        Assert.Equal(before - price, UserData.TotalCoin);

        // B closes it as Esc does.
        Tap(PadButton.B);
        Assert.False(popup.ActiveSelf);
        Assert.Null(Focus.Focused);

        // A gift box by the player: walk into it, accept the video with A, and close the video.
        var box = game.Controller.GiftBox!;
        box.Transform.Position = game.Player.Transform.Position + new Vector3(2f, 0f, 0f);
        box.SetActive(true);
        var ads = (LocalAdNetwork)game.Engine.Services.Ads;
        game.RunUntil(() => ads.Rewarded.IsReady(game.Engine.Services.Settings.RewardedAdUnitId), 10f, "a video is loaded");
        StickTo(box.Transform.Position, until: () => Ui.GiftPopup[1].ActiveSelf);
        var gift = Ui.GiftPopup[1].GetComponent<GiftBoxController>()!;
        var offered = gift.OfferedType;
        MoveFocusTo(gift.ClaimBtn!);
        Tap(PadButton.A);
        game.RunUntil(() => ads.IsShowingFullScreen, 3f, "the video comes on");
        game.Host.Step(ads.Options.VideoSeconds + 0.5f);
        Assert.Equal(ads.PanelButton, Focus.Focused);
        Tap(PadButton.A);
        game.RunUntil(() => !ads.IsShowingFullScreen && UserData.IsGiftReadable, 3f, "the video closes and the gift runs");
        Assert.Equal(offered, UserData.GiftType);
    }

    [Fact]
    public void StartPausesAndResumesAndBOnThePauseScreenResumesToo()
    {
        Tap(PadButton.Start);
        Assert.Equal(0f, _game.Engine.Clock.TimeScale);
        Assert.Equal(Ui.PauseButton!._canvas!.GetComponent<PopupBase>(), Ui.TopPopup);
        Tap(PadButton.Start);
        Assert.Equal(1f, _game.Engine.Clock.TimeScale);

        Tap(PadButton.B);
        Assert.Equal(0f, _game.Engine.Clock.TimeScale);
        Tap(PadButton.B);
        Assert.Equal(1f, _game.Engine.Clock.TimeScale);
        Assert.Null(Ui.TopPopup);
    }

    [Theory]
    [InlineData(0.2f, 0f, false)]
    [InlineData(0.1f, -0.15f, false)]
    [InlineData(0.3f, 0f, true)]
    [InlineData(0f, -1f, true)]
    public void TheStickWalksOnlyPastItsDeadZoneAndAtFullSpeedWhenItDoes(float x, float y, bool walks)
    {
        var player = _game.Player;
        var from = player.Transform.Position;
        _pad.LeftStick = new Vector2(x, y);
        _game.Host.Step(0.5f);
        _pad.ReleaseAll();
        var moved = player.Transform.Position - from;
        moved.Y = 0f;
        if (!walks)
        {
            Assert.True(moved.Length() < 0.01f, $"moved {moved}");
            return;
        }

        // As a drag of any length: the player's full speed for the half second.
        Assert.InRange(moved.Length(), player.Speed * 0.4f, player.Speed * 0.55f);
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(moved.X, moved.Z)), Vector2.Normalize(new Vector2(x, y))) > 0.95f, $"moved {moved}");
    }

    [Fact]
    public void TheDpadWalksAndAPadPluggedInOrPulledOutMidGameIsTakenOrLetGo()
    {
        var player = _game.Player;
        _pad.IsConnected = false;
        _pad.Press(PadButton.DpadRight);
        var from = player.Transform.Position;
        _game.Host.Step(0.3f);
        Assert.True(Vector3.Distance(from, player.Transform.Position) < 0.01f, "an unplugged pad walks nobody");

        _pad.IsConnected = true;
        _game.Host.Step(0.3f);
        Assert.True(player.Transform.Position.X - from.X > 0.3f, "plugged in, its held d-pad walks right");

        _pad.IsConnected = false;
        _game.Host.Frame();
        var stopped = player.Transform.Position;
        _game.Host.Step(0.3f);
        Assert.True(Vector3.Distance(stopped, player.Transform.Position) < 0.05f, "pulled out, the player stops");
    }

    [Fact]
    public void TheShoulderButtonsTurnTheShopListsPages()
    {
        var buttons = new List<(Button Button, Vector2 At)>();
        _game.Engine.Hud.ClickableButtons(buttons);
        var open = buttons.Single(b => b.Button.SceneObject.Name == "OpenShopList");
        _game.Host.Pointer.Press(open.At);
        _game.Host.Frame();
        _game.Host.Pointer.Release();
        _game.Host.Frame();
        var list = ShopListController.Instance!;
        Assert.Equal(0, list.Page);
        Tap(PadButton.RightShoulder);
        _game.Host.Step(0.5f);
        Assert.Equal(1, list.Page);
        Tap(PadButton.LeftShoulder);
        _game.Host.Step(0.5f);
        Assert.Equal(0, list.Page);
    }

    private void Tap(PadButton button)
    {
        _pad.Press(button);
        _game.Host.Frame();
        _pad.Release(button);
        _game.Host.Frame();
    }

    // Presses the d-pad, each way in turn, until the focus frame is on the button.
    private void MoveFocusTo(Button button)
    {
        _game.Host.Frames(2);
        foreach (var way in new[] { PadButton.DpadDown, PadButton.DpadUp, PadButton.DpadRight, PadButton.DpadLeft })
        {
            for (var i = 0; i < 4 && Focus.Focused != button; i++)
            {
                Tap(way);
            }
        }

        Assert.Equal(button, Focus.Focused);
        var frame = button.SceneObject.Find("Pad Focus");
        Assert.True(frame is { ActiveInHierarchy: true }, "the focused button is framed");
    }

    // Leans the stick towards the target (on the floor: right is +X, up is +Z) until the player is there.
    private void StickTo(Vector3 target, Func<bool>? until = null)
    {
        var player = _game.Player;
        for (var i = 0; i < 20 * 60; i++)
        {
            var to = target - player.Transform.Position;
            to.Y = 0f;
            if (to.Length() < 0.3f || until?.Invoke() == true)
            {
                _pad.LeftStick = Vector2.Zero;
                _game.Host.Frame();
                return;
            }

            _pad.LeftStick = Vector2.Normalize(new Vector2(to.X, to.Z));
            _game.Host.Frame();
        }

        Assert.Fail($"the stick did not bring the player to {target}; it stands at {player.Transform.Position}");
    }
}
