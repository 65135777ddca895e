using FoodHall.Platform.Device;

namespace FoodHall.Platform.Services;

/// <summary>
/// The analytics platform of a build that reaches none: the dependency check answers
/// <see cref="DependencyResult"/> from a worker thread, and collection and events become developer
/// log lines. Its remote configuration is a <see cref="LocalRemoteConfig"/>.
/// </summary>
public sealed class LocalAnalyticsPlatform(IDevLog log, IRemoteConfig remoteConfig) : IAnalyticsPlatform
{
    private volatile bool _collecting;

    public IRemoteConfig RemoteConfig { get; } = remoteConfig;

    /// <summary>What the next dependency check answers; tests set it before the check starts.</summary>
    public DependencyStatus DependencyResult { get; set; } = DependencyStatus.Available;

    public bool IsCollecting => _collecting;

    /// <summary>The events logged while collection was on, oldest first.</summary>
    public IReadOnlyList<string> LoggedEvents
    {
        get
        {
            lock (_events)
            {
                return [.. _events];
            }
        }
    }

    private readonly List<string> _events = [];

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var result = DependencyResult;
        return Task.Run(() =>
        {
            log.Info("Local analytics: dependency check answers " + result);
            return result;
        });
    }

    public void SetCollectionEnabled(bool enabled)
    {
        _collecting = enabled;
        log.Info("Local analytics: data collection " + (enabled ? "on" : "off"));
    }

    public void LogEvent(string name)
    {
        if (!_collecting)
        {
            return;
        }

        lock (_events)
        {
            _events.Add(name);
        }

        log.Info("Local analytics: event " + name);
    }
}
