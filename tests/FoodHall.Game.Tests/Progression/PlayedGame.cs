using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Court;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Device;
using FoodHall.Platform.Input;
using FoodHall.Platform.Storage;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>
/// A game started as the app starts it (the app-wide manager with its sounds, ads and tracking,
/// then the court scene), played as a user plays it: the pointer is held and dragged from the
/// middle of the screen towards where the player should go, and released to stand still.
/// </summary>
public sealed class PlayedGame : Scenario
{
    private readonly GameBuilder _game;

    /// <summary>Pixels of drag: only the direction counts.</summary>
    public const float DRAG = 120f;

    /// <summary>Where every drag starts: the middle of the 540 × 960 screen.</summary>
    public static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>
    /// Starts the app over <paramref name="court"/>; <paramref name="prepare"/> may fill the store first; <paramref name="seed"/> seeds the game's random numbers;
    /// <paramref name="change"/> may change the game's builder last (another store, such as a save file, or other outside services).
    /// </summary>
    public PlayedGame(CourtData court, Action<MemoryStore>? prepare = null, int seed = 12345, SystemLanguage language = SystemLanguage.English, Func<GameBuilder, GameBuilder>? change = null)
    {
        Court = court;
        prepare?.Invoke(Store);
        var game = Presets.PlayedGame(court, Store, Keys, seed, language);
        _game = change?.Invoke(game) ?? game;
        Start();
        Host.Frame();
    }

    public CourtData Court { get; }

    public MemoryStore Store { get; } = new();

    /// <summary>The keyboard the game reads.</summary>
    public ScriptedKeyboard Keys { get; } = new();

    public GameController Controller => GameController.Instance!;

    public Player Player => Engine.FindFirst<Player>()!;

    /// <summary>Game seconds played since the start.</summary>
    public float Time => Engine.Clock.Time;

    protected override GameBuilder Preset() => _game;

    public BaseStand Stand(int id) => Controller.SceneObject.GetComponentsInChildren<BaseStand>(includeInactive: true).Single(s => s.ID == id);

    public StandUnlock Zone(int id) => Stand(id).StandUnlock!.GetComponent<StandUnlock>()!;

    /// <summary>Drags towards the middle of <paramref name="zone"/> until the player stands in it, then lets go.</summary>
    public void WalkInto(StandUnlock zone) => WalkTo(zone.Transform.Position, "the pay zone");

    /// <summary>Drags towards each point in turn, letting go at each.</summary>
    public void WalkVia(params Vector3[] points)
    {
        foreach (var p in points)
        {
            WalkTo(p);
        }
    }

    /// <summary>Drags towards <paramref name="target"/> until the player stands there, then lets go.</summary>
    public void WalkTo(Vector3 target, string what = "the way point")
    {
        if (!TryWalkTo(target, 20f))
        {
            Assert.Fail($"the player did not reach {what} at {target}; it stands at {Player.Transform.Position}");
        }
    }

    /// <summary>Drags towards <paramref name="target"/> for at most <paramref name="seconds"/>; true when the player got there.</summary>
    public bool TryWalkTo(Vector3 target, float seconds)
    {
        var player = Player;
        ClosePopups();
        Host.Pointer.Press(Centre);
        Host.Frame();
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            if (UIController.Kept(Engine) is { IsAnyPopupOpen: true })
            {
                // Walking into the staff-upgrade zone opens its popup: close it as a player
                // would, with its close button, and drag on.
                Release();
                ClosePopups();
                Host.Pointer.Press(Centre);
                Host.Frame();
            }

            var to = target - player.Transform.Position;
            to.Y = 0f;
            if (to.Length() < 0.3f)
            {
                Release();
                return true;
            }

            Drag(to);
            Host.Frame();
        }

        Release();
        return false;
    }

    /// <summary>Holds a drag along <paramref name="direction"/> (on the floor) until <paramref name="done"/> or <paramref name="seconds"/> pass, then lets go.</summary>
    public bool Push(Vector3 direction, float seconds, Func<bool> done)
    {
        ClosePopups();
        Host.Pointer.Press(Centre);
        Host.Frame();
        var ok = false;
        for (var i = 0; i < (int)(seconds * 60f) && !(ok = done()); i++)
        {
            Drag(direction);
            Host.Frame();
        }

        Release();
        return ok || done();
    }

    /// <summary>Clicks the close button of the top popup until none is open, through the HUD's hit test as a player clicks.</summary>
    public void ClosePopups()
    {
        var buttons = new List<(Button Button, Vector2 At)>();
        for (var tries = 0; tries < 8 && UIController.Kept(Engine)?.TopPopup is { } top; tries++)
        {
            Host.Frame();
            Engine.Hud.ClickableButtons(buttons);
            var close = buttons.FirstOrDefault(b => b.Button.SceneObject.Name == "Close" && b.Button.GetComponentInParent<PopupBase>() == top);
            if (close.Button is null)
            {
                Assert.Fail($"the popup '{top.SceneObject.Name}' shows no close button");
            }

            Host.Pointer.Press(close.At);
            Host.Frame();
            Host.Pointer.Release();
            Host.Frame();
        }
    }

    public void Release()
    {
        Host.Pointer.Release();
        Host.Frame();
    }

    public void RunUntil(Func<bool> condition, float seconds, string what)
    {
        if (!TryRunUntil(condition, seconds))
        {
            Assert.Fail($"not within {seconds} s: {what}");
        }
    }

    public bool TryRunUntil(Func<bool> condition, float seconds)
    {
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            if (condition())
            {
                return true;
            }

            Host.Frame();
        }

        return condition();
    }

    // The drag's screen direction is the walk's direction on the floor: right is +X, up is +Z.
    private void Drag(Vector3 floor)
    {
        var dir = Vector2.Normalize(new Vector2(floor.X, -floor.Z));
        Host.Pointer.MoveTo(Centre + (dir * DRAG));
    }
}
