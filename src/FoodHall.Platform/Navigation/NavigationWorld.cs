using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Navigation;

/// <summary>The outcome of a path query.</summary>
public enum NavPathStatus
{
    /// <summary>No walkable floor to start from: no path.</summary>
    Invalid,

    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination is off the floor or cut off; the path ends at the nearest reachable walkable point.</summary>
    Partial,
}

/// <summary>A point found on the walkable floor.</summary>
/// <param name="Position">The walkable point, at floor height (world units).</param>
/// <param name="Distance">Distance on the ground plane from the queried point (world units).</param>
public readonly record struct NavHit(Vector3 Position, float Distance);

/// <summary>
/// The walkable floor of one engine and the agents on it. The floor is a grid of square cells
/// rasterised from the active <see cref="NavFloor"/> areas; active carving <see cref="NavObstacle"/>s
/// cut their footprint (inflated by <see cref="AgentRadius"/>) out of it. Changes are picked up
/// lazily, at the next query or frame: a moved, turned or resized obstacle re-carves only its own
/// cells, a changed floor rebuilds the grid. Paths are A* over the cells, straightened by line of sight.
/// </summary>
public sealed partial class NavigationWorld
{
    /// <summary>Cell size used unless told otherwise, in world units.</summary>
    public const float DEFAULT_CELL_SIZE = 0.2f;

    /// <summary>Smallest cell size allowed, in world units.</summary>
    public const float MIN_CELL_SIZE = 0.1f;

    /// <summary>Largest cell size allowed, in world units.</summary>
    public const float MAX_CELL_SIZE = 0.25f;

    /// <summary>Clearance kept around obstacles unless told otherwise, in world units.</summary>
    public const float DEFAULT_AGENT_RADIUS = 0.25f;

    private readonly Engine _engine;
    private readonly List<NavFloor> _floors = [];
    private readonly List<NavObstacle> _obstacles = [];
    private readonly List<NavAgent> _agents = [];
    private float _cellSize = DEFAULT_CELL_SIZE;
    private float _agentRadius = DEFAULT_AGENT_RADIUS;
    private bool _floorsDirty = true;

    internal NavigationWorld(Engine engine) => _engine = engine;

    /// <summary>The engine whose scene this floor belongs to.</summary>
    internal Engine Engine => _engine;

    /// <summary>Edge of one grid cell, in world units (0.1 to 0.25). Changing it rebuilds the grid.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value >= MIN_CELL_SIZE && value <= MAX_CELL_SIZE))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the cell size must lie between {MIN_CELL_SIZE} and {MAX_CELL_SIZE} world units");
            }

            _cellSize = value;
            _floorsDirty = true;
        }
    }

    /// <summary>Clearance that obstacles keep free around them, in world units. Changing it rebuilds the grid.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the agent radius must be zero or more world units");
            }

            _agentRadius = value;
            _floorsDirty = true;
        }
    }

    /// <summary>Agents currently taking part (active and enabled), in the order they move.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Bumped whenever the walkable cells change; agents compare it to re-plan.</summary>
    internal int GridVersion { get; private set; }

    /// <summary>True when <paramref name="point"/> lies over a walkable cell (floor, not carved).</summary>
    public bool IsWalkable(Vector3 point)
    {
        Refresh();
        var cell = CellAt(point.X, point.Z);
        return cell >= 0 && _walkable[cell];
    }

    /// <summary>
    /// The nearest walkable point to <paramref name="point"/> on the ground plane, within
    /// <paramref name="maxDistance"/> world units; the hit is at floor height.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit)
    {
        Refresh();
        if (FindNearestCell(point.X, point.Z, -1, maxDistance, out var cell, out var x, out var z))
        {
            var dx = x - point.X;
            var dz = z - point.Z;
            hit = new NavHit(new Vector3(x, _height[cell], z), MathF.Sqrt(dx * dx + dz * dz));
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> (cleared first) with the path from <paramref name="from"/> to
    /// <paramref name="to"/>: the start, the turning points and the end, at floor height. A start off
    /// the floor (or inside a carved area) snaps to the nearest walkable point; a destination that
    /// cannot be reached is replaced by the nearest walkable point that can. The cells between a
    /// start cell and a goal cell are searched once and kept until a cell the search read turns
    /// walkable or blocked (see <see cref="CachedPaths"/>); the corners of the same two end points
    /// (to the bit, on the ground plane) are kept as well, until any cell turns, as walkers that
    /// arrive exactly on a spot set out from it again, and so are the corners after a path's first
    /// turn, which walkers from anywhere in one cell to one spot share.
    /// Allocates nothing once the caches have grown, beyond the growth of <paramref name="corners"/>.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        Refresh();
        var ends = new PathEnds(from, to);
        if (ReuseCorners(ends, corners, out var kept))
        {
            return kept;
        }

        if (!FindNearestCell(from.X, from.Z, -1, float.PositiveInfinity, out var startCell, out var sx, out var sz))
        {
            return NavPathStatus.Invalid;
        }

        EnsureLabels();
        var label = _label[startCell];
        var status = NavPathStatus.Complete;
        var goalCell = CellAt(to.X, to.Z);
        float gx = to.X, gz = to.Z;
        if (goalCell < 0 || _label[goalCell] != label)
        {
            status = NavPathStatus.Partial;
            FindNearestCell(to.X, to.Z, label, float.PositiveInfinity, out goalCell, out gx, out gz);
        }

        if (!ReuseCellPath(startCell, goalCell))
        {
            if (!FindCellPath(startCell, goalCell))
            {
                // Same label means connected; reaching here means the labels are stale, which is a bug.
                throw new InvalidOperationException("navigation grid labels disagree with its cells");
            }

            KeepCellPath(startCell, goalCell);
        }

        StringPull(PairKey(startCell, goalCell), sx, sz, gx, gz, corners);
        KeepCorners(ends, status, corners);
        return status;
    }

    /// <summary>Picks up floor and obstacle changes, then moves every agent by <paramref name="dt"/> seconds of game time.</summary>
    internal void Update(float dt)
    {
        Refresh();
        for (var i = 0; i < _agents.Count; i++)
        {
            _agents[i].Step(this, dt);
        }
    }

    /// <summary>Floor height under <paramref name="point"/>, or its own height off the floor.</summary>
    internal float HeightAt(Vector3 point)
    {
        var cell = CellAt(point.X, point.Z);
        return cell >= 0 && _floor[cell] ? _height[cell] : point.Y;
    }

    // ---- registration (components call these from their activation handlers) -----------------

    internal void AddFloor(NavFloor floor)
    {
        _floors.Add(floor);
        _floorsDirty = true;
    }

    internal void RemoveFloor(NavFloor floor)
    {
        if (_floors.Remove(floor))
        {
            _floorsDirty = true;
        }
    }

    internal void AddObstacle(NavObstacle obstacle)
    {
        _obstacles.Add(obstacle);
        obstacle.MarkDirty();
    }

    internal void RemoveObstacle(NavObstacle obstacle)
    {
        if (_obstacles.Remove(obstacle))
        {
            Uncarve(obstacle);
        }
    }

    internal void AddAgent(NavAgent agent) => _agents.Add(agent);

    internal void RemoveAgent(NavAgent agent) => _agents.Remove(agent);

    /// <summary>Sum of the transform versions up the parent chain: changes whenever the world pose may have.</summary>
    internal static int ChainVersion(Transform t)
    {
        var sum = 0;
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            sum = unchecked(sum + p.Version + 1);
        }

        return sum;
    }

    /// <summary>Rebuilds or re-carves what changed since the last look.</summary>
    private void Refresh()
    {
        for (var i = 0; i < _floors.Count && !_floorsDirty; i++)
        {
            _floorsDirty = _floors[i].CheckChanged();
        }

        if (_floorsDirty)
        {
            Rebuild();
        }

        for (var i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (o.CheckChanged(_agentRadius, out var footprint))
            {
                Uncarve(o);
                Carve(o, footprint);
            }
        }
    }
}
