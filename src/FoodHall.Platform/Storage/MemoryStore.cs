namespace FoodHall.Platform.Storage;

/// <summary>A store that lives in memory only, with the same contract as the file store; tests use it.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly CommitGroups _groups;

    public MemoryStore()
    {
        _groups = new CommitGroups(CommitNow);
    }

    /// <summary>How many commits ran; tests check that a setter committed.</summary>
    public int CommitCount { get; private set; }

    /// <summary>True when a change was made since the last commit.</summary>
    public bool HasPendingChanges { get; private set; }

    /// <summary>How many checkpoints were asked for; tests check that going to the background asks for one.</summary>
    public int CheckpointCount { get; private set; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            HasPendingChanges = true;
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        HasPendingChanges = true;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.ReadInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _values.ReadFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _values.ReadString(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    public void Commit()
    {
        if (!_groups.IsOpen)
        {
            CommitNow();
        }
    }

    public IDisposable Group() => _groups.Open();

    public bool Checkpoint()
    {
        CheckpointCount++;
        return true;
    }

    private void CommitNow()
    {
        CommitCount++;
        HasPendingChanges = false;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        HasPendingChanges = true;
    }
}

/// <summary>The kind of a stored value.</summary>
public enum StoredKind
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>One stored value of one of the three kinds.</summary>
public readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? String)
{
    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0f, null);

    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);

    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0f, value);
}

/// <summary>Typed reads from a table of stored values: a key that holds another kind of value answers the default.</summary>
internal static class StoredValueReads
{
    public static int ReadInt(this Dictionary<string, StoredValue> values, string key, int defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;

    public static float ReadFloat(this Dictionary<string, StoredValue> values, string key, float defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;

    public static string ReadString(this Dictionary<string, StoredValue> values, string key, string defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.String! : defaultValue;
}
