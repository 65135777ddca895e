/*
 * Follows a zone that asks for a rewarded video instead of coins. Stepping in fills the gauge for
 * two seconds, then ShowingVideo goes up and the video is requested;
 * AdsManager.RewardVideoComplete reports the result, and only true opens the stand. ShowingVideo
 * drops one second after that result. The tests read this from the game state, sound counts and
 * the ad network's request log. WhenFirst only watches from the moment it is called, so the probes
 * are set before the player steps in.
 */
using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Game.Services;
using FoodHall.Platform.Services;

namespace FoodHall.Game.Tests.Progression;

public sealed class VideoZoneTests : PayZoneTest
{
    /// <summary>
    /// The test closes the video itself in the first two cases, late or early. In the last two,
    /// loading or display fails and the result arrives without a close.
    /// </summary>
    public enum Outcome
    {
        WatchedToTheEnd,
        Skipped,
        NoneLoaded,
        DisplayFailed,
    }

    /// <summary>
    /// Runs before each test body, so stand 0 is already a video stand when Open builds the court.
    /// </summary>
    public VideoZoneTests() => SetStand0(s => s with { IsVideo = true });

    /// <summary>
    /// Counts only requests to show a rewarded video, so loading one does not disturb the number.
    /// </summary>
    private int VideoRequests => Ads.Requests.Count(r => r is { Format: AdFormat.Rewarded, Action: "show" });

    [Fact]
    public void AVideoZoneShowsItsSignAndFillsInTwoSecondsBeforeAskingForAVideo()
    {
        Open();
        Assert.False(Zone0.Coin[0].ActiveSelf);
        Assert.True(Zone0.Video[0].ActiveSelf);
        Host.Step(1.5f);
        var asked = WhenFirst(() => Controller.ShowingVideo);
        var entered = WhenFirst(() => Gauge0.FilledDegrees > 0);

        StepIn();
        RunUntil(() => Controller.ShowingVideo, 3f, "the video is asked for");
        Host.Frame();

        // Both probes look once per frame, so the two seconds may be off by one frame of 1/60 s
        // either way, roughly 1.982 to 2.018; the 0.001 absorbs float rounding.
        Assert.InRange(asked.Value - entered.Value, 2f - (1f / 60f) - 0.001f, 2f + (1f / 60f) + 0.001f);
        Assert.Equal(360, Gauge0.FilledDegrees);
        Assert.Equal(1, VideoRequests);
        Assert.Equal(1, Engine.Audio.PlayCount(AudioName.SE_UNLOCKING));
        Assert.Equal(1, Engine.Audio.PlayCount(AudioName.SE_UNLOCK));
        Assert.Equal(0, UserData.GetObjectCost(0));
    }

    [Fact]
    public void LeavingAfterOneAndAHalfSecondsEmptiesTheGaugeAndAsksForNoVideo()
    {
        Open();
        Host.Step(1.5f);

        StepIn();
        Host.Step(1.5f);
        // A linear fill would stand at 360 * 1.5 / 2 = 270 degrees, so this range expects the
        // gauge to run ahead of linear and still fall short of full.
        Assert.InRange(Gauge0.FilledDegrees, 300, 359);
        StepOut();
        Host.Step(2f);

        Assert.Equal(0, Gauge0.FilledDegrees);
        // Percentage runs opposite to FilledDegrees: an empty gauge reads 360 here.
        Assert.Equal(360, Zone0.Percentage);
        Assert.Equal(0, VideoRequests);
        Assert.False(Controller.ShowingVideo);
        Assert.False(IsSounding(AudioName.SE_UNLOCKING));
        Assert.Equal(0, Engine.Audio.PlayCount(AudioName.SE_UNLOCK));
    }

    [Fact]
    public void AZoneWaitingForItsVideoDoesNotAskAgainAndTheFirstVideosRewardStillOpensIt()
    {
        Open();
        Host.Step(1.5f);
        var outcomes = new List<bool>();
        AdsManager.RewardVideoComplete += outcomes.Add;

        StepIn();
        RunUntil(() => Ads.IsShowingFullScreen, 2.5f, "the video comes on");

        // Out and back in while the video still shows, long enough for a second fill.
        StepOut();
        Host.Step(0.2f);
        StepIn();
        Host.Step(2.5f);

        Assert.Equal(1, VideoRequests);
        // The show count alone could miss a repeat request that was turned away, so the log is
        // checked too.
        Assert.DoesNotContain(Log.Infos, l => l.Contains("already on screen", StringComparison.Ordinal));
        Assert.Equal(1, Engine.Audio.PlayCount(AudioName.SE_UNLOCK));
        Assert.Empty(outcomes);
        Assert.True(Ads.IsShowingFullScreen);
        Assert.True(Controller.ShowingVideo);

        // A request from elsewhere while the video shows leaves the video and its listeners alone.
        Manager.ShowRewardVideo();
        Host.Step(1.5f);
        Assert.Empty(outcomes);
        Assert.True(Controller.ShowingVideo);
        Assert.Equal(1, VideoRequests);

        Host.Step(Ads.Options.VideoSeconds);
        // Running its full length does not end the video; the flag stays up until the player
        // closes it.
        Assert.True(Controller.ShowingVideo);
        Ads.CloseByPlayer();
        RunUntil(() => outcomes.Count > 0, 0.5f, "the video ends");
        Host.Frame();

        // A single result in the list also shows that the extra request reported nothing of its
        // own.
        Assert.Equal([true], outcomes);
        Assert.True(Stand0.IsUnlocked);
        Assert.True(Controller.ShowingVideo);
        Host.Step(1.1f);
        Assert.False(Controller.ShowingVideo);
    }

    [Theory]
    [InlineData(Outcome.WatchedToTheEnd, true)]
    [InlineData(Outcome.Skipped, false)]
    [InlineData(Outcome.NoneLoaded, false)]
    [InlineData(Outcome.DisplayFailed, false)]
    public void TheVideoOpensTheStandOnlyWhenItEarnedTheReward(Outcome outcome, bool opens)
    {
        AdOptions = outcome switch
        {
            Outcome.NoneLoaded => new LocalAdOptions { FailLoads = true },
            Outcome.DisplayFailed => new LocalAdOptions { FailDisplays = true },
            _ => new LocalAdOptions(),
        };
        Open();
        Host.Step(1.5f);
        var outcomes = new List<bool>();
        AdsManager.RewardVideoComplete += outcomes.Add;
        var ended = WhenFirst(() => outcomes.Count > 0);
        // ShowingVideo is also false before the video starts, so without the check on outcomes
        // this probe would fire at once.
        var released = WhenFirst(() => outcomes.Count > 0 && !Controller.ShowingVideo);

        StepIn();
        Host.Step(2.1f);
        // A failed load or display may already have reported by now, so a result counts as well as
        // a running video.
        Assert.True(Controller.ShowingVideo || outcomes.Count > 0);
        if (outcome is Outcome.WatchedToTheEnd or Outcome.Skipped)
        {
            Assert.True(Ads.IsShowingFullScreen);
            Host.Step(outcome == Outcome.Skipped ? 1f : Ads.Options.VideoSeconds + 0.2f);
            Ads.CloseByPlayer();
        }

        RunUntil(() => outcomes.Count > 0, 1f, "the video ends");
        // Longer than the one second for which ShowingVideo outlasts the result, so the released
        // probe has its time before it is compared.
        Host.Step(1.2f);

        Assert.Equal([opens], outcomes);
        Assert.Equal(opens, Stand0.IsUnlocked);
        Assert.Equal(!opens, Stand0.StandUnlock!.ActiveSelf);
        Assert.InRange(released.Value - ended.Value, 1f - 0.001f, 1f + (1f / 60f) + 0.001f);
        Assert.Equal(0, UserData.GetObjectCost(0));
        if (opens)
        {
            return;
        }

        // The gauge stays full while the player stays, and the zone no longer listens: a later
        // video that earns its reward for someone else leaves the stand locked.
        Assert.Equal(360, Gauge0.FilledDegrees);
        Ads.Options = new LocalAdOptions();
        RunUntil(() => Ads.Rewarded.IsReady(Engine.Services.Settings.RewardedAdUnitId), 70f, "a video is loaded");
        Manager.ShowRewardVideo();
        Host.Step(Ads.Options.VideoSeconds + 0.2f);
        Ads.CloseByPlayer();
        Host.Frames(2);
        // The second result is true, so a reward really was earned, and the stand staying locked
        // shows that the zone had stopped listening.
        Assert.Equal([false, true], outcomes);
        Assert.False(Stand0.IsUnlocked);
        Assert.Equal(360, Gauge0.FilledDegrees);

        // Stepping out empties it, and stepping in again starts a new two-second fill.
        var requests = VideoRequests;
        StepOut();
        Host.Step(0.2f);
        Assert.Equal(0, Gauge0.FilledDegrees);
        StepIn();
        Host.Step(1f);
        // One second in, a linear fill would be at 180 degrees; the range again expects the gauge
        // to be ahead of that. The next 1.1 s carry it past two seconds and bring the new request.
        Assert.InRange(Gauge0.FilledDegrees, 200, 359);
        Assert.Equal(requests, VideoRequests);
        Host.Step(1.1f);
        Assert.Equal(requests + 1, VideoRequests);
    }
}
