namespace Zav.Utils;

/// <summary>Whole seconds since 1970-01-01 00:00:00 UTC.</summary>
public static class EpochSecondsHelper
{
    private static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The date-time in UTC (unspecified counts as local) minus the epoch, rounded toward zero.</summary>
    public static long ToEpochSeconds(DateTime dateTime)
        => (dateTime.ToUniversalTime().Ticks - epoch.Ticks) / TimeSpan.TicksPerSecond;
}
