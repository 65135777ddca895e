/*
 * Supplies the physics tests with a scene to build in, components that record what happened, and
 * helpers to read the record. PhysicsScene owns a headless host, and its methods add tagged
 * objects, boxes, trigger zones and walkers to that host's engine. Each TriggerLog made through
 * Log writes to the scene's single list, so events of different objects stay in the order they
 * arrived. Disposing the scene disposes the host.
 */
using System.Numerics;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tests.Physics;

/// <summary>Writes every trigger event it gets as "object event tag".</summary>
internal sealed class TriggerLog : Component
{
    /// <summary>
    /// A log has a list of its own until Log replaces it with the scene's shared one.
    /// </summary>
    public List<string> Lines = [];

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{Name} enter {other.Tag}");

    protected internal override void OnTriggerStay(Collider other) => Lines.Add($"{Name} stay {other.Tag}");

    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"{Name} exit {other.Tag}");
}

/// <summary>Counts the physics steps the engine ran.</summary>
internal sealed class StepCounter : Component
{
    public int Steps;

    protected internal override void OnPhysicsStep() => Steps++;
}

/// <summary>A small scene builder over a headless host, stepped at 60 frames per second.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(EngineOptions? options = null)
    {
        Host = new HeadlessHost(options);
        // The counter sits on an object of its own, so it counts steps from the start whatever a
        // test adds or destroys.
        Steps = Engine.CreateObject("steps").AddComponent<StepCounter>();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public StepCounter Steps { get; }

    public List<string> Lines { get; } = [];

    public void Dispose() => Host.Dispose();

    public SceneObject Object(string name, string tag, Vector3 position)
    {
        var o = Engine.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        return o;
    }

    public TriggerLog Log(SceneObject o)
    {
        var log = o.AddComponent<TriggerLog>();
        log.Lines = Lines;
        return log;
    }

    public BoxCollider Box(SceneObject o, Vector3 size, bool trigger = false)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SceneObject Zone(string name, string tag, Vector3 position, Vector3 size)
    {
        var o = Object(name, tag, position);
        Box(o, size, trigger: true);
        Log(o);
        return o;
    }

    /// <summary>A walking character: a kinematic body with an upright capsule.</summary>
    public Body Walker(string name, string tag, Vector3 position, float radius = 0.3f)
    {
        var o = Object(name, tag, position);
        var body = o.AddComponent<Body>();
        // Kinematic, so the walker goes where its transform or MovePosition puts it and contacts
        // do not push it.
        body.IsKinematic = true;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = 1.8f;
        return body;
    }

    /// <summary>Each run of equal lines once, with its length (a run of stays becomes one entry).</summary>
    public static List<(string Line, int Count)> Runs(IEnumerable<string> lines)
    {
        var runs = new List<(string, int)>();
        foreach (var line in lines)
        {
            // Only neighbouring lines are merged. Enter, stay, stay, exit, enter gives counts 1,
            // 2, 1, 1, with the second enter as an entry of its own, so order is kept.
            if (runs.Count > 0 && runs[^1].Item1 == line)
            {
                runs[^1] = (line, runs[^1].Item2 + 1);
            }
            else
            {
                runs.Add((line, 1));
            }
        }

        return runs;
    }

    /// <summary>
    /// The added space ends the name, so "zone1" does not also pick up the lines of "zone10".
    /// </summary>
    public List<string> LinesOf(string objectName) => Lines.Where(l => l.StartsWith(objectName + " ", StringComparison.Ordinal)).ToList();
}

/// <summary>Compares vectors within a tolerance, component by component.</summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash code. No rounding can
    /// ensure that near a rounding border, so all share one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
