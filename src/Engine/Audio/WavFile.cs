/*
 * Walks the chunks of a WAV file and turns its 16-bit samples into floats, and converts such
 * floats to another rate. ReadMono takes channels, rate and bit depth from the format chunk, so
 * that chunk must come before the data chunk. The first data chunk ends the walk.
 */
using System.Buffers.Binary;

namespace Zav.Engine.Audio;

/// <summary>Reads 16-bit PCM WAV files into mono float samples, for short sound clips.</summary>
public static class WavFile
{
    /// <summary>The samples (channels averaged) and their rate; none for anything but 16-bit PCM WAV.</summary>
    public static float[]? ReadMono(ReadOnlySpan<byte> bytes, out int sampleRate)
    {
        // A null result can still leave a rate here, so callers should test the array.
        sampleRate = 0;
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        int channels = 0, bits = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(at + 4, 4));
            if (size < 0 || at + 8 + size > bytes.Length) return null;
            var body = bytes.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1) return null;
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels < 1 || bits != 16 || sampleRate <= 0) return null;
                // The division drops an incomplete last frame.
                var frames = size / (2 * channels);
                var samples = new float[frames];
                for (var f = 0; f < frames; f++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++) sum += BinaryPrimitives.ReadInt16LittleEndian(body[((f * channels + c) * 2)..]);
                    // Stereo values 1000 and 3000 average to 2000, which becomes about 0.061.
                    samples[f] = sum / channels / 32768f;
                }
                return samples;
            }
            // Chunks are padded to an even length: a size of 5 advances by 14.
            at += 8 + size + (size & 1);
        }
        return null;
    }

    /// <summary>Linear resampling to another rate.</summary>
    public static float[] Resample(float[] samples, int from, int to)
    {
        // This returns the caller's own array, not a copy.
        if (from == to || samples.Length == 0) return samples;
        // The long product avoids int overflow. Three samples from 24000 to 48000 Hz become six.
        var length = (int)((long)samples.Length * to / from);
        var result = new float[Math.Max(1, length)];
        for (var i = 0; i < result.Length; i++)
        {
            var x = (double)i * from / to;
            var a = (int)x;
            // Past the last sample both neighbours clamp to it, so the end holds its value.
            var b = Math.Min(a + 1, samples.Length - 1);
            var t = (float)(x - a);
            result[i] = samples[Math.Min(a, samples.Length - 1)] * (1 - t) + samples[b] * t;
        }
        return result;
    }
}
