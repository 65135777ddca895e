using System.Globalization;
using FoodHall.Platform;

namespace FoodHall.Game.Foundation;

/// <summary>
/// Typed values and lists in the store as text. None of these commits; the <see cref="UserData"/>
/// operation that calls one commits afterwards.
/// </summary>
public static class PrefsUtility
{
    public static void Save(string key, int value) => Engine.Current.Store.SetInt(key, value);

    public static int Load(string key, int defaultValue) => Engine.Current.Store.GetInt(key, defaultValue);

    public static void Save(string key, float value) => Engine.Current.Store.SetFloat(key, value);

    public static float Load(string key, float defaultValue) => Engine.Current.Store.GetFloat(key, defaultValue);

    public static void Save(string key, string value) => Engine.Current.Store.SetString(key, value);

    public static string Load(string key, string defaultValue) => Engine.Current.Store.GetString(key, defaultValue);

    /// <summary>Flag text: the key's own text for true, the empty string for false.</summary>
    public static void Save(string key, bool value) => Engine.Current.Store.SetString(key, value ? key : "");

    /// <summary>A present key is true exactly when its text is not empty; an absent key gives <paramref name="defaultValue"/>.</summary>
    public static bool Load(string key, bool defaultValue)
    {
        var store = Engine.Current.Store;
        return store.HasKey(key) ? !string.IsNullOrEmpty(store.GetString(key, "")) : defaultValue;
    }

    /// <summary>Stores a list of 32-bit integers or of an enumeration as list text.</summary>
    public static void SaveList<T>(string key, List<T> value) where T : struct =>
        Engine.Current.Store.SetString(key, Serialize(value));

    /// <summary>The stored list; a new empty list when the key is absent. A list text that cannot be read throws.</summary>
    public static List<T> LoadList<T>(string key) where T : struct
    {
        var store = Engine.Current.Store;
        return store.HasKey(key) ? Deserialize<T>(store.GetString(key, "")) : [];
    }

    /// <summary>The list text of <paramref name="list"/>.</summary>
    public static string Serialize<T>(List<T> list) where T : struct => ListText.Write(list);

    /// <summary>The list held by a list text; throws when it is not one of <typeparamref name="T"/>.</summary>
    public static List<T> Deserialize<T>(string str) where T : struct => ListText.Read<T>(str);

    /// <summary>Decimal text of a signed 64-bit integer.</summary>
    internal static string ToDecimalText(long value) => value.ToString(CultureInfo.InvariantCulture);
}
