namespace FoodHall.Platform.Device;

/// <summary>A "now" that only moves when told; tests and the headless host use it.</summary>
public sealed class FixedClock : ISystemClock
{
    private readonly TimeSpan _utcOffset;

    /// <param name="utcNow">The starting UTC moment.</param>
    /// <param name="utcOffset">Local time minus UTC (0 by default).</param>
    public FixedClock(DateTime utcNow, TimeSpan utcOffset = default)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        _utcOffset = utcOffset;
    }

    public DateTime UtcNow { get; set; }

    public DateTime Now => DateTime.SpecifyKind(UtcNow + _utcOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>The device's own wall clock (desktop host only).</summary>
public sealed class SystemClock : ISystemClock
{
    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}
