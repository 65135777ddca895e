using System.Runtime.ExceptionServices;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Audio;
using FoodHall.Platform.Device;
using FoodHall.Platform.Input;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Routines;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Services;
using FoodHall.Platform.Storage;
using FoodHall.Platform.Time;
using FoodHall.Platform.Tweening;
using FoodHall.Platform.Widgets;

namespace FoodHall.Platform;

/// <summary>Everything an engine is made with: the devices and services a host hands in.</summary>
public sealed record EngineOptions
{
    public IDevLog Log { get; init; } = new MemoryLog();

    public IKeyValueStore Store { get; init; } = new MemoryStore();

    public ISystemClock Now { get; init; } = new FixedClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));

    public IDeviceInfo Device { get; init; } = new FixedDeviceInfo();

    public IAudioDevice AudioDevice { get; init; } = NullAudioDevice.Instance;

    public IPointerDevice PointerDevice { get; init; } = new ScriptedPointer();

    public IKeyboardDevice KeyboardDevice { get; init; } = new ScriptedKeyboard();

    public IGamepadDevice GamepadDevice { get; init; } = NoGamepad.Instance;

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>The folder of content files (templates, data, fonts, clips); none runs without content.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>
    /// True: an exception in a handler, routine or callback is rethrown from <see cref="Engine.Frame"/>
    /// (tests). False: it is written to the log and the frame goes on (the shipped game).
    /// </summary>
    public bool RethrowErrors { get; init; } = true;

    /// <summary>
    /// Which characters are posed after each frame. None by default: a host that draws nothing
    /// skips the work; the window asks for <see cref="PoseMode.InView"/>.
    /// </summary>
    public PoseMode Poses { get; init; } = PoseMode.Skip;

    /// <summary>
    /// How often the HUD lays out: only when something it reads changed (or the pointer is used)
    /// by default, for hosts that draw nothing; the window asks for every frame.
    /// </summary>
    public HudLayoutMode HudLayout { get; init; } = HudLayoutMode.WhenChanged;

    /// <summary>The build's scene list, in build order.</summary>
    public IReadOnlyList<SceneDefinition> Scenes { get; init; } = [];

    /// <summary>
    /// Makes the outside services (ad network, analytics, attribution, app events) for the engine,
    /// as the last step of its construction. The local stand-ins by default.
    /// </summary>
    public Func<Engine, EngineServices> Services { get; init; } = static engine => EngineServices.Local(engine);
}

/// <summary>
/// One running game: the scene of objects and every service the game reaches. A host creates it,
/// then calls <see cref="Frame"/> once per frame. Runs on one thread.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? _current;

    private readonly EngineOptions _options;
    private bool _disposed;

    public Engine(EngineOptions? options = null)
    {
        _options = options ?? new EngineOptions();
        Clock = new GameClock();
        Random = new GameRandom(_options.Seed);
        Log = _options.Log;
        Store = _options.Store;
        Now = _options.Now;
        Device = _options.Device;
        PointerDevice = _options.PointerDevice;
        Pointer = new Pointer();
        Keyboard = new Keyboard();
        Gamepad = new Gamepad();
        Audio = new AudioSystem(_options.AudioDevice);
        Resources = new ResourceLibrary(_options.ContentRoot);
        Routines = new RoutineScheduler(Clock);
        DelayedCalls = new DelayedCallScheduler(Clock);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Tweens = new TweenRunner(this);
        Hud = new Hud(this);
        DebugDraw = new Rendering.DebugDraw(this);
        PersistentScene = new Scenes.Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scenes.Scene("Untitled", -1);
        _loadedScenes.Add(ActiveScene);
        _current = this;
        Services = _options.Services(this);
    }

    /// <summary>The engine last created or stepped on this thread; static game code reaches its services through it.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine runs on this thread");

    /// <summary>True when an engine runs on this thread.</summary>
    public static bool HasCurrent => _current is not null;

    public EngineOptions Options => _options;

    public GameClock Clock { get; }

    public GameRandom Random { get; }

    public IDevLog Log { get; }

    public IKeyValueStore Store { get; }

    /// <summary>"Now" of the device (local and UTC).</summary>
    public ISystemClock Now { get; }

    public IDeviceInfo Device { get; }

    public IPointerDevice PointerDevice { get; }

    /// <summary>The primary pointer as read at the start of the current frame.</summary>
    public Pointer Pointer { get; }

    /// <summary>The game's keys as read at the start of the current frame, after the pointer.</summary>
    public Keyboard Keyboard { get; }

    /// <summary>The gamepad as read at the start of the current frame, after the keyboard.</summary>
    public Gamepad Gamepad { get; }

    /// <summary>Layers on screen that take the pointer and the keys from the game (a full-screen ad).</summary>
    public InputBlock InputBlock { get; } = new();

    public AudioSystem Audio { get; }

    public ResourceLibrary Resources { get; }

    public RoutineScheduler Routines { get; }

    public DelayedCallScheduler DelayedCalls { get; }

    public PhysicsWorld Physics { get; }

    public NavigationWorld Navigation { get; }

    public TweenRunner Tweens { get; }

    public Hud Hud { get; }

    /// <summary>Debug lines of development views.</summary>
    public Rendering.DebugDraw DebugDraw { get; }

    /// <summary>The outside services, made by <see cref="EngineOptions.Services"/> when the engine was constructed.</summary>
    public EngineServices Services { get; }

    /// <summary>True between <see cref="SetAppPaused"/>(true) and (false).</summary>
    public bool IsAppPaused { get; private set; }

    /// <summary>True once <see cref="Quit"/> ran.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>
    /// Tells every component that the app went to the background (true) or came back (false).
    /// Repeating the same state does nothing.
    /// </summary>
    public void SetAppPaused(bool paused)
    {
        if (IsAppPaused == paused)
        {
            return;
        }

        MakeCurrent();
        IsAppPaused = paused;
        foreach (var c in SnapshotAppLife())
        {
            Call(c, paused, static (comp, p) => comp.OnAppPause(p), "OnAppPause");
        }
    }

    /// <summary>Tells every component that the app quits. Runs once.</summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }

        MakeCurrent();
        HasQuit = true;
        foreach (var c in SnapshotAppLife())
        {
            Call(c, 0, static (comp, _) => comp.OnAppQuit(), "OnAppQuit");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Physics.Dispose();
        DropLocals();
        if (_current == this)
        {
            _current = null;
        }
    }

    /// <summary>Reports an exception of game code: logged, and rethrown when the options say so.</summary>
    internal void ReportError(Exception e, string where)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner })
        {
            e = inner;
        }

        if (_options.RethrowErrors)
        {
            ExceptionDispatchInfo.Capture(e).Throw();
        }

        Log.Error($"{where}: {e}");
    }

    private List<Component> SnapshotAppLife()
    {
        var list = new List<Component>();
        foreach (var c in _appLifeList)
        {
            if (!c.RemovalQueued && c.IsActiveAndEnabled)
            {
                list.Add(c);
            }
        }

        return list;
    }

    private void Call<TArg>(Component c, TArg arg, Action<Component, TArg> handler, string name)
    {
        try
        {
            handler(c, arg);
        }
        catch (Exception e)
        {
            ReportError(e, $"{name} of {c}");
        }
    }
}
