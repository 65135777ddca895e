using System.Diagnostics;
using FoodHall.Game.Court;
using FoodHall.Platform.Device;
using FoodHall.Platform.Services;
using FoodHall.Platform.Storage;
using Raylib_cs;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// The desktop game from start to exit, as a list of steps (<see cref="Run"/>); the window's own
/// steps and the frame loop are <see cref="GameSession"/>'s. Every way out is an
/// <see cref="ExitCode"/>, and every failure on the way to the first frame is logged and shown.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>The game's icon in the content folder (made by tools/IconGen): the window's and the Linux desktop entry's.</summary>
    public const string ICON_FILE = "Icon/foodhall.png";

    private readonly DesktopOptions _options;
    private readonly Stopwatch _sinceStart;

    /// <param name="sinceStart">Running since the process started; the first frame's time is reported against it.</param>
    public DesktopHost(DesktopOptions options, Stopwatch sinceStart)
    {
        _options = options;
        _sinceStart = sinceStart;
    }

    /// <summary>
    /// Runs the game until its window closes, a termination signal arrives or the frame count is
    /// reached; answers how it ended. A save that cannot be opened is never replaced: the window
    /// shows why and the game exits with <see cref="ExitCode.StoreUnavailable"/>.
    /// </summary>
    public ExitCode Run()
    {
        // 1. A display to open the window on, before anything is touched (the save included).
        if (DisplayCheck.WhyNoDisplay() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return ExitCode.NoDisplay;
        }

        // 2. An OpenGL context the renderer can use, checked in a process of its own (a missing
        // driver crashes the window library); meanwhile the build's content is read and checked.
        // Neither touches the data folder.
        if (ProbeWindowReadingContent(out var court, out var contentFailure) is { } noWindow)
        {
            Console.Error.WriteLine(noWindow);
            return ExitCode.WindowFailed;
        }

        // 3. From here on a termination signal is a close request, answered by the loop.
        using var close = CloseRequests.Listen();
        var language = _options.Language ?? SystemFacts.DetectLanguage(Environment.GetEnvironmentVariable);

        // 4. The data folder, and the log in it; a folder that cannot be used is shown in the window.
        if (OpenFolderAndLog(language, close) is not ({ } dataDir, { } opened))
        {
            return ExitCode.StoreUnavailable;
        }

        using var log = opened;

        log.Info($"FoodHall {GameVersion.Text} starting, data in {dataDir}");
        var session = new GameSession(_options, log, close, _sinceStart, language);
        SqliteStore? save = null;
        try
        {
            // 5. Broken content stops the start here (read in step 2) and leaves the save as it was.
            if (contentFailure is not null)
            {
                return Fail(contentFailure, session, dataDir, log, close);
            }

            session.UseCourt(court);

            // 6. The save: the player's own, or a throwaway one for a development start.
            var (store, storeFailure) = OpenSave(dataDir, log);
            save = store as SqliteStore;

            // 7. The window, then the rest of the way to the first frame, then play.
            if (!session.OpenWindow())
            {
                return storeFailure is null ? ExitCode.WindowFailed : ExitCode.StoreUnavailable;
            }

            if (ShowSaveProblems(storeFailure, save, language, log, close) is { } shown)
            {
                return shown;
            }

            session.LoadCourt(store!);
            session.StartEngine(store!, dataDir);
            session.LoadScene();
            return session.Loop();
        }
        catch (Exception e)
        {
            return Fail(e, session, dataDir, log, close);
        }
        finally
        {
            // 8. Teardown: the window and what lives in it, then the save, after the engine's quit
            // handlers committed the progress.
            session.Dispose();
            save?.Dispose();
        }
    }

    /// <summary>Saves the back buffer as a PNG at a full path (raylib's own screenshot drops the folder).</summary>
    internal static ExitCode SaveScreenshot(string file, IDevLog log)
    {
        var path = Path.GetFullPath(file);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be made (a file in the way, no permission) fails the picture, not the run.
            log.Error($"could not write the screenshot to {path}: its folder cannot be made ({e.Message})");
            return ExitCode.ScreenshotFailed;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            log.Error($"could not write the screenshot to {path}");
            return ExitCode.ScreenshotFailed;
        }

        log.Info($"screenshot saved to {path}");
        return ExitCode.Ok;
    }

    private (DataDirectory? Folder, (string Message, string Path)? Failure) OpenDataFolder()
    {
        string? path = null;
        try
        {
            var folder = DataDirectory.ForThisMachine(_options.DataDir);
            path = folder.Path;
            return (folder.Create(), null);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            var message = $"FoodHall cannot use its data folder: {e.Message}";
            Console.Error.WriteLine(message);
            return (null, (message, path ?? _options.DataDir ?? ""));
        }
    }

    /// <summary>
    /// The data folder cannot be used: nothing can be logged there, so the message went to standard
    /// error, and the window shows it as it shows a save that cannot be opened.
    /// </summary>
    /// <summary>
    /// Checks for an OpenGL context the renderer can use, in a process of its own (a missing driver
    /// crashes the window library), while the build's content is read and checked. Answers why no
    /// window can open, or none; a content failure is kept for the log (broken content is exit 5,
    /// anything else 7).
    /// </summary>
    private string? ProbeWindowReadingContent(out CourtData? court, out Exception? contentFailure)
    {
        var windowCheck = Task.Run(() => WindowProbe.WhyNoWindow(_options.Msaa));
        court = null;
        contentFailure = null;
        try
        {
            court = GameSession.ReadContent(_options);
        }
        catch (Exception e)
        {
            contentFailure = e;
        }

        return windowCheck.Result;
    }

    /// <summary>
    /// A save that could not be opened is shown in the window and ends the game; progress the save
    /// lost (its log went missing after a crash) is said before play goes on from the rest. Answers
    /// the exit code when the game ends here.
    /// </summary>
    private ExitCode? ShowSaveProblems(StoreOpenException? storeFailure, SqliteStore? save, Platform.Device.SystemLanguage language, IDevLog log, CloseRequests close)
    {
        if (storeFailure is not null)
        {
            StoreErrorScreen.Show(storeFailure.Message, storeFailure.FilePath, storeFailure.Failure, language, _options.Frames, _options.Screenshot, GameSession.ContentRoot, log, close);
            return ExitCode.StoreUnavailable;
        }

        if (save?.MissingProgress is { } missing)
        {
            StoreErrorScreen.ShowMissingProgress(missing, save.FilePath, language, _options.Frames, _options.Screenshot, GameSession.ContentRoot, log, close);
            if (close.Requested)
            {
                return ExitCode.Ok;
            }
        }

        return null;
    }

    /// <summary>The data folder and the log in it; a folder that cannot be used is shown in the window, and none is answered.</summary>
    private (DataDirectory Folder, FileLog Log)? OpenFolderAndLog(Platform.Device.SystemLanguage language, CloseRequests close)
    {
        var (dataDir, folderFailure) = OpenDataFolder();
        if (dataDir is null)
        {
            ShowFolderFailure(folderFailure!.Value, language, close);
            return null;
        }

        if (OpenLog(dataDir) is not { } log)
        {
            ShowFolderFailure(($"FoodHall cannot write its log in its data folder '{dataDir}'.", dataDir.Path), language, close);
            return null;
        }

        return (dataDir, log);
    }

    private void ShowFolderFailure((string Message, string Path) failure, Platform.Device.SystemLanguage language, CloseRequests close)
    {
        var log = new ConsoleLog();
        var session = new GameSession(_options, log, close, _sinceStart, language);
        try
        {
            if (session.OpenWindow())
            {
                StoreErrorScreen.Show(failure.Message, failure.Path, StoreOpenFailure.Unavailable, language, _options.Frames, _options.Screenshot, GameSession.ContentRoot, log, close);
            }
        }
        finally
        {
            session.Dispose();
        }
    }

    private static FileLog? OpenLog(DataDirectory dataDir)
    {
        try
        {
            return DesktopServices.CreateLog(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"FoodHall cannot write its log in its data folder {dataDir}: {e.Message}");
            return null;
        }
    }

    /// <summary>The store to play on, or why the player's save cannot be opened (the file is then left as it was).</summary>
    private (IKeyValueStore? Store, StoreOpenException? Failure) OpenSave(DataDirectory dataDir, IDevLog log)
    {
        if (_options.ThrowawaySave)
        {
            // A development start plays on a throwaway save: the player's own save is not even opened.
            log.Info(_options.FullCourt
                ? "development start: the whole court is built, with a full crowd and the staff, in a save that is thrown away at exit"
                : "development start: playing on a save that is thrown away at exit (the player's save is not opened)");
            return (new MemoryStore(), null);
        }

        var opening = Stopwatch.StartNew();
        try
        {
            var store = DesktopServices.CreateStore(dataDir, log, _options.RestoreBackup);
            log.Info($"save opened in {opening.Elapsed.TotalMilliseconds:F0} ms ({store.Keys.Count} keys)");
            return (store, null);
        }
        catch (StoreOpenException e)
        {
            log.Error(e.Failure == StoreOpenFailure.NotRestored
                ? $"the backup was not restored: {e.Message}"
                : $"the save could not be opened ({e.Failure}): {e.Message}");
            return (null, e);
        }
    }

    /// <summary>
    /// An exception that reached the host: logged whole (foodhall.log and standard error); before
    /// the first frame also shown in the window when it is up.
    /// </summary>
    private ExitCode Fail(Exception e, GameSession session, DataDirectory dataDir, IDevLog log, CloseRequests close)
    {
        var (code, shown) = e switch
        {
            CourtDataException => (ExitCode.ContentBroken, $"The court's data cannot be used: {e.Message}"),
            SettingsException => (ExitCode.ContentBroken, $"The game's settings cannot be used: {e.Message}"),
            _ => (ExitCode.StartFailed, $"{e.GetType().Name}: {e.Message}"),
        };
        if (session.FirstFrameShown)
        {
            log.Error($"the game stopped on an error during play (exit code {(int)ExitCode.Crashed}): {e}");
            try
            {
                // The game's own state is sound (its errors never reach here): let it save as on a close.
                session.QuitGame();
            }
            catch (Exception quitFailure)
            {
                log.Error($"the game could not save on its way out: {quitFailure}");
            }

            return ExitCode.Crashed;
        }

        log.Error($"the game could not start (exit code {(int)code} {code}): {(code == ExitCode.StartFailed ? e.ToString() : e.Message)}");

        // Broken court data stops the start before the window is up: it opens to say why.
        if (session.WindowOpen || session.OpenWindow())
        {
            try
            {
                StartErrorScreen.Show(shown, dataDir.LogPath, session.Language, _options.Frames, _options.Screenshot, GameSession.ContentRoot, log, close);
            }
            catch (Exception screenFailure)
            {
                log.Error($"the error could not be shown in the window: {screenFailure}");
            }
        }

        return code;
    }

    /// <summary>The log of a start whose data folder cannot be used: standard error only.</summary>
    private sealed class ConsoleLog : IDevLog
    {
        public void Info(string message) => Console.Error.WriteLine($"INFO  {message}");

        public void Error(string message) => Console.Error.WriteLine($"ERROR {message}");
    }
}
