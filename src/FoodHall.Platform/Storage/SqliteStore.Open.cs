using System.Buffers.Binary;
using System.Text;
using Microsoft.Data.Sqlite;

namespace FoodHall.Platform.Storage;

// Opening the save: every check runs before the first write, so a file we refuse is left byte for byte as it was,
// its write-ahead log included.
public sealed partial class SqliteStore
{
    /// <summary>The save format this build writes; a file with a higher number comes from a newer game.</summary>
    /// <remarks>
    /// 1: values in a column with numeric affinity (SQLite turned text that looks like a number into a number).
    /// 2: the key table is STRICT and its value column takes every value exactly as written.
    /// </remarks>
    public const int SCHEMA_VERSION = 2;

    private const int FIRST_STRICT_VERSION = 2;

    private const int SQLITE_BUSY = 5;
    private const int SQLITE_LOCKED = 6;
    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_NOTADB = 26;
    private const int SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE = 1006;
    private const int HEADER_LENGTH = 100;
    private const int WAL_HEADER_LENGTH = 32;
    private const uint WAL_MAGIC_LITTLE_ENDIAN = 0x377F0682;
    private const uint WAL_MAGIC_BIG_ENDIAN = 0x377F0683;
    private const uint WAL_FORMAT = 3007000;

    // What the OS answers when another process holds the lock: EWOULDBLOCK on Linux and on macOS,
    // a sharing or lock violation on Windows.
    private const int LINUX_EWOULDBLOCK = 11;
    private const int MACOS_EWOULDBLOCK = 35;
    private const int WINDOWS_SHARING_VIOLATION = unchecked((int)0x80070020);
    private const int WINDOWS_LOCK_VIOLATION = unchecked((int)0x80070021);

    private static readonly byte[] _sqliteMagic = Encoding.ASCII.GetBytes("SQLite format 3\0");

    /// <summary>The file beside the save that a running copy of the game holds locked.</summary>
    public static string InstanceLockPath(string storePath) => storePath + ".lock";

    /// <summary>The write-ahead log beside the save: commits sit there until a checkpoint moves them into the save.</summary>
    public static string LogPath(string storePath) => storePath + "-wal";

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
        catch (IOException e) when (e is not PathTooLongException)
        {
            throw LockFailure(path, e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw CannotWrite(path, e);
        }
    }

    /// <summary>
    /// What a failed lock means: only the OS's "held by another process" is another running copy; anything
    /// else (a read-only file system, a lock file we may not write) is a folder the game cannot write.
    /// </summary>
    internal static StoreOpenException LockFailure(string path, IOException e) =>
        e.HResult is LINUX_EWOULDBLOCK or MACOS_EWOULDBLOCK or WINDOWS_SHARING_VIOLATION or WINDOWS_LOCK_VIOLATION
            ? new StoreOpenException(path, StoreOpenFailure.Locked,
                $"The save file '{path}' is in use by another running copy of FoodHall. Close the other copy " +
                "and start the game again (or give this copy its own folder with --data-dir).", e)
            : CannotWrite(path, e);

    private static StoreOpenException CannotWrite(string path, Exception e)
    {
        var folder = System.IO.Path.GetDirectoryName(path);
        return new StoreOpenException(path, StoreOpenFailure.Unavailable,
            $"The save folder '{folder}' cannot be written ({e.Message.TrimEnd('.')}). FoodHall keeps its save and a " +
            $"lock file '{System.IO.Path.GetFileName(InstanceLockPath(path))}' there and must be able to write both: " +
            "make the folder writable, or start the game with --data-dir pointing at a folder it can write.", e);
    }

    private static SqliteConnection OpenChecked(string path, bool syncEveryCommit)
    {
        var isNew = CheckFiles(path);
        var connection = Connect(path, isNew ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadWrite);
        try
        {
            connection.Open();
            var version = CheckSave(connection, path);
            if (version > 0)
            {
                KeepBackup(connection, path);
            }

            // Checked and copied: from here on the file may change.
            SetCheckpointOnClose(connection, true);

            // WAL: a commit appends to the log instead of rewriting pages. synchronous=NORMAL in WAL mode
            // survives a crash of the game (a commit is in the OS once the call returns); only a power cut
            // can lose the last commits, and it never damages the file.
            var mode = ExecuteScalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw Unavailable(path, new IOException($"SQLite could not switch the file to WAL mode (got '{mode}')."));
            }

            Execute(connection, syncEveryCommit ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
            if (version == 0)
            {
                CreateSchema(connection);
            }
            else if (version < SCHEMA_VERSION)
            {
                MoveToStrictValues(connection);
            }

            // Whatever a killed run left in the log goes into the save itself now.
            TryCheckpoint(connection);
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

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // A pooled connection would stay open after Dispose and keep the file locked.
        Pooling = false,
        // In seconds; the instance lock already keeps other copies of the game out, so a busy file means
        // some other program has it, and waiting long for it helps nobody.
        DefaultTimeout = 1,
    }.ToString());

    /// <summary>
    /// Reads an open save without writing a byte: closing the connection afterwards leaves the file and its
    /// log as they were. Answers the save format, 0 for a database without tables.
    /// </summary>
    private static int CheckSave(SqliteConnection connection, string path)
    {
        // SQLite moves the log into the file when the last connection closes; not before the checks pass.
        SetCheckpointOnClose(connection, false);
        // Exclusive before the first read: the file stays locked while we run, and WAL needs no shared
        // memory file beside it.
        Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");
        CheckIntegrity(connection, path);
        return CheckSchema(connection, path);
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool on)
    {
        var rc = SQLitePCL.raw.sqlite3_db_config(connection.Handle!, SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, on ? 0 : 1, out _);
        if (rc != 0)
        {
            throw new SqliteException($"SQLite refused to set the checkpoint on close (error {rc})", rc);
        }
    }

    /// <summary>
    /// Reads the file's first bytes and its log's header without SQLite; answers true when there is no save yet.
    /// A missing or empty file is a new save only when no log beside it holds progress.
    /// </summary>
    private static bool CheckFiles(string path)
    {
        var logPath = LogPath(path);
        try
        {
            var logLength = File.Exists(logPath) ? new FileInfo(logPath).Length : 0;
            var length = File.Exists(path) ? new FileInfo(path).Length : -1;
            if (length <= 0)
            {
                if (logLength > 0)
                {
                    throw Damaged(path, $"the file is {(length < 0 ? "missing" : "empty")}, but its write-ahead log " +
                                        $"'{logPath}' beside it holds {logLength} bytes of progress");
                }

                // An empty file holds nothing to lose; SQLite starts a new database in it.
                return true;
            }

            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
                var header = new byte[HEADER_LENGTH];
                if (file.Length < HEADER_LENGTH || file.ReadAtLeast(header, HEADER_LENGTH, throwOnEndOfStream: false) < HEADER_LENGTH)
                {
                    throw Damaged(path, $"it is only {file.Length} bytes long");
                }

                if (!header.AsSpan(0, _sqliteMagic.Length).SequenceEqual(_sqliteMagic))
                {
                    throw Damaged(path, "it is not a SQLite database");
                }
            }

            if (logLength > 0)
            {
                CheckLogHeader(path, logPath);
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

    /// <summary>
    /// SQLite quietly ignores a log whose header does not add up, and the next commit overwrites it: the
    /// progress in it would be lost without a word. Such a log is a damaged save.
    /// </summary>
    private static void CheckLogHeader(string path, string logPath)
    {
        var header = new byte[WAL_HEADER_LENGTH];
        using (var log = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            if (log.ReadAtLeast(header, WAL_HEADER_LENGTH, throwOnEndOfStream: false) < WAL_HEADER_LENGTH)
            {
                throw Damaged(path, $"the header of its write-ahead log '{logPath}' is cut short");
            }
        }

        var magic = BinaryPrimitives.ReadUInt32BigEndian(header);
        var bigEndian = magic == WAL_MAGIC_BIG_ENDIAN;
        if ((magic != WAL_MAGIC_LITTLE_ENDIAN && !bigEndian) || BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(4)) != WAL_FORMAT)
        {
            throw Damaged(path, $"its write-ahead log '{logPath}' is not a SQLite log");
        }

        // The header's checksum: pairs of 32-bit words in the byte order the magic number names.
        uint s0 = 0, s1 = 0;
        for (var i = 0; i < 24; i += 8)
        {
            var x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(i)) : BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(i));
            var x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(i + 4)) : BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(i + 4));
            s0 += x0 + s1;
            s1 += x1 + s0;
        }

        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(28)))
        {
            throw Damaged(path, $"the header of its write-ahead log '{logPath}' is damaged");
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

    /// <summary>Checks that the file is a FoodHall save this build can read; answers its format, 0 for an empty database.</summary>
    private static int CheckSchema(SqliteConnection connection, string path)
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
            return 0;
        }

        if (!tables.Contains("meta") || !tables.Contains("kv"))
        {
            throw Damaged(path, "it is a SQLite database but not a FoodHall save");
        }

        if (!HasColumns(connection, "meta", "name", "value") || !HasColumns(connection, "kv", "key", "kind", "value"))
        {
            throw Damaged(path, "its tables do not have the columns of a FoodHall save");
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

        if (number >= FIRST_STRICT_VERSION && ExecuteScalar(connection, "SELECT strict FROM pragma_table_list WHERE schema = 'main' AND name = 'kv'") is not 1L)
        {
            throw Damaged(path, $"its save format is {number}, but its key table would change values as they are written");
        }

        return (int)number;
    }

    /// <summary>True when <paramref name="table"/> has exactly these columns, the first of them its primary key.</summary>
    private static bool HasColumns(SqliteConnection connection, string table, params string[] columns)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, pk FROM pragma_table_info($table)";
        command.Parameters.AddWithValue("$table", table);
        using var reader = command.ExecuteReader();
        var found = new Dictionary<string, long>(StringComparer.OrdinalIgnoreCase);
        while (reader.Read())
        {
            found[reader.GetString(0)] = reader.GetInt64(1);
        }

        return found.Count == columns.Length
               && columns.All(found.ContainsKey)
               && found[columns[0]] == 1
               && found.Values.Count(pk => pk != 0) == 1;
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText =
            "CREATE TABLE meta (name TEXT PRIMARY KEY NOT NULL, value ANY) WITHOUT ROWID;" +
            // kind is a StoredKind; value holds an integer, a float's 32-bit pattern or text, as written:
            // in a STRICT table an ANY column converts nothing.
            "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID;" +
            $"INSERT INTO meta (name, value) VALUES ('schema_version', {SCHEMA_VERSION});";
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    /// <summary>
    /// Format 1 to 2, in one transaction. Format 1 stored text that looked like a number as that number. A
    /// whole number goes back to its decimal digits, which is exactly the text of every number the game keeps
    /// as text (it writes them without signs, spaces or leading zeros); a real number cannot be turned back
    /// into the text it came from, so it is kept as it is and read as damaged.
    /// </summary>
    private static void MoveToStrictValues(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText =
            "CREATE TABLE kv_strict (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID;" +
            $"INSERT INTO kv_strict (key, kind, value) SELECT key, kind, CASE WHEN kind = {(int)StoredKind.String} " +
            "AND typeof(value) = 'integer' THEN CAST(value AS TEXT) ELSE value END FROM kv;" +
            "DROP TABLE kv;" +
            "ALTER TABLE kv_strict RENAME TO kv;" +
            $"UPDATE meta SET value = {SCHEMA_VERSION} WHERE name = 'schema_version';";
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private static bool TryCheckpoint(SqliteConnection connection)
    {
        try
        {
            // TRUNCATE: the log is emptied to 0 bytes once everything is in the file.
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            using var reader = command.ExecuteReader();
            // One row: busy (1 when the checkpoint could not finish), pages in the log, pages moved.
            return reader.Read() && reader.GetInt64(0) == 0;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private static StoreOpenException Damaged(string path, string detail, Exception? inner = null) =>
        new(path, StoreOpenFailure.Damaged,
            $"The save file '{path}' cannot be read: {detail}. It was left untouched.{BackupAdvice(path)} To start a new " +
            $"game instead, move it (and '{System.IO.Path.GetFileName(LogPath(path))}' beside it) out of the way, or " +
            "start the game with --data-dir pointing elsewhere.", inner)
        {
            Detail = detail,
        };

    private static StoreOpenException Unavailable(string path, Exception inner) =>
        ReadOnlyFile(path, inner) ?? new(path, StoreOpenFailure.Unavailable,
            $"The save file '{path}' cannot be opened: {inner.Message} Check that its folder exists and is " +
            "writable, or start the game with --data-dir pointing elsewhere.", inner);

    /// <summary>
    /// A save file the game may not write because of its own permissions (SQLite says only "disk
    /// I/O error"): named as such, with what to change. None when the file can be opened for writing.
    /// </summary>
    private static StoreOpenException? ReadOnlyFile(string path, Exception inner)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            // Opening for writing changes nothing in the file.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            // The file refuses writing: said below.
        }
        catch (IOException)
        {
            return null;
        }

        var permissions = OperatingSystem.IsWindows() ? "marked read-only" : $"permissions {UnixPermissions(File.GetUnixFileMode(path))}";
        var fix = OperatingSystem.IsWindows() ? "clear its read-only mark" : $"give it write permission back (for example: chmod u+w '{path}')";
        return new StoreOpenException(path, StoreOpenFailure.Unavailable,
            $"The save file '{path}' cannot be written: the file itself is read-only ({permissions}). FoodHall must write " +
            $"its save: {fix}, or start the game with --data-dir pointing elsewhere.", inner);
    }

    private static string UnixPermissions(UnixFileMode mode)
    {
        ReadOnlySpan<(UnixFileMode Bit, char Letter)> bits =
        [
            (UnixFileMode.UserRead, 'r'), (UnixFileMode.UserWrite, 'w'), (UnixFileMode.UserExecute, 'x'),
            (UnixFileMode.GroupRead, 'r'), (UnixFileMode.GroupWrite, 'w'), (UnixFileMode.GroupExecute, 'x'),
            (UnixFileMode.OtherRead, 'r'), (UnixFileMode.OtherWrite, 'w'), (UnixFileMode.OtherExecute, 'x'),
        ];
        var text = new char[bits.Length];
        for (var i = 0; i < bits.Length; i++)
        {
            text[i] = (mode & bits[i].Bit) != 0 ? bits[i].Letter : '-';
        }

        return new string(text);
    }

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
