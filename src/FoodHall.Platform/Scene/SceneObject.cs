namespace FoodHall.Platform.Scenes;

/// <summary>
/// An object of the scene: a name, tag, layer, own active flag, parent, ordered children, ordered
/// components and a transform. Objects of a running scene belong to an <see cref="Engine"/>;
/// objects made with <see cref="CreateTemplate"/> are inactive prototypes that only serve as
/// originals for <see cref="Engine.Instantiate(SceneObject, SceneObject?)"/>.
/// </summary>
public sealed partial class SceneObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string UNTAGGED = "Untagged";

    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _name;

    internal SceneObject(string name, Engine? engine)
    {
        _name = name ?? throw new ArgumentNullException(nameof(name));
        Engine = engine;
        Transform = new Transform(this);
    }

    /// <summary>Makes a detached prototype object (a template or a part of one).</summary>
    public static SceneObject CreateTemplate(string name) => new(name, engine: null);

    /// <summary>The engine that runs this object; none for a template.</summary>
    public Engine? Engine { get; private set; }

    /// <summary>The scene whose root list holds this object's root; none for a template.</summary>
    public Scene? Scene { get; internal set; }

    public Transform Transform { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string Tag { get; set; } = UNTAGGED;

    /// <summary>Layer number 0 to 31; ray casts filter on it.</summary>
    public int Layer
    {
        get;
        set => field = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layers run from 0 to 31");
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active and it is in a running scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True for an object that is part of a template rather than a running scene.</summary>
    public bool IsTemplate => Engine is null;

    /// <summary>True once the object's destruction has been committed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the call to <see cref="Destroy"/> until the end of the frame, and after.</summary>
    public bool IsDestroyQueued { get; private set; }

    public SceneObject? Parent => _parent;

    public int ChildCount => _children.Count;

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>The children in order (a live view; do not change the hierarchy while reading it).</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>The components in the order they were added (a live view).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the engine's own list, for loops that run over every object each frame.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>The index of this object among its parent's children (or among its scene's roots).</summary>
    public int SiblingIndex => _parent is not null ? _parent._children.IndexOf(this) : Scene?.RootsInternal.IndexOf(this) ?? 0;

    /// <summary>Sets the own active flag; activates or deactivates the subtree synchronously.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Makes a new, empty, active child object named <paramref name="name"/>.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, Engine);
        child.AttachTo(this, keepWorld: false);
        child.RefreshActive();
        return child;
    }

    /// <summary>
    /// Moves this object to the end of its parent's children, so that it draws over its siblings
    /// (a popup opened last sits on top). A root object stays where it is.
    /// </summary>
    public void SetAsLastSibling()
    {
        if (_parent is null || _parent._children[^1] == this)
        {
            return;
        }

        _parent._children.Remove(this);
        _parent._children.Add(this);
        Engine?.Hud.NoteTreeChange(this);
    }

    /// <summary>Moves this object under <paramref name="parent"/> (none: to the roots of its scene).</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null)
        {
            if (parent.Engine != Engine)
            {
                throw new InvalidOperationException($"'{Name}' cannot join '{parent.Name}': one is a template and the other is not, or they run in different engines");
            }

            for (var p = parent; p is not null; p = p._parent)
            {
                if (p == this)
                {
                    throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");
                }
            }
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        var scene = Scene ?? _parent?.RootScene;
        // The HUD's widget trees are walked in child order: leaving one or joining one changes them.
        Engine?.Hud.NoteTreeChange(this);
        DetachFromParent();
        if (parent is not null)
        {
            AttachTo(parent, worldPositionStays);
        }
        else if (scene is not null)
        {
            scene.AddRoot(this);
        }

        Engine?.Hud.NoteTreeChange(this);

        if (worldPositionStays)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = scale / parentScale;
        }

        RefreshActive();
    }

    /// <summary>The first child (direct) named <paramref name="name"/>, or a path "a/b/c" of names.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current._children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Queues this object and its subtree for destruction at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyQueued)
        {
            return;
        }

        IsDestroyQueued = true;
        if (Engine is null)
        {
            DestroyNow();
        }
        else
        {
            // The HUD leaves an object queued for destruction out from the next layout on.
            Engine.Hud.NoteTreeChange(this);
            Engine.QueueDestroy(this);
        }
    }

    /// <summary>Queues this object for destruction after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(float seconds)
    {
        if (Engine is null || seconds <= 0f)
        {
            Destroy();
            return;
        }

        Engine.DestroyLater(this, seconds);
    }

    public override string ToString() => Name;

    internal Scene? RootScene
    {
        get
        {
            var root = this;
            while (root._parent is not null)
            {
                root = root._parent;
            }

            return root.Scene;
        }
    }

    internal void AttachTo(SceneObject parent, bool keepWorld)
    {
        _ = keepWorld;
        _parent = parent;
        parent._children.Add(this);
        Scene = null;
        Transform.ParentChanged();
    }

    internal void DetachFromParent()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
            Transform.ParentChanged();
        }
        else
        {
            Scene?.RemoveRoot(this);
            Scene = null;
        }
    }

    /// <summary>Recomputes the active-in-hierarchy flag and runs the handlers of the change.</summary>
    internal void RefreshActive()
    {
        var shouldBeActive = _activeSelf && !IsDestroyed && Engine is not null &&
                             (_parent is null ? Scene is not null : _parent._activeInHierarchy);
        if (shouldBeActive == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = shouldBeActive;
        if (shouldBeActive)
        {
            ActivateComponents();
        }
        else
        {
            DeactivateComponents();
        }

        // Handlers may have changed the hierarchy; walk a snapshot, and stop if this object changed again.
        if (_children.Count == 0)
        {
            return;
        }

        var children = _children.ToArray();
        foreach (var child in children)
        {
            if (_activeInHierarchy != shouldBeActive)
            {
                break;
            }

            if (child._parent == this)
            {
                child.RefreshActive();
            }
        }
    }

    private void ActivateComponents()
    {
        var engine = Engine!;
        var count = _components.Count;
        for (var i = 0; i < count && i < _components.Count; i++)
        {
            var c = _components[i];
            if (!_activeInHierarchy)
            {
                return;
            }

            engine.ActivateComponent(c);
        }
    }

    private void DeactivateComponents()
    {
        var engine = Engine!;
        var snapshot = _components.ToArray();
        foreach (var c in snapshot)
        {
            if (_activeInHierarchy)
            {
                return;
            }

            engine.DeactivateComponent(c, objectGoingInactive: true);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!_activeInHierarchy || Engine is null)
        {
            return;
        }

        if (c.Enabled)
        {
            Engine.ActivateComponent(c);
        }
        else
        {
            Engine.DeactivateComponent(c, objectGoingInactive: false);
        }
    }

    /// <summary>Runs the end of this object's life: deactivation, destroy handlers, detach.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyQueued = true;
        // Deactivate the subtree first so each component sees its deactivation, then its destruction.
        var wasActive = _activeInHierarchy;
        IsDestroyed = true;
        if (wasActive)
        {
            RefreshActive();
        }

        DestroySubtree();
        DetachFromParent();
    }

    private void DestroySubtree()
    {
        IsDestroyed = true;
        IsDestroyQueued = true;
        foreach (var c in _components.ToArray())
        {
            Engine?.DestroyComponent(c);
        }

        foreach (var child in _children.ToArray())
        {
            child._activeInHierarchy = false;
            child.DestroySubtree();
        }
    }

    internal void AddComponentInternal(Component component) => _components.Add(component);

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;
}
