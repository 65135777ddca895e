namespace FoodHall.Platform.Services;

/// <summary>
/// The ad network the game shows its banner, interstitials and rewarded videos through. Every
/// event is raised on the main loop, in a frame, never from inside the call that caused it.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Raised once, on the main loop, when <see cref="Initialize"/> has finished.</summary>
    event Action Initialized;

    /// <summary>True once <see cref="Initialized"/> was raised.</summary>
    bool IsInitialized { get; }

    /// <summary>Interstitials: full-screen ads the player closes.</summary>
    IFullScreenAds Interstitials { get; }

    /// <summary>Rewarded videos: full-screen ads that report a reward when watched to the end.</summary>
    IRewardedAds Rewarded { get; }

    IBannerAds Banners { get; }

    /// <summary>The publisher's key; set before <see cref="Initialize"/>.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>The identifier the network knows this player by.</summary>
    void SetUserId(string userId);

    /// <summary>Starts the network; <see cref="Initialized"/> follows on the main loop.</summary>
    void Initialize();
}

/// <summary>
/// One kind of full-screen ad, kept by ad unit: load one, ask whether it is ready, show it. A
/// full-screen ad on screen takes all input from the game until it is closed.
/// </summary>
public interface IFullScreenAds
{
    event Action<AdInfo> Loaded;

    event Action<string, AdError> LoadFailed;

    /// <summary>The ad is on screen.</summary>
    event Action<AdInfo> Displayed;

    event Action<AdInfo> Clicked;

    /// <summary>The ad left the screen (closed by the player).</summary>
    event Action<AdInfo> Hidden;

    /// <summary>A show request could not put the ad on screen; the loaded ad, if any, is used up.</summary>
    event Action<AdInfo, AdError> DisplayFailed;

    /// <summary>Asks for the next ad of <paramref name="unitId"/>; <see cref="Loaded"/> or <see cref="LoadFailed"/> follows.</summary>
    void Load(string unitId);

    /// <summary>True while a loaded ad of <paramref name="unitId"/> waits to be shown.</summary>
    bool IsReady(string unitId);

    /// <summary>Shows the loaded ad of <paramref name="unitId"/>; <see cref="Displayed"/> or <see cref="DisplayFailed"/> follows.</summary>
    void Show(string unitId);
}

/// <summary>Rewarded videos: full-screen ads that also report revenue and the reward.</summary>
public interface IRewardedAds : IFullScreenAds
{
    event Action<AdInfo> RevenuePaid;

    /// <summary>The video on screen earned its reward; raised before <see cref="IFullScreenAds.Hidden"/>.</summary>
    event Action<AdInfo, AdReward> RewardReceived;
}

/// <summary>Banners: a strip that stays on screen once shown.</summary>
public interface IBannerAds
{
    void Create(string unitId, BannerPosition position);

    void SetBackgroundColour(string unitId, Widgets.Rgba colour);

    /// <summary>A named option of the banner, as text ("adaptive_banner" = "true").</summary>
    void SetExtraParameter(string unitId, string key, string value);

    void Show(string unitId);

    void Hide(string unitId);
}

public enum BannerPosition
{
    TopCentre,
    BottomCentre,
}

/// <summary>The ad an event is about.</summary>
public sealed record AdInfo(string UnitId, string NetworkName);

/// <summary>Why a load or a display failed: a code and a message, for the developer log.</summary>
public sealed record AdError(int Code, string Message);

/// <summary>What a rewarded video pays out, as the ad unit is set up.</summary>
public sealed record AdReward(string Label, int Amount);
