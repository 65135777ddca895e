using Jitter2.LinearMath;

namespace FoodHall.Platform.Physics;

/// <summary>
/// The trigger zones of a world by where they lie on the floor: square cells of
/// <see cref="CELL_SIZE"/> world units on X and Z, hashed into a fixed number of buckets (two cells
/// may share a bucket; callers test the boxes of what they find). A zone too wide for a few cells
/// sits in one list that every query reads. Nothing is allocated once the buckets have grown.
/// </summary>
internal sealed class ZoneGrid
{
    internal const float CELL_SIZE = 2f;
    private const int BUCKETS = 512;
    private const int MAX_CELLS = 64;

    private readonly List<Collider>?[] _buckets = new List<Collider>?[BUCKETS];
    private readonly List<Collider> _wide = [];

    /// <summary>The cells a zone was filed under (inclusive ranges), or none while it is not filed.</summary>
    internal readonly record struct Cells(bool Filed, bool Wide, int X0, int Z0, int X1, int Z1);

    /// <summary>Files <paramref name="zone"/> under the cells of its current bounds (moving it if it was filed).</summary>
    public void Insert(Collider zone)
    {
        Remove(zone);
        var cells = CellsOf(zone.Bounds);
        zone.GridCells = cells;
        if (cells.Wide)
        {
            _wide.Add(zone);
            return;
        }

        for (var x = cells.X0; x <= cells.X1; x++)
        {
            for (var z = cells.Z0; z <= cells.Z1; z++)
            {
                (_buckets[Bucket(x, z)] ??= []).Add(zone);
            }
        }
    }

    public void Remove(Collider zone)
    {
        var cells = zone.GridCells;
        if (!cells.Filed)
        {
            return;
        }

        zone.GridCells = default;
        if (cells.Wide)
        {
            _wide.Remove(zone);
            return;
        }

        for (var x = cells.X0; x <= cells.X1; x++)
        {
            for (var z = cells.Z0; z <= cells.Z1; z++)
            {
                _buckets[Bucket(x, z)]!.Remove(zone);
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="found"/> every zone filed under a cell that <paramref name="box"/>
    /// touches, each once: a zone already stamped with <paramref name="mark"/> is skipped, the others
    /// are stamped with it.
    /// </summary>
    public void Query(in JBoundingBox box, int mark, List<Collider> found)
    {
        foreach (var zone in _wide)
        {
            Take(zone, mark, found);
        }

        var cells = CellsOf(box);
        if (cells.Wide)
        {
            // A query box this large reads every bucket.
            foreach (var bucket in _buckets)
            {
                if (bucket is not null)
                {
                    foreach (var zone in bucket)
                    {
                        Take(zone, mark, found);
                    }
                }
            }

            return;
        }

        for (var x = cells.X0; x <= cells.X1; x++)
        {
            for (var z = cells.Z0; z <= cells.Z1; z++)
            {
                if (_buckets[Bucket(x, z)] is { } bucket)
                {
                    foreach (var zone in bucket)
                    {
                        Take(zone, mark, found);
                    }
                }
            }
        }
    }

    public void Clear()
    {
        Array.Clear(_buckets);
        _wide.Clear();
    }

    private static void Take(Collider zone, int mark, List<Collider> found)
    {
        if (zone.QueryMark != mark)
        {
            zone.QueryMark = mark;
            found.Add(zone);
        }
    }

    private static Cells CellsOf(in JBoundingBox box)
    {
        var x0 = Cell(box.Min.X);
        var z0 = Cell(box.Min.Z);
        var x1 = Cell(box.Max.X);
        var z1 = Cell(box.Max.Z);
        var wide = x0 is null || z0 is null || x1 is null || z1 is null ||
                   ((long)(x1.Value - x0.Value + 1) * (z1.Value - z0.Value + 1)) > MAX_CELLS;
        return wide ? new Cells(true, true, 0, 0, -1, -1) : new Cells(true, false, x0!.Value, z0!.Value, x1!.Value, z1!.Value);
    }

    // The cell of a coordinate; none for one too far out (or not a number) to count cells in.
    private static int? Cell(float coordinate)
    {
        var cell = MathF.Floor(coordinate / CELL_SIZE);
        return cell is >= -1e6f and <= 1e6f ? (int)cell : null;
    }

    private static int Bucket(int x, int z) => (int)(unchecked((uint)((x * 73856093) ^ (z * 19349663))) % BUCKETS);
}
