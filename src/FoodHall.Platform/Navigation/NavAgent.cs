using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Navigation;

/// <summary>
/// A walker on the navigation floor. Give it a destination and, every frame (after the physics
/// steps, before the frame handlers), it accelerates along the path's corners, slows down so as
/// to come to rest within <see cref="StoppingDistance"/> of the end, turns towards where it walks
/// and writes its transform's position (at floor height). Agents pass through each other. Moving
/// the agent's own transform by hand is taken as a jump to that point (a moving parent is not
/// watched: walkers live at the root or under still objects). Deactivating the object drops the path;
/// re-activating puts the agent back on the nearest walkable point.
/// </summary>
public sealed class NavAgent : Component
{
    // Below this many world units of travel left, the agent counts as arrived.
    private const float ARRIVE_EPSILON = 1e-4f;

    [NonSerialized]
    private readonly List<Vector3> _corners = [];
    [NonSerialized]
    private readonly List<float> _tail = [];
    [NonSerialized]
    private int _next;

    // The corner walked to and the path length beyond it (_corners[_next] and _tail[_next]), and
    // the number of corners: kept here, in the agent itself, because every walker reads them every
    // frame (and the game reads the remaining distance as well), most of them standing still.
    [NonSerialized]
    private Vector3 _nextCorner;
    [NonSerialized]
    private float _nextTail;
    [NonSerialized]
    private int _cornerCount;
    [NonSerialized]
    private Vector3 _position;
    [NonSerialized]
    private Vector3 _destination;
    [NonSerialized]
    private bool _hasDestination;
    [NonSerialized]
    private bool _pending;
    [NonSerialized]
    private NavPathStatus _status;
    [NonSerialized]
    private int _pathGridVersion;
    [NonSerialized]
    private int _writtenVersion = -1;
    [NonSerialized]
    private float _speedNow;

    // The ground-plane distance to the corner walked to, and the path left in all, as last worked
    // out; kept until the agent or its corner moves. The game asks every walker for its distance
    // left every frame, and the next frame's step starts from the same figure.
    [NonSerialized]
    private bool _remainingKept;
    [NonSerialized]
    private float _legLeft;
    [NonSerialized]
    private float _remaining;
    [NonSerialized]
    private bool _registered;

    /// <summary>Top walking speed, in world units per second.</summary>
    public float Speed
    {
        get;
        set => field = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "speed must be zero or more units per second");
    } = 3.5f;

    /// <summary>How fast the agent gains and sheds speed, in world units per second squared.</summary>
    public float Acceleration
    {
        get;
        set
        {
            field = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "acceleration must be more than zero units per second squared");
            _halfOverAcceleration = 0.5f / value;
        }
    } = 8f;

    // 1 / 2a, for the distance it takes to stop (copied with the acceleration it goes with).
    private float _halfOverAcceleration = 0.5f / 8f;

    /// <summary>How fast the agent turns towards its walking direction, in degrees per second.</summary>
    public float AngularSpeed
    {
        get;
        set => field = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "angular speed must be zero or more degrees per second");
    } = 360f;

    /// <summary>The agent comes to rest once this many world units of path are left.</summary>
    public float StoppingDistance
    {
        get;
        set => field = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "stopping distance must be zero or more units");
    }

    /// <summary>When true the agent halts where it is and keeps its path; false walks on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>When true (the default) the agent turns its transform towards its walking direction.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>The point last asked for with <see cref="SetDestination"/>; the agent's own position without one.</summary>
    public Vector3 Destination => _hasDestination ? _destination : _position;

    /// <summary>True while a destination is set and its path has not been computed yet (the agent is not active).</summary>
    public bool PathPending => _pending;

    /// <summary>True while the agent holds a path (complete or to the nearest reachable point).</summary>
    public bool HasPath => _hasDestination && !_pending && _status != NavPathStatus.Invalid;

    /// <summary>Whether the current path reaches the destination or stops at the nearest reachable point.</summary>
    public NavPathStatus PathStatus => HasPath ? _status : NavPathStatus.Invalid;

    /// <summary>The corners of the current path, from where it started to its end, in world space.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The end of the current path: the destination, or the nearest reachable point to it.</summary>
    public Vector3 PathEnd => HasPath && _corners.Count > 0 ? _corners[^1] : _position;

    /// <summary>
    /// World units left along the path, measured on the ground plane; 0 without a destination or
    /// path, infinity while the path is pending.
    /// </summary>
    public float RemainingDistance => _pending ? float.PositiveInfinity : HasPath ? Remaining() : 0f;

    /// <summary>Current velocity, in world units per second (zero while resting or stopped).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Sets where to walk. On an active agent the path is computed at once; on an inactive one it
    /// stays pending until the agent is active. Returns false when there is no floor to walk on.
    /// </summary>
    public bool SetDestination(Vector3 destination)
    {
        _destination = destination;
        _hasDestination = true;
        if (!_registered)
        {
            _pending = true;
            return true;
        }

        Plan(Engine.Navigation);
        return _status != NavPathStatus.Invalid;
    }

    /// <summary>Drops the destination and the path; the agent rests where it is.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _pending = false;
        _status = NavPathStatus.Invalid;
        _corners.Clear();
        _tail.Clear();
        _cornerCount = 0;
        _next = 0;
        _remainingKept = false;
        _speedNow = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Jumps to the walkable point nearest <paramref name="position"/> and re-plans any
    /// destination from there; false (and no jump) when there is no floor.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        var world = Engine.Navigation;
        if (!world.SamplePosition(position, float.PositiveInfinity, out var hit))
        {
            return false;
        }

        _position = hit.Position;
        _remainingKept = false;
        _speedNow = 0f;
        Velocity = Vector3.Zero;
        WriteTransform(Transform.Rotation, rotate: false);
        if (_hasDestination && _registered)
        {
            Plan(world);
        }

        return true;
    }

    protected internal override void OnActivate()
    {
        var world = Engine.Navigation;
        _registered = true;
        world.AddAgent(this);
        _position = Transform.Position;
        _remainingKept = false;
        if (world.SamplePosition(_position, float.PositiveInfinity, out var hit))
        {
            _position = hit.Position;
            WriteTransform(Transform.Rotation, rotate: false);
        }

        _writtenVersion = Transform.Version;
        if (_hasDestination)
        {
            Plan(world);
        }
    }

    protected internal override void OnDeactivate()
    {
        if (!_registered)
        {
            return;
        }

        _registered = false;
        Engine.Navigation.RemoveAgent(this);
        ResetPath();
    }

    /// <summary>One frame of walking: <paramref name="dt"/> seconds of game time.</summary>
    internal void Step(NavigationWorld world, float dt)
    {
        var transform = Transform;
        if (transform.Version != _writtenVersion)
        {
            // Someone placed the agent by hand: walk on from there.
            _position = transform.Position;
            _remainingKept = false;
            _writtenVersion = transform.Version;
            if (_hasDestination)
            {
                Plan(world);
            }
        }
        else if (_hasDestination && _pathGridVersion != world.GridVersion)
        {
            _pathGridVersion = world.GridVersion;
            if (_status != NavPathStatus.Complete || !PathStillWalkable(world))
            {
                Plan(world);
            }
        }

        if (dt <= 0f || !HasPath || IsStopped)
        {
            _speedNow = 0f;
            Velocity = Vector3.Zero;
            return;
        }

        var left = Remaining() - StoppingDistance;
        if (left <= ARRIVE_EPSILON)
        {
            _speedNow = 0f;
            Velocity = Vector3.Zero;
            return;
        }

        // Speed up, but never beyond what the agent can still shed before it must stop. Shedding
        // a·dt per frame from speed v covers v²/2a + v·dt/2, which solved for v gives the cap.
        var speed = MathF.Min(_speedNow + Acceleration * dt, Speed);
        // The cap lies above that speed exactly when v²/2a + v·dt/2 fits in what is left; well
        // past that (a margin far above the rounding of the cap's formula, for any speed not
        // vanishingly small against a·dt) the cap cannot win, so it is not worked out. Most frames
        // of a walk are such frames.
        if (!(speed >= Acceleration * dt * 1e-3f && left >= speed * (speed * _halfOverAcceleration + dt * 0.5f) * 1.002f))
        {
            var brake = Acceleration * (MathF.Sqrt(dt * dt * 0.25f + 2f * left / Acceleration) - dt * 0.5f);
            speed = MathF.Min(speed, brake);
        }

        _speedNow = speed;
        var travel = MathF.Min(_speedNow * dt, left);
        var direction = Vector2.Zero;
        // The first leg's length is the one the distance left was just worked out from.
        var legLeft = _legLeft;
        _remainingKept = false;
        while (travel > 0f && _next < _cornerCount)
        {
            var target = _nextCorner;
            var delta = new Vector2(target.X - _position.X, target.Z - _position.Z);
            var length = legLeft >= 0f ? legLeft : delta.Length();
            legLeft = -1f;
            if (length <= travel)
            {
                _position = target with { Y = _position.Y };
                travel -= length;
                WalkTo(_next + 1);
                if (length > 1e-6f)
                {
                    direction = delta / length;
                }
            }
            else
            {
                direction = delta / length;
                _position += new Vector3(direction.X, 0f, direction.Y) * travel;
                travel = 0f;
            }
        }

        _position.Y = world.HeightAt(_position);
        Velocity = new Vector3(direction.X, 0f, direction.Y) * _speedNow;
        var rotation = default(Quaternion);
        var turn = UpdateRotation && direction != Vector2.Zero && TurnTowards(transform.Rotation, direction, AngularSpeed * dt, out rotation);
        WriteTransform(rotation, turn);
    }

    private void Plan(NavigationWorld world)
    {
        _pending = false;
        _status = world.CalculatePath(_position, _destination, _corners);
        _pathGridVersion = world.GridVersion;
        _tail.Clear();
        _cornerCount = _corners.Count;
        _next = 0;
        _remainingKept = false;
        if (_status == NavPathStatus.Invalid)
        {
            _speedNow = 0f;
            Velocity = Vector3.Zero;
            return;
        }

        // _tail[i]: ground-plane length of the path from corner i to its end.
        for (var i = 0; i < _corners.Count; i++)
        {
            _tail.Add(0f);
        }

        for (var i = _corners.Count - 2; i >= 0; i--)
        {
            _tail[i] = _tail[i + 1] + GroundDistance(_corners[i], _corners[i + 1]);
        }

        WalkTo(0);
    }

    /// <summary>Makes corner <paramref name="next"/> the one walked to.</summary>
    private void WalkTo(int next)
    {
        _next = next;
        _remainingKept = false;
        if (next < _cornerCount)
        {
            _nextCorner = _corners[next];
            _nextTail = _tail[next];
        }
    }

    private float Remaining()
    {
        if (!_remainingKept)
        {
            _remainingKept = true;
            if (_next >= _cornerCount)
            {
                _legLeft = 0f;
                _remaining = 0f;
            }
            else
            {
                _legLeft = GroundDistance(_position, _nextCorner);
                _remaining = _legLeft + _nextTail;
            }
        }

        return _remaining;
    }

    /// <summary>True when the legs still ahead cross no carved cell.</summary>
    private bool PathStillWalkable(NavigationWorld world)
    {
        var from = _position;
        for (var i = _next; i < _corners.Count; i++)
        {
            var to = _corners[i];
            if (!world.LineWalkable(from.X, from.Z, to.X, to.Z))
            {
                return false;
            }

            from = to;
        }

        return true;
    }

    private void WriteTransform(Quaternion rotation, bool rotate)
    {
        var t = Transform;
        t.Position = _position;
        if (rotate)
        {
            t.Rotation = rotation;
        }

        _writtenVersion = t.Version;
    }

    /// <summary>
    /// The rotation about Y turned towards <paramref name="direction"/> by at most
    /// <paramref name="maxDegrees"/>; false when the agent already faces that way.
    /// </summary>
    private static bool TurnTowards(Quaternion rotation, Vector2 direction, float maxDegrees, out Quaternion turned)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Already upright and facing the way: most frames of a straight walk end here.
        if (MathF.Abs(forward.Y) < 1e-4f && MathF.Abs(forward.X * direction.Y - forward.Z * direction.X) < 1e-5f &&
            forward.X * direction.X + forward.Z * direction.Y > 0f)
        {
            turned = rotation;
            return false;
        }

        var current = MathF.Atan2(forward.X, forward.Z);
        var wanted = MathF.Atan2(direction.X, direction.Y);
        var diff = MathF.IEEERemainder(wanted - current, 2f * MathF.PI);
        var limit = maxDegrees * MathF.PI / 180f;
        turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, current + Math.Clamp(diff, -limit, limit));
        return true;
    }

    private static float GroundDistance(Vector3 a, Vector3 b)
    {
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
