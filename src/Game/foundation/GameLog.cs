using Zav.Engine;

namespace Zav.Utils;

/// <summary>The game's log lines, written to the running world's log (dropped when there is none).</summary>
public static class GameLog
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string context)
    {
        if (GameRuntime.HasWorld) GameRuntime.World.Log.Exception(ex, context);
    }

    private static void Write(LogLevel level, string message)
    {
        if (GameRuntime.HasWorld) GameRuntime.World.Log.Write(level, message);
    }
}
