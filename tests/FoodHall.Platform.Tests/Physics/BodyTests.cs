/*
 * Checks how bodies and colliders behave in a running scene: sliding, falling, sleeping, waking,
 * and being switched, moved or destroyed. A test builds objects in its own PhysicsScene, advances
 * them with Host.Step for a time in seconds or Host.Frame for single frames, then reads transforms
 * and bodies. The main floors are boxes one unit high centred at y = -0.5, so their top is y = 0
 * and a resting height is the distance from a collider's centre to its underside. Trigger reports
 * collect as text in the scene's Lines.
 */
using System.Numerics;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using Queries = FoodHall.Platform.Physics.Physics;

namespace FoodHall.Platform.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>Drives a body toward a target at a walking speed, once per physics step, as the player controller does.</summary>
    private sealed class Driver : Component
    {
        public Vector3 Target;
        public float Speed = 4f;
        public bool ByMove;

        protected internal override void OnPhysicsStep()
        {
            // Needs a Body on the same object; Player adds both.
            var body = GetComponent<Body>()!;
            var to = Target - body.Position;
            // The step is capped at the distance left, so the body stops on its target instead of
            // swinging past it and back.
            var step = MathF.Min(to.Length(), Speed * Engine.Clock.DeltaTime);
            // On the target the direction has zero length, and normalizing it would give NaN.
            var next = to.LengthSquared() > 0f ? body.Position + (Vector3.Normalize(to) * step) : body.Position;
            if (ByMove)
            {
                body.MovePosition(next);
            }
            else
            {
                // The velocity that covers the gap in exactly one step. On the target it is zero,
                // which also stops the body.
                body.Velocity = (next - body.Position) / Engine.Clock.DeltaTime;
            }
        }
    }

    /// <summary>
    /// Only motion along X and Z is allowed, so the body cannot turn or change height. With
    /// gravity, friction and damping off, it moves through its driver and through contacts.
    /// </summary>
    private Body Player(Vector3 position, Vector3 target, bool byMove)
    {
        var o = _scene.Object("player", "Player", position);
        var body = o.AddComponent<Body>();
        body.AllowedMotion = BodyMotion.LinearX | BodyMotion.LinearZ;
        body.UseGravity = false;
        body.Friction = 0f;
        body.LinearDamping = 0f;
        body.ContinuousCollision = true;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        var driver = o.AddComponent<Driver>();
        driver.Target = target;
        driver.ByMove = byMove;
        return body;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePlayerSlidesAlongAWallInsteadOfStickingOrPassing(bool byMove)
    {
        // A wall whose face is at x = 0.9, standing across the diagonal path to the target.
        _scene.Box(_scene.Object("wall", "Wall", new Vector3(1f, 0f, 0f)), new Vector3(0.2f, 3f, 20f));
        var player = Player(Vector3.Zero, new Vector3(6f, 0f, 6f), byMove);

        _scene.Host.Step(2f);

        var p = player.Transform.Position;
        // The capsule's radius is 0.3, so it touches the wall's face at x = 0.6; the range leaves
        // room for sinking in slightly. The share of speed 4 along the wall starts near 2.8, so
        // two seconds carry z well past 3.5, while a player that stuck would stay near 0.6.
        Assert.InRange(p.X, 0.5f, 0.62f);
        Assert.InRange(p.Z, 3.5f, 6f);
        Assert.Equal(0f, p.Y, 1e-4f);
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ABodyMovedOrTurnedByTargetGetsThereOnItsOwnAxesAndKeepsItsOwnVelocity(bool move, bool turn)
    {
        var player = Player(Vector3.Zero, Vector3.Zero, byMove: true);
        // Left on, the driver would set a move target of its own in each step and replace the one
        // under test.
        player.GetComponent<Driver>()!.Enabled = false;
        player.AllowedMotion = BodyMotion.LinearX | BodyMotion.LinearZ | BodyMotion.AngularY;
        player.Velocity = new Vector3(0.5f, 0f, 0f);
        _scene.Host.Frame(0.02f);
        var start = player.Position;
        var turned = Rotations.Euler(new Vector3(0f, 30f, 0f));

        // Asked to rise too, which its axes do not allow.
        if (move)
        {
            player.MovePosition(start + new Vector3(0.1f, 0.5f, -0.05f));
        }

        if (turn)
        {
            player.MoveRotation(turned);
        }

        _scene.Host.Frame(0.02f);

        // Without a move the body drifts by its velocity, 0.5 * 0.02 = 0.01. With one it lands on
        // the target itself, less the rise of 0.5, and that drift is not added on top.
        var expected = move ? start + new Vector3(0.1f, 0f, -0.05f) : start + new Vector3(0.01f, 0f, 0f);
        Assert.Equal(expected, player.Transform.Position, new Vector3Comparer(1e-4f));
        // A quaternion and its negative are the same turn, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(turn ? turned : Quaternion.Identity, player.Transform.Rotation)) > 0.9999f);
        // Covering 0.1 in 0.02 seconds is a speed of about 5. That must not stay behind in the
        // body, which keeps the 0.5 it was given.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), player.Velocity, new Vector3Comparer(1e-5f));
        Assert.Equal(Vector3.Zero, player.AngularVelocity, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void ADroppedCoinFallsOntoTheFloorAndComesToRestOnIt()
    {
        _scene.Box(_scene.Object("floor", "Floor", new Vector3(0f, -0.5f, 0f)), new Vector3(10f, 1f, 10f));
        var o = _scene.Object("coin", "Coin", new Vector3(0f, 1f, 0f));
        var coin = o.AddComponent<Body>();
        coin.Mass = 0.1f;
        coin.Restitution = 0.3f;
        coin.ContinuousCollision = true;
        var cylinder = o.AddComponent<CylinderCollider>();
        cylinder.Radius = 0.15f;
        cylinder.Height = 0.05f;
        // Divided by the mass of 0.1, this gives a speed of 1 sideways and 2 upwards.
        coin.AddForce(new Vector3(0.1f, 0.2f, 0f), ForceMode.Impulse);

        _scene.Host.Step(0.1f);
        Assert.True(o.Transform.Position.Y > 1f, "the impulse throws the coin up first");

        _scene.Host.Step(4f);
        var p = o.Transform.Position;
        // Lying flat, the coin has its centre half its height above the floor, at 0.025.
        Assert.InRange(p.Y, 0.01f, 0.04f);
        Assert.InRange(p.X, 0.2f, 4f);
        // Either face may end on top, so only the size of Up.Y counts.
        Assert.True(MathF.Abs(o.Transform.Up.Y) > 0.95f, "the coin lies flat");
        Assert.True(coin.Velocity.Length() < 0.05f);
        Assert.False(coin.IsAwake);
    }

    private Body Coin(Vector3 position)
    {
        var o = _scene.Object("coin", "Coin", position);
        var coin = o.AddComponent<Body>();
        coin.Mass = 0.1f;
        coin.ContinuousCollision = true;
        var cylinder = o.AddComponent<CylinderCollider>();
        cylinder.Radius = 0.15f;
        cylinder.Height = 0.05f;
        return coin;
    }

    [Fact]
    public void ThePairTableIsCutSmallGrowsForAHeapOfCoinsAndIsCutAgainOnceTheyAreGone()
    {
        // The same table object is read throughout, so its size can be followed as it grows and
        // shrinks.
        var pairs = _scene.Engine.Physics.Pairs;
        Assert.True(pairs.CanTrim, "the physics library no longer has the table this world cuts: every step reads 16,384 slots again");
        Assert.Equal(PairTable.SLOTS, pairs.Size.Slots);

        // A heap of coins close enough that each meets its neighbours: more pairs than the small table holds.
        _scene.Box(_scene.Object("floor", "Floor", new Vector3(0f, -0.5f, 0f)), new Vector3(20f, 1f, 20f));
        var coins = new List<Body>();
        for (var i = 0; i < 24; i++)
        {
            for (var j = 0; j < 24; j++)
            {
                // The 576 coins are 0.3 wide and 0.32 apart, so neighbours start with a gap of
                // 0.02. Their heights step through 0.05, 0.07 and 0.09, which keeps each underside
                // at least 0.025 above the floor.
                coins.Add(Coin(new Vector3((i - 12) * 0.32f, 0.05f + (0.02f * ((i + j) % 3)), (j - 12) * 0.32f)));
            }
        }

        _scene.Host.Step(1f);
        Assert.True(pairs.Size.Slots > PairTable.SLOTS, $"{pairs.Size.Pairs} pairs in {pairs.Size.Slots} slots");
        Assert.All(coins, c => Assert.InRange(c.Transform.Position.Y, 0f, 0.1f));

        foreach (var c in coins)
        {
            c.SceneObject.Destroy();
        }

        // The coins have to leave the world, and the table has to be cut, within these two frames.
        _scene.Host.Frames(2);
        Assert.Equal(PairTable.SLOTS, pairs.Size.Slots);

        // The cut table still finds the floor under a new coin.
        var last = Coin(new Vector3(0f, 1f, 0f));
        _scene.Host.Step(2f);
        Assert.InRange(last.Transform.Position.Y, 0.01f, 0.04f);
        Assert.False(last.IsAwake);
    }

    /// <summary>
    /// Ways to disturb a sleeping coin: by a push, through its floor or through its transform. A
    /// new value needs its own case in the switch, or nothing wakes the coin and the test fails.
    /// </summary>
    public enum Wake
    {
        Push,
        PushByForce,
        RemoveFloor,
        PlaceAbove,
    }

    [Theory]
    [InlineData(Wake.Push)]
    [InlineData(Wake.PushByForce)]
    [InlineData(Wake.RemoveFloor)]
    [InlineData(Wake.PlaceAbove)]
    public void ACoinAsleepOnTheFloorWakesWhenSomethingIsDoneToItOrItsFloor(Wake how)
    {
        var floor = _scene.Object("floor", "Floor", new Vector3(0f, -0.5f, 0f));
        _scene.Box(floor, new Vector3(10f, 1f, 10f));
        var o = _scene.Object("coin", "Coin", new Vector3(0f, 0.2f, 0f));
        var coin = o.AddComponent<Body>();
        coin.Mass = 0.1f;
        var cylinder = o.AddComponent<CylinderCollider>();
        cylinder.Radius = 0.15f;
        cylinder.Height = 0.05f;
        _scene.Host.Step(3f);
        // The coin must be asleep here, or finding it awake at the end would prove nothing.
        Assert.False(coin.IsAwake);
        var rest = o.Transform.Position;

        switch (how)
        {
            case Wake.Push:
                coin.AddForce(new Vector3(0.1f, 0.3f, 0f), ForceMode.Impulse);
                break;
            case Wake.PushByForce:
                // No mode is given, so this covers the default one. A force of 60 on a mass of 0.1
                // far outweighs gravity.
                coin.AddForce(new Vector3(0f, 60f, 0f));
                break;
            case Wake.RemoveFloor:
                // Nothing touches the coin itself: it has to wake because what it rested on is
                // gone.
                floor.SetActive(false);
                break;
            case Wake.PlaceAbove:
                o.Transform.Position = rest + new Vector3(0f, 1f, 0f);
                break;
        }

        _scene.Host.Step(0.1f);

        Assert.True(coin.IsAwake);
        // PlaceAbove changes the position by itself, so that case compares with the new place,
        // which the coin must already have left by falling. A fall of 1 takes about 0.45 seconds,
        // so after 0.1 it is still in the air.
        Assert.NotEqual(how == Wake.PlaceAbove ? rest + new Vector3(0f, 1f, 0f) : rest, o.Transform.Position);
    }

    [Fact]
    public void AFallingCoinMadeKinematicHoldsStillInItsZoneAndFallsOnWhenMadeDynamicAgain()
    {
        // The zone spans y = -1 to 5, so the coin starts inside it and is still inside when the
        // test ends.
        _scene.Zone("zone", "Zone", new Vector3(0f, 2f, 0f), new Vector3(2f, 6f, 2f));
        var o = _scene.Object("coin", "Coin", new Vector3(0f, 4f, 0f));
        var coin = o.AddComponent<Body>();
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        _scene.Host.Step(0.3f);
        var falling = coin.Velocity;
        Assert.True(falling.Y < -1f);

        coin.IsKinematic = true;
        var held = o.Transform.Position;
        // Drops the reports of the fall, so the log covers only the time from the switch on. An
        // exit or a second enter would mean that changing the kind of body took it out of the zone
        // for a moment. Distinct folds the repeated stays into one.
        _scene.Lines.Clear();
        _scene.Host.Step(1f);
        Assert.Equal(held, o.Transform.Position);
        Assert.Equal(held, coin.Position);
        Assert.Equal(["zone stay Coin"], _scene.Lines.Distinct());

        coin.IsKinematic = false;
        // Gravity adds to this speed, so in 0.2 seconds the coin must get further than the speed
        // alone would take it.
        coin.Velocity = falling;
        _scene.Host.Step(0.2f);
        Assert.True(o.Transform.Position.Y < held.Y + (falling.Y * 0.2f), "it falls at least as fast as it fell before");
        Assert.Equal(["zone stay Coin"], _scene.Lines.Distinct());
    }

    [Fact]
    public void ACoinWhoseColliderTurnsIntoATriggerFallsThroughTheFloorAndLandsOnItAgainOnceSolid()
    {
        _scene.Box(_scene.Object("floor", "Floor", new Vector3(0f, -0.5f, 0f)), new Vector3(10f, 1f, 10f));
        var o = _scene.Object("coin", "Coin", new Vector3(0f, 0.5f, 0f));
        var coin = o.AddComponent<Body>();
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        _scene.Host.Step(1f);
        Assert.Equal(0.1f, o.Transform.Position.Y, 0.02f);

        // As a trigger it makes no contact with the floor it rests on; solid again, it lands on the next floor down.
        sphere.IsTrigger = true;
        // Half a second of free fall is about 1.2, enough to bring the centre from 0.1 to below
        // the floor's underside at -1 before the collider turns solid.
        _scene.Host.Step(0.5f);
        Assert.True(o.Transform.Position.Y < -1f, $"at {o.Transform.Position.Y}");

        _scene.Box(_scene.Object("cellar", "Floor", new Vector3(0f, -20.5f, 0f)), new Vector3(10f, 1f, 10f));
        sphere.IsTrigger = false;
        coin.Velocity = Vector3.Zero;
        _scene.Host.Step(4f);
        // The cellar's top is at -20 and the radius is 0.1. The fall of nearly 19 takes about two
        // of the four seconds.
        Assert.Equal(-19.9f, o.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void WalkersPassThroughEachOtherAndThePlayerButPushNothing()
    {
        var a = _scene.Walker("a", "Customer", new Vector3(-1f, 0f, 0f));
        var b = _scene.Walker("b", "Customer", new Vector3(1f, 0f, 0f));
        // Its target is the place where it stands, so the driver asks for no motion there.
        var player = Player(new Vector3(0f, 0f, 0f), Vector3.Zero, byMove: false);

        for (var frame = 1; frame <= 60; frame++)
        {
            // Over 60 frames each walker covers 2 units and they swap places, both passing the
            // player at x = 0 in frame 30.
            a.Transform.Position = new Vector3(-1f + (frame / 30f), 0f, 0f);
            b.Transform.Position = new Vector3(1f - (frame / 30f), 0f, 0f);
            _scene.Host.Frame();
        }

        Assert.Equal(1f, a.Position.X, 1e-3f);
        Assert.Equal(-1f, b.Position.X, 1e-3f);
        Assert.Equal(Vector3.Zero, player.Transform.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void KinematicBodiesFollowTurnsOfTheirTransformAndMovesByTarget()
    {
        var walker = _scene.Walker("walker", "Customer", Vector3.Zero);
        var turned = Rotations.Euler(new Vector3(0f, 90f, 0f));
        // Written on the transform and read from the body. MovePosition below goes the other way,
        // and both body and transform must end at its target.
        walker.Transform.Rotation = turned;
        _scene.Host.Frames(3);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, walker.Rotation)) > 0.9999f);

        walker.MovePosition(new Vector3(0.5f, 0f, 0f));
        _scene.Host.Frames(2);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), walker.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(0.5f, 0f, 0f), walker.Transform.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void AColliderAddedBeforeItsBodyMovesWithItAndStaysAsSceneryWhenTheBodyIsSwitchedOff()
    {
        _scene.Box(_scene.Object("floor", "Floor", new Vector3(0f, -0.5f, 0f)), new Vector3(10f, 1f, 10f));
        var o = _scene.Object("ball", "Ball", new Vector3(0f, 2f, 0f));
        // Added while the object has no body, so the collider has to pass to the body that comes
        // after it.
        o.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = o.AddComponent<Body>();

        _scene.Host.Step(2f);
        Assert.Equal(0.2f, o.Transform.Position.Y, 0.02f);

        // Without its body the ball no longer falls, so it must stay at exactly the height it is
        // given.
        body.Enabled = false;
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        _scene.Host.Step(0.5f);
        Assert.Equal(3f, o.Transform.Position.Y);
        // Queries is an alias because plain Physics would mean the tests' own namespace here.
        Assert.True(Queries.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("Ball", hit.Collider.Tag);
        Assert.Null(hit.Body);
        // From y = 5 down to the ball's top at 3 + 0.2 is 1.8, so the ray met the collider in its
        // new place.
        Assert.Equal(1.8f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void CopiesOfATemplateGetBodiesOfTheirOwnAndTheWorldForgetsThemWhenDestroyed()
    {
        var template = SceneObject.CreateTemplate("coin");
        template.AddComponent<Body>().UseGravity = false;
        template.AddComponent<SphereCollider>().Radius = 0.1f;

        var first = _scene.Engine.Instantiate(template, null, new Vector3(-2f, 0f, 0f), Quaternion.Identity);
        var second = _scene.Engine.Instantiate(template, null, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        first.GetComponent<Body>()!.Velocity = new Vector3(0f, 0f, 1f);
        _scene.Host.Step(0.5f);

        // Two, not three: the template itself puts no body in the world.
        Assert.Equal(2, _scene.Engine.Physics.BodyCount);
        Assert.InRange(first.Transform.Position.Z, 0.4f, 0.6f);
        Assert.Equal(new Vector3(2f, 0f, 0f), second.Transform.Position);

        first.Destroy();
        // Destroying and deactivating are both ways out of the world, and one frame must be enough
        // for either.
        second.SetActive(false);
        _scene.Host.Frame();
        Assert.Equal(0, _scene.Engine.Physics.BodyCount);
    }

    [Fact]
    public void AfterTheEngineIsDisposedBodiesAndCollidersAnswerWithoutThePhysicsLibrary()
    {
        var o = _scene.Object("coin", "Coin", new Vector3(1f, 2f, 3f));
        var body = o.AddComponent<Body>();
        o.AddComponent<SphereCollider>();
        _scene.Host.Frames(2);

        _scene.Host.Dispose();

        // With the engine gone, Position must still agree with the transform. The writes below
        // have no check of their own: they pass by not throwing.
        Assert.Equal(o.Transform.Position, body.Position);
        Assert.False(body.IsInWorld);
        body.Velocity = Vector3.One;
        body.Mass = 2f;
        o.SetActive(false);
        Assert.False(_scene.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, ~0, out _));
    }
}
