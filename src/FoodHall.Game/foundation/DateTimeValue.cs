using FoodHall.Platform;

namespace FoodHall.Game.Foundation;

/// <summary>
/// The 64-bit date-time packing of stored moments: the top two bits give the kind, the low 62
/// bits 100-nanosecond ticks since 0001-01-01. Kind 01 is a UTC time; kind 10 (negative as a
/// signed value) a local time stored as the UTC ticks of that moment, turned back into local time
/// with the device's current UTC offset when read; kind 00 a time of no stated kind.
/// </summary>
public static class DateTimeValue
{
    private const long TICKS_MASK = 0x3FFFFFFFFFFFFFFF;
    private const long UTC_FLAG = 0x4000000000000000;
    private const long LOCAL_FLAG = unchecked((long)0x8000000000000000);

    /// <summary>The device's local time minus UTC, from the engine's "now".</summary>
    public static TimeSpan DeviceUtcOffset
    {
        get
        {
            var now = Engine.Current.Now;
            return now.Now - now.UtcNow;
        }
    }

    /// <summary>Packs <paramref name="time"/>; a local time is shifted to UTC by <paramref name="utcOffset"/>.</summary>
    public static long Pack(DateTime time, TimeSpan utcOffset)
    {
        switch (time.Kind)
        {
            case DateTimeKind.Utc:
                return time.Ticks | UTC_FLAG;
            case DateTimeKind.Local:
                var ticks = time.Ticks - utcOffset.Ticks;
                if (ticks < 0)
                {
                    // A local moment just after year 1 east of Greenwich: wrap as the 62-bit count does.
                    ticks += UTC_FLAG;
                }

                return ticks | LOCAL_FLAG;
            default:
                return time.Ticks;
        }
    }

    /// <summary>Packs <paramref name="time"/> with the device's current UTC offset.</summary>
    public static long Pack(DateTime time) => Pack(time, DeviceUtcOffset);

    /// <summary>Unpacks a stored value; a local value comes back in local time by <paramref name="utcOffset"/>.</summary>
    public static DateTime Unpack(long value, TimeSpan utcOffset)
    {
        var ticks = value & TICKS_MASK;
        if ((value & LOCAL_FLAG) != 0)
        {
            if (ticks > DateTime.MaxValue.Ticks)
            {
                ticks -= UTC_FLAG;
            }

            var local = Math.Clamp(ticks + utcOffset.Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
            return new DateTime(local, DateTimeKind.Local);
        }

        ticks = Math.Min(ticks, DateTime.MaxValue.Ticks);
        return new DateTime(ticks, (value & UTC_FLAG) != 0 ? DateTimeKind.Utc : DateTimeKind.Unspecified);
    }

    /// <summary>Unpacks a stored value with the device's current UTC offset.</summary>
    public static DateTime Unpack(long value) => Unpack(value, DeviceUtcOffset);

    /// <summary>The moment a value stands for, in UTC (a time of no stated kind is taken as UTC).</summary>
    public static DateTime ToUtc(long value, TimeSpan utcOffset)
    {
        var time = Unpack(value, utcOffset);
        return time.Kind == DateTimeKind.Local
            ? new DateTime((time - utcOffset).Ticks, DateTimeKind.Utc)
            : new DateTime(time.Ticks, DateTimeKind.Utc);
    }
}
