using System.Text;
using Microsoft.Data.Sqlite;

namespace FoodHall.Platform.Storage;

// Opening the save: every check runs before the first write, so a file we refuse is left byte for byte as it was.
public sealed partial class SqliteStore
{
    /// <summary>The save format this build writes; a file with a higher number comes from a newer game.</summary>
    public const int SCHEMA_VERSION = 1;

    private const int SQLITE_BUSY = 5;
    private const int SQLITE_LOCKED = 6;
    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_NOTADB = 26;
    private const int HEADER_LENGTH = 100;
    private static readonly byte[] _sqliteMagic = Encoding.ASCII.GetBytes("SQLite format 3\0");

    /// <summary>The file beside the save that a running copy of the game holds locked.</summary>
    public static string InstanceLockPath(string storePath) => storePath + ".lock";

    // SQLite's own locks would also keep a second copy out, but the client library retries a busy file for
    // its whole command timeout; an OS lock on a side file fails at once and names the cause.
    private static FileStream AcquireInstanceLock(string path)
    {
        var lockPath = InstanceLockPath(path);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(lockPath) && e is not PathTooLongException)
        {
            throw new StoreOpenException(path, StoreOpenFailure.Locked,
                $"The save file '{path}' is in use by another running copy of FoodHall. Close the other copy " +
                "and start the game again (or give this copy its own folder with --data-dir).", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unavailable(path, e);
        }
    }

    private static SqliteConnection OpenChecked(string path, bool syncEveryCommit)
    {
        var isNew = CheckHeader(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would stay open after Dispose and keep the file locked.
            Pooling = false,
            // In seconds; the instance lock already keeps other copies of the game out, so a busy file means
            // some other program has it, and waiting long for it helps nobody.
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            // Exclusive before the first read: the file stays locked while we run, and WAL needs no shared
            // memory file beside it.
            Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");
            if (!isNew)
            {
                CheckIntegrity(connection, path);
                isNew = CheckSchema(connection, path);
            }

            // WAL: a commit appends to the log instead of rewriting pages. synchronous=NORMAL in WAL mode
            // survives a crash of the game (a commit is in the OS once the call returns); only a power cut
            // can lose the last commits, and it never damages the file.
            var mode = ExecuteScalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw Unavailable(path, new IOException($"SQLite could not switch the file to WAL mode (got '{mode}')."));
            }

            Execute(connection, syncEveryCommit ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
            if (isNew)
            {
                CreateSchema(connection);
            }

            return connection;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw e.SqliteErrorCode switch
            {
                SQLITE_CORRUPT or SQLITE_NOTADB => Damaged(path, e.Message.TrimEnd('.'), e),
                SQLITE_BUSY or SQLITE_LOCKED => new StoreOpenException(path, StoreOpenFailure.Locked,
                    $"The save file '{path}' is locked by another program. Close it and start the game again.", e),
                _ => Unavailable(path, e),
            };
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Reads the file's first bytes without SQLite; answers true when there is no save yet.</summary>
    private static bool CheckHeader(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // An empty file holds nothing to lose; SQLite starts a new database in it.
            if (file.Length == 0)
            {
                return true;
            }

            var header = new byte[HEADER_LENGTH];
            if (file.Length < HEADER_LENGTH || file.ReadAtLeast(header, HEADER_LENGTH, throwOnEndOfStream: false) < HEADER_LENGTH)
            {
                throw Damaged(path, $"it is only {file.Length} bytes long");
            }

            if (!header.AsSpan(0, _sqliteMagic.Length).SequenceEqual(_sqliteMagic))
            {
                throw Damaged(path, "it is not a SQLite database");
            }

            return false;
        }
        catch (FileNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unavailable(path, e);
        }
    }

    private static void CheckIntegrity(SqliteConnection connection, string path)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            problems.Add(reader.GetString(0));
        }

        if (problems is not ["ok"])
        {
            throw Damaged(path, "the integrity check failed: " + string.Join("; ", problems.Take(3)));
        }
    }

    /// <summary>Checks that the file is a FoodHall save this build can read; answers true for an empty database.</summary>
    private static bool CheckSchema(SqliteConnection connection, string path)
    {
        var tables = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table'";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }

        if (tables.Count == 0)
        {
            return true;
        }

        if (!tables.Contains("meta") || !tables.Contains("kv"))
        {
            throw Damaged(path, "it is a SQLite database but not a FoodHall save");
        }

        var version = ExecuteScalar(connection, "SELECT value FROM meta WHERE name = 'schema_version'");
        if (version is not long number || number < 1)
        {
            throw Damaged(path, "its save format number is missing");
        }

        if (number > SCHEMA_VERSION)
        {
            throw new StoreOpenException(path, StoreOpenFailure.NewerVersion,
                $"The save file '{path}' was written by a newer version of FoodHall (save format {number}; " +
                $"this version reads up to {SCHEMA_VERSION}). It was left untouched: update the game to keep " +
                "playing this save.");
        }

        return false;
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText =
            "CREATE TABLE meta (name TEXT PRIMARY KEY NOT NULL, value ANY) WITHOUT ROWID;" +
            // kind is a StoredKind; value holds an integer, a float's 32-bit pattern or text.
            "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY NOT NULL) WITHOUT ROWID;" +
            $"INSERT INTO meta (name, value) VALUES ('schema_version', {SCHEMA_VERSION});";
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private static StoreOpenException Damaged(string path, string detail, Exception? inner = null) =>
        new(path, StoreOpenFailure.Damaged,
            $"The save file '{path}' cannot be read: {detail}. It was left untouched. Move it out of the way " +
            "(or restore a backup) to start a new game, or start the game with --data-dir pointing elsewhere.", inner);

    private static StoreOpenException Unavailable(string path, Exception inner) =>
        new(path, StoreOpenFailure.Unavailable,
            $"The save file '{path}' cannot be opened: {inner.Message} Check that its folder exists and is " +
            "writable, or start the game with --data-dir pointing elsewhere.", inner);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? ExecuteScalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
