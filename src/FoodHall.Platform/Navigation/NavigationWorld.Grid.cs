namespace FoodHall.Platform.Navigation;

/// <summary>The footprint an obstacle carves: a rectangle on the ground plane, already inflated by the agent radius.</summary>
internal readonly record struct NavFootprint(float CenterX, float CenterZ, float ForwardX, float ForwardZ, float HalfX, float HalfZ, bool Carves);

// The grid: rasterising floors, carving obstacles, connectivity labels and nearest-cell search.
public sealed partial class NavigationWorld
{
    private float _originX;
    private float _originZ;
    private int _width;
    private int _depth;
    private bool[] _floor = [];
    private bool[] _walkable = [];
    private float[] _height = [];
    private ushort[] _carveCount = [];
    private int[] _label = [];
    private int[] _floodStack = [];
    private bool _labelsDirty = true;

    /// <summary>Number of cells along X and along Z of the current grid.</summary>
    internal (int Width, int Depth) GridSize => (_width, _depth);

    /// <summary>The cell index under a ground-plane point, or -1 outside the grid.</summary>
    private int CellAt(float x, float z)
    {
        var fx = (x - _originX) / _cellSize;
        var fz = (z - _originZ) / _cellSize;
        if (!(fx >= 0f && fz >= 0f && fx < _width && fz < _depth))
        {
            return -1;
        }

        return (int)fz * _width + (int)fx;
    }

    private void Rebuild()
    {
        _floorsDirty = false;
        _labelsDirty = true;
        GridVersion++;
        _dropAllPaths = true;
        foreach (var o in _obstacles)
        {
            o.CarvedCells.Clear();
            o.MarkDirty();
        }

        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var f in _floors)
        {
            var (x0, z0, x1, z1, _) = f.WorldArea();
            minX = MathF.Min(minX, x0);
            minZ = MathF.Min(minZ, z0);
            maxX = MathF.Max(maxX, x1);
            maxZ = MathF.Max(maxZ, z1);
        }

        if (_floors.Count == 0 || !(maxX > minX && maxZ > minZ))
        {
            _width = _depth = 0;
            return;
        }

        // Snap the grid to multiples of the cell size so a rebuild keeps cells where they were.
        _originX = MathF.Floor(minX / _cellSize) * _cellSize;
        _originZ = MathF.Floor(minZ / _cellSize) * _cellSize;
        _width = Math.Max(1, (int)MathF.Ceiling((maxX - _originX) / _cellSize));
        _depth = Math.Max(1, (int)MathF.Ceiling((maxZ - _originZ) / _cellSize));
        var n = _width * _depth;
        if (_floor.Length < n)
        {
            _floor = new bool[n];
            _walkable = new bool[n];
            _height = new float[n];
            _carveCount = new ushort[n];
            _label = new int[n];
            _floodStack = new int[n];
            ResizeSearch(n);
        }
        else
        {
            Array.Clear(_floor, 0, n);
            Array.Clear(_carveCount, 0, n);
        }

        foreach (var f in _floors)
        {
            var (x0, z0, x1, z1, y) = f.WorldArea();
            ForEachCellCentreInRange(x0, z0, x1, z1, out var cx0, out var cz0, out var cx1, out var cz1);
            for (var cz = cz0; cz <= cz1; cz++)
            {
                for (var cx = cx0; cx <= cx1; cx++)
                {
                    var i = cz * _width + cx;
                    // Where floors overlap the higher one wins, so a raised area stays raised.
                    _height[i] = _floor[i] ? MathF.Max(_height[i], y) : y;
                    _floor[i] = true;
                }
            }
        }

        Array.Copy(_floor, _walkable, n);
    }

    /// <summary>The range of cells whose centres lie inside [x0, x1] × [z0, z1], clipped to the grid.</summary>
    private void ForEachCellCentreInRange(float x0, float z0, float x1, float z1, out int cx0, out int cz0, out int cx1, out int cz1)
    {
        cx0 = Math.Max(0, (int)MathF.Ceiling((x0 - _originX) / _cellSize - 0.5f));
        cz0 = Math.Max(0, (int)MathF.Ceiling((z0 - _originZ) / _cellSize - 0.5f));
        cx1 = Math.Min(_width - 1, (int)MathF.Floor((x1 - _originX) / _cellSize - 0.5f));
        cz1 = Math.Min(_depth - 1, (int)MathF.Floor((z1 - _originZ) / _cellSize - 0.5f));
    }

    /// <summary>Cuts the obstacle's footprint out of the floor: each covered cell counts one more carve.</summary>
    private void Carve(NavObstacle o, NavFootprint fp)
    {
        o.CarvedFootprint = fp;
        if (!fp.Carves || _width == 0)
        {
            return;
        }

        // Forward (fx, fz) and right (fz, -fx) span the rectangle; its bounding box bounds the cells to test.
        var fx = fp.ForwardX;
        var fz = fp.ForwardZ;
        var ex = MathF.Abs(fz) * fp.HalfX + MathF.Abs(fx) * fp.HalfZ;
        var ez = MathF.Abs(fx) * fp.HalfX + MathF.Abs(fz) * fp.HalfZ;
        ForEachCellCentreInRange(fp.CenterX - ex, fp.CenterZ - ez, fp.CenterX + ex, fp.CenterZ + ez, out var cx0, out var cz0, out var cx1, out var cz1);
        var changed = false;
        var flips = CellBox.Empty;
        for (var cz = cz0; cz <= cz1; cz++)
        {
            var dz = _originZ + (cz + 0.5f) * _cellSize - fp.CenterZ;
            for (var cx = cx0; cx <= cx1; cx++)
            {
                var dx = _originX + (cx + 0.5f) * _cellSize - fp.CenterX;
                var along = dx * fx + dz * fz;
                var across = dx * fz - dz * fx;
                if (MathF.Abs(along) > fp.HalfZ || MathF.Abs(across) > fp.HalfX)
                {
                    continue;
                }

                var i = cz * _width + cx;
                o.CarvedCells.Add(i);
                if (_carveCount[i]++ == 0 && _walkable[i])
                {
                    _walkable[i] = false;
                    changed = true;
                    flips.Add(cx, cz);
                }
            }
        }

        if (changed)
        {
            GridVersion++;
            _labelsDirty = true;
            NoteFlips(flips);
        }
    }

    /// <summary>Gives back the cells the obstacle carved; a cell walks again once no obstacle covers it.</summary>
    private void Uncarve(NavObstacle o)
    {
        var cells = o.CarvedCells;
        if (cells.Count == 0)
        {
            return;
        }

        var changed = false;
        var flips = CellBox.Empty;
        foreach (var i in cells)
        {
            if (--_carveCount[i] == 0 && _floor[i])
            {
                _walkable[i] = true;
                changed = true;
                var z = i / _width;
                flips.Add(i - (z * _width), z);
            }
        }

        cells.Clear();
        if (changed)
        {
            GridVersion++;
            _labelsDirty = true;
            NoteFlips(flips);
        }
    }

    /// <summary>Labels each connected region of walkable cells with its own number (0 for blocked cells).</summary>
    private void EnsureLabels()
    {
        if (!_labelsDirty)
        {
            return;
        }

        _labelsDirty = false;
        var n = _width * _depth;
        Array.Clear(_label, 0, n);
        var next = 0;
        for (var seed = 0; seed < n; seed++)
        {
            if (!_walkable[seed] || _label[seed] != 0)
            {
                continue;
            }

            // Four-neighbour flood: diagonal steps need both side cells free, so they join nothing new.
            next++;
            var top = 0;
            _floodStack[top++] = seed;
            _label[seed] = next;
            while (top > 0)
            {
                var i = _floodStack[--top];
                var x = i % _width;
                if (x > 0 && _walkable[i - 1] && _label[i - 1] == 0)
                {
                    _label[i - 1] = next;
                    _floodStack[top++] = i - 1;
                }

                if (x < _width - 1 && _walkable[i + 1] && _label[i + 1] == 0)
                {
                    _label[i + 1] = next;
                    _floodStack[top++] = i + 1;
                }

                if (i >= _width && _walkable[i - _width] && _label[i - _width] == 0)
                {
                    _label[i - _width] = next;
                    _floodStack[top++] = i - _width;
                }

                if (i + _width < n && _walkable[i + _width] && _label[i + _width] == 0)
                {
                    _label[i + _width] = next;
                    _floodStack[top++] = i + _width;
                }
            }
        }
    }

    /// <summary>
    /// The walkable cell nearest to (<paramref name="px"/>, <paramref name="pz"/>) within
    /// <paramref name="maxDistance"/>, and the nearest point inside it; <paramref name="label"/> ≥ 0
    /// restricts the search to one connected region. Searches square rings outward from the point.
    /// </summary>
    private bool FindNearestCell(float px, float pz, int label, float maxDistance, out int cell, out float x, out float z)
    {
        cell = -1;
        x = px;
        z = pz;
        if (_width == 0)
        {
            return false;
        }

        if (label >= 0)
        {
            EnsureLabels();
        }

        var here = CellAt(px, pz);
        if (here >= 0 && _walkable[here] && (label < 0 || _label[here] == label))
        {
            cell = here;
            return true;
        }

        var cx = Math.Clamp((int)MathF.Floor((px - _originX) / _cellSize), 0, _width - 1);
        var cz = Math.Clamp((int)MathF.Floor((pz - _originZ) / _cellSize), 0, _depth - 1);
        var best = float.PositiveInfinity;
        var limit = maxDistance * maxDistance;
        var maxRing = Math.Max(_width, _depth);
        for (var r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r lies at least (r - 1) cells from the point along one axis.
            var bound = MathF.Max(0f, (r - 1) * _cellSize);
            bound *= bound;
            if (bound > best || bound > limit)
            {
                break;
            }

            var z0 = cz - r;
            var z1 = cz + r;
            for (var gz = Math.Max(0, z0); gz <= Math.Min(_depth - 1, z1); gz++)
            {
                var edgeRow = gz == z0 || gz == z1;
                var step = edgeRow || r == 0 ? 1 : 2 * r;
                for (var gx = cx - r; gx <= cx + r; gx += step)
                {
                    if (gx < 0 || gx >= _width)
                    {
                        continue;
                    }

                    var i = gz * _width + gx;
                    if (!_walkable[i] || (label >= 0 && _label[i] != label))
                    {
                        continue;
                    }

                    // Nearest point of the cell, kept a hair inside so it maps back to this cell.
                    var inset = _cellSize * 1e-3f;
                    var left = _originX + gx * _cellSize;
                    var bottom = _originZ + gz * _cellSize;
                    var qx = Math.Clamp(px, left + inset, left + _cellSize - inset);
                    var qz = Math.Clamp(pz, bottom + inset, bottom + _cellSize - inset);
                    var d = (qx - px) * (qx - px) + (qz - pz) * (qz - pz);
                    if (d < best && d <= limit)
                    {
                        best = d;
                        cell = i;
                        x = qx;
                        z = qz;
                    }
                }
            }
        }

        return cell >= 0;
    }
}
