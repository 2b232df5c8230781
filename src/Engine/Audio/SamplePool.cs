/*
 * Plays notes from a PianoKeyPack by walking through their samples at a fractional position and
 * adding the result to a stereo buffer. Play fills a slot, Mix advances the filled slots and
 * empties one when its samples run out, and Clear empties them all. A slot is free exactly when
 * its Samples is null.
 */
namespace Zav.Engine.Audio;

/// <summary>
/// The voices of the recorded-note pool, mixed into the output. Touched only by the render thread; its
/// voices are preallocated and a new note takes the oldest voice when all are busy.
/// </summary>
internal sealed class SamplePool
{
    public const int VoiceCount = 32;

    private readonly Voice[] voices = new Voice[VoiceCount];
    private readonly int outputRate;
    /// <summary>
    /// Stamps each new note, so the lowest Order marks the oldest voice; Clear does not reset it.
    /// </summary>
    private long started;

    public SamplePool(int outputRate) => this.outputRate = outputRate;

    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in voices.AsSpan()) if (v.Samples is not null) n++;
            return n;
        }
    }

    public void Play(PianoKeyPack pack, int note, float volume)
    {
        var samples = pack[note];
        // Mix interpolates between two neighbouring samples, so a shorter recording could give no
        // sound.
        if (samples is null || samples.Length < 2) return;
        var slot = 0;
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Samples is null) { slot = i; break; }
            if (voices[i].Order < voices[slot].Order) slot = i;
        }
        // A 24000 Hz recording at 48000 Hz output gets a Step of 0.5. Volume includes the scaling
        // of 16-bit samples to -1..1.
        voices[slot] = new Voice
        {
            Samples = samples,
            Position = 0,
            Step = (double)pack.SampleRate / outputRate,
            Volume = volume / 32768f,
            Order = ++started,
        };
    }

    public void Clear() => Array.Clear(voices);

    /// <summary>Adds every sounding voice to interleaved stereo output.</summary>
    public void Mix(Span<float> stereo)
    {
        var frames = stereo.Length / 2;
        for (var v = 0; v < voices.Length; v++)
        {
            ref var voice = ref voices[v];
            var samples = voice.Samples;
            if (samples is null) continue;
            var position = voice.Position;
            var last = samples.Length - 1;
            for (var i = 0; i < frames; i++)
            {
                var index = (int)position;
                if (index >= last)
                {
                    // Only the local is cleared here; the slot is freed after the loop.
                    samples = null;
                    break;
                }
                var frac = (float)(position - index);
                // Position 10.25 gives three quarters of sample 10 and one quarter of sample 11.
                var s = (samples[index] + (samples[index + 1] - samples[index]) * frac) * voice.Volume;
                stereo[2 * i] += s;
                stereo[2 * i + 1] += s;
                position += voice.Step;
            }
            voice.Position = position;
            if (samples is null) voice = default;
        }
    }

    private struct Voice
    {
        public short[]? Samples;
        public double Position;
        public double Step;
        public float Volume;
        public long Order;
    }
}
