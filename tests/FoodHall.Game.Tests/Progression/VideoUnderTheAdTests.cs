using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Court;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Input;
using FoodHall.Platform.Services;
using FoodHall.Platform.Storage;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>
/// A returning player on the small court, started as the app starts (the app-wide manager with its
/// ads manager on the local ad network), walks by pointer drags into the video zone of stand 4
/// and watches the video it asks for.
/// </summary>
public sealed class VideoUnderTheAdTests : IDisposable
{
    private static readonly Vector2 _centre = new(270f, 480f);

    /// <summary>Pixels of drag: only the direction counts.</summary>
    private const float DRAG = 120f;

    private const int VIDEO_STAND = 4;

    private readonly ScriptedKeyboard _keys = new();
    private HeadlessHost? _host;

    private HeadlessHost Host => _host!;

    private Engine Engine => Host.Engine;

    private GameController Controller => GameController.Instance!;

    private LocalAdNetwork Ads => (LocalAdNetwork)Engine.Services.Ads;

    private int VideoShows => Ads.Requests.Count(r => r is { Format: AdFormat.Rewarded, Action: "show" });

    public void Dispose()
    {
        _host?.Dispose();
    }

    [Fact]
    public void TheVideoTakesEveryTouchAndKeyUntilItIsClosedAndItsRewardOpensTheStand()
    {
        StartApp();
        var player = Engine.FindFirst<Player>()!;
        var zone = Zone(VIDEO_STAND);
        Assert.True(zone.Video[0].ActiveSelf);
        var shownAt = WhenFirst(() => Ads.IsShowingFullScreen);
        var releasedAt = WhenFirst(() => Stand(VIDEO_STAND).IsUnlocked && !Controller.ShowingVideo);

        // Into the zone, and the finger stays down where the drag began: the player stands still
        // with the drag still held while the gauge fills.
        WalkTo(player, zone.Transform.Position, release: false);
        Host.Pointer.MoveTo(_centre);
        RunUntil(() => Ads.IsShowingFullScreen, 3f, "the video comes on");
        Assert.Equal(AdFormat.Rewarded, Ads.ShowingFormat);
        Assert.True(Controller.ShowingVideo);

        // Under the video the held drag, a fresh drag and held keys all leave the player where it stands.
        var standing = player.Transform.Position;
        Host.Pointer.MoveTo(_centre + new Vector2(-DRAG, 0f));
        Host.Step(1f);
        Host.Pointer.Release();
        Host.Frame();
        Host.Pointer.Press(_centre);
        Host.Frame();
        Host.Pointer.MoveTo(_centre + new Vector2(0f, DRAG));
        _keys.Press(GameKey.A, GameKey.Up);
        Host.Step(Ads.Options.VideoSeconds);
        _keys.Release();
        Host.Pointer.Release();
        Host.Frame();

        Assert.True(Vector3.Distance(standing, player.Transform.Position) < 0.001f, $"the player walked under the video to {player.Transform.Position}");
        Assert.False(player.IsDragging);
        Assert.True(Ads.IsShowingFullScreen);
        Assert.True(Controller.ShowingVideo);
        Assert.False(Stand(VIDEO_STAND).IsUnlocked);

        // The video's own button still takes the tap that closes it; the reward then opens the stand.
        Tap(Ads.PanelButton!.Widget!.ScreenRect.Centre);
        RunUntil(() => Stand(VIDEO_STAND).IsUnlocked, 0.5f, "the reward opens the stand");
        Assert.False(Ads.IsShowingFullScreen);
        Assert.True(Controller.ShowingVideo);
        RunUntil(() => !Controller.ShowingVideo, 1.2f, "the court stops counting the video");
        Host.Frame();
        Assert.Equal(1, VideoShows);
        Assert.InRange(releasedAt.Value - shownAt.Value, Ads.Options.VideoSeconds + 1f, Ads.Options.VideoSeconds + 3f);

        // With the video gone the player walks again once the new stand's construction lets go.
        Host.Step(Player.BUILD_TIME + 0.2f);
        // The stand finished its area: the level-up popup holds the player until its button is clicked.
        var levelUp = UIController.Kept(Engine)!.LevelUpPopup[1];
        Assert.True(levelUp.ActiveSelf);
        var buttons = new List<(Button Button, Vector2 At)>();
        Engine.Hud.ClickableButtons(buttons);
        Tap(buttons.Single(b => b.Button.SceneObject.Name == "Ok").At);
        Assert.False(levelUp.ActiveSelf);
        var before = player.Transform.Position;
        Host.Pointer.Press(_centre);
        Host.Frame();
        Host.Pointer.MoveTo(_centre + new Vector2(-DRAG, 0f));
        Host.Step(0.3f);
        Host.Pointer.Release();
        Host.Frame();
        Assert.True(before.X - player.Transform.Position.X > 1f, $"the player did not walk again: {before} to {player.Transform.Position}");
        Assert.Equal([], Host.Log.Errors);
    }

    private void StartApp()
    {
        var store = new MemoryStore();
        DevUnlock.Apply(store, SmallCourt.Data(), VIDEO_STAND);
        _host = (Presets.SmallCourt(store).AsApp() with { Keyboard = _keys }).Headless();
        Host.Frame();

        // Past the loading screen, with a video loaded.
        Host.Step(2.5f);
        Assert.True(Ads.Rewarded.IsReady(Engine.Services.Settings.RewardedAdUnitId));
    }

    /// <summary>Drags towards <paramref name="target"/> until the player stands there; lets go unless told not to.</summary>
    private void WalkTo(Player player, Vector3 target, bool release = true)
    {
        Host.Pointer.Press(_centre);
        Host.Frame();
        for (var i = 0; i < 20 * 60; i++)
        {
            var to = target - player.Transform.Position;
            to.Y = 0f;
            if (to.Length() < 0.3f)
            {
                if (release)
                {
                    Host.Pointer.Release();
                    Host.Frame();
                }

                return;
            }

            // The drag's screen direction is the walk's direction on the floor: right is +X, up is +Z.
            var dir = Vector2.Normalize(new Vector2(to.X, -to.Z));
            Host.Pointer.MoveTo(_centre + (dir * DRAG));
            Host.Frame();
        }

        Assert.Fail($"the player did not reach {target}; it stands at {player.Transform.Position}");
    }

    private void Tap(Vector2 at)
    {
        Host.Pointer.Press(at);
        Host.Frame();
        Host.Pointer.Release();
        Host.Frame();
    }

    private BaseStand Stand(int id) => Controller.SceneObject.GetComponentsInChildren<BaseStand>().Single(s => s.ID == id);

    private StandUnlock Zone(int id) => Stand(id).StandUnlock!.GetComponent<StandUnlock>()!;

    private void RunUntil(Func<bool> condition, float seconds, string what)
    {
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            if (condition())
            {
                return;
            }

            Host.Frame();
        }

        Assert.Fail($"not within {seconds} s: {what}");
    }

    /// <summary>The game time of the first frame, from now on, in which <paramref name="condition"/> holds (NaN until then).</summary>
    private System.Runtime.CompilerServices.StrongBox<float> WhenFirst(Func<bool> condition)
    {
        var at = new System.Runtime.CompilerServices.StrongBox<float>(float.NaN);
        Engine.CreateObject("Probe").AddComponent<Simulation.FrameProbe>().Each = () =>
        {
            if (float.IsNaN(at.Value) && condition())
            {
                at.Value = Engine.Clock.Time;
            }
        };
        return at;
    }
}
