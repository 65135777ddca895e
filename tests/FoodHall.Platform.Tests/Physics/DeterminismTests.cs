/*
 * Checks that a physics scene is repeatable: the same seed must give the same poses and the same
 * trigger log. Play builds a room with circling walkers and thrown coins, placed by the engine's
 * seeded Random, runs it and returns both results as text. The test plays one seed twice and
 * another once, then compares.
 */
using System.Numerics;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>Walks its object round a circle, from the game clock, as a customer on a path.</summary>
    private sealed class Circler : Component
    {
        public Vector3 Center;
        public float Phase;

        protected internal override void OnFrame()
        {
            // Worked out from the clock rather than added up, so the place depends on no earlier
            // frame. One radian a second makes about half a circle in the run.
            var a = Phase + Engine.Clock.Time;
            Transform.Position = Center + new Vector3(MathF.Cos(a) * 2f, 0f, MathF.Sin(a) * 2f);
        }
    }

    /// <summary>Coins, walkers and zones in a walled room, played for three seconds; the bodies' poses and the trigger log.</summary>
    private static (List<string> Poses, List<string> Events) Play(int seed)
    {
        using var scene = new PhysicsScene(new EngineOptions { Seed = seed });
        // Draws come in a fixed order, three per walker and then five per coin. Adding or moving
        // one shifts the values after it.
        var random = scene.Engine.Random;
        scene.Box(scene.Object("floor", "Floor", new Vector3(0f, -0.5f, 0f)), new Vector3(12f, 1f, 12f));
        scene.Box(scene.Object("wall", "Wall", new Vector3(3f, 1f, 0f)), new Vector3(0.2f, 2f, 12f));
        for (var i = 0; i < 4; i++)
        {
            scene.Zone($"zone{i}", $"Zone{i}", new Vector3(-3f + (2f * i), 0f, 0f), new Vector3(1.5f, 2f, 1.5f));
        }

        var bodies = new List<Body>();
        for (var i = 0; i < 6; i++)
        {
            var walker = scene.Walker($"walker{i}", "Customer", Vector3.Zero);
            var circler = walker.SceneObject.AddComponent<Circler>();
            circler.Center = new Vector3(random.Range(-2f, 2f), 0f, random.Range(-2f, 2f));
            circler.Phase = random.Range(0f, 6.28f);
            bodies.Add(walker);
        }

        for (var i = 0; i < 12; i++)
        {
            var o = scene.Object($"coin{i}", "Coin", new Vector3(random.Range(-2f, 2f), 1f + random.Range(0f, 1f), random.Range(-2f, 2f)));
            var coin = o.AddComponent<Body>();
            coin.Mass = 0.1f;
            coin.Restitution = 0.3f;
            coin.ContinuousCollision = true;
            var cylinder = o.AddComponent<CylinderCollider>();
            cylinder.Radius = 0.15f;
            cylinder.Height = 0.05f;
            coin.AddForce(new Vector3(random.Range(-0.3f, 0.3f), 0.2f, random.Range(-0.3f, 0.3f)), ForceMode.Impulse);
            bodies.Add(coin);
        }

        scene.Host.Step(3f);
        // R writes a float so that it reads back to the same value, so positions are compared
        // without tolerance.
        var poses = bodies.Select(b => $"{b.Name} {b.Transform.Position:R} {b.Transform.Rotation:R}").ToList();
        return (poses, scene.Lines.ToList());
    }

    [Fact]
    public void TheSameScenePlayedTwiceEndsInTheSameState()
    {
        var first = Play(7);
        var second = Play(7);
        var other = Play(8);

        Assert.Equal(first.Poses, second.Poses);
        Assert.Equal(first.Events, second.Events);
        // Two empty logs would be equal as well, so something must have been reported. The other
        // seed must end differently, or the seed would not be reaching the scene.
        Assert.NotEmpty(first.Events);
        Assert.NotEqual(first.Poses, other.Poses);
    }
}
