using FoodHall.Game.Court;
using FoodHall.Platform;
using FoodHall.Platform.Device;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Input;
using FoodHall.Platform.Storage;

namespace FoodHall.TestSupport;

/// <summary>
/// A headless game of a test or a benchmark, started by the game builder from a preset of
/// <see cref="Presets"/> (<see cref="Preset"/>) that a test class may change (<see cref="Game"/>).
/// The game starts on first use of <see cref="Host"/> (or at <see cref="Start"/>); <see cref="Restart"/>
/// ends it and starts a new one over the same store, as a player who comes back.
/// </summary>
public class Scenario : IDisposable
{
    private HeadlessHost? _host;

    /// <summary>The running game's host; starts the game when none runs.</summary>
    public HeadlessHost Host => _host ?? Start();

    public Engine Engine => Host.Engine;

    public MemoryLog Log => Host.Log;

    /// <summary>True while a game runs.</summary>
    public bool Running => _host is not null;

    /// <summary>Starts the game unless one runs; <paramref name="change"/> changes the builder for this start only.</summary>
    public HeadlessHost Start(Func<GameBuilder, GameBuilder>? change = null)
    {
        if (_host is not null)
        {
            return _host;
        }

        var game = Game(Preset());
        _host = (change?.Invoke(game) ?? game).Headless();
        return _host;
    }

    /// <summary>Makes the app-wide manager on the running game (a preset without <see cref="GameBuilder.App"/>), as the app does before its first scene.</summary>
    public MainManager StartApp() => MainManager.CreateSelf(Engine);

    /// <summary>Ends the running game the hard way: nothing is saved on the way out.</summary>
    public virtual void End()
    {
        _host?.Dispose();
        _host = null;
    }

    /// <summary>Ends the running game and starts a new one over the same store.</summary>
    public HeadlessHost Restart(Func<GameBuilder, GameBuilder>? change = null)
    {
        End();
        return Start(change);
    }

    public virtual void Dispose()
    {
        End();
        GC.SuppressFinalize(this);
    }

    /// <summary>The game this scenario starts, before a test class's changes: a bare engine over a fresh store.</summary>
    protected virtual GameBuilder Preset() => Presets.Bare(new MemoryStore());

    /// <summary>Lets a test class add content, scenes or services to its preset.</summary>
    protected virtual GameBuilder Game(GameBuilder preset) => preset;
}

/// <summary>The games tests and benchmarks start, all at the fixed "now" of <see cref="Fixed"/>.</summary>
public static class Presets
{
    /// <summary>The screen of the court games: the desktop window's default size.</summary>
    public const int SCREEN_WIDTH = 540;

    public const int SCREEN_HEIGHT = 960;

    /// <summary>A bare engine over <paramref name="store"/>: no content, no app-wide manager, no scene.</summary>
    public static GameBuilder Bare(IKeyValueStore store) => new()
    {
        Store = store,
        Now = Fixed.Clock(),
        Device = new FixedDeviceInfo(),
        App = false,
    };

    /// <summary>
    /// The game scene of <paramref name="court"/> over <paramref name="store"/>, loaded at the start,
    /// on a 540 × 960 screen, without the app-wide manager and the content (<see cref="AsApp"/> adds both).
    /// </summary>
    public static GameBuilder Court(CourtData court, IKeyValueStore store) => new()
    {
        Court = court,
        Store = store,
        Now = Fixed.Clock(),
        Device = new FixedDeviceInfo { ScreenWidth = SCREEN_WIDTH, ScreenHeight = SCREEN_HEIGHT },
        App = false,
    };

    /// <summary>The court the game ships (<see cref="TestSupport.ShippedCourt.Data"/>).</summary>
    public static GameBuilder ShippedCourt(IKeyValueStore store) => Court(TestSupport.ShippedCourt.Data, store);

    /// <summary>The small hand-made court of <see cref="TestSupport.SmallCourt.Data"/>.</summary>
    public static GameBuilder SmallCourt(IKeyValueStore store) => Court(TestSupport.SmallCourt.Data(), store);

    /// <summary>The shipped court over a save file's store, writing to <paramref name="log"/> (what the file's opening logged stays in it).</summary>
    public static GameBuilder SavedCourt(IKeyValueStore file, IDevLog log) => ShippedCourt(file) with { Log = log };

    /// <summary>
    /// <paramref name="court"/> started as the app starts it and played through a keyboard and the
    /// pointer: the app-wide manager with the shipped content, seeded random numbers, a device in
    /// <paramref name="language"/>.
    /// </summary>
    public static GameBuilder PlayedGame(CourtData court, IKeyValueStore store, IKeyboardDevice keyboard, int seed = 12345, SystemLanguage language = SystemLanguage.English) =>
        Court(court, store).AsApp() with
        {
            Seed = seed,
            Keyboard = keyboard,
            Device = new FixedDeviceInfo { ScreenWidth = SCREEN_WIDTH, ScreenHeight = SCREEN_HEIGHT, Language = language },
        };

    /// <summary>The game with the shipped content and the app-wide manager, as the app starts it.</summary>
    public static GameBuilder AsApp(this GameBuilder game) => game with { Content = Content.Root, App = true };
}
