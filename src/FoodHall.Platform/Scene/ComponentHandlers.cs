/*
 * Reflects over a component type to record as flags which lifecycle handlers it overrides, cached
 * per type so that SceneObject.AddComponent gives every component of that type the same instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace FoodHall.Platform.Scenes;

/// <summary>Which lifecycle handlers a component type overrides, found once per type.</summary>
internal sealed class ComponentHandlers
{
    private static readonly ConcurrentDictionary<Type, ComponentHandlers> _cache = new();

    public bool Frame { get; private init; }
    public bool PhysicsStep { get; private init; }
    public bool AfterFrame { get; private init; }
    public bool Start { get; private init; }
    public bool Trigger { get; private init; }
    public bool AppLife { get; private init; }

    public static ComponentHandlers For(Type type) => _cache.GetOrAdd(type, Build);

    /// <summary>
    /// Handlers are matched by string, so renaming one in Component without changing it here leaves
    /// its flag false.
    /// </summary>
    private static ComponentHandlers Build(Type type) => new()
    {
        Frame = Overrides(type, "OnFrame"),
        PhysicsStep = Overrides(type, "OnPhysicsStep"),
        AfterFrame = Overrides(type, "OnAfterFrame"),
        Start = Overrides(type, "OnStart"),
        Trigger = Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit"),
        AppLife = Overrides(type, "OnAppPause") || Overrides(type, "OnAppQuit"),
    };

    private static bool Overrides(Type type, string name)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            // The base definition must be Component's own virtual, so a method that merely hides
            // the name does not count, while an override inherited from an intermediate base does.
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
            {
                return true;
            }
        }

        return false;
    }
}
