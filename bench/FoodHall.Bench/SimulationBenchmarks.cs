using System.Numerics;
using BenchmarkDotNet.Attributes;
using FoodHall.Game.Court;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.TestSupport;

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
    private const int FOOD_STANDS = FullCourt.FOOD_STANDS;
    private const int TABLES = FullCourt.TABLES;
    private const int SINKS = FullCourt.SINKS;
    private const int FRAMES = 100;

    private HeadlessHost _host = null!;

    /// <summary>Customers in the court when the measurement starts.</summary>
    public int Customers { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameBuilder { App = false }.Headless();
        var engine = _host.Engine;
        var (root, controller) = FullCourt.Build(engine);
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



    /// <summary>Clears every waiting dish each second and drops them at the nearest sink, as staff do.</summary>
    private sealed class Carrier : Component, IDishCarrier
    {
        private readonly List<SceneObject> _dishes = [];
        private readonly List<SceneObject> _handOver = [];
        private float _next;
        private bool _atSink;

        public bool IsAvailbleStack() => true;

        public void GetDisc(IDish disc) => _dishes.Add(disc.SceneObject);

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
