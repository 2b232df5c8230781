using Zav.Engine.Audio;

namespace Zav.Utils;

/// <summary>
/// Binds the running world's audio plug-in on each call and guards it: any failure (no plug-in, a failing
/// entry point) becomes one log line, the entry point's name followed by " ex", and the call returns.
/// </summary>
internal static class AudioPluginCall
{
    private static IAudioPlugin Plugin =>
        GameRuntime.World.GetAudioPlugin() ?? throw new DllNotFoundException("AudioPlugin is not available");

    public static void Guard<TState>(string entryPoint, TState state, Action<IAudioPlugin, TState> call)
    {
        try
        {
            call(Plugin, state);
        }
        catch (Exception)
        {
            GameLog.Warning(entryPoint + " ex");
        }
    }

    public static void Guard(string entryPoint, Action<IAudioPlugin> call) =>
        Guard(entryPoint, call, static (plugin, c) => c(plugin));

    /// <summary>The entry point's answer, or <paramref name="fallback"/> when the call failed.</summary>
    public static T Ask<T>(string entryPoint, T fallback, Func<IAudioPlugin, T> call)
    {
        try
        {
            return call(Plugin);
        }
        catch (Exception)
        {
            GameLog.Warning(entryPoint + " ex");
            return fallback;
        }
    }

    /// <summary>Unguarded, for the one entry point that the game never calls.</summary>
    public static T Bare<T>(Func<IAudioPlugin, T> call) => call(Plugin);
}
