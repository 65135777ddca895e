/*
 * Plays one crowded scene from a fixed seed and checks that the outcome is bit-for-bit repeatable.
 * Build fills the scene from the engine's random stream, and during play Wander draws from that
 * same stream while Tally records trigger entries. Play loads the scene, steps it and reduces the
 * root objects to a hash, which the test compares between two engines and between two loads in one
 * engine. The hashes are comparable only inside one process, because HashCode is seeded at random
 * for each process.
 */
using System.Numerics;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Tweening;

namespace FoodHall.Platform.Tests.Hosting;

/// <summary>The same seeded play gives the same world, in a fresh engine and in a reloaded scene.</summary>
public sealed class DeterminismTests
{
    private const int SEED = 2024;

    private static readonly SceneDefinition _court = new("Court", Build);

    private static void Build(Engine engine, Scenes.Scene scene)
    {
        _ = scene;
        // Reseeding here, and not just through the engine options, puts a second load in the same
        // engine back at the start of the stream; otherwise it would carry on from wherever the
        // first play stopped drawing.
        engine.Random.Reseed(SEED);
        var floor = engine.CreateObject("floor");
        floor.AddComponent<NavFloor>().Size = new Vector3(20, 0, 20);
        for (var i = 0; i < 6; i++)
        {
            var counter = engine.CreateObject($"counter {i}");
            // The row runs from x = -6 to x = 6.5 in steps of 2.5, leaving gaps of 1.5 between the
            // unit-wide counters for walkers to pass.
            counter.Transform.Position = new Vector3(-6 + i * 2.5f, 0.5f, 2);
            counter.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
            counter.AddComponent<NavObstacle>().Size = new Vector3(1, 1, 1);
        }

        for (var i = 0; i < 8; i++)
        {
            var zone = engine.CreateObject($"zone {i}");
            // C# evaluates arguments left to right, so X is drawn before Z. Adding, removing or
            // reordering a draw shifts each later position.
            zone.Transform.Position = new Vector3(engine.Random.Range(-8f, 8f), 0.5f, engine.Random.Range(-8f, 8f));
            var sphere = zone.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 1f;
            zone.AddComponent<Tally>();
        }

        for (var i = 0; i < 30; i++)
        {
            var walker = engine.CreateObject($"walker {i}");
            walker.Tag = "Staff";
            walker.Transform.Position = new Vector3(engine.Random.Range(-8f, 8f), 0, engine.Random.Range(-8f, 8f));
            walker.AddComponent<CapsuleCollider>().Radius = 0.25f;
            walker.AddComponent<Body>().IsKinematic = true;
            var agent = walker.AddComponent<NavAgent>();
            agent.Speed = 2.5f;
            agent.Acceleration = 12f;
            agent.AngularSpeed = 540f;
            walker.AddComponent<Wander>();
        }

        var coin = engine.CreateObject("coin");
        coin.Transform.Position = new Vector3(0, 2, -4);
        coin.AddComponent<CylinderCollider>().Radius = 0.15f;
        var body = coin.AddComponent<Body>();
        body.AddForce(new Vector3(1.5f, 2f, 0.5f), ForceMode.Impulse);
        var ground = engine.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        // The running scale tween gives the hash a value that depends on elapsed time, so tweening
        // is compared as well as movement.
        coin.Transform.ScaleTo(0.5f, 3f).SetLoops(-1, LoopMode.Yoyo);
    }

    private sealed class Wander : Component
    {
        private NavAgent _agent = null!;

        protected internal override void OnStart()
        {
            _agent = GetComponent<NavAgent>()!;
            Next();
        }

        protected internal override void OnFrame()
        {
            // The extra 0.05 picks a new target just before the agent is fully at rest.
            if (_agent.RemainingDistance <= _agent.StoppingDistance + 0.05f)
            {
                Next();
            }
        }

        /// <summary>
        /// Walkers share one stream, so the order in which they arrive decides who gets which
        /// target; a small difference in one walker soon spreads to others.
        /// </summary>
        private void Next() => _agent.SetDestination(new Vector3(Engine.Random.Range(-9f, 9f), 0, Engine.Random.Range(-9f, 9f)));
    }

    private sealed class Tally : Component
    {
        public int Count;

        /// <summary>
        /// Adding the name's length makes the count depend on who entered as well as how often:
        /// "walker 3" adds 8, "walker 12" adds 9.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Count += other.SceneObject.Name.Length;
    }

    private static HeadlessHost NewHost() => new(new EngineOptions { Seed = SEED, Scenes = [_court] });

    private static long Play(HeadlessHost host)
    {
        host.Engine.LoadScene("Court");
        host.Step(20f);
        return Hash(host.Engine);
    }

    private static long Hash(Engine engine)
    {
        // Values go in as raw float bits, so there is no tolerance. The order of the roots counts
        // too.
        var hash = new HashCode();
        foreach (var root in engine.ActiveScene.Roots)
        {
            var p = root.Transform.Position;
            hash.Add(BitConverter.SingleToInt32Bits(p.X));
            hash.Add(BitConverter.SingleToInt32Bits(p.Y));
            hash.Add(BitConverter.SingleToInt32Bits(p.Z));
            hash.Add(BitConverter.SingleToInt32Bits(root.Transform.LocalScale.X));
            hash.Add(root.GetComponent<Tally>()?.Count ?? 0);
        }

        return hash.ToHashCode();
    }

    [Fact]
    public void TheSameSeededPlayGivesTheSameWorldTwiceAndAfterAReload()
    {
        using var first = NewHost();
        var a = Play(first);
        using var second = NewHost();
        var b = Play(second);
        // The first engine plays the scene again after loading it anew.
        var c = Play(first);

        Assert.Equal(a, b);
        Assert.Equal(a, c);
        // Something really happened: walkers went through zones.
        Assert.Contains(first.Engine.ActiveScene.Roots, r => r.GetComponent<Tally>()?.Count > 0);
    }
}
