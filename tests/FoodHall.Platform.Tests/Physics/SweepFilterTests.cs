/*
 * Checks the filter that spares pairs of shapes the costly swept collision test. Two tests set
 * random poses and velocities on bodies in a bare Jitter2 world that is never stepped, then
 * compare the filter's answer with the library's own sweep for the same pair and step length. The
 * rule they hold it to is one-sided: it may decline to pass over a pair that would miss, but must
 * not pass over one that the sweep finds touching during the step. The last test runs the whole
 * engine, to show that sweeps are skipped while a fast ball is still stopped by a thin wall.
 */
using System.Numerics;
using FoodHall.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace FoodHall.Platform.Tests.Physics;

public sealed class SweepFilterTests : IDisposable
{
    private const float STEP = 0.02f;

    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Bounds how far the shape reaches from its body's position, which is not the shape's own
    /// centre when the shape is offset. The larger side of the bounding box is taken on each axis,
    /// then the length of that vector: the unturned 1.5 x 1 x 0.6 box gives (0.75, 0.5, 0.3), so
    /// 0.95.
    /// </summary>
    private static float Extent(RigidBodyShape shape)
    {
        ref var data = ref shape.RigidBody.Data;
        shape.CalculateBoundingBox(data.Orientation, data.Position, out var box);
        return JVector.Max(JVector.Abs(box.Min - data.Position), JVector.Abs(box.Max - data.Position)).Length();
    }

    /// <summary>
    /// Each axis falls within half the spread either side of zero, so a spread of 100 means up to
    /// 50 units a second per axis.
    /// </summary>
    private static JVector Random3(Random random, float spread) => new(
        ((float)random.NextDouble() - 0.5f) * spread, ((float)random.NextDouble() - 0.5f) * spread, ((float)random.NextDouble() - 0.5f) * spread);

    private static JQuaternion Turn(Random random) => Quaternion.Normalize(new Quaternion(
        (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void APairTheFilterPassesOverIsOneTheLibrarysSweepFindsNoContactFor(int seed, bool bothMove)
    {
        // A player-like capsule set above its body's centre, thrown at speeds up to a fast coin's,
        // against a turned box (standing still as scenery does, or moving as another body).
        var random = new Random(seed);
        using var world = new World();
        var mover = world.CreateRigidBody();
        var capsule = new TransformedShape(new CapsuleShape(0.3f, 1f), new JVector(0f, 0.85f, 0f));
        mover.AddShape(capsule);
        var other = world.CreateRigidBody();
        var box = new BoxShape(new JVector(1.5f, 1f, 0.6f));
        other.AddShape(box);
        // A static box is given no velocity below, so all the relative motion comes from the
        // capsule.
        if (!bothMove)
        {
            other.MotionType = MotionType.Static;
        }

        var passedOver = 0;
        var contacts = 0;
        const int PAIRS = 20_000;
        for (var i = 0; i < PAIRS; i++)
        {
            mover.Position = Random3(random, 5f);
            mover.Orientation = Turn(random);
            mover.Velocity = Random3(random, 100f);
            mover.AngularVelocity = Random3(random, 20f);
            other.Position = Random3(random, 1f);
            other.Orientation = Turn(random);
            if (bothMove)
            {
                other.Velocity = Random3(random, 20f);
                other.AngularVelocity = Random3(random, 10f);
            }

            ref var a = ref mover.Data;
            ref var b = ref other.Data;
            var status = NarrowPhase.Sweep(capsule, box, a.Orientation, b.Orientation, a.Position, b.Position, a.Velocity, b.Velocity,
                a.AngularVelocity, b.AngularVelocity, Extent(capsule), Extent(box), STEP, out _, out _, out _, out var time);
            // Only a contact that begins after the start of the step counts; a hit reported at
            // time zero does not.
            var found = status == NarrowPhase.SweepStatus.Hit && time > 0f;
            var apart = SweepFilter.ApartThroughStep(capsule, box, STEP);
            // Fails only when both are true. A pair that is neither passed over nor hit is
            // allowed, since the filter then merely leaves the work to the sweep.
            Assert.False(apart && found, $"pair {i}: passed over, but the sweep finds a contact {time} s into the step");
            // The answer must not depend on the order in which the two shapes are given.
            Assert.Equal(apart, SweepFilter.ApartThroughStep(box, capsule, STEP));
            passedOver += apart ? 1 : 0;
            contacts += found ? 1 : 0;
        }

        // Both kinds of pair turn up often enough for the comparison to mean something.
        Assert.InRange(passedOver, PAIRS / 10, PAIRS);
        Assert.InRange(contacts, PAIRS / 50, PAIRS);
        Assert.False(SweepFilter.ApartThroughStep(capsule, box, 0f), "a step of no length is never sure");
    }

    [Theory]
    [InlineData(0.002f)]
    [InlineData(0.05f)]
    public void ThePlayerTurningAboutTheUprightJustAboveTheFloorIsPassedOverOnlyWhenClear(float gap)
    {
        // The player's capsule, set off its body's centre, walking and turning fast about the upright
        // with its foot just above a floor; tilted a little in some pairs, so its heights do change.
        var random = new Random(3);
        using var world = new World();
        var player = world.CreateRigidBody();
        // The capsule is 1.6 high in all, so an offset of 0.8 puts its foot level with the body's
        // position. The slab's top is at -0.5 + 0.5 = 0, which makes the body's height equal to
        // the gap. The 0.1 sideways makes the capsule swing as the body spins.
        var capsule = new TransformedShape(new CapsuleShape(0.3f, 1f), new JVector(0.1f, 0.8f, 0f));
        player.AddShape(capsule);
        var floor = world.CreateRigidBody();
        var slab = new BoxShape(new JVector(40f, 1f, 40f));
        floor.AddShape(slab);
        floor.MotionType = MotionType.Static;
        floor.Position = new JVector(0f, -0.5f, 0f);

        var passedOver = 0;
        const int PAIRS = 2_000;
        for (var i = 0; i < PAIRS; i++)
        {
            // Every fourth pair gets some spin about X. The starting orientation is upright in all
            // of them, so it is this spin that changes the heights during the step.
            var tilted = i % 4 == 0;
            var spin = ((float)random.NextDouble() - 0.5f) * 60f;
            player.Position = new JVector(((float)random.NextDouble() - 0.5f) * 10f, gap, ((float)random.NextDouble() - 0.5f) * 10f);
            player.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * 6f);
            player.Velocity = new JVector(((float)random.NextDouble() - 0.5f) * 15f, 0f, ((float)random.NextDouble() - 0.5f) * 15f);
            player.AngularVelocity = new JVector(tilted ? spin * 0.2f : 0f, spin, 0f);

            ref var a = ref player.Data;
            ref var b = ref floor.Data;
            var status = NarrowPhase.Sweep(capsule, slab, a.Orientation, b.Orientation, a.Position, b.Position, a.Velocity, b.Velocity,
                a.AngularVelocity, b.AngularVelocity, Extent(capsule), Extent(slab), STEP, out _, out _, out _, out var time);
            var found = status == NarrowPhase.SweepStatus.Hit && time > 0f;
            var apart = SweepFilter.ApartThroughStep(capsule, slab, STEP);
            Assert.False(apart && found, $"pair {i}: passed over, but the sweep finds a contact {time} s into the step");
            passedOver += apart ? 1 : 0;

            // Turning about the upright only, a foot further above the floor than the clearance is always clear.
            if (!tilted)
            {
                // Stricter than the check above: with no vertical speed and no tilt the gap stays
                // constant, so the answer must match the clearance in both directions.
                Assert.Equal(gap > SweepFilter.CLEARANCE, apart);
            }
        }

        // The 1,500 untilted pairs of the 2,000 must pass when the gap exceeds the clearance,
        // hence three quarters as the lower bound. Otherwise none may pass, tilted ones included.
        Assert.InRange(passedOver, gap > SweepFilter.CLEARANCE ? PAIRS * 3 / 4 : 0, gap > SweepFilter.CLEARANCE ? PAIRS : 0);
    }

    [Fact]
    public void AFastBodyPastACounterStillStopsAtAThinWallWithTheSweepsItNeedsNoMore()
    {
        var sweeps = _scene.Engine.Physics.Sweeps;
        Assert.NotNull(sweeps);

        // A counter beside the way (close enough for the padded boxes to meet) and a thin wall across it.
        _scene.Box(_scene.Object("counter", "Counter", new Vector3(0f, 0f, 0.75f)), new Vector3(20f, 1f, 0.6f));
        _scene.Box(_scene.Object("wall", "Wall", new Vector3(6f, 0f, 0f)), new Vector3(0.05f, 3f, 3f));
        var o = _scene.Object("ball", "Ball", Vector3.Zero);
        var ball = o.AddComponent<Body>();
        // Without gravity or damping the ball keeps its line and speed until it hits something. At
        // 60 units a second it covers 1.2 in a step of 0.02 s, far more than the wall's thickness
        // of 0.05.
        ball.UseGravity = false;
        ball.LinearDamping = 0f;
        ball.ContinuousCollision = true;
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        ball.Velocity = new Vector3(60f, 0f, 0f);

        _scene.Host.Step(0.5f);

        // Unhindered, the ball would be 30 units along after half a second. The wall's near face
        // is at 5.975, and the low bound is loose because the ball may bounce back.
        Assert.InRange(o.Transform.Position.X, -100f, 5.98f);
        Assert.True(sweeps.Skipped > 0, "the sweeps against the counter it passes are spared");
    }
}
