using System.Runtime.CompilerServices;

namespace FoodHall.Platform;

public sealed partial class Engine
{
    private TypeTable<object> _locals = new();

    /// <summary>
    /// This engine's one <typeparamref name="T"/>, made on first use and dropped when the engine is
    /// disposed. It is the home of values that game code reaches through static names (game-wide
    /// events, single-instance caches, tuning values its tests change) but that belong to one running
    /// game: two engines never share them, and a new engine starts with fresh ones. Reading it is an
    /// array index. Use it on the engine's thread; a value read from it may be handed to other threads.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Local<T>() where T : class, new()
    {
        // The entry of T is only ever set to a T, so it needs no type check.
        var value = _locals.Get<T>();
        return value is null ? MakeLocal<T>() : Unsafe.As<T>(value);
    }

    private T MakeLocal<T>() where T : class, new()
    {
        var value = new T();
        _locals.Set<T>(value);
        return value;
    }

    /// <summary>Forgets every engine-local value; the engine is being disposed.</summary>
    private void DropLocals() => _locals = new();
}
