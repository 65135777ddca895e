namespace FoodHall.Platform.Device;

/// <summary>
/// The engine's one random source, seeded by the host. Integers are drawn with an inclusive
/// minimum and an exclusive maximum; floats over the closed range.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A uniform integer in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Range(float min, float max)
    {
        // NextDouble never reaches 1; scale by a hair over the range so max itself can come out.
        var t = (float)Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        return min + (max - min) * t;
    }

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A fresh random 128-bit key, as used for shuffles.</summary>
    public Guid NextGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        _random.NextBytes(bytes);
        return new Guid(bytes);
    }

    /// <summary>Shuffles a list by giving each entry a fresh random 128-bit key and sorting by it.</summary>
    public void Shuffle<T>(IList<T> list)
    {
        var keyed = new (Guid Key, T Item)[list.Count];
        for (var i = 0; i < keyed.Length; i++)
        {
            keyed[i] = (NextGuid(), list[i]);
        }

        Array.Sort(keyed, (a, b) => a.Key.CompareTo(b.Key));
        for (var i = 0; i < keyed.Length; i++)
        {
            list[i] = keyed[i].Item;
        }
    }
}
