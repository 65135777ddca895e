using System.Diagnostics;
using System.Numerics;
using FoodHall.Desktop.Audio;
using FoodHall.Desktop.Hud;
using FoodHall.Desktop.Input;
using FoodHall.Desktop.Rendering;
using FoodHall.Desktop.Text;
using FoodHall.Platform;
using FoodHall.Platform.Device;
using Raylib_cs;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// The desktop game: one window, one engine, one loop. Each pass: app life (minimise, restore,
/// close), <see cref="Engine.Frame"/> with the real frame time, then the scene and the HUD are drawn.
/// </summary>
public sealed class DesktopHost
{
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

    /// <summary>Opens the window and runs until it closes or the frame count is reached; answers the exit code.</summary>
    public int Run()
    {
        var dataDir = SystemFacts.DataDirectory(_options.DataDir, Environment.GetEnvironmentVariable);
        var log = DesktopServices.CreateLog(dataDir);
        var store = DesktopServices.CreateStore(dataDir);
        var language = _options.Language ?? SystemFacts.DetectLanguage(Environment.GetEnvironmentVariable);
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
            return 2;
        }

        Raylib.SetWindowMinSize(270, 480);
        // Only the window's close request ends the game; Escape is a key like any other.
        Raylib.SetExitKey(KeyboardKey.Null);
        var frameRate = DEFAULT_FRAME_RATE;
        Raylib.SetTargetFPS(frameRate);

        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        var audio = new RaylibAudioDevice(log);
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Store = store,
            Now = new SystemClock(),
            Device = device,
            AudioDevice = audio,
            PointerDevice = new RaylibPointer(),
            ContentRoot = contentRoot,
            RethrowErrors = false,
            Seed = unchecked((int)DateTime.UtcNow.Ticks),
        });

        var renderer = new SceneRenderer();
        var fonts = new FontAtlases(Path.Combine(contentRoot, "Fonts"), DemoScene.Texts);
        var sprites = new SpriteTable();
        var painter = new HudPainter(fonts, sprites, log);
        DemoScene.Build(engine, _options.Stress);
        log.Info($"FoodHall on {device.DeviceModel}, language {language}, data in {dataDir}");

        var frameWatch = Stopwatch.StartNew();
        var minimised = false;
        var frames = 0;
        var measuredSeconds = 0.0;
        var sceneMilliseconds = 0.0;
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

            device.ScreenWidth = Raylib.GetScreenWidth();
            device.ScreenHeight = Raylib.GetScreenHeight();
            renderer.Stats.NoteFrame(dt);
            engine.Frame(frames == 0 ? 0f : dt);
            audio.Tick();

            Raylib.BeginDrawing();
            renderer.Draw(engine, device.ScreenWidth, device.ScreenHeight);
            DrawDemoHud(painter, renderer.Stats, device);
            frames++;
            if (frames > WARM_UP_FRAMES)
            {
                sceneMilliseconds += renderer.Stats.SceneMilliseconds;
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
            log.Info($"{frames} frames at {device.ScreenWidth}x{device.ScreenHeight}, {renderer.Stats.Instances} shapes: " +
                     $"{measured / measuredSeconds:F1} fps, scene draw {sceneMilliseconds / measured:F2} ms per frame on the CPU");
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
    private static int SaveScreenshot(string file, IDevLog log)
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

    /// <summary>The demo's HUD: the title, the welcome line in both languages and the frame rate.</summary>
    private static void DrawDemoHud(HudPainter painter, RenderStats stats, FixedDeviceInfo device)
    {
        var w = device.ScreenWidth;
        var scale = MathF.Max(0.5f, w / 540f);
        var title = (int)(44 * scale);
        var line = (int)(24 * scale);
        var small = (int)(16 * scale);

        var other = device.Language == FoodHall.Platform.Device.SystemLanguage.Japanese
            ? FoodHall.Platform.Device.SystemLanguage.English
            : FoodHall.Platform.Device.SystemLanguage.Japanese;
        var welcome = DemoScene.Welcome(device.Language);
        var second = DemoScene.Welcome(other);

        var panelHeight = title * 1.3f + line * 1.3f + small * 1.4f + 28 * scale;
        var panel = new PixelRect(16 * scale, 44 * scale, w - 32 * scale, panelHeight);
        painter.FillRoundedRect(panel, 18 * scale, 0xFFFFFF, 0.82f);
        var y = panel.Y + 12 * scale;
        var titleSize = painter.MeasureText(DemoScene.TITLE, title, FontWeight.Bold);
        painter.DrawRuns([new TextRun("Food", 0xE07020), new TextRun("Hall", 0x305080)], new Vector2(panel.Centre.X - titleSize.X / 2, y), title, 1f, FontWeight.Bold);
        y += title * 1.3f;
        var welcomeSize = painter.MeasureText(welcome, line);
        painter.DrawText(welcome, new Vector2(panel.Centre.X - welcomeSize.X / 2, y), line, 0x404040);
        y += line * 1.3f;
        var secondSize = painter.MeasureText(second, small);
        painter.DrawText(second, new Vector2(panel.Centre.X - secondSize.X / 2, y), small, 0x707070);

        // A coin badge and a radial gauge show the HUD's sprite and arc primitives.
        var gauge = new Vector2(panel.X + panel.Width - 34 * scale, panel.Y + panelHeight / 2);
        painter.FillCircle(gauge, 22 * scale, 0x305080, 0.25f);
        painter.FillArc(gauge, 12 * scale, 22 * scale, 0f, 360f * (stats.FramesPerSecond / 60f % 1f + 0.25f) % 360f, 0x30A050);
        painter.DrawSprite("coin", new PixelRect(panel.X + 12 * scale, gauge.Y - 18 * scale, 36 * scale, 36 * scale), 0xF0C030);

        var fps = $"{stats.FramesPerSecond:F0} fps  {stats.Instances} shapes  {stats.SmoothedFrameMilliseconds:F1} ms";
        painter.FillRect(new PixelRect(0, 0, w, small * 1.6f), 0x000000, 0.45f);
        painter.DrawRuns([new TextRun(fps, 0xFFFFFF)], new Vector2(8 * scale, small * 0.25f), small);
    }
}
