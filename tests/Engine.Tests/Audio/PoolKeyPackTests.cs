/*
 * Tests the compressed pack of piano recordings by writing packs in memory and reading them back.
 * The compression is lossy, so waveforms are judged by signal to noise or by a range, while note
 * numbers, lengths and the sample rate must match exactly. Bad input is refused on both sides,
 * with a different exception type for the reader and the writer.
 */
using System.Buffers.Binary;
using Zav.Engine.Audio;

namespace Zav.Engine.Tests.Audio;

public sealed class PoolKeyPackTests
{
    [Fact]
    public void RoundTripKeepsKeysRateAndWaveform()
    {
        // A decaying tone with a transient, and a recording that does not fill its last block.
        var tone = new short[PianoKeyPack.BlockSamples * 5 + 77];
        // The peak stays below 28000 + 3000 = 31000, inside the 16-bit range, so the cast does not
        // wrap.
        for (var i = 0; i < tone.Length; i++)
            tone[i] = (short)(28000 * Math.Exp(-i / 2000.0) * Math.Sin(2 * Math.PI * 261.6 * i / 44100) + (i == 50 ? 3000 : 0));
        var shortOne = new short[] { 100, -100, 5000 };

        var pack = PianoKeyPack.Read(PianoKeyPack.Write(44100, [(60, tone), (108, shortOne), (21, [])]));

        Assert.Equal(44100, pack.SampleRate);
        Assert.Equal(3, pack.KeyCount);
        // A note without a recording, or one outside the keyboard, reads as null; a note stored
        // with no samples reads as an empty array.
        Assert.Null(pack[61]);
        Assert.Null(pack[-5]);
        Assert.Empty(pack[21]!);
        Assert.Equal(tone.Length, pack[60]!.Length);
        double signal = 0, noise = 0;
        for (var i = 0; i < tone.Length; i++)
        {
            signal += (double)tone[i] * tone[i];
            noise += Math.Pow(tone[i] - pack[60]![i], 2);
        }
        // 25 dB means the error carries less than about 1/316 of the signal's power.
        Assert.True(10 * Math.Log10(signal / noise) > 25, "signal to noise above 25 dB");
        Assert.InRange(pack[108]![2], 4000, 6000);
    }

    [Fact]
    public void PackIsAboutAQuarterOfSixteenBitAudio()
    {
        var samples = new short[48000];
        var bytes = PianoKeyPack.Write(48000, [(69, samples)]);
        // The 48000 samples are 96000 bytes raw, a quarter of which is 24000; the rest of the
        // range leaves room for headers.
        Assert.InRange(bytes.Length, 24000, 26000);
    }

    /// <summary>
    /// Each entry alters or replaces the bytes of a valid pack; the rate is at offset 4, the count
    /// at 8 and the first note at 12.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "empty", _ => [] },
        { "foreign magic", b => { b[0] = (byte)'R'; return b; } },
        { "truncated", b => b[..(b.Length - 10)] },
        { "zero rate", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 0); return b; } },
        { "huge count", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), 100000); return b; } },
        { "note out of range", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12), 200); return b; } },
        { "bad step index", b => { b[12 + 16 + 2] = 200; return b; } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedPackFailsWithAFormatError(string damage, Func<byte[], byte[]> apply)
    {
        // Built anew for each case, since several damages write into the array they are given.
        var good = PianoKeyPack.Write(48000, [(60, new short[3000]), (62, new short[10])]);
        var ex = Assert.Throws<InvalidDataException>(() => PianoKeyPack.Read(apply(good)));
        Assert.False(string.IsNullOrEmpty(ex.Message), damage);
    }

    [Fact]
    public void WriterRejectsRepeatedOrInvalidNotes()
    {
        Assert.Throws<ArgumentException>(() => PianoKeyPack.Write(48000, [(60, new short[1]), (60, new short[1])]));
        // 128 is one above the highest MIDI note, 127.
        Assert.Throws<ArgumentException>(() => PianoKeyPack.Write(48000, [(128, new short[1])]));
    }
}
