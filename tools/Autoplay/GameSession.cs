using FoodHall.Game.Court;
using FoodHall.Platform;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Device;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Input;
using FoodHall.Platform.Services;
using FoodHall.Platform.Storage;
using FoodHall.Platform.Widgets;

namespace FoodHall.Tools.Autoplay;

/// <summary>
/// The shipped game started the way the desktop starts it (the app-wide manager, the shipped
/// content, the court scene, the player's store), on the headless host: no window, no sound, a
/// "now" that moves with the frames, and a seeded random source. Frames are stepped by hand.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>The screen the game believes it has, the desktop window's default size in pixels.</summary>
    public const int SCREEN_WIDTH = 540;

    public const int SCREEN_HEIGHT = 960;

    /// <summary>"Now" at the start of every run in memory, so that a seed plays the same game whatever the day.</summary>
    public static readonly DateTime START = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>The device's local time minus UTC in the runs in memory.</summary>
    public static readonly TimeSpan START_OFFSET = TimeSpan.FromHours(9);

    private readonly SqliteStore? _sqlite;
    private bool _disposed;

    private GameSession(HeadlessHost host, ScriptedKeyboard keyboard, CourtData court, SqliteStore? sqlite, float frame)
    {
        Host = host;
        Keyboard = keyboard;
        Court = court;
        _sqlite = sqlite;
        FrameSeconds = frame;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    /// <summary>The pointer the bot presses, drags and releases.</summary>
    public ScriptedPointer Pointer => Host.Pointer;

    /// <summary>The keys the bot may hold.</summary>
    public ScriptedKeyboard Keyboard { get; }

    /// <summary>The shipped court's data, as the court scene was built from it.</summary>
    public CourtData Court { get; }

    /// <summary>The store of this run: the SQLite save in the data folder, or the in-memory one.</summary>
    public IKeyValueStore Store => Host.Store;

    /// <summary>Real seconds of one frame.</summary>
    public float FrameSeconds { get; }

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Game time in seconds since the start.</summary>
    public double GameSeconds => Engine.Clock.Time;

    /// <summary>
    /// Starts the game on <paramref name="contentRoot"/>. With <paramref name="dataDir"/> the save
    /// is the real SQLite file in that folder (made when missing), otherwise an in-memory store.
    /// </summary>
    /// <exception cref="StoreOpenException">The save in <paramref name="dataDir"/> cannot be opened.</exception>
    /// <exception cref="CourtDataException">The shipped court data is broken.</exception>
    /// <param name="court">Court data to play instead of the shipped court file (a larger test court).</param>
    /// <param name="hudLayout">How often the HUD lays out: only when something changed by default, as a host that draws nothing.</param>
    /// <param name="poses">Which characters are posed: none by default (drawing-only work; the outcome is the same either way).</param>
    /// <param name="wrap">Wraps the store the game gets (the crash runs' killing store); the wrapper is disposed with the session when it is disposable.</param>
    /// <param name="prepare">Writes into the store before the game starts (the full court of the speed runs).</param>
    /// <param name="now">"Now" at the start, in UTC, on a device <paramref name="utcOffset"/> ahead of UTC; <see cref="START"/> (and <see cref="START_OFFSET"/>) unless given. It moves on with the frames.</param>
    public static GameSession Start(string contentRoot, int seed, string? dataDir = null, float frameSeconds = HeadlessHost.DEFAULT_FRAME, IDevLog? log = null, Action<IKeyValueStore, CourtData>? prepare = null, CourtData? court = null, Func<IKeyValueStore, IKeyValueStore>? wrap = null, PoseMode poses = PoseMode.Skip, HudLayoutMode hudLayout = HudLayoutMode.WhenChanged, DateTime? now = null, TimeSpan? utcOffset = null)
    {
        court ??= CourtLoader.LoadFromContent(contentRoot);
        SqliteStore? sqlite = null;
        IKeyValueStore store;
        DataDirectory? data = null;
        if (dataDir is not null)
        {
            data = DataDirectory.ForThisMachine(dataDir).Create();
            // Opened as the desktop opens the player's save: checked, backed up, moved to the current schema.
            log ??= new MemoryLog();
            sqlite = SqliteStore.Open(data.StorePath, log);
            store = sqlite;
        }
        else
        {
            store = new MemoryStore();
        }

        prepare?.Invoke(store, court);
        if (wrap is not null)
        {
            store = wrap(store);
        }

        var keyboard = new ScriptedKeyboard();
        HeadlessHost host;
        try
        {
            host = new GameBuilder
            {
                Court = court,
                Content = contentRoot,
                Log = log ?? new MemoryLog(),
                Store = store,
                Now = new FixedClock(now ?? START, utcOffset ?? START_OFFSET),
                Seed = seed,
                Device = new FixedDeviceInfo { ScreenWidth = SCREEN_WIDTH, ScreenHeight = SCREEN_HEIGHT },
                Keyboard = keyboard,
                RethrowErrors = false,
                Poses = poses,
                HudLayout = hudLayout,
                Services = data is null ? e => EngineServices.Local(e) : e => EngineServices.Shipped(e, data),
            }.Headless();
        }
        catch
        {
            sqlite?.Dispose();
            throw;
        }

        // The bot's clock: "now" moves on with the frames it steps.
        host.AdvanceNowWithFrames = true;
        var session = new GameSession(host, keyboard, court, sqlite, frameSeconds);
        return session;
    }

    /// <summary>Steps one frame.</summary>
    public void Frame()
    {
        Host.Frame(FrameSeconds);
        Frames++;
    }

    /// <summary>The log lines at error level written so far (the memory log keeps them).</summary>
    public IReadOnlyList<string> Errors => [.. Host.Log.Errors];

    /// <summary>Sends the game to the background and quits, as closing the window does.</summary>
    public void Quit()
    {
        Engine.SetAppPaused(true);
        Engine.Quit();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Host.Dispose();
        (Host.Store as IDisposable)?.Dispose();
        _sqlite?.Dispose();
    }
}
