using System.Diagnostics;
using FoodHall.Desktop.Audio;
using FoodHall.Desktop.Hud;
using FoodHall.Desktop.Input;
using FoodHall.Desktop.Rendering;
using FoodHall.Desktop.Text;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Platform;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Device;
using FoodHall.Platform.Services;
using FoodHall.Platform.Storage;
using FoodHall.Platform.Widgets;
using Raylib_cs;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// One run of the game in its window, in the order <see cref="DesktopHost.Run"/> calls the steps:
/// <see cref="UseCourt"/>, <see cref="OpenWindow"/>, <see cref="LoadCourt"/>, <see cref="StartEngine"/>,
/// <see cref="LoadScene"/>, <see cref="Loop"/>; <see cref="Dispose"/> takes down whatever was made,
/// also after a step failed. Each pass of the loop: app life (close, minimise, restore),
/// <see cref="Engine.Frame"/> with the real frame time, then the scene and the HUD are drawn.
/// </summary>
internal sealed class GameSession : IDisposable
{
    // Characters of the court's own labels (seat counts, costs), added to the font atlases up front.
    private const string COURT_TEXTS = "0123456789/.,:+-KMBT ";

    private const int DEFAULT_FRAME_RATE = 60;

    private readonly DesktopOptions _options;
    private readonly IDevLog _log;
    private readonly CloseRequests _close;
    private readonly Stopwatch _sinceStart;
    private readonly FixedDeviceInfo _device;
    private readonly FrameMeter _meter = new();
    private readonly Stopwatch _hudWatch = new();
    private CourtData? _court;
    private RaylibAudioDevice? _audio;
    private GameBuilder? _game;
    private Engine? _engine;
    private SceneRenderer? _renderer;
    private FontAtlases? _fonts;
    private SpriteTable? _sprites;
    private HudPainter? _painter;
    private DevOverlay? _overlay;
    private RaylibPointer? _pointer;
    private RaylibKeyboard? _keyboard;
    private WindowPlace? _window;
    private bool _windowOpen;
    private LoadingBar? _loadingBar;
    private bool _shown;
    private bool _courtUp;

    public GameSession(DesktopOptions options, IDevLog log, CloseRequests close, Stopwatch sinceStart, SystemLanguage language)
    {
        _options = options;
        _log = log;
        _close = close;
        _sinceStart = sinceStart;
        _device = new FixedDeviceInfo
        {
            Language = language,
            DeviceModel = SystemFacts.DeviceModel(),
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        };
    }

    /// <summary>The content folder next to the game.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>True while the window is up.</summary>
    public bool WindowOpen => _windowOpen;

    /// <summary>True once the first frame was on screen.</summary>
    public bool FirstFrameShown => _meter.Frames > 0;

    public SystemLanguage Language => _device.Language;

    /// <summary>Opens the window (the display was checked before); false when it could not be opened.</summary>
    public bool OpenWindow()
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (_options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, "FoodHall");
        _windowOpen = Raylib.IsWindowReady();
        if (!_windowOpen)
        {
            _log.Error("the window could not be opened on the display (is there an OpenGL driver? the README lists the Linux packages)");
            return false;
        }

        SetWindowIcon();
        Raylib.SetWindowMinSize(270, 480);
        // Only the window's close request ends the game; Escape is a key like any other.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>
    /// Reads and checks the build's content: the court's data (not for the demo scene) and the
    /// service settings. Runs before the data folder and the save are touched, so a build whose
    /// content is broken leaves them as they were; answers the court.
    /// </summary>
    /// <exception cref="CourtDataException">The build's court data is broken.</exception>
    /// <exception cref="SettingsException">The build's service settings are broken.</exception>
    public static CourtData? ReadContent(DesktopOptions options)
    {
        var court = options.Demo ? null : CourtLoader.LoadFromContent(ContentRoot);
        // Read again when the engine starts; here only to fail before the save is opened.
        _ = ServiceSettings.Load(Path.Combine(ContentRoot, ServiceSettings.FILE));
        return court;
    }

    /// <summary>The game's icon, the one the Linux desktop entry shows, on the window (a missing file leaves the system's).</summary>
    private void SetWindowIcon()
    {
        var path = Path.Combine(ContentRoot, DesktopHost.ICON_FILE);
        if (!File.Exists(path))
        {
            _log.Error($"the window icon {path} is missing");
            return;
        }

        var icon = Raylib.LoadImage(path);
        if (icon.Width > 0)
        {
            Raylib.SetWindowIcon(icon);
        }

        Raylib.UnloadImage(icon);
    }

    /// <summary>The court read by <see cref="ReadContent"/>, before the save is opened; none plays the demo scene.</summary>
    public void UseCourt(CourtData? court) => _court = court;

    /// <summary>Applies a development start's unlocks to the court read by <see cref="ReadContent"/>.</summary>
    public void LoadCourt(IKeyValueStore store)
    {
        if (_court is null)
        {
            return;
        }

        if (_options.FullCourt)
        {
            DevFullCourt.Write(store, _court);
        }
        else if (_options.DevUnlock is { } asked and > 0)
        {
            var unlocked = DevUnlock.Apply(store, _court, asked);
            var chain = DevUnlock.ChainOrder(_court).Count;
            var beyond = asked > chain ? $" ({asked} asked; the chain has no more)" : "";
            _log.Info($"development start: the first {unlocked.Count} of the court's {chain} buildings are unlocked{beyond}");
        }

        if (_options.DevAway is { } minutes)
        {
            DevGift.StoreAbsence(store, new SystemClock(), minutes);
        }
    }

    /// <summary>Makes the sound device, the engine with its services, and what draws: renderer, fonts, sprites, HUD painter.</summary>
    /// <exception cref="SettingsException">The build's service settings are broken.</exception>
    public void StartEngine(IKeyValueStore store, DataDirectory dataDir)
    {
        _audio = new RaylibAudioDevice(_log);
        _game = new GameBuilder
        {
            Court = _court,
            Content = ContentRoot,
            Log = _log,
            Store = store,
            Now = new SystemClock(),
            Seed = unchecked((int)DateTime.UtcNow.Ticks),
            Device = _device,
            Audio = _audio,
            Pointer = _pointer = new RaylibPointer(),
            Keyboard = _keyboard = new RaylibKeyboard(),
            Gamepad = new RaylibGamepad(),
            RethrowErrors = false,
            // Only what the window shows is posed: the figures off screen keep still, unseen.
            Poses = PoseMode.InView,
            HudLayout = HudLayoutMode.EveryFrame,
            MoreScenes = [DemoScene.Definition(_options.Stress)],
            FirstScene = _court is null ? DemoScene.SCENE_NAME : null,
            Services = e => EngineServices.Shipped(e, dataDir),
        };
        _engine = _game.NewEngine();
        if (_options.Dev)
        {
            _engine.DebugDraw.Enabled = true;
        }

        _renderer = new SceneRenderer();
        _fonts = new FontAtlases(Path.Combine(ContentRoot, "Fonts"), [.. DemoScene.Texts, COURT_TEXTS, .. HudTexts.All, .. SettingsTexts.All]);
        _sprites = new SpriteTable();
        _painter = new HudPainter(_fonts, _sprites, _log);
        _log.Info($"FoodHall {GameVersion.Text} on {_device.DeviceModel}, language {_device.Language}, data in {dataDir}");
    }

    /// <summary>The app-wide manager, then the court (or the demo scene).</summary>
    public void LoadScene()
    {
        var engine = _engine!;
        var loading = Stopwatch.StartNew();
        if (_options.Language is { } asked)
        {
            // --lang wins over the language picked in the settings, for this run.
            UserData.ForceLanguage(engine, asked);
        }

        var managerMilliseconds = 0.0;
        // The HUD shows what kind of build runs; it reads that when the court's HUD is built.
        (_game! with
        {
            BeforeScene = e =>
            {
                managerMilliseconds = loading.Elapsed.TotalMilliseconds;
                HudSettings.Of(e).DevelopmentStart = _options.Dev || _options.ThrowawaySave;
                HudSettings.Of(e).Version = GameVersion.Text;
            },
        }).Start(engine);
        var sceneName = _game.SceneToLoad;
        RequireSceneTexts(engine);
        if (_options.DevGift && _court is not null)
        {
            DevGift.DropAtPlayer(engine);
        }
        _log.Info($"app-wide manager made in {managerMilliseconds:F0} ms, scene {sceneName} loaded in {loading.Elapsed.TotalMilliseconds - managerMilliseconds:F0} ms");
        _overlay = new DevOverlay(engine, showFrameRate: _options.Dev);
        _window = new WindowPlace(_log);
        _window.Restore(_options.SizeGiven);
    }

    /// <summary>
    /// Every label of the loaded scene, active or not (the popups' copies wait inactive), goes into
    /// the font atlases before the first frame, so no popup rebuilds an atlas when it opens.
    /// </summary>
    private void RequireSceneTexts(Engine engine)
    {
        foreach (var scene in engine.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
                {
                    _fonts!.Require(label.Text);
                }

                // A label that picks its language when first shown still holds its default text.
                foreach (var localized in root.GetComponentsInChildren<LocalizeLabel>(includeInactive: true))
                {
                    _fonts!.Require(localized.JapanText);
                    _fonts!.Require(localized.EnglishText);
                }
            }
        }
    }

    /// <summary>
    /// Runs frames until a close request (the window's, or a termination signal) or the frame count;
    /// either way the game is told it goes to the background, then that it quits, so it saves.
    /// Answers the screenshot's exit code.
    /// </summary>
    public ExitCode Loop()
    {
        var frameWatch = Stopwatch.StartNew();
        var minimised = false;
        var frameRate = -1;
        var exitCode = ExitCode.Ok;
        while (true)
        {
            if (CloseRequested())
            {
                break;
            }

            if (FollowMinimised(ref minimised))
            {
                // AlwaysRunWindow keeps raylib from blocking while minimised; we throttle instead.
                Raylib.PollInputEvents();
                Thread.Sleep(50);
                frameWatch.Restart();
                continue;
            }

            frameRate = FollowFrameRate(frameRate);
            var dt = (float)frameWatch.Elapsed.TotalSeconds;
            frameWatch.Restart();
            var last = DrawFrame(dt, out var shotFailed);
            if (shotFailed)
            {
                exitCode = ExitCode.ScreenshotFailed;
            }

            if (last)
            {
                break;
            }
        }

        if (_options.Show is { } part && !_shown && _court is not null)
        {
            _log.Error($"--show {part}: not opened, the court was still loading at the last frame ({_meter.Frames}); give --frames {_meter.Frames + 120} or more");
        }

        QuitGame();
        if (_meter.Summary(_renderer!.Stats, _device.ScreenWidth, _device.ScreenHeight) is { } summary)
        {
            _log.Info(summary);
        }

        return exitCode;
    }

    /// <summary>True once the window's close button or a termination signal asked the game to close (a signal is logged).</summary>
    private bool CloseRequested()
    {
        if (!_close.Requested)
        {
            return false;
        }

        if (_close.Signal is { } signal)
        {
            _log.Info($"{signal} received: the game closes as if its window were closed");
        }

        return true;
    }

    /// <summary>The app is paused when the window is minimised and resumed when it is restored; answers whether it is minimised now.</summary>
    private bool FollowMinimised(ref bool minimised)
    {
        var now = Raylib.IsWindowMinimized();
        if (now != minimised)
        {
            minimised = now;
            _engine!.SetAppPaused(now);
        }

        return now;
    }

    /// <summary>
    /// Tells the game it goes to the background, then that it quits, so that it saves what it saves
    /// on either (once; nothing before the engine is made).
    /// </summary>
    public void QuitGame()
    {
        if (_engine is null || _engine.HasQuit)
        {
            return;
        }

        // The window goes whatever we do: what the game saves on going to the background is saved now.
        if (_windowOpen && _window is not null)
        {
            WindowPlace.Keep();
        }

        _engine.SetAppPaused(true);
        _engine.Quit();
    }

    /// <summary>GPU and sound resources go before the window and the device that own them.</summary>
    public void Dispose()
    {
        _engine?.Dispose();
        _sprites?.Dispose();
        _fonts?.Dispose();
        _renderer?.Dispose();
        _audio?.Dispose();
        _pointer?.Dispose();
        _pointer = null;
        _engine = null;
        _sprites = null;
        _fonts = null;
        _renderer = null;
        _audio = null;
        CloseWindow();
    }

    /// <summary>Closes the window (once).</summary>
    public void CloseWindow()
    {
        if (_windowOpen)
        {
            _windowOpen = false;
            Raylib.CloseWindow();
        }
    }

    /// <summary>The frame cap: <c>--fps</c> when given (0: none), else what the game asks for (60 by default).</summary>
    private int FollowFrameRate(int current)
    {
        var gameRate = _engine!.Clock.TargetFrameRate > 0 ? _engine.Clock.TargetFrameRate : DEFAULT_FRAME_RATE;
        var wanted = _options.Fps ?? gameRate;
        if (wanted != current)
        {
            Raylib.SetTargetFPS(wanted);
        }

        return wanted;
    }

    /// <summary>One frame: the game's frame, then the scene and the HUD; answers true when it was the last one.</summary>
    private bool DrawFrame(float dt, out bool screenshotFailed)
    {
        var engine = _engine!;
        var renderer = _renderer!;
        screenshotFailed = false;
        _meter.BeginFrame(dt);
        _device.ScreenWidth = Raylib.GetScreenWidth();
        _device.ScreenHeight = Raylib.GetScreenHeight();
        renderer.Stats.NoteFrame(dt);
        // The overlay is written before the frame: the HUD's after-frame pass takes it into this frame's draw list.
        _overlay!.Write(renderer.Stats, _device.ScreenWidth);
        var updateStart = Stopwatch.GetTimestamp();
        engine.Frame(_meter.Frames == 0 ? 0f : dt);
        var updateMilliseconds = Stopwatch.GetElapsedTime(updateStart).TotalMilliseconds;

        // The frame took in the keys pressed since the last one (a tap too).
        if (_keyboard!.WasPressed(KeyboardKey.F2))
        {
            _overlay.PlayNextSound();
        }

        if (_keyboard.WasPressed(KeyboardKey.F11))
        {
            WindowPlace.Toggle();
        }

        _audio!.Tick();
        if (!_courtUp && HudShowcase.CourtReady(engine, ref _loadingBar))
        {
            _courtUp = true;
            _log.Info($"the loading screen is gone at frame {_meter.Frames + 1}");

            // The part opens as soon as the loading screen is gone, whatever the frame count.
            if (_options.Show is { } show)
            {
                _shown = HudShowcase.Open(engine, show);
                _log.Info($"--show {show}: opened at frame {_meter.Frames + 1}");
            }
        }

        Raylib.BeginDrawing();
        renderer.Draw(engine, _device.ScreenWidth, _device.ScreenHeight, _painter!);
        _hudWatch.Restart();
        var hudBytes = GC.GetAllocatedBytesForCurrentThread();
        _painter!.Paint(engine.Hud.DrawList);
        hudBytes = GC.GetAllocatedBytesForCurrentThread() - hudBytes;
        _meter.EndFrame(renderer.Stats, _hudWatch.Elapsed.TotalMilliseconds, hudBytes);
        var last = _options.Frames is { } n && _meter.Frames >= n;
        if (last && _options.Screenshot is { } shot)
        {
            screenshotFailed = DesktopHost.SaveScreenshot(shot, _log) != ExitCode.Ok;
        }

        var swapStart = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _meter.NoteUpdateAndSwap(updateMilliseconds, Stopwatch.GetElapsedTime(swapStart).TotalMilliseconds);
        if (_meter.Frames == 1)
        {
            _log.Info($"first frame {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after process start ({_sinceStart.Elapsed.TotalMilliseconds:F0} ms after Main)");
        }

        return last;
    }
}
