using System.Globalization;
using FoodHall.Platform.Device;
using Microsoft.Data.Sqlite;

namespace FoodHall.Platform.Storage;

// The last good save: every start that opens the save cleanly copies it beside itself before anything in the
// file may change, the run's first checkpoint makes that copy the backup when the start was sound and the copy
// holds at least the backup's progress, and a save that cannot be opened points the player at the backup.
public sealed partial class SqliteStore
{
    /// <summary>The option of the desktop game that puts the backup in place of a save that cannot be opened.</summary>
    public const string RESTORE_BACKUP_OPTION = "--restore-backup";

    /// <summary>The copy of the save made by the last sound start (see <see cref="PromoteStartCopy"/>).</summary>
    public static string BackupPath(string storePath) => storePath + ".bak";

    /// <summary>
    /// Opens the save as the desktop game does and writes to <paramref name="log"/> what the player should know:
    /// a restored backup, progress the save is missing, and every key whose stored value could not be read (it
    /// reads as its default).
    /// </summary>
    /// <param name="restoreBackup">
    /// Put the backup in place of a save that cannot be opened; the file it replaces is moved aside, never deleted.
    /// </param>
    /// <exception cref="StoreOpenException">
    /// As the constructor; also when there is no usable backup to restore, and when the save opens cleanly and so
    /// is not replaced (<see cref="StoreOpenFailure.NotRestored"/>).
    /// </exception>
    public static SqliteStore Open(string path, IDevLog log, bool restoreBackup = false)
    {
        var store = new SqliteStore(path, syncEveryCommit: false, restoreBackup) { _log = log };
        if (store.ReplacedSave is { } aside)
        {
            log.Info($"the save was restored from its backup '{BackupPath(store.FilePath)}'; the file it replaced is kept as '{aside}'");
            if (store.ReplayedCommits > 0)
            {
                log.Info($"the write-ahead log kept beside the replaced file was replayed onto the backup: {store.ReplayedCommits} more commits of progress");
            }
        }

        if (store.MissingProgress is { } missing)
        {
            log.Error("QVR " + missing);
        }

        foreach (var key in store.DamagedKeys)
        {
            log.Error($"QVR stored value of \"{key}\" cannot be read (it is not the kind of value it was written as); the default stands in for it");
        }

        return store;
    }

    /// <summary>Where the file replaced by a restored backup was moved; null when no backup was restored.</summary>
    public string? ReplacedSave { get; private set; }

    /// <summary>Commits of progress that a restore took from the log kept beside the replaced file, on top of the backup; 0 when none.</summary>
    public long ReplayedCommits { get; private set; }

    /// <summary>Where the copy taken at start waits until the run shows the start was sound (see <see cref="Checkpoint"/>).</summary>
    internal static string StartCopyPath(string storePath) => BackupPath(storePath) + ".next";

    /// <summary>
    /// Copies the checked save with SQLite's online backup (it reads through the log, so the copy holds every
    /// commit) to a temporary file, then renames it to the start copy: a kill mid-copy leaves nothing half made.
    /// </summary>
    private static void KeepStartCopy(SqliteConnection source, string path, SaveFacts facts)
    {
        var copy = StartCopyPath(path);
        var temp = copy + ".tmp";
        try
        {
            DeleteDatabaseFiles(temp);
            using (var destination = Connect(temp, SqliteOpenMode.ReadWriteCreate))
            {
                destination.Open();
                source.BackupDatabase(destination);
            }

            File.Move(temp, copy, overwrite: true);
            facts.StartCopy = copy;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            try
            {
                DeleteDatabaseFiles(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The copy failed already; a stale temporary file is overwritten by the next start.
            }

            throw new StoreOpenException(path, StoreOpenFailure.Unavailable,
                $"The save file '{path}' was not opened: before every start the game keeps a copy of it, and the copy " +
                $"could not be written to '{copy}' ({e.Message.TrimEnd('.')}). The save was left untouched. Free some " +
                "disk space or check that the folder is writable, then start the game again.", e);
        }
    }

    /// <summary>
    /// Makes the copy taken at start the backup, once per run, at the run's first checkpoint: by then the game
    /// has read its save. A backup that can be read stays as it is when the start found values it could not
    /// read, found progress missing, or when the copy holds less progress (fewer commits) than the backup.
    /// </summary>
    private void PromoteStartCopy()
    {
        if (_facts.StartCopy is not { } copy)
        {
            return;
        }

        _facts.StartCopy = null;
        var backup = BackupPath(FilePath);
        var kept = CommitsOf(backup);
        // With no backup yet (or none that can be read), any copy is better than none.
        var why = kept < 0 ? null
            : _facts.DamageFound ? "this start found stored values it could not read"
            : _facts.MissingProgress is not null ? "the save is missing progress"
            : kept > _facts.StartCommits ? string.Create(CultureInfo.InvariantCulture,
                $"the save held less progress at start ({_facts.StartCommits} commits) than the backup ({kept})")
            : null;
        try
        {
            if (why is null)
            {
                KeepDailyCopy(FilePath);
                File.Move(copy, backup, overwrite: true);
                return;
            }

            File.Delete(copy);
            _log?.Info($"the backup '{backup}' was kept as it is: {why}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"the backup '{backup}' could not be brought up to date ({e.Message.TrimEnd('.')}); the older one stays");
        }
    }

    /// <summary>How many days keep their last backup beside the current one.</summary>
    public const int DAILY_BACKUPS = 3;

    /// <summary>The last backup of the day <paramref name="day"/>, kept beside the current one: "foodhall.db.bak-2027-01-02".</summary>
    public static string DailyBackupPath(string storePath, DateTime day) =>
        BackupPath(storePath) + "-" + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Before a backup is replaced, it becomes the last backup of the day it was made (by the file's time),
    /// and only the <see cref="DAILY_BACKUPS"/> latest days are kept: a fault that the game repaired quietly
    /// and that a later backup then holds still leaves the copies of the days before it.
    /// </summary>
    private static void KeepDailyCopy(string storePath)
    {
        var backup = BackupPath(storePath);
        if (!File.Exists(backup))
        {
            return;
        }

        var prefix = System.IO.Path.GetFileName(backup) + "-";
        File.Move(backup, DailyBackupPath(storePath, File.GetLastWriteTime(backup)), overwrite: true);
        var days = Directory.EnumerateFiles(System.IO.Path.GetDirectoryName(backup)!, prefix + "????-??-??")
            .Order(StringComparer.Ordinal)
            .ToList();
        foreach (var old in days.Take(days.Count - DAILY_BACKUPS))
        {
            File.Delete(old);
        }
    }

    /// <summary>The commit count of a saved copy; 0 for one made before saves counted them, −1 when there is none or it cannot be read.</summary>
    internal static long CommitsOf(string path)
    {
        if (!File.Exists(path))
        {
            return -1;
        }

        var logPath = LogPath(path);
        var hadLog = File.Exists(logPath);
        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadWrite);
            connection.Open();
            return ExecuteScalar(connection, $"SELECT value FROM meta WHERE name = '{COMMITS_NAME}'") switch
            {
                long n when n >= 0 => n,
                null => 0,
                _ => -1,
            };
        }
        catch (SqliteException)
        {
            return -1;
        }
        finally
        {
            RemoveLogLeftBy(logPath, hadLog);
        }
    }

    /// <summary>The part of a "cannot be read" message that says where the last good save is and how to use it.</summary>
    private static string BackupAdvice(string path)
    {
        var backup = BackupPath(path);
        if (!File.Exists(backup))
        {
            return " There is no backup of it: the game keeps one from the first start that opens a save cleanly.";
        }

        var when = File.GetLastWriteTime(backup).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        return $" The last good save, from {when}, is kept at '{backup}': start the game once with {RESTORE_BACKUP_OPTION} " +
               $"to play on from it (the damaged file is kept beside it as '{System.IO.Path.GetFileName(path)}.damaged').";
    }

    /// <summary>
    /// Puts the backup in place of a save that cannot be opened (the caller holds the instance lock). A save that
    /// opens cleanly is left as it is. The backup must pass the same checks as a save first. A log kept beside the
    /// damaged save is replayed onto the backup when that gives a sound save of the same game with more progress.
    /// The file it replaces, with its log, is moved to the first free name of "foodhall.db.damaged",
    /// "foodhall.db.damaged-2", … and never deleted.
    /// </summary>
    private static (string Aside, long Replayed) RestoreBackup(string path, (string SaveId, long Commits)? lastSession)
    {
        var backup = BackupPath(path);
        if (!File.Exists(backup))
        {
            throw new StoreOpenException(path, StoreOpenFailure.Unavailable,
                $"There is no backup to restore: '{backup}' does not exist. The save '{path}' was left untouched.");
        }

        if (OpensCleanly(path, lastSession))
        {
            throw new StoreOpenException(path, StoreOpenFailure.NotRestored,
                $"The save file '{path}' opens cleanly, so the backup '{backup}' was not put in its place: nothing was " +
                $"changed. Start the game without {RESTORE_BACKUP_OPTION} to play on. To go back to the backup anyway, " +
                $"move the save (and '{System.IO.Path.GetFileName(LogPath(path))}' beside it) out of the way first.");
        }

        var kept = CheckBackup(path, backup);
        var restoring = path + ".restoring";
        try
        {
            DeleteDatabaseFiles(restoring);
            File.Copy(backup, restoring);
            var replayed = ReplayKeptLog(path, backup, restoring, kept);
            var aside = MoveDamagedAside(path);
            File.Move(restoring, path);
            return (aside, replayed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unavailable(path, e);
        }
        finally
        {
            try
            {
                DeleteDatabaseFiles(restoring);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only a half-made copy of the backup; the next restore starts by deleting it.
            }
        }
    }

    /// <summary>
    /// Opens the backup with the same checks as a save and answers what it holds; a backup that fails them is
    /// refused with nothing changed.
    /// </summary>
    private static SaveFacts CheckBackup(string path, string backup)
    {
        var backupLog = LogPath(backup);
        var hadLog = File.Exists(backupLog);
        try
        {
            var (connection, version, facts) = Inspect(backup, null, createNew: false);
            connection.Dispose();
            if (version == 0)
            {
                throw Damaged(backup, "it holds no save");
            }

            return facts;
        }
        catch (Exception e) when (e is StoreOpenException or SqliteException)
        {
            throw new StoreOpenException(path, StoreOpenFailure.Damaged,
                $"The backup '{backup}' cannot be restored: {(e as StoreOpenException)?.Detail ?? e.Message.TrimEnd('.')}. Nothing " +
                $"was changed; the save '{path}' was left untouched.", e);
        }
        finally
        {
            // Reading the copy leaves an empty log beside it; the copy is one file.
            RemoveLogLeftBy(backupLog, hadLog);
        }
    }

    /// <summary>
    /// Moves the save that cannot be opened, with its log, to the first free name of "foodhall.db.damaged",
    /// "foodhall.db.damaged-2", … and answers that name.
    /// </summary>
    private static string MoveDamagedAside(string path)
    {
        var aside = path + ".damaged";
        for (var n = 2; Exists(aside) || Exists(LogPath(aside)); n++)
        {
            aside = path + ".damaged-" + n.ToString(CultureInfo.InvariantCulture);
        }

        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            if (Directory.Exists(path + suffix))
            {
                Directory.Move(path + suffix, aside + suffix);
            }
            else if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }

        return aside;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>True when the save passes every check of a start; the check leaves its files as they were.</summary>
    private static bool OpensCleanly(string path, (string SaveId, long Commits)? lastSession)
    {
        var logPath = LogPath(path);
        var hadLog = File.Exists(logPath);
        try
        {
            var (connection, version, _) = Inspect(path, lastSession, createNew: false);
            connection.Dispose();
            return version > 0;
        }
        catch (StoreOpenException e) when (e.Failure is StoreOpenFailure.Damaged or StoreOpenFailure.NewerVersion)
        {
            return false;
        }
        finally
        {
            RemoveLogLeftBy(logPath, hadLog);
        }
    }

    /// <summary>
    /// Replays the log beside the damaged save onto <paramref name="restoring"/>, a fresh copy of the backup, and
    /// keeps the result when it is a sound save of the same game with more commits than the backup. The log
    /// holds whole pages written since the game's last checkpoint, so onto the backup of the same run it gives
    /// that run's progress back; onto anything else it gives a save that fails the checks, and the plain backup
    /// is restored. Answers the commits gained, 0 when the log was not used.
    /// </summary>
    private static long ReplayKeptLog(string path, string backup, string restoring, SaveFacts kept)
    {
        var keptLog = LogPath(path);
        if (!File.Exists(keptLog) || new FileInfo(keptLog).Length == 0)
        {
            return 0;
        }

        long gained = 0;
        File.Copy(keptLog, LogPath(restoring), overwrite: true);
        try
        {
            var (connection, version, facts) = Inspect(restoring, null, createNew: false);
            using (connection)
            {
                if (version > 0 && facts.Commits > kept.Commits && (!kept.SaveIdStored || facts.SaveId == kept.SaveId))
                {
                    SetCheckpointOnClose(connection, true);
                    if (TryCheckpoint(connection))
                    {
                        gained = facts.Commits - kept.Commits;
                    }
                }
            }
        }
        catch (Exception e) when (e is StoreOpenException or SqliteException)
        {
            // Not a log of this backup's game: the backup alone is restored.
        }

        if (gained == 0)
        {
            DeleteDatabaseFiles(restoring);
            File.Copy(backup, restoring);
        }

        File.Delete(LogPath(restoring));
        return gained;
    }

    private static void DeleteDatabaseFiles(string path)
    {
        foreach (var suffix in new[] { "", "-journal", "-wal", "-shm" })
        {
            File.Delete(path + suffix);
        }
    }
}
