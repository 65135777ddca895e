/*
 * Checks the tracking start-up: a dependency check, a remote config fetch, its activation, and the
 * use of `inter_duration` as the ad manager's interstitial pause. The `Services` override wraps
 * the local analytics in `GatedAnalytics`, which holds the dependency check until `StartTracking`
 * opens its gate. A test must write the config file, or set `_remote` and `_dependencyFault`,
 * before it calls `StartTracking`, which builds the app, opens the gate and waits for the end. The
 * results are then read from the pause, the log and the recorded calls.
 */
using FoodHall.Game.Services;
using FoodHall.Platform.Services;

namespace FoodHall.Game.Tests.Services;

public sealed class InitTrackingTests : ServicesTest
{
    /// <summary>Where a scripted start-up goes wrong.</summary>
    public enum Fault
    {
        DependencyCheckFaults,
        /// <summary>
        /// The `Throws` cases break in the call itself, before a task exists; the `Faults` cases
        /// return a task that carries the exception. The start-up has to handle both.
        /// </summary>
        FetchThrows,
        FetchFaults,
        StatusThrows,
        ActivationThrows,
        ActivationFaults,
        ValueThrows,
    }

    /// <summary>A pause the remote value has not set: the start-up must leave it as it finds it.</summary>
    private const int PAUSE_BEFORE = 77;

    /// <summary>
    /// Must agree with the time written in the expected throttled line below.
    /// </summary>
    private static readonly DateTime _throttledUntil = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Set by the `Services` override when the engine's services are built, so it is null until
    /// then.
    /// </summary>
    private GatedAnalytics? _analytics;
    /// <summary>
    /// Null means the local platform's own configuration, which reads the file in the data folder.
    /// </summary>
    private IRemoteConfig? _remote;
    private bool _dependencyFault;

    private LocalAnalyticsPlatform Local => (LocalAnalyticsPlatform)_analytics!.Inner;

    [Theory]
    [InlineData("45", 45)]
    [InlineData("0", 0)]
    [InlineData("2147483647", int.MaxValue)]
    public void TheRemoteValueBecomesTheInterstitialPause(string value, int pause)
    {
        WriteRemoteConfig($"{{ \"inter_duration\": {value} }}");

        StartTracking();

        Assert.True(Tracking.IsFinished);
        Assert.Equal(pause, Manager.TimeNeedToShowAds);
        // The filter keeps each line that begins with Fetch or Remote, so a failure line from the
        // fetch would also break the comparison.
        Assert.Equal(
            ["Fetching data...", "Fetching FetchComplete...", "Remote config inter_duration : " + value],
            Log.Infos.Where(l => l.StartsWith("Fetch", StringComparison.Ordinal) || l.StartsWith("Remote", StringComparison.Ordinal)));

        // The pause holds for interstitials from now on: not at exactly the pause, just after it.
        Host.Step(1.5f);
        var start = Now.UtcNow;
        // The clock has not moved since the app start, so the pause is measured from `start`. For
        // 45, the request at 45 s is refused and the one at 45.5 s is shown; for 0, the request at
        // 0 s is still refused.
        Now.UtcNow = start.AddSeconds(pause);
        Manager.ShowInterstitial();
        Assert.False(Ads.IsShowingFullScreen);
        Now.UtcNow = start.AddSeconds(pause + 0.5);
        Manager.ShowInterstitial();
        Assert.True(Ads.IsShowingFullScreen);
    }

    /// <summary>
    /// Cutting these values to 32 bits would hide some of them: 4294967341 is 2^32 + 45 and would
    /// turn into a believable 45, and the smallest long would turn into 0. The range must be
    /// checked on the long, before any conversion.
    /// </summary>
    [Theory]
    [InlineData("9223372036854775807")]
    [InlineData("-9223372036854775808")]
    [InlineData("4294967341")]
    [InlineData("2147483648")]
    [InlineData("-5")]
    [InlineData("-1")]
    public void AValueNoPauseCanBeLeavesThePauseAsItWasAndSaysSo(string value)
    {
        WriteRemoteConfig($"{{ \"inter_duration\": {value} }}");

        StartTracking(pauseBefore: PAUSE_BEFORE);

        Assert.Equal(PAUSE_BEFORE, Manager.TimeNeedToShowAds);
        // The value is logged as received, even when it is then refused.
        Assert.Contains("Remote config inter_duration : " + value, Log.Infos);
        Assert.Equal(
            [$"Remote config inter_duration {value} is not a pause of 0 to 2147483647 seconds, the interstitial pause stays {PAUSE_BEFORE}"],
            Log.Errors);
    }

    [Fact]
    public void AConfigurationWithoutTheKeyLeavesThePauseAsItWasAndSaysSo()
    {
        // The file is there and the fetch succeeds; only the key is missing.
        WriteRemoteConfig("{ \"banner_refresh\": 12 }");

        StartTracking(pauseBefore: PAUSE_BEFORE);

        Assert.Equal(PAUSE_BEFORE, Manager.TimeNeedToShowAds);
        // No value is reported at all. Since 0 is a valid pause, a missing key has to be told
        // apart from a value of 0.
        Assert.DoesNotContain(Log.Infos, l => l.StartsWith("Remote config", StringComparison.Ordinal));
        Assert.Equal([$"Remote config has no inter_duration, the interstitial pause stays {PAUSE_BEFORE}"], Log.Errors);
    }

    /// <summary>
    /// The expected lines contain 77 because an attribute needs a constant text; it must match
    /// `PAUSE_BEFORE`.
    /// </summary>
    [Theory]
    [InlineData(Fault.DependencyCheckFaults, "The analytics platform dependency check failed")]
    [InlineData(Fault.FetchThrows, "The remote config fetch failed")]
    [InlineData(Fault.FetchFaults, "The remote config fetch failed")]
    [InlineData(Fault.StatusThrows, "The tracking start-up failed")]
    [InlineData(Fault.ActivationThrows, "Remote config activation failed, the interstitial pause stays 77")]
    [InlineData(Fault.ActivationFaults, "Remote config activation failed, the interstitial pause stays 77")]
    [InlineData(Fault.ValueThrows, "The tracking start-up failed")]
    public void AnExceptionAnywhereInTheStartChainIsLoggedAndLeavesThePause(Fault fault, string line)
    {
        // The script reports success with the value 45, so a pause of 45 would show that the
        // start-up ran on past the fault.
        _remote = new ScriptedRemoteConfig(new FetchInfo(FetchStatus.Success, FetchFailureReason.None, DateTime.MinValue), 45) { Fault = fault };
        _dependencyFault = fault == Fault.DependencyCheckFaults;

        StartTracking(pauseBefore: PAUSE_BEFORE);

        Assert.Equal(PAUSE_BEFORE, Manager.TimeNeedToShowAds);
        // The exception text names the fault, so this finds the very exception that was thrown and
        // checks that it was logged once.
        var logged = Assert.Single(Log.Errors, l => l.Contains("broken on purpose: " + fault, StringComparison.Ordinal));
        Assert.StartsWith(line + ": ", logged, StringComparison.Ordinal);
        // A failed dependency check leaves the start-up unfinished. A failure at a later step
        // still ends it as finished, only without a new pause.
        Assert.Equal(fault != Fault.DependencyCheckFaults, Tracking.IsFinished);
    }

    [Fact]
    public void WithoutTheFileTheFetchFailsAndThePauseStaysThirty()
    {
        // No file was written, and the data folder belongs to this test alone, so the fetch has
        // nothing to read.
        StartTracking();

        Assert.True(Tracking.IsFinished);
        Assert.Contains("Fetch failed for unknown reason", Log.Infos);
        Assert.Equal(AdsManager.DEFAULT_TIME_NEED_TO_SHOW_ADS, Manager.TimeNeedToShowAds);
    }

    /// <summary>
    /// The null case expects silence: a failure with the reason `Other` logs no line of its own.
    /// </summary>
    [Theory]
    [InlineData(FetchStatus.Failure, FetchFailureReason.Throttled, "Fetch throttled until 03/14/2026 10:00:00")]
    [InlineData(FetchStatus.Failure, FetchFailureReason.Error, "Fetch failed for unknown reason")]
    [InlineData(FetchStatus.Failure, FetchFailureReason.Other, null)]
    [InlineData(FetchStatus.Pending, FetchFailureReason.None, "Latest Fetch call still pending.")]
    public void AFetchThatDidNotSucceedLeavesThePause(FetchStatus status, FetchFailureReason reason, string? line)
    {
        var remote = new ScriptedRemoteConfig(new FetchInfo(status, reason, _throttledUntil), 45);
        _remote = remote;

        StartTracking();

        // Takes what was logged after the fetch completed, without the local services' own lines,
        // so any unexpected line fails the comparison.
        var after = Log.Infos.SkipWhile(l => l != "Fetching FetchComplete...").Skip(1).Where(l => !l.StartsWith("Local ", StringComparison.Ordinal));
        Assert.Equal(line is null ? [] : [line], after);
        Assert.Equal(30, Manager.TimeNeedToShowAds);
        // The script holds a usable 45, but an unsuccessful fetch must never get as far as
        // activation.
        Assert.Equal(0, remote.Activations);
        // One fetch, without a retry, and with a cache lifetime of zero.
        Assert.Equal([TimeSpan.Zero], remote.Fetches);
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.Missing)]
    [InlineData(DependencyStatus.OutOfDate)]
    public void OnlyAPassedDependencyCheckStartsCollectingAndFetching(DependencyStatus status)
    {
        WriteRemoteConfig("{ \"inter_duration\": 45 }");
        var passed = status == DependencyStatus.Available;

        StartTracking(status);
        // The call is logged in each case, with True or False for whether tracking was ready.
        Tracking.ReportAnalytic("stand_unlock");

        Assert.Equal(passed, Tracking.IsFinished);
        Assert.Equal(passed, Local.IsCollecting);
        Assert.Contains("Report Analytic: stand_unlock , " + (passed ? "True" : "False"), Log.Infos);
        // `Forwarded` records what the game passed on and `LoggedEvents` what the platform kept.
        // An empty `Forwarded` shows that the game itself holds the event back, rather than
        // relying on the platform to drop it.
        Assert.Equal(passed ? ["stand_unlock"] : [], _analytics!.Forwarded);
        Assert.Equal(passed ? ["stand_unlock"] : [], Local.LoggedEvents);
        Assert.Equal(passed, Log.Infos.Contains("Fetching data..."));
        Assert.Equal(passed ? 45 : 30, Manager.TimeNeedToShowAds);
        Assert.Equal(passed ? [] : ["Could not resolve all analytics platform dependencies: " + status], Log.Errors);
    }

    [Fact]
    public void StartingTellsEveryServiceAndResumingConnectsAttributionAgain()
    {
        StartTracking();
        var attribution = (LocalAttribution)Engine.Services.Attribution;

        Assert.Equal(1, ((LocalAppEvents)Engine.Services.AppEvents).Activations);
        Assert.True(((LocalSecondAnalytics)Engine.Services.SecondAnalytics).IsStarted);
        Assert.Equal(1, attribution.Connections);
        // The order of these lines is part of the check: app events, then attribution, then the
        // second analytics.
        Assert.Equal(
            [
                "Local app events: initialised",
                "Local app events: app activated",
                "Local attribution: connected with key " + ServiceSettings.Mask(Settings.AttributionApiKey),
                "Local second analytics: started",
            ],
            Log.Infos.Where(l => l.StartsWith("Local app", StringComparison.Ordinal) || l.StartsWith("Local attr", StringComparison.Ordinal) || l.StartsWith("Local second", StringComparison.Ordinal)));
        // The attribution key may appear only in its masked form and the ad key not at all, in any
        // line of any level.
        Assert.DoesNotContain(Log.Lines, l => l.Text.Contains(Settings.AttributionApiKey, StringComparison.Ordinal) || l.Text.Contains(Settings.AdSdkKey, StringComparison.Ordinal));

        Engine.SetAppPaused(true);
        // Going into the background does not connect; only coming back does, which takes the count
        // from 1 to 2.
        Assert.Equal(1, attribution.Connections);
        Engine.SetAppPaused(false);
        Assert.Equal(2, attribution.Connections);
    }

    protected override EngineServices Services(EngineServices local)
    {
        // Reads `_remote` and `_dependencyFault` at this moment; setting them later has no effect.
        _analytics = new GatedAnalytics(local.Analytics, _remote ?? local.Analytics.RemoteConfig) { Faults = _dependencyFault };
        return local with { Analytics = _analytics };
    }

    /// <summary>
    /// The app start, with the dependency check held until both components exist, as it would be
    /// by any real network round trip; then waits for the tracking tasks.
    /// </summary>
    private void StartTracking(DependencyStatus dependencies = DependencyStatus.Available, int? pauseBefore = null)
    {
        // `Local` needs the engine's services, so the engine is started before `StartApp`, which
        // calls `Start` again without harm to the state set here.
        Start();
        Local.DependencyResult = dependencies;
        StartApp();
        // The manager exists only after `StartApp`, and the gate is still closed, so the start-up
        // cannot have set a pause yet. Setting it after the gate opens would race with the worker
        // thread.
        if (pauseBefore is { } pause)
        {
            Manager.TimeNeedToShowAds = pause;
        }

        _analytics!.Gate.SetResult();
        WaitForTracking();
    }

    /// <summary>An analytics platform whose dependency check waits for a gate; the rest is the one it wraps.</summary>
    private sealed class GatedAnalytics(IAnalyticsPlatform inner, IRemoteConfig remote) : IAnalyticsPlatform
    {
        public IAnalyticsPlatform Inner => inner;

        /// <summary>
        /// Continuations run asynchronously, so `SetResult` returns to the test at once instead of
        /// running the rest of the start-up on its thread. A second `SetResult` would throw, so
        /// `StartTracking` can be used once per test.
        /// </summary>
        public TaskCompletionSource Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public IRemoteConfig RemoteConfig => remote;

        /// <summary>The check ends with an exception once the gate opens.</summary>
        public bool Faults { get; init; }

        public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
        {
            await Gate.Task.ConfigureAwait(false);
            // A throw inside an async method ends up in the returned task, so the caller sees a
            // faulted task and not an exception from the call.
            if (Faults)
            {
                throw new InvalidOperationException("broken on purpose: " + Fault.DependencyCheckFaults);
            }

            return await inner.CheckAndFixDependenciesAsync().ConfigureAwait(false);
        }

        public void SetCollectionEnabled(bool enabled) => inner.SetCollectionEnabled(enabled);

        /// <summary>The events the game forwarded, whether or not the platform collects.</summary>
        public List<string> Forwarded { get; } = [];

        public void LogEvent(string name)
        {
            // Recorded before it is passed on, so an event the platform ignores is still counted.
            Forwarded.Add(name);
            inner.LogEvent(name);
        }
    }

    /// <summary>A remote configuration whose fetch ends at once with the given outcome, or breaks where <see cref="Fault"/> says.</summary>
    private sealed class ScriptedRemoteConfig(FetchInfo outcome, long value) : IRemoteConfig
    {
        private FetchInfo _lastFetch = FetchInfo.NotYet;

        /// <summary>
        /// The property has the same name as the enum but a nullable type, so the enum's members
        /// must be written with `InitTrackingTests.` in this class.
        /// </summary>
        public Fault? Fault { get; init; }

        /// <summary>
        /// With `StatusThrows` the fetch itself succeeds and the exception comes when its outcome
        /// is read, outside the fetch and activation steps; hence the general start-up line in the
        /// log.
        /// </summary>
        public FetchInfo LastFetch => Fault == InitTrackingTests.Fault.StatusThrows ? throw Broken() : _lastFetch;

        public List<TimeSpan> Fetches { get; } = [];

        public int Activations { get; private set; }

        public Task FetchAsync(TimeSpan cacheExpiration)
        {
            Fetches.Add(cacheExpiration);
            switch (Fault)
            {
                case InitTrackingTests.Fault.FetchThrows:
                    throw Broken();
                // The status says failure as well, so the faulted task and `LastFetch` agree.
                case InitTrackingTests.Fault.FetchFaults:
                    _lastFetch = new FetchInfo(FetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue);
                    return Task.FromException(Broken());
                default:
                    _lastFetch = outcome;
                    return Task.CompletedTask;
            }
        }

        public Task<bool> ActivateAsync()
        {
            // Counted before a fault can strike, so zero means that activation was never tried.
            Activations++;
            return Fault switch
            {
                InitTrackingTests.Fault.ActivationThrows => throw Broken(),
                InitTrackingTests.Fault.ActivationFaults => Task.FromException<bool>(Broken()),
                _ => Task.FromResult(true),
            };
        }

        /// <summary>
        /// Any other key gives 0, so reading the wrong key would show up as a pause of 0.
        /// </summary>
        public long GetLong(string key) => Fault == InitTrackingTests.Fault.ValueThrows ? throw Broken() : key == InitTracking.INTER_DURATION_KEY ? value : 0;

        public bool HasKey(string key) => key == InitTracking.INTER_DURATION_KEY;

        /// <summary>
        /// Gives, for example, "broken on purpose: FetchThrows", the text the fault test searches
        /// for.
        /// </summary>
        private InvalidOperationException Broken() => new("broken on purpose: " + Fault);
    }
}
