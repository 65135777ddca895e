using System.Numerics;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tests.Physics;

/// <summary>
/// A court of sphere zones and sphere walkers in random motion, where whether two spheres overlap
/// is known exactly: each step, what every object hears must be what the geometry says.
/// </summary>
public sealed class TriggerCrowdTests
{
    // Pairs this close to touching are left out of the comparison (the library's test has a tolerance).
    private const float BAND = 1e-3f;

    /// <summary>Collects, per step, the others an object heard of and how.</summary>
    private sealed class Ears : Component
    {
        public readonly Dictionary<SceneObject, string> Heard = [];

        protected internal override void OnTriggerEnter(Collider other) => Hear(other, "enter");

        protected internal override void OnTriggerStay(Collider other) => Hear(other, "stay");

        protected internal override void OnTriggerExit(Collider other) => Hear(other, "exit");

        // Two moving zones that overlap are told twice (once as the zone, once as the other), alike.
        private void Hear(Collider other, string kind)
        {
            if (Heard.TryGetValue(other.SceneObject, out var was) && was != kind)
            {
                Heard[other.SceneObject] = $"{was}+{kind}";
                return;
            }

            Heard[other.SceneObject] = kind;
        }
    }

    private sealed record Sphere(SceneObject Object, float Radius, bool IsZone, bool Moves, Ears Ears)
    {
        public Vector3 Centre => Object.GetComponent<Body>() is { } body ? body.Position : Object.Transform.Position;
    }

    private enum Touch
    {
        Apart,
        Near,
        Together,
    }

    private static Touch Between(Sphere a, Sphere b)
    {
        // Static zones only hear of colliders that move with a body.
        if (!a.Moves && !b.Moves)
        {
            return Touch.Apart;
        }

        if (!(a.IsZone && b.Moves) && !(b.IsZone && a.Moves))
        {
            return Touch.Apart;
        }

        var gap = Vector3.Distance(a.Centre, b.Centre) - (a.Radius + b.Radius);
        return MathF.Abs(gap) < BAND ? Touch.Near : gap < 0f ? Touch.Together : Touch.Apart;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EveryStepEachObjectHearsExactlyTheSpheresItOverlaps(int seed)
    {
        using var scene = new PhysicsScene(new EngineOptions { Seed = seed });
        var random = scene.Engine.Random;
        var spheres = new List<Sphere>();

        Sphere Add(string name, Vector3 at, float radius, bool zone, bool body)
        {
            var o = scene.Object(name, name, at);
            if (body)
            {
                o.AddComponent<Body>().IsKinematic = true;
            }

            var collider = o.AddComponent<SphereCollider>();
            collider.Radius = radius;
            collider.IsTrigger = zone;
            var sphere = new Sphere(o, radius, zone, body, o.AddComponent<Ears>());
            spheres.Add(sphere);
            return sphere;
        }

        Vector3 Anywhere() => new(random.Range(-14f, 14f), random.Range(-0.5f, 0.5f), random.Range(-14f, 14f));

        // Static zones of many sizes, one of them wider than the grid files cell by cell.
        for (var i = 0; i < 24; i++)
        {
            Add($"zone{i}", Anywhere(), random.Range(0.3f, 2.5f), zone: true, body: false);
        }

        Add("hall", new Vector3(-3f, 0f, 2f), 9f, zone: true, body: false);

        // Zones that walk with their bodies (as the thief's), walkers, and walkers that never move.
        for (var i = 0; i < 4; i++)
        {
            Add($"roamer{i}", Anywhere(), random.Range(0.4f, 1f), zone: true, body: true);
        }

        for (var i = 0; i < 40; i++)
        {
            Add($"walker{i}", Anywhere(), random.Range(0.2f, 0.5f), zone: false, body: true);
        }

        // The first frame of an engine runs no physics step; from then on a frame of 0.02 s runs one.
        scene.Host.Frame(0.02f);
        var previous = new Dictionary<(Sphere, Sphere), Touch>();
        foreach (var s in spheres)
        {
            foreach (var other in spheres)
            {
                if (s != other)
                {
                    previous[(s, other)] = s.Ears.Heard.ContainsKey(other.Object) ? Touch.Together : Touch.Apart;
                }
            }
        }

        var compared = 0;
        for (var frame = 0; frame < 300; frame++)
        {
            foreach (var s in spheres)
            {
                s.Ears.Heard.Clear();
                var t = s.Object.Transform;
                if (s.Moves && !s.Object.Name.EndsWith('7'))
                {
                    // Mostly a walk of up to 3 units a second; now and then a jump across the court.
                    t.Position = random.Value < 0.03f
                        ? Anywhere()
                        : t.Position + new Vector3(random.Range(-0.06f, 0.06f), 0f, random.Range(-0.06f, 0.06f));
                }
                else if (!s.Moves && random.Value < 0.01f)
                {
                    // Game code moves a static zone.
                    t.Position = Anywhere();
                }
            }

            var steps = scene.Steps.Steps;
            scene.Host.Frame(0.02f);
            Assert.Equal(steps + 1, scene.Steps.Steps);

            var now = new Dictionary<(Sphere, Sphere), Touch>();
            foreach (var a in spheres)
            {
                foreach (var b in spheres)
                {
                    if (a == b)
                    {
                        continue;
                    }

                    var touch = Between(a, b);
                    now[(a, b)] = touch;
                    var was = previous.GetValueOrDefault((a, b), Touch.Apart);
                    var heard = a.Ears.Heard.GetValueOrDefault(b.Object);
                    if (touch == Touch.Near || was == Touch.Near)
                    {
                        continue;
                    }

                    compared++;
                    var expected = (was, touch) switch
                    {
                        (Touch.Apart, Touch.Together) => "enter",
                        (Touch.Together, Touch.Together) => "stay",
                        (Touch.Together, Touch.Apart) => "exit",
                        _ => null,
                    };
                    Assert.True(expected == heard, $"frame {frame}: {a.Object.Name} heard {heard ?? "nothing"} of {b.Object.Name}, the geometry says {expected ?? "nothing"}");
                }
            }

            previous = now;
        }

        // The court really is busy: many pairs meet and part.
        Assert.True(compared > 100_000);
    }
}
