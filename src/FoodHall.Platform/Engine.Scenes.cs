using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform;

public sealed partial class Engine
{
    private readonly List<Scene> _loadedScenes = [];
    private readonly List<(SceneDefinition Definition, SceneLoadMode Mode)> _pendingLoads = [];

    /// <summary>Raised after a scene has loaded and its objects were created.</summary>
    public event Action<Scene, SceneLoadMode> SceneLoaded = delegate { };

    /// <summary>The scene that new objects join.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The loaded scenes, without the persistent one.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loadedScenes;

    /// <summary>
    /// Loads the build scene named <paramref name="name"/>. Single replaces the loaded scenes (their
    /// objects are destroyed, the persistent ones stay); additive adds it. Inside a frame the load
    /// happens at the frame's end; outside, at once.
    /// </summary>
    public void LoadScene(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var definition = _options.Scenes.FirstOrDefault(s => s.Name == name)
                         ?? throw new ArgumentException($"no scene named '{name}' in the build's scene list", nameof(name));
        _pendingLoads.Add((definition, mode));
        if (!_inFrame)
        {
            CommitSceneLoads();
        }
    }

    /// <summary>Loads the build scene at <paramref name="buildIndex"/>.</summary>
    public void LoadScene(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= _options.Scenes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"the build has {_options.Scenes.Count} scenes");
        }

        LoadScene(_options.Scenes[buildIndex].Name, mode);
    }

    /// <summary>Marks a root object (or the root of <paramref name="o"/>) to survive scene loads.</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        var root = o;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        if (root.Scene == PersistentScene)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Creates an empty, active object named <paramref name="name"/> in the active scene or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name, this);
        if (parent is not null)
        {
            if (parent.Engine != this)
            {
                throw new ArgumentException($"'{parent.Name}' does not belong to this engine", nameof(parent));
            }

            o.AttachTo(parent, keepWorld: false);
        }
        else
        {
            ActiveScene.AddRoot(o);
        }

        o.RefreshActive();
        return o;
    }

    /// <summary>Every root object of the loaded scenes, the persistent ones first.</summary>
    public IEnumerable<SceneObject> RootObjects()
    {
        foreach (var r in PersistentScene.RootsInternal.ToArray())
        {
            yield return r;
        }

        foreach (var scene in _loadedScenes.ToArray())
        {
            foreach (var r in scene.RootsInternal.ToArray())
            {
                yield return r;
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an object active in the hierarchy, depth first through the loaded scenes; none when there is none.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in RootObjects())
        {
            var found = root.GetComponentInChildren<T>(includeInactive: false);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects of the loaded scenes.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in RootObjects())
        {
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive: false));
        }

        return list;
    }

    /// <summary>Every active object tagged <paramref name="tag"/> in the loaded scenes, depth first.</summary>
    public List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var root in RootObjects())
        {
            Collect(root);
        }

        return list;

        void Collect(SceneObject o)
        {
            if (!o.ActiveInHierarchy)
            {
                return;
            }

            if (o.Tag == tag)
            {
                list.Add(o);
            }

            // By index: a foreach over the read-only view would box an enumerator per object searched.
            var children = o.Children;
            for (var i = 0; i < children.Count; i++)
            {
                Collect(children[i]);
            }
        }
    }

    /// <summary>
    /// Creates a deep copy of <paramref name="original"/> (a live object or a template) as a child of
    /// <paramref name="parent"/> (none: a root of the active scene), keeping the original's local
    /// placement. References inside the copied tree point into the copy. The copy's creation steps
    /// and activation handlers run before this returns when it is active in the hierarchy.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        var copy = TemplateCopier.Copy(original, this);
        Place(copy, parent);
        return copy;
    }

    /// <summary>As <see cref="Instantiate(SceneObject, SceneObject?)"/>, placed at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent, Vector3 position, Quaternion rotation)
    {
        var copy = TemplateCopier.Copy(original, this);
        if (parent is null)
        {
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
            Place(copy, null);
        }
        else
        {
            copy.AttachTo(parent, keepWorld: false);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            copy.RefreshActive();
        }

        return copy;
    }

    private void Place(SceneObject copy, SceneObject? parent)
    {
        if (parent is not null)
        {
            if (parent.Engine != this)
            {
                throw new ArgumentException($"'{parent.Name}' does not belong to this engine", nameof(parent));
            }

            copy.AttachTo(parent, keepWorld: false);
        }
        else
        {
            ActiveScene.AddRoot(copy);
        }

        copy.RefreshActive();
    }

    private void CommitSceneLoads()
    {
        while (_pendingLoads.Count > 0)
        {
            var (definition, mode) = _pendingLoads[0];
            _pendingLoads.RemoveAt(0);
            if (mode == SceneLoadMode.Single)
            {
                foreach (var scene in _loadedScenes.ToArray())
                {
                    foreach (var root in scene.RootsInternal.ToArray())
                    {
                        root.DestroyNow();
                    }

                    scene.IsLoaded = false;
                }

                _loadedScenes.Clear();
                CommitDestroys();
            }

            var index = IndexOfScene(definition);
            var loaded = new Scene(definition.Name, index);
            _loadedScenes.Add(loaded);
            var previous = ActiveScene;
            ActiveScene = loaded;
            definition.Build(this, loaded);
            if (mode == SceneLoadMode.Additive)
            {
                ActiveScene = previous.IsLoaded ? previous : loaded;
            }

            SceneLoaded(loaded, mode);
        }
    }

    private int IndexOfScene(SceneDefinition definition)
    {
        for (var i = 0; i < _options.Scenes.Count; i++)
        {
            if (_options.Scenes[i] == definition)
            {
                return i;
            }
        }

        return -1;
    }
}
