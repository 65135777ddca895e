using FoodHall.Platform;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Audio;
using FoodHall.Platform.Device;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Input;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Services;
using FoodHall.Platform.Storage;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Court;

/// <summary>
/// The one way the game starts, whoever hosts it (the window, the bot, the tests, the benchmarks):
/// an engine made with what the host hands in (content, store, "now", random seed, devices, poses),
/// then the app-wide manager (<see cref="MainManager"/>), then the court scene built from
/// <see cref="Court"/>. A host sets what is its own and leaves the rest: an option left unset is
/// the engine's default (an in-memory store, a fixed "now", no content, the local stand-ins of the
/// outside services, no poses).
/// </summary>
public sealed record GameBuilder
{
    /// <summary>The court the game scene is built from; none leaves the court scene out (a bare engine, or another scene).</summary>
    public CourtData? Court { get; init; }

    /// <summary>The folder of content files (templates, texts, fonts, clips, service settings).</summary>
    public string? Content { get; init; }

    public IKeyValueStore? Store { get; init; }

    /// <summary>Where "now" comes from.</summary>
    public ISystemClock? Now { get; init; }

    /// <summary>Seed of the engine's random source.</summary>
    public int? Seed { get; init; }

    public IDeviceInfo? Device { get; init; }

    public IDevLog? Log { get; init; }

    public IAudioDevice? Audio { get; init; }

    public IPointerDevice? Pointer { get; init; }

    public IKeyboardDevice? Keyboard { get; init; }

    public IGamepadDevice? Gamepad { get; init; }

    /// <summary>Which characters are posed after each frame (none, those in view, all).</summary>
    public PoseMode? Poses { get; init; }

    public HudLayoutMode? HudLayout { get; init; }

    /// <summary>True: a fault in a handler is thrown from the frame (tests); false: logged, and the frame goes on (the shipped game).</summary>
    public bool? RethrowErrors { get; init; }

    /// <summary>Makes the outside services for the engine.</summary>
    public Func<Engine, EngineServices>? Services { get; init; }

    /// <summary>Scenes of the build after the court's (the desktop's demo scene, a test's own).</summary>
    public IReadOnlyList<SceneDefinition> MoreScenes { get; init; } = [];

    /// <summary>The scene loaded at the start: the court's when there is a court and none is named; none without either.</summary>
    public string? FirstScene { get; init; }

    /// <summary>Starts the app-wide manager before the first scene, as the app does (its sounds, ads and tracking).</summary>
    public bool App { get; init; } = true;

    /// <summary>Runs on the new engine before the app-wide manager is made (a language the host forces).</summary>
    public Action<Engine>? BeforeApp { get; init; }

    /// <summary>Runs after the app-wide manager, before the first scene loads (what the HUD shows of the build).</summary>
    public Action<Engine>? BeforeScene { get; init; }

    /// <summary>The scene <see cref="Start"/> loads, or none.</summary>
    public string? SceneToLoad => FirstScene ?? (Court is null ? null : CourtScene.NAME);

    /// <summary>The engine's options: what was set here over the engine's defaults.</summary>
    public EngineOptions Options()
    {
        var o = new EngineOptions();
        return o with
        {
            Log = Log ?? o.Log,
            Store = Store ?? o.Store,
            Now = Now ?? o.Now,
            Device = Device ?? o.Device,
            AudioDevice = Audio ?? o.AudioDevice,
            PointerDevice = Pointer ?? o.PointerDevice,
            KeyboardDevice = Keyboard ?? o.KeyboardDevice,
            GamepadDevice = Gamepad ?? o.GamepadDevice,
            Seed = Seed ?? o.Seed,
            ContentRoot = Content ?? o.ContentRoot,
            RethrowErrors = RethrowErrors ?? o.RethrowErrors,
            Poses = Poses ?? o.Poses,
            HudLayout = HudLayout ?? o.HudLayout,
            Scenes = Court is null ? MoreScenes : [CourtScene.Definition(Court), .. MoreScenes],
            Services = Services ?? o.Services,
        };
    }

    /// <summary>The engine alone, nothing started on it yet (a host that makes its drawing between the two calls <see cref="Start"/> next).</summary>
    public Engine NewEngine() => new(Options());

    /// <summary>The started game on an engine of its own.</summary>
    public Engine Build()
    {
        var engine = NewEngine();
        Start(engine);
        return engine;
    }

    /// <summary>The started game on the headless host (no window, no sound; frames stepped by hand).</summary>
    public HeadlessHost Headless()
    {
        var host = new HeadlessHost(Options());
        try
        {
            Start(host.Engine);
        }
        catch
        {
            host.Dispose();
            throw;
        }

        return host;
    }

    /// <summary>
    /// Starts the game on <paramref name="engine"/> (made from <see cref="Options"/>): the app-wide
    /// manager when <see cref="App"/>, then the first scene.
    /// </summary>
    public void Start(Engine engine)
    {
        engine.MakeCurrent();
        BeforeApp?.Invoke(engine);
        if (App)
        {
            MainManager.CreateSelf(engine);
        }

        BeforeScene?.Invoke(engine);
        if (SceneToLoad is { } scene)
        {
            engine.LoadScene(scene);
        }
    }
}
