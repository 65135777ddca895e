using FoodHall.Platform.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;

namespace FoodHall.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<TriggerEvent> _events = [];

    private enum TriggerEventKind
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerEvent(TriggerEventKind Kind, Collider Zone, int ZoneId, Collider Other, int OtherId);

    private readonly struct CandidateSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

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
    }

    private void LeaveTriggers(Collider c)
    {
        if (!c.InTriggerList)
        {
            return;
        }

        _triggers.Remove(c);
        c.InTriggerList = false;
        // Leaving forgets the overlaps without exits; a later return starts with fresh enters.
        c.Overlaps?.Clear();
        c.OverlapsNext?.Clear();
    }

    /// <summary>
    /// Finds what overlaps each trigger zone and queues the events of the step: zone by zone in the
    /// order the zones joined the world; for each zone first its exits, then an enter (new overlap) or
    /// a stay (continued overlap) for each overlapping collider, in the order those colliders joined.
    /// Only colliders that move with a body count; static scenery never touches a zone.
    /// </summary>
    private void FindOverlaps()
    {
        _events.Clear();
        var sink = new CandidateSink(_candidates);
        var tree = _world.DynamicTree;
        foreach (var zone in _triggers)
        {
            var zoneShape = zone.Shape!;
            var zoneBody = zoneShape.RigidBody;
            var next = zone.OverlapsNext!;
            next.Clear();
            _candidates.Clear();
            var box = zoneShape.WorldBoundingBox;
            tree.Query(ref sink, in box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not RigidBodyShape shape || shape == zoneShape || shape.RigidBody == zoneBody ||
                    !_byShape.TryGetValue(shape, out var other) || other.Owner is null)
                {
                    continue;
                }

                if (Overlaps(zoneShape, shape))
                {
                    InsertSorted(next, new TriggerContact(other.JoinId, other));
                }
            }

            var previous = zone.Overlaps!;
            QueueEvents(zone, previous, next);
            zone.Overlaps = next;
            zone.OverlapsNext = previous;
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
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
        var components = target.Components;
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
