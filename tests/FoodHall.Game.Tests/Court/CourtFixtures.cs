using FoodHall.Game.Court;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Storage;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Court;

/// <summary>A headless game over a store that tests may fill first, with the court scene in its scene list.</summary>
public abstract class CourtSceneTest : IDisposable
{
    private HeadlessHost? _host;

    protected MemoryStore Store { get; } = new();

    protected HeadlessHost Host => _host ?? throw new InvalidOperationException("open the court first");

    protected Engine Engine => Host.Engine;

    protected GameController Controller { get; private set; } = null!;

    /// <summary>
    /// Builds the game scene over <paramref name="court"/> and runs the first frame (the
    /// controller's start-up); <paramref name="withApp"/> starts the app-wide manager first (its
    /// sounds, ads and tracking), as the app does, for scenes that make sounds from the HUD.
    /// </summary>
    protected GameController Open(CourtData court, bool withApp = false)
    {
        var options = ShippedCourt.Options(court, Store);
        _host = new HeadlessHost(withApp ? options with { ContentRoot = Content.Root } : options);
        if (withApp)
        {
            MainManager.CreateSelf(Engine);
        }

        Engine.LoadScene(CourtScene.NAME);
        Controller = GameController.Instance!;
        Host.Frame();
        return Controller;
    }

    protected List<T> All<T>() where T : class => Controller.SceneObject.GetComponentsInChildren<T>();

    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }
}
