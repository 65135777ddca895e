/*
 * Runs the built game as a separate process for a fixed number of frames and judges it from
 * outside: by its exit code, its printed output, the files it leaves and the pixels of its
 * screenshot. Each test works in its own temporary folder, passed as --data-dir, and deletes it at
 * the end even when an assertion fails. Tests about saves also open the store directly with
 * SqliteStore, before, during or after a run; as the game refuses a store that is held elsewhere,
 * that handle must be closed before a run that is meant to succeed.
 */
using FoodHall.Desktop.Hosting;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Device;
using FoodHall.Platform.Storage;
using Raylib_cs;

namespace FoodHall.Desktop.Tests.Smoke;

public class WindowSmokeTests
{
    /// <summary>
    /// The pixel regions in these tests are written for a 540 × 960 picture, so a change of window
    /// size means measuring them again.
    /// </summary>
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    /// <summary>
    /// Checks the demo scene from the outside in: first that the picture is a lit scene at all,
    /// then where the 3D markers stand, then the HUD's widgets, and last the perspective of the
    /// floor. An early failure therefore points at the broadest cause.
    /// </summary>
    [SkippableFact]
    public void TheGameOpensItsWindowDrawsTheDemoSceneAndSavesAScreenshot()
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-smoke-");
        try
        {
            var shot = Path.Combine(dir.FullName, "frame.png");
            var (exit, output) = GameProcess.Run("--demo", "--frames", "30", "--screenshot", shot, "--lang", "ja", "--data-dir", dir.FullName);
            Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{output}");

            var picture = Picture.Load(shot);
            Assert.Equal((WIDTH, HEIGHT), (picture.Width, picture.Height));
            // A blank or unlit frame has few colours and one that dominates; the two limits catch
            // both before the finer checks run.
            Assert.True(picture.DistinctColours > 1000, $"only {picture.DistinctColours} colours: not a lit scene");
            Assert.True(picture.CommonestShare < 0.5, $"{picture.CommonestShare:P0} of the picture is one colour");

            // The demo's markers: red at +X, blue at -X, green ahead at +Z. Seen from behind the
            // court, +X is on the right and +Z further up the screen.
            var red = picture.Find(c => c.R > 150 && c.G < 90 && c.B < 90);
            var blue = picture.Find(c => c.B > 130 && c.R < 90 && c.G < 110);
            var green = picture.Find(c => c.G > 120 && c.R < 90 && c.B < 100);
            Assert.True(red.Count > 500, $"red marker: {red.Count} pixels");
            Assert.True(blue.Count > 500, $"blue marker: {blue.Count} pixels");
            Assert.True(green.Count > 500, $"green marker: {green.Count} pixels");
            // The limits are x 297 on the right and x 243 on the left, leaving a gap of 54 pixels
            // around the middle, so a marker near the centre passes for neither side. Swapped or
            // mirrored axes fail here.
            Assert.True(red.MeanX > WIDTH * 0.55, $"the +X marker is drawn at x {red.MeanX:F0}, not on the right");
            Assert.True(blue.MeanX < WIDTH * 0.45, $"the -X marker is drawn at x {blue.MeanX:F0}, not on the left");
            // Picture rows count downwards, so the marker further up the screen has the smaller
            // mean y; it must be more than 40 pixels higher.
            Assert.True(green.MeanY < red.MeanY - 40, $"the +Z marker (y {green.MeanY:F0}) is not above the +X marker (y {red.MeanY:F0})");

            // The HUD's widgets, at the canvas's scale for this window (540 / 640): the welcome lines
            // are grey text on the white panel near the top, between the coin and the gauge.
            var dark = picture.Find(c => c.R < 150 && c.G < 150 && c.B < 150, new Region(90, 100, 450, 180));
            Assert.True(dark.Count > 250, $"only {dark.Count} text pixels in the HUD panel");
            // Both title runs are searched in the same region, so only their colours tell them
            // apart; their mean x then proves the order in which they are drawn.
            var titleOrange = picture.Find(c => c.R > 180 && c.G is > 80 and < 150 && c.B < 90, new Region(150, 60, 390, 115));
            var titleBlue = picture.Find(c => c.B > 100 && c.R < 90 && c.G < 120, new Region(150, 60, 390, 115));
            Assert.True(titleOrange.Count > 150 && titleBlue.Count > 150, $"title runs: {titleOrange.Count} orange, {titleBlue.Count} blue pixels");
            Assert.True(titleOrange.MeanX < titleBlue.MeanX, "the title's orange run is not before its blue run");
            var coin = picture.Find(c => c.R > 200 && c.G > 150 && c.B < 110, new Region(30, 95, 110, 170));
            Assert.True(coin.Count > 1200, $"coin sprite: {coin.Count} gold pixels");
            // Counts what is not near-white, so a pixel belongs to the gauge as soon as one
            // channel is 225 or less. The region holds 75 × 75 = 5625 pixels.
            var gauge = picture.Find(c => !(c.R > 225 && c.G > 225 && c.B > 225), new Region(435, 95, 510, 170));
            Assert.True(gauge.Count > 1000, $"radial gauge: {gauge.Count} pixels off the panel's white");
            // The region is 320 × 94 = 30080 pixels; asking for about half leaves room for the
            // caption and the button's edges.
            var button = picture.Find(c => c.R > 200 && c.G is > 80 and < 140 && c.B < 60, new Region(110, 228, 430, 322));
            Assert.True(button.Count > 15000, $"button: {button.Count} orange pixels");
            // This region lies 20 pixels inside the button's at the sides and 10 at top and
            // bottom, which keeps white from around the button out of the caption's count.
            var caption = picture.Find(c => c.R > 235 && c.G > 235 && c.B > 235, new Region(130, 238, 410, 312));
            Assert.True(caption.Count > 200, $"button caption: {caption.Count} white pixels");

            // The coin zone lies on the floor in front of the figure: a blue panel seen in perspective,
            // so its far edge is narrower than its near edge.
            var zoneFar = picture.Find(IsZoneBlue, new Region(0, 690, WIDTH, 700));
            // Both strips are ten rows high and span the full width, so comparing their pixel
            // counts compares the panel's width at the two depths.
            var zoneNear = picture.Find(IsZoneBlue, new Region(0, 765, WIDTH, 775));
            Assert.True(zoneFar.Count > 500 && zoneNear.Count > zoneFar.Count,
                $"floor panel rows: {zoneFar.Count} blue pixels far, {zoneNear.Count} near");
            Assert.DoesNotContain(" ERROR ", output);
            Assert.Contains("first frame", output);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The game must refuse a file that is no database, say so in the window, the output and the
    /// log, and neither repair nor replace it.
    /// </summary>
    [SkippableFact]
    public void ADamagedSaveIsReportedInTheWindowAndTheLogAndLeftByteForByte()
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-damaged-");
        try
        {
            var save = Path.Combine(dir.FullName, DataDirectory.STORE_FILE_NAME);
            var bytes = new byte[8192];
            // The fixed seed gives the same junk on each run, so a failure can be repeated.
            new Random(7).NextBytes(bytes);
            File.WriteAllBytes(save, bytes);
            var shot = Path.Combine(dir.FullName, "error.png");

            var (exit, output) = GameProcess.Run("--frames", "5", "--screenshot", shot, "--lang", "en", "--data-dir", dir.FullName);

            Assert.True(exit == (int)ExitCode.StoreUnavailable, $"the game exited with {exit}:\n{output}");
            Assert.Equal(bytes, File.ReadAllBytes(save));
            // The message must carry the full path as well, so that the player can tell which file
            // is meant.
            Assert.Contains("cannot be read", output);
            Assert.Contains(save, output);
            var log = File.ReadAllText(Path.Combine(dir.FullName, DataDirectory.LOG_FILE_NAME));
            Assert.Contains("cannot be read", log);
            Assert.DoesNotContain("QVR Save", log);

            // The screen: light text on the dark background, nothing of the game.
            var picture = Picture.Load(shot);
            var text = picture.Find(c => c.R > 180 && c.G > 180 && c.B > 180);
            var background = picture.Find(c => c.R < 60 && c.G < 60 && c.B < 70);
            Assert.True(text.Count > 1500, $"only {text.Count} text pixels on the error screen");
            // Integer arithmetic: 540 × 960 / 2 = 259200 pixels must be dark, which a drawn court
            // behind the text would not leave.
            Assert.True(background.Count > picture.Width * picture.Height / 2, "the error screen is not the plain dark screen");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void ASaveHeldByAnotherRunningCopyStopsThisCopyWithoutTouchingIt()
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-locked-");
        try
        {
            var save = Path.Combine(dir.FullName, DataDirectory.STORE_FILE_NAME);
            // The game runs inside this block because the open store is what stands in for the
            // other running copy; closing it earlier would let the game start normally.
            using (var other = new SqliteStore(save))
            {
                other.SetInt(DemoScene.PRESSES_KEY, 3);
                other.Commit();
                var (exit, output) = GameProcess.Run("--frames", "3", "--lang", "en", "--data-dir", dir.FullName);
                Assert.True(exit == (int)ExitCode.StoreUnavailable, $"the game exited with {exit}:\n{output}");
                Assert.Contains("another running copy", output);
            }

            // Opened only after the first handle is closed. It is disposed when the try block
            // ends, so before the finally clause deletes the folder.
            using var after = new SqliteStore(save);
            Assert.Equal(3, after.GetInt(DemoScene.PRESSES_KEY));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Shows persistence in both directions: the first run writes a key that the test reads, then
    /// the test writes a value that the second run reports.
    /// </summary>
    [SkippableFact]
    public void WhatOneRunSavesTheNextRunReads()
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-resume-");
        try
        {
            var (exit, output) = GameProcess.Run("--demo", "--frames", "5", "--lang", "en", "--data-dir", dir.FullName);
            Assert.True(exit == 0, $"the first run exited with {exit}:\n{output}");
            var save = Path.Combine(dir.FullName, DataDirectory.STORE_FILE_NAME);
            // This block must end before the second run, which would otherwise find the store held
            // and exit with StoreUnavailable.
            using (var store = new SqliteStore(save))
            {
                // The app-wide manager commits the player's settings when the game quits.
                Assert.True(store.HasKey(UserData.IS_MUTE_KEY), $"keys after the first run: {string.Join(", ", store.Keys)}");
                // The 7 comes from the test and not from presses in the game, so the second run
                // can print it only by reading the file.
                store.SetInt(DemoScene.PRESSES_KEY, 7);
                store.Commit();
            }

            (exit, output) = GameProcess.Run("--demo", "--frames", "5", "--lang", "en", "--data-dir", dir.FullName);
            Assert.True(exit == 0, $"the second run exited with {exit}:\n{output}");
            Assert.Contains("pressed 7 times", output);
            using var reopened = new SqliteStore(save);
            // Read once more after the second run, to show that quitting did not reset or drop the
            // value.
            Assert.Equal(7, reopened.GetInt(DemoScene.PRESSES_KEY));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The two values are the ends of the range: 0 asks for no building yet must still leave the
    /// save unopened, and 999 is meant to exceed the chain.
    /// </summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(999)]
    public void ADevelopmentStartNeverOpensThePlayersSaveAndSaysHowManyBuildingsItUnlocked(int asked)
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-devunlock-");
        try
        {
            var save = Path.Combine(dir.FullName, DataDirectory.STORE_FILE_NAME);
            using (var store = new SqliteStore(save))
            {
                store.SetString(UserData.TOTAL_COIN_KEY, "1234");
                store.Commit();
            }

            // Listed once the store is closed, so files that exist only while it is open do not
            // enter the comparison. Both lists are sorted, as the order of GetFiles is not
            // guaranteed.
            var files = Directory.GetFiles(dir.FullName).Select(Path.GetFileName).Order().ToList();
            var before = File.ReadAllBytes(save);
            var (exit, output) = GameProcess.Run("--dev-unlock", asked.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "20", "--lang", "en", "--data-dir", dir.FullName);

            Assert.True(exit == 0, $"the development start exited with {exit}:\n{output}");
            Assert.Contains("the player's save is not opened", output);
            Assert.Equal(before, File.ReadAllBytes(save));
            // Not opened: no backup made of it, no write-ahead log beside it.
            Assert.Equal(files, Directory.GetFiles(dir.FullName).Select(Path.GetFileName).Where(f => f != DataDirectory.LOG_FILE_NAME).Order().ToList()!);
            // The expected count comes from the same court content rather than a fixed number, so
            // adding a building does not break the test.
            var chain = FoodHall.Game.Court.DevUnlock.ChainOrder(FoodHall.Game.Court.CourtLoader.LoadFromContent(Path.Combine(AppContext.BaseDirectory, "content"))).Count;
            if (asked > 0)
            {
                // The request is capped at the chain's length: with a chain of 30, asking for 999
                // would read "the first 30 of the court's 30 buildings".
                Assert.Contains($"the first {Math.Min(asked, chain)} of the court's {chain} buildings are unlocked", output);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void AScreenshotWhoseFolderCannotBeMadeFailsThePictureNotTheRun()
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-shotfolder-");
        try
        {
            // A regular file stands where the screenshot's folders would have to be made, so
            // creating them fails for any user.
            var blocker = Path.Combine(dir.FullName, "a-file");
            File.WriteAllText(blocker, "");
            var (exit, output) = GameProcess.Run("--demo", "--frames", "5", "--screenshot", Path.Combine(blocker, "shots", "x.png"), "--lang", "en", "--data-dir", dir.FullName);

            Assert.True(exit == (int)ExitCode.ScreenshotFailed, $"the game exited with {exit}:\n{output}");
            Assert.Contains("could not write the screenshot", output);
            // Lines of a .NET stack trace begin with "   at "; the failure must be reported as a
            // message, not as an exception dump.
            Assert.DoesNotContain("   at ", output);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableTheory]
    // At 150 frames the loading screen has only just gone: the part opens as soon as it has.
    [InlineData("shop")]
    [InlineData("stand")]
    public void ShowOpensItsPartOnceTheCourtIsUpTheShopListOrAStandsUpgrades(string part)
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-show-");
        try
        {
            var shot = Path.Combine(dir.FullName, "show.png");
            var (exit, output) = GameProcess.Run("--frames", "150", "--show", part, "--screenshot", shot, "--lang", "en", "--data-dir", dir.FullName);
            Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
            // The log line proves that the part was opened, the pixels below that it was really
            // drawn.
            Assert.Contains($"--show {part}: opened at frame", output);

            var picture = Picture.Load(shot);
            // The shop list: its first locked card, grey, at the left of the panel. A stand's
            // upgrades: the orange title band across the top of its panel.
            var (band, looks) = part == "shop"
                ? (new Region(95, 300, 245, 470), (Func<Color, bool>)(c => c.R is > 205 and < 235 && c.G is > 198 and < 228 && c.B is > 180 and < 215))
                : (new Region(60, 240, 460, 290), c => c.R > 235 && c.G is > 110 and < 170 && c.B < 100);
            var found = picture.Find(looks, band);
            // More than half of the region must match: 12750 of 150 × 170 = 25500 pixels for the
            // shop, 10000 of 400 × 50 = 20000 for the stand.
            var area = (band.Right - band.Left) * (band.Bottom - band.Top);
            Assert.True(found.Count > area / 2, $"--show {part} did not show its part: {found.Count} of {area} pixels");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Blue is measured against red as well as on its own, which keeps greys out: with red 100,
    /// blue must be above 140, although 111 would meet the plain limit.
    /// </summary>
    private static bool IsZoneBlue(Color c) => c.B > 110 && c.B > c.R + 40 && c.R < 120;

    /// <summary>
    /// Three runs share one folder, and their order matters: the normal run creates the save, then
    /// the two development starts must leave it unchanged.
    /// </summary>
    [SkippableFact]
    public void TheGameOpensOnTheFoodCourtAndADevelopmentStartLeavesTheSaveAlone()
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-court-");
        try
        {
            var shot = Path.Combine(dir.FullName, "court.png");
            // The loading screen fills in two seconds; the court is seen after it.
            var (exit, output) = GameProcess.Run("--frames", "150", "--screenshot", shot, "--lang", "en", "--data-dir", dir.FullName);
            Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
            Assert.Contains("scene Game loaded", output);
            Assert.DoesNotContain(" ERROR ", output);
            var picture = Picture.Load(shot);
            Assert.True(picture.DistinctColours > 1000, $"only {picture.DistinctColours} colours: not a lit court");
            Assert.True(picture.CommonestShare < 0.5, $"{picture.CommonestShare:P0} of the picture is one colour");

            // A development start plays on a throwaway save: the player's save keeps its bytes.
            var save = Path.Combine(dir.FullName, DataDirectory.STORE_FILE_NAME);
            // The folder was empty at first, so this read also proves that the normal run wrote a
            // save; it throws if there is none.
            var before = File.ReadAllBytes(save);
            (exit, output) = GameProcess.Run("--dev-unlock", "8", "--frames", "30", "--lang", "en", "--data-dir", dir.FullName);
            Assert.True(exit == 0, $"the development start exited with {exit}:\n{output}");
            Assert.Contains("development start", output);
            Assert.Equal(before, File.ReadAllBytes(save));

            (exit, output) = GameProcess.Run("--full-court", "--frames", "30", "--lang", "en", "--data-dir", dir.FullName);
            Assert.True(exit == 0, $"the whole-court start exited with {exit}:\n{output}");
            Assert.Contains("the whole court is built", output);
            Assert.DoesNotContain(" ERROR ", output);
            // Compared with the bytes from before both development starts, so a change by either
            // would show.
            Assert.Equal(before, File.ReadAllBytes(save));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
