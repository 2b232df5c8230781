/*
 * Supplies the audio benchmarks with their input: the piano bank, the recorded-note pack, the
 * large bank and a plug-in ready to play. Each call reads its file from disk again, so the
 * benchmarks call these from their setup.
 */
using Zav.Engine.Audio;

namespace Zav.Bench.Audio;

internal static class AudioBenchFiles
{
    public const string FullBankPath = "/usr/share/sounds/sf2/FluidR3_GM.sf2";

    private static string Resource(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "Audio", file);
        if (!File.Exists(path)) throw new FileNotFoundException($"{path} is missing: run the content tool's audio step, then build");
        return path;
    }

    public static byte[] Bank() => File.ReadAllBytes(Resource("GrandPiano.sf2"));

    public static byte[] Pack() => File.ReadAllBytes(Resource("PianoKeysMp3_48000Hz.bytes"));

    /// <summary>A plug-in at 48 kHz with the piano bank loaded and started.</summary>
    public static AudioPlugin StartedPiano()
    {
        var plugin = new AudioPlugin(48000, true);
        var bank = Bank();
        plugin.synth_load(bank, bank.Length, false);
        plugin.synth_start();
        return plugin;
    }

    /// <summary>
    /// An unset or empty KESTRUNE_SOUNDFONT falls back to FullBankPath; a path with no file behind
    /// it makes the read throw.
    /// </summary>
    public static byte[] FullBank() => File.ReadAllBytes(Environment.GetEnvironmentVariable("KESTRUNE_SOUNDFONT") is { Length: > 0 } p ? p : FullBankPath);
}
