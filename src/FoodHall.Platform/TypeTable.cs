using System.Runtime.CompilerServices;

namespace FoodHall.Platform;

/// <summary>
/// A small table with at most one entry per key type. Each key type gets a number once per process,
/// so a lookup is an array index, not a dictionary search. Not locked: use one table from one thread
/// (a reader on another thread sees an entry as it was or as it is, never a torn one).
/// </summary>
public sealed class TypeTable<TValue> where TValue : class
{
    private TValue?[] _entries = [];

    /// <summary>The entry of <typeparamref name="TKey"/>; none when it was never set.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public TValue? Get<TKey>()
    {
        var index = TypeIndex<TKey>.Value;
        var entries = _entries;
        return (uint)index < (uint)entries.Length ? entries[index] : null;
    }

    /// <summary>Sets (or, with none, clears) the entry of <typeparamref name="TKey"/>.</summary>
    public void Set<TKey>(TValue? value)
    {
        var index = TypeIndex<TKey>.Value;
        if (index >= _entries.Length)
        {
            var grown = new TValue?[Math.Max(index + 1, _entries.Length * 2)];
            _entries.CopyTo(grown, 0);
            grown[index] = value;
            _entries = grown;
            return;
        }

        _entries[index] = value;
    }
}

/// <summary>Hands out the numbers of <see cref="TypeIndex{T}"/>, one per type, in first-use order.</summary>
internal static class TypeIndex
{
    private static int _count;

    internal static int Next() => Interlocked.Increment(ref _count) - 1;
}

/// <summary>The number of <typeparamref name="T"/> in every <see cref="TypeTable{TValue}"/>.</summary>
internal static class TypeIndex<T>
{
    internal static readonly int Value = TypeIndex.Next();
}
