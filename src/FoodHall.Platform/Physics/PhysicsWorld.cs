using System.Numerics;
using FoodHall.Platform.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace FoodHall.Platform.Physics;

/// <summary>
/// The physics of one engine: bodies, colliders, trigger zones and ray casts. Colliders and bodies
/// join it when they become active and enabled and leave it when they stop being so. The engine
/// steps it once per fixed step (0.02 s of game time), after the physics-step handlers; each step
/// moves the bodies, then raises the trigger events of the step (see <see cref="Step"/>).
/// <para>
/// Only what takes part in contacts lives in the Jitter2 world (solved in its deterministic mode on
/// the calling thread): dynamic bodies with their colliders, and solid scenery. Kinematic bodies
/// make no contacts, so they and their colliders are kept here, posed from their transforms, and
/// so are static trigger zones; the world is not stepped at all while it holds no dynamic body.
/// Trigger overlaps are found from a grid of zones that only colliders that moved look into.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    // A kinematic body that has to cover more than this in one step was placed, not walked: it jumps.
    private const float TELEPORT_DISTANCE = 2f;

    // A kinematic body that has not moved for this long counts as asleep, as the physics library's own would.
    internal const float KINEMATIC_REST_TIME = 1f;

    private readonly Engine _engine;
    private readonly World _world;
    private readonly PairTable _pairs;
    private readonly SweepFilter? _sweepFilter;
    private readonly Dictionary<RigidBodyShape, Collider> _byShape = new(ReferenceEqualityComparer.Instance);
    private readonly List<Body> _bodies = [];
    private readonly List<Collider> _statics = [];

    // The dynamic bodies, in the order they joined: the order the library hears of them each step.
    private readonly List<Body> _dynamicBodies = [];

    // The kinematic bodies the next step looks at: those whose transform changed or that were given
    // a move since they were last looked at, and those that moved or turned in the last second. Any
    // other kinematic body is asleep and stays as it is, at rest, so a step leaves it alone.
    private readonly List<Body> _stirring = [];
    private int _bodySequence;

    // The transform of some scenery changed since the last step.
    private bool _staticsMoved;

    // The bodies the end of this step writes back: every dynamic one and the kinematic ones moved
    // by target, in the order of the list of bodies.
    private readonly List<Body> _finishing = [];
    private int _joinCounter;
    private int _dynamicCount;

    // Shapes in the library's world that make no contacts (triggers on dynamic bodies); while there
    // are none, the pair filter needs no look-up.
    private int _contactlessShapes;
    private int _stepNumber;

    // Something was done to a dynamic body or to solid scenery since the last step.
    private bool _disturbed;
    private bool _disposed;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
        };
        // Pairs are decided when the tree pairs proxies: triggers and kinematic bodies make no contacts.
        _world.DynamicTree.Filter = PairFilter;
        _pairs = new PairTable(_world.DynamicTree);
        _sweepFilter = SweepFilter.For(_world);
        _world.BroadPhaseFilter = _sweepFilter;
        _rayFilter = RayFilter;
    }

    /// <summary>Gravity in world units per second squared; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _disposed ? Vector3.Zero : _world.Gravity;
        set
        {
            if (!_disposed)
            {
                _world.Gravity = value;
                _disturbed = true;
            }
        }
    }

    /// <summary>True once the engine has been disposed; after that nothing touches the physics library.</summary>
    public bool IsDisposed => _disposed;

    /// <summary>The physics library's table of candidate pairs (kept small, see <see cref="PairTable"/>).</summary>
    internal PairTable Pairs => _pairs;

    /// <summary>The filter that spares the library sweeps that cannot find a contact, when it could be installed.</summary>
    internal SweepFilter? Sweeps => _sweepFilter;

    /// <summary>Number of bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>
    /// One physics step of <paramref name="dt"/> seconds: static colliders follow their transforms,
    /// kinematic bodies take their transform's pose (or their pending move) and the velocity that
    /// covers it, the dynamic bodies' pending moves are applied, the world steps when it holds a
    /// dynamic body, dynamic bodies write their pose back to their transforms, and then the trigger
    /// events of the step are raised (see <see cref="RaiseTriggerEvents"/>).
    /// </summary>
    internal void Step(float dt)
    {
        if (_disposed)
        {
            return;
        }

        if (!(dt > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "a physics step must last some time");
        }

        _stepNumber++;
        SyncStatics();
        PrepareBodies(dt);
        if (NeedsSolving())
        {
            _sweepFilter?.StepTime = dt;
            _world.Step(dt, multiThread: false);
        }

        _pairs.Trim();

        _disturbed = false;
        FinishBodies();
        FindOverlaps();
        RaiseTriggerEvents();
    }

    /// <summary>Game code pushed, placed or reshaped a dynamic body, or moved solid scenery: the next step solves.</summary>
    internal void Disturb() => _disturbed = true;

    /// <summary>
    /// The library's world is stepped only while a dynamic body is awake or something was done to
    /// one (or to the scenery it may rest on) since the last step: with every dynamic body asleep
    /// and left alone a step would move nothing.
    /// </summary>
    private bool NeedsSolving()
    {
        if (_dynamicCount == 0)
        {
            return false;
        }

        if (_disturbed)
        {
            return true;
        }

        // The bodies to finish are, among others, every dynamic body.
        foreach (var b in _finishing)
        {
            if (b.Rigid is { IsActive: true })
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.Dispose();
        _byShape.Clear();
        _bodies.Clear();
        _dynamicBodies.Clear();
        _stirring.Clear();
        _finishing.Clear();
        _statics.Clear();
        _triggers.Clear();
        _events.Clear();
        _movers.Clear();
        _moved.Clear();
        _movedBodies.Clear();
        _dirtyMovers.Clear();
        _bodyZones.Clear();
        _busyZones.Clear();
        _mergedZones.Clear();
        _zonesOnBodies.Clear();
        _dirtyZones.Clear();
        _spareLists.Clear();
        _zoneGrid.Clear();
    }

    // ---- joining and leaving -------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.World is not null)
        {
            return;
        }

        c.World = this;
        c.JoinId = ++_joinCounter;
        Attach(c, FindOwner(c));
        UpdateTriggerMembership(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        if (!_disposed)
        {
            Detach(c);
            LeaveTriggers(c);
        }

        c.World = null;
        c.Shape = null;
        c.StaticBody = null;
        c.Owner = null;
    }

    /// <summary>A size, offset or trigger flag changed: the collider gets a fresh shape, keeping its place in the world.</summary>
    internal void RebuildShape(Collider c)
    {
        if (_disposed || c.World != this)
        {
            return;
        }

        Detach(c);
        Attach(c, FindOwner(c));
        UpdateTriggerMembership(c);
    }

    internal void AddBody(Body b)
    {
        if (_disposed || b.World is not null)
        {
            return;
        }

        b.World = this;
        b.Sequence = ++_bodySequence;
        var t = b.Transform;
        if (b.IsKinematic)
        {
            PoseKinematic(b, t.Position, t.Rotation, Vector3.Zero, Vector3.Zero);
        }
        else
        {
            var (linear, angular) = b.StoredVelocity;
            CreateRigid(b, t.Position, t.Rotation, linear, angular);
        }

        b.PoseStamp = t.WorldVersion;
        _bodies.Add(b);
        Stir(b);

        // Colliders below that joined first (as scenery or with an outer body) now move with this body.
        foreach (var c in b.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (c.World == this && c.Owner != b && FindOwner(c) == b)
            {
                Detach(c);
                Attach(c, b);
                UpdateTriggerMembership(c);
            }
        }
    }

    internal void RemoveBody(Body b)
    {
        if (b.World != this)
        {
            return;
        }

        var rigid = b.Rigid;
        var colliders = b.Colliders.ToArray();
        if (!_disposed)
        {
            foreach (var c in colliders)
            {
                Detach(c);
            }

            if (rigid is not null)
            {
                _world.Remove(rigid);
                _dynamicCount--;
            }
        }

        if (rigid is not null)
        {
            _dynamicBodies.Remove(b);
        }

        // A body left on the list of those to look at is dropped from it at the next step.
        Unwatch(b);
        b.Colliders.Clear();
        b.Rigid = null;
        b.World = null;
        _bodies.Remove(b);
        if (_disposed)
        {
            return;
        }

        // Colliders that stay active fall back to an outer body, or become scenery.
        foreach (var c in colliders)
        {
            if (c.World == this)
            {
                Attach(c, FindOwner(c));
                UpdateTriggerMembership(c);
            }
        }
    }

    /// <summary>
    /// Applies the settings of a body component: to its rigid body while it stays dynamic; a body
    /// that turns kinematic leaves the physics library (keeping its pose and velocity), one that
    /// turns dynamic joins it, and its colliders move along.
    /// </summary>
    internal void ConfigureBody(Body b)
    {
        if (_disposed || b.World != this)
        {
            return;
        }

        _disturbed = true;
        if (b.Rigid is { } rigid && !b.IsKinematic)
        {
            Configure(b, rigid);
            return;
        }

        if (b.Rigid is null == b.IsKinematic)
        {
            return;
        }

        var colliders = b.Colliders.ToArray();
        foreach (var c in colliders)
        {
            Detach(c);
        }

        if (b.Rigid is { } leaving)
        {
            PoseKinematic(b, leaving.Position, leaving.Orientation, leaving.Velocity, leaving.AngularVelocity);
            _world.Remove(leaving);
            _dynamicCount--;
            b.Rigid = null;
            _dynamicBodies.Remove(b);
            Stir(b);
        }
        else
        {
            CreateRigid(b, b.KinematicPosition, b.KinematicRotation, b.KinematicVelocity, b.KinematicAngularVelocity);
        }

        b.PoseStamp = b.Transform.WorldVersion;
        foreach (var c in colliders)
        {
            Attach(c, b);
        }
    }

    private void CreateRigid(Body b, Vector3 position, Quaternion rotation, Vector3 velocity, Vector3 angularVelocity)
    {
        _disturbed = true;
        var rigid = _world.CreateRigidBody();
        rigid.Tag = b;
        b.Rigid = rigid;
        rigid.Position = position;
        rigid.Orientation = rotation;
        Configure(b, rigid);
        rigid.Velocity = velocity;
        rigid.AngularVelocity = angularVelocity;
        b.WrittenPosition = position;
        b.WrittenRotation = rotation;
        _dynamicCount++;

        var index = _dynamicBodies.Count;
        while (index > 0 && _dynamicBodies[index - 1].Sequence > b.Sequence)
        {
            index--;
        }

        _dynamicBodies.Insert(index, b);
    }

    /// <summary>
    /// A kinematic body may have something to do at the next step: its transform changed, it was
    /// given a move, or it just joined or turned kinematic. Called while transforms change, so it only takes note.
    /// </summary>
    internal void Stir(Body b)
    {
        Unwatch(b);
        if (!b.Stirring && !_disposed && b.World == this && b.Rigid is null)
        {
            b.Stirring = true;
            _stirring.Add(b);
        }
    }

    /// <summary>
    /// A kinematic body that falls asleep leaves the list and watches its transform until it is
    /// stirred again: a body on the list is looked at anyway, so one that walks is told nothing.
    /// </summary>
    private static void Watch(Body b)
    {
        b.Stirring = false;
        b.Watching = true;
        b.Transform.AddWatcher(b);
    }

    private static void Unwatch(Body b)
    {
        if (b.Watching)
        {
            b.Watching = false;
            b.Transform.RemoveWatcher(b);
        }
    }

    /// <summary>The transform of a piece of scenery changed: the next step looks at all of it.</summary>
    internal void StaticsMoved() => _staticsMoved = true;

    private static void PoseKinematic(Body b, Vector3 position, Quaternion rotation, Vector3 velocity, Vector3 angularVelocity)
    {
        b.KinematicPosition = position;
        b.KinematicRotation = rotation;
        b.KinematicVelocity = velocity;
        b.KinematicAngularVelocity = angularVelocity;
        b.RestTime = 0f;
    }

    private static void Configure(Body b, RigidBody rigid)
    {
        rigid.AffectedByGravity = b.UseGravity;
        rigid.Damping = (b.LinearDamping, b.AngularDamping);
        rigid.Friction = b.Friction;
        rigid.Restitution = b.Restitution;
        rigid.EnableCcd = b.ContinuousCollision;
        var axes = (MotionAxes)(int)b.AllowedMotion;
        if (rigid.AllowedMotion != axes)
        {
            rigid.AllowedMotion = axes;
        }

        rigid.SetMassInertia(b.Mass);
    }

    private Body? FindOwner(Collider c)
    {
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            // By index: a foreach over the read-only view would box its enumerator at every level.
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Body body && body.World == this)
                {
                    return body;
                }
            }
        }

        return null;
    }

    private void Attach(Collider c, Body? owner)
    {
        var t = c.Transform;
        if (owner is not null)
        {
            var shape = CreateBodyShape(c, owner);
            c.Owner = owner;
            c.Shape = shape;
            if (owner.Rigid is { } rigid)
            {
                // The pair filter reads the map and the owner, so both are set before the tree sees the shape.
                _byShape[shape] = c;
                c.ContactlessInLibrary = IsContactless(c);
                _contactlessShapes += c.ContactlessInLibrary ? 1 : 0;
                rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
                rigid.SetMassInertia(owner.Mass);
                _disturbed = true;
            }

            owner.Colliders.Add(c);
            AddMover(c);
        }
        else if (c.IsTrigger)
        {
            // A static zone takes no part in contacts or ray casts: it stays out of the physics library.
            c.Shape = c.CreateShape(ShapeableScale(t.LossyScale));
            c.Form = c.CreateForm(ShapeableScale(t.LossyScale));
            c.ZonePosition = t.TransformPoint(c.Center);
            c.ZoneRotation = t.Rotation;
            c.ShapeScale = t.LossyScale;
            c.PoseStamp = t.WorldVersion;
            c.IsScenery = true;
            _statics.Add(c);
            t.AddWatcher(c);
        }
        else
        {
            var shape = c.CreateShape(ShapeableScale(t.LossyScale));
            c.Shape = shape;
            _byShape[shape] = c;
            c.ContactlessInLibrary = false;
            var rigid = _world.CreateRigidBody();
            rigid.MotionType = MotionType.Static;
            rigid.Friction = 0f;
            rigid.Tag = c;
            rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rigid.Position = t.TransformPoint(c.Center);
            rigid.Orientation = t.Rotation;
            c.StaticBody = rigid;
            c.ShapeScale = t.LossyScale;
            c.PoseStamp = t.WorldVersion;
            c.IsScenery = true;
            _statics.Add(c);
            t.AddWatcher(c);
            _disturbed = true;
        }

        // Its overlaps are found afresh at the next step.
        MarkDirty(c);
        UpdateBounds(c);
    }

    private void Detach(Collider c)
    {
        if (c.Shape is { } shape && _byShape.Remove(shape))
        {
            _disturbed = true;
            _contactlessShapes -= c.ContactlessInLibrary ? 1 : 0;
            c.ContactlessInLibrary = false;
            if (c.Owner is { Rigid: { } rigid } body)
            {
                rigid.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                rigid.SetMassInertia(body.Mass);
            }
        }

        c.Owner?.Colliders.Remove(c);
        RemoveMover(c);
        _zoneGrid.Remove(c);
        if (c.StaticBody is { } staticBody)
        {
            _world.Remove(staticBody);
        }

        if (c.IsScenery)
        {
            _statics.Remove(c);
            c.Transform.RemoveWatcher(c);
            c.IsScenery = false;
        }

        c.Shape = null;
        c.StaticBody = null;
        c.Owner = null;
    }

    // Objects that pop in from nothing are scaled to 0 for a moment, and the physics library
    // takes no shape without volume: such a collider gets a tiny shape until it grows, when
    // the changed scale rebuilds it.
    private const float MIN_SHAPE_SCALE = 1e-3f;

    private static Vector3 ShapeableScale(Vector3 scale) => new(Sliver(scale.X), Sliver(scale.Y), Sliver(scale.Z));

    private static float Sliver(float axis) => MathF.Abs(axis) >= MIN_SHAPE_SCALE ? axis : MIN_SHAPE_SCALE;

    /// <summary>The collider's shape in the body's frame: its own offset and turn relative to the body's object.</summary>
    private static RigidBodyShape CreateBodyShape(Collider c, Body owner)
    {
        var t = c.Transform;
        var shape = c.CreateShape(ShapeableScale(t.LossyScale));
        var form = c.CreateForm(ShapeableScale(t.LossyScale));
        Vector3 offset;
        Quaternion turn;
        if (c.SceneObject == owner.SceneObject)
        {
            offset = c.Center * t.LossyScale;
            turn = Quaternion.Identity;
        }
        else
        {
            var bodyTransform = owner.Transform;
            var inverse = Quaternion.Inverse(bodyTransform.Rotation);
            offset = Vector3.Transform(t.TransformPoint(c.Center) - bodyTransform.Position, inverse);
            turn = inverse * t.Rotation;
        }

        c.ShapeScale = t.LossyScale;
        var turned = MathF.Abs(turn.W) < 1f - 1e-6f;
        if (offset.LengthSquared() < 1e-12f && !turned)
        {
            c.Form = form;
            return shape;
        }

        c.Form = form.At(offset, turn);

        JVector translation = offset;
        var matrix = JMatrix.CreateFromQuaternion(turn);
        return new TransformedShape(shape, translation, matrix);
    }

    // ---- each step -------------------------------------------------------------------------------

    private void SyncStatics()
    {
        // Scenery whose transform has not changed is where it was; only a change of one sends the step through them all.
        if (!_staticsMoved)
        {
            return;
        }

        _staticsMoved = false;
        for (var i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            var stamp = t.WorldVersion;
            if (stamp == c.PoseStamp)
            {
                continue;
            }

            if (t.LossyScale != c.ShapeScale)
            {
                // Rebuilding replaces the entry at this index at the end of the list.
                RebuildShape(c);
                i--;
                continue;
            }

            c.PoseStamp = stamp;
            if (c.StaticBody is { } rigid)
            {
                rigid.Position = t.TransformPoint(c.Center);
                rigid.Orientation = t.Rotation;
                _disturbed = true;
            }
            else
            {
                c.ZonePosition = t.TransformPoint(c.Center);
                c.ZoneRotation = t.Rotation;
                MarkDirty(c);
            }
        }
    }

    private void PrepareBodies(float dt)
    {
        _finishing.Clear();
        foreach (var b in _dynamicBodies)
        {
            var t = b.Transform;
            var rigid = b.Rigid!;
            _finishing.Add(b);

            var stamp = t.WorldVersion;
            if (stamp != b.PoseStamp)
            {
                // Game code placed the body: it starts from there.
                rigid.Position = t.Position;
                rigid.Orientation = t.Rotation;
                b.PoseStamp = stamp;
                _disturbed = true;
            }

            b.RestoreVelocity = false;
            if (b.PendingPosition is not null || b.PendingRotation is not null)
            {
                _disturbed = true;
            }

            if (b.PendingPosition is { } target && b.PendingRotation is { } turning)
            {
                // The player's every step: moved and turned by target at once.
                b.SavedVelocity = rigid.Velocity;
                b.SavedAngularVelocity = rigid.AngularVelocity;
                b.RestoreVelocity = true;
                SetVelocities(rigid, (target - (Vector3)rigid.Position) / dt, TurnVelocity(rigid.Orientation, turning, dt));
                continue;
            }

            if (b.PendingPosition is { } position)
            {
                b.SavedVelocity = rigid.Velocity;
                b.SavedAngularVelocity = rigid.AngularVelocity;
                b.RestoreVelocity = true;
                rigid.Velocity = (position - (Vector3)rigid.Position) / dt;
            }

            if (b.PendingRotation is { } turn)
            {
                if (!b.RestoreVelocity)
                {
                    b.SavedVelocity = rigid.Velocity;
                    b.SavedAngularVelocity = rigid.AngularVelocity;
                    b.RestoreVelocity = true;
                }

                rigid.AngularVelocity = TurnVelocity(rigid.Orientation, turn, dt);
            }
        }

        PrepareKinematics(dt);
    }

    private static readonly Comparison<Body> _bySequence = static (a, b) => a.Sequence.CompareTo(b.Sequence);

    /// <summary>
    /// Looks at the kinematic bodies that are stirring (see <see cref="PrepareKinematic"/>); one that
    /// is asleep afterwards, neither moving nor turning and with no move given, leaves the list
    /// until something stirs it again. Those given a move are finished with the dynamic ones, all
    /// in the order they joined.
    /// </summary>
    private void PrepareKinematics(float dt)
    {
        var count = _stirring.Count;
        var kept = 0;
        var moving = false;
        for (var i = 0; i < count; i++)
        {
            var b = _stirring[i];
            if (b.World != this || b.Rigid is not null)
            {
                b.Stirring = false;
                continue;
            }

            if (b.PendingPosition is not null || b.PendingRotation is not null)
            {
                _finishing.Add(b);
                moving = true;
            }

            // A body that moved or turned has no time at rest, so it stays on the list.
            PrepareKinematic(b, b.Transform, dt);
            if (b.RestTime < KINEMATIC_REST_TIME || b.PendingPosition is not null || b.PendingRotation is not null)
            {
                _stirring[kept++] = b;
            }
            else
            {
                // Its transform's version was read just now, so the next change of it tells the body.
                Watch(b);
            }
        }

        // Looking at bodies changes no transform, so nothing joined the list meanwhile; any that had would stay on it.
        _stirring.RemoveRange(kept, count - kept);
        if (moving && _finishing.Count > 1)
        {
            _finishing.Sort(_bySequence);
        }
    }

    /// <summary>
    /// A kinematic body takes its pending move, else its transform's pose, with the velocity that
    /// covers the way in one step (none for a jump). A body whose transform did not change is left
    /// as it is, at rest; its time at rest counts on only until it is asleep (nothing reads more of it),
    /// as an asleep body is looked at only once something stirs it.
    /// </summary>
    private void PrepareKinematic(Body b, Transform t, float dt)
    {
        var stamp = t.WorldVersion;
        if (stamp == b.PoseStamp && b.PendingPosition is null && b.PendingRotation is null)
        {
            b.KinematicVelocity = Vector3.Zero;
            b.KinematicAngularVelocity = Vector3.Zero;
            b.RestTime += dt;
            return;
        }

        b.PoseStamp = stamp;
        var position = b.PendingPosition ?? t.Position;
        var rotation = b.PendingRotation ?? t.Rotation;
        var delta = position - b.KinematicPosition;
        var velocity = delta.LengthSquared() > TELEPORT_DISTANCE * TELEPORT_DISTANCE ? Vector3.Zero : delta / dt;

        // A body that kept its turn has none (the turn between two equal rotations is only rounding, far below the least turn counted).
        var turn = rotation == b.KinematicRotation ? Vector3.Zero : TurnVelocity(b.KinematicRotation, rotation, dt);
        if (position != b.KinematicPosition || rotation != b.KinematicRotation)
        {
            b.KinematicPosition = position;
            b.KinematicRotation = rotation;
            b.MovedStep = _stepNumber;
            _movedBodies.Add(b);
        }

        b.KinematicVelocity = velocity;
        b.KinematicAngularVelocity = turn;
        b.RestTime = velocity == Vector3.Zero && turn == Vector3.Zero ? b.RestTime + dt : 0f;
    }

    private void FinishBodies()
    {
        // A kinematic body that was not moved by target has nothing to write back.
        foreach (var b in _finishing)
        {
            var t = b.Transform;
            if (b.Rigid is not { } rigid)
            {
                if (b.PendingPosition is not null || b.PendingRotation is not null)
                {
                    t.Position = b.KinematicPosition;
                    t.Rotation = b.KinematicRotation;
                    b.PoseStamp = t.WorldVersion;
                }

                b.PendingPosition = null;
                b.PendingRotation = null;
                continue;
            }

            if (b.RestoreVelocity)
            {
                // A move by target lasts one step; the body keeps the velocity it had before.
                if (b.PendingPosition is not null && b.PendingRotation is not null)
                {
                    SetVelocities(rigid, b.SavedVelocity, b.SavedAngularVelocity);
                }
                else if (b.PendingPosition is not null)
                {
                    rigid.Velocity = b.SavedVelocity;
                }
                else if (b.PendingRotation is not null)
                {
                    rigid.AngularVelocity = b.SavedAngularVelocity;
                }

                b.RestoreVelocity = false;
            }

            b.PendingPosition = null;
            b.PendingRotation = null;
            Vector3 position = rigid.Position;
            Quaternion rotation = rigid.Orientation;
            if (position != b.WrittenPosition || rotation != b.WrittenRotation)
            {
                t.Position = position;
                t.Rotation = rotation;
                b.WrittenPosition = position;
                b.WrittenRotation = rotation;
                b.MovedStep = _stepNumber;
                _movedBodies.Add(b);
            }

            b.PoseStamp = t.WorldVersion;
        }
    }

    /// <summary>
    /// Gives a dynamic body both velocities, as setting one and then the other does, with one
    /// refit of its box in the library's tree where that would make two. For a body with
    /// continuous collision the library files the box a step's motion sweeps out, and every change
    /// of either velocity takes the body's shapes out of its tree and files them again (with the
    /// pairs their new boxes meet). Setting the linear velocity straight into the body's data,
    /// with the same locked axes cleared and the same wake-up, and then the angular one as usual,
    /// leaves the body, its box and its pairs as the two settings would: only the tree's inner
    /// shape can differ, which decides no contact (the library finds its pairs in the order of a
    /// table hashed afresh in every process, and tests each one found).
    /// </summary>
    private static void SetVelocities(RigidBody rigid, Vector3 linearVelocity, Vector3 angularVelocity)
    {
        ref var data = ref rigid.Data;
        JVector linear = linearVelocity;
        JVector angular = angularVelocity;
        var axes = data.AllowedMotion;
        if ((axes & MotionAxes.Linear) != MotionAxes.Linear)
        {
            linear = new JVector(
                (axes & MotionAxes.LinearX) == 0 ? 0f : linear.X,
                (axes & MotionAxes.LinearY) == 0 ? 0f : linear.Y,
                (axes & MotionAxes.LinearZ) == 0 ? 0f : linear.Z);
        }

        if ((axes & MotionAxes.Angular) != MotionAxes.Angular)
        {
            angular = new JVector(
                (axes & MotionAxes.AngularX) == 0 ? 0f : angular.X,
                (axes & MotionAxes.AngularY) == 0 ? 0f : angular.Y,
                (axes & MotionAxes.AngularZ) == 0 ? 0f : angular.Z);
        }

        if (!rigid.EnableCcd || data.MotionType != MotionType.Dynamic || data.Velocity == linear || data.AngularVelocity == angular)
        {
            // One of them refits the box at most.
            rigid.Velocity = linear;
            rigid.AngularVelocity = angular;
            return;
        }

        data.Velocity = linear;
        if (!MathHelper.CloseToZero(linear))
        {
            rigid.SetActivationState(true);
        }

        rigid.AngularVelocity = angular;
    }

    /// <summary>The angular velocity (radians per second, world axes) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    private static Vector3 TurnVelocity(Quaternion from, Quaternion to, float dt)
    {
        // to = delta * from, so delta = to * from⁻¹; take the short way round.
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        if (sinHalf < 1e-6f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }

    private bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
        {
            return true;
        }

        if (sa.RigidBody == sb.RigidBody)
        {
            return false;
        }

        if (_contactlessShapes == 0)
        {
            return true;
        }

        if (_byShape.TryGetValue(sa, out var ca) && IsContactless(ca))
        {
            return false;
        }

        return !(_byShape.TryGetValue(sb, out var cb) && IsContactless(cb));
    }

    // Kinematic bodies are not in the library's world; of what is, triggers on dynamic bodies make no contacts.
    private static bool IsContactless(Collider c) => c.IsTrigger;
}
