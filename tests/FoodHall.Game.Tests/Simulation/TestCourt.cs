using System.Numerics;
using FoodHall.Game.Court;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Device;
using FoodHall.Platform.Input;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Storage;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Simulation;

/// <summary>
/// A small court built in code, over a store that survives restarts: a floor, two entrances with
/// line-up points, food stands, tables with four chairs, sinks, and the customer template, made
/// of the hand-made pieces that the benchmarks build with too. Each test class gets a fresh game;
/// <see cref="Restart"/> starts a new game over the same store.
/// </summary>
public abstract class CourtTest : Scenario
{
    protected MemoryStore Store { get; } = new();

    /// <summary>The log of the game before the last <see cref="Restart"/>.</summary>
    protected MemoryLog? PreviousLog { get; private set; }

    protected GameController Controller { get; private set; } = null!;

    /// <summary>The buildings of this court; the first play shows only stand 0.</summary>
    protected List<StandDef> Stands { get; } =
    [
        new(0, HallType.FoodHall, new Vector3(-8f, 0f, 5f), [1, 2]),
        new(1, HallType.Table, new Vector3(-6f, 0f, -3f), [2, 3]),
        new(2, HallType.Sink, new Vector3(10f, 0f, -6f), [4]),
        new(3, HallType.FoodHall, new Vector3(0f, 0f, 5f), [4, 5]),
        new(4, HallType.Table, new Vector3(-1f, 0f, -3f)),
        new(5, HallType.Table, new Vector3(4f, 0f, -3f)) { UnlockArea = true, MaxUnlock = 20 },
    ];

    /// <summary>Visit number at which each entrance opens, in scene order.</summary>
    protected int[] EntranceLevels { get; set; } = [0, 0];

    /// <summary>Seed of the engine's random source.</summary>
    protected int Seed { get; set; } = 12345;

    protected List<Entrance> Entrances { get; } = [];

    /// <summary>The keyboard the game reads; no key is held until a test presses one.</summary>
    protected ScriptedKeyboard Keyboard { get; } = new();

    /// <summary>Marks the stands unlocked in the store, as a returning player who bought them.</summary>
    protected void Unlocked(params int[] ids)
    {
        _ = Host;
        HandMadeCourt.Unlock(ids);
    }

    /// <summary>Builds the scene and runs the first frame, in which the controller's start-up runs.</summary>
    protected GameController Open(Action<GameController>? beforeStart = null)
    {
        var engine = Engine;
        foreach (var def in Stands)
        {
            engine.Resources.AddTemplate("Prefab/Stand_" + def.Id, HandMadeCourt.MakeStand(def, AddPile, (template, stand) => DressStand(template, stand, def)));
        }

        var root = engine.CreateObject("Court");
        var floor = root.CreateChild("Floor").AddComponent<NavFloor>();
        floor.Size = new Vector3(40f, 0.2f, 34f);
        root.SetActive(false);
        Controller = HandMadeCourt.MakeController(root, areas: 3);
        Entrances.Clear();
        for (var i = 0; i < EntranceLevels.Length; i++)
        {
            // Entrances face the street along −Z; customers spawn 10 units to the left of their slot.
            Entrances.Add(HandMadeCourt.MakeEntrance(root, i, new Vector3(-6f + (i * 10f), 0f, -12f), new Vector3(2f, 0f, 1.5f), EntranceLevels[i]));
        }

        Furnish(root);
        beforeStart?.Invoke(Controller);
        root.SetActive(true);
        Host.Frame();
        return Controller;
    }

    /// <summary>The app goes to the background, the game is killed and started again over the same store.</summary>
    protected GameController Restart()
    {
        Engine.SetAppPaused(true);
        PreviousLog = Log;
        End();
        return Open();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    protected void RunUntil(Func<bool> condition, float seconds, string what)
    {
        var frames = (int)(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }

            Host.Frame();
        }

        Assert.Fail($"not within {seconds} s: {what}");
    }

    /// <summary>Notes the game time of the first frame in which <paramref name="condition"/> holds (NaN until then).</summary>
    protected StrongBox<float> WhenFirst(Func<bool> condition)
    {
        var at = new StrongBox<float>(float.NaN);
        Engine.CreateObject("Probe").AddComponent<FrameProbe>().Each = () =>
        {
            if (float.IsNaN(at.Value) && condition())
            {
                at.Value = Engine.Clock.Time;
            }
        };
        return at;
    }

    protected List<Customer> Customers() => Controller.SceneObject.GetComponentsInChildren<Customer>();

    protected T Stand<T>(int id) where T : BaseStand =>
        Controller.SceneObject.GetComponentsInChildren<T>().Single(s => s.ID == id);

    /// <summary>Throws the game and its store away: the next use of the host starts a fresh one.</summary>
    protected void NewGame()
    {
        End();
        Store.DeleteAll();
    }

    /// <summary>Lets a test class add objects to the court before it starts, at every <see cref="Open"/> and <see cref="Restart"/>.</summary>
    protected virtual void Furnish(SceneObject root)
    {
    }

    /// <summary>Lets a test class dress each stand template after the court's own dressing.</summary>
    protected virtual void DressStand(SceneObject template, BaseStand stand, StandDef def)
    {
    }

    /// <summary>A bare engine over the store that survives restarts, with this court's seed and keyboard; the court is built by <see cref="Open"/>.</summary>
    protected override GameBuilder Preset() => Presets.Bare(Store) with { Seed = Seed, Keyboard = Keyboard };

    /// <summary>Puts the coin pile on a food stand's template; a recording pile unless a test court brings the real one.</summary>
    protected virtual void AddPile(SceneObject stand) => stand.CreateChild("Money").AddComponent<CoinPile>();
}

/// <summary>Records what the cooking routine pays into the stand's pile (the coin pile comes with the money part).</summary>
public sealed class CoinPile : Component, IMoneyPile
{
    public List<long> Payments { get; } = [];

    public void AddMoney(long coins) => Payments.Add(coins);
}

/// <summary>A carrier with a stack of <see cref="Capacity"/> dishes, standing in for the player or a staff member.</summary>
public sealed class DishCarrier : Component, IDishCarrier
{
    private readonly List<SceneObject> _dishes = [];

    public int Capacity { get; set; } = 8;

    public IReadOnlyList<SceneObject> Dishes => _dishes;

    public bool IsAvailbleStack() => _dishes.Count < Capacity;

    public void GetDisc(IDish disc)
    {
        _dishes.Add(disc.SceneObject);
        disc.SceneObject.SetParent(SceneObject, worldPositionStays: false);
    }

    public List<SceneObject> GetAllDisc()
    {
        var all = new List<SceneObject>(_dishes);
        _dishes.Clear();
        return all;
    }

    public int GetMaxStack() => Capacity;

    /// <summary>Makes a carrier body tagged <paramref name="tag"/> at <paramref name="position"/>.</summary>
    public static DishCarrier Create(Engine engine, string tag, Vector3 position)
    {
        var o = engine.CreateObject(tag);
        o.Tag = tag;
        o.Transform.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        var body = o.AddComponent<Body>();
        body.IsKinematic = true;
        return o.AddComponent<DishCarrier>();
    }
}

/// <summary>Runs <see cref="Each"/> every frame, so a test can note when something happened.</summary>
public sealed class FrameProbe : Component
{
    public Action Each { get; set; } = () => { };

    protected override void OnFrame() => Each();
}

public sealed class StrongBox<T>(T value)
{
    public T Value { get; set; } = value;
}
