namespace FoodHall.Game.Foundation;

/// <summary>Helpers over the declared values of an enumeration.</summary>
public static class EnumUtility
{
    /// <summary>Calls <paramref name="action"/> for every declared value, in ascending value order.</summary>
    public static void ExcuteActionInAllValue<T>(Action<T> action) where T : struct, Enum
    {
        foreach (var value in Enum.GetValues<T>().OrderBy(v => Convert.ToInt64(v)))
        {
            action(value);
        }
    }

    /// <summary>True when a declared value is named exactly <paramref name="tagetKey"/>.</summary>
    public static bool ContainsKey<T>(string tagetKey) where T : struct, Enum =>
        Enum.GetNames<T>().Contains(tagetKey, StringComparer.Ordinal);

    /// <summary>The value named exactly <paramref name="targetKey"/>; an unknown name throws.</summary>
    public static T KeyToType<T>(string targetKey) where T : struct, Enum =>
        ContainsKey<T>(targetKey)
            ? Enum.Parse<T>(targetKey, ignoreCase: false)
            : throw new ArgumentException($"{typeof(T).Name} has no value named '{targetKey}'", nameof(targetKey));

    /// <summary>The value numbered <paramref name="targetNo"/>, also when no value declares that number.</summary>
    public static T NoToType<T>(int targetNo) where T : struct, Enum => (T)Enum.ToObject(typeof(T), targetNo);

    /// <summary>The number of declared values.</summary>
    public static int GetTypeNum<T>() where T : struct, Enum => Enum.GetNames<T>().Length;
}
