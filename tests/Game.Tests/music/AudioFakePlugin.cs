/*
 * Stands in for the audio plug-in by turning each call into a line of text. Synth and pool calls
 * go through Record into one list, so a test can compare their order across both backends. The
 * load methods also store the buffer they were given, and the queries answer from public fields
 * that a test can change at any time.
 */
using Zav.Engine.Audio;

namespace Zav.Kestrune.Tests.music;

/// <summary>Records every plug-in call as text ("synth_noteOn 0 60 101"); answers and failures are set by the test.</summary>
internal sealed class AudioFakePlugin : IAudioPlugin
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Holds the array reference itself, not a copy, so a test can check that the caller keeps the
    /// same buffer. Synth and pool loads share the list in call order.
    /// </summary>
    public readonly List<(byte[]? Bytes, int Length, bool Parallel)> Loads = new();
    public bool SynthLoaded = true;
    public bool PoolLoaded = true;
    public int SampleRate = 48000;

    /// <summary>When set, every call throws after being recorded.</summary>
    public bool Throws;

    /// <summary>
    /// Filters Calls anew on each enumeration, so it also shows notes played after it was obtained.
    /// </summary>
    public IEnumerable<string> NoteOns => Calls.Where(c => c.StartsWith("synth_noteOn", StringComparison.Ordinal));

    /// <summary>
    /// The call is added before the throw, so a failed call can still be seen in Calls.
    /// </summary>
    private void Record(string call)
    {
        Calls.Add(call);
        if (Throws) throw new InvalidOperationException("plug-in failure");
    }

    public void synth_load(byte[]? bank, int length, bool parallel)
    {
        // Stored before Record, so the buffer is kept even when the call throws.
        Loads.Add((bank, length, parallel));
        Record($"synth_load {length} {parallel}");
    }

    public bool synth_isLoaded()
    {
        Record("synth_isLoaded");
        return SynthLoaded;
    }

    public void synth_start() => Record("synth_start");
    public void synth_stop() => Record("synth_stop");
    public void synth_pause() => Record("synth_pause");
    public void synth_resume() => Record("synth_resume");
    /// <summary>
    /// Invariant formatting keeps 1.6 from becoming "1,6" under a culture with a decimal comma.
    /// </summary>
    public void synth_setGain(float gain) => Record(FormattableString.Invariant($"synth_setGain {gain}"));

    public float synth_getGain()
    {
        Record("synth_getGain");
        // The answer is fixed and does not follow synth_setGain.
        return 0f;
    }

    public void synth_noteOn(short channel, short note, short velocity) => Record($"synth_noteOn {channel} {note} {velocity}");
    public void synth_noteOff(short channel, short note) => Record($"synth_noteOff {channel} {note}");
    public void synth_programChange(short channel, short program) => Record($"synth_programChange {channel} {program}");
    public void synth_controlChange(short channel, short controller, short value) => Record($"synth_controlChange {channel} {controller} {value}");
    public void synth_unload() => Record("synth_unload");

    public void pool_loadMp3s(byte[]? data, int size, bool parallel)
    {
        Loads.Add((data, size, parallel));
        Record($"pool_loadMp3s {size} {parallel}");
    }

    public bool pool_isLoaded()
    {
        Record("pool_isLoaded");
        return PoolLoaded;
    }

    public bool pool_play(int id, float volume)
    {
        Record(FormattableString.Invariant($"pool_play {id} {volume}"));
        return true;
    }

    public bool pool_pause()
    {
        Record("pool_pause");
        return true;
    }

    public bool pool_resume()
    {
        Record("pool_resume");
        return true;
    }

    public void pool_unload() => Record("pool_unload");

    public int android_nativeSampleRate()
    {
        Record("android_nativeSampleRate");
        return SampleRate;
    }
}
