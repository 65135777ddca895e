using FoodHall.Platform.Device;

namespace FoodHall.Platform.Services;

/// <summary>The second analytics service of a build that reaches none: starting it writes a developer log line.</summary>
public sealed class LocalSecondAnalytics(IDevLog log) : ISecondAnalytics
{
    public bool IsStarted { get; private set; }

    public void Initialize()
    {
        IsStarted = true;
        log.Info("Local second analytics: started");
    }
}

/// <summary>The attribution service of a build that reaches none: each connect writes a line with the key masked.</summary>
public sealed class LocalAttribution(IDevLog log) : IAttributionService
{
    /// <summary>How many times the app connected in this run.</summary>
    public int Connections { get; private set; }

    public void Connect(string apiKey)
    {
        Connections++;
        log.Info("Local attribution: connected with key " + ServiceSettings.Mask(apiKey));
    }
}

/// <summary>The app-events service of a build that reaches none: it is up at once and logs each activation.</summary>
public sealed class LocalAppEvents(IDevLog log) : IAppEvents
{
    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public void Initialize(Action onInitialized)
    {
        IsInitialized = true;
        log.Info("Local app events: initialised");
        onInitialized();
    }

    public void ActivateApp()
    {
        Activations++;
        log.Info("Local app events: app activated");
    }
}
