using System.Globalization;
using FoodHall.Platform.Device;
using Microsoft.Data.Sqlite;

namespace FoodHall.Platform.Storage;

// The last good save: every start that opens the save cleanly copies it beside itself before anything in the
// file may change, and a save that cannot be opened points the player at that copy.
public sealed partial class SqliteStore
{
    /// <summary>The option of the desktop game that puts the backup in place of a save that cannot be opened.</summary>
    public const string RESTORE_BACKUP_OPTION = "--restore-backup";

    /// <summary>The copy of the save made by the last start that opened it cleanly.</summary>
    public static string BackupPath(string storePath) => storePath + ".bak";

    /// <summary>
    /// Opens the save as the desktop game does and writes to <paramref name="log"/> what the player should know:
    /// a restored backup, and every key whose stored value could not be read (it reads as its default).
    /// </summary>
    /// <param name="restoreBackup">
    /// First put the backup in place of the save; the file it replaces is moved aside, never deleted.
    /// </param>
    /// <exception cref="StoreOpenException">As the constructor; also when there is no usable backup to restore.</exception>
    public static SqliteStore Open(string path, IDevLog log, bool restoreBackup = false)
    {
        var store = new SqliteStore(path, syncEveryCommit: false, restoreBackup);
        if (store.ReplacedSave is { } aside)
        {
            log.Info($"the save was restored from its backup '{BackupPath(store.FilePath)}'; the file it replaced is kept as '{aside}'");
        }

        foreach (var key in store.DamagedKeys)
        {
            log.Error($"QVR stored value of \"{key}\" cannot be read (it is not the kind of value it was written as); the default stands in for it");
        }

        return store;
    }

    /// <summary>Where the file replaced by a restored backup was moved; null when no backup was restored.</summary>
    public string? ReplacedSave { get; private set; }

    /// <summary>
    /// Copies the checked save with SQLite's online backup (it reads through the log, so the copy holds every
    /// commit) to a temporary file, then renames it over the last backup: a kill mid-copy leaves the old
    /// backup whole.
    /// </summary>
    private static void KeepBackup(SqliteConnection source, string path)
    {
        var backup = BackupPath(path);
        var temp = backup + ".tmp";
        try
        {
            DeleteDatabaseFiles(temp);
            using (var destination = Connect(temp, SqliteOpenMode.ReadWriteCreate))
            {
                destination.Open();
                source.BackupDatabase(destination);
            }

            File.Move(temp, backup, overwrite: true);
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
                $"could not be written to '{backup}' ({e.Message.TrimEnd('.')}). The save was left untouched. Free some " +
                "disk space or check that the folder is writable, then start the game again.", e);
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
    /// Puts the backup in place of the save at <paramref name="path"/> (the caller holds the instance lock).
    /// The backup must pass the same checks as a save first; the file it replaces, with its log, is moved to
    /// the first free name of "foodhall.db.damaged", "foodhall.db.damaged-2", … and never deleted.
    /// </summary>
    private static string RestoreBackup(string path)
    {
        var backup = BackupPath(path);
        if (!File.Exists(backup))
        {
            throw new StoreOpenException(path, StoreOpenFailure.Unavailable,
                $"There is no backup to restore: '{backup}' does not exist. The save '{path}' was left untouched.");
        }

        var backupLog = LogPath(backup);
        var hadLog = File.Exists(backupLog);
        try
        {
            CheckFiles(backup);
            using var connection = Connect(backup, SqliteOpenMode.ReadWrite);
            connection.Open();
            if (CheckSave(connection, backup) == 0)
            {
                throw Damaged(backup, "it holds no save");
            }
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
            if (!hadLog && File.Exists(backupLog) && new FileInfo(backupLog).Length == 0)
            {
                File.Delete(backupLog);
            }
        }

        try
        {
            var aside = path + ".damaged";
            for (var n = 2; File.Exists(aside) || File.Exists(LogPath(aside)); n++)
            {
                aside = path + ".damaged-" + n.ToString(CultureInfo.InvariantCulture);
            }

            var restoring = path + ".restoring";
            File.Copy(backup, restoring, overwrite: true);
            foreach (var suffix in new[] { "", "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, aside + suffix);
                }
            }

            File.Move(restoring, path);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unavailable(path, e);
        }
    }

    private static void DeleteDatabaseFiles(string path)
    {
        foreach (var suffix in new[] { "", "-journal", "-wal", "-shm" })
        {
            File.Delete(path + suffix);
        }
    }
}
