using System.Globalization;
using FoodHall.Game.Foundation;
using FoodHall.Platform;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Services;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Services;

/// <summary>
/// The game's one contact with the ad network. It starts the network before its first frame,
/// keeps a banner at the bottom for the whole run, keeps one interstitial and one rewarded video
/// loaded (a failed load is retried after 2, 4, 8, 16, 32, then 64 s of game time), shows a
/// rewarded video on request and says whether it earned its reward, and offers an interstitial
/// paced by <see cref="TimeNeedToShowAds"/>. Every handler runs on the main loop.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>The user identifier the network is given.</summary>
    public const string USER_ID = "USER_ID";

    /// <summary>The pause before an interstitial until the remote configuration says otherwise, in seconds.</summary>
    public const int DEFAULT_TIME_NEED_TO_SHOW_ADS = 30;

    /// <summary>The longest retry delay is 2^6 = 64 s.</summary>
    private const int MAX_BACKOFF_EXPONENT = 6;

    private string _bannerAdUnitId = "";
    private string _interAdUnitId = "";
    private string _rewardAdUnitId = "";
    private int _interCount;
    private int _rewardCount;
    private bool _canGetReward;
    private IAdNetwork? _ads;

    /// <summary>
    /// The ads manager of the current engine; kept when it is first created (in the app-wide
    /// manager's start-up), none before that and once it is destroyed.
    /// </summary>
    public static AdsManager? Instance => SingleInstance<AdsManager>.Kept(Engine.Current);

    /// <summary>
    /// Minimum seconds between app start or the last interstitial's close and the next
    /// interstitial. A plain 32-bit write, so the remote configuration may set it from any thread.
    /// </summary>
    public int TimeNeedToShowAds { get; set; } = DEFAULT_TIME_NEED_TO_SHOW_ADS;

    /// <summary>Raised once per rewarded-video request: true when the reward was earned. Held per engine.</summary>
    public static event Action<bool> RewardVideoComplete
    {
        add => Listen.Add(ref AdsState.Current.RewardVideoComplete, value);
        remove => Listen.Remove(ref AdsState.Current.RewardVideoComplete, value);
    }

    /// <summary>Raised when an interstitial request ends: shown and closed, or not shown. Held per engine.</summary>
    public static event Action InterAdClose
    {
        add => Listen.Add(ref AdsState.Current.InterAdClose, value);
        remove => Listen.Remove(ref AdsState.Current.InterAdClose, value);
    }

    /// <summary>Raised each time a rewarded video has finished loading. Held per engine.</summary>
    public static event Action RewardVideoLoaded
    {
        add => Listen.Add(ref AdsState.Current.RewardVideoLoaded, value);
        remove => Listen.Remove(ref AdsState.Current.RewardVideoLoaded, value);
    }

    public void SetTimeNeedToShowAds(int value) => TimeNeedToShowAds = value;

    /// <summary>True from the moment a rewarded video is sent to the screen until it is closed or fails to show.</summary>
    public bool IsShowingRewardVideo { get; private set; }

    /// <summary>
    /// Shows a rewarded video when one is ready; the outcome comes with <see cref="RewardVideoComplete"/>
    /// when it is closed. With none ready, raises <see cref="RewardVideoComplete"/>(false) before returning.
    /// While a video is already on screen the request is dropped with a log line and nothing is
    /// raised: a false answer would reach the listeners of the video on screen too, and its reward
    /// would then find none of them. The game is not paused for a rewarded video.
    /// </summary>
    public void ShowRewardVideo()
    {
        if (IsShowingRewardVideo)
        {
            Engine.Log.Info("ShowRewardVideo: a rewarded video is already on screen");
            return;
        }

        if (_ads is { } ads && ads.Rewarded.IsReady(_rewardAdUnitId))
        {
            IsShowingRewardVideo = true;
            ads.Rewarded.Show(_rewardAdUnitId);
            return;
        }

        State.RewardVideoComplete(false);
    }

    /// <summary>
    /// Shows an interstitial when more than <see cref="TimeNeedToShowAds"/> seconds have passed since
    /// <see cref="UserData.InteruptionTime"/> and one is ready; otherwise sets the time scale to 1 and
    /// raises <see cref="InterAdClose"/> at once. A shown one raises it when it closes.
    /// </summary>
    public void ShowInterstitial()
    {
        var since = DateTimeValue.ToUtc(UserData.InteruptionTime, DateTimeValue.DeviceUtcOffset);
        var elapsed = (Engine.Now.UtcNow - since).TotalSeconds;
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"TotalSecond : {elapsed}- {TimeNeedToShowAds}"));
        if (elapsed > TimeNeedToShowAds && _ads is { } ads && ads.Interstitials.IsReady(_interAdUnitId))
        {
            ads.Interstitials.Show(_interAdUnitId);
            return;
        }

        Engine.Clock.TimeScale = 1f;
        State.InterAdClose();
    }

    /// <summary>Asks the network for the next interstitial; also called by name after a failed load.</summary>
    public void LoadInterstitial() => _ads?.Interstitials.Load(_interAdUnitId);

    /// <summary>Asks the network for the next rewarded video; also called by name after a failed load.</summary>
    public void LoadRewardedAd() => _ads?.Rewarded.Load(_rewardAdUnitId);

    private AdsState State => AdsState.Of(Engine);

    protected override void OnCreate()
    {
        SingleInstance<AdsManager>.Keep(Engine, this);
        var settings = Engine.Services.Settings;
        _bannerAdUnitId = settings.BannerAdUnitId;
        _interAdUnitId = settings.InterstitialAdUnitId;
        _rewardAdUnitId = settings.RewardedAdUnitId;
    }

    protected override void OnStart()
    {
        Engine.Log.Info("AdsManager Start");
        _canGetReward = false;
        _interCount = 0;
        _rewardCount = 0;

        // The first interstitial waits a full pause from app start.
        UserData.InteruptionTime = DateTimeValue.Pack(Engine.Now.UtcNow);

        var ads = Engine.Services.Ads;
        _ads = ads;
        ads.Initialized += OnSdkInitialized;
        ads.SetSdkKey(Engine.Services.Settings.AdSdkKey);
        ads.SetUserId(USER_ID);
        ads.Initialize();
    }

    protected override void OnDestroyed()
    {
        if (_ads is { } ads)
        {
            ads.Initialized -= OnSdkInitialized;
            Unsubscribe(ads);
        }
    }

    private void OnSdkInitialized()
    {
        InitializeBanner();
        InitializeInterstitial();
        InitializeRewarded();
    }

    private void InitializeBanner()
    {
        var banners = _ads!.Banners;
        banners.Create(_bannerAdUnitId, BannerPosition.BottomCentre);
        banners.SetBackgroundColour(_bannerAdUnitId, Rgba.White);
        banners.SetExtraParameter(_bannerAdUnitId, "adaptive_banner", "true");
        banners.Show(_bannerAdUnitId);
    }

    // A click needs no reaction, so the clicked event has no handler.
    private void InitializeInterstitial()
    {
        var inter = _ads!.Interstitials;
        inter.Loaded += OnInterstitialLoaded;
        inter.LoadFailed += OnInterstitialLoadFailed;
        inter.Displayed += OnInterstitialDisplayed;
        inter.Hidden += OnInterstitialHidden;
        inter.DisplayFailed += OnInterstitialDisplayFailed;
        LoadInterstitial();
    }

    // Displayed, clicked and revenue paid need no reaction under a rewarded video.
    private void InitializeRewarded()
    {
        var rewarded = _ads!.Rewarded;
        rewarded.Loaded += OnRewardedLoaded;
        rewarded.LoadFailed += OnRewardedLoadFailed;
        rewarded.Hidden += OnRewardedHidden;
        rewarded.DisplayFailed += OnRewardedDisplayFailed;
        rewarded.RewardReceived += OnRewardReceived;
        LoadRewardedAd();
    }

    private void Unsubscribe(IAdNetwork ads)
    {
        var inter = ads.Interstitials;
        inter.Loaded -= OnInterstitialLoaded;
        inter.LoadFailed -= OnInterstitialLoadFailed;
        inter.Displayed -= OnInterstitialDisplayed;
        inter.Hidden -= OnInterstitialHidden;
        inter.DisplayFailed -= OnInterstitialDisplayFailed;
        var rewarded = ads.Rewarded;
        rewarded.Loaded -= OnRewardedLoaded;
        rewarded.LoadFailed -= OnRewardedLoadFailed;
        rewarded.Hidden -= OnRewardedHidden;
        rewarded.DisplayFailed -= OnRewardedDisplayFailed;
        rewarded.RewardReceived -= OnRewardReceived;
    }

    /// <summary>2^min(6, failures) seconds: 2, 4, 8, 16, 32, then 64.</summary>
    private static float RetryDelay(int failures) => 1 << Math.Min(MAX_BACKOFF_EXPONENT, failures);

    private void OnInterstitialLoaded(AdInfo ad) => _interCount = 0;

    private void OnInterstitialLoadFailed(string unitId, AdError error)
    {
        _interCount++;
        Invoke(nameof(LoadInterstitial), RetryDelay(_interCount));
    }

    // The game stands still under an interstitial.
    private void OnInterstitialDisplayed(AdInfo ad) => Engine.Clock.TimeScale = 0f;

    private void OnInterstitialHidden(AdInfo ad)
    {
        UserData.InteruptionTime = DateTimeValue.Pack(Engine.Now.UtcNow);
        Engine.Clock.TimeScale = 1f;
        State.InterAdClose();
        LoadInterstitial();
    }

    private void OnInterstitialDisplayFailed(AdInfo ad, AdError error)
    {
        LoadInterstitial();
        Engine.Clock.TimeScale = 1f;
    }

    private void OnRewardedLoaded(AdInfo ad)
    {
        _rewardCount = 0;
        State.RewardVideoLoaded();
    }

    private void OnRewardedLoadFailed(string unitId, AdError error)
    {
        _rewardCount++;
        Invoke(nameof(LoadRewardedAd), RetryDelay(_rewardCount));
    }

    private void OnRewardReceived(AdInfo ad, AdReward reward) => _canGetReward = true;

    private void OnRewardedHidden(AdInfo ad)
    {
        var earned = _canGetReward;
        _canGetReward = false;
        IsShowingRewardVideo = false;
        State.RewardVideoComplete(earned);
        LoadRewardedAd();
    }

    private void OnRewardedDisplayFailed(AdInfo ad, AdError error)
    {
        LoadRewardedAd();

        // The requester is waiting on the completion: a video that never showed earned nothing.
        _canGetReward = false;
        IsShowingRewardVideo = false;
        State.RewardVideoComplete(false);
    }
}
