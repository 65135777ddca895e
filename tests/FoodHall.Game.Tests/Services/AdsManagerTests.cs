/*
 * Exercises the game's ad manager against the local ad network: start-up, rewarded videos,
 * interstitials and the retry of failed loads. A test starts the app, steps frames so that loads
 * finish or fail, makes a request, and compares the events raised with the requests the network
 * recorded. Two clocks are involved and are moved separately: Engine.Clock is game time, which
 * frames advance and a time scale of 0 stops, and Now is the wall clock that paces interstitials.
 * The event handlers are attached in the constructor, before the app and its manager start.
 */
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Services;
using FoodHall.Platform.Services;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Tests.Services;

public sealed class AdsManagerTests : ServicesTest
{
    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum Watch
    {
        ToTheEnd,
        Skipped,
        RewardWithheld,
    }

    /// <summary>
    /// One entry for each completion, true when the video paid. An empty list means that the
    /// request is still open.
    /// </summary>
    private readonly List<bool> _rewards = [];
    /// <summary>
    /// Also counts requests that end without an ad being shown, since those raise the close event
    /// too.
    /// </summary>
    private int _interCloses;

    public AdsManagerTests()
    {
        // The events belong to the game's engine: it starts first.
        Start();
        // The test framework creates a new instance for each test case, so the list and the
        // counter start empty.
        AdsManager.RewardVideoComplete += _rewards.Add;
        AdsManager.InterAdClose += () => _interCloses++;
    }

    [Fact]
    public void StartingInitialisesTheNetworkAndKeepsABannerAtTheBottom()
    {
        StartApp();
        Host.Frames(3);

        var analytic = Engine.FindFirst<MainManager>()!.SceneObject.GetChild(2);
        Assert.Equal("AnalyticManager", analytic.Name);
        Assert.Equal([typeof(InitTracking), typeof(AdsManager)], analytic.Components.Select(c => c.GetType()));
        Assert.Same(Manager, analytic.GetComponent<AdsManager>());
        Assert.Contains("AdsManager Start", Log.Infos);
        Assert.True(Ads.IsInitialized);
        Assert.Equal("USER_ID", Ads.UserId);
        // Compares the whole list in order, so an extra or repeated request at start-up fails the
        // test as well.
        Assert.Equal(
            [
                (AdFormat.Banner, "create", Settings.BannerAdUnitId),
                (AdFormat.Banner, "show", Settings.BannerAdUnitId),
                (AdFormat.Interstitial, "load", Settings.InterstitialAdUnitId),
                (AdFormat.Rewarded, "load", Settings.RewardedAdUnitId),
            ],
            Ads.Requests.Select(r => (r.Format, r.Action, r.UnitId)));
        var banner = Ads.Banner(Settings.BannerAdUnitId)!;
        Assert.True(banner.Strip.IsShown);
        Assert.Equal(Device.ScreenHeight, banner.Strip.ScreenRect.Bottom, 0.01f);
        Assert.Equal(Rgba.White, banner.Strip.Colour);
        Assert.Equal("true", banner.Parameters["adaptive_banner"]);
        // The start stamps this time; the pacing test below shows that closing an interstitial
        // stamps it anew.
        Assert.Equal(DateTimeValue.Pack(Now.UtcNow), UserData.InteruptionTime);
    }

    [Theory]
    [InlineData(Watch.ToTheEnd, true)]
    [InlineData(Watch.Skipped, false)]
    [InlineData(Watch.RewardWithheld, false)]
    public void ARewardedVideoCompletesOnceWhenClosedWithWhetherItPaid(Watch watch, bool rewarded)
    {
        StartApp();
        // Long enough for the first video to load; a test below relies on 0.5 s being too short.
        Host.Step(1.5f);
        if (watch == Watch.RewardWithheld)
        {
            Ads.Options = Ads.Options with { WithholdRewards = true };
        }

        Manager.ShowRewardVideo();
        Host.Frame();
        Assert.True(Ads.IsShowingFullScreen);
        // A rewarded video leaves game time running, whereas an interstitial sets the scale to 0.
        Assert.Equal(1f, Engine.Clock.TimeScale);
        // A skipped video is closed after 1 s; the other two cases run 0.2 s past the full length,
        // so RewardWithheld differs from ToTheEnd only in the network's option.
        Host.Step(watch == Watch.Skipped ? 1f : Settings.LocalAds.VideoSeconds + 0.2f);
        // Watching to the end reports nothing yet; the result comes with the close.
        Assert.Empty(_rewards);

        Ads.CloseByPlayer();
        Host.Frames(2);
        Assert.Equal([rewarded], _rewards);

        // The next video is loaded at once and starts with no reward carried over.
        Ads.Options = Ads.Options with { WithholdRewards = false };
        Host.Step(1.2f);
        Manager.ShowRewardVideo();
        Host.Frame();
        Ads.CloseByPlayer();
        Host.Frames(2);
        // The second video is closed after a single frame and must report false, even where the
        // first one paid.
        Assert.Equal([rewarded, false], _rewards);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNoVideoLoadedTheRequestFailsBeforeItReturns(bool loadsFail)
    {
        StartApp(Settings.LocalAds with { FailLoads = loadsFail });
        // Two ways of having no video: after 3 s the loads have failed, after 0.5 s the first load
        // is still under way.
        Host.Step(loadsFail ? 3f : 0.5f);

        Manager.ShowRewardVideo();

        // No frame runs between the request and this check, so the completion must be raised
        // inside the call.
        Assert.Equal([false], _rewards);
        Assert.False(Ads.IsShowingFullScreen);
    }

    [Fact]
    public void AVideoThatFailsToDisplayCompletesWithoutARewardAndAnotherIsLoaded()
    {
        StartApp(Settings.LocalAds with { FailDisplays = true });
        var loaded = 0;
        AdsManager.RewardVideoLoaded += () => loaded++;
        Host.Step(1.5f);
        Assert.Equal(1, loaded);

        Manager.ShowRewardVideo();
        // Here a video was loaded, so the failure arrives with the next frame and not inside the
        // call.
        Assert.Empty(_rewards);
        Host.Frame();

        Assert.Equal([false], _rewards);
        Host.Step(1.2f);
        Assert.Equal(2, loaded);
        Assert.Equal(2, Ads.Requests.Count(r => r is { Format: AdFormat.Rewarded, Action: "load" }));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void SevenLoadFailuresWaitTwoToSixtyFourSecondsOfGameTime(AdFormat format)
    {
        // With no load time and each load failing, what separates two load requests is the wait
        // before the retry.
        StartApp(Settings.LocalAds with { LoadSeconds = 0f, FailLoads = true });
        var failedAt = new List<double>();
        var ads = format == AdFormat.Rewarded ? Ads.Rewarded : Ads.Interstitials;
        ads.LoadFailed += (_, _) => failedAt.Add(Engine.Clock.TimePrecise);
        const float FRAME = 0.05f;

        // The seven waits add up to 2 + 4 + 8 + 16 + 32 + 64 + 64 = 190 s, so 200 s leaves room
        // for the eighth request and the frame rounding.
        Host.Step(200f, FRAME);

        var loads = Ads.Requests.Where(r => r.Format == format && r.Action == "load").Select(r => r.GameTime).ToList();
        // Wait i runs from failure i to the request after it, which is why eight requests are
        // needed for seven waits.
        var waits = Enumerable.Range(0, 7).Select(i => loads[i + 1] - failedAt[i]).ToList();
        // The wait doubles up to 64 s and then stays there. A retry can start only on a frame, so
        // it may come up to one frame late; the last 0.001 absorbs rounding.
        Assert.All(
            waits.Zip([2, 4, 8, 16, 32, 64, 64]),
            w => Assert.InRange(w.First, w.Second, w.Second + FRAME + 1e-3));
    }

    [Fact]
    public void TheRetryStandsStillWhileTheGameIsPaused()
    {
        // The first failures come in the third frame (about 0.05 s); their retries are due 2 s later.
        StartApp(Settings.LocalAds with { LoadSeconds = 0f, FailLoads = true });
        Host.Step(1f);

        Engine.Clock.TimeScale = 0f;
        Host.Step(100f, 0.05f);
        // Still the first request of each full-screen format, although 100 s of frames have
        // passed.
        Assert.Equal(2, Ads.Requests.Count(r => r.Action == "load"));

        Engine.Clock.TimeScale = 1f;
        // Brings game time to about 1.9 s, just short of the retries due at about 2.05 s; the next
        // 0.4 s passes them, and both formats load again.
        Host.Step(0.9f);
        Assert.Equal(2, Ads.Requests.Count(r => r.Action == "load"));
        Host.Step(0.4f);
        Assert.Equal(4, Ads.Requests.Count(r => r.Action == "load"));
    }

    [Fact]
    public void InterstitialsArePacedFromStartAndFromTheLastClose()
    {
        StartApp();
        Host.Step(1.5f);
        var start = Now.UtcNow;

        Now.UtcNow = start.AddSeconds(30);
        // Set away from 1 so that the check below can tell that a refused request restores the
        // normal speed.
        Engine.Clock.TimeScale = 0.5f;
        Manager.ShowInterstitial();
        Assert.Contains("TotalSecond : 30- 30", Log.Infos);
        // Exactly 30 s is still too early. The refusal raises the close event, so a caller waiting
        // for it can go on.
        Assert.Equal(1, _interCloses);
        Assert.Equal(1f, Engine.Clock.TimeScale);
        Assert.False(Ads.IsShowingFullScreen);

        Now.UtcNow = start.AddSeconds(31);
        Manager.ShowInterstitial();
        Assert.Equal(1, _interCloses);
        Assert.Equal(AdFormat.Interstitial, Ads.ShowingFormat);
        Host.Frame();
        Assert.Equal(0f, Engine.Clock.TimeScale);
        var gameTime = Engine.Clock.TimePrecise;
        // Frames keep running, but game time must not move while the ad is open.
        Host.Step(3f);
        Assert.Equal(gameTime, Engine.Clock.TimePrecise);

        Ads.CloseByPlayer();
        Host.Frame();
        Assert.Equal(2, _interCloses);
        Assert.Equal(1f, Engine.Clock.TimeScale);
        Assert.Equal(DateTimeValue.Pack(start.AddSeconds(31)), UserData.InteruptionTime);

        Host.Step(1.5f);
        // 30 s after the close at second 31, so refused again; at 61.5 the gap is 30.5 s and the
        // ad is shown. Measured from the start, both would have been late enough.
        Now.UtcNow = start.AddSeconds(61);
        Manager.ShowInterstitial();
        Assert.Equal(3, _interCloses);
        Assert.False(Ads.IsShowingFullScreen);
        Now.UtcNow = start.AddSeconds(61.5);
        Manager.ShowInterstitial();
        Assert.True(Ads.IsShowingFullScreen);
    }

    [Fact]
    public void AnInterstitialThatFailsToDisplayResumesTheGameWithoutAClose()
    {
        StartApp(Settings.LocalAds with { FailDisplays = true });
        Host.Step(1.5f);
        Now.Advance(TimeSpan.FromSeconds(31));
        // Stopped beforehand, so that the scale of 1 below proves the failure resumed the game.
        Engine.Clock.TimeScale = 0f;

        Manager.ShowInterstitial();
        Host.Frame();

        // Unlike a refused request, a failed display raises no close event.
        Assert.Equal(0, _interCloses);
        Assert.Equal(1f, Engine.Clock.TimeScale);
        Assert.Equal(2, Ads.Requests.Count(r => r is { Format: AdFormat.Interstitial, Action: "load" }));
    }

    [Fact]
    public void WithoutALoadedInterstitialTheRequestClosesAtOnce()
    {
        StartApp();
        // Five minutes satisfy the pacing, but no further frames have run, so the missing ad is
        // the sole reason for the request to end.
        Now.Advance(TimeSpan.FromMinutes(5));

        Manager.ShowInterstitial();

        Assert.Equal(1, _interCloses);
        Assert.False(Ads.IsShowingFullScreen);
    }
}
