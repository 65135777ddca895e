/*
 * Runs the real game against a save folder that the test has damaged or prepared, and judges it by
 * exit code, output, log, screenshot and the files left behind. Each test makes its own temporary
 * folder and deletes it at the end. The order is the same throughout: bring the save into a known
 * state with the game or SqliteStore, close whatever holds it, run the game on it, then inspect.
 * WriteSaveWithBackup prepares a save that has a backup, and SaveFiles fingerprints the save's
 * files so that a run can be shown to have changed nothing.
 */
using FoodHall.Desktop.Hosting;
using FoodHall.Platform.Device;
using FoodHall.Platform.Storage;

namespace FoodHall.Desktop.Tests.Smoke;

/// <summary>The game as a process on a save that lost something: what it says, what it leaves, what restoring does.</summary>
public class SaveRecoverySmokeTests
{
    /// <summary>
    /// A process cannot catch this signal, so the game gets no chance to save or tidy up.
    /// </summary>
    private const int SIGKILL = 9;

    [SkippableFact]
    public void AfterACrashThatLostTheLogTheGameSaysSoOnScreenAndInTheLogThenPlaysOn()
    {
        GameProcess.SkipWithoutDisplay();
        Skip.IfNot(OperatingSystem.IsLinux(), "POSIX signals");
        var dir = Directory.CreateTempSubdirectory("foodhall-lostlog-");
        try
        {
            var save = Path.Combine(dir.FullName, DataDirectory.STORE_FILE_NAME);
            using (var screen = VirtualScreen.Open())
            {
                // There is no frame limit, so the game is still running when the signal comes. It
                // is disposed before the screen it draws on, as it is declared inside that block.
                using var game = GameProcess.Start(["--lang", "en", "--data-dir", dir.FullName],
                    new Dictionary<string, string?> { ["DISPLAY"] = screen.Display });
                Assert.True(game.WaitForOutput("first frame", TimeSpan.FromSeconds(60)), $"the game did not reach its first frame:\n{game.Output}");
                Thread.Sleep(500);
                // A crash: no quit, no checkpoint; what the run committed since its start is in the log.
                game.Signal(SIGKILL);
                // The exit code of a killed process says nothing here; the wait is for the process
                // to be gone before its files are touched.
                game.WaitForExit(TimeSpan.FromSeconds(30));
            }

            var log = SqliteStore.LogPath(save);
            // A precondition: with an empty log, deleting it would lose nothing and the second run
            // would have nothing to report.
            Assert.True(new FileInfo(log).Length > 0, "the run committed nothing after its start");
            File.Delete(log);

            var shot = Path.Combine(dir.FullName, "after.png");
            var (exit, output) = GameProcess.Run("--frames", "10", "--screenshot", shot, "--lang", "en", "--data-dir", dir.FullName);

            Assert.True(exit == (int)ExitCode.Ok, $"the game exited with {exit}:\n{output}");
            var written = File.ReadAllText(Path.Combine(dir.FullName, DataDirectory.LOG_FILE_NAME));
            Assert.Contains("QVR The save file", written);
            Assert.Contains("is missing the last", written);
            // The notice was on screen before play went on: light text on the plain dark screen.
            var notice = Picture.Load(StoreErrorScreen.NoticeShot(shot));
            // The notice has a picture of its own, at a path derived from the requested one, so
            // both screens of the same run can be checked.
            Assert.True(notice.Find(c => c.R > 180 && c.G > 180 && c.B > 180).Count > 1500, "no text on the notice");
            Assert.True(File.Exists(shot), "the game did not play on after the notice");
            Assert.Contains("first frame", output);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void RestoringASaveThatOpensCleanlyIsRefusedWithAWordAndChangesNothing()
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-healthy-");
        try
        {
            var save = Path.Combine(dir.FullName, DataDirectory.STORE_FILE_NAME);
            WriteSaveWithBackup(save, "1429");
            // Taken after both stores are closed, so the only thing that can alter the files
            // before the comparison is the refused run.
            var files = SaveFiles(dir.FullName);

            var (exit, output) = GameProcess.Run("--frames", "5", "--lang", "en", "--data-dir", dir.FullName, SqliteStore.RESTORE_BACKUP_OPTION);

            Assert.True(exit == (int)ExitCode.StoreUnavailable, $"the game exited with {exit}:\n{output}");
            Assert.Contains("opens cleanly", output);
            Assert.Equal(files, SaveFiles(dir.FullName));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void AFolderInTheSavesPlaceNamesTheBackupAndRestoringPutsTheBackupThere()
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-folder-");
        try
        {
            var save = Path.Combine(dir.FullName, DataDirectory.STORE_FILE_NAME);
            WriteSaveWithBackup(save, "1429");
            // The file must go first, since a folder cannot be created under a name that a file
            // holds. The backup stays where it is.
            File.Delete(save);
            Directory.CreateDirectory(save);

            var (exit, output) = GameProcess.Run("--frames", "5", "--lang", "en", "--data-dir", dir.FullName);
            Assert.True(exit == (int)ExitCode.StoreUnavailable, $"the game exited with {exit}:\n{output}");
            Assert.Contains("it is a folder", output);
            Assert.Contains(SqliteStore.BackupPath(save), output);
            Assert.Contains(SqliteStore.RESTORE_BACKUP_OPTION, output);

            (exit, output) = GameProcess.Run("--frames", "5", "--lang", "en", "--data-dir", dir.FullName, SqliteStore.RESTORE_BACKUP_OPTION);
            Assert.True(exit == (int)ExitCode.Ok, $"the restoring run exited with {exit}:\n{output}");
            // Restoring moves the obstructing folder aside instead of deleting it, and the next
            // check shows that no half-done copy remains.
            Assert.True(Directory.Exists(save + ".damaged"));
            Assert.False(File.Exists(save + ".restoring"));
            // Opening the save proves that it is a usable store again, and the coins prove that it
            // holds the backup's content. It closes at the end of the try block, before the folder
            // is deleted.
            using var restored = new SqliteStore(save);
            Assert.Equal("1429", restored.GetString("TOTAL_COIN"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>A save of a few runs, the last of which made its backup.</summary>
    private static void WriteSaveWithBackup(string save, string coins)
    {
        // It takes two sessions: the first commits the coins and closes, the second opens that
        // existing save and checkpoints it. The final assertion stops a test early if no backup
        // came of it.
        using (var store = new SqliteStore(save))
        {
            store.SetString("TOTAL_COIN", coins);
            store.Commit();
        }

        using (var store = new SqliteStore(save))
        {
            store.Checkpoint();
        }

        Assert.True(File.Exists(SqliteStore.BackupPath(save)));
    }

    /// <summary>
    /// Compares content by hash, so a rewrite with identical bytes counts as unchanged. Lock files
    /// are left out, and so are files whose names do not begin with the store's, such as the game's
    /// log.
    /// </summary>
    private static List<(string Name, string Hash)> SaveFiles(string folder) =>
        [.. Directory.EnumerateFiles(folder).Where(f => Path.GetFileName(f).StartsWith(DataDirectory.STORE_FILE_NAME, StringComparison.Ordinal) && !f.EndsWith(".lock", StringComparison.Ordinal))
            .Order().Select(f => (Path.GetFileName(f), Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))))];
}
