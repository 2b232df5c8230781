/*
 * Builds the piano sounds: a small click WAV, a SoundFont holding just the grand piano, and one
 * pack of key recordings per sample rate. Run writes the click, finds the source bank, and stops
 * early when a stamp file shows that the outputs match it. Otherwise it extracts the piano,
 * renders the keys in parallel through RenderKey, scales them by one common factor and writes the
 * packs, then the stamp. It returns 0 on success and 1 when the source is missing or unreadable as
 * a SoundFont.
 */
using System.Diagnostics;
using MeltySynth;
using Zav.Engine.Audio;

namespace Zav.Kestrune.Content;

/// <summary>
/// The "audio" step: the piano-only SoundFont "Audio/GrandPiano" cut from a General MIDI
/// SoundFont's grand piano (bank 0, program 0), and the packs of the 88 keys rendered from it at 44.1 and
/// 48 kHz. The source is KESTRUNE_SOUNDFONT when set, else Debian's FluidR3 bank. The bank and packs are
/// rebuilt only when the source or this step's format changed (or with --force).
/// </summary>
public static class AudioStep
{
    public const string DefaultSoundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";
    public const string AudioFolder = "src/Game/Resources/Audio";
    /// <summary>
    /// MIDI numbers of the lowest and highest piano key, A0 and C8; both ends are included, so 108
    /// - 21 + 1 = 88 keys.
    /// </summary>
    public const int FirstKey = 21;
    public const int LastKey = 108;
    public static readonly int[] PackRates = [44100, 48000];

    // Raise when the bank or the packs would come out differently.
    private const int FormatVersion = 1;
    private const float Velocity = 100;
    private const double HoldSeconds = 1.5;
    private const double MaxTailSeconds = 1.0;

    public static int Run(string repo, string[] args)
    {
        var folder = Path.Combine(repo, AudioFolder);
        Directory.CreateDirectory(folder);
        // Done before the SoundFont is looked up, so the click is written even on a machine
        // without one.
        WriteIfChanged(Path.Combine(folder, "WheelClick.wav"), WheelClick(48000));

        // An empty variable counts as unset and falls back to the default path.
        var source = Environment.GetEnvironmentVariable("KESTRUNE_SOUNDFONT") is { Length: > 0 } chosen ? chosen : DefaultSoundFont;
        if (!File.Exists(source))
        {
            Console.Error.WriteLine($"audio: SoundFont {source} not found (install Debian's fluid-soundfont-gm or set KESTRUNE_SOUNDFONT)");
            return 1;
        }
        var info = new FileInfo(source);
        // Identifies the source by path, size and modification time instead of hashing its
        // contents. Any difference, including a raised FormatVersion, forces a rebuild.
        var stamp = $"{FormatVersion}|{info.FullName}|{info.Length}|{info.LastWriteTimeUtc.Ticks}";
        var stampPath = Path.Combine(repo, "tools/Content/obj/audio.stamp");
        var bankPath = Path.Combine(folder, "GrandPiano.sf2");
        var packPaths = PackRates.Select(r => Path.Combine(folder, $"PianoKeysMp3_{r}Hz.bytes")).ToArray();
        var outputs = packPaths.Prepend(bankPath).ToArray();
        // A matching stamp is not enough: a deleted bank or pack also triggers the rebuild.
        if (!args.Contains("--force") && outputs.All(File.Exists) && File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp)
        {
            Console.WriteLine("audio: sound bank and key packs are up to date");
            return 0;
        }

        var watch = Stopwatch.StartNew();
        byte[] bank;
        try
        {
            var full = Sf2File.Read(File.ReadAllBytes(source));
            var piano = Sf2Extractor.ExtractPreset(full, 0, 0, "GrandPiano",
                $"Grand piano (bank 0, program 0) of {Path.GetFileName(source)}");
            bank = piano.Write();
        }
        catch (InvalidDataException ex)
        {
            Console.Error.WriteLine($"audio: {source}: {ex.Message}");
            return 1;
        }
        File.WriteAllBytes(bankPath, bank);
        Console.WriteLine($"audio: {AudioFolder}/GrandPiano.sf2 {bank.Length / 1024} KiB from {source} ({watch.ElapsedMilliseconds} ms)");

        // Loads the extracted bank from memory, so the recordings come from the same piano that
        // ships and not from the full source.
        var soundFont = new SoundFont(new MemoryStream(bank));
        var keys = Enumerable.Range(FirstKey, LastKey - FirstKey + 1).ToArray();
        // The slots are allocated up front and each job fills its own, so the parallel loop needs
        // no lock. The dictionary itself is not changed while the jobs run.
        var rendered = PackRates.ToDictionary(r => r, _ => new float[keys.Length][]);
        Parallel.ForEach(PackRates.SelectMany(r => keys.Select((k, i) => (r, k, i))), job =>
            rendered[job.r][job.i] = RenderKey(soundFont, job.r, job.k));
        // One scale for every key and rate, so that loudness follows the bank.
        var peak = rendered.Values.SelectMany(set => set).Max(s => s.Length == 0 ? 0 : s.Max(MathF.Abs));
        // The loudest sample lands at 0.9 of full scale, about 29490, which leaves headroom before
        // the cast to short. If everything is silent the scale is 0, avoiding a division by zero.
        var scale = peak > 0 ? 0.9f * short.MaxValue / peak : 0f;
        for (var r = 0; r < PackRates.Length; r++)
        {
            var recordings = keys.Select((k, i) => (k, rendered[PackRates[r]][i].Select(x => (short)MathF.Round(x * scale)).ToArray())).ToList();
            var pack = PianoKeyPack.Write(PackRates[r], recordings);
            File.WriteAllBytes(packPaths[r], pack);
            Console.WriteLine($"audio: {AudioFolder}/{Path.GetFileName(packPaths[r])} {pack.Length / 1024} KiB, {keys.Length} keys");
        }
        // The stamp is written last, so a new one is recorded after the bank and the packs are on
        // disk.
        Directory.CreateDirectory(Path.GetDirectoryName(stampPath)!);
        File.WriteAllText(stampPath, stamp);
        Console.WriteLine($"audio: done in {watch.ElapsedMilliseconds} ms");
        return 0;
    }

    /// <summary>The wheel's click: a 15 ms tick, a bright partial over a low knock, decaying fast (16-bit mono WAV).</summary>
    public static byte[] WheelClick(int rate)
    {
        // At 48000 Hz this gives 720 frames.
        var frames = rate * 15 / 1000;
        var samples = new short[frames];
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / rate;
            // The level falls by a factor of e every 3 ms and is below 1% at the end, so the click
            // needs no separate fade. The two partials add up to at most 0.9, times 0.8 gives 0.72
            // of full scale, so the cast to short cannot overflow.
            var envelope = Math.Exp(-t / 0.003);
            var x = 0.55 * Math.Sin(2 * Math.PI * 2400 * t) + 0.35 * Math.Sin(2 * Math.PI * 620 * t);
            samples[i] = (short)Math.Round(short.MaxValue * 0.8 * envelope * x);
        }
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The u8 literals are written as raw bytes; a plain string would get a length prefix from
        // BinaryWriter and break the header. BinaryWriter is little-endian, as WAV requires.
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the format chunk, 8
        // for the data header, then 2 bytes a frame.
        w.Write(36 + frames * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        foreach (var v in samples) w.Write(v);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// Leaves an identical file alone, so its modification time doesn't change.
    /// </summary>
    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
        Console.WriteLine($"audio: {AudioFolder}/{Path.GetFileName(path)} {bytes.Length} bytes");
    }

    /// <summary>One key held for 1.5 s, then its release until it falls 60 dB below its peak (mono).</summary>
    private static float[] RenderKey(SoundFont soundFont, int rate, int key)
    {
        // A fresh synthesizer per key, so no sound carries over from another key and parallel jobs
        // don't share playing state.
        var synth = new Synthesizer(soundFont, new SynthesizerSettings(rate) { EnableReverbAndChorus = false });
        const int block = 480;
        var left = new float[block];
        var right = new float[block];
        var output = new List<float>(rate * 3);
        // At 48 kHz this is 150 blocks of 10 ms held and at most 100 more for the tail. Rounding
        // to whole blocks makes 44.1 kHz slightly shorter.
        var holdBlocks = (int)(HoldSeconds * rate / block);
        var maxBlocks = holdBlocks + (int)(MaxTailSeconds * rate / block);
        var peak = 0f;
        synth.NoteOn(0, key, (int)Velocity);
        for (var b = 0; b < maxBlocks; b++)
        {
            if (b == holdBlocks) synth.NoteOff(0, key);
            synth.Render(left, right);
            var energy = 0f;
            for (var i = 0; i < block; i++)
            {
                var m = 0.5f * (left[i] + right[i]);
                output.Add(m);
                energy += m * m;
                peak = MathF.Max(peak, MathF.Abs(m));
            }
            // Compares the block's RMS level with a thousandth of the peak sample, which is -60
            // dB. The test starts one block after the release, so a quiet held note is not cut
            // short.
            if (b > holdBlocks && MathF.Sqrt(energy / block) < peak * 1e-3f) break;
        }
        // A short fade keeps the cut from clicking.
        var fade = Math.Min(output.Count, rate / 100);
        // Fades the last 10 ms linearly; the factor for the final sample is exactly 0.
        for (var i = 0; i < fade; i++) output[output.Count - fade + i] *= 1f - (i + 1f) / fade;
        return output.ToArray();
    }
}
