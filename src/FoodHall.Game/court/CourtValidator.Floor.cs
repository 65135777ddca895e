using System.Numerics;

namespace FoodHall.Game.Court;

// Where the crowd stands: queues, chairs, drop points and entrance slots on open floor.
public static partial class CourtValidator
{
    /// <summary>
    /// Queue positions, chairs and entrance slots must stay on open floor: on the hall or the
    /// street, clear of every footprint a building may carve (at any size level), of the scenery
    /// that carves and of the walls.
    /// </summary>
    private static void CheckReachable(CourtData court, Action<string, string> error)
    {
        var carved = court.Stands.Select((s, i) => (Index: i, Rects: CourtGeometry.Footprints(s).ToList())).ToList();
        var walls = CourtGeometry.Walls(court);
        var floor = new OpenFloor(court, carved, walls);
        for (var i = 0; i < court.Stands.Count; i++)
        {
            var s = court.Stands[i];
            if (s.Type == HallType.FoodHall)
            {
                foreach (var (q, pos, point) in CourtGeometry.QueuePoints(s))
                {
                    if (floor.Blocked(point) is { } why)
                    {
                        error($"stands[{i}]", $"queue {q} position {pos} at {Xz(point)} {why}");
                    }
                }
            }
            else if (s.Type == HallType.Table)
            {
                var c = 0;
                foreach (var chair in CourtGeometry.ChairPoints(s))
                {
                    if (floor.Blocked(chair) is { } why)
                    {
                        error($"stands[{i}]", $"chair {c} at {Xz(chair)} {why}");
                    }

                    c++;
                }
            }
            else if (s.Type == HallType.Sink && floor.Blocked(CourtGeometry.World(s, CourtGeometry.SinkDrop)) is { } why)
            {
                error($"stands[{i}]", $"the drop point {why}");
            }
        }

        CheckGiftSpots(court, carved, walls, error);
        for (var i = 0; i < court.Entrances.Count; i++)
        {
            var slot = 0;
            foreach (var point in CourtGeometry.EntranceSlots(court.Entrances[i], CHECKED_SLOTS))
            {
                if (floor.Blocked(point) is { } why)
                {
                    error($"entrances[{i}].lineUp", $"slot {slot} at {Xz(point)} {why}");
                }

                slot++;
            }
        }
    }

    /// <summary>What a standing customer must keep clear of: the floor's edge, every footprint, carving scenery and walls.</summary>
    private sealed class OpenFloor(CourtData court, List<(int Index, List<FloorRect> Rects)> carved, List<FloorRect> walls)
    {
        private readonly List<FloorRect> _scenery = court.Areas.SelectMany(a => a.Decorations).Select(CourtGeometry.Footprint).OfType<FloorRect>().ToList();

        /// <summary>Why <paramref name="point"/> is not open floor, or none.</summary>
        public string? Blocked(Vector3 point)
        {
            var r = CourtGeometry.AgentRadius;
            var p = CourtGeometry.Flat(point);
            if (!CourtGeometry.OnFloor(court, p))
            {
                return "is off the floor";
            }

            foreach (var (index, rects) in carved)
            {
                if (rects.Any(rect => rect.Contains(p, r)))
                {
                    return $"lies on the footprint of stand {court.Stands[index].Id}";
                }
            }

            if (_scenery.Any(d => d.Contains(p, r)))
            {
                return "lies on a piece of scenery";
            }

            return walls.Any(w => w.Contains(p, r)) ? "lies on a wall" : null;
        }
    }
}
