using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Court;
using FoodHall.Game.Interface;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Device;
using FoodHall.Platform.Input;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Storage;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Interface;

/// <summary>
/// The shipped court started as the app starts it, with its HUD, on a device a test chooses
/// (language, screen, model), past its loading screen. HUD buttons are clicked through the
/// pointer at the point the HUD's hit test answers, as a player clicks them.
/// </summary>
public sealed class HudCourt : Scenario
{
    private readonly GameBuilder _game;

    /// <param name="prepare">Writes more into the store after the unlocks, before the game starts (a guide step, coins).</param>
    public HudCourt(SystemLanguage language = SystemLanguage.English, int width = 540, int height = 960, string model = "Headless", int unlocked = 6, bool development = false, string version = "", Action<MemoryStore>? prepare = null)
    {
        Device = new FixedDeviceInfo { Language = language, ScreenWidth = width, ScreenHeight = height, DeviceModel = model };
        if (unlocked > 0)
        {
            DevUnlock.Apply(Store, ShippedCourt.Data, unlocked);
        }

        if (prepare is not null)
        {
            prepare(Store);
            Store.Commit();
        }

        _game = Presets.ShippedCourt(Store).AsApp() with
        {
            Device = Device,
            Keyboard = Keys,
            BeforeApp = engine =>
            {
                HudSettings.Of(engine).DevelopmentStart = development;
                HudSettings.Of(engine).Version = version;
            },
        };
        Start();
        Host.Step(2.5f);
    }

    public MemoryStore Store { get; } = new();

    public FixedDeviceInfo Device { get; }

    public ScriptedKeyboard Keys { get; } = new();

    public UIController Ui => UIController.Kept(Engine)!;

    public GameController Controller => GameController.Instance!;

    public Player Player => Engine.FindFirst<Player>()!;

    protected override GameBuilder Preset() => _game;

    /// <summary>The buttons a click reaches now, with the point to press.</summary>
    public List<(Button Button, Vector2 At)> Clickable()
    {
        var list = new List<(Button Button, Vector2 At)>();
        Engine.Hud.ClickableButtons(list);
        return list;
    }

    /// <summary>Clicks the clickable button that <paramref name="which"/> picks; fails when none is clickable.</summary>
    public void Click(Func<Button, bool> which, string what)
    {
        var found = Clickable().FirstOrDefault(b => which(b.Button));
        Assert.True(found.Button is not null, $"no clickable {what}");
        ClickAt(found.At);
    }

    /// <summary>Clicks the clickable button named <paramref name="name"/> under <paramref name="root"/> (any, when none).</summary>
    public void Click(string name, SceneObject? root = null) =>
        Click(b => b.SceneObject.Name == name && (root is null || IsUnder(b.SceneObject, root)), $"'{name}'");

    /// <summary>A press and a release at <paramref name="at"/>, a frame each.</summary>
    public void ClickAt(Vector2 at)
    {
        Host.Pointer.Press(at);
        Host.Frame();
        Host.Pointer.Release();
        Host.Frame();
    }

    /// <summary>One press of Esc: held for a frame, then let go.</summary>
    public void Escape()
    {
        Keys.Press(GameKey.Escape);
        Host.Frame();
        Keys.Release(GameKey.Escape);
        Host.Frame();
    }

    public static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var at = o; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }
}
