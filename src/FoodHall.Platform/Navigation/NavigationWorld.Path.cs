using System.Numerics;

namespace FoodHall.Platform.Navigation;

// Path search: A* over the cells (8 neighbours, no corner cutting, octile heuristic, binary heap),
// then string pulling by line of sight. Every array is sized with the grid and reused.
public sealed partial class NavigationWorld
{
    private const float SQRT2 = 1.41421356f;
    private const int CLOSED = -1;

    /// <summary>
    /// Entries 0 to 3 are straight steps and 4 to 7 diagonals, paired by index with _stepZ; the k
    /// &gt;= 4 tests in FindCellPath depend on that order.
    /// </summary>
    private static readonly int[] _stepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] _stepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private float[] _cost = [];
    private int[] _came = [];
    private int[] _stamp = [];
    private int[] _heapSlot = [];
    private int[] _heap = [];
    private float[] _heapKey = [];
    private int _heapCount;
    private int _search;
    private int[] _cellPath = [];
    private int _cellPathLength;
    private CellBox _searchRead;

    // The cells of the paths searched, by (start cell, goal cell). The court's walkers go between
    // a few fixed spots (entrances, queues, seats, sinks), so nearly every query after the first
    // few is found here. The cells of all kept paths lie end to end in one buffer that is reused
    // when the cache starts again, so keeping a path allocates nothing once the buffer has grown.
    // Each path keeps the box of cells its search read: a search reads nothing but whether cells
    // are walkable, so while no cell in that box turns walkable or blocked, the same search would
    // find the same cells again. An obstacle that comes, goes or moves drops the paths whose boxes
    // hold a cell it turned; a rebuilt floor drops them all.
    private readonly Dictionary<long, KeptPath> _pathCache = [];
    private int[] _keptCells = new int[1024];
    private int _keptCount;
    private int _pathCacheVersion = -1;

    // The boxes of the cells turned (walkable to blocked or back) since the cache last looked, and
    // whether every kept path goes (the floor was rebuilt, or more than MAX_FLIP_BOXES changes came).
    private readonly List<CellBox> _flipBoxes = [];
    private bool _dropAllPaths = true;
    private const int MAX_FLIP_BOXES = 64;

    /// <summary>A kept path's cells in <see cref="_keptCells"/>, and the box of cells its search read.</summary>
    private readonly record struct KeptPath(int Start, int Length, CellBox Read);

    /// <summary>A box of cells, both corners included; empty while <see cref="MinX"/> is past <see cref="MaxX"/>.</summary>
    private record struct CellBox(int MinX, int MinZ, int MaxX, int MaxZ)
    {
        public static CellBox Empty => new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

        public void Add(int x, int z)
        {
            MinX = Math.Min(MinX, x);
            MinZ = Math.Min(MinZ, z);
            MaxX = Math.Max(MaxX, x);
            MaxZ = Math.Max(MaxZ, z);
        }

        public readonly bool Meets(CellBox other) =>
            MinX <= other.MaxX && other.MinX <= MaxX && MinZ <= other.MaxZ && other.MinZ <= MaxZ;
    }

    /// <summary>Most (start, goal) pairs kept at once; past it the cache starts again empty.</summary>
    internal const int MAX_CACHED_PATHS = 16384;

    /// <summary>Most cells kept at once, over all paths; past it the cache starts again empty.</summary>
    private const int MAX_KEPT_CELLS = 1 << 20;

    /// <summary>Number of (start cell, goal cell) pairs whose cells are kept now.</summary>
    internal int CachedPaths => _pathCacheVersion == GridVersion ? _pathCache.Count : 0;

    // The corners of the paths worked out since the walkable cells last changed, by their exact
    // end points: a walker that arrived on a spot (a seat, a queue place, a sink) stands on it to
    // the bit, so its next walk from there to the next spot is one asked before. Kept end to end
    // in one buffer, as the cells are.
    private readonly Dictionary<PathEnds, (NavPathStatus Status, int Start, int Length)> _cornerCache = [];
    private Vector3[] _keptCorners = new Vector3[1024];
    private int _keptCornerCount;

    /// <summary>Most corners kept at once, over all paths; past it the corner cache starts again empty.</summary>
    private const int MAX_KEPT_CORNERS = 1 << 18;

    // The corners after a path's first turn, by the kept path's cells, the cell of that turn and
    // the exact end point: from the first turn on, the straightening starts from a cell centre and
    // no longer from the walker's own point, so walkers that set out from different points of one
    // cell towards one spot share the rest. Kept end to end in one buffer, until any cell turns.
    private readonly Dictionary<TailKey, (int Start, int Length)> _tailCache = [];
    private Vector3[] _keptTails = new Vector3[1024];
    private int _keptTailCount;

    private readonly record struct TailKey(long Pair, int Turn, int ToX, int ToZ);

    /// <summary>The ground-plane end points of a path query, compared bit for bit.</summary>
    private readonly record struct PathEnds(int FromX, int FromZ, int ToX, int ToZ)
    {
        public PathEnds(Vector3 from, Vector3 to)
            : this(BitConverter.SingleToInt32Bits(from.X), BitConverter.SingleToInt32Bits(from.Z), BitConverter.SingleToInt32Bits(to.X), BitConverter.SingleToInt32Bits(to.Z))
        {
        }
    }

    /// <summary>Forgets every kept path (benchmarks measure the search itself with it).</summary>
    internal void ClearPathCache()
    {
        _pathCache.Clear();
        _keptCount = 0;
        _cornerCache.Clear();
        _keptCornerCount = 0;
        ClearTails();
    }

    private void ClearTails()
    {
        _tailCache.Clear();
        _keptTailCount = 0;
    }

    /// <summary>Fills <paramref name="corners"/> with the corners kept for these end points on the current cells.</summary>
    private bool ReuseCorners(PathEnds ends, List<Vector3> corners, out NavPathStatus status)
    {
        status = NavPathStatus.Invalid;
        if (_pathCacheVersion != GridVersion || !_cornerCache.TryGetValue(ends, out var kept))
        {
            return false;
        }

        corners.AddRange(new ReadOnlySpan<Vector3>(_keptCorners, kept.Start, kept.Length));
        status = kept.Status;
        return true;
    }

    private void KeepCorners(PathEnds ends, NavPathStatus status, List<Vector3> corners)
    {
        var count = corners.Count;
        if (_cornerCache.Count >= MAX_CACHED_PATHS || _keptCornerCount + count > MAX_KEPT_CORNERS)
        {
            _cornerCache.Clear();
            _keptCornerCount = 0;
        }

        if (_keptCornerCount + count > _keptCorners.Length)
        {
            Array.Resize(ref _keptCorners, Math.Max(_keptCorners.Length * 2, _keptCornerCount + count));
        }

        corners.CopyTo(0, _keptCorners, _keptCornerCount, count);
        _cornerCache[ends] = (status, _keptCornerCount, count);
        _keptCornerCount += count;
    }

    /// <summary>Fills <see cref="_cellPath"/> from the cache when the pair's search would find the same cells now.</summary>
    private bool ReuseCellPath(int start, int goal)
    {
        if (_pathCacheVersion != GridVersion)
        {
            DropTurnedPaths();
        }

        if (!_pathCache.TryGetValue(PairKey(start, goal), out var kept))
        {
            return false;
        }

        Array.Copy(_keptCells, kept.Start, _cellPath, 0, kept.Length);
        _cellPathLength = kept.Length;
        return true;
    }

    /// <summary>Notes the box of the cells that one carve or uncarve turned.</summary>
    private void NoteFlips(CellBox flipped)
    {
        if (_flipBoxes.Count < MAX_FLIP_BOXES)
        {
            _flipBoxes.Add(flipped);
        }
        else
        {
            _dropAllPaths = true;
        }
    }

    /// <summary>
    /// Brings the cache up to the current cells: the corners may have come from cells outside every
    /// search's box (a start or an end moved onto the floor, which part of the floor a point
    /// reaches), so they all go; of the cells, only the paths whose searches read a turned cell.
    /// </summary>
    private void DropTurnedPaths()
    {
        _cornerCache.Clear();
        _keptCornerCount = 0;
        ClearTails();
        if (_dropAllPaths)
        {
            _pathCache.Clear();
            _keptCount = 0;
        }
        else if (_flipBoxes.Count > 0)
        {
            foreach (var (key, kept) in _pathCache)
            {
                foreach (var flipped in _flipBoxes)
                {
                    if (kept.Read.Meets(flipped))
                    {
                        _pathCache.Remove(key);
                        break;
                    }
                }
            }
        }

        _dropAllPaths = false;
        _flipBoxes.Clear();
        _pathCacheVersion = GridVersion;
    }

    private void KeepCellPath(int start, int goal)
    {
        if (_pathCache.Count >= MAX_CACHED_PATHS || _keptCount + _cellPathLength > MAX_KEPT_CELLS)
        {
            ClearPathCache();
        }

        if (_keptCount + _cellPathLength > _keptCells.Length)
        {
            Array.Resize(ref _keptCells, Math.Max(_keptCells.Length * 2, _keptCount + _cellPathLength));
        }

        Array.Copy(_cellPath, 0, _keptCells, _keptCount, _cellPathLength);
        _pathCache[PairKey(start, goal)] = new KeptPath(_keptCount, _cellPathLength, _searchRead);
        _keptCount += _cellPathLength;
    }

    private static long PairKey(int start, int goal) => ((long)start << 32) | (uint)goal;

    /// <summary>
    /// n must be the cell count of the grid. A cell is pushed at most once per search, so n heap
    /// slots suffice. Fresh stamps are 0 and the first search is number 1, so no cell looks
    /// visited.
    /// </summary>
    private void ResizeSearch(int n)
    {
        _cost = new float[n];
        _came = new int[n];
        _stamp = new int[n];
        _heapSlot = new int[n];
        _heap = new int[n];
        _heapKey = new float[n];
        _cellPath = new int[n];
        _search = 0;
    }

    /// <summary>Finds the cells from <paramref name="start"/> to <paramref name="goal"/> into <see cref="_cellPath"/>.</summary>
    private bool FindCellPath(int start, int goal)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }

        var goalX = goal % _width;
        var goalZ = goal / _width;
        _heapCount = 0;
        _stamp[start] = _search;
        _cost[start] = 0f;
        _came[start] = -1;
        Push(start, Octile(start % _width - goalX, start / _width - goalZ));
        var found = false;
        // The cells closed; the search reads whether their neighbours are walkable, and no other cell.
        var read = CellBox.Empty;
        while (_heapCount > 0)
        {
            var current = Pop();
            if (current == goal)
            {
                found = true;
                break;
            }

            _heapSlot[current] = CLOSED;
            var x = current % _width;
            var z = current / _width;
            read.Add(x, z);
            var g = _cost[current];
            for (var k = 0; k < 8; k++)
            {
                var nx = x + _stepX[k];
                var nz = z + _stepZ[k];
                if (nx < 0 || nz < 0 || nx >= _width || nz >= _depth)
                {
                    continue;
                }

                var next = nz * _width + nx;
                if (!_walkable[next])
                {
                    continue;
                }

                // A diagonal step needs both side cells free, or the path would clip a carved corner.
                if (k >= 4 && (!_walkable[z * _width + nx] || !_walkable[nz * _width + x]))
                {
                    continue;
                }

                var ng = g + (k >= 4 ? SQRT2 : 1f);
                if (_stamp[next] != _search)
                {
                    _stamp[next] = _search;
                    _cost[next] = ng;
                    _came[next] = current;
                    Push(next, ng + Octile(nx - goalX, nz - goalZ));
                }
                else if (_heapSlot[next] != CLOSED && ng < _cost[next])
                {
                    _cost[next] = ng;
                    _came[next] = current;
                    Decrease(next, ng + Octile(nx - goalX, nz - goalZ));
                }
            }
        }

        if (!found)
        {
            return false;
        }

        // The goal is taken off the heap without being closed: its neighbours were not read, but it was.
        read.Add(goalX, goalZ);
        _searchRead = new CellBox(read.MinX - 1, read.MinZ - 1, read.MaxX + 1, read.MaxZ + 1);
        var length = 0;
        for (var c = goal; c >= 0; c = _came[c])
        {
            _cellPath[length++] = c;
        }

        Array.Reverse(_cellPath, 0, length);
        _cellPathLength = length;
        return true;
    }

    /// <summary>
    /// Cost in cells of the best route on an empty grid: diagonals for the shorter side, straight
    /// steps for the rest. For dx 3 and dz 1 that is 3 + 0.414 = 3.414 before scaling.
    /// </summary>
    private static float Octile(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        // A hair over the true estimate breaks ties towards the goal and keeps the open set small.
        return (dx > dz ? dx + (SQRT2 - 1f) * dz : dz + (SQRT2 - 1f) * dx) * 1.0001f;
    }

    /// <summary>Turns the cell path into corners: a cell centre becomes a corner only where the straight line past it is blocked.</summary>
    private void StringPull(long pair, float sx, float sz, float gx, float gz, List<Vector3> corners)
    {
        corners.Add(new Vector3(sx, _height[_cellPath[0]], sz));
        var last = _cellPathLength - 1;
        float ax = sx, az = sz;
        var tail = -1;
        var key = default(TailKey);
        for (var i = 1; i < last; i++)
        {
            float nx, nz;
            if (i + 1 == last)
            {
                nx = gx;
                nz = gz;
            }
            else
            {
                (nx, nz) = CellCentre(_cellPath[i + 1]);
            }

            if (!LineWalkable(ax, az, nx, nz))
            {
                var cell = _cellPath[i];
                (ax, az) = CellCentre(cell);
                corners.Add(new Vector3(ax, _height[cell], az));
                if (tail < 0)
                {
                    key = new TailKey(pair, i, BitConverter.SingleToInt32Bits(gx), BitConverter.SingleToInt32Bits(gz));
                    if (_tailCache.TryGetValue(key, out var kept))
                    {
                        corners.AddRange(new ReadOnlySpan<Vector3>(_keptTails, kept.Start, kept.Length));
                        return;
                    }

                    tail = corners.Count;
                }
            }
        }

        corners.Add(new Vector3(gx, _height[_cellPath[last]], gz));
        if (tail >= 0)
        {
            KeepTail(key, corners, tail);
        }
    }

    private void KeepTail(TailKey key, List<Vector3> corners, int from)
    {
        var count = corners.Count - from;
        if (_tailCache.Count >= MAX_CACHED_PATHS || _keptTailCount + count > MAX_KEPT_CORNERS)
        {
            ClearTails();
        }

        if (_keptTailCount + count > _keptTails.Length)
        {
            Array.Resize(ref _keptTails, Math.Max(_keptTails.Length * 2, _keptTailCount + count));
        }

        corners.CopyTo(from, _keptTails, _keptTailCount, count);
        _tailCache[key] = (_keptTailCount, count);
        _keptTailCount += count;
    }

    /// <summary>
    /// With origin 0, width 10 and cell size 0.2, cell 23 is column 3, row 2, so its centre is
    /// (0.7, 0.5).
    /// </summary>
    private (float X, float Z) CellCentre(int cell) =>
        (_originX + (cell % _width + 0.5f) * _cellSize, _originZ + (cell / _width + 0.5f) * _cellSize);

    /// <summary>
    /// True when every cell the segment touches is walkable. Walks the cells in the order the
    /// segment crosses them; passing exactly through a cell corner checks both side cells.
    /// </summary>
    internal bool LineWalkable(float ax, float az, float bx, float bz)
    {
        var fx = (ax - _originX) / _cellSize;
        var fz = (az - _originZ) / _cellSize;
        var tx = (bx - _originX) / _cellSize;
        var tz = (bz - _originZ) / _cellSize;
        // Floor, not a plain cast: -0.3 must become cell -1, outside the grid, where a cast would
        // give 0.
        var x = (int)MathF.Floor(fx);
        var z = (int)MathF.Floor(fz);
        var endX = (int)MathF.Floor(tx);
        var endZ = (int)MathF.Floor(tz);
        if (!Walkable(x, z) || !Walkable(endX, endZ))
        {
            return false;
        }

        var dx = tx - fx;
        var dz = tz - fz;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        // Progress runs from 0 to 1 along the segment: delta is the share used per cell, max the
        // share at the next border. From 0.5 to 2.5, deltaX is 0.5 and the first border comes at
        // 0.25. An axis without motion gets infinity, so it is never picked.
        var deltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var maxX = dx > 0f ? (x + 1 - fx) * deltaX : dx < 0f ? (fx - x) * deltaX : float.PositiveInfinity;
        var maxZ = dz > 0f ? (z + 1 - fz) * deltaZ : dz < 0f ? (fz - z) * deltaZ : float.PositiveInfinity;
        // Counting border crossings up front bounds the loop, so rounding in maxX or maxZ cannot
        // keep it running.
        var steps = Math.Abs(endX - x) + Math.Abs(endZ - z);
        while (steps > 0)
        {
            if (MathF.Abs(maxX - maxZ) < 1e-5f)
            {
                if (!Walkable(x + stepX, z) || !Walkable(x, z + stepZ))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                maxX += deltaX;
                maxZ += deltaZ;
                steps -= 2;
            }
            else if (maxX < maxZ)
            {
                x += stepX;
                maxX += deltaX;
                steps--;
            }
            else
            {
                z += stepZ;
                maxZ += deltaZ;
                steps--;
            }

            if (!Walkable(x, z))
            {
                return false;
            }
        }

        return true;
    }

    private bool Walkable(int x, int z) => x >= 0 && z >= 0 && x < _width && z < _depth && _walkable[z * _width + x];

    // ---- binary heap of open cells keyed by estimated total cost ------------------------------

    private void Push(int cell, float key)
    {
        var slot = _heapCount++;
        _heap[slot] = cell;
        _heapKey[slot] = key;
        _heapSlot[cell] = slot;
        SiftUp(slot);
    }

    /// <summary>
    /// Only for a cell still in the heap and a key no higher than its present one, because the
    /// entry moves only towards the root.
    /// </summary>
    private void Decrease(int cell, float key)
    {
        var slot = _heapSlot[cell];
        _heapKey[slot] = key;
        SiftUp(slot);
    }

    /// <summary>
    /// The heap must not be empty. The last entry fills the root and sinks to its place; with one
    /// entry there is nothing to move.
    /// </summary>
    private int Pop()
    {
        var top = _heap[0];
        var last = --_heapCount;
        if (last > 0)
        {
            Place(0, _heap[last], _heapKey[last]);
            SiftDown(0);
        }

        return top;
    }

    private void SiftUp(int slot)
    {
        var cell = _heap[slot];
        var key = _heapKey[slot];
        while (slot > 0)
        {
            var parent = (slot - 1) >> 1;
            if (_heapKey[parent] <= key)
            {
                break;
            }

            Place(slot, _heap[parent], _heapKey[parent]);
            slot = parent;
        }

        Place(slot, cell, key);
    }

    private void SiftDown(int slot)
    {
        var cell = _heap[slot];
        var key = _heapKey[slot];
        while (true)
        {
            var child = 2 * slot + 1;
            if (child >= _heapCount)
            {
                break;
            }

            // The smaller child must rise, or it would sit below a larger sibling.
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child])
            {
                child++;
            }

            if (_heapKey[child] >= key)
            {
                break;
            }

            Place(slot, _heap[child], _heapKey[child]);
            slot = child;
        }

        Place(slot, cell, key);
    }

    /// <summary>
    /// Updating _heapSlot with each move keeps it the inverse of _heap, which lets Decrease find a
    /// cell without scanning.
    /// </summary>
    private void Place(int slot, int cell, float key)
    {
        _heap[slot] = cell;
        _heapKey[slot] = key;
        _heapSlot[cell] = slot;
    }
}
