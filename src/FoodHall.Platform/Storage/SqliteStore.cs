using FoodHall.Platform.Device;
using Microsoft.Data.Sqlite;

namespace FoodHall.Platform.Storage;

/// <summary>
/// The player's save: one SQLite file holding every key. The whole file is read into memory when the store
/// is constructed, and reads answer from memory. Writes change memory at once and stay pending until
/// <see cref="Commit"/>, which writes them all in one transaction with prepared statements, so a commit of one
/// changed key costs one small upsert. Disposing without a commit drops the pending changes: the game commits
/// in every setter.
/// </summary>
/// <remarks>
/// Runs on the main thread only. While the store is open it holds the file exclusively: a second copy of the
/// game gets a <see cref="StoreOpenException"/> at once instead of sharing (and tearing) the save.
/// </remarks>
public sealed partial class SqliteStore : IKeyValueStore, IDisposable
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly List<string> _damagedKeys = [];

    // A key mapped to null is a pending delete.
    private readonly Dictionary<string, StoredValue?> _pending = new(StringComparer.Ordinal);
    private bool _pendingDeleteAll;
    private readonly CommitGroups _groups;

    private readonly FileStream _instanceLock;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly SqliteCommand _rollback;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _upsertMeta;
    private readonly SqliteParameter _upsertMetaName;
    private readonly SqliteParameter _upsertMetaValue;
    private readonly SaveFacts _facts;
    private IDevLog? _log;
    private bool _checkpointAfterGroup;
    private bool _disposed;

    /// <summary>Opens (or creates) the save file at <paramref name="path"/> and reads every key.</summary>
    /// <exception cref="StoreOpenException">
    /// The file is held by another running copy, is damaged or not a save, comes from a newer version of the
    /// game, or cannot be read. The file is never changed in that case.
    /// </exception>
    public SqliteStore(string path)
        : this(path, syncEveryCommit: false)
    {
    }

    /// <param name="path">The save file.</param>
    /// <param name="syncEveryCommit">
    /// Flush the disk on every commit (synchronous=FULL) instead of at checkpoints; only benchmarks compare it.
    /// </param>
    /// <param name="restoreBackup">First put the backup in place of the save (see <see cref="Open"/>).</param>
    internal SqliteStore(string path, bool syncEveryCommit, bool restoreBackup = false)
    {
        FilePath = System.IO.Path.GetFullPath(path);
        _groups = new CommitGroups(CloseGroups);
        _instanceLock = AcquireInstanceLock(FilePath);
        try
        {
            var lastSession = SessionRecord.Read(_instanceLock);
            if (restoreBackup)
            {
                (ReplacedSave, ReplayedCommits) = RestoreBackup(FilePath, lastSession);
                // The player chose to go back: the commits made after the backup are meant to be gone.
                lastSession = null;
            }

            (_connection, _facts) = OpenChecked(FilePath, syncEveryCommit, lastSession);
            LoadAll();
            _begin = Prepare("BEGIN");
            _commit = Prepare("COMMIT");
            _rollback = Prepare("ROLLBACK");
            _upsert = Prepare("INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
                              "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
            _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
            _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
            _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Blob);
            _upsert.Prepare();
            _delete = Prepare("DELETE FROM kv WHERE key = $key");
            _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
            _delete.Prepare();
            _deleteAll = Prepare("DELETE FROM kv");
            _upsertMeta = Prepare("INSERT INTO meta (name, value) VALUES ($name, $value) " +
                                  "ON CONFLICT (name) DO UPDATE SET value = excluded.value");
            _upsertMetaName = _upsertMeta.Parameters.Add("$name", SqliteType.Text);
            _upsertMetaValue = _upsertMeta.Parameters.Add("$value", SqliteType.Blob);
            _upsertMeta.Prepare();
        }
        catch
        {
            _connection?.Dispose();
            _instanceLock.Dispose();
            throw;
        }
    }

    /// <summary>The full path of the save file.</summary>
    public string FilePath { get; }

    /// <summary>True when a change was made since the last successful commit.</summary>
    public bool HasPendingChanges => _pendingDeleteAll || _pending.Count > 0;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>
    /// Keys in the file whose value is not the kind it was written as (changed by hand, or text that an older
    /// save format turned into a real number): they read as absent, so every getter answers its default, and
    /// the game logs them once at start. Writing such a key replaces the bad value.
    /// </summary>
    public IReadOnlyList<string> DamagedKeys => _damagedKeys;

    /// <summary>
    /// How many commits the save has had since it was made: every commit adds one, in the same transaction
    /// as its changes. It only grows along one save's life, so it is the measure of progress that decides
    /// whether a copy of the save may replace its backup.
    /// </summary>
    public long CommitCount => _facts.Commits;

    /// <summary>
    /// What the start found missing, for the player to be told (in the log and on screen); null when the save
    /// holds every commit the last session on this machine made. The game plays on from what the save holds.
    /// </summary>
    public string? MissingProgress => _facts.MissingProgress;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.ReadInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _values.ReadFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _values.ReadString(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Memory already holds the file plus pending changes, so a key missing here has nothing left to delete.
        if (_values.Remove(key) | _damagedKeys.Remove(key))
        {
            _pending[key] = null;
        }
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Clear();
        _pending.Clear();
        _pendingDeleteAll = true;
    }

    /// <summary>
    /// Writes every change since the last commit in one transaction; does nothing when nothing changed.
    /// Called by the game after each setter, on the main thread.
    /// </summary>
    /// <exception cref="StoreWriteException">
    /// The write failed (disk full, I/O error). The transaction is rolled back and the changes stay pending.
    /// </exception>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_groups.IsOpen)
        {
            CommitNow();
        }
    }

    /// <inheritdoc />
    public void ReportDamaged(string key) => _facts.DamageFound = true;

    /// <inheritdoc />
    public IDisposable Group()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _groups.Open();
    }

    private void CommitNow()
    {
        if (_disposed || !HasPendingChanges)
        {
            return;
        }

        try
        {
            _begin.ExecuteNonQuery();
            if (_pendingDeleteAll)
            {
                _deleteAll.ExecuteNonQuery();
            }

            UpsertMeta(COMMITS_NAME, _facts.Commits + 1);
            if (!_facts.SaveIdStored)
            {
                UpsertMeta(SAVE_ID_NAME, _facts.SaveId);
            }

            foreach (var (key, change) in _pending)
            {
                if (change is { } value)
                {
                    Upsert(key, value);
                }
                else
                {
                    _deleteKey.Value = key;
                    _delete.ExecuteNonQuery();
                }
            }

            _commit.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            RollBackQuietly();
            throw new StoreWriteException(FilePath,
                $"Could not save the game to '{FilePath}': {e.Message.TrimEnd('.')}. Nothing was lost yet; the game will try " +
                "again on the next save. Free some disk space or check that the drive is still there.", e);
        }

        _pending.Clear();
        _pendingDeleteAll = false;
        _facts.Commits++;
        _facts.SaveIdStored = true;
        SessionRecord.Write(_instanceLock, _facts.SaveId, _facts.Commits);
    }

    /// <summary>
    /// Moves every commit out of the write-ahead log into the save (see <see cref="IKeyValueStore.Checkpoint"/>).
    /// Inside a <see cref="Group"/> it waits for the group's commit, so the purchase it follows is moved too.
    /// The first checkpoint of a run also makes the copy taken at start the backup, when that start was sound.
    /// </summary>
    public bool Checkpoint()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_groups.IsOpen)
        {
            _checkpointAfterGroup = true;
            return true;
        }

        var moved = TryCheckpoint(_connection);
        PromoteStartCopy();
        return moved;
    }

    private void CloseGroups()
    {
        CommitNow();
        if (_checkpointAfterGroup)
        {
            _checkpointAfterGroup = false;
            Checkpoint();
        }
    }

    private void UpsertMeta(string name, object value)
    {
        _upsertMetaName.Value = name;
        _upsertMetaValue.Value = value;
        _upsertMeta.ExecuteNonQuery();
    }

    /// <summary>Closes the file and releases it for another copy of the game. Pending changes are dropped.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var command in new[] { _begin, _commit, _rollback, _upsert, _delete, _deleteAll, _upsertMeta })
        {
            command.Dispose();
        }

        _connection.Dispose();
        _instanceLock.Dispose();
    }

    /// <summary>Writes this run's record, as the lock file holds it now, to <paramref name="lockPath"/>: what a kill leaves there.</summary>
    internal void CopyRunRecord(string lockPath)
    {
        var bytes = new byte[4096];
        var read = RandomAccess.Read(_instanceLock.SafeFileHandle, bytes, 0);
        File.WriteAllBytes(lockPath, bytes[..read]);
    }

    /// <summary>Caps the file at <paramref name="pages"/> pages, so tests can make a commit run out of room.</summary>
    internal void LimitPageCount(long pages)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = $"PRAGMA max_page_count = {pages}";
        command.ExecuteNonQuery();
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values[key] = value;
        _pending[key] = value;
    }

    private void Upsert(string key, StoredValue value)
    {
        _upsertKey.Value = key;
        _upsertKind.Value = (long)value.Kind;
        _upsertValue.Value = value.Kind switch
        {
            StoredKind.Int => (long)value.Int,
            // SQLite turns a NaN REAL into NULL and the bits of any float must survive, so floats are kept as
            // their 32-bit pattern in an integer.
            StoredKind.Float => (long)BitConverter.SingleToInt32Bits(value.Float),
            _ => value.String!,
        };
        _upsert.ExecuteNonQuery();
    }

    private void LoadAll()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            // Every value is checked against its kind: a key that does not match reads as absent.
            StoredValue? value = ((StoredKind)reader.GetInt64(1), reader.GetValue(2)) switch
            {
                (StoredKind.Int, long n) when n is >= int.MinValue and <= int.MaxValue => StoredValue.Of((int)n),
                (StoredKind.Float, long bits) when bits is >= int.MinValue and <= int.MaxValue =>
                    StoredValue.Of(BitConverter.Int32BitsToSingle((int)bits)),
                (StoredKind.String, string text) => StoredValue.Of(text),
                _ => null,
            };
            if (value is { } known)
            {
                _values[key] = known;
            }
            else
            {
                _damagedKeys.Add(key);
                _facts.DamageFound = true;
            }
        }
    }

    private void RollBackQuietly()
    {
        try
        {
            _rollback.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite may already have rolled the transaction back itself (it does on a full disk).
        }
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        if (!sql.Contains('$'))
        {
            command.Prepare();
        }

        return command;
    }
}
