using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FoodHall.Platform.Physics;

/// <summary>
/// Spares the physics library sweeps that cannot find anything. While it looks for fast contacts
/// (continuous collision), the library sweeps a moving body's shapes against every shape whose
/// padded box meets the box of its whole move, and most of those sweeps prove only that the two
/// never meet: the player's sweep against the floor or a counter it walks past. A sweep counts
/// only when it finds the shapes touching (within a ten-thousandth of a unit) at a moment after the
/// start of the step; this filter passes over a pair whose shapes stay at least
/// <see cref="CLEARANCE"/> apart on one axis for the whole step, which no sweep can find touching,
/// so the contacts found are the same. Outside the search for fast contacts every pair passes.
/// <para>
/// The library says whether it is searching only through a member it keeps to itself, reached by
/// its name in version 2.13; under a version that renames it the filter is not installed and every
/// sweep runs as before.
/// </para>
/// </summary>
internal sealed class SweepFilter : IBroadPhaseFilter
{
    // Far more than the sweep's own tolerance and the rounding of the boxes below.
    internal const float CLEARANCE = 0.01f;

    private readonly Func<bool> _searching;

    private SweepFilter(Func<bool> searching) => _searching = searching;

    /// <summary>The length of the step being solved, in seconds; the sweeps cover it whole.</summary>
    public float StepTime { get; set; }

    /// <summary>Pairs passed over since the world was made (for tests).</summary>
    public long Skipped { get; private set; }

    /// <summary>A filter for <paramref name="world"/>, or none when the library is not the version this was written for.</summary>
    public static SweepFilter? For(World world)
    {
        var getter = typeof(World).GetProperty("IsDiscoveringCcdContacts", BindingFlags.Instance | BindingFlags.NonPublic)?.GetMethod;
        return getter is not null && getter.ReturnType == typeof(bool) && getter.GetParameters().Length == 0
            ? new SweepFilter(getter.CreateDelegate<Func<bool>>(world))
            : null;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || !_searching())
        {
            return true;
        }

        if (ApartThroughStep(a, b, StepTime))
        {
            Skipped++;
            return false;
        }

        return true;
    }

    /// <summary>
    /// True when the two shapes, each moving with its body's velocities, stay more than
    /// <see cref="CLEARANCE"/> apart along one world axis from now until <paramref name="dt"/>
    /// seconds on; false when that is not sure (or <paramref name="dt"/> is no length of time).
    /// </summary>
    internal static bool ApartThroughStep(RigidBodyShape a, RigidBodyShape b, float dt)
    {
        if (!(dt > 0f))
        {
            return false;
        }

        Reach(a, dt, out var minA, out var maxA);
        Reach(b, dt, out var minB, out var maxB);
        return minA.X - maxB.X > CLEARANCE || minB.X - maxA.X > CLEARANCE ||
               minA.Y - maxB.Y > CLEARANCE || minB.Y - maxA.Y > CLEARANCE ||
               minA.Z - maxB.Z > CLEARANCE || minB.Z - maxA.Z > CLEARANCE;
    }

    /// <summary>
    /// A box holding every place the shape takes during the step: its box at the start, stretched
    /// along its velocity and grown on each axis by the farthest any of its points can be carried
    /// along that axis by its turn. A point at r from the body's centre moves at ω × r, which along a
    /// world axis e is r·(e × ω), so over t it goes at most |r|·|e × ω|·t that way: a body turning
    /// about the upright (the player) keeps its heights, and its box over the floor stays clear of it.
    /// </summary>
    private static void Reach(RigidBodyShape shape, float dt, out JVector min, out JVector max)
    {
        ref var data = ref shape.RigidBody.Data;
        shape.CalculateBoundingBox(data.Orientation, data.Position, out var box);
        var radius = JVector.Max(JVector.Abs(box.Min - data.Position), JVector.Abs(box.Max - data.Position)).Length();
        var moved = data.Velocity * dt;
        var w = data.AngularVelocity;
        var reach = radius * dt;
        var pad = new JVector(
            reach * MathF.Sqrt((w.Y * w.Y) + (w.Z * w.Z)),
            reach * MathF.Sqrt((w.X * w.X) + (w.Z * w.Z)),
            reach * MathF.Sqrt((w.X * w.X) + (w.Y * w.Y)));
        min = JVector.Min(box.Min, box.Min + moved) - pad;
        max = JVector.Max(box.Max, box.Max + moved) + pad;
    }
}
