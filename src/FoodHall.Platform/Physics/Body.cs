using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Physics;

/// <summary>How <see cref="Body.AddForce"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step.</summary>
    Force,

    /// <summary>An instant change of momentum (mass × world units per second).</summary>
    Impulse,

    /// <summary>An instant change of velocity in world units per second, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>World axes along and about which a body may move.</summary>
[Flags]
public enum BodyMotion
{
    None = 0,
    LinearX = 1,
    LinearY = 2,
    LinearZ = 4,
    Linear = LinearX | LinearY | LinearZ,
    AngularX = 8,
    AngularY = 16,
    AngularZ = 32,
    Angular = AngularX | AngularY | AngularZ,
    All = Linear | Angular,
}

/// <summary>
/// A rigid body: the colliders on its object and below it move with it. A dynamic body is moved by
/// the physics world and writes its pose back to the transform after each physics step; a kinematic
/// body follows its transform (each step it takes the transform's pose, with the velocity that
/// covered the way) and takes part in no contacts, so walking characters pass through each other
/// and the player.
/// It joins the world when active and enabled and leaves it when it stops being so.
/// Units: world units, seconds, kilograms, radians per second.
/// </summary>
public sealed class Body : Component, IPoseWatcher
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private BodyMotion _allowedMotion = BodyMotion.All;
    private bool _continuousCollision;
    private float _restitution;
    private float _friction = 0.5f;
    private float _linearDamping;
    private float _angularDamping = 0.005f;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private Vector3 _angularVelocity;

    [NonSerialized] internal PhysicsWorld? World;

    // The physics library's body, for a dynamic body only; a kinematic body keeps its pose here.
    [NonSerialized] internal Jitter2.Dynamics.RigidBody? Rigid;
    [NonSerialized] internal Vector3 KinematicPosition;
    [NonSerialized] internal Quaternion KinematicRotation;
    [NonSerialized] internal Vector3 KinematicVelocity;
    [NonSerialized] internal Vector3 KinematicAngularVelocity;
    [NonSerialized] internal float RestTime;
    [NonSerialized] internal int MovedStep;
    [NonSerialized] internal readonly List<Collider> Colliders = [];
    [NonSerialized] internal int PoseStamp;
    [NonSerialized] internal Vector3? PendingPosition;
    [NonSerialized] internal Quaternion? PendingRotation;
    [NonSerialized] internal bool RestoreVelocity;
    [NonSerialized] internal Vector3 SavedVelocity;
    [NonSerialized] internal Vector3 SavedAngularVelocity;
    [NonSerialized] internal Vector3 WrittenPosition;
    [NonSerialized] internal Quaternion WrittenRotation;

    // The order bodies joined the world in (later joins count higher), and for a kinematic body
    // whether it is on the world's list of those to look at in the next step or, asleep, watches
    // its transform instead (one or the other).
    [NonSerialized] internal int Sequence;
    [NonSerialized] internal bool Stirring;
    [NonSerialized] internal bool Watching;

    /// <summary>Kinematic: moved by its transform (game code, navigation), not by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            World?.ConfigureBody(this);
        }
    }

    /// <summary>Whether gravity pulls a dynamic body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            World?.ConfigureBody(this);
        }
    }

    /// <summary>Mass in kilograms; the inertia follows the shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a mass must be positive");
            World?.ConfigureBody(this);
        }
    }

    /// <summary>The world axes the body may move along and turn about; the player moves on X and Z only.</summary>
    public BodyMotion AllowedMotion
    {
        get => _allowedMotion;
        set
        {
            _allowedMotion = value & BodyMotion.All;
            World?.ConfigureBody(this);
        }
    }

    /// <summary>True when the body may not turn at all (no angular motion allowed).</summary>
    public bool FreezeRotation
    {
        get => (_allowedMotion & BodyMotion.Angular) == 0;
        set => AllowedMotion = value ? _allowedMotion & ~BodyMotion.Angular : _allowedMotion | BodyMotion.Angular;
    }

    /// <summary>Sweeps fast motion so that a quick body does not pass through thin scenery.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            World?.ConfigureBody(this);
        }
    }

    /// <summary>Bounciness from 0 (none) to 1 (fully elastic).</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "restitution runs from 0 to 1");
            World?.ConfigureBody(this);
        }
    }

    /// <summary>
    /// Friction coefficient (0 or more). A contact uses the larger friction of its two sides and
    /// scenery has none, so a body that should slide along walls (the player) sets 0.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "friction cannot be negative");
            World?.ConfigureBody(this);
        }
    }

    /// <summary>Share of linear velocity lost per physics step, 0 to 1.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "damping runs from 0 to 1");
            World?.ConfigureBody(this);
        }
    }

    /// <summary>Share of angular velocity lost per physics step, 0 to 1.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "damping runs from 0 to 1");
            World?.ConfigureBody(this);
        }
    }

    /// <summary>Linear velocity in world units per second (for a kinematic body: the velocity of its last step).</summary>
    public Vector3 Velocity
    {
        get => !IsLive ? _velocity : Rigid is { } rigid ? rigid.Velocity : KinematicVelocity;
        set
        {
            _velocity = value;
            if (IsLive && !_isKinematic && Rigid is { } rigid)
            {
                rigid.Velocity = value;
                World!.Disturb();
            }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => !IsLive ? _angularVelocity : Rigid is { } rigid ? rigid.AngularVelocity : KinematicAngularVelocity;
        set
        {
            _angularVelocity = value;
            if (IsLive && !_isKinematic && Rigid is { } rigid)
            {
                rigid.AngularVelocity = value;
                World!.Disturb();
            }
        }
    }

    /// <summary>World position of the body: the physics pose while in the world, else the transform's.</summary>
    public Vector3 Position => !IsLive ? Transform.Position : Rigid is { } rigid ? rigid.Position : KinematicPosition;

    /// <summary>World rotation of the body: the physics pose while in the world, else the transform's.</summary>
    public Quaternion Rotation => !IsLive ? Transform.Rotation : Rigid is { } rigid ? rigid.Orientation : KinematicRotation;

    /// <summary>True while the body is part of the physics world.</summary>
    public bool IsInWorld => IsLive;

    /// <summary>
    /// False once the body came to rest and the world stopped simulating it; a kinematic body rests
    /// after a second without moving or turning.
    /// </summary>
    public bool IsAwake => IsLive && (Rigid is { } rigid ? rigid.IsActive : RestTime < PhysicsWorld.KINEMATIC_REST_TIME);

    private bool IsLive => World is { IsDisposed: false };

    /// <summary>
    /// Applies <paramref name="vector"/> to a dynamic body: a force over the next step, an impulse or
    /// a velocity change now. Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 vector, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force when IsLive && Rigid is not null:
                Rigid.AddForce(vector);
                World!.Disturb();
                break;
            case ForceMode.Force:
                break;
            case ForceMode.Impulse:
                Velocity += vector / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += vector;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step, by the velocity
    /// that gets it there: a dynamic body is stopped by solid colliders on the way and slides along them.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        PendingPosition = position;
        World?.Stir(this);
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        PendingRotation = Quaternion.Normalize(rotation);
        World?.Stir(this);
    }

    [NonSerialized] private IPoseWatcher? _nextWatcher;

    IPoseWatcher? IPoseWatcher.NextWatcher
    {
        get => _nextWatcher;
        set => _nextWatcher = value;
    }

    void IPoseWatcher.PoseChanged() => World?.Stir(this);

    protected internal override void OnActivate()
    {
        if (SceneObject.Engine is { } engine)
        {
            engine.Physics.AddBody(this);
        }
    }

    protected internal override void OnDeactivate()
    {
        if (IsLive)
        {
            _velocity = Velocity;
            _angularVelocity = AngularVelocity;
        }

        World?.RemoveBody(this);
    }

    /// <summary>The velocities to give a body as it joins the world.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocity => (_velocity, _angularVelocity);
}
