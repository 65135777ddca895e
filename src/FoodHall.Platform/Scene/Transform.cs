using System.Numerics;

namespace FoodHall.Platform.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are derived
/// when first read and kept until this transform, one of its parents or the chain of parents
/// changes. Distances in world units, angles in degrees where Euler angles are used.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World values kept since they were last derived, and which of them are valid. A transform
    // with nothing valid has no valid descendant either (each derivation marks the whole chain
    // above it), so a change stops going down where it meets one.
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _lossyScale;
    private Matrix4x4 _localToWorld;
    private Kept _kept;

    // The parent's transform, kept here because every derivation of a world value walks up through it.
    private Transform? _parent;

    // The first of the watchers told when the world version moves on (see AddWatcher), each
    // holding the next; most transforms have none, a few one.
    private IPoseWatcher? _watcher;

    [Flags]
    private enum Kept : byte
    {
        None = 0,
        Position = 1,
        Rotation = 2,
        Scale = 4,
        Matrix = 8,

        // Read through by a descendant deriving its world position.
        Chain = 16,
    }

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent's transform, or none for a root.</summary>
    public Transform? Parent => _parent;

    /// <summary>Bumped on every change of this transform; the physics and navigation layers watch it.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Differs from any earlier reading whenever the world pose may have changed since: a change of
    /// this transform, of one of its parents, or of the chain of parents.
    /// </summary>
    public int WorldVersion
    {
        get
        {
            if (_kept == Kept.None)
            {
                // Reading it counts as reading the pose: the next change up the chain must reach here.
                _ = Position;
            }

            return _worldVersion;
        }
    }

    private int _worldVersion;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Touch();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if ((_kept & Kept.Position) == 0)
            {
                var parent = Parent;
                _position = parent is null ? _localPosition : parent.TransformPointAlongChain(_localPosition);
                _kept |= Kept.Position;
            }

            return _position;
        }
        set
        {
            var parent = Parent;
            LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if ((_kept & Kept.Rotation) == 0)
            {
                var parent = Parent;
                _rotation = parent is null ? _localRotation : parent.Rotation * _localRotation;
                _kept |= Kept.Rotation;
            }

            return _rotation;
        }
        set
        {
            var parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, the product of the scales up the chain (rotation ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((_kept & Kept.Scale) == 0)
            {
                var parent = Parent;
                _lossyScale = parent is null ? _localScale : parent.LossyScale * _localScale;
                _kept |= Kept.Scale;
            }

            return _lossyScale;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    /// <summary>Number of children.</summary>
    public int ChildCount => SceneObject.ChildCount;

    /// <summary>The child at <paramref name="index"/>, in child order.</summary>
    public Transform GetChild(int index) => SceneObject.GetChild(index).Transform;

    /// <summary>Makes this object a child of <paramref name="parent"/> (none: a root).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        SceneObject.SetParent(parent?.SceneObject, worldPositionStays);

    /// <summary>A point in this transform's space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        var parent = Parent;
        return parent is null ? p : parent.TransformPoint(p);
    }

    // The same arithmetic as TransformPoint, marking each transform it reads through.
    private Vector3 TransformPointAlongChain(Vector3 local)
    {
        var p = local;
        for (var t = this; t is not null; t = t._parent)
        {
            t._kept |= Kept.Chain;
            p = Vector3.Transform(p * t._localScale, t._localRotation) + t._localPosition;
        }

        return p;
    }

    /// <summary>A world point, in this transform's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var parent = Parent;
        var p = parent is null ? world : parent.InverseTransformPoint(world);
        if (_localRotation.IsIdentity && _localScale == Vector3.One)
        {
            // The holders walkers live under are plain offsets: no turn or scale to undo.
            return p - _localPosition;
        }

        return Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation)) / SafeScale(_localScale);
    }

    /// <summary>A direction in this transform's space, in world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction, in this transform's space (no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns forward towards <paramref name="worldPoint"/>, keeping world up.</summary>
    public void LookAt(Vector3 worldPoint) => Rotation = Rotations.LookRotation(worldPoint - Position, Vector3.UnitY);

    /// <summary>World position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>The world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if ((_kept & Kept.Matrix) == 0)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                            Matrix4x4.CreateTranslation(_localPosition);
                var parent = Parent;
                _localToWorld = parent is null ? local : local * parent.LocalToWorld;
                _kept |= Kept.Matrix;
            }

            return _localToWorld;
        }
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Touch();
    }

    /// <summary>The object moved to another parent (or became a root): its world values are derived again.</summary>
    internal void ParentChanged()
    {
        _parent = SceneObject.Parent?.Transform;
        WorldChanged();
    }

    private void Touch()
    {
        Version++;
        WorldChanged();
    }

    /// <summary>
    /// <paramref name="watcher"/> is told each time <see cref="WorldVersion"/> moves on, as the change
    /// that moves it is made. The version only moves on after it (or a world value) has been read
    /// since its last change, so a watcher that reads it each time it is told misses no change; one
    /// that has not read it since it was told may hear nothing of later changes.
    /// </summary>
    internal void AddWatcher(IPoseWatcher watcher)
    {
        watcher.NextWatcher = _watcher;
        _watcher = watcher;
    }

    internal void RemoveWatcher(IPoseWatcher watcher)
    {
        if (_watcher == watcher)
        {
            _watcher = watcher.NextWatcher;
            watcher.NextWatcher = null;
            return;
        }

        for (var w = _watcher; w is not null; w = w.NextWatcher)
        {
            if (w.NextWatcher == watcher)
            {
                w.NextWatcher = watcher.NextWatcher;
                watcher.NextWatcher = null;
                return;
            }
        }
    }

    private void TellWatchers()
    {
        // A watcher may stop watching as it is told.
        for (var w = _watcher; w is not null;)
        {
            var next = w.NextWatcher;
            w.PoseChanged();
            w = next;
        }
    }

    private void WorldChanged()
    {
        if (_kept == Kept.None)
        {
            return;
        }

        _kept = Kept.None;
        _worldVersion++;
        if (_watcher is not null)
        {
            TellWatchers();
        }

        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.WorldChanged();
        }
    }

    private static Vector3 SafeScale(Vector3 s) => new(
        MathF.Abs(s.X) < 1e-12f ? 1e-12f : s.X,
        MathF.Abs(s.Y) < 1e-12f ? 1e-12f : s.Y,
        MathF.Abs(s.Z) < 1e-12f ? 1e-12f : s.Z);
}

/// <summary>Something that follows a transform's world pose without looking at it every step (see <see cref="Transform.AddWatcher"/>).</summary>
internal interface IPoseWatcher
{
    /// <summary>The next watcher of the same transform; kept by the transform, which chains its watchers through them.</summary>
    IPoseWatcher? NextWatcher { get; set; }

    /// <summary>The world pose of the watched transform may have changed; called in the middle of the change, so it only takes note.</summary>
    void PoseChanged();
}
