/*
 * Makes sound data in memory and measures rendered output, so audio tests need neither sound files
 * nor a device. The SoundFont is assembled from the inside out: records are written to byte
 * arrays, wrapped as chunks, grouped into lists and closed in a RIFF chunk. The pack builder hands
 * computed sine recordings to the pack writer. Rendering returns interleaved stereo, which the
 * level and frequency measurements take as input.
 */
using System.Buffers.Binary;
using Zav.Engine.Audio;
using System.Text;

namespace Zav.Engine.Tests.Audio;

/// <summary>Small sound banks and measurements for offline renders.</summary>
internal static class AudioFixtures
{
    /// <summary>
    /// A SoundFont with one preset (bank 0, program 0): a looped sine rooted at note 69, recorded at
    /// 44000 Hz so that one period of 440 Hz is exactly 100 samples.
    /// </summary>
    public static byte[] SineSoundFont()
    {
        const int length = 2000;
        // The 46 extra samples stay zero: the SoundFont format asks for that much silence after
        // each sample.
        var smpl = new byte[(length + 46) * 2];
        for (var i = 0; i < length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(smpl.AsSpan(i * 2), (short)(16000 * Math.Sin(2 * Math.PI * i / 100)));

        var phdr = new MemoryStream();
        Preset(phdr, "Sine", 0, 0, 0);
        // The lists end with a terminal record whose index closes the range of the one before: bag
        // 1 here means the first preset owns bag 0 alone.
        Preset(phdr, "EOP", 0, 0, 1);
        var pbag = Words(0, 0, 1, 0);
        var pmod = new byte[10];
        var pgen = Words(41, 0, 0, 0); // instrument 0, then the terminal record
        var inst = new MemoryStream();
        Name(inst, "Sine");
        inst.Write(Words(0));
        Name(inst, "EOI");
        inst.Write(Words(1));
        // Pairs of generator and modulator start indexes: the zone owns generators 0 and 1, and
        // the terminal entry points at 2.
        var ibag = Words(0, 0, 2, 0);
        var imod = new byte[10];
        // The sample number has to be the last generator of its zone, so the loop mode comes
        // before it.
        var igen = Words(54, 1, 53, 0, 0, 0); // looped sample, sample 0, terminal
        var shdr = new MemoryStream();
        // The loop from 500 to 1500 spans ten whole periods of 100 samples, so jumping back causes
        // no break in the wave.
        Sample(shdr, "Sine", 0, length, 500, 1500, 44000, 69, 1);
        Sample(shdr, "EOS", 0, 0, 0, 0, 0, 0, 0);

        var info = List("INFO", Chunk("ifil", Words(2, 1)), Chunk("isng", Encoding.ASCII.GetBytes("EMU8000\0")), Chunk("INAM", Encoding.ASCII.GetBytes("Sine\0\0")));
        var sdta = List("sdta", Chunk("smpl", smpl));
        var pdta = List("pdta", Chunk("phdr", phdr.ToArray()), Chunk("pbag", pbag), Chunk("pmod", pmod), Chunk("pgen", pgen),
            Chunk("inst", inst.ToArray()), Chunk("ibag", ibag), Chunk("imod", imod), Chunk("igen", igen), Chunk("shdr", shdr.ToArray()));
        var body = Concat(Encoding.ASCII.GetBytes("sfbk"), info, sdta, pdta);
        return Chunk("RIFF", body);
    }

    /// <summary>A pack whose recording of each given note is a decaying sine at that note's pitch.</summary>
    public static byte[] SinePack(int rate, double seconds, params int[] notes)
    {
        var recordings = notes.Select(n =>
        {
            // Equal temperament around note 69 at 440 Hz: note 57 is 12 lower, giving 440 × 2^-1 =
            // 220 Hz.
            var f = 440 * Math.Pow(2, (n - 69) / 12.0);
            var samples = new short[(int)(rate * seconds)];
            // The amplitude is 20000 from the first sample to the last, so a level measured
            // anywhere in a recording is comparable.
            for (var i = 0; i < samples.Length; i++) samples[i] = (short)(20000 * Math.Sin(2 * Math.PI * f * i / rate));
            return (n, samples);
        }).ToList();
        return PianoKeyPack.Write(rate, recordings);
    }

    /// <summary>Renders seconds of interleaved stereo in device-sized pieces.</summary>
    public static float[] Render(AudioPlugin plugin, double seconds, int piece = 480)
    {
        var frames = (int)(plugin.SampleRate * seconds);
        var output = new float[frames * 2];
        // The last piece is cut to what remains: 1000 frames are rendered as 480, 480 and 40.
        for (var at = 0; at < frames; at += piece)
            plugin.Render(output.AsSpan(2 * at, 2 * Math.Min(piece, frames - at)));
        return output;
    }

    /// <summary>
    /// Averages over both channels together; an empty buffer gives 0 and not a division by zero.
    /// </summary>
    public static double Rms(float[] stereo)
    {
        double sum = 0;
        foreach (var x in stereo) sum += x * x;
        return stereo.Length == 0 ? 0 : Math.Sqrt(sum / stereo.Length);
    }

    /// <summary>Frequency of the left channel from its rising zero crossings.</summary>
    public static double Frequency(float[] stereo, int sampleRate)
    {
        // The first crossing only marks the start, so the count is of whole periods between first
        // and last: crossings at frames 0, 109 and 218 are 2 periods, or 440.4 Hz at 48000.
        int first = -1, last = -1, crossings = 0;
        for (var i = 2; i < stereo.Length; i += 2)
        {
            // Index i is a left sample and i - 2 the left one before it. Silence never goes below
            // zero, so it has no crossings and yields 0.
            if (stereo[i - 2] < 0 && stereo[i] >= 0)
            {
                if (first < 0) first = i / 2;
                else crossings++;
                last = i / 2;
            }
        }
        return crossings == 0 ? 0 : crossings * (double)sampleRate / (last - first);
    }

    /// <summary>
    /// A preset record is 38 bytes: 20 of name, three words, and 12 bytes left zero.
    /// </summary>
    private static void Preset(Stream s, string name, int preset, int bank, int bag)
    {
        Name(s, name);
        s.Write(Words(preset, bank, bag));
        s.Write(new byte[12]);
    }

    /// <summary>
    /// A sample record is 46 bytes, 20 of name and 26 here. The pitch correction at 21 and the
    /// sample link at 22 stay zero.
    /// </summary>
    private static void Sample(Stream s, string name, int start, int end, int loopStart, int loopEnd, int rate, int pitch, int type)
    {
        Name(s, name);
        var b = new byte[26];
        BinaryPrimitives.WriteInt32LittleEndian(b, start);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), end);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), loopStart);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12), loopEnd);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), rate);
        b[20] = (byte)pitch;
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(24), (short)type);
        s.Write(b);
    }

    /// <summary>
    /// Names fill a fixed 20 bytes, padded with zeros; a longer one makes the copy throw.
    /// </summary>
    private static void Name(Stream s, string name)
    {
        var b = new byte[20];
        Encoding.ASCII.GetBytes(name).CopyTo(b, 0);
        s.Write(b);
    }

    private static byte[] Words(params int[] values)
    {
        var b = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(i * 2), (ushort)values[i]);
        return b;
    }

    /// <summary>
    /// RIFF chunks are aligned to even sizes, but the length field leaves the padding out: 5 bytes
    /// of data give 14 bytes with a stored length of 5.
    /// </summary>
    private static byte[] Chunk(string id, byte[] data)
    {
        var b = new byte[8 + data.Length + (data.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(b, 0);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), data.Length);
        data.CopyTo(b, 8);
        return b;
    }

    /// <summary>
    /// A list is a chunk whose data opens with its four-letter type, before the nested chunks.
    /// </summary>
    private static byte[] List(string type, params byte[][] chunks) => Chunk("LIST", Concat([Encoding.ASCII.GetBytes(type), .. chunks]));

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
