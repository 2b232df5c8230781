using static Zav.Utils.AudioPluginCall;

namespace Zav.Utils;

/// <summary>
/// The synthesizer's entry points of the audio plug-in, each call guarded (see <see cref="AudioPluginCall"/>).
/// Only the audio manager calls it. The one piece of state is the bank kept referenced during a parallel
/// load, so that the plug-in may read it until it reports loaded.
/// </summary>
public static class SynthPluginBridge
{
    private static byte[]? soundBankData;

    static SynthPluginBridge() => GameStatics.OnReset(static () => soundBankData = null);

    /// <summary>The bank bytes kept for a parallel load, or none.</summary>
    public static byte[]? SoundBankData => soundBankData;

    public static void NoteOn(short channel, short note, short velocity) =>
        Guard("synth_noteOn", (channel, note, velocity), static (p, s) => p.synth_noteOn(s.channel, s.note, s.velocity));

    public static void NoteOff(short channel, short note) =>
        Guard("synth_noteOff", (channel, note), static (p, s) => p.synth_noteOff(s.channel, s.note));

    public static void SetGain(float gain) => Guard("synth_setGain", gain, static (p, g) => p.synth_setGain(g));

    public static float GetGain() => Bare(static p => p.synth_getGain());

    public static void Start() => Guard("synth_start", static p => p.synth_start());

    public static void Stop() => Guard("synth_stop", static p => p.synth_stop());

    public static void Pause() => Guard("synth_pause", static p => p.synth_pause());

    public static void Resume() => Guard("synth_resume", static p => p.synth_resume());

    /// <summary>Whether the bank is ready; true when the plug-in cannot be asked, so start-up never waits for ever.</summary>
    public static bool IsLoaded() => Ask("synth_isLoaded", true, static p => p.synth_isLoaded());

    /// <summary>The content step that makes the sound bank from the system's General MIDI SoundFont.</summary>
    public const string SoundBankCommand = "dotnet run --project tools/Content -c Release -- audio";

    /// <summary>
    /// Hands the bank resource "Audio/" + name to the plug-in. A missing or empty resource loads nothing and
    /// says how to make it: a build whose content step has not run would otherwise play silence without a word.
    /// With <paramref name="parallel"/> the bytes stay referenced until <see cref="ReleaseSoundBankData"/>.
    /// </summary>
    public static void LoadSoundBank(string name, bool parallel)
    {
        var resource = "Audio/" + name;
        var bytes = GameRuntime.World.Resources.LoadBytes(resource);
        if (bytes is null || bytes.Length == 0)
        {
            GameLog.Warning($"Sound bank {resource} is missing, so the piano is silent; make it with \"{SoundBankCommand}\" (./run.sh does it) and build again");
            return;
        }
        Guard("synth_load", (bytes, parallel), static (p, s) => p.synth_load(s.bytes, s.bytes.Length, s.parallel));
        if (parallel) soundBankData = bytes;
    }

    public static void ReleaseSoundBankData() => soundBankData = null;
}
