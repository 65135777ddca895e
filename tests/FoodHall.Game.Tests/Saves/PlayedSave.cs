using FoodHall.Game.Court;
using FoodHall.Game.Tests.Progression;
using FoodHall.Platform.Device;
using FoodHall.Platform.Storage;

namespace FoodHall.Game.Tests.Saves;

/// <summary>
/// A save file in a folder of its own, played as the app plays it (<see cref="PlayedGame"/>: the
/// app-wide manager, the court, pointer and keys) on the SQLite store the desktop game opens.
/// <see cref="Kill"/> ends a game the hard way (what its commits did not write is gone);
/// <see cref="Quit"/> ends it as closing the window does.
/// </summary>
public sealed class PlayedSave : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "foodhall-played-" + Guid.NewGuid().ToString("N"));
    private SqliteStore? _store;
    private PlayedGame? _game;

    public PlayedSave() => Directory.CreateDirectory(_folder);

    public string SavePath => Path.Combine(_folder, "foodhall.db");

    /// <summary>The game running on the save; fails when none runs.</summary>
    public PlayedGame Game => _game ?? throw new InvalidOperationException("no game runs on the save");

    /// <summary>Writes into the save before a game runs, through the store, and commits.</summary>
    public void Write(Action<IKeyValueStore> write)
    {
        Kill();
        using var store = new SqliteStore(SavePath);
        write(store);
        store.Commit();
    }

    /// <summary>Reads the save as the next start will find it (the running game, if any, is killed first).</summary>
    public T Read<T>(Func<IKeyValueStore, T> read)
    {
        Kill();
        using var store = new SqliteStore(SavePath);
        return read(store);
    }

    /// <summary>Starts the app on the save, as the desktop game opens it.</summary>
    public PlayedGame Start(CourtData court, int seed = 12345, Func<GameBuilder, GameBuilder>? change = null)
    {
        Kill();
        var log = new MemoryLog();
        var store = SqliteStore.Open(SavePath, log);
        _store = store;
        _game = new PlayedGame(court, seed: seed, change: o => (change?.Invoke(o) ?? o) with { Store = store, Log = log });
        return _game;
    }

    /// <summary>Closes the game as closing its window does: to the background, then quit; then the file closes.</summary>
    public void Quit()
    {
        if (_game is { } game)
        {
            game.Engine.SetAppPaused(true);
            game.Engine.Quit();
        }

        Kill();
    }

    /// <summary>Ends a running game the hard way: what its commits did not write is gone.</summary>
    public void Kill()
    {
        _game?.Dispose();
        _game = null;
        _store?.Dispose();
        _store = null;
    }

    public void Dispose()
    {
        Kill();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A left-over temp folder is harmless.
        }
    }
}
