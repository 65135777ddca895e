/*
 * Pins how DateTimeValue packs a DateTime into a long, with the kind in the top two bits and the
 * UTC ticks in the low 62, and how it unpacks with an offset given by the caller.
 */
using FoodHall.Game.Foundation;

namespace FoodHall.Game.Tests.Foundation;

public sealed class DateTimeValueTests
{
    private static readonly TimeSpan _tokyo = TimeSpan.FromHours(9);

    [Fact]
    public void UtcTimesCarryKindZeroOne()
    {
        var utc = new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

        var value = DateTimeValue.Pack(utc, _tokyo);

        Assert.True(value > 0);
        Assert.Equal(1L, value >>> 62);
        Assert.Equal(utc.Ticks, value & 0x3FFFFFFFFFFFFFFF);
        Assert.Equal(utc, DateTimeValue.Unpack(value, _tokyo));
        // DateTime equality ignores Kind, so it is checked separately.
        Assert.Equal(DateTimeKind.Utc, DateTimeValue.Unpack(value, _tokyo).Kind);
    }

    [Fact]
    public void LocalTimesCarryKindOneZeroAndStoreTheirUtcTicks()
    {
        var local = new DateTime(2026, 3, 14, 18, 30, 0, DateTimeKind.Local);

        var value = DateTimeValue.Pack(local, _tokyo);

        Assert.True(value < 0);
        // The unsigned shift gives 2 for the bits 10; a signed one would give -2.
        Assert.Equal(2L, value >>> 62);
        Assert.Equal(new DateTime(2026, 3, 14, 9, 30, 0).Ticks, value & 0x3FFFFFFFFFFFFFFF);

        // Read back with the device's offset of the moment of reading.
        Assert.Equal(local, DateTimeValue.Unpack(value, _tokyo));
        // The stored 09:30 UTC read at +1 hour.
        Assert.Equal(new DateTime(2026, 3, 14, 10, 30, 0), DateTimeValue.Unpack(value, TimeSpan.FromHours(1)));
        Assert.Equal(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc), DateTimeValue.ToUtc(value, _tokyo));
    }
}
