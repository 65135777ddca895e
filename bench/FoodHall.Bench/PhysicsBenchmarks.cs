using System.Numerics;
using BenchmarkDotNet.Attributes;
using FoodHall.Platform;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Bench;

/// <summary>
/// One physics step of a full court: 200 walking characters (kinematic capsules moving every step),
/// 100 trigger zones with a handler, 100 static boxes (a floor and counters) and 20 coins that were
/// dropped on the floor (asleep by the time it is measured). Budget: under 20 µs per step, no
/// allocation. With <see cref="Player"/> the player walks along one side of the hall too, moved by
/// target every step as the game moves it, so the physics library's own world steps every time
/// (as it does in the game). Run with
/// <c>dotnet run -c Release --project bench/FoodHall.Bench -- --filter '*PhysicsBenchmarks*'</c>.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int WALKERS = 200;
    private const int ZONES = 100;
    private const int BOXES = 100;
    private const int COINS = 20;

    private readonly List<Transform> _walkers = [];
    private readonly List<Vector3> _centres = [];
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private float _time;
    private Body? _player;

    /// <summary>True to have the player (a dynamic body with continuous collision) walk along one side of the hall.</summary>
    [Params(false, true)]
    public bool Player { get; set; }

    /// <summary>
    /// Counts enter, stay and exit alike, so a walker that lingers in a zone keeps adding to the
    /// total Setup checks.
    /// </summary>
    private sealed class ZoneCounter : Component
    {
        public int Events;

        protected internal override void OnTriggerEnter(Collider other) => Events++;

        protected internal override void OnTriggerStay(Collider other) => Events++;

        protected internal override void OnTriggerExit(Collider other) => Events++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var engine = _host.Engine;
        _world = engine.Physics;
        AddFloorAndCounters(engine);
        AddZones(engine);
        AddWalkers(engine);
        DropCoins(engine);
        if (Player)
        {
            _player = AddPlayer(engine);
        }

        for (var i = 0; i < 200; i++)
        {
            Step();
        }

        // The step is only worth measuring if walkers really pass through zones.
        if (engine.FindAll<ZoneCounter>().Sum(z => z.Events) == 0)
        {
            throw new InvalidOperationException("no walker crossed a zone while warming up");
        }
    }

    /// <summary>The static boxes: one floor and the counters scattered over it.</summary>
    private static void AddFloorAndCounters(Engine engine)
    {
        var floor = engine.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        for (var i = 1; i < BOXES; i++)
        {
            var box = engine.CreateObject($"counter{i}");
            box.Transform.Position = new Vector3(engine.Random.Range(-18f, 18f), 0.5f, engine.Random.Range(-18f, 18f));
            box.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 0.6f);
        }
    }

    /// <summary>The trigger zones, each counting the events it hears.</summary>
    private static void AddZones(Engine engine)
    {
        for (var i = 0; i < ZONES; i++)
        {
            var zone = engine.CreateObject($"zone{i}");
            zone.Transform.Position = new Vector3(engine.Random.Range(-18f, 18f), 0.5f, engine.Random.Range(-18f, 18f));
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.5f, 1f, 1.5f);
            zone.AddComponent<ZoneCounter>();
        }
    }

    /// <summary>The walking characters: kinematic capsules, each with the centre of its circle kept.</summary>
    private void AddWalkers(Engine engine)
    {
        for (var i = 0; i < WALKERS; i++)
        {
            var walker = engine.CreateObject($"walker{i}");
            walker.Tag = "Customer";
            var centre = new Vector3(engine.Random.Range(-16f, 16f), 0.9f, engine.Random.Range(-16f, 16f));
            walker.Transform.Position = centre;
            walker.AddComponent<Body>().IsKinematic = true;
            var capsule = walker.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            _walkers.Add(walker.Transform);
            _centres.Add(centre);
        }
    }

    /// <summary>Coins thrown onto the floor with a small push; the warm-up steps put them to sleep.</summary>
    private static void DropCoins(Engine engine)
    {
        for (var i = 0; i < COINS; i++)
        {
            var coin = engine.CreateObject($"coin{i}");
            coin.Transform.Position = new Vector3(engine.Random.Range(-10f, 10f), 1f, engine.Random.Range(-10f, 10f));
            var body = coin.AddComponent<Body>();
            body.Mass = 0.1f;
            body.Restitution = 0.3f;
            body.ContinuousCollision = true;
            var cylinder = coin.AddComponent<CylinderCollider>();
            cylinder.Radius = 0.15f;
            cylinder.Height = 0.05f;
            body.AddForce(new Vector3(engine.Random.Range(-0.2f, 0.2f), 0.2f, engine.Random.Range(-0.2f, 0.2f)), ForceMode.Impulse);
        }
    }

    /// <summary>The player: a dynamic capsule moving along X and Z, clear of the floor, as the game dresses it.</summary>
    private static Body AddPlayer(Engine engine)
    {
        var player = engine.CreateObject("player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(0f, 0.05f, 19.4f);
        var body = player.AddComponent<Body>();
        body.UseGravity = false;
        body.AllowedMotion = BodyMotion.LinearX | BodyMotion.LinearZ | BodyMotion.AngularY;
        body.ContinuousCollision = true;
        body.Friction = 0f;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0f, 0.85f, 0f);
        return body;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Walkers move on circles of 2 units at about 1.5 units per second; then one physics step with its trigger events.</summary>
    [Benchmark]
    public void Step()
    {
        _time += 0.02f;
        for (var i = 0; i < _walkers.Count; i++)
        {
            var a = _time * 0.75f + i;
            _walkers[i].Position = _centres[i] + new Vector3(MathF.Cos(a) * 2f, 0f, MathF.Sin(a) * 2f);
        }

        // The player walks to and fro along the free side of the hall, past the counters' ends, at
        // up to 4.5 units per second, by target as the game moves it.
        _player?.MovePosition(new Vector3(MathF.Sin(_time * 0.3f) * 15f, 0.05f, 19.4f));

        _world.Step(0.02f);
    }

    /// <summary>A ray cast across the court against every layer.</summary>
    [Benchmark]
    public bool Raycast() => _world.Raycast(new Vector3(-20f, 0.5f, 0.3f), Vector3.UnitX, 40f, ~0, out _);
}
