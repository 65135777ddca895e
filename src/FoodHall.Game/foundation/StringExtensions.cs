namespace FoodHall.Game.Foundation;

/// <summary>Text helpers.</summary>
public static class StringExtensions
{
    /// <summary>The parts between occurrences of the whole <paramref name="separator"/>, empty parts included.</summary>
    public static List<string> Split(this string self, string separator) =>
        [.. self.Split(separator, StringSplitOptions.None)];

    /// <summary>True for a missing or empty text.</summary>
    public static bool IsNullOrEmpty(this string? self) => string.IsNullOrEmpty(self);
}

/// <summary>Random texts.</summary>
public static class StringUtility
{
    private const string LETTERS = "abcdefghijklmnopqrstuvwxyz";

    /// <summary><paramref name="length"/> lowercase letters from a generator seeded by the device's "now".</summary>
    public static string GenerateRandomString(int length)
    {
        var random = new Random(unchecked((int)Platform.Engine.Current.Now.UtcNow.Ticks));
        var letters = new char[Math.Max(length, 0)];
        for (var i = 0; i < letters.Length; i++)
        {
            letters[i] = LETTERS[random.Next(LETTERS.Length)];
        }

        return new string(letters);
    }
}

/// <summary>Dictionary look-ups.</summary>
public static class DictionaryExtensions
{
    /// <summary>The value of <paramref name="key"/> when <paramref name="source"/> exists and holds it, else <paramref name="defaultValue"/>.</summary>
    public static TValue GetValueOrDefault<TKey, TValue>(this Dictionary<TKey, TValue>? source, TKey key, TValue defaultValue)
        where TKey : notnull =>
        source is not null && source.TryGetValue(key, out var value) ? value : defaultValue;
}
