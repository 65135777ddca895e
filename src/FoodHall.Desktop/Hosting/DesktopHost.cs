using System.Diagnostics;
using FoodHall.Desktop.Audio;
using FoodHall.Desktop.Hud;
using FoodHall.Desktop.Input;
using FoodHall.Desktop.Rendering;
using FoodHall.Desktop.Text;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation.Court;
using FoodHall.Platform;
using FoodHall.Platform.Device;
using FoodHall.Platform.Services;
using FoodHall.Platform.Storage;
using Raylib_cs;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// The desktop game: one window, one engine, one loop. Each pass: app life (minimise, restore,
/// close), <see cref="Engine.Frame"/> with the real frame time, then the scene and the HUD are drawn.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Exit code when the save (or its folder) could not be opened; the save is untouched.</summary>
    public const int EXIT_STORE_FAILED = 4;

    /// <summary>Exit code when the build's own service settings (content/Settings) are missing or broken.</summary>
    public const int EXIT_SETTINGS_FAILED = 5;

    // Characters of the court's own labels (seat counts, costs), added to the font atlases up front.
    private const string COURT_TEXTS = "0123456789/.,:+-KMBT ";

    private const int DEFAULT_FRAME_RATE = 60;
    private const int WARM_UP_FRAMES = 10;

    private readonly DesktopOptions _options;
    private readonly Stopwatch _sinceStart;

    /// <param name="sinceStart">Running since the process started; the first frame's time is reported against it.</param>
    public DesktopHost(DesktopOptions options, Stopwatch sinceStart)
    {
        _options = options;
        _sinceStart = sinceStart;
    }

    /// <summary>
    /// Opens the window and runs until it closes or the frame count is reached; answers the exit
    /// code. A save that cannot be opened is never replaced: the window shows why and the game exits
    /// with <see cref="EXIT_STORE_FAILED"/>.
    /// </summary>
    public int Run()
    {
        DataDirectory dataDir;
        try
        {
            dataDir = DataDirectory.ForThisMachine(_options.DataDir).Create();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"FoodHall cannot use its data folder: {e.Message}");
            return EXIT_STORE_FAILED;
        }

        using var log = DesktopServices.CreateLog(dataDir);
        var language = _options.Language ?? SystemFacts.DetectLanguage(Environment.GetEnvironmentVariable);
        SqliteStore? store = null;
        StoreOpenException? storeFailure = null;
        IKeyValueStore? gameStore = null;
        if (_options.DevUnlock > 0)
        {
            // A development start plays on a throwaway save: the player's own save is not even opened.
            gameStore = new MemoryStore();
            log.Info($"development start: the first {_options.DevUnlock} buildings are unlocked in a save that is thrown away at exit");
        }
        else
        {
            var opening = Stopwatch.StartNew();
            try
            {
                store = DesktopServices.CreateStore(dataDir, log, _options.RestoreBackup);
                gameStore = store;
                log.Info($"save opened in {opening.Elapsed.TotalMilliseconds:F0} ms ({store.Keys.Count} keys)");
            }
            catch (StoreOpenException e)
            {
                storeFailure = e;
                log.Error($"the save could not be opened ({e.Failure}): {e.Message}");
            }
        }

        try
        {
            return RunWindow(dataDir, log, gameStore, storeFailure, language);
        }
        finally
        {
            // After the engine's quit handlers, which commit the progress.
            store?.Dispose();
        }
    }

    private int RunWindow(DataDirectory dataDir, IDevLog log, IKeyValueStore? store, StoreOpenException? storeFailure, SystemLanguage language)
    {
        var device = new FixedDeviceInfo
        {
            Language = language,
            DeviceModel = SystemFacts.DeviceModel(),
            ScreenWidth = _options.Width,
            ScreenHeight = _options.Height,
        };

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (_options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, "FoodHall");
        if (!Raylib.IsWindowReady())
        {
            log.Error("the window could not be opened (no display? run under xvfb-run)");
            return store is null ? EXIT_STORE_FAILED : 2;
        }

        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        if (store is null || storeFailure is not null)
        {
            var shown = StoreErrorScreen.Show(storeFailure!.Message, storeFailure.FilePath, language, _options.Frames, _options.Screenshot, contentRoot, log);
            Raylib.CloseWindow();
            return shown != 0 ? shown : EXIT_STORE_FAILED;
        }

        Raylib.SetWindowMinSize(270, 480);
        // Only the window's close request ends the game; Escape is a key like any other.
        Raylib.SetExitKey(KeyboardKey.Null);
        var frameRate = DEFAULT_FRAME_RATE;
        Raylib.SetTargetFPS(frameRate);

        CourtData? court = null;
        if (!_options.Demo)
        {
            try
            {
                court = CourtLoader.LoadFromContent(contentRoot);
            }
            catch (CourtDataException e)
            {
                // The build's own court data is broken: nothing the player can mend, so say what is wrong and stop.
                log.Error($"the court's data cannot be used: {e.Message}");
                Raylib.CloseWindow();
                return EXIT_SETTINGS_FAILED;
            }

            if (_options.DevUnlock > 0)
            {
                DevUnlock.Apply(store, court, _options.DevUnlock);
            }
        }

        var audio = new RaylibAudioDevice(log);
        Engine engine;
        try
        {
            engine = new Engine(new EngineOptions
            {
                Log = log,
                Store = store,
                Now = new SystemClock(),
                Device = device,
                AudioDevice = audio,
                PointerDevice = new RaylibPointer(),
                KeyboardDevice = new RaylibKeyboard(),
                ContentRoot = contentRoot,
                RethrowErrors = false,
                Seed = unchecked((int)DateTime.UtcNow.Ticks),
                Scenes = court is null ? [DemoScene.Definition(_options.Stress)] : [CourtScene.Definition(court), DemoScene.Definition(_options.Stress)],
                Services = e => EngineServices.Shipped(e, dataDir),
            });
        }
        catch (SettingsException e)
        {
            // The build's own settings are broken: nothing the player can mend, so say what is wrong and stop.
            log.Error($"the game's settings cannot be used: {e.Message}");
            Raylib.CloseWindow();
            return EXIT_SETTINGS_FAILED;
        }

        if (_options.Dev)
        {
            engine.DebugDraw.Enabled = true;
        }

        var renderer = new SceneRenderer();
        var fonts = new FontAtlases(Path.Combine(contentRoot, "Fonts"), [.. DemoScene.Texts, COURT_TEXTS]);
        var sprites = new SpriteTable();
        var painter = new HudPainter(fonts, sprites, log);
        log.Info($"FoodHall on {device.DeviceModel}, language {language}, data in {dataDir}");
        var loading = Stopwatch.StartNew();
        MainManager.CreateSelf(engine);
        var managerMilliseconds = loading.Elapsed.TotalMilliseconds;
        var sceneName = court is null ? DemoScene.SCENE_NAME : CourtScene.NAME;
        engine.LoadScene(sceneName);
        log.Info($"app-wide manager made in {managerMilliseconds:F0} ms, scene {sceneName} loaded in {loading.Elapsed.TotalMilliseconds - managerMilliseconds:F0} ms");
        var overlay = new DevOverlay(engine);

        var frameWatch = Stopwatch.StartNew();
        var minimised = false;
        var frames = 0;
        var measuredSeconds = 0.0;
        var sceneMilliseconds = 0.0;
        var hudMilliseconds = 0.0;
        var collectMilliseconds = 0.0;
        var hudWatch = new Stopwatch();
        var allocatedAtStart = 0L;
        var exitCode = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                // The window goes whatever we do: what the game saves on going to the background is saved now.
                engine.SetAppPaused(true);
                engine.Quit();
                break;
            }

            if (Raylib.IsWindowMinimized())
            {
                if (!minimised)
                {
                    minimised = true;
                    engine.SetAppPaused(true);
                }

                // AlwaysRunWindow keeps raylib from blocking while minimised; we throttle instead.
                Raylib.PollInputEvents();
                Thread.Sleep(50);
                frameWatch.Restart();
                continue;
            }

            if (minimised)
            {
                minimised = false;
                engine.SetAppPaused(false);
            }

            var wanted = engine.Clock.TargetFrameRate > 0 ? engine.Clock.TargetFrameRate : DEFAULT_FRAME_RATE;
            if (wanted != frameRate)
            {
                frameRate = wanted;
                Raylib.SetTargetFPS(frameRate);
            }

            var dt = (float)frameWatch.Elapsed.TotalSeconds;
            frameWatch.Restart();
            if (frames > WARM_UP_FRAMES)
            {
                measuredSeconds += dt;
            }
            else
            {
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            }

            device.ScreenWidth = Raylib.GetScreenWidth();
            device.ScreenHeight = Raylib.GetScreenHeight();
            renderer.Stats.NoteFrame(dt);
            if (Raylib.IsKeyPressed(KeyboardKey.F2))
            {
                overlay.PlayNextSound();
            }

            // The overlay is written before the frame: the HUD's after-frame pass takes it into this frame's draw list.
            overlay.Write(renderer.Stats, device.ScreenWidth);
            engine.Frame(frames == 0 ? 0f : dt);
            audio.Tick();

            Raylib.BeginDrawing();
            renderer.Draw(engine, device.ScreenWidth, device.ScreenHeight, painter);
            hudWatch.Restart();
            painter.Paint(engine.Hud.DrawList);
            frames++;
            if (frames > WARM_UP_FRAMES)
            {
                sceneMilliseconds += renderer.Stats.SceneMilliseconds;
                collectMilliseconds += renderer.Stats.CollectMilliseconds;
                hudMilliseconds += hudWatch.Elapsed.TotalMilliseconds;
            }

            var last = _options.Frames is { } n && frames >= n;
            if (last && _options.Screenshot is { } shot)
            {
                exitCode = SaveScreenshot(shot, log);
            }

            Raylib.EndDrawing();
            if (frames == 1)
            {
                log.Info($"first frame {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after process start ({_sinceStart.Elapsed.TotalMilliseconds:F0} ms after Main)");
            }

            if (last)
            {
                engine.SetAppPaused(true);
                engine.Quit();
                break;
            }
        }

        var measured = frames - WARM_UP_FRAMES - 1;
        if (measured > 0)
        {
            var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / (double)measured;
            log.Info($"{frames} frames at {device.ScreenWidth}x{device.ScreenHeight}, {renderer.Stats.Instances} shapes: " +
                     $"{measured / measuredSeconds:F1} fps, scene draw {sceneMilliseconds / measured:F2} ms " +
                     $"(of which finding and packing the shapes {collectMilliseconds / measured:F2} ms) and HUD draw " +
                     $"{hudMilliseconds / measured:F2} ms per frame on the CPU, {allocated:F0} bytes allocated per frame");
        }

        // GPU and sound resources go before the window and the device that own them.
        engine.Dispose();
        sprites.Dispose();
        fonts.Dispose();
        renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>Saves the back buffer as a PNG at a full path (raylib's own screenshot drops the folder).</summary>
    internal static int SaveScreenshot(string file, IDevLog log)
    {
        var path = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            log.Error($"could not write the screenshot to {path}");
            return 3;
        }

        log.Info($"screenshot saved to {path}");
        return 0;
    }
}
