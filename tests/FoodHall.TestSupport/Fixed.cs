using FoodHall.Platform.Device;

namespace FoodHall.TestSupport;

/// <summary>The moment every test and benchmark game starts at: 14 March 2026, 09:30 UTC, on a device nine hours ahead of UTC.</summary>
public static class Fixed
{
    /// <summary>"Now" in UTC.</summary>
    public static DateTime UtcNow { get; } = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>Local time minus UTC on the device.</summary>
    public static TimeSpan UtcOffset { get; } = TimeSpan.FromHours(9);

    /// <summary>A fresh clock standing at <see cref="UtcNow"/>; a test may move it on.</summary>
    public static FixedClock Clock() => new(UtcNow, UtcOffset);
}
