/*
 * Tests two conversions between DateTime and seconds since 1970 that differ in how they treat
 * fractions and DateTimeKind. It needs no game world, as the helpers are called with plain values.
 */
using Zav.Utils;

namespace Zav.Kestrune.Tests.foundation;

public class TimeHelpersTests
{
    private static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void FractionsAreKeptByUnixSecondsAndDroppedByEpochSeconds()
    {
        var t = epoch.AddMilliseconds(30_900);
        Assert.Equal(30, EpochSecondsHelper.ToEpochSeconds(t));
        Assert.Equal(30.9, UnixTimeHelper.DateTimeToUnixSeconds(t), 9);
        Assert.Equal(-30, EpochSecondsHelper.ToEpochSeconds(epoch.AddMilliseconds(-30_900))); // toward zero
    }

    [Fact]
    public void UnixSecondsIgnoreTheStatedKindWhileEpochSecondsConvertLocalReadings()
    {
        var reading = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        var asUtc = DateTime.SpecifyKind(reading, DateTimeKind.Utc);

        Assert.Equal(UnixTimeHelper.DateTimeToUnixSeconds(asUtc), UnixTimeHelper.DateTimeToUnixSeconds(reading));
        // The expected value uses the machine's own offset, so the test holds in any time zone.
        // Unspecified readings are taken as local, like the first.
        Assert.Equal(new DateTimeOffset(reading).ToUnixTimeSeconds(), EpochSecondsHelper.ToEpochSeconds(reading));
        Assert.Equal(EpochSecondsHelper.ToEpochSeconds(reading), EpochSecondsHelper.ToEpochSeconds(DateTime.SpecifyKind(reading, DateTimeKind.Unspecified)));
    }

    /// <summary>
    /// 0.0625 s is 62.5 ms and exact in binary, so it is a true half and becomes 63; 1.0004 s is
    /// 1000.4 ms and becomes 1000.
    /// </summary>
    [Theory]
    [InlineData(0.0625, 63)] // half a millisecond goes away from zero
    [InlineData(-0.0625, -63)]
    [InlineData(1.0004, 1000)]
    [InlineData(1767225600.25, 1767225600250)]
    public void UnixSecondsToDateTimeRoundsToWholeMilliseconds(double seconds, long expectedMilliseconds)
    {
        var result = UnixTimeHelper.UnixSecondsToDateTime(seconds);
        Assert.Equal(DateTimeKind.Utc, result.Kind);
        Assert.Equal(expectedMilliseconds, (result - epoch).Ticks / TimeSpan.TicksPerMillisecond);
        // No ticks may remain below the millisecond.
        Assert.Equal(0, (result - epoch).Ticks % TimeSpan.TicksPerMillisecond);
    }
}
