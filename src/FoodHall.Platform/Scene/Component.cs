using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Routines;

namespace FoodHall.Platform.Scenes;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Handlers, in lifecycle order:
/// <see cref="OnCreate"/> (once, the first time the object is active in the hierarchy, or at once
/// when added to an active object), <see cref="OnActivate"/>, <see cref="OnStart"/> (once, before
/// the first frame handler), <see cref="OnFrame"/>, <see cref="OnPhysicsStep"/>,
/// <see cref="OnAfterFrame"/>, trigger enter / stay / exit, app paused / quitting,
/// <see cref="OnDeactivate"/>, <see cref="OnDestroyed"/>. The engine only calls the handlers a
/// type overrides; it finds them once per type.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    // The object's transform, kept with the object: physics, walkers and the frame handlers read it
    // many times a frame, and an object keeps its transform for good.
    private Transform? _transform;

    internal bool Created;
    internal bool Started;
    internal bool Activated;
    internal bool StartPending;
    internal bool RemovalQueued;
    internal ComponentHandlers Handlers = null!;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? NotAttached();

    /// <summary>The transform of the object.</summary>
    public Transform Transform => _transform ?? SceneObject.Transform;

    /// <summary>The engine the object lives in; none for a component of a template.</summary>
    public Engine Engine => SceneObject.Engine ?? OnTemplate();

    // The failures are thrown from methods of their own, so that the getters above stay small
    // enough to be inlined: they are read everywhere, many times a frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Engine OnTemplate() => throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' belongs to a template, not to a running scene");

    /// <summary>Name of the object.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Tag of the object.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component is switched on; a disabled component gets no frame handlers.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            _sceneObject?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _sceneObject is { ActiveInHierarchy: true };

    /// <summary>True once the object has been destroyed (committed at the end of a frame).</summary>
    public bool IsDestroyed => _sceneObject is null || _sceneObject.IsDestroyed;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        _transform = owner.Transform;
    }

    internal void Detach()
    {
        _sceneObject = null;
        _transform = null;
    }

    // ---- lifecycle handlers -------------------------------------------------------------------

    /// <summary>Runs once, the first time the object is active in the hierarchy.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnActivate() { }

    /// <summary>Runs once, in the frame's start pass before the component's first frame handler.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Runs every frame, after the physics steps; read the frame's delta from the clock.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Runs every physics step (0.02 s of game time), before the physics world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Runs every frame after routines and tweens (camera follow, HUD placement).</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>
    /// False when, under these options, <see cref="OnAfterFrame"/> would do nothing in any frame:
    /// the engine then leaves the component out of that pass altogether.
    /// </summary>
    internal virtual bool RunsAfterFrame(EngineOptions options) => true;

    /// <summary>Another collider began to overlap a trigger on this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Raised every physics step while the overlap lasts, also for bodies that stand still.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended (not raised when either side is deactivated or destroyed).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnAppPause(bool paused) { }

    /// <summary>The app is about to quit.</summary>
    protected internal virtual void OnAppQuit() { }

    /// <summary>Runs each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDeactivate() { }

    /// <summary>Runs once when the object or the component is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    // ---- conveniences -------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    // ---- routines and delayed calls --------------------------------------------------------

    /// <summary>Starts a routine on this component; it runs synchronously up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine, RoutineNames.Of(routine));

    /// <summary>Starts the routine returned by this component's parameterless method <paramref name="methodName"/>.</summary>
    public Routine StartRoutine(string methodName) =>
        Engine.Routines.Start(this, MethodCache.InvokeRoutine(this, methodName), methodName);

    /// <summary>Stops one routine of this component; a finished or foreign handle is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every running routine of this component whose method is named <paramref name="methodName"/>.</summary>
    public void StopRoutine(string methodName) => Engine.Routines.StopByName(this, methodName);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Engine.DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> s and then every <paramref name="repeatRate"/> s of game time.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "a repeating call needs a positive rate");
        }

        Engine.DelayedCalls.Schedule(this, methodName, delay, repeatRate);
    }

    /// <summary>Cancels pending calls of <paramref name="methodName"/> on this component.</summary>
    public void CancelInvoke(string methodName) => Engine.DelayedCalls.Cancel(this, methodName);

    /// <summary>Cancels every pending call on this component.</summary>
    public void CancelInvoke() => Engine.DelayedCalls.Cancel(this, null);

    /// <summary>True while a call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => Engine.DelayedCalls.IsPending(this, methodName);

    /// <summary>Creates a copy of <paramref name="original"/> (live or template) under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Engine.Instantiate(original, parent?.SceneObject);

    /// <summary>Creates a copy of <paramref name="original"/> at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Instantiate(original, parent?.SceneObject, position, rotation);

    /// <summary>Queues <paramref name="target"/> for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject target) => target.Destroy();

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}
