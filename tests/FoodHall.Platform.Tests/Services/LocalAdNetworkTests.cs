/*
 * Drives the engine's LocalAdNetwork through its life of key, initialise, load, show and close,
 * and checks the events it raises, its ready and showing flags, the countdown text and the banner
 * strips. The constructor subscribes to the events and appends a short phrase for each to the
 * shared _events list, so a test checks their order as well as their presence. Time moves only
 * when a test runs Frame, Frames or Step on the host. Initialise and LoadRewarded bring the
 * network to a known state and then clear the list, which leaves in it what the test itself
 * causes.
 */
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Services;
using FoodHall.Platform.Widgets;

namespace FoodHall.Platform.Tests.Services;

public sealed class LocalAdNetworkTests : IDisposable
{
    private const string UNIT = "unit-r";
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = [];

    /// <summary>
    /// The cast makes a test fail at once if the headless engine is given any other ad service.
    /// </summary>
    private LocalAdNetwork Ads => (LocalAdNetwork)_host.Engine.Services.Ads;

    public LocalAdNetworkTests()
    {
        // The steps in the tests are chosen around these two times: 0.9 s and 1.1 s fall either
        // side of a load, 2.9 s and 3.1 s either side of a video.
        Ads.Options = new LocalAdOptions { LoadSeconds = 1f, VideoSeconds = 3f };
        var r = Ads.Rewarded;
        r.Loaded += a => _events.Add("loaded " + a.UnitId);
        r.LoadFailed += (u, _) => _events.Add("load failed " + u);
        r.Displayed += _ => _events.Add("displayed");
        r.Hidden += _ => _events.Add("hidden");
        r.DisplayFailed += (_, _) => _events.Add("display failed");
        r.RevenuePaid += _ => _events.Add("revenue");
        r.RewardReceived += (_, _) => _events.Add("reward");
        // Interstitials record no load event, so loading one leaves no trace in the expected
        // lists.
        Ads.Interstitials.Displayed += _ => _events.Add("inter displayed");
        Ads.Interstitials.Hidden += _ => _events.Add("inter hidden");
        Ads.Initialized += () => _events.Add("initialised");
    }

    [Fact]
    public void InitialisingAndLoadingReportInLaterFramesAfterTheLoadTimeInRealTime()
    {
        Ads.SetSdkKey("local-sdk-key");
        Ads.SetUserId("USER_ID");
        Ads.Initialize();
        // The second call must add nothing: after two frames the list holds a single
        // "initialised". Nothing may be raised inside the call itself either, hence the empty list
        // below.
        Ads.Initialize();
        Assert.Empty(_events);

        _host.Frames(2);
        Assert.Equal(["initialised"], _events);
        Assert.True(Ads.IsInitialized);

        // Loading runs in real time: a paused game does not hold it up.
        _host.Engine.Clock.TimeScale = 0f;
        Ads.Rewarded.Load(UNIT);
        // At 0.9 s the one-second load is still running, and the next step brings it to 1.1 s.
        // Counted in scaled time it would stand at zero, because TimeScale is 0.
        _host.Step(0.9f);
        Assert.False(Ads.Rewarded.IsReady(UNIT));
        _host.Step(0.2f);
        Assert.True(Ads.Rewarded.IsReady(UNIT));
        Assert.Equal(["initialised", "loaded " + UNIT], _events);
        // The log may show the first four characters of the key, never the whole of it, which the
        // next check looks for in the info lines.
        Assert.Contains(_host.Log.Infos, l => l.StartsWith("Local ad network: initialising with key loca…", StringComparison.Ordinal));
        Assert.DoesNotContain(_host.Log.Infos, l => l.Contains("local-sdk-key", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAKeyItStaysUninitialisedAndLoadsFail()
    {
        // No key was set, so Initialize has to leave the network uninitialised. The two calls
        // together log exactly one error.
        Ads.Initialize();
        Ads.Rewarded.Load(UNIT);
        _host.Frames(2);

        Assert.False(Ads.IsInitialized);
        Assert.Equal(["load failed " + UNIT], _events);
        Assert.Single(_host.Log.Errors);
    }

    [Fact]
    public void AVideoWatchedToTheEndPaysBeforeItIsClosed()
    {
        LoadRewarded();

        Ads.Rewarded.Show(UNIT);
        Assert.True(Ads.IsShowingFullScreen);
        // Showing uses the ad up at once, before any frame has run.
        Assert.False(Ads.Rewarded.IsReady(UNIT));
        _host.Step(2.9f);
        Assert.Equal(["displayed"], _events);
        // 2.9 s plus 0.2 s passes the three-second end. Revenue and reward arrive there, while the
        // ad stays on screen until the player closes it.
        _host.Step(0.2f);
        Assert.Equal(["displayed", "revenue", "reward"], _events);
        Assert.True(Ads.IsShowingFullScreen);

        Ads.CloseByPlayer();
        _host.Frame();
        Assert.Equal(["displayed", "revenue", "reward", "hidden"], _events);
        Assert.False(Ads.IsShowingFullScreen);
    }

    [Fact]
    public void TheCountdownCountsWholeSecondsAndStartsAgainWithTheNextVideo()
    {
        LoadRewarded();
        Ads.Rewarded.Show(UNIT);
        // The label is looked up once and kept, so the second video further down must reuse this
        // same object.
        var countdown = _host.Engine.FindAll<Label>().Single(l => l.SceneObject.Name == "Countdown");
        var shown = new List<string> { countdown.Text };
        for (var i = 0; i < 4; i++)
        {
            _host.Step(0.8f);
            shown.Add(countdown.Text);
        }

        // The seconds left are rounded up: 3.0 and 2.2 both show 3, then 1.4 shows 2, 0.6 shows 1,
        // and after 3.2 s the video has been earned.
        Assert.Equal(["Reward in 3", "Reward in 3", "Reward in 2", "Reward in 1", "Reward earned"], shown);

        // A second video after the first was earned shows its own count, not the words left over.
        Ads.CloseByPlayer();
        _host.Frame();
        Ads.Rewarded.Load(UNIT);
        _host.Step(1.1f);
        Ads.Rewarded.Show(UNIT);
        _host.Frame();
        Assert.Equal("Reward in 3", countdown.Text);
    }

    [Fact]
    public void TappingSkipClosesTheVideoWithoutAReward()
    {
        LoadRewarded();
        Ads.Rewarded.Show(UNIT);
        _host.Step(1f);
        var skip = Ads.PanelButton!.Widget!.ScreenRect.Centre;

        // The video takes the tap from the game: only its own button sees it.
        Assert.True(_host.Engine.InputBlock.IsOn);
        _host.Pointer.Press(skip);
        _host.Frame();
        // The host's pointer is pressed, yet the engine's pointer reports nothing held, because
        // the input block keeps the tap from the game.
        Assert.False(_host.Engine.Pointer.IsHeld);
        _host.Pointer.Release();
        _host.Frames(2);
        // Together with the first second this runs past the three-second end, so a reward still
        // pending after the skip would show up in the list.
        _host.Step(3f);

        Assert.Equal(["displayed", "hidden"], _events);
        Assert.False(Ads.IsShowingFullScreen);
        Assert.False(_host.Engine.InputBlock.IsOn);
    }

    [Fact]
    public void WithheldRewardsRunTheVideoButNeverPay()
    {
        LoadRewarded();
        // The option changes after the load, so it has to take effect on an ad that is already
        // loaded.
        Ads.Options = Ads.Options with { WithholdRewards = true };

        Ads.Rewarded.Show(UNIT);
        _host.Step(3.5f);
        Ads.CloseByPlayer();
        _host.Frame();

        Assert.Equal(["displayed", "hidden"], _events);
        // 3.5 s have passed in a three-second video, so the remaining time must stop at zero and
        // not go negative.
        Assert.Equal(0f, Ads.VideoSecondsLeft);
    }

    [Fact]
    public void FailedLoadsAndDisplaysAreReportedAndAFailedDisplayUsesTheAdUp()
    {
        Initialise();
        Ads.Options = Ads.Options with { FailLoads = true };
        Ads.Rewarded.Load(UNIT);
        _host.Step(1.1f);
        Assert.Equal(["load failed " + UNIT], _events);
        Assert.False(Ads.Rewarded.IsReady(UNIT));

        // The load failed, so there is no ad to show, and Show reports a failed display instead of
        // throwing.
        Ads.Rewarded.Show(UNIT);
        _host.Frame();
        Assert.Equal(["load failed " + UNIT, "display failed"], _events);

        Ads.Options = Ads.Options with { FailLoads = false, FailDisplays = true };
        Ads.Rewarded.Load(UNIT);
        _host.Step(1.1f);
        // This time the ad did load. The failed display must still use it up, so IsReady is false
        // afterwards and a new load is needed.
        Ads.Rewarded.Show(UNIT);
        _host.Frame();
        Assert.Equal(["load failed " + UNIT, "display failed", "loaded " + UNIT, "display failed"], _events);
        Assert.False(Ads.Rewarded.IsReady(UNIT));
        Assert.False(Ads.IsShowingFullScreen);
    }

    [Fact]
    public void OnlyOneFullScreenAdShowsAtATime()
    {
        Initialise();
        Ads.Interstitials.Load("unit-i");
        Ads.Rewarded.Load(UNIT);
        _host.Step(1.1f);

        Ads.Interstitials.Show("unit-i");
        // The interstitial already holds the screen, so this call fails although its ad is loaded,
        // and the interstitial stays the showing format.
        Ads.Rewarded.Show(UNIT);
        _host.Frame();

        Assert.Equal(AdFormat.Interstitial, Ads.ShowingFormat);
        Assert.Equal(["loaded " + UNIT, "inter displayed", "display failed"], _events);
        Assert.True(_host.Engine.InputBlock.IsOn);
        Ads.CloseByPlayer();
        _host.Frame();
        Assert.Equal("inter hidden", _events[^1]);
        Assert.False(_host.Engine.InputBlock.IsOn);
    }

    [Fact]
    public void TheBannerIsAStripAlongTheWindowBottomAboveTheGameHud()
    {
        var game = _host.Engine.CreateObject("game hud").AddComponent<HudCanvas>();
        game.SortOrder = 100;
        Initialise();

        Ads.Banners.Create("unit-b", BannerPosition.BottomCentre);
        Ads.Banners.SetBackgroundColour("unit-b", Rgba.White);
        Ads.Banners.SetExtraParameter("unit-b", "adaptive_banner", "true");
        _host.Frame();
        // Creating a banner does not show it; the strip stays hidden until Show.
        Assert.False(Ads.Banner("unit-b")!.Strip.IsShown);
        Ads.Banners.Show("unit-b");
        _host.Frame();

        var banner = Ads.Banner("unit-b")!;
        Assert.True(banner.Strip.IsShown);
        Assert.Equal(960f, banner.Strip.ScreenRect.Bottom, 0.01f);
        Assert.Equal(540f, banner.Strip.ScreenRect.Width, 0.01f);
        Assert.Equal(Rgba.White, banner.Strip.Colour);
        Assert.Equal("true", banner.Parameters["adaptive_banner"]);
        // Canvases are expected in rising sort order, so the game's canvas at 100 comes first and
        // the ad canvas last, above it.
        Assert.Same(game, _host.Engine.Hud.Canvases[0]);
        Assert.Equal(LocalAdNetwork.CANVAS_SORT_ORDER, _host.Engine.Hud.Canvases[^1].SortOrder);
        Assert.Contains(_host.Engine.Hud.DrawList.Items.ToArray(), i => i.Kind == DrawKind.Label && i.Text == "Ad · local banner");
    }

    [Fact]
    public void TheNetworkKeepsRunningAcrossSceneLoads()
    {
        // This test needs its own host, because the shared one is built without a scene named
        // "Game". The load starts before the scene changes and has to finish after it.
        using var host = new HeadlessHost(new EngineOptions { Scenes = [new Scenes.SceneDefinition("Game", static (e, _) => e.CreateObject("Court"))] });
        var ads = (LocalAdNetwork)host.Engine.Services.Ads;
        ads.SetSdkKey("k");
        ads.Initialize();
        host.Frame();
        ads.Rewarded.Load(UNIT);

        host.Engine.LoadScene("Game");
        host.Step(1.1f);

        Assert.True(ads.Rewarded.IsReady(UNIT));
    }

    private void Initialise()
    {
        Ads.SetSdkKey("local-sdk-key");
        Ads.Initialize();
        // The initialised event arrives in a frame, so the frame must run before the list is
        // cleared; otherwise the event would turn up in the test's own list.
        _host.Frame();
        _events.Clear();
    }

    private void LoadRewarded()
    {
        Initialise();
        Ads.Rewarded.Load(UNIT);
        // 1.1 s passes the one-second load, so the unit is ready when this returns.
        _host.Step(1.1f);
        _events.Clear();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AHouseBannerShowsItsTitleAndTurnsThroughItsTipsInRealTimeInsteadOfThePlainStrip()
    {
        Ads.Banners.Create("unit-b", BannerPosition.BottomCentre);
        Ads.Banners.SetBackgroundColour("unit-b", Rgba.White);
        Ads.Banners.Show("unit-b");
        // The house banner is set after the banner was shown, so a banner that already exists has
        // to be dressed as well.
        Ads.House = new HouseBanner("Title", ["first tip", "second tip"], TipSeconds: 2f);
        var banner = Ads.Banner("unit-b")!;
        _host.Engine.Clock.TimeScale = 0f;
        _host.Frames(2);

        Assert.True(banner.Back!.IsShown);
        Assert.Equal("Title", banner.Title!.Text);
        Assert.True(banner.Title.IsShown);
        Assert.False(banner.Plain.IsShown);
        Assert.Equal("first tip", banner.Tip!.Text);
        // Each step passes one two-second tip, and after the last tip the list starts again:
        // first, second, first. The clock's TimeScale is 0, so the tips cannot be counting game
        // time.
        _host.Step(2.1f);
        Assert.Equal("second tip", banner.Tip.Text);
        _host.Step(2.1f);
        Assert.Equal("first tip", banner.Tip.Text);

        // A banner made after the house banner was set is dressed as well; taking it away shows the plain strip.
        Ads.Banners.Create("unit-c", BannerPosition.BottomCentre);
        Assert.Equal("Title", Ads.Banner("unit-c")!.Title!.Text);
        Ads.House = null;
        _host.Frames(1);
        Assert.True(banner.Plain.IsShown);
        Assert.False(banner.Title.IsShown);
    }
}
