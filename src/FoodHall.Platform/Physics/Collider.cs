using System.Numerics;
using FoodHall.Platform.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FoodHall.Platform.Physics;

/// <summary>
/// The shape of an object for contacts, trigger zones and ray casts. It joins the physics world when
/// it becomes active and enabled and leaves it when it stops being so (no trigger exit is raised then).
/// On an object with a <see cref="Body"/> (on itself or a parent) it moves with that body; otherwise it
/// is static scenery (or a static trigger zone) that follows its transform when game code moves it.
/// Sizes are in world units, scaled by the object's scale; changes after activation rebuild the shape.
/// </summary>
public abstract class Collider : Component, IPoseWatcher
{
    private bool _isTrigger;
    private Vector3 _center;

    // Runtime state of the world; never copied into an instantiated copy.
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal RigidBodyShape? Shape;
    [NonSerialized] internal Jitter2.Dynamics.RigidBody? StaticBody;
    [NonSerialized] internal Body? Owner;
    [NonSerialized] internal int JoinId;
    [NonSerialized] internal int PoseStamp;
    [NonSerialized] internal Vector3 ShapeScale;
    [NonSerialized] internal bool InTriggerList;
    [NonSerialized] internal List<TriggerContact>? Overlaps;
    [NonSerialized] internal List<TriggerContact>? OverlapsNext;

    // For a zone: the colliders that moved into it this step, in no order.
    [NonSerialized] internal List<TriggerContact>? Arrivals;

    // Its shape is in the physics library's world as one that makes no contacts.
    [NonSerialized] internal bool ContactlessInLibrary;

    // Scenery (solid or a static zone): kept in the world's list of statics.
    [NonSerialized] internal bool IsScenery;

    // The pose of a static zone (its centre and turn), which is not in the physics library.
    [NonSerialized] internal Vector3 ZonePosition;
    [NonSerialized] internal Quaternion ZoneRotation;

    // The world box around the shape, with a small margin, as of the last time it moved; the
    // world place of the form's own frame and the way back from its turn; the ends of the core
    // segment of a sphere or capsule.
    [NonSerialized] internal JBoundingBox Bounds;
    [NonSerialized] internal Vector3 FormCentre;
    [NonSerialized] internal Quaternion FormInverse;
    [NonSerialized] internal Vector3 CoreA;
    [NonSerialized] internal Vector3 CoreB;

    // Pose or shape changed since the last overlaps were found.
    [NonSerialized] internal bool Dirty;

    // Place in the world's list of colliders that move with a body, or -1.
    [NonSerialized] internal int MoverIndex = -1;

    // The step in which it last moved (as a collider with a body) or moved as a zone.
    [NonSerialized] internal int MovedStep;
    [NonSerialized] internal int ZoneMovedStep;

    // For a zone: the step whose list of zones with work holds it.
    [NonSerialized] internal int BusyStep;

    // On the world's list of zones that move with a body.
    [NonSerialized] internal bool OnBodyZoneList;

    // For a collider that moves with a body: the zones near it as of its last look into the grid,
    // the box it looked in and the grid's version then.
    [NonSerialized] internal List<Collider>? Nearby;
    [NonSerialized] internal JBoundingBox NearbyBox;
    [NonSerialized] internal int NearbyVersion;

    // The last grid query that found this zone, and the cells the zone sits in.
    [NonSerialized] internal int QueryMark;
    [NonSerialized] internal ZoneGrid.Cells GridCells;

    /// <summary>A trigger takes no part in contacts; it reports overlapping bodies instead.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The body this collider moves with, or none for static scenery; valid while it is in the world.</summary>
    public Body? AttachedBody => Owner;

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsInWorld => World is not null;

    /// <summary>Makes the shape for a world scale of <paramref name="scale"/>; one fresh instance per call.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The same shape as <see cref="CreateShape"/> makes, as plain numbers for quick overlap tests.</summary>
    internal abstract ShapeForm CreateForm(Vector3 scale);

    // The shape as numbers, placed in the frame the collider is posed in.
    [NonSerialized] internal ShapeForm Form;

    /// <summary>Called by setters of sizes: a collider already in the world gets a new shape.</summary>
    protected void ShapeChanged() => World?.RebuildShape(this);

    protected internal sealed override void OnActivate()
    {
        if (SceneObject.Engine is { } engine)
        {
            engine.Physics.AddCollider(this);
        }
    }

    protected internal sealed override void OnDeactivate() => World?.RemoveCollider(this);

    // Scenery watches its transform: a step looks at the scenery only after one of them changed.
    [NonSerialized] private IPoseWatcher? _nextWatcher;

    IPoseWatcher? IPoseWatcher.NextWatcher
    {
        get => _nextWatcher;
        set => _nextWatcher = value;
    }

    void IPoseWatcher.PoseChanged() => World?.StaticsMoved();

    internal static float Positive(float value, string name) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "a collider size must be positive");

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>A box of <see cref="Size"/> (full extents, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents in world units along the object's local X, Y and Z.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            Positive(value.X, nameof(value));
            Positive(value.Y, nameof(value));
            Positive(value.Z, nameof(value));
            if (_size != value)
            {
                _size = value;
                ShapeChanged();
            }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(Vector3.Abs(_size * scale));

    internal override ShapeForm CreateForm(Vector3 scale) =>
        new(FormKind.Box, Vector3.Abs(_size * scale) * 0.5f, 0f, 0f, Vector3.Zero, Quaternion.Identity);
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in world units (scaled by the largest axis of the object's scale).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius != Positive(value, nameof(value)))
            {
                _radius = value;
                ShapeChanged();
            }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(_radius * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z)));

    internal override ShapeForm CreateForm(Vector3 scale) =>
        new(FormKind.Sphere, Vector3.Zero, _radius * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z)), 0f, Vector3.Zero, Quaternion.Identity);
}

/// <summary>An upright capsule (axis along local Y) of <see cref="Radius"/> and total <see cref="Height"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in world units (scaled by the larger of the X and Z scales).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius != Positive(value, nameof(value)))
            {
                _radius = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Height from the bottom of the lower cap to the top of the upper one, in world units.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (_height != Positive(value, nameof(value)))
            {
                _height = value;
                ShapeChanged();
            }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var radius = _radius * MaxAbs(scale.X, scale.Z);
        var height = _height * MathF.Abs(scale.Y);
        // A capsule shorter than its two caps is a sphere-like capsule with no straight part.
        return new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
    }

    internal override ShapeForm CreateForm(Vector3 scale)
    {
        var radius = _radius * MaxAbs(scale.X, scale.Z);
        var height = _height * MathF.Abs(scale.Y);
        return new ShapeForm(FormKind.Capsule, Vector3.Zero, radius, MathF.Max(0f, height - 2f * radius) * 0.5f, Vector3.Zero, Quaternion.Identity);
    }
}

/// <summary>An upright cylinder (axis along local Y) of <see cref="Radius"/> and <see cref="Height"/>.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;

    /// <summary>Radius in world units (scaled by the larger of the X and Z scales).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius != Positive(value, nameof(value)))
            {
                _radius = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Height in world units (scaled by the Y scale).</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (_height != Positive(value, nameof(value)))
            {
                _height = value;
                ShapeChanged();
            }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new CylinderShape(_height * MathF.Abs(scale.Y), _radius * MaxAbs(scale.X, scale.Z));

    internal override ShapeForm CreateForm(Vector3 scale) =>
        new(FormKind.Cylinder, Vector3.Zero, _radius * MaxAbs(scale.X, scale.Z), _height * MathF.Abs(scale.Y) * 0.5f, Vector3.Zero, Quaternion.Identity);
}

/// <summary>One collider overlapping a trigger zone, with the join number it had when it was seen.</summary>
internal readonly record struct TriggerContact(int JoinId, Collider Other);
