using System.Numerics;
using BenchmarkDotNet.Attributes;
using FoodHall.Game;
using FoodHall.Game.Carriers;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Bench;

/// <summary>
/// One frame of the full court with its own carriers at work: 156 customers, twelve food stands of
/// size level 4 with their coin piles, sixteen tables, three sinks, twenty staff members clearing
/// the tables, the player standing by, and the thief raiding the full piles again and again (its
/// rest is cut short as soon as it gets home). Two minutes of play come before measuring.
/// Budget: under 1 ms per frame on one core.
/// </summary>
[MemoryDiagnoser]
public class CarrierBenchmarks
{
    private const int FOOD_STANDS = 12;
    private const int TABLES = 16;
    private const int SINKS = 3;
    private const int STAFF = 20;
    private const int FRAMES = 100;

    private HeadlessHost _host = null!;

    /// <summary>Thief runs completed during the check after the warm-up.</summary>
    public int Runs { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var engine = _host.Engine;
        var ids = new List<int>();
        for (var i = 0; i < FOOD_STANDS + TABLES + SINKS; i++)
        {
            ids.Add(i);
            UserData.SetObjectStatus(i, 1);
            UserData.SetObjectLevel(i, 4);
            UserData.SetObjectSpeedLevel(i, 10);
            if (i < FOOD_STANDS)
            {
                // Piles of seven layers from an earlier session: each is rebuilt at start and calls the thief.
                UserData.SetObjectSaveMoney(i, 1050);
                UserData.SetObjectSaveMoneyBlock(i, 105);
            }
            engine.Resources.AddTemplate("Prefab/Stand_" + i, MakeStand(i));
        }

        UserData.SetUnlockList(ids);
        UserData.CustomerNumber = 30;
        UserData.StaffNumber = STAFF;
        UserData.StaffSpeed = 8;
        UserData.StaffStack = 3;

        var root = engine.CreateObject("Court");
        root.CreateChild("Floor").AddComponent<NavFloor>().Size = new Vector3(60f, 0.2f, 64f);
        var solid = root.CreateChild("Solid floor").AddComponent<BoxCollider>();
        solid.Size = new Vector3(60f, 1f, 64f);
        solid.Transform.Position = new Vector3(0f, -0.5f, 0f);
        root.SetActive(false);
        var controllerObject = root.CreateChild("GameController");
        var controller = controllerObject.AddComponent<GameController>();
        controller.CustomerTemplate = MakeCustomer();
        controller.Background = [root.CreateChild("Area 0")];
        var staff = SceneObject.CreateTemplate("Staff");
        CarrierTemplates.DressStaff(staff);
        controller.StaffTemplate = staff;
        controller.Thief = CarrierTemplates.DressThief(root.CreateChild("Thief")).SceneObject;
        for (var e = 0; e < 3; e++)
        {
            var o = root.CreateChild("Entrance " + e);
            o.Transform.Position = new Vector3(-18f + (e * 14f), 0f, -28f);
            var entrance = o.AddComponent<Entrance>();
            entrance.LineUp = o.CreateChild("LineUp").Transform;
            entrance.LineUp.LocalPosition = new Vector3(4f, 0f, 2f);
            entrance.Ent = o.CreateChild("Ent").Transform;
        }

        var player = root.CreateChild("Player");
        player.Transform.Position = new Vector3(0f, 0f, -20f);
        CarrierTemplates.DressPlayer(player);
        root.CreateChild("Thief caller").AddComponent<ThiefCaller>();
        root.SetActive(true);
        _host.Step(120f);
        var customers = controller.SceneObject.GetComponentsInChildren<Customer>().Count;
        if (customers < 156 || controller.StaffList.Count != STAFF)
        {
            throw new InvalidOperationException($"the court holds {customers} customers and {controller.StaffList.Count} staff");
        }

        Runs = 0;
        for (var i = 0; i < 3600 && Runs < 2; i++)
        {
            var before = controller.Thief!.ActiveSelf;
            _host.Frame();
            if (before && !controller.Thief.ActiveSelf)
            {
                Runs++;
            }
        }

        if (Runs < 2)
        {
            throw new InvalidOperationException("the thief did not run twice in a minute of play");
        }

        if (_host.Log.Errors.Any())
        {
            throw new InvalidOperationException("the court logged errors: " + string.Join("; ", _host.Log.Errors));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Frames of 1/60 s; the figure is per frame.</summary>
    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void Frame()
    {
        for (var i = 0; i < FRAMES; i++)
        {
            _host.Frame();
        }
    }

    private static SceneObject MakeStand(int id)
    {
        var template = SceneObject.CreateTemplate("Stand_" + id);
        BaseStand stand;
        if (id < FOOD_STANDS)
        {
            template.Transform.Position = new Vector3(-22f + (id % 3 * 16f), 0f, 2f + (id / 3 * 6f));
            var food = template.AddComponent<FoodStand>();
            food.Type = HallType.FoodHall;
            food.Data = new ShopData { UpgradeCost = [1, 2, 3], SpeedCost = [1, 2, 3, 4, 5, 6, 7, 8, 9], ItemCost = [5, 10, 15, 20] };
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
                fx[k].SetActive(false);
                products[k] = template.CreateChild("Product " + k);
                products[k].CreateChild("Plate");
                products[k].CreateChild("Food");
                heads[k] = template.CreateChild("Queue " + k).Transform;
                heads[k].LocalPosition = new Vector3(1.2f, 0f, 0f);
                heads[k].LocalRotation = Rotations.Euler(0f, 90f, 0f);
            }

            food.Staff = cooks;
            food.BoostFx = fx;
            food.Product = products;
            food.Entrance = heads;
            AddPile(template);
            stand = food;
        }
        else if (id < FOOD_STANDS + TABLES)
        {
            var t = id - FOOD_STANDS;
            template.Transform.Position = new Vector3(-21f + (t % 8 * 6f), 0f, -8f - (t / 8 * 5f));
            var table = template.AddComponent<FoodTable>();
            table.Type = HallType.Table;
            for (var i = 0; i < 4; i++)
            {
                var chair = template.CreateChild("Chair " + i);
                chair.Tag = "Chair";
                chair.Transform.LocalPosition = new Vector3(i < 2 ? -0.8f : 0.8f, 0f, i % 2 == 0 ? -0.5f : 0.5f);
            }

            table.CountLabel = template.CreateChild("Seats").AddComponent<Label>();
            stand = table;
        }
        else
        {
            template.Transform.Position = new Vector3(26f, 0f, -14f + ((id - FOOD_STANDS - TABLES) * 6f));
            var sink = template.AddComponent<Sink>();
            sink.Type = HallType.Sink;
            sink.Stack = template.CreateChild("Stack");
            var zone = template.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            zone.Size = new Vector3(2f, 2f, 2f);
            sink.Entrance = [template.CreateChild("Drop").Transform];
            sink.Entrance[0].LocalPosition = new Vector3(-0.8f, 0f, 0f);
            stand = sink;
        }

        stand.ID = id;
        stand.StandModel = [.. Enumerable.Range(1, 4).Select(level => template.CreateChild("Model " + level))];
        return template;
    }

    private static void AddPile(SceneObject stand)
    {
        var o = stand.CreateChild("Money");
        o.Transform.LocalPosition = new Vector3(-1.5f, 0f, 0f);
        o.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        o.AddComponent<NavObstacle>();
        var zone = o.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0.3f, 0.5f, 0.2f);
        zone.Size = new Vector3(2f, 1f, 2.75f);
        var pile = o.AddComponent<MoneyStack>();
        pile.Target = o.CreateChild("Spawn");
        pile.MoneyTemplate = CarrierTemplates.Coin();
    }

    private static SceneObject MakeCustomer()
    {
        var template = SceneObject.CreateTemplate("Customer");
        template.AddComponent<Customer>();
        var agent = template.AddComponent<NavAgent>();
        agent.Speed = 4f;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        agent.StoppingDistance = 0.2f;
        var model = template.CreateChild("Model");
        model.AddComponent<Animator>().LayerCount = 2;
        template.GetComponent<Customer>()!.Handle = model.CreateChild("Handle").Transform;
        template.SetActive(false);
        return template;
    }

    /// <summary>Ends the thief's rest at once, so that the next full pile calls it again 1 to 6 s after an order.</summary>
    private sealed class ThiefCaller : Component
    {
        protected internal override void OnFrame()
        {
            var controller = GameController.Instance!;
            if (controller.Thief is { ActiveSelf: false } && !controller.AvailableThief)
            {
                Engine.Store.DeleteKey(GameController.THIEF_TIMER_KEY);
                controller.AvailableThief = true;
            }
        }
    }
}
