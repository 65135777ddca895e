using FoodHall.Game.Court;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Storage;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Court;

/// <summary>A headless game over a store that tests may fill first, with the court scene in its scene list.</summary>
public abstract class CourtSceneTest : Scenario
{
    private GameBuilder? _game;

    protected MemoryStore Store { get; } = new();

    protected GameController Controller { get; private set; } = null!;

    /// <summary>
    /// Builds the game scene over <paramref name="court"/> and runs the first frame (the
    /// controller's start-up); <paramref name="withApp"/> starts the app-wide manager first (its
    /// sounds, ads and tracking), as the app does, for scenes that make sounds from the HUD.
    /// </summary>
    protected GameController Open(CourtData court, bool withApp = false)
    {
        var game = Presets.Court(court, Store);
        _game = withApp ? game.AsApp() : game;
        Restart();
        Controller = GameController.Instance!;
        Host.Frame();
        return Controller;
    }

    protected override GameBuilder Preset() => _game ?? throw new InvalidOperationException("open the court first");

    protected List<T> All<T>() where T : class => Controller.SceneObject.GetComponentsInChildren<T>();
}
