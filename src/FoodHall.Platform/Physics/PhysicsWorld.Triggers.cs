using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FoodHall.Platform.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FoodHall.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // A margin around every box, so that the exact test decides shapes that all but touch.
    private const float BOUNDS_MARGIN = 0.01f;

    // How far a collider may move before it looks into the grid again (while the grid stays as it was).
    private const float NEARBY_SLACK = 0.5f;

    // The quick test decides only shapes at least this far apart or this deep into each other;
    // nearer to touching, the physics library's exact test does.
    private const float SURE_GAP = 1e-3f;

    private readonly List<Collider> _triggers = [];
    private readonly List<TriggerEvent> _events = [];

    // Every collider that moves with a body (in no order), and those of them that moved this step.
    private readonly List<Collider> _movers = [];

    // The boxes of the movers, by their place in the list: a zone that moved reads them all, eight
    // at a time (see MoverBoxes).
    private readonly MoverBoxes _moverBounds = new();
    private readonly List<Collider> _moved = [];

    // The bodies that moved this step, and colliders that joined (or were reshaped) since the last.
    private readonly List<Body> _movedBodies = [];
    private readonly List<Collider> _dirtyMovers = [];
    private readonly List<int> _meeting = [];

    // Zones that move with a body but stood still this step, looked at by every collider that
    // moved (they are few and would change the grid every step), and spare lists of nearby zones.
    private readonly List<Collider> _bodyZones = [];

    // Every trigger collider that moves with a body (in no order), and static zones marked dirty
    // since the last step (some perhaps twice, or gone since).
    private readonly List<Collider> _zonesOnBodies = [];
    private readonly List<Collider> _dirtyZones = [];
    private readonly Stack<List<Collider>> _spareLists = new();
    private readonly ZoneGrid _zoneGrid = new();
    private int _queryMark;

    // The zones a step has work for: those that overlapped something after the last step, and
    // those that moved or were arrived in during this one. Any other zone overlapped nothing and
    // still does, which raises no event.
    private List<Collider> _busyZones = [];
    private List<Collider> _mergedZones = [];

    private enum TriggerEventKind
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerEvent(TriggerEventKind Kind, Collider Zone, int ZoneId, Collider Other, int OtherId);

    /// <summary>Number of trigger zones in the world.</summary>
    public int TriggerCount => _triggers.Count;

    private void UpdateTriggerMembership(Collider c)
    {
        if (c.IsTrigger == c.InTriggerList)
        {
            return;
        }

        if (!c.IsTrigger)
        {
            LeaveTriggers(c);
            return;
        }

        // Zones are kept in join order, which is the order their events are raised in.
        var index = _triggers.Count;
        while (index > 0 && _triggers[index - 1].JoinId > c.JoinId)
        {
            index--;
        }

        _triggers.Insert(index, c);
        c.InTriggerList = true;
        c.Overlaps ??= [];
        c.OverlapsNext ??= [];
        c.Overlaps.Clear();
        MarkDirty(c);
    }

    private void LeaveTriggers(Collider c)
    {
        if (!c.InTriggerList)
        {
            return;
        }

        _triggers.Remove(c);
        _zoneGrid.Remove(c);
        c.InTriggerList = false;
        c.Arrivals?.Clear();
        // Leaving forgets the overlaps without exits; a later return starts with fresh enters.
        c.Overlaps?.Clear();
        c.OverlapsNext?.Clear();
    }

    /// <summary>The collider's overlaps are found afresh at the next step.</summary>
    private void MarkDirty(Collider c)
    {
        c.Dirty = true;
        if (c.MoverIndex >= 0)
        {
            _dirtyMovers.Add(c);
        }
        else if (c.IsTrigger)
        {
            _dirtyZones.Add(c);
        }
    }

    private void AddMover(Collider c)
    {
        if (c.MoverIndex < 0)
        {
            c.MoverIndex = _movers.Count;
            _movers.Add(c);
            _moverBounds.Set(c.MoverIndex, c.Bounds);
            if (c.IsTrigger)
            {
                c.OnBodyZoneList = true;
                _zonesOnBodies.Add(c);
            }
        }
    }

    private void RemoveMover(Collider c)
    {
        var index = c.MoverIndex;
        if (index < 0)
        {
            return;
        }

        // The list has no order: the last one takes the free place.
        var last = _movers[^1];
        _movers[index] = last;
        _moverBounds.Move(last.MoverIndex, index);
        last.MoverIndex = index;
        _movers.RemoveAt(_movers.Count - 1);
        c.MoverIndex = -1;
        if (c.OnBodyZoneList)
        {
            // By its own flag: the trigger flag may have changed already.
            c.OnBodyZoneList = false;
            _zonesOnBodies.Remove(c);
        }

        if (c.Nearby is { } nearby)
        {
            nearby.Clear();
            _spareLists.Push(nearby);
            c.Nearby = null;
        }
    }

    /// <summary>The pose its shape is tested at: its body's, or for a static zone its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PoseOf(Collider c, out Vector3 position, out Quaternion rotation)
    {
        if (c.Owner is { } body)
        {
            if (body.Rigid is { } rigid)
            {
                position = rigid.Position;
                rotation = rigid.Orientation;
            }
            else
            {
                position = body.KinematicPosition;
                rotation = body.KinematicRotation;
            }

            return;
        }

        position = c.ZonePosition;
        rotation = c.ZoneRotation;
    }

    /// <summary>
    /// The collider's world box (with a margin) and the frames the quick test reads: where the
    /// form's own frame sits and, for a sphere or capsule, the ends of its core segment.
    /// </summary>
    private void UpdateBounds(Collider c)
    {
        if (c.Shape is not { } shape || c.StaticBody is not null)
        {
            return;
        }

        SetBounds(c, shape);
        if (c.MoverIndex >= 0)
        {
            _moverBounds.Set(c.MoverIndex, c.Bounds);
        }
    }

    private static void SetBounds(Collider c, RigidBodyShape shape)
    {
        PoseOf(c, out var position, out var rotation);
        ref readonly var form = ref c.Form;

        // Most forms sit at their collider's own origin or just above it, unturned: their frame is
        // the pose itself, or the pose moved (adding a zero offset or turning by no turn changes no number).
        var centre = form.Offset == Vector3.Zero ? position : position + Vector3.Transform(form.Offset, rotation);
        var turn = form.Turn.IsIdentity ? rotation : rotation * form.Turn;

        c.FormCentre = centre;
        c.FormInverse = Quaternion.Conjugate(turn);
        var margin = new Vector3(BOUNDS_MARGIN);
        if (form.Kind is FormKind.Sphere or FormKind.Capsule)
        {
            // A sphere's core is its centre.
            var axis = form.HalfHeight == 0f ? Vector3.Zero : Vector3.Transform(Vector3.UnitY, turn) * form.HalfHeight;
            var coreA = centre - axis;
            var coreB = centre + axis;
            c.CoreA = coreA;
            c.CoreB = coreB;
            var reach = new Vector3(form.Radius) + margin;
            c.Bounds = new JBoundingBox(Vector3.Min(coreA, coreB) - reach, Vector3.Max(coreA, coreB) + reach);
            return;
        }

        JQuaternion orientation = rotation;
        JVector at = position;
        shape.CalculateBoundingBox(orientation, at, out var box);
        c.Bounds = new JBoundingBox((Vector3)box.Min - margin, (Vector3)box.Max + margin);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool BoundsMeet(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>
    /// Finds what overlaps each trigger zone and queues the events of the step: zone by zone in the
    /// order the zones joined the world; for each zone first its exits, then an enter (new overlap) or
    /// a stay (continued overlap) for each overlapping collider, in the order those colliders joined.
    /// Only colliders that move with a body count; static scenery never touches a zone.
    /// <para>
    /// Overlaps only change where something moved: a zone that moved (or joined, or changed shape) is
    /// tested against every collider that moves with a body; any other zone keeps the overlaps of the
    /// last step with colliders that stood still, and learns of the colliders that moved from their
    /// own look into the grid of zones.
    /// </para>
    /// </summary>
    private void FindOverlaps()
    {
        _events.Clear();
        var step = _stepNumber;
        _bodyZones.Clear();

        // Those that overlapped something: still zones of this world (each once), which may have
        // left and come back since.
        var kept = 0;
        for (var i = 0; i < _busyZones.Count; i++)
        {
            var zone = _busyZones[i];
            if (zone.InTriggerList && zone.World == this && zone.BusyStep != step)
            {
                zone.BusyStep = step;
                _busyZones[kept++] = zone;
            }
        }

        _busyZones.RemoveRange(kept, _busyZones.Count - kept);
        var carried = kept;

        // Static zones that moved, joined or changed shape are filed in the grid afresh.
        foreach (var zone in _dirtyZones)
        {
            if (zone.Dirty && zone.Owner is null && zone.InTriggerList && zone.World == this)
            {
                zone.Dirty = false;
                ZoneMoved(zone, step);
                _zoneGrid.Insert(zone);
            }
        }

        _dirtyZones.Clear();

        // A zone on a body is one of the colliders that move with a body: the look at those below
        // takes its change in. One that moved this step finds its overlaps itself, so only those
        // that stood still are looked at by the colliders that moved.
        foreach (var zone in _zonesOnBodies)
        {
            if (!zone.InTriggerList)
            {
                continue;
            }

            if (zone.Dirty || zone.Owner!.MovedStep == step)
            {
                ZoneMoved(zone, step);
                _zoneGrid.Remove(zone);
            }
            else
            {
                _bodyZones.Add(zone);
            }
        }

        // The colliders that moved: those of the bodies that moved, and those that joined or changed.
        _moved.Clear();
        foreach (var body in _movedBodies)
        {
            if (body.World != this || body.MovedStep != step)
            {
                continue;
            }

            foreach (var mover in body.Colliders)
            {
                TakeMoved(mover, step);
            }
        }

        foreach (var mover in _dirtyMovers)
        {
            if (mover.World == this && mover.MoverIndex >= 0 && mover.Dirty)
            {
                TakeMoved(mover, step);
            }
        }

        _movedBodies.Clear();
        _dirtyMovers.Clear();

        foreach (var mover in _moved)
        {
            // The zones near it, from the grid when it left the box of its last look or the grid changed.
            if (mover.Nearby is not { } nearby || mover.NearbyVersion != _zoneGrid.Version || !Inside(mover.Bounds, mover.NearbyBox))
            {
                nearby = mover.Nearby ??= _spareLists.Count > 0 ? _spareLists.Pop() : [];
                nearby.Clear();
                var slack = new JVector(NEARBY_SLACK, NEARBY_SLACK, NEARBY_SLACK);
                mover.NearbyBox = new JBoundingBox(mover.Bounds.Min - slack, mover.Bounds.Max + slack);
                mover.NearbyVersion = _zoneGrid.Version;
                _zoneGrid.Query(mover.NearbyBox, ++_queryMark, nearby);
            }

            AddOverlaps(mover, nearby, step);
            AddOverlaps(mover, _bodyZones, step);
        }

        // In the order the zones joined, as the events are raised.
        SortByJoining(carried);
        kept = 0;
        for (var z = 0; z < _busyZones.Count; z++)
        {
            var zone = _busyZones[z];
            var next = zone.OverlapsNext!;
            var previous = zone.Overlaps!;
            next.Clear();
            if (zone.ZoneMovedStep == step)
            {
                // The boxes first, here: most colliders are nowhere near the zone.
                _moverBounds.Meeting(zone.Bounds, _movers.Count, _meeting);
                foreach (var i in _meeting)
                {
                    var mover = _movers[i];
                    if (IsCandidate(zone, mover))
                    {
                        InsertSorted(next, new TriggerContact(mover.JoinId, mover));
                    }
                }
            }
            else
            {
                // Still together: the same collider, still moving with a body, that did not move.
                foreach (var was in previous)
                {
                    var other = was.Other;
                    if (other.World == this && other.JoinId == was.JoinId && other.MoverIndex >= 0 && other.MovedStep != step)
                    {
                        next.Add(was);
                    }
                }

                if (zone.Arrivals is { Count: > 0 } arrivals)
                {
                    foreach (var arrival in arrivals)
                    {
                        InsertSorted(next, arrival);
                    }

                    arrivals.Clear();
                }
            }

            QueueEvents(zone, previous, next);
            zone.Overlaps = next;
            zone.OverlapsNext = previous;
            if (next.Count > 0)
            {
                _busyZones[kept++] = zone;
            }
        }

        _busyZones.RemoveRange(kept, _busyZones.Count - kept);
    }

    private void ZoneMoved(Collider zone, int step)
    {
        zone.ZoneMovedStep = step;
        MarkBusy(zone, step);
        UpdateBounds(zone);
    }

    private void MarkBusy(Collider zone, int step)
    {
        if (zone.BusyStep != step)
        {
            zone.BusyStep = step;
            _busyZones.Add(zone);
        }
    }

    /// <summary>
    /// Sorts the zones with work by join number. The first <paramref name="carried"/> are those
    /// of the last step, in order already; the few added since are sorted on their own and merged in.
    /// </summary>
    private void SortByJoining(int carried)
    {
        var zones = _busyZones;
        for (var i = carried + 1; i < zones.Count; i++)
        {
            var zone = zones[i];
            var j = i;
            while (j > carried && zones[j - 1].JoinId > zone.JoinId)
            {
                zones[j] = zones[j - 1];
                j--;
            }

            zones[j] = zone;
        }

        if (carried == 0 || carried == zones.Count || zones[carried - 1].JoinId < zones[carried].JoinId)
        {
            return;
        }

        var merged = _mergedZones;
        merged.Clear();
        int a = 0, b = carried;
        while (a < carried && b < zones.Count)
        {
            merged.Add(zones[a].JoinId < zones[b].JoinId ? zones[a++] : zones[b++]);
        }

        while (a < carried)
        {
            merged.Add(zones[a++]);
        }

        while (b < zones.Count)
        {
            merged.Add(zones[b++]);
        }

        _mergedZones = zones;
        _busyZones = merged;
    }

    private void TakeMoved(Collider mover, int step)
    {
        if (mover.MovedStep == step && !mover.Dirty)
        {
            return;
        }

        mover.MovedStep = step;
        mover.Dirty = false;
        UpdateBounds(mover);
        _moved.Add(mover);
    }

    private void AddOverlaps(Collider mover, List<Collider> zones, int step)
    {
        ref readonly var box = ref mover.Bounds;
        foreach (var zone in CollectionsMarshal.AsSpan(zones))
        {
            // A zone that moved finds all its overlaps itself.
            if (zone.ZoneMovedStep != step && BoundsMeet(zone.Bounds, box) && IsCandidate(zone, mover))
            {
                (zone.Arrivals ??= []).Add(new TriggerContact(mover.JoinId, mover));
                MarkBusy(zone, step);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Inside(in JBoundingBox inner, in JBoundingBox outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z &&
        inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    /// <summary>True when <paramref name="other"/>, which moves with a body, overlaps <paramref name="zone"/> and is not part of the zone's own body.</summary>
    private static bool IsCandidate(Collider zone, Collider other)
    {
        if (other == zone || (zone.Owner is { } owner && other.Owner == owner) || !BoundsMeet(zone.Bounds, other.Bounds))
        {
            return false;
        }

        if (other.Form.Kind is FormKind.Sphere or FormKind.Capsule &&
            QuickOverlap(zone.Form, zone.FormCentre, zone.FormInverse, other.CoreA, other.CoreB, other.Form.Radius) is { } sure)
        {
            return sure;
        }

        PoseOf(zone, out var zonePosition, out var zoneRotation);
        PoseOf(other, out var otherPosition, out var otherRotation);

        JQuaternion zoneTurn = zoneRotation;
        JQuaternion otherTurn = otherRotation;
        JVector zoneAt = zonePosition;
        JVector otherAt = otherPosition;
        return NarrowPhase.Overlap(zone.Shape!, other.Shape!, zoneTurn, otherTurn, zoneAt, otherAt);
    }

    /// <summary>
    /// Whether a sphere or capsule (<paramref name="other"/>) overlaps a zone of any form, when that
    /// is sure; none when they all but touch, or for other forms. A point of the capsule's core
    /// segment nearer the zone than its radius is proof of overlap; a plane between them, found
    /// through the nearest of a few points of the core, is proof that they are apart.
    /// </summary>
    internal static bool? QuickOverlap(in ShapeForm zone, Vector3 zonePosition, Quaternion zoneRotation, in ShapeForm other, Vector3 otherPosition, Quaternion otherRotation)
    {
        if (other.Kind is not (FormKind.Sphere or FormKind.Capsule))
        {
            return null;
        }

        var zoneCentre = zonePosition + Vector3.Transform(zone.Offset, zoneRotation);
        var inverse = Quaternion.Conjugate(zoneRotation * zone.Turn);
        var centre = otherPosition + Vector3.Transform(other.Offset, otherRotation);
        var axis = Vector3.Transform(Vector3.UnitY, otherRotation * other.Turn) * other.HalfHeight;
        return QuickOverlap(zone, zoneCentre, inverse, centre - axis, centre + axis, other.Radius);
    }

    /// <summary>
    /// The quick test for a zone whose own frame sits at <paramref name="zoneCentre"/> (world),
    /// turned back to the world's axes by <paramref name="inverse"/>, and a core segment from
    /// <paramref name="coreA"/> to <paramref name="coreB"/> (world) of <paramref name="radius"/>.
    /// </summary>
    private static bool? QuickOverlap(in ShapeForm zone, Vector3 zoneCentre, Quaternion inverse, Vector3 coreA, Vector3 coreB, float radius)
    {
        // Everything in the zone's own frame (an unturned zone's frame has the world's axes).
        var a = coreA - zoneCentre;
        var b = coreB - zoneCentre;
        if (!inverse.IsIdentity)
        {
            a = Vector3.Transform(a, inverse);
            b = Vector3.Transform(b, inverse);
        }

        // The ends of the core, and its point nearest the zone's centre.
        var ab = b - a;
        var length2 = ab.LengthSquared();
        var along = length2 > 0f ? Math.Clamp(-Vector3.Dot(a, ab) / length2, 0f, 1f) : 0f;
        var best = a + (ab * along);
        var nearest = zone.Closest(best);
        var distance = Vector3.Distance(best, nearest);
        if (a != b)
        {
            // A sphere's core is one point, which is already the best.
            Nearer(zone, a, ref best, ref nearest, ref distance);
            Nearer(zone, b, ref best, ref nearest, ref distance);
        }
        if (distance < radius - SURE_GAP)
        {
            return true;
        }

        if (!(distance > 0f))
        {
            return null;
        }

        var n = (best - nearest) / distance;
        var low = MathF.Min(Vector3.Dot(n, a), Vector3.Dot(n, b)) - radius;
        return low - zone.Reach(n) > SURE_GAP ? false : null;
    }

    private static void Nearer(in ShapeForm zone, Vector3 p, ref Vector3 best, ref Vector3 nearest, ref float distance)
    {
        var q = zone.Closest(p);
        var d = Vector3.Distance(p, q);
        if (d < distance)
        {
            best = p;
            nearest = q;
            distance = d;
        }
    }

    private static void InsertSorted(List<TriggerContact> list, TriggerContact contact)
    {
        var index = list.Count;
        while (index > 0 && list[index - 1].JoinId > contact.JoinId)
        {
            index--;
        }

        list.Insert(index, contact);
    }

    private void QueueEvents(Collider zone, List<TriggerContact> previous, List<TriggerContact> next)
    {
        // Both lists are sorted by join number: one merge finds the exits, a second the enters and stays.
        var j = 0;
        foreach (var was in previous)
        {
            while (j < next.Count && next[j].JoinId < was.JoinId)
            {
                j++;
            }

            var still = j < next.Count && next[j].JoinId == was.JoinId;
            // A collider that left the world (or left and came back) gets no exit.
            if (!still && was.Other.World == this && was.Other.JoinId == was.JoinId)
            {
                _events.Add(new TriggerEvent(TriggerEventKind.Exit, zone, zone.JoinId, was.Other, was.JoinId));
            }
        }

        var i = 0;
        foreach (var now in next)
        {
            while (i < previous.Count && previous[i].JoinId < now.JoinId)
            {
                i++;
            }

            var kind = i < previous.Count && previous[i].JoinId == now.JoinId ? TriggerEventKind.Stay : TriggerEventKind.Enter;
            _events.Add(new TriggerEvent(kind, zone, zone.JoinId, now.Other, now.JoinId));
        }
    }

    /// <summary>
    /// Raises the queued trigger events, in the order <see cref="FindOverlaps"/> queued them. Each event
    /// goes first to the zone's object (with the other collider), then to the other collider's object
    /// (with the zone), then to the object of the other's body when that is a different one; only to
    /// components that handle trigger events and are active and enabled. Handlers may deactivate or
    /// destroy objects and add or remove colliders: an event whose zone or collider has left the world
    /// meanwhile is skipped.
    /// </summary>
    private void RaiseTriggerEvents()
    {
        for (var k = 0; k < _events.Count; k++)
        {
            var e = _events[k];
            if (!IsCurrent(e))
            {
                continue;
            }

            Deliver(e.Zone.SceneObject, e.Kind, e.Other);
            if (!IsCurrent(e))
            {
                continue;
            }

            var otherObject = e.Other.SceneObject;
            Deliver(otherObject, e.Kind, e.Zone);
            if (e.Other.Owner is { } body && body.SceneObject != otherObject && IsCurrent(e))
            {
                Deliver(body.SceneObject, e.Kind, e.Zone);
            }
        }

        _events.Clear();
    }

    private bool IsCurrent(in TriggerEvent e) =>
        !_disposed && e.Zone.World == this && e.Zone.JoinId == e.ZoneId && e.Other.World == this && e.Other.JoinId == e.OtherId;

    private void Deliver(SceneObject target, TriggerEventKind kind, Collider other)
    {
        // The object's own list (not its read-only face, whose every read is an interface call).
        var components = target.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Handlers.Trigger || !c.Activated || c.RemovalQueued || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter:
                        c.OnTriggerEnter(other);
                        break;
                    case TriggerEventKind.Stay:
                        c.OnTriggerStay(other);
                        break;
                    default:
                        c.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                _engine.ReportError(ex, $"OnTrigger{kind} of {c}");
            }
        }
    }
}
