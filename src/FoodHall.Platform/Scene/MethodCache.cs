/*
 * Turns a method name into a reflected call on a component: Find resolves and caches the method,
 * then Call or InvokeRoutine invokes it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace FoodHall.Platform.Scenes;

/// <summary>Looks up a component's parameterless operations by name, once per type and name.</summary>
internal static class MethodCache
{
    private const BindingFlags ANY_INSTANCE = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> _methods = new();

    public static MethodInfo Find(Type type, string name)
    {
        // A failed lookup is cached as null too, so a wrong name throws each time without another
        // search.
        var method = _methods.GetOrAdd((type, name), static key =>
        {
            // Walks up one type at a time because reflection on a derived type leaves out its
            // bases' private methods; the most derived match wins.
            for (var t = key.Item1; t is not null && t != typeof(Component); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, ANY_INSTANCE | BindingFlags.DeclaredOnly, binder: null, Type.EmptyTypes, modifiers: null);
                if (m is not null)
                {
                    return m;
                }
            }

            return null;
        });
        return method ?? throw new MissingMethodException($"{type.Name} has no parameterless operation named '{name}'");
    }

    public static void Call(Component target, string name) => Find(target.GetType(), name).Invoke(target, null);

    public static IEnumerator InvokeRoutine(Component target, string name)
    {
        var m = Find(target.GetType(), name);
        // Checked before the call, so a method with the wrong return type never runs.
        if (!typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            throw new InvalidOperationException($"{target.GetType().Name}.{name} does not return a routine");
        }

        return (IEnumerator)m.Invoke(target, null)!;
    }
}
