/*
 * Starts the real game as a process against a data folder or save file it cannot use, then checks
 * the exit code, the printed words and the picture it saves of its window. Each test builds the
 * broken state in a temporary folder of its own, runs the game for five frames and hands the
 * screenshot to AssertErrorScreen. The read-only test needs Linux and root, since it gives the
 * files to another user and runs the game as that user.
 */
using FoodHall.Desktop.Hosting;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Device;
using FoodHall.Platform.Storage;

namespace FoodHall.Desktop.Tests.Smoke;

/// <summary>A save or a data folder the game cannot use: exit 4, and the window says why.</summary>
[Collection(WindowRuns.NAME)]
public class UnusableSaveSmokeTests
{
    [SkippableFact]
    public void ADataFolderThatCannotBeMadeIsShownInTheWindow()
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-folder-");
        try
        {
            // A regular file where the data folder's parent should be.
            var blocker = Path.Combine(dir.FullName, "not-a-folder");
            // A folder cannot be created beneath a regular file whatever the user's rights, so
            // this fails for root too.
            File.WriteAllText(blocker, "");
            var shot = Path.Combine(dir.FullName, "error.png");
            var (exit, output) = GameProcess.Run("--frames", "5", "--screenshot", shot, "--lang", "en", "--data-dir", Path.Combine(blocker, "saves"));

            Assert.True(exit == (int)ExitCode.StoreUnavailable, $"the game exited with {exit}:\n{output}");
            Assert.Contains("cannot use its data folder", output);
            AssertErrorScreen(shot);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void AReadOnlySaveFileIsNamedAsSuchInTheWindowAndLeftAsItWas()
    {
        GameProcess.SkipWithoutDisplay();
        // Skip.If throws here; the return shows the platform analyser that the Unix-only calls
        // below run on Linux alone.
        if (!OperatingSystem.IsLinux())
        {
            Skip.If(true, "the game is run as another user through setpriv");
            return;
        }

        var setpriv = GameProcess.FindOnPath("setpriv");
        // Permissions do not hold for root: the game runs as "nobody", which needs root to start.
        Skip.If(Environment.UserName != "root" || setpriv is null, "needs root and setpriv to run the game as another user");
        var dir = Directory.CreateTempSubdirectory("foodhall-readonly-");
        try
        {
            // 0x1FF is octal 777: read, write and enter for everyone. A temporary folder starts
            // out as its creator's alone, which would keep the other user from the game and the
            // data inside it.
            File.SetUnixFileMode(dir.FullName, (UnixFileMode)0x1FF);
            var gameFolder = Path.Combine(dir.FullName, "game");
            GameProcess.CopyGame(gameFolder);
            var data = Directory.CreateDirectory(Path.Combine(dir.FullName, "data")).FullName;
            var save = Path.Combine(data, DataDirectory.STORE_FILE_NAME);
            using (var store = new SqliteStore(save))
            {
                store.SetInt(UserData.IS_MUTE_KEY, 1);
                store.Commit();
            }

            // The folder is the player's and writable; the file is theirs but read-only.
            const int NOBODY = 65534;
            foreach (var path in (string[])[data, .. Directory.GetFiles(data)])
            {
                Chown(path, NOBODY);
            }

            // Even the owner now lacks write permission; octal 444 is the r--r--r-- expected in
            // the message below.
            File.SetUnixFileMode(save, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            var bytes = File.ReadAllBytes(save);
            var shot = Path.Combine(data, "error.png");
            using var screen = VirtualScreen.Open();
            // setpriv switches user and group and drops root's supplementary groups before it
            // executes the game, so none of root's rights can get past the file's mode.
            using var game = GameProcess.Start(["--frames", "5", "--screenshot", shot, "--lang", "en", "--data-dir", data],
                new Dictionary<string, string?>
                {
                    ["DISPLAY"] = screen.Display,
                    ["HOME"] = data,
                    ["ALSA_CONFIG_PATH"] = Path.Combine(gameFolder, "alsa-null.conf"),
                },
                gameFolder,
                [setpriv!, $"--reuid={NOBODY}", $"--regid={NOBODY}", "--clear-groups"]);
            var (exit, output) = game.WaitForExit(TimeSpan.FromSeconds(90));

            Assert.True(exit == (int)ExitCode.StoreUnavailable, $"the game exited with {exit}:\n{output}");
            Assert.Contains("the file itself is read-only (permissions r--r--r--)", output);
            Assert.DoesNotContain("disk I/O error", output);
            Assert.Equal(bytes, File.ReadAllBytes(save));
            AssertErrorScreen(shot);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The plain error screen: light text on the dark background, nothing of the game.</summary>
    private static void AssertErrorScreen(string shot)
    {
        var picture = Picture.Load(shot);
        // Pixels between the two thresholds, such as the smoothed edges of letters, count as
        // neither text nor background.
        var text = picture.Find(c => c.R > 180 && c.G > 180 && c.B > 180);
        var background = picture.Find(c => c.R < 60 && c.G < 60 && c.B < 70);
        Assert.True(text.Count > 400, $"only {text.Count} text pixels on the error screen");
        Assert.True(background.Count > picture.Width * picture.Height / 2, "the error screen is not the plain dark screen");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "chown", SetLastError = true)]
    private static extern int ChownNative(string path, int owner, int group);

    /// <summary>
    /// chown returns 0 on success; the one id serves as both user and group, matching --reuid and
    /// --regid above.
    /// </summary>
    private static void Chown(string path, int id) =>
        Assert.True(ChownNative(path, id, id) == 0, $"could not give {path} to user {id}");
}
