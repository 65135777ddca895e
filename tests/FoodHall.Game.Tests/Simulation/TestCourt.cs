using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Device;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Input;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Storage;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Tests.Simulation;

/// <summary>One building of a test court: its template is registered at "Prefab/Stand_{Id}".</summary>
public sealed record StandDef(int Id, HallType Type, Vector3 Position, int[]? UnlockNext = null)
{
    public bool UnlockArea { get; init; }

    public int MaxUnlock { get; init; }

    public long[] ItemCost { get; init; } = [10, 20, 30, 40];

    /// <summary>The price of the stand's pay zone.</summary>
    public long Cost { get; init; } = 20;

    /// <summary>The pay zone asks for a rewarded video instead of coins.</summary>
    public bool IsVideo { get; init; }
}

/// <summary>
/// A small court built in code, over a store that survives restarts: a floor, two entrances with
/// line-up points, food stands, tables with four chairs, sinks, and the customer template. Each
/// test class gets a fresh game; <see cref="Restart"/> starts a new game over the same store.
/// </summary>
public abstract class CourtTest : IDisposable
{
    private HeadlessHost? _host;

    protected MemoryStore Store { get; } = new();

    protected HeadlessHost Host => _host ??= NewHost();

    protected Engine Engine => Host.Engine;

    protected MemoryLog Log => Host.Log;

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
        foreach (var id in ids)
        {
            UserData.SetObjectStatus(id, 1);
        }

        var list = UserData.GetUnlockList();
        foreach (var id in ids)
        {
            if (!list.Contains(id))
            {
                list.Add(id);
            }
        }

        UserData.SetUnlockList(list);
    }

    /// <summary>Builds the scene and runs the first frame, in which the controller's start-up runs.</summary>
    protected GameController Open(Action<GameController>? beforeStart = null)
    {
        var engine = Engine;
        foreach (var def in Stands)
        {
            engine.Resources.AddTemplate("Prefab/Stand_" + def.Id, MakeStand(def));
        }

        var root = engine.CreateObject("Court");
        var floor = root.CreateChild("Floor").AddComponent<NavFloor>();
        floor.Size = new Vector3(40f, 0.2f, 34f);
        root.SetActive(false);
        var controllerObject = root.CreateChild("GameController");
        Controller = controllerObject.AddComponent<GameController>();
        controllerObject.AddComponent<CrowdSaver>();
        Controller.CustomerTemplate = MakeCustomer();
        Controller.RoomBlocker = root.CreateChild("RoomBlocker");
        Controller.Background = [root.CreateChild("Area 0"), root.CreateChild("Area 1"), root.CreateChild("Area 2")];
        Entrances.Clear();
        for (var i = 0; i < EntranceLevels.Length; i++)
        {
            Entrances.Add(MakeEntrance(root, i, EntranceLevels[i]));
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
        _host?.Dispose();
        _host = null;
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
        _host?.Dispose();
        _host = null;
        Store.DeleteAll();
    }

    public virtual void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Lets a test class add content or services to the engine's options.</summary>
    protected virtual EngineOptions Options(EngineOptions options) => options;

    /// <summary>Lets a test class add objects to the court before it starts, at every <see cref="Open"/> and <see cref="Restart"/>.</summary>
    protected virtual void Furnish(SceneObject root)
    {
    }

    /// <summary>Lets a test class dress each stand template after the court's own dressing.</summary>
    protected virtual void DressStand(SceneObject template, BaseStand stand, StandDef def)
    {
    }

    private HeadlessHost NewHost() => new(Options(new EngineOptions
    {
        Store = Store,
        Now = new FixedClock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(9)),
        Device = new FixedDeviceInfo(),
        Seed = Seed,
        KeyboardDevice = Keyboard,
    }));

    private static Entrance MakeEntrance(SceneObject root, int index, int minLevel)
    {
        // Entrances face the street along −Z; customers spawn 10 units to the left of their slot.
        var o = root.CreateChild("Entrance " + index);
        o.Transform.Position = new Vector3(-6f + (index * 10f), 0f, -12f);
        var entrance = o.AddComponent<Entrance>();
        var lineUp = o.CreateChild("LineUp").Transform;
        lineUp.LocalPosition = new Vector3(2f, 0f, 1.5f);
        var ent = o.CreateChild("Ent").Transform;
        entrance.LineUp = lineUp;
        entrance.Ent = ent;
        entrance.Mat = o.CreateChild("Mat");
        entrance.Mat.SetActive(false);
        entrance.MinLevel = minLevel;
        return entrance;
    }

    private static SceneObject MakeCustomer()
    {
        var template = SceneObject.CreateTemplate("Customer");
        var customer = template.AddComponent<Customer>();
        var agent = template.AddComponent<NavAgent>();
        agent.Speed = 4f;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        agent.StoppingDistance = 0.2f;
        var model = template.CreateChild("Model");
        model.AddComponent<Animator>().LayerCount = 2;
        customer.Handle = model.CreateChild("Handle").Transform;
        customer.Handle.LocalPosition = new Vector3(0f, 0.8f, 0.3f);
        template.SetActive(false);
        return template;
    }

    private SceneObject MakeStand(StandDef def)
    {
        var template = SceneObject.CreateTemplate("Stand_" + def.Id);
        template.Transform.Position = def.Position;
        BaseStand stand = def.Type switch
        {
            HallType.FoodHall => template.AddComponent<FoodStand>(),
            HallType.Table => template.AddComponent<FoodTable>(),
            HallType.Sink => template.AddComponent<Sink>(),
            _ => template.AddComponent<Office>(),
        };
        stand.Type = def.Type;
        stand.ID = def.Id;
        stand.UnlockNext = def.UnlockNext ?? [];
        stand.Cost = def.Cost;
        stand.IsVideo = def.IsVideo;
        stand.UnlockArea = def.UnlockArea;
        stand.MaxUnlock = def.MaxUnlock;
        stand.StandUnlock = template.CreateChild("PayZone");
        stand.UnlockFx = template.CreateChild("UnlockFx");
        stand.UnlockFx.SetActive(false);
        var box = template.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 1f, 2f);
        switch (stand)
        {
            case FoodStand food:
                DressFoodStand(template, food, def);
                break;
            case FoodTable table:
                stand.StandModel = [template.CreateChild("Table")];
                for (var i = 0; i < 4; i++)
                {
                    var chair = stand.StandModel[0].CreateChild("Chair " + i);
                    chair.Tag = "Chair";
                    chair.Transform.LocalPosition = new Vector3(i < 2 ? -0.8f : 0.8f, 0f, i % 2 == 0 ? -0.5f : 0.5f);
                    chair.Transform.LocalRotation = Rotations.Euler(0f, i < 2 ? 0f : 180f, 0f);
                }

                table.CountLabel = template.CreateChild("Seats").AddComponent<Label>();
                break;
            case Sink sink:
                stand.StandModel = [template.CreateChild("Sink")];
                sink.Stack = template.CreateChild("Stack");
                sink.Stack.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
                stand.Entrance = [template.CreateChild("Drop").Transform];
                break;
            default:
                stand.StandModel = [template.CreateChild("Office")];
                break;
        }

        DressStand(template, stand, def);
        return template;
    }

    private void DressFoodStand(SceneObject template, FoodStand food, StandDef def)
    {
        food.Worker = template.CreateChild("Worker");
        food.Worker.SetActive(false);
        food.StandModel = [.. Enumerable.Range(1, 4).Select(level => template.CreateChild("Model " + level))];
        food.Data = new ShopData { UpgradeCost = [100, 200, 300], SpeedCost = [10, 20, 30, 40, 50, 60, 70, 80, 90], ItemCost = def.ItemCost };
        var cooks = new Animator[4];
        var fx = new SceneObject[4];
        var products = new SceneObject[4];
        var heads = new Transform[4];
        for (var k = 0; k < 4; k++)
        {
            var cook = template.CreateChild("Cook " + k);
            cook.SetActive(false);
            cooks[k] = cook.AddComponent<Animator>();
            fx[k] = template.CreateChild("BoostFx " + k);
            fx[k].Transform.LocalPosition = new Vector3(-0.25f, 1.2f, 0f);
            fx[k].SetActive(false);
            products[k] = template.CreateChild("Product " + k);
            products[k].Transform.LocalPosition = new Vector3(0.3f, 0.5f, 0f);
            products[k].CreateChild("Plate");
            products[k].CreateChild("Food");

            // Queues run along +X, away from the counter.
            heads[k] = template.CreateChild("Queue " + k).Transform;
            heads[k].LocalPosition = new Vector3(1.2f, 0f, 0f);
            heads[k].LocalRotation = Rotations.Euler(0f, 90f, 0f);
        }

        food.Staff = cooks;
        food.BoostFx = fx;
        food.Product = products;
        food.Entrance = heads;
        AddPile(template);
    }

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

    public void GetDisc(EmptyDisk disc)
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
