using FoodHall.Game.Court;
using FoodHall.Game.Services;
using FoodHall.Platform;
using FoodHall.Platform.Services;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Services;

/// <summary>
/// A headless game with the shipped service settings, the local stand-ins and a data folder of its
/// own for the remote configuration file; the app-wide manager starts them as the app does.
/// </summary>
public abstract class ServicesTest : GameTest
{
    private static readonly string _content = Content.Root;

    protected ServicesTest()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "foodhall-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
    }

    protected string DataFolder { get; }

    protected LocalAdNetwork Ads => (LocalAdNetwork)Engine.Services.Ads;

    protected ServiceSettings Settings => Engine.Services.Settings;

    protected AdsManager Manager => AdsManager.Instance!;

    protected InitTracking Tracking => InitTracking.Instance!;

    protected override GameBuilder Game(GameBuilder preset) => preset with
    {
        Content = _content,
        Services = engine => Services(EngineServices.Local(engine, DataFolder)),
    };

    /// <summary>Lets a test class replace some of the stand-ins.</summary>
    protected virtual EngineServices Services(EngineServices local) => local;

    /// <summary>Runs the app start: the app-wide manager with its analytics child, then the first frame.</summary>
    protected void StartApp(LocalAdOptions? ads = null)
    {
        Start();
        if (ads is not null)
        {
            Ads.Options = ads;
        }

        base.StartApp();
        Host.Frame();
    }

    /// <summary>Waits for the tracking start-up's worker-thread tasks; the engine stays on this thread.</summary>
    protected void WaitForTracking()
    {
        var startup = Tracking.Startup;
        Assert.True(SpinWait.SpinUntil(() => startup.IsCompleted, TimeSpan.FromSeconds(10)), "the tracking start-up did not end");
        if (startup.Exception is { } e)
        {
            throw e;
        }
    }

    protected void WriteRemoteConfig(string json) =>
        File.WriteAllText(Path.Combine(DataFolder, LocalRemoteConfig.FILE_NAME), json);

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }

        GC.SuppressFinalize(this);
    }
}
