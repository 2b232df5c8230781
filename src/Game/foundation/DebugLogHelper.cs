using Zav.Engine;

namespace Zav.Utils;

/// <summary>Debug information lines, written only while the game data hub's debug switch is on.</summary>
public static class DebugLogHelper
{
    /// <summary>Reads the hub's debug switch; the hub sets it when it wakes. Without a hub nothing is written.</summary>
    public static Func<bool>? printDebug;

    static DebugLogHelper() => GameStatics.OnReset(static () => printDebug = null);

    /// <summary>Writes the message as information while debugging is on; the context is not used.</summary>
    public static void Log(Component? context, string message)
    {
        if (printDebug is not null && printDebug()) GameLog.Info(message);
    }
}
