namespace FoodHall.Platform.Services;

/// <summary>
/// The analytics platform: a dependency check that must pass before it collects anything, event
/// logging, and the remote configuration that comes with it. Its tasks may complete on any thread.
/// </summary>
public interface IAnalyticsPlatform
{
    IRemoteConfig RemoteConfig { get; }

    /// <summary>Checks (and where it can, repairs) what the platform needs on this device.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Switches data collection on or off; off until the game says otherwise.</summary>
    void SetCollectionEnabled(bool enabled);

    /// <summary>Records a named event; ignored while collection is off.</summary>
    void LogEvent(string name);
}

/// <summary>The outcome of the analytics platform's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    Missing,
    OutOfDate,
    Disabled,
    Other,
}
