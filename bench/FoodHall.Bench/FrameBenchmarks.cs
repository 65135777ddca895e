using System.Numerics;
using BenchmarkDotNet.Attributes;
using FoodHall.Platform;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Bench;

/// <summary>
/// One whole frame of the headless loop on a busy court: 200 agents walking between random points
/// (each with a kinematic body and a capsule), 100 trigger zones with a handler, 300 static boxes,
/// on a 40 × 40 floor. Target: well under 1 ms per frame on one core, and no allocation growth.
/// Run with <c>dotnet run -c Release --project bench/FoodHall.Bench -- --filter '*FrameBenchmarks*'</c>.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int AGENTS = 200;
    private const int ZONES = 100;
    private const int STATICS = 300;
    private const float HALF = 20f;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 7 });
        var engine = _host.Engine;
        var random = engine.Random;

        var floor = engine.CreateObject("floor");
        floor.AddComponent<NavFloor>().Size = new Vector3(2 * HALF, 0f, 2 * HALF);

        // Static scenery in rows along the walls and as islands, so the floor stays connected.
        for (var i = 0; i < STATICS; i++)
        {
            var box = engine.CreateObject($"static {i}");
            var row = i / 30;
            var col = i % 30;
            box.Transform.Position = new Vector3(-18f + col * 1.25f, 0.5f, -18f + row * 4f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1f, 0.4f);
            if (i % 5 == 0)
            {
                var obstacle = box.AddComponent<NavObstacle>();
                obstacle.Size = new Vector3(0.4f, 1f, 0.4f);
            }
        }

        for (var i = 0; i < ZONES; i++)
        {
            var zone = engine.CreateObject($"zone {i}");
            zone.Transform.Position = new Vector3(random.Range(-HALF + 1, HALF - 1), 0.5f, random.Range(-HALF + 1, HALF - 1));
            var sphere = zone.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 0.75f;
            zone.AddComponent<ZoneCounter>();
        }

        for (var i = 0; i < AGENTS; i++)
        {
            var walker = engine.CreateObject($"walker {i}");
            walker.Tag = "Staff";
            walker.Transform.Position = RandomPoint(engine);
            var capsule = walker.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.25f;
            capsule.Height = 1.6f;
            walker.AddComponent<Body>().IsKinematic = true;
            var agent = walker.AddComponent<NavAgent>();
            agent.Speed = 3f;
            agent.Acceleration = 20f;
            agent.AngularSpeed = 720f;
            agent.StoppingDistance = 0.1f;
            walker.AddComponent<Wanderer>();
        }

        // Settle: paths planned, everyone walking.
        _host.Frames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.Frame();

    internal static Vector3 RandomPoint(Engine engine) =>
        new(engine.Random.Range(-HALF + 1f, HALF - 1f), 0f, engine.Random.Range(-HALF + 1f, HALF - 1f));

    /// <summary>Walks to a random point and picks the next one on arrival, as a customer or a worker would.</summary>
    private sealed class Wanderer : Component
    {
        private NavAgent _agent = null!;

        protected internal override void OnStart()
        {
            _agent = GetComponent<NavAgent>()!;
            _agent.SetDestination(RandomPoint(Engine));
        }

        protected internal override void OnFrame()
        {
            if (!_agent.PathPending && _agent.RemainingDistance <= _agent.StoppingDistance)
            {
                _agent.SetDestination(RandomPoint(Engine));
            }
        }
    }

    /// <summary>A zone that counts who walks through it, so trigger events reach a real handler.</summary>
    private sealed class ZoneCounter : Component
    {
        public int Entered;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.Tag == "Staff")
            {
                Entered++;
            }
        }
    }
}
