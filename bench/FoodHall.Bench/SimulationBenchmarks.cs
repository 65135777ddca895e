using System.Numerics;
using BenchmarkDotNet.Attributes;
using FoodHall.Game;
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
/// One frame of the food court at the largest crowd the game allows: visit level 30, so 156
/// customers waiting at three entrances or in the queues of twelve food stands of size level 4,
/// with sixteen tables, three sinks, and a carrier clearing the tables as staff do. The court has
/// played two minutes before measuring, so customers walk, queue, eat and leave throughout.
/// Budget: under 1 ms per frame on one core.
/// </summary>
[MemoryDiagnoser]
public class SimulationBenchmarks
{
    private const int FOOD_STANDS = 12;
    private const int TABLES = 16;
    private const int SINKS = 3;
    private const int FRAMES = 100;

    private HeadlessHost _host = null!;

    /// <summary>Customers in the court when the measurement starts.</summary>
    public int Customers { get; private set; }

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
            engine.Resources.AddTemplate("Prefab/Stand_" + i, MakeStand(i));
        }

        UserData.SetUnlockList(ids);
        UserData.CustomerNumber = 30;

        var root = engine.CreateObject("Court");
        root.CreateChild("Floor").AddComponent<NavFloor>().Size = new Vector3(60f, 0.2f, 64f);
        root.SetActive(false);
        var controllerObject = root.CreateChild("GameController");
        var controller = controllerObject.AddComponent<GameController>();
        controller.CustomerTemplate = MakeCustomer();
        controller.Background = [root.CreateChild("Area 0")];
        for (var e = 0; e < 3; e++)
        {
            var o = root.CreateChild("Entrance " + e);
            o.Transform.Position = new Vector3(-18f + (e * 14f), 0f, -28f);
            var entrance = o.AddComponent<Entrance>();
            entrance.LineUp = o.CreateChild("LineUp").Transform;
            entrance.LineUp.LocalPosition = new Vector3(4f, 0f, 2f);
            entrance.Ent = o.CreateChild("Ent").Transform;
        }

        root.SetActive(true);
        var carrier = engine.CreateObject("Staff");
        carrier.Tag = "Staff";
        carrier.AddComponent<SphereCollider>().Radius = 0.3f;
        carrier.AddComponent<Body>().IsKinematic = true;
        carrier.AddComponent<Carrier>();
        _host.Step(120f);
        Customers = controller.SceneObject.GetComponentsInChildren<Customer>().Count;
        if (controller.MaxCustomer != 156 || Customers < 156)
        {
            throw new InvalidOperationException($"the court holds {Customers} customers for a bound of {controller.MaxCustomer}");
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
            // Four rows of three stands across the back of the hall; queues run along +X.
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
            zone.Size = new Vector3(2f, 1f, 2f);
            stand = sink;
        }

        stand.ID = id;
        stand.StandModel = [.. Enumerable.Range(1, 4).Select(level => template.CreateChild("Model " + level))];
        return template;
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
        template.SetActive(false);
        return template;
    }

    /// <summary>Clears every waiting dish each second and drops them at the nearest sink, as staff do.</summary>
    private sealed class Carrier : Component, IDishCarrier
    {
        private readonly List<SceneObject> _dishes = [];
        private readonly List<SceneObject> _handOver = [];
        private float _next;
        private bool _atSink;

        public bool IsAvailbleStack() => true;

        public void GetDisc(EmptyDisk disc) => _dishes.Add(disc.SceneObject);

        public List<SceneObject> GetAllDisc()
        {
            _handOver.Clear();
            _handOver.AddRange(_dishes);
            _dishes.Clear();
            return _handOver;
        }

        public int GetMaxStack() => int.MaxValue;

        protected internal override void OnFrame()
        {
            if (_atSink)
            {
                Transform.Position = new Vector3(0f, 0f, 30f);
                _atSink = false;
                return;
            }

            if (Engine.Clock.Time < _next)
            {
                return;
            }

            _next = Engine.Clock.Time + 1f;
            var controller = GameController.Instance!;
            var waiting = controller.EmptyList;
            foreach (var dish in waiting)
            {
                dish.Collect();
                _dishes.Add(dish.SceneObject);
            }

            waiting.Clear();
            if (_dishes.Count > 0)
            {
                Transform.Position = controller.GetNearestSink(Transform.Position).Transform.Position;
                _atSink = true;
            }
        }
    }
}
