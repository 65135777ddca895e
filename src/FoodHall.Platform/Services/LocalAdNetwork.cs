using System.Collections.Concurrent;

namespace FoodHall.Platform.Services;

/// <summary>The kinds of ad the local network serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}

/// <summary>One call the game made on the local network, with the game time (seconds) it was made at.</summary>
public sealed record AdRequest(AdFormat Format, string Action, string UnitId, double GameTime);

/// <summary>
/// The ad network of a build that reaches none: it initialises, loads after
/// <see cref="LocalAdOptions.LoadSeconds"/> of real time, shows its ads as HUD widgets on a canvas
/// of its own (above every game canvas) and plays out the failures its options ask for. Calls are
/// made on the main loop; events are queued and raised in the frame pass of its screen component,
/// so a handler never runs inside the call that caused it.
/// </summary>
public sealed partial class LocalAdNetwork : IAdNetwork
{
    public const string NETWORK_NAME = "LocalNetwork";

    private readonly Engine _engine;
    private readonly ConcurrentQueue<Action> _events = new();
    private readonly List<(double At, Action Action)> _timed = [];
    private readonly List<AdRequest> _requests = [];
    private readonly LocalFullScreenAds _interstitials;
    private readonly LocalRewardedAds _rewarded;
    private readonly LocalBannerAds _banners;
    private string _sdkKey = "";
    private bool _initializing;

    public LocalAdNetwork(Engine engine, LocalAdOptions options)
    {
        _engine = engine;
        Options = options;
        _interstitials = new LocalFullScreenAds(this, AdFormat.Interstitial);
        _rewarded = new LocalRewardedAds(this);
        _banners = new LocalBannerAds(this);
    }

    public event Action Initialized = delegate { };

    /// <summary>How loads and shows play out; tests change it while the network runs.</summary>
    public LocalAdOptions Options { get; set; }

    public bool IsInitialized { get; private set; }

    public IFullScreenAds Interstitials => _interstitials;

    public IRewardedAds Rewarded => _rewarded;

    public IBannerAds Banners => _banners;

    /// <summary>The identifier given by <see cref="SetUserId"/>; none before.</summary>
    public string? UserId { get; private set; }

    /// <summary>Every load and show the game asked for, oldest first.</summary>
    public IReadOnlyList<AdRequest> Requests => _requests;

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? "";

    public void SetUserId(string userId) => UserId = userId;

    /// <summary>Starts the network once; a second call while it starts or after it started does nothing.</summary>
    public void Initialize()
    {
        EnsureScreen();
        if (_initializing)
        {
            return;
        }

        if (_sdkKey.Length == 0)
        {
            _engine.Log.Error("Local ad network: no SDK key was given; it stays uninitialised");
            return;
        }

        _initializing = true;
        _engine.Log.Info($"Local ad network: initialising with key {ServiceSettings.Mask(_sdkKey)} for user {UserId ?? "(none)"}");
        Post(() =>
        {
            IsInitialized = true;
            Initialized();
        });
    }

    /// <summary>Queues an event to be raised in the next frame pass; safe from any thread.</summary>
    internal void Post(Action raise) => _events.Enqueue(raise);

    /// <summary>Queues an event for <paramref name="seconds"/> of real time from now (main loop only).</summary>
    internal void PostAfter(float seconds, Action raise)
    {
        EnsureScreen();
        _timed.Add((_engine.Clock.RealTimePrecise + seconds, raise));
    }

    internal void Record(AdFormat format, string action, string unitId) =>
        _requests.Add(new AdRequest(format, action, unitId, _engine.Clock.TimePrecise));

    internal AdInfo Info(string unitId) => new(unitId, NETWORK_NAME);

    /// <summary>The screen's frame pass: due timed events join the queue, then the queue is raised in order.</summary>
    internal void Pump()
    {
        if (_timed.Count > 0)
        {
            var now = _engine.Clock.RealTimePrecise + 1e-5;
            for (var i = 0; i < _timed.Count; i++)
            {
                if (_timed[i].At <= now)
                {
                    _events.Enqueue(_timed[i].Action);
                    _timed.RemoveAt(i);
                    i--;
                }
            }
        }

        // Events raised by handlers of this pass wait for the next frame, like any other.
        var count = _events.Count;
        for (var i = 0; i < count && _events.TryDequeue(out var raise); i++)
        {
            try
            {
                raise();
            }
            catch (Exception e)
            {
                _engine.ReportError(e, "ad network event");
            }
        }
    }

    /// <summary>Base of the two full-screen kinds: loading and ready state per ad unit.</summary>
    private class LocalFullScreenAds(LocalAdNetwork network, AdFormat format) : IFullScreenAds
    {
        private readonly HashSet<string> _ready = new(StringComparer.Ordinal);

        public event Action<AdInfo> Loaded = delegate { };

        public event Action<string, AdError> LoadFailed = delegate { };

        public event Action<AdInfo> Displayed = delegate { };

        public event Action<AdInfo> Clicked = delegate { };

        public event Action<AdInfo> Hidden = delegate { };

        public event Action<AdInfo, AdError> DisplayFailed = delegate { };

        protected LocalAdNetwork Network => network;

        public void Load(string unitId)
        {
            network.Record(format, "load", unitId);
            if (!network.IsInitialized)
            {
                network.PostAfter(0f, () => LoadFailed(unitId, new AdError(-1, "the network is not initialised")));
                return;
            }

            network.PostAfter(network.Options.LoadSeconds, () =>
            {
                if (network.Options.FailLoads)
                {
                    network._engine.Log.Info($"Local ad network: {format} {unitId} failed to load");
                    LoadFailed(unitId, new AdError(204, "no fill"));
                    return;
                }

                _ready.Add(unitId);
                Loaded(network.Info(unitId));
            });
        }

        public bool IsReady(string unitId) => _ready.Contains(unitId);

        public void Show(string unitId)
        {
            network.Record(format, "show", unitId);
            var info = network.Info(unitId);
            string? problem = !_ready.Contains(unitId) ? "no ad is loaded"
                : network.IsShowingFullScreen ? "another ad is on screen"
                : network.Options.FailDisplays ? "the ad could not be displayed"
                : null;
            if (problem is not null)
            {
                // A failed display still uses up the loaded ad, as a spent ad cannot be shown twice.
                _ready.Remove(unitId);
                network._engine.Log.Info($"Local ad network: {format} {unitId} display failed: {problem}");
                network.PostAfter(0f, () => DisplayFailed(info, new AdError(-23, problem)));
                return;
            }

            _ready.Remove(unitId);
            network.OpenFullScreen(format, info);
            network.PostAfter(0f, () => Displayed(info));
        }

        internal void RaiseHidden(AdInfo info) => Hidden(info);
    }

    private sealed class LocalRewardedAds(LocalAdNetwork network) : LocalFullScreenAds(network, AdFormat.Rewarded), IRewardedAds
    {
        public event Action<AdInfo> RevenuePaid = delegate { };

        public event Action<AdInfo, AdReward> RewardReceived = delegate { };

        internal void RaiseReward(AdInfo info)
        {
            RevenuePaid(info);
            RewardReceived(info, new AdReward("coins", 1));
        }
    }

    private sealed class LocalBannerAds(LocalAdNetwork network) : IBannerAds
    {
        public void Create(string unitId, BannerPosition position)
        {
            network.Record(AdFormat.Banner, "create", unitId);
            network.CreateBanner(unitId, position);
        }

        public void SetBackgroundColour(string unitId, Widgets.Rgba colour) => network.Banner(unitId)?.SetColour(colour);

        public void SetExtraParameter(string unitId, string key, string value)
        {
            if (network.Banner(unitId) is { } banner)
            {
                banner.Parameters[key] = value;
            }
        }

        public void Show(string unitId)
        {
            network.Record(AdFormat.Banner, "show", unitId);
            network.Banner(unitId)?.SetVisible(true);
        }

        public void Hide(string unitId) => network.Banner(unitId)?.SetVisible(false);
    }
}
