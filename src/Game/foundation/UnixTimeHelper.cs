namespace Zav.Utils;

/// <summary>Seconds since 1970-01-01 00:00:00 UTC, with fractions.</summary>
public static class UnixTimeHelper
{
    private static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The UTC date-time, rounded to whole milliseconds (half away from zero).</summary>
    public static DateTime UnixSecondsToDateTime(double seconds)
        => epoch.AddMilliseconds(Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero));

    /// <summary>The clock reading minus the epoch; the stated kind is ignored (a local reading counts as UTC).</summary>
    public static double DateTimeToUnixSeconds(DateTime dateTime)
        => (dateTime.Ticks - epoch.Ticks) / (double)TimeSpan.TicksPerSecond;
}
