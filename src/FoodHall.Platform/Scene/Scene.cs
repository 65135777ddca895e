namespace FoodHall.Platform.Scenes;

/// <summary>A loaded scene: a name, its number in the build's scene list and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootsInternal = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build's scene list; -1 for the scene of objects that survive scene loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => RootsInternal;

    internal void AddRoot(SceneObject o)
    {
        RootsInternal.Add(o);
        o.Scene = this;
    }

    internal void RemoveRoot(SceneObject o) => RootsInternal.Remove(o);

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>How a scene is loaded: replacing the loaded scenes or in addition to them.</summary>
public enum SceneLoadMode
{
    Single,
    Additive,
}

/// <summary>An entry of the build's scene list: a name and the code that fills a fresh scene.</summary>
public sealed record SceneDefinition(string Name, Action<Engine, Scene> Build);
