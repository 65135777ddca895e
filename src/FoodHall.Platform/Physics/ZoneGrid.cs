using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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

    private readonly List<Collider>[] _buckets = new List<Collider>[BUCKETS];
    private readonly List<Collider> _wide = [];

    public ZoneGrid()
    {
        // Made at once, so that a zone walking into new cells (the thief's) allocates nothing.
        for (var i = 0; i < BUCKETS; i++)
        {
            _buckets[i] = new List<Collider>(4);
        }
    }

    /// <summary>Changes whenever a zone is filed, moved or taken out.</summary>
    public int Version { get; private set; }

    /// <summary>The cells a zone was filed under (inclusive ranges), or none while it is not filed.</summary>
    internal readonly record struct Cells(bool Filed, bool Wide, int X0, int Z0, int X1, int Z1);

    /// <summary>Files <paramref name="zone"/> under the cells of its current bounds (moving it if it was filed).</summary>
    public void Insert(Collider zone)
    {
        Remove(zone);
        Version++;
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
                _buckets[Bucket(x, z)].Add(zone);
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
        Version++;
        if (cells.Wide)
        {
            _wide.Remove(zone);
            return;
        }

        for (var x = cells.X0; x <= cells.X1; x++)
        {
            for (var z = cells.Z0; z <= cells.Z1; z++)
            {
                _buckets[Bucket(x, z)].Remove(zone);
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="found"/> every zone filed under a cell that <paramref name="box"/>
    /// touches and whose own box meets it, each once: a zone already stamped with
    /// <paramref name="mark"/> is skipped, the others are stamped with it.
    /// </summary>
    public void Query(in JBoundingBox box, int mark, List<Collider> found)
    {
        foreach (var zone in CollectionsMarshal.AsSpan(_wide))
        {
            Take(zone, box, mark, found);
        }

        var cells = CellsOf(box);
        if (cells.Wide)
        {
            // A query box this large reads every bucket.
            foreach (var bucket in _buckets)
            {
                foreach (var zone in bucket)
                {
                    Take(zone, box, mark, found);
                }
            }

            return;
        }

        for (var x = cells.X0; x <= cells.X1; x++)
        {
            for (var z = cells.Z0; z <= cells.Z1; z++)
            {
                foreach (var zone in CollectionsMarshal.AsSpan(_buckets[Bucket(x, z)]))
                {
                    Take(zone, box, mark, found);
                }
            }
        }
    }

    public void Clear()
    {
        foreach (var bucket in _buckets)
        {
            bucket.Clear();
        }

        _wide.Clear();
        Version++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Take(Collider zone, in JBoundingBox box, int mark, List<Collider> found)
    {
        if (zone.QueryMark != mark)
        {
            zone.QueryMark = mark;
            ref readonly var z = ref zone.Bounds;
            if (z.Min.X <= box.Max.X && z.Max.X >= box.Min.X && z.Min.Z <= box.Max.Z && z.Max.Z >= box.Min.Z &&
                z.Min.Y <= box.Max.Y && z.Max.Y >= box.Min.Y)
            {
                found.Add(zone);
            }
        }
    }

    private static Cells CellsOf(in JBoundingBox box)
    {
        var x0 = MathF.Floor(box.Min.X / CELL_SIZE);
        var z0 = MathF.Floor(box.Min.Z / CELL_SIZE);
        var x1 = MathF.Floor(box.Max.X / CELL_SIZE);
        var z1 = MathF.Floor(box.Max.Z / CELL_SIZE);

        // Too many cells, or coordinates too far out (or not numbers) to count cells in.
        var countable = x0 >= -1e6f && z0 >= -1e6f && x1 <= 1e6f && z1 <= 1e6f;
        return !countable || (x1 - x0 + 1f) * (z1 - z0 + 1f) > MAX_CELLS
            ? new Cells(true, true, 0, 0, -1, -1)
            : new Cells(true, false, (int)x0, (int)z0, (int)x1, (int)z1);
    }

    private static int Bucket(int x, int z) => (int)(unchecked((uint)((x * 73856093) ^ (z * 19349663))) % BUCKETS);
}
