namespace FoodHall.Platform.Services;

/// <summary>
/// The outside services of one engine (<c>engine.Services</c>), made once when the engine is
/// constructed by <see cref="EngineOptions.Services"/>. The game reaches every outside service
/// through these interfaces and never knows which implementation answers.
/// </summary>
public sealed record EngineServices
{
    public required ServiceSettings Settings { get; init; }

    public required IAdNetwork Ads { get; init; }

    /// <summary>The analytics platform, with its remote configuration.</summary>
    public required IAnalyticsPlatform Analytics { get; init; }

    public required ISecondAnalytics SecondAnalytics { get; init; }

    public required IAttributionService Attribution { get; init; }

    public required IAppEvents AppEvents { get; init; }

    /// <summary>
    /// The local stand-ins, with the settings file of the engine's content folder
    /// (<see cref="ServiceSettings.FILE"/>) and the remote configuration file in
    /// <paramref name="dataFolder"/> (none: every fetch fails). An engine without content, or whose
    /// content folder is a test fixture without the file, gets <see cref="ServiceSettings.Headless"/>;
    /// a host of the shipped game loads the file itself with <see cref="ServiceSettings.Load"/>, so
    /// that a build without it fails at start.
    /// </summary>
    /// <exception cref="SettingsException">The content folder's settings file is bad.</exception>
    public static EngineServices Local(Engine engine, string? dataFolder = null)
    {
        var path = engine.Resources.ContentPath(ServiceSettings.FILE);
        var settings = path is not null && File.Exists(path) ? ServiceSettings.Load(path) : ServiceSettings.Headless;
        return Local(engine, settings, dataFolder);
    }

    /// <summary>
    /// The local stand-ins of the shipped game: the settings file must be in the engine's content
    /// folder, and the remote configuration file is looked for in the player's data folder.
    /// </summary>
    /// <exception cref="SettingsException">The engine has no content folder, or its settings file is missing or bad.</exception>
    public static EngineServices Shipped(Engine engine, Device.DataDirectory data)
    {
        var path = engine.Resources.ContentPath(ServiceSettings.FILE)
            ?? throw new SettingsException(Path.GetFileName(ServiceSettings.FILE), null, "cannot be read: the game runs without a content folder");
        return Local(engine, ServiceSettings.Load(path), data.Path);
    }

    /// <summary>The local stand-ins with the given settings.</summary>
    public static EngineServices Local(Engine engine, ServiceSettings settings, string? dataFolder = null)
    {
        var log = engine.Log;
        return new EngineServices
        {
            Settings = settings,
            Ads = new LocalAdNetwork(engine, settings.LocalAds),
            Analytics = new LocalAnalyticsPlatform(log, new LocalRemoteConfig(log, dataFolder)),
            SecondAnalytics = new LocalSecondAnalytics(log),
            Attribution = new LocalAttribution(log),
            AppEvents = new LocalAppEvents(log),
        };
    }
}
