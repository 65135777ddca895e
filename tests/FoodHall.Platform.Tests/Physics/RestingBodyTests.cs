using System.Numerics;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using Queries = FoodHall.Platform.Physics.Physics;

namespace FoodHall.Platform.Tests.Physics;

/// <summary>
/// A kinematic body that has been still for a second is asleep, and a step leaves asleep bodies
/// and unmoved scenery alone. Whatever wakes them (their own transform, a parent's, a move by
/// target, joining again) must reach them as before.
/// </summary>
public sealed class RestingBodyTests : IDisposable
{
    private const float STEP = 0.02f;

    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A walker <paramref name="depth"/> levels below a plain holder object (0: a root walker).</summary>
    private (Body Walker, Transform Holder) WalkerUnder(int depth, Vector3 position)
    {
        var walker = _scene.Walker("walker", "Customer", position);
        var holder = walker.Transform;
        for (var level = 0; level < depth; level++)
        {
            var parent = _scene.Object($"holder{level}", "Holder", Vector3.Zero);
            holder.SetParent(parent.Transform);
            holder = parent.Transform;
        }

        return (walker, holder);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void AnAsleepWalkerWakesWhenItOrAHolderAboveItMovesAndFallsAsleepAgain(int depth)
    {
        _scene.Zone("zone", "Zone", new Vector3(3f, 0f, 0f), new Vector3(1f, 2f, 1f));
        var (walker, holder) = WalkerUnder(depth, Vector3.Zero);
        _scene.Host.Step(1.5f);
        Assert.False(walker.IsAwake);

        // Moved by the outermost transform, 0.1 a step for ten steps.
        for (var step = 1; step <= 10; step++)
        {
            holder.Position += new Vector3(0.1f, 0f, 0f);
            _scene.Host.Frame(STEP);
            Assert.True(walker.IsAwake);
            Assert.Equal(new Vector3(5f, 0f, 0f), walker.Velocity, new Vector3Comparer(1e-3f));
            Assert.Equal(0.1f * step, walker.Position.X, 1e-4f);
        }

        // Standing still: no velocity from the next step on, awake for a second, then asleep.
        _scene.Host.Frame(STEP);
        Assert.Equal(Vector3.Zero, walker.Velocity);
        _scene.Host.Step(0.9f, STEP);
        Assert.True(walker.IsAwake);
        _scene.Host.Step(0.2f, STEP);
        Assert.False(walker.IsAwake);
        Assert.Empty(_scene.Lines);

        // Put into the zone while asleep: it jumps there (no velocity) and stays in it.
        holder.Position = new Vector3(3.5f, 0f, 0f);
        _scene.Host.Frame(STEP);
        Assert.Equal(3.5f, walker.Position.X, 1e-4f);
        Assert.Equal(Vector3.Zero, walker.Velocity);
        Assert.Equal("zone enter Customer", Assert.Single(_scene.Lines));
        _scene.Host.Step(1.5f, STEP);
        Assert.False(walker.IsAwake);
        Assert.Equal("zone stay Customer", _scene.Lines[^1]);

        // Put back out while asleep: it leaves the zone and stays where it was put.
        holder.Position = new Vector3(-1f, 0f, 0f);
        _scene.Host.Frame(STEP);
        Assert.Equal("zone exit Customer", _scene.Lines[^1]);
        var lines = _scene.Lines.Count;
        _scene.Host.Step(2f, STEP);
        Assert.Equal(-1f, walker.Position.X, 1e-4f);
        Assert.Equal(lines, _scene.Lines.Count);
    }

    public enum Wake
    {
        MovePosition,
        MoveRotation,
        Turn,
        SwitchedOffAndOn,
        MadeDynamicAndKinematicAgain,
    }

    [Theory]
    [InlineData(Wake.MovePosition)]
    [InlineData(Wake.MoveRotation)]
    [InlineData(Wake.Turn)]
    [InlineData(Wake.SwitchedOffAndOn)]
    [InlineData(Wake.MadeDynamicAndKinematicAgain)]
    public void AnAsleepWalkerTakesWhatIsDoneToIt(Wake how)
    {
        var walker = _scene.Walker("walker", "Customer", Vector3.Zero);
        _scene.Host.Step(1.5f);
        Assert.False(walker.IsAwake);
        var turned = Rotations.Euler(new Vector3(0f, 90f, 0f));
        switch (how)
        {
            case Wake.MovePosition:
                walker.MovePosition(new Vector3(0f, 0f, 0.1f));
                break;
            case Wake.MoveRotation:
                walker.MoveRotation(turned);
                break;
            case Wake.Turn:
                walker.Transform.Rotation = turned;
                break;
            case Wake.SwitchedOffAndOn:
                walker.Enabled = false;
                walker.Enabled = true;
                break;
            case Wake.MadeDynamicAndKinematicAgain:
                walker.IsKinematic = false;
                walker.IsKinematic = true;
                break;
        }

        _scene.Host.Frame(STEP);
        Assert.True(walker.IsAwake);
        switch (how)
        {
            case Wake.MovePosition:
                Assert.Equal(new Vector3(0f, 0f, 0.1f), walker.Transform.Position, new Vector3Comparer(1e-5f));
                Assert.Equal(new Vector3(0f, 0f, 5f), walker.Velocity, new Vector3Comparer(1e-3f));
                break;
            case Wake.MoveRotation or Wake.Turn:
                Assert.True(MathF.Abs(Quaternion.Dot(turned, walker.Rotation)) > 0.9999f);
                Assert.Equal(MathF.PI / 2f / STEP, walker.AngularVelocity.Y, 0.5f);
                break;
        }

        // Asleep again a second after it was last woken, and then moved by its transform as before.
        _scene.Host.Step(1.1f, STEP);
        Assert.False(walker.IsAwake);
        walker.Transform.Position += new Vector3(0.1f, 0f, 0f);
        _scene.Host.Frame(STEP);
        Assert.True(walker.IsAwake);
        Assert.Equal(walker.Transform.Position, walker.Position);
        Assert.Equal(5f, walker.Velocity.X, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodiesMovedByTargetInOneStepAreFinishedInTheOrderTheyJoined(bool holderFirst)
    {
        // A holder and a walker hung under it, both kinematic and long asleep, each given a move.
        var holderObject = _scene.Object("holder", "Holder", Vector3.Zero);
        var walkerObject = _scene.Object("walker", "Customer", new Vector3(1f, 0f, 0f));
        walkerObject.Transform.SetParent(holderObject.Transform);
        var order = holderFirst ? new[] { holderObject, walkerObject } : [walkerObject, holderObject];
        foreach (var o in order)
        {
            o.AddComponent<Body>().IsKinematic = true;
        }

        var holder = holderObject.GetComponent<Body>()!;
        var walker = walkerObject.GetComponent<Body>()!;
        _scene.Host.Step(1.5f);
        Assert.False(holder.IsAwake || walker.IsAwake);

        // Told in the other order than they joined.
        if (holderFirst)
        {
            walker.MovePosition(new Vector3(1f, 0f, 2f));
            holder.MovePosition(new Vector3(0f, 0f, 1f));
        }
        else
        {
            holder.MovePosition(new Vector3(0f, 0f, 1f));
            walker.MovePosition(new Vector3(1f, 0f, 2f));
        }

        _scene.Host.Frame(STEP);

        // The holder written first carries the walker's new place along with it; written last it moves the placed walker on.
        Assert.Equal(new Vector3(0f, 0f, 1f), holderObject.Transform.Position);
        Assert.Equal(holderFirst ? new Vector3(1f, 0f, 2f) : new Vector3(1f, 0f, 3f), walkerObject.Transform.Position, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void SceneryMovedAfterStandingStillIsFoundWhereItWasPut()
    {
        var walker = _scene.Walker("walker", "Customer", new Vector3(4f, 0f, 0f));
        var zoneHolder = _scene.Object("zones", "Holder", Vector3.Zero);
        _scene.Zone("zone", "Zone", Vector3.Zero, new Vector3(1f, 2f, 1f)).Transform.SetParent(zoneHolder.Transform);
        var wall = _scene.Object("wall", "Wall", new Vector3(0f, 0f, -4f));
        _scene.Box(wall, new Vector3(1f, 2f, 1f));
        _scene.Host.Step(1.5f);
        Assert.False(walker.IsAwake);
        Assert.Empty(_scene.Lines);
        Assert.True(Queries.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, 20f, out var before));
        Assert.Equal(5.5f, before.Distance, 1e-3f);

        // The zone's holder is carried over the sleeping walker, and the wall put elsewhere.
        zoneHolder.Transform.Position = new Vector3(4f, 0f, 0f);
        wall.Transform.Position = new Vector3(0f, 0f, 4f);
        _scene.Host.Frame(STEP);
        Assert.Equal("zone enter Customer", Assert.Single(_scene.Lines));
        Assert.True(Queries.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, 20f, out var hit));
        Assert.Equal("Wall", hit.Collider.Tag);
        Assert.Equal(13.5f, hit.Distance, 1e-3f);

        _scene.Host.Step(1.5f, STEP);
        zoneHolder.Transform.Position = Vector3.Zero;
        _scene.Host.Frame(STEP);
        Assert.Equal("zone exit Customer", _scene.Lines[^1]);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1")]
    [InlineData("12")]
    [InlineData("21")]
    [InlineData("10")]
    public void EachColliderOfAPieceOfSceneryFollowsItWhenSomeOfTheOthersLeave(string leaving)
    {
        // One object with three static colliders (a solid counter, a zone and a wider zone), and a
        // copy of it; some of the three leave the world, in the order given, before it is moved.
        var walker = _scene.Walker("walker", "Customer", new Vector3(4f, 0f, 0f));
        var stand = _scene.Object("stand", "Stand", Vector3.Zero);
        var counter = _scene.Box(stand, new Vector3(1f, 1f, 1f));
        var zone = _scene.Box(stand, new Vector3(2f, 2f, 2f), trigger: true);
        var wide = _scene.Box(stand, new Vector3(3f, 2f, 3f), trigger: true);
        _scene.Log(stand);
        _scene.Host.Step(1.5f, STEP);
        var copy = _scene.Engine.Instantiate(stand);
        copy.Transform.Position = new Vector3(0f, 0f, 20f);
        _scene.Host.Step(0.5f, STEP);
        Assert.False(walker.IsAwake);
        Assert.Empty(_scene.Lines);

        var colliders = new Collider[] { counter, zone, wide };
        foreach (var index in leaving)
        {
            colliders[index - '0'].Enabled = false;
        }

        stand.Transform.Position = new Vector3(4f, 0f, 0f);
        _scene.Host.Frame(STEP);

        var zonesLeft = 2 - leaving.Count(i => i != '0');
        Assert.Equal(zonesLeft, _scene.Lines.Count(l => l == "stand enter Customer"));
        var counterLeft = !leaving.Contains('0');
        Assert.Equal(counterLeft, Queries.Raycast(new Vector3(4f, 0.2f, -10f), Vector3.UnitZ, 15f, out var hit) && hit.Collider.Tag == "Stand");
        Assert.True(Queries.Raycast(new Vector3(0f, 0.2f, 10f), Vector3.UnitZ, 15f, out var copyHit));
        Assert.Equal(9.5f, copyHit.Distance, 1e-3f);
    }
}
