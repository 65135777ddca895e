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

    /// <summary>Writes every change since the last commit in one transaction; inside a <see cref="Group"/> it waits for the group's end.</summary>
    void Commit();

    /// <summary>
    /// Opens a group of writes that belong together (a purchase, the crowd snapshot): until the
    /// returned scope is disposed, <see cref="Commit"/> writes nothing, and disposing the outermost
    /// open scope commits every change once, in one transaction. Groups nest. Reads see the
    /// group's writes at once, as they see any pending write.
    /// </summary>
    IDisposable Group();

    /// <summary>
    /// Makes the save whole in its main file: everything committed so far is moved out of the
    /// write-ahead log beside it, so that a player who copies only the main file copies all of it, and
    /// a log lost after a crash holds little. The game calls it after every purchase, once a minute of
    /// play, and after its commit when it goes to the background and when it quits. Inside a
    /// <see cref="Group"/> it waits for the group's commit. Answers false when the move could not
    /// finish (a full disk); nothing is lost then, the log keeps it. A store without such a log has
    /// nothing to move.
    /// </summary>
    bool Checkpoint() => true;

    /// <summary>
    /// Tells the store that the game found a stored value it cannot hold (and goes on with its default). A
    /// store that keeps a backup then keeps the one it has: a copy of a damaged save must not replace it.
    /// </summary>
    void ReportDamaged(string key)
    {
    }
}
