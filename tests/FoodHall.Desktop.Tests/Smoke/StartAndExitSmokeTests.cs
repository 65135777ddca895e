/*
 * Drives the game as a separate process through its starts and endings, and checks what a player
 * or a script would see: exit code, output, log file, screenshot and save. Tests that break
 * content do so in a copy made by GameProcess.CopyGame, so the build shared with other tests stays
 * intact. Where the save must survive, the test writes it with SqliteStore, closes it, takes a
 * Snapshot, runs the game and compares with a second Snapshot. Every test works in a temporary
 * folder that it deletes even when an assertion fails.
 */
using FoodHall.Desktop.Hosting;
using FoodHall.Desktop.Hud;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Device;
using FoodHall.Platform.Storage;
using Raylib_cs;

namespace FoodHall.Desktop.Tests.Smoke;

/// <summary>How the game starts and ends as a process: without a display, on a termination signal, on broken content; and the loading screen.</summary>
[Collection(WindowRuns.NAME)]
public class StartAndExitSmokeTests
{
    private const int SIGINT = 2;
    private const int SIGTERM = 15;

    /// <summary>
    /// The two cases are no DISPLAY variable at all, and one that names a display where no server
    /// is expected to answer.
    /// </summary>
    [SkippableTheory]
    [InlineData(null)]
    [InlineData(":4093")]
    public void WithoutADisplayTheGameSaysWhatIsMissingAndLeavesTheSaveAndItsFolderAlone(string? display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is the X11 one");
        var dir = Directory.CreateTempSubdirectory("foodhall-nodisplay-");
        try
        {
            var save = Path.Combine(dir.FullName, DataDirectory.STORE_FILE_NAME);
            // The block closes the store before the snapshot, so closing it cannot change the
            // files between the two snapshots.
            using (var store = new SqliteStore(save))
            {
                store.SetInt(UserData.IS_MUTE_KEY, 1);
                store.Commit();
            }

            var files = Snapshot(dir.FullName);
            // The DISPLAY key alone, even with a null value, keeps Run from opening a virtual
            // screen; a null value removes the variable. WAYLAND_DISPLAY is removed too, so a
            // desktop session cannot offer the game another way to show itself.
            var (exit, output) = GameProcess.Run(["--lang", "en", "--data-dir", dir.FullName],
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

            Assert.True(exit == (int)ExitCode.NoDisplay, $"the game exited with {exit}:\n{output}");
            Assert.Contains("DISPLAY", output);
            Assert.Contains("xvfb-run", output);
            // The game has to find the missing display itself; an error from the window library in
            // the output would mean that it got as far as trying to open a window.
            Assert.DoesNotContain("GLFW", output);
            // The whole folder is compared without a filter, so even a new log file in it would
            // fail the test.
            Assert.Equal(files, Snapshot(dir.FullName));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData(SIGTERM, "SIGTERM")]
    [InlineData(SIGINT, "SIGINT")]
    public void ATerminationSignalClosesTheGameAsItsWindowWouldSavingFirst(int signal, string name)
    {
        GameProcess.SkipWithoutDisplay();
        Skip.IfNot(OperatingSystem.IsLinux(), "POSIX signals");
        if (signal == SIGINT)
        {
            // A child process inherits an ignored SIGINT. Where that cannot be undone, the signal
            // would have no effect and the wait below would run into its timeout.
            Skip.If(GameProcess.WhySigintCannotArrive() is not null, GameProcess.WhySigintCannotArrive());
        }

        var dir = Directory.CreateTempSubdirectory("foodhall-signal-");
        try
        {
            // The game's own process, not a wrapper's: the signal goes to the game.
            using var screen = VirtualScreen.Open();
            // Start is used because Run would wait for the end, and no frame count is given, so
            // only the signal ends this run.
            using var game = GameProcess.Start(["--lang", "en", "--data-dir", dir.FullName],
                new Dictionary<string, string?> { ["DISPLAY"] = screen.Display });
            Assert.True(game.WaitForOutput("first frame", TimeSpan.FromSeconds(60)), $"the game did not reach its first frame:\n{game.Output}");
            // A few frames of play, so the game is past its start and really running (more than
            // the frame meter's warm-up, also when the other smoke tests slow the renderer down).
            Thread.Sleep(1500);
            game.Signal(signal);
            var (exit, output) = game.WaitForExit(TimeSpan.FromSeconds(60));

            Assert.True(exit == (int)ExitCode.Ok, $"the game exited with {exit}:\n{output}");
            // The checks build on each other by position: each search begins where the last one
            // matched, so a save or a frame count written before the signal cannot pass for part
            // of the closing sequence.
            var received = output.IndexOf($"{name} received", StringComparison.Ordinal);
            Assert.True(received >= 0, output);
            // The normal close: app paused (the crowd is saved), then quitting, then the store's commit.
            var crowdSaved = output.IndexOf("QVR SaveData", received, StringComparison.Ordinal);
            Assert.True(crowdSaved > received, $"no crowd save after the signal:\n{output}");
            Assert.Contains("frames at", output[crowdSaved..]);

            // The process has ended by now, so the store shows what really reached the disk, not
            // merely what the log claims.
            using var store = new SqliteStore(Path.Combine(dir.FullName, DataDirectory.STORE_FILE_NAME));
            Assert.True(store.HasKey(UserData.INTERUPTION_TIME_KEY), $"the moment of leaving was not saved; keys: {string.Join(", ", store.Keys)}");
            Assert.True(store.HasKey(UserData.CUSTOMER_COUNT_KEY), $"the crowd was not saved; keys: {string.Join(", ", store.Keys)}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Null content means that the file is deleted. The other rows are JSON cut off in the middle,
    /// and valid JSON of the wrong shape, an array; both must end in ContentBroken, while the
    /// missing font ends in StartFailed.
    /// </summary>
    [SkippableTheory]
    [InlineData("Fonts/MPLUSRounded1c_800ExtraBold.ttf", null, ExitCode.StartFailed, "font file missing")]
    [InlineData("Data/court.json", "{ \"stands\": [", ExitCode.ContentBroken, "court.json")]
    [InlineData("Settings/services.json", "[1, 2]", ExitCode.ContentBroken, "services.json")]
    public void AFailureOnTheWayToTheFirstFrameIsLoggedShownAndNamed(string file, string? content, ExitCode expected, string named)
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-broken-");
        try
        {
            var gameFolder = Path.Combine(dir.FullName, "game");
            // This folder is not created here, so the log read from it below also shows that the
            // game creates its data folder before it reports the failure.
            var data = Path.Combine(dir.FullName, "data");
            GameProcess.CopyGame(gameFolder);
            var broken = Path.Combine(gameFolder, "content", file);
            if (content is null)
            {
                File.Delete(broken);
            }
            else
            {
                File.WriteAllText(broken, content);
            }

            var shot = Path.Combine(dir.FullName, "error.png");
            var (exit, output) = GameProcess.Run(["--frames", "5", "--screenshot", shot, "--lang", "en", "--data-dir", data], null, gameFolder);

            Assert.True(exit == (int)expected, $"the game exited with {exit}, not {(int)expected}:\n{output}");
            var log = File.ReadAllText(Path.Combine(data, DataDirectory.LOG_FILE_NAME));
            Assert.Contains("the game could not start", log);
            Assert.Contains(named, log);
            // Confirms that the failure came before play; an error after the first frame would be
            // a different case.
            Assert.DoesNotContain("first frame", log);

            // Shown in the window: light text on the plain dark screen.
            var picture = Picture.Load(shot);
            // Text and background are told apart by brightness alone: all channels above 180 is
            // text, all of them low is background. The colours in between, such as smoothed letter
            // edges, count as neither.
            var text = picture.Find(c => c.R > 180 && c.G > 180 && c.B > 180);
            var background = picture.Find(c => c.R < 60 && c.G < 60 && c.B < 70);
            Assert.True(text.Count > 400, $"only {text.Count} text pixels on the error screen");
            // More than half of the picture must be dark, so a half-drawn game scene with some
            // light text on it does not pass.
            Assert.True(background.Count > picture.Width * picture.Height / 2, "the error screen is not the plain dark screen");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void ANegativeUpgradePriceStopsTheStartWithTheFieldNamedAndLeavesTheSaveAsItWas()
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-price-");
        try
        {
            var gameFolder = Path.Combine(dir.FullName, "game");
            var data = Path.Combine(dir.FullName, "data");
            GameProcess.CopyGame(gameFolder);
            var court = Path.Combine(gameFolder, "content", "Data", "court.json");
            var text = File.ReadAllText(court);
            var at = text.IndexOf("\"visitCost\": [", StringComparison.Ordinal);
            Assert.True(at > 0, "the shipped court has a visit price table");
            // The minus sign goes directly after the opening bracket, so it negates the first
            // price: an entry starting "[50" would become "[-50". The file stays valid JSON, and
            // only the check on the value can reject it.
            File.WriteAllText(court, text.Insert(at + "\"visitCost\": [".Length, "-"));
            Directory.CreateDirectory(data);
            using (var store = new SqliteStore(Path.Combine(data, DataDirectory.STORE_FILE_NAME)))
            {
                store.SetString(UserData.TOTAL_COIN_KEY, "1234");
                store.Commit();
            }

            // The run writes its log into this same folder, so only files whose names begin with
            // the store's are compared.
            var files = Snapshot(data).Where(f => f.Name.StartsWith(DataDirectory.STORE_FILE_NAME, StringComparison.Ordinal)).ToList();
            var (exit, output) = GameProcess.Run(["--frames", "5", "--lang", "en", "--data-dir", data], null, gameFolder);

            Assert.True(exit == (int)ExitCode.ContentBroken, $"the game exited with {exit}:\n{output}");
            var log = File.ReadAllText(Path.Combine(data, DataDirectory.LOG_FILE_NAME));
            // The message must give the full path of the field and its index. The expected text
            // stops at the minus sign, so the test does not depend on the shipped price.
            Assert.Contains("court.json: staffUpgrade.prices.visitCost[0]: -", log);
            Assert.Equal(files, Snapshot(data).Where(f => f.Name.StartsWith(DataDirectory.STORE_FILE_NAME, StringComparison.Ordinal)).ToList());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// One row is well-formed JSON with a number given for adSdkKey, the other is cut off; both
    /// must be found before the store is touched.
    /// </summary>
    [SkippableTheory]
    [InlineData("Settings/services.json", "{ \"adSdkKey\": 7 }")]
    [InlineData("Data/court.json", "{ \"stands\": [")]
    public void BrokenContentStopsTheStartBeforeTheSaveIsOpenedOrBackedUp(string file, string content)
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-content-");
        try
        {
            var gameFolder = Path.Combine(dir.FullName, "game");
            var data = Directory.CreateDirectory(Path.Combine(dir.FullName, "data")).FullName;
            GameProcess.CopyGame(gameFolder);
            File.WriteAllText(Path.Combine(gameFolder, "content", file), content);
            using (var store = new SqliteStore(Path.Combine(data, DataDirectory.STORE_FILE_NAME)))
            {
                store.SetString(UserData.TOTAL_COIN_KEY, "1234");
                store.Commit();
            }

            // As the store's own name is only a prefix here, a backup or side file that begins
            // with it would show up as an extra entry and fail the comparison.
            var files = Snapshot(data).Where(f => f.Name.StartsWith(DataDirectory.STORE_FILE_NAME, StringComparison.Ordinal)).ToList();
            var (exit, output) = GameProcess.Run(["--frames", "5", "--lang", "en", "--data-dir", data], null, gameFolder);

            Assert.True(exit == (int)ExitCode.ContentBroken, $"the game exited with {exit}:\n{output}");
            Assert.Contains(Path.GetFileName(file), output);
            // Not opened, so no backup of it either.
            Assert.Equal(files, Snapshot(data).Where(f => f.Name.StartsWith(DataDirectory.STORE_FILE_NAME, StringComparison.Ordinal)).ToList());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLoadingBarFillsAsABarAndTheFrameRateShowsInDevelopmentStartsOnly(bool dev)
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-loading-");
        try
        {
            var shot = Path.Combine(dir.FullName, "loading.png");
            // Half a second of the two the bar takes to fill: a quarter of the bar.
            string[] args = ["--frames", "30", "--screenshot", shot, "--lang", "en", "--data-dir", dir.FullName];
            // Both cases share the same arguments and differ only in --dev, so a difference in the
            // overlay comes from that option.
            var (exit, output) = GameProcess.Run(dev ? [.. args, "--dev"] : args);
            Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
            var picture = Picture.Load(shot);

            // The fill is orange inside the brown track, from its left end: a short bar with the
            // track's rounded ends, at its full height but for the corners at both ends (a wedge
            // tapers over much of its length and ends square).
            static bool IsFill(Color c) => c.R > 230 && c.G is > 110 and < 160 && c.B < 90;
            // Counts the fill pixels of each column within the third quarter of the picture's
            // height; a picture 1000 high is scanned from row 500 to 749. Columns without fill are
            // dropped, so an index in this list is a position along the bar, not an x in the
            // picture.
            var heights = Enumerable.Range(0, picture.Width)
                .Select(x => Enumerable.Range(picture.Height / 2, picture.Height / 4).Count(y => IsFill(picture.At(x, y))))
                .Where(h => h > 0)
                .ToList();
            var profile = string.Join(",", heights);
            Assert.True(heights.Count > 40, $"the fill is {heights.Count} columns wide: {profile}");
            var tallest = heights.Max();
            // Together with the width check, this rules out a few stray orange pixels being
            // measured as a bar.
            Assert.True(tallest >= 20, $"the fill is only {tallest} px tall: {profile}");
            var corner = SpriteTable.ROUNDED_BORDER + 3;
            // Full height must be reached within the corner's width from either end, and the last
            // column must be lower. Heights 12, 20, 20, 14 pass: the tallest column is one step
            // from each end and 14 is below 20. A wedge such as 20, 19, 18 and so on down to 1
            // fails, because its last full column lies far from the right end.
            Assert.True(heights.IndexOf(tallest) <= corner && heights.Count - 1 - heights.LastIndexOf(tallest) <= corner && heights[^1] < tallest,
                $"the fill does not have the bar's rounded ends (column heights {profile})");

            // The frame-rate line: white text at the top left, over the loading screen's cream.
            var overlay = picture.Find(c => c.R > 235 && c.G > 235 && c.B > 235, new Region(0, 0, 220, 26));
            // The limits differ on purpose: with --dev there must be enough white for a line of
            // text, without it not a single white pixel.
            Assert.True(dev ? overlay.Count > 60 : overlay.Count == 0, $"{overlay.Count} white pixels at the top left with dev {dev}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Sorting makes two listings comparable entry by entry. The write time catches a file
    /// rewritten at the same length, which name and length alone would miss. Subfolders are not
    /// entered.
    /// </summary>
    private static List<(string Name, long Length, DateTime Written)> Snapshot(string folder) =>
        [.. Directory.EnumerateFiles(folder).Order().Select(f => (Path.GetFileName(f), new FileInfo(f).Length, File.GetLastWriteTimeUtc(f)))];
}
