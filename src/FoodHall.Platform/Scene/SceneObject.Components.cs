namespace FoodHall.Platform.Scenes;

public sealed partial class SceneObject
{
    /// <summary>
    /// Adds a new component. On an object active in the hierarchy its creation step and activation
    /// handler run before this returns; on an inactive object they wait for the activation.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a new component of <paramref name="type"/> (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object '{Name}'");
        }

        component.Attach(this);
        component.Handlers = ComponentHandlers.For(component.GetType());
        _components.Add(component);
        if (Engine is not null)
        {
            if (component is Widgets.Button)
            {
                // A button makes its widget take the pointer; nothing else tells the HUD.
                Engine.Hud.NoteTreeChange();
            }

            Engine.RegisterComponent(component);
            if (_activeInHierarchy)
            {
                Engine.ActivateComponent(component);
            }
        }

        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or none.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.RemovalQueued)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>True and the component when this object has one of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object, in order.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.RemovalQueued)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or its descendants,
    /// depth first in child order; inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForQuery)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in this subtree, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (emptied first) with every component of type <typeparamref name="T"/>
    /// in this subtree, depth first: for a search that runs again and again and keeps its own list.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Removes a component at the end of the frame (at once on a template).</summary>
    public void RemoveComponent(Component component)
    {
        if (component.SceneObject != this)
        {
            throw new ArgumentException($"{component} is not on '{Name}'", nameof(component));
        }

        if (Engine is null)
        {
            _components.Remove(component);
            component.Detach();
            return;
        }

        Engine.QueueComponentRemoval(component);
    }

    // Templates answer queries on their own active flags, so a game can read a prototype's parts.
    private bool IsActiveForQuery => Engine is null ? _activeSelf : _activeInHierarchy;

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsActiveForQuery)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.RemovalQueued)
            {
                list.Add(t);
            }
        }

        foreach (var child in _children)
        {
            child.CollectInChildren(list, includeInactive);
        }
    }
}
