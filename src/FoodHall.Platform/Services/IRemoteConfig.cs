namespace FoodHall.Platform.Services;

/// <summary>
/// Values the game reads from a configuration held outside the build. A fetch brings the values
/// down, activation makes them the ones answered; both tasks may complete on any thread.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>What happened to the last fetch; <see cref="FetchStatus.Pending"/> while one runs.</summary>
    FetchInfo LastFetch { get; }

    /// <summary>Fetches the values unless the cached ones are younger than <paramref name="cacheExpiration"/> (zero always fetches).</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the active ones; true when something changed.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of <paramref name="key"/> as a 64-bit integer; 0 when the key is not defined.</summary>
    long GetLong(string key);

    /// <summary>True when the active values define <paramref name="key"/>.</summary>
    bool HasKey(string key);
}

public enum FetchStatus
{
    /// <summary>No fetch has ended yet.</summary>
    Pending,
    Success,
    Failure,
}

public enum FetchFailureReason
{
    None,
    Throttled,
    Error,
    Other,
}

/// <summary>The last fetch: its status, why it failed, and until when fetches are refused (UTC) when throttled.</summary>
public sealed record FetchInfo(FetchStatus Status, FetchFailureReason Reason, DateTime ThrottledEndTime)
{
    public static FetchInfo NotYet { get; } = new(FetchStatus.Pending, FetchFailureReason.None, DateTime.MinValue);
}
