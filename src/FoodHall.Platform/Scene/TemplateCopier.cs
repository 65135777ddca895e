/*
 * Duplicates a scene object with its whole subtree in two passes that share one map from original
 * to copy. The first pass, CloneTree, builds each object with its transform and fresh components
 * and records them in the map. Only then does Copy go through the paired components and pass each
 * field value through Remap, which looks up or copies what the field refers to. FieldsOf decides
 * which fields take part, both for components and for the serializable objects they hold.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace FoodHall.Platform.Scenes;

/// <summary>
/// Deep copies of object trees. Components are copied field by field; references to objects,
/// components and transforms inside the original tree are redirected into the copy; arrays, lists,
/// dictionaries, sets and [Serializable] classes are copied; delegates and [NonSerialized] fields
/// keep the fresh component's own values.
/// </summary>
internal static class TemplateCopier
{
    /// <summary>
    /// Reflection runs once per type and is then reused; callers share the cached array, so it must
    /// not be modified.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _fields = new();

    public static SceneObject Copy(SceneObject original, Engine engine)
    {
        // Keys compare by reference, so two distinct objects that Equals calls equal still get a
        // copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CloneTree(original, engine, map, pairs);
        // This has to wait for the full tree: a field on the root may point at a component of its
        // last child, which enters the map only when CloneTree has reached it.
        foreach (var (from, to) in pairs)
        {
            foreach (var field in FieldsOf(from.GetType()))
            {
                field.SetValue(to, Remap(field.GetValue(from), map));
            }
        }

        return root;
    }

    private static SceneObject CloneTree(SceneObject original, Engine engine, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(original.Name, engine)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        copy.SetActiveSelfRaw(original.ActiveSelf);
        copy.Transform.CopyLocalFrom(original.Transform);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        // By index, here and below: a foreach over the read-only views would box an enumerator per object copied.
        var components = original.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // A skipped component gets no map entry, so a field elsewhere that refers to it keeps
            // pointing at the original.
            if (component.RemovalQueued)
            {
                continue;
            }

            // The component type needs a parameterless constructor, which may be private; without
            // one this throws.
            var fresh = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            fresh.Enabled = component.Enabled;
            copy.AddComponent(fresh);
            map[component] = fresh;
            pairs.Add((component, fresh));
        }

        var children = original.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var childCopy = CloneTree(children[i], engine, map, pairs);
            // The copy already has the original's local pose, so that is kept as it stands under
            // the new parent.
            childCopy.AttachTo(copy, keepWorld: false);
        }

        return copy;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component or Transform:
                // Anything outside the copied tree is missing from the map and stays shared
                // between original and copy.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                return CopyArray(array, map);
            // FieldsOf drops fields of delegate type, so a delegate arrives here only through a
            // wider field type, such as object, or as an element of a collection.
            case Delegate:
                return value;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>))
            {
                // The count is passed as the new list's capacity, so the adds below need no
                // regrowth.
                var list = (IList)Activator.CreateInstance(type, ((ICollection)value).Count)!;
                foreach (var item in (IList)value)
                {
                    list.Add(Remap(item, map));
                }

                return list;
            }

            if (definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>))
            {
                return Activator.CreateInstance(type, value);
            }
        }

        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.IsAbstract)
        {
            // An object reached through two fields is cloned once, and both copied fields share
            // that clone.
            if (map.TryGetValue(value, out var known))
            {
                return known;
            }

            // No constructor runs, and fields that FieldsOf leaves out hold the same values as in
            // the original.
            var clone = RuntimeHelpers.MemberwiseClone(value);
            // Registered before its fields are visited, so a cycle ends: if a node's field refers
            // to the node itself, the lookup above returns this clone instead of recursing
            // forever.
            map[value] = clone;
            foreach (var field in FieldsOf(type))
            {
                field.SetValue(clone, Remap(field.GetValue(value), map));
            }

            return clone;
        }

        return value;
    }

    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        var copy = (Array)array.Clone();
        var elementType = array.GetType().GetElementType()!;
        // Clone has already copied these elements, and Remap would return each one unchanged.
        if (elementType.IsValueType || elementType == typeof(string))
        {
            return copy;
        }

        for (var i = 0; i < copy.Length; i++)
        {
            copy.SetValue(Remap(array.GetValue(i), map), i);
        }

        return copy;
    }

    /// <summary>Instance fields of a type and its bases, up to (not including) the engine's own base classes.</summary>
    private static FieldInfo[] FieldsOf(Type type) => _fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // GetFields omits the private fields of base classes, so each level is asked for its own.
        // For B deriving from A deriving from Component, the result is B's fields, then A's, and
        // Component's own state is never overwritten.
        for (var c = t; c is not null && c != typeof(Component) && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), inherit: false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }

                list.Add(f);
            }
        }

        return list.ToArray();
    });

    private static class RuntimeHelpers
    {
        /// <summary>
        /// The method is protected on object, so it can be called on an arbitrary instance only
        /// through reflection.
        /// </summary>
        private static readonly MethodInfo _clone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

        public static object MemberwiseClone(object value) => _clone.Invoke(value, null)!;
    }
}
