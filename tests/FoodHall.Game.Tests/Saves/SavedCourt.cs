using FoodHall.Game.Court;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Device;
using FoodHall.Platform.Storage;
using FoodHall.TestSupport;
using Microsoft.Data.Sqlite;

namespace FoodHall.Game.Tests.Saves;

/// <summary>
/// The shipped court on the headless host over a real save file (the SQLite store in a folder of its
/// own). A game can be killed at any commit: <see cref="Start"/> takes how many commits still reach the
/// file, and every change after them is lost when the game ends, as in a killed process.
/// </summary>
public abstract class SavedCourt : Scenario
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "foodhall-save-" + Guid.NewGuid().ToString("N"));
    private SqliteStore? _file;
    private MemoryLog _log = new();

    protected SavedCourt()
    {
        Directory.CreateDirectory(_folder);
    }

    protected static CourtData Court => ShippedCourt.Data;

    protected string SavePath => Path.Combine(_folder, "foodhall.db");

    protected KillableStore Store { get; private set; } = null!;

    protected GameController Controller { get; private set; } = null!;

    /// <summary>Removes the save and everything beside it (its log, its backup): the next start is a fresh install.</summary>
    protected void DeleteSave()
    {
        End();
        foreach (var file in Directory.GetFiles(_folder))
        {
            File.Delete(file);
        }
    }

    /// <summary>Writes into the save file before a game runs, through the store, and commits.</summary>
    protected void Write(Action<IKeyValueStore> write)
    {
        End();
        using var store = new SqliteStore(SavePath);
        write(store);
        store.Commit();
    }

    /// <summary>Writes stored rows as they stand, past the store, as a hand with a database tool would.</summary>
    protected void WriteRow(string key, StoredKind kind, object value)
    {
        End();
        using (new SqliteStore(SavePath))
        {
            // Opening once lays out the file.
        }

        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
                              "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$kind", (long)kind);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }

    /// <summary>Reads the save file as the next start will find it.</summary>
    protected T Read<T>(Func<IKeyValueStore, T> read)
    {
        End();
        using var store = new SqliteStore(SavePath);
        using var reader = Presets.Bare(store).Headless();
        var value = read(store);
        return value;
    }

    /// <summary>
    /// Starts the game on the save and runs its first frame (the court's start-up). Only the first
    /// <paramref name="commitsReachingTheFile"/> commits from here on reach the file.
    /// </summary>
    protected GameController Start(int commitsReachingTheFile = int.MaxValue)
    {
        End();
        // Opened as the game opens it: keys whose stored value is not of the kind written are logged.
        _log = new MemoryLog();
        _file = SqliteStore.Open(SavePath, _log);
        Store = new KillableStore(_file, commitsReachingTheFile);
        base.Start();
        Controller = GameController.Instance!;
        Host.Frame();
        return Controller;
    }

    /// <summary>Ends a running game the hard way: what its last commits did not write is gone.</summary>
    public override void End()
    {
        if (_file is null)
        {
            return;
        }

        base.End();
        _file.Dispose();
        _file = null;
    }

    protected override GameBuilder Preset() => Presets.SavedCourt(Store, _log);

    protected BaseStand Stand(int id) =>
        Controller.SceneObject.GetComponentsInChildren<BaseStand>().First(s => s.ID == id);

    protected List<int> BuiltStands() =>
        Controller.SceneObject.GetComponentsInChildren<BaseStand>().Select(s => s.ID).ToList();

    /// <summary>The error lines that name <paramref name="key"/>.</summary>
    protected List<string> ErrorsAbout(string key) =>
        Log.Errors.Where(l => l.Contains('"' + key + '"', StringComparison.Ordinal)).ToList();

    public override void Dispose()
    {
        base.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A left-over temp folder is harmless.
        }

        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// A store in front of the save file that lets only a set number of commits through, as a process
/// killed right after that commit would. Groups are kept here, so a group is one commit of the file.
/// </summary>
public sealed class KillableStore(IKeyValueStore file, int commitsLeft) : IKeyValueStore
{
    private int _depth;

    /// <summary>Commits that reached the file.</summary>
    public int Commits { get; private set; }

    public bool HasKey(string key) => file.HasKey(key);

    public void DeleteKey(string key) => file.DeleteKey(key);

    public void DeleteAll() => file.DeleteAll();

    public int GetInt(string key, int defaultValue = 0) => file.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0) => file.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => file.GetString(key, defaultValue);

    public void SetInt(string key, int value) => file.SetInt(key, value);

    public void SetFloat(string key, float value) => file.SetFloat(key, value);

    public void SetString(string key, string value) => file.SetString(key, value);

    public void Commit()
    {
        if (_depth == 0)
        {
            CommitToFile();
        }
    }

    public IDisposable Group()
    {
        _depth++;
        return new Scope(this);
    }

    public bool Checkpoint() => file.Checkpoint();

    public void ReportDamaged(string key) => file.ReportDamaged(key);

    private void CommitToFile()
    {
        if (commitsLeft <= 0)
        {
            return;
        }

        commitsLeft--;
        Commits++;
        file.Commit();
    }

    private sealed class Scope(KillableStore owner) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed)
            {
                return;
            }

            _closed = true;
            if (--owner._depth == 0)
            {
                owner.CommitToFile();
            }
        }
    }
}
