namespace FoodHall.Platform.Storage;

/// <summary>
/// The persistent key-value store: string keys with integer, float or string values. Reads come
/// from memory; writes are pending until <see cref="Commit"/>, which makes every change since the
/// last commit durable at once. A read of a key that holds another kind of value answers the default.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Deletes every key.</summary>
    void DeleteAll();

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    /// <summary>Writes every change since the last commit in one transaction.</summary>
    void Commit();
}
