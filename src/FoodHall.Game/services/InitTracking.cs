using System.Globalization;
using FoodHall.Game.Foundation;
using FoodHall.Platform;
using FoodHall.Platform.Device;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Services;

namespace FoodHall.Game.Services;

/// <summary>
/// Starts the services that measure the game: app events, the analytics platform (after its
/// dependency check) with its remote configuration, a second analytics service and attribution.
/// Its one effect on play is the interstitial pause: a successful fetch copies "inter_duration"
/// into <see cref="AdsManager.TimeNeedToShowAds"/>. The steps after the dependency check run on
/// worker threads; they only write log lines, <see cref="IsFinished"/> and that 32-bit pause.
/// Nothing on the way fails silently: a failed step or a value the pause cannot take leaves the
/// pause as it was and says so in the developer log.
/// </summary>
public sealed class InitTracking : Component
{
    /// <summary>The remote configuration key of the pause between interstitials, in seconds.</summary>
    public const string INTER_DURATION_KEY = "inter_duration";

    private volatile bool _isFinished;
    private EngineServices _services = null!;
    private IDevLog _log = null!;
    private Engine _engine = null!;
    private GameState _state = null!;

    /// <summary>
    /// The tracking start-up of the current engine; kept when it is first created (in the app-wide
    /// manager's start-up), none before that and once it is destroyed.
    /// </summary>
    public static InitTracking? Instance => SingleInstance<InitTracking>.Kept(Engine.Current);

    /// <summary>True once the analytics platform passed its dependency check and collects data.</summary>
    public bool IsFinished => _isFinished;

    /// <summary>The dependency check and everything it starts (fetch, activation); ends when all of it has, never faulted.</summary>
    internal Task Startup { get; private set; } = Task.CompletedTask;

    /// <summary>Connects the attribution service with the build's API key; at start and on every return to the app.</summary>
    public void ConnectAttribution() => _services.Attribution.Connect(_services.Settings.AttributionApiKey);

    /// <summary>
    /// Fetches the remote configuration anew (cache expiration 0) and, once the fetch has ended,
    /// evaluates it in <see cref="FetchComplete"/>; the task ends when that evaluation, activation
    /// included, has.
    /// </summary>
    public async Task FetchDataAsync()
    {
        _log.Info("Fetching data...");
        var fetch = Started(() => _services.Analytics.RemoteConfig.FetchAsync(TimeSpan.Zero));

        // FetchComplete looks at how the fetch ended, a failed one included.
        await fetch.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ForceYielding);
        await FetchComplete(fetch).ConfigureAwait(false);
    }

    /// <summary>
    /// Branches on the last fetch's status: a success activates the values and takes "inter_duration"
    /// as the interstitial pause; a throttled, failed or pending fetch leaves the pause as it is.
    /// May run on any thread.
    /// </summary>
    public async Task FetchComplete(Task fetchTask)
    {
        _log.Info("Fetching FetchComplete...");
        if (fetchTask.Exception is { } fetchError)
        {
            LogErrors("The remote config fetch failed", fetchError);
        }

        var remote = _services.Analytics.RemoteConfig;
        var info = remote.LastFetch;
        switch (info.Status)
        {
            case FetchStatus.Success:
                await ActivateAndTakePause(remote).ConfigureAwait(false);
                break;
            case FetchStatus.Failure when info.Reason == FetchFailureReason.Throttled:
                _log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                break;
            case FetchStatus.Failure when info.Reason == FetchFailureReason.Error:
                _log.Info("Fetch failed for unknown reason");
                break;
            case FetchStatus.Failure:
                break;
            case FetchStatus.Pending:
                _log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Logs the request and, once the analytics platform collects, forwards the event <paramref name="key"/>.</summary>
    public void ReportAnalytic(string key)
    {
        var finished = _isFinished;
        _log.Info("Report Analytic: " + key + " , " + (finished ? "True" : "False"));
        if (finished)
        {
            _services.Analytics.LogEvent(key);
        }
    }

    protected override void OnCreate()
    {
        _engine = Engine;
        _state = GameState.Of(_engine);
        SingleInstance<InitTracking>.Keep(_engine, this);
        _services = Engine.Services;
        _log = Engine.Log;

        var appEvents = _services.AppEvents;
        if (appEvents.IsInitialized)
        {
            appEvents.ActivateApp();
        }
        else
        {
            appEvents.Initialize(appEvents.ActivateApp);
        }

        Startup = StartAnalytics();
    }

    protected override void OnStart()
    {
        ConnectAttribution();
        _services.SecondAnalytics.Initialize();
    }

    protected override void OnAppPause(bool paused)
    {
        if (!paused)
        {
            ConnectAttribution();
        }
    }

    /// <summary>A task a service starts; one that throws instead of returning a task ends faulted with that exception.</summary>
    private static Task<TResult> Started<TResult>(Func<Task<TResult>> start)
    {
        try
        {
            return start();
        }
        catch (Exception e)
        {
            return Task.FromException<TResult>(e);
        }
    }

    private static Task Started(Func<Task> start)
    {
        try
        {
            return start();
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    /// <summary>
    /// The dependency check, asked for on the main thread; what follows runs on a worker thread.
    /// Whatever throws on the way is logged here, so the start-up never ends faulted.
    /// </summary>
    private async Task StartAnalytics()
    {
        try
        {
            var analytics = _services.Analytics;
            var check = Started(analytics.CheckAndFixDependenciesAsync);
            await ((Task)check).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ForceYielding);
            if (check.Exception is { } checkError)
            {
                LogErrors("The analytics platform dependency check failed", checkError);
            }

            var passed = check.IsCompletedSuccessfully && check.Result == DependencyStatus.Available;
            if (!passed)
            {
                var status = check.IsCompletedSuccessfully ? check.Result.ToString() : "the check did not finish";
                _log.Error("Could not resolve all analytics platform dependencies: " + status);
                return;
            }

            analytics.SetCollectionEnabled(true);
            _isFinished = true;
            await FetchDataAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            LogErrors("The tracking start-up failed", e);
        }
    }

    /// <summary>
    /// Activates the fetched values and takes "inter_duration" as the pause, in seconds. A failed
    /// activation, a missing key or a value outside 0 to 2147483647 leaves the pause as it was: a
    /// pause cut to 32 bits or taken from a key that is not there would be a number nobody set.
    /// </summary>
    private async Task ActivateAndTakePause(IRemoteConfig remote)
    {
        var ads = SingleInstance<AdsManager>.Kept(_state, _engine);
        var keeps = ads is null ? "no ads manager takes the interstitial pause" : $"the interstitial pause stays {ads.TimeNeedToShowAds}";
        var activation = Started(remote.ActivateAsync);
        await ((Task)activation).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (!activation.IsCompletedSuccessfully)
        {
            LogErrors($"Remote config activation failed, {keeps}", (Exception?)activation.Exception ?? new TaskCanceledException(activation));
            return;
        }

        if (!remote.HasKey(INTER_DURATION_KEY))
        {
            _log.Error($"Remote config has no {INTER_DURATION_KEY}, {keeps}");
            return;
        }

        var value = remote.GetLong(INTER_DURATION_KEY);
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"Remote config {INTER_DURATION_KEY} : {value}"));
        if (value is < 0 or > int.MaxValue)
        {
            _log.Error(string.Create(CultureInfo.InvariantCulture, $"Remote config {INTER_DURATION_KEY} {value} is not a pause of 0 to {int.MaxValue} seconds, {keeps}"));
            return;
        }

        if (ads is null)
        {
            _log.Error($"Remote config {INTER_DURATION_KEY}: {keeps}");
            return;
        }

        // A plain 32-bit write, safe off the main loop.
        ads.TimeNeedToShowAds = (int)value;
    }

    /// <summary>One error line per exception, the inner ones of a task's aggregate each on its own.</summary>
    private void LogErrors(string what, Exception error)
    {
        if (error is AggregateException aggregate)
        {
            foreach (var inner in aggregate.Flatten().InnerExceptions)
            {
                _log.Error($"{what}: {inner}");
            }

            return;
        }

        _log.Error($"{what}: {error}");
    }
}
