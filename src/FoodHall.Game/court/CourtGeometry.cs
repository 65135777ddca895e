using System.Numerics;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Court;

/// <summary>A rectangle on the floor turned by <see cref="Yaw"/> degrees: a carved footprint or a wall.</summary>
public readonly record struct FloorRect(Vector2 Centre, Vector2 HalfSize, float Yaw)
{
    /// <summary>True when the ground point (x, z) lies inside, grown by <paramref name="margin"/> on every side.</summary>
    public bool Contains(Vector2 point, float margin = 0f)
    {
        var d = point - Centre;
        var r = MathF.PI / 180f * Yaw;
        var (sin, cos) = MathF.SinCos(r);

        // Into the rectangle's own axes: right = (cos, -sin), forward = (sin, cos).
        var x = (d.X * cos) - (d.Y * sin);
        var z = (d.X * sin) + (d.Y * cos);
        return MathF.Abs(x) <= HalfSize.X + margin && MathF.Abs(z) <= HalfSize.Y + margin;
    }
}

/// <summary>
/// Where things stand in the court: the fixed layout inside each kind of building (counters,
/// queue heads, chairs, spots) and the world points that customers must be able to reach. The
/// template builders and the validator both read it, so a check and what it checks cannot drift.
/// </summary>
public static class CourtGeometry
{
    /// <summary>Queue heads of a food stand lie this far in front of the counter (stand-local X).</summary>
    public const float QUEUE_HEAD_X = 1.1f;

    /// <summary>Where the models of a food stand sit along stand-local Z; they are turned half round.</summary>
    public const float FOOD_MODEL_Z = 1.6f;

    /// <summary>Products sit on the counter at this stand-local X.</summary>
    public const float PRODUCT_X = 0.3f;

    /// <summary>Chairs of a table: stand-local offsets of each chair's origin (the customer sits 0.2 further in).</summary>
    public static readonly Vector2[] ChairOffsets = [new(-1.0f, -0.45f), new(-1.0f, 0.45f), new(1.0f, -0.45f), new(1.0f, 0.45f)];

    /// <summary>Height of a table's top surface above the floor.</summary>
    public const float TABLE_TOP_HEIGHT = 0.765f;

    /// <summary>Footprint of a table top, carved so that customers walk round it.</summary>
    public static readonly Vector2 TableTopSize = new(1.0f, 1.2f);

    /// <summary>Footprint of a sink's cabinet.</summary>
    public static readonly Vector2 SinkSize = new(2.8f, 0.7f);

    /// <summary>A sink's drop point, in front of the basin.</summary>
    public static readonly Vector2 SinkDrop = new(0f, 1.0f);

    /// <summary>
    /// Spots at the near end of a food stand: coin pile, booster pad, upgrade zone. The upgrade zone
    /// is the far one, so that a player who walks in to collect the pile never stands in it.
    /// </summary>
    public static readonly Vector2 MoneyPileSpot = new(0.3f, -0.9f);

    public static readonly Vector2 UpgradeZoneSpot = new(2.9f, -0.9f);

    public static readonly Vector2 BoosterPadSpot = new(1.6f, -0.9f);

    /// <summary>Pay zones per kind, stand-local.</summary>
    public static Vector2 PayZoneSpot(HallType type) => type switch
    {
        HallType.FoodHall => new Vector2(2.0f, 2.5f),
        HallType.Sink => new Vector2(0f, 1.3f),
        HallType.Office => new Vector2(0f, -3.3f),
        _ => Vector2.Zero,
    };

    /// <summary>Stand-local Z of counter <paramref name="k"/> (the food stand lays its counters out so on creation).</summary>
    public static float CounterZ(int k) => (k * 0.9f) + 1.15f;

    /// <summary>Centre offset and length of the footprint the stand carves at size level k + 1, in the model's units.</summary>
    public static (float Centre, float Length) ModelFootprint(int k) => k switch
    {
        0 => (0.5f, 2f),
        1 => (0f, 3f),
        2 => (-0.5f, 4f),
        _ => (-0.8f, 4.5f),
    };

    public static Quaternion Yaw(float degrees) => Rotations.Euler(0f, degrees, 0f);

    public static Vector3 Ground(float[] xz) => new(xz[0], 0f, xz[1]);

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>The world point of a stand-local ground point.</summary>
    public static Vector3 World(StandData stand, Vector2 local) =>
        Ground(stand.Position) + Vector3.Transform(new Vector3(local.X, 0f, local.Y), Yaw(stand.Facing));

    /// <summary>Every footprint a building may carve: each size level's model of a food stand or office, a table top, a sink.</summary>
    public static IEnumerable<FloorRect> Footprints(StandData stand)
    {
        switch (stand.Type)
        {
            case HallType.FoodHall:
                for (var k = 0; k < 4; k++)
                {
                    // The model is turned half round about (0, FOOD_MODEL_Z): its +Z runs along the stand's −Z.
                    var (c, s) = ModelFootprint(k);
                    yield return Rect(stand, new Vector2(0f, FOOD_MODEL_Z - c), new Vector2(0.5f, s * 0.5f));
                }

                break;
            case HallType.Office:
                var (oc, os) = ModelFootprint(0);
                yield return Rect(stand, new Vector2(0f, oc), new Vector2(0.5f, os * 0.5f));
                break;
            case HallType.Table:
                yield return Rect(stand, Vector2.Zero, TableTopSize * 0.5f);
                break;
            case HallType.Sink:
                yield return Rect(stand, Vector2.Zero, SinkSize * 0.5f);
                break;
        }
    }

    /// <summary>The footprint a piece of scenery carves (the fountain and the kiosk stand in the walkway); none for the rest.</summary>
    public static FloorRect? Footprint(DecorationData decoration)
    {
        Vector2? half = decoration.Kind switch
        {
            "Fountain" => new Vector2(1.2f, 1.2f),
            "Kiosk" => new Vector2(0.6f, 0.4f),
            _ => null,
        };
        return half is { } h && decoration.Position.Length == 2
            ? new FloorRect(new Vector2(decoration.Position[0], decoration.Position[1]), h, decoration.Facing)
            : null;
    }

    private static FloorRect Rect(StandData stand, Vector2 local, Vector2 half) =>
        new(Flat(World(stand, local)), half, stand.Facing);

    /// <summary>The world positions customers stand at in a food stand's queues: four queues, positions 0 to 5.</summary>
    public static IEnumerable<(int Queue, int Pos, Vector3 Point)> QueuePoints(StandData stand)
    {
        var along = Vector3.Transform(Vector3.UnitX, Yaw(stand.Facing));
        for (var q = 0; q < 4; q++)
        {
            var head = World(stand, new Vector2(QUEUE_HEAD_X, CounterZ(q)));
            for (var p = 0; p < FoodStand.DEFAULT_MAX_LINE_UP; p++)
            {
                yield return (q, p, head + (along * (FoodStand.QUEUE_SPACING * p)));
            }
        }
    }

    /// <summary>The world origins of a table's chairs.</summary>
    public static IEnumerable<Vector3> ChairPoints(StandData stand) =>
        ChairOffsets.Take(stand.Seats).Select(o => World(stand, o));

    /// <summary>Rotation of an entrance's line-up point and doorway: their right points into the hall.</summary>
    public static Quaternion EntranceRotation => Yaw(-90f);

    /// <summary>The first <paramref name="count"/> slots of an entrance's waiting line (slot i lies 0.5 i against the line's right).</summary>
    public static IEnumerable<Vector3> EntranceSlots(EntranceData entrance, int count)
    {
        var right = Vector3.Transform(Vector3.UnitX, EntranceRotation);
        var p = Ground(entrance.LineUp);
        for (var i = 0; i < count; i++)
        {
            yield return p - (right * (i * 0.5f));
        }
    }

    /// <summary>The solid wall pieces of the hall and the office room (doorways left open).</summary>
    public static List<FloorRect> Walls(CourtData court)
    {
        var hall = court.Hall;
        var t = hall.WallThickness * 0.5f;
        var half = hall.Width * 0.5f;
        var walls = new List<FloorRect>();

        // The front wall, broken by one doorway per entrance.
        var doors = court.Entrances.Where(e => e.Position.Length == 2).Select(e => e.Position[0]).Order().ToList();
        var from = -half;
        foreach (var x in doors)
        {
            AddSpan(walls, from, x - (hall.DoorWidth * 0.5f), hall.Front, t);
            from = x + (hall.DoorWidth * 0.5f);
        }

        AddSpan(walls, from, half, hall.Front, t);
        var length = hall.Back - hall.Front;
        walls.Add(new FloorRect(new Vector2(-half, hall.Front + (length * 0.5f)), new Vector2(t, length * 0.5f), 0f));
        walls.Add(new FloorRect(new Vector2(half, hall.Front + (length * 0.5f)), new Vector2(t, length * 0.5f), 0f));
        walls.Add(new FloorRect(new Vector2(0f, hall.Back), new Vector2(half, t), 0f));

        // The office room: its front with the doorway, and its sides.
        var room = court.OfficeRoom;
        if (room.Width > 0f)
        {
            var rh = room.Width * 0.5f;
            AddSpan(walls, -half, -hall.DoorWidth * 0.5f, room.ZFrom, t);
            AddSpan(walls, hall.DoorWidth * 0.5f, half, room.ZFrom, t);
            var depth = hall.Back - room.ZFrom;
            walls.Add(new FloorRect(new Vector2(-rh, room.ZFrom + (depth * 0.5f)), new Vector2(t, depth * 0.5f), 0f));
            walls.Add(new FloorRect(new Vector2(rh, room.ZFrom + (depth * 0.5f)), new Vector2(t, depth * 0.5f), 0f));
        }

        return walls;
    }

    private static void AddSpan(List<FloorRect> walls, float x0, float x1, float z, float t)
    {
        if (x1 - x0 > 0.01f)
        {
            walls.Add(new FloorRect(new Vector2((x0 + x1) * 0.5f, z), new Vector2((x1 - x0) * 0.5f, t), 0f));
        }
    }

    /// <summary>True when the ground point lies on the hall floor or the street.</summary>
    public static bool OnFloor(CourtData court, Vector2 p)
    {
        var hall = court.Hall;
        var half = hall.Width * 0.5f;
        var inHall = p.X > -half && p.X < half && p.Y > hall.Front - 0.01f && p.Y < hall.Back;
        var street = p.X > -hall.StreetWidth * 0.5f && p.X < hall.StreetWidth * 0.5f &&
                     p.Y > hall.Front - hall.StreetDepth && p.Y <= hall.Front + 0.01f;
        return inHall || street;
    }

    /// <summary>Margin an agent keeps from a carved box (the navigation grid grows footprints by this).</summary>
    public static float AgentRadius => NavigationWorld.DEFAULT_AGENT_RADIUS;
}
