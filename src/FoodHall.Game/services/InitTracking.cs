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
/// into <see cref="AdsManager.TimeNeedToShowAds"/>. The continuations of the analytics tasks may run
/// off the main loop; they only write log lines, <see cref="IsFinished"/> and that 32-bit pause.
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

    /// <summary>The dependency check and everything it starts (fetch, activation); ends when all of it has.</summary>
    internal Task Startup { get; private set; } = Task.CompletedTask;

    /// <summary>Connects the attribution service with the build's API key; at start and on every return to the app.</summary>
    public void ConnectAttribution() => _services.Attribution.Connect(_services.Settings.AttributionApiKey);

    /// <summary>
    /// Fetches the remote configuration anew (cache expiration 0) and evaluates it in
    /// <see cref="FetchComplete"/>; the task ends when that evaluation, activation included, has.
    /// </summary>
    public Task FetchDataAsync()
    {
        _log.Info("Fetching data...");
        return _services.Analytics.RemoteConfig.FetchAsync(TimeSpan.Zero)
            .ContinueWith(FetchComplete, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default)
            .Unwrap();
    }

    /// <summary>
    /// Branches on the last fetch's status: a success activates the values and takes "inter_duration"
    /// as the interstitial pause; a throttled, failed or pending fetch leaves the pause as it is.
    /// May run on any thread.
    /// </summary>
    public Task FetchComplete(Task fetchTask)
    {
        _log.Info("Fetching FetchComplete...");
        var remote = _services.Analytics.RemoteConfig;
        var info = remote.LastFetch;
        switch (info.Status)
        {
            case FetchStatus.Success:
                return remote.ActivateAsync().ContinueWith(
                    _ =>
                    {
                        var value = remote.GetLong(INTER_DURATION_KEY);
                        _log.Info(string.Create(CultureInfo.InvariantCulture, $"Remote config {INTER_DURATION_KEY} : {value}"));
                        if (SingleInstance<AdsManager>.Kept(_state, _engine) is { } ads)
                        {
                            // Cut to 32 bits as written; a plain int write is safe off the main loop.
                            ads.TimeNeedToShowAds = unchecked((int)value);
                        }
                    },
                    CancellationToken.None,
                    TaskContinuationOptions.None,
                    TaskScheduler.Default);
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

        return Task.CompletedTask;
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

        Startup = CheckDependencies();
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

    private Task CheckDependencies()
    {
        var analytics = _services.Analytics;
        return analytics.CheckAndFixDependenciesAsync().ContinueWith(
            check =>
            {
                var status = check.IsCompletedSuccessfully ? check.Result.ToString() : "the check did not finish";
                if (check.IsCompletedSuccessfully && check.Result == DependencyStatus.Available)
                {
                    analytics.SetCollectionEnabled(true);
                    _isFinished = true;
                    return FetchDataAsync();
                }

                _log.Error("Could not resolve all analytics platform dependencies: " + status);
                return Task.CompletedTask;
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default).Unwrap();
    }
}
