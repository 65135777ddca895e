using System.Globalization;
using System.Text.Json;
using FoodHall.Platform.Device;

namespace FoodHall.Platform.Services;

/// <summary>
/// The remote configuration of a build that reaches none: a fetch reads the optional file
/// <see cref="FILE_NAME"/> in the player's data folder, a JSON object of keys to whole numbers
/// (<c>{ "inter_duration": 45 }</c>), so a value can be set by hand. With no folder or no file the
/// fetch fails as it would without a network; a file that does not parse fails it too and names
/// the problem in the developer log. Fetches run on a worker thread.
/// </summary>
public sealed class LocalRemoteConfig(IDevLog log, string? dataFolder) : IRemoteConfig
{
    public const string FILE_NAME = "remote_config.json";

    private readonly Lock _lock = new();
    private Dictionary<string, long> _fetched = [];
    private Dictionary<string, long> _active = [];
    private FetchInfo _lastFetch = FetchInfo.NotYet;

    /// <summary>The file a fetch reads; none without a data folder.</summary>
    public string? FilePath { get; } = dataFolder is null ? null : Path.Combine(dataFolder, FILE_NAME);

    public FetchInfo LastFetch
    {
        get
        {
            lock (_lock)
            {
                return _lastFetch;
            }
        }
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (_lock)
        {
            _lastFetch = FetchInfo.NotYet;
        }

        return Task.Run(() =>
        {
            var values = Read();
            lock (_lock)
            {
                if (values is null)
                {
                    _lastFetch = new FetchInfo(FetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue);
                    return;
                }

                _fetched = values;
                _lastFetch = new FetchInfo(FetchStatus.Success, FetchFailureReason.None, DateTime.MinValue);
            }
        });
    }

    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (_lock)
        {
            var changed = !_fetched.OrderBy(p => p.Key, StringComparer.Ordinal).SequenceEqual(_active.OrderBy(p => p.Key, StringComparer.Ordinal));
            _active = _fetched;
            return changed;
        }
    });

    public long GetLong(string key)
    {
        lock (_lock)
        {
            return _active.GetValueOrDefault(key);
        }
    }

    public bool HasKey(string key)
    {
        lock (_lock)
        {
            return _active.ContainsKey(key);
        }
    }

    private Dictionary<string, long>? Read()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            log.Info("Local remote config: no " + FILE_NAME + " in the data folder; the fetch fails");
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(FilePath));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("it must hold one JSON object");
            }

            var values = new Dictionary<string, long>(StringComparer.Ordinal);
            foreach (var p in document.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.Number when p.Value.TryGetInt64(out var n) => n,
                    JsonValueKind.String when long.TryParse(p.Value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n,
                    _ => throw new FormatException($"'{p.Name}' must be a whole number"),
                };
            }

            return values;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Local remote config: {FILE_NAME} cannot be used: {e.Message}");
            return null;
        }
    }
}
