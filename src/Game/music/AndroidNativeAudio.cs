using static Zav.Utils.AudioPluginCall;

namespace Zav.Utils;

/// <summary>
/// The recorded-note pool of the audio plug-in: one packed file of recordings, chosen by the output's
/// sample rate, played by MIDI note number. Each call is guarded (see <see cref="AudioPluginCall"/>).
/// </summary>
public static class AndroidNativeAudio
{
    public const string Pack48000 = "Audio/PianoKeysMp3_48000Hz";
    public const string Pack44100 = "Audio/PianoKeysMp3_44100Hz";

    private static byte[]? pianoData;

    static AndroidNativeAudio() => GameStatics.OnReset(static () => pianoData = null);

    /// <summary>The pack kept for a parallel load, or none.</summary>
    public static byte[]? PianoData => pianoData;

    /// <summary>Whether the pool is ready; true when the plug-in cannot be asked.</summary>
    public static bool AudioPoolLoaded => Ask("pool_isLoaded", true, static p => p.pool_isLoaded());

    public static void Load(bool parallel)
    {
        // Guarded like every other entry point; a device that cannot tell gets the 44.1 kHz pack.
        var rate = Ask("android_nativeSampleRate", 44100, static p => p.android_nativeSampleRate());
        var bytes = GameRuntime.World.Resources.LoadBytes(rate == 48000 ? Pack48000 : Pack44100);
        if (bytes is null || bytes.Length == 0)
        {
            GameLog.Warning("Cannot find sound pool data");
            return;
        }
        Guard("pool_loadMp3s", (bytes, parallel), static (p, s) => p.pool_loadMp3s(s.bytes, s.bytes.Length, s.parallel));
        if (parallel) pianoData = bytes;
    }

    public static void Play(int id, float volume) => Guard("pool_play", (id, volume), static (p, s) => p.pool_play(s.id, s.volume));

    public static void Pause() => Guard("pool_pause", static p => p.pool_pause());

    public static void Resume() => Guard("pool_resume", static p => p.pool_resume());

    public static void FinishLoading() => pianoData = null;
}
