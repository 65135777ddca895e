using System.Numerics;

namespace FoodHall.Game.Court;

// Where a gift box may land.
public static partial class CourtValidator
{
    /// <summary>
    /// Every one of the ten places the gift box of a food stand can land (1 or 2 towards −x and −1 to
    /// 3 towards +z of its gift spot) must be open floor inside the walls and in the stand's own area,
    /// where the player can walk up to it: clear of the walls, footprints and scenery by the box's
    /// half width and the player's radius, and off the zones, queues and chairs that it would hide.
    /// </summary>
    private static void CheckGiftSpots(CourtData court, List<(int Index, List<FloorRect> Rects)> carved, List<FloorRect> walls, Action<string, string> error)
    {
        var landing = new GiftLanding(court, carved, walls);
        for (var i = 0; i < court.Stands.Count; i++)
        {
            var s = court.Stands[i];
            if (s.Type != HallType.FoodHall || s.GiftSpot is not { Length: 2 } gift)
            {
                continue;
            }

            for (var a = 1; a <= 2; a++)
            {
                for (var b = -1; b <= 3; b++)
                {
                    var p = new Vector2(gift[0] - a, gift[1] + b);
                    if (landing.Blocked(s, p) is { } why)
                    {
                        error($"stands[{i}].giftSpot", $"the gift box would land at ({Num(p.X)}, {Num(p.Y)}), which {why}");
                    }
                }
            }
        }
    }

    /// <summary>What a landing gift box must keep clear of: walls, footprints, scenery, zones, queues and chairs.</summary>
    private sealed class GiftLanding
    {
        private readonly CourtData _court;
        private readonly List<(int Index, List<FloorRect> Rects)> _carved;
        private readonly List<FloorRect> _walls;
        private readonly float _halfWall;
        private readonly float _back;
        private readonly List<DecorationData> _scenery;
        private readonly List<(Vector2 At, float Radius, string What)> _zones = [];

        public GiftLanding(CourtData court, List<(int Index, List<FloorRect> Rects)> carved, List<FloorRect> walls)
        {
            _court = court;
            _carved = carved;
            _walls = walls;
            _halfWall = court.Hall.WallThickness * 0.5f;
            _back = court.OfficeRoom.Width > 0f ? court.OfficeRoom.ZFrom : court.Hall.Back;
            _scenery = court.Areas.SelectMany(a => a.Decorations).Where(d => d.Position.Length == 2).ToList();
            var lanes = new List<(Vector2 At, float Radius, string What)>();
            foreach (var s in court.Stands.Where(s => s.Position.Length == 2))
            {
                _zones.Add((CourtGeometry.Flat(CourtGeometry.World(s, CourtGeometry.PayZoneSpot(s.Type))), 1.2f, $"the pay zone of stand {s.Id}"));
                if (s.Type == HallType.FoodHall)
                {
                    _zones.Add((CourtGeometry.Flat(CourtGeometry.World(s, CourtGeometry.MoneyPileSpot)), 1.6f, $"the coin pile of stand {s.Id}"));
                    _zones.Add((CourtGeometry.Flat(CourtGeometry.World(s, CourtGeometry.UpgradeZoneSpot)), 1.0f, $"the upgrade zone of stand {s.Id}"));
                    _zones.Add((CourtGeometry.Flat(CourtGeometry.World(s, CourtGeometry.BoosterPadSpot)), 1.0f, $"the booster pad of stand {s.Id}"));
                    lanes.AddRange(CourtGeometry.QueuePoints(s).Select(q => (CourtGeometry.Flat(q.Point), 0.45f, $"queue {q.Queue} of stand {s.Id}")));
                }
                else if (s.Type == HallType.Table)
                {
                    lanes.AddRange(CourtGeometry.ChairPoints(s).Select((c, k) => (CourtGeometry.Flat(c), 0.35f, $"chair {k} of stand {s.Id}")));
                }
            }

            if (court.StaffUpgrade.Position.Length == 2)
            {
                _zones.Add((new Vector2(court.StaffUpgrade.Position[0], court.StaffUpgrade.Position[1]), 1.3f, "the staff-upgrade zone"));
            }

            // Zones first, then the queues and chairs: the first one found is the one named.
            _zones.AddRange(lanes);
        }

        /// <summary>Why a box of <paramref name="stand"/> may not land at <paramref name="p"/> (x, z), or none.</summary>
        public string? Blocked(StandData stand, Vector2 p)
        {
            const float clear = GIFT_CLEARANCE;
            var hall = _court.Hall;
            if (MathF.Abs(p.X) > (hall.Width * 0.5f) - _halfWall - clear || p.Y < hall.Front + _halfWall + clear || p.Y > _back - _halfWall - clear)
            {
                return "is not on the hall floor inside the walls";
            }

            if (stand.Area >= 0 && stand.Area < _court.Areas.Count - 1 && p.Y > _court.Areas[stand.Area].ZTo - clear)
            {
                return $"lies beyond the end of area {stand.Area}, out of reach while that area is the last one open";
            }

            foreach (var (index, rects) in _carved)
            {
                if (rects.Any(rect => rect.Contains(p, clear)))
                {
                    return $"lies on the footprint of stand {_court.Stands[index].Id}";
                }
            }

            if (_walls.Any(w => w.Contains(p, clear)))
            {
                return "lies on a wall";
            }

            if (_scenery.Any(d => Vector2.Distance(p, new Vector2(d.Position[0], d.Position[1])) < clear + 0.3f ||
                                  (CourtGeometry.Footprint(d) is { } rect && rect.Contains(p, clear))))
            {
                return "lies on a piece of scenery";
            }

            foreach (var (at, radius, what) in _zones)
            {
                if (Vector2.Distance(p, at) < radius)
                {
                    return $"lies on {what}";
                }
            }

            return null;
        }
    }
}
