using System.Buffers.Binary;

namespace Zav.Engine.Audio;

/// <summary>
/// The packed file of recorded piano notes: one mono recording per MIDI note number at one sample rate,
/// compressed 4:1 with IMA ADPCM in blocks of <see cref="BlockSamples"/> samples, each block starting from
/// a stored predictor and step index so that a damaged block stays local.
/// Layout (little-endian): "KPK1", int32 rate, int32 count, count x (int32 note, int32 samples), then the
/// blocks of each recording in table order.
/// </summary>
public sealed class PianoKeyPack
{
    public const int BlockSamples = 1024;
    private const int BlockHeader = 4;
    private const int MaxSamplesPerKey = 1 << 24;
    private static readonly byte[] Magic = "KPK1"u8.ToArray();

    private static readonly int[] StepTable =
    [
        7, 8, 9, 10, 11, 12, 13, 14, 16, 17, 19, 21, 23, 25, 28, 31, 34, 37, 41, 45, 50, 55, 60, 66, 73, 80, 88, 97,
        107, 118, 130, 143, 157, 173, 190, 209, 230, 253, 279, 307, 337, 371, 408, 449, 494, 544, 598, 658, 724,
        796, 876, 963, 1060, 1166, 1282, 1411, 1552, 1707, 1878, 2066, 2272, 2499, 2749, 3024, 3327, 3660, 4026,
        4428, 4871, 5358, 5894, 6484, 7132, 7845, 8630, 9493, 10442, 11487, 12635, 13899, 15289, 16818, 18500,
        20350, 22385, 24623, 27086, 29794, 32767,
    ];

    private static readonly int[] IndexTable = [-1, -1, -1, -1, 2, 4, 6, 8];

    private readonly short[]?[] keys;

    private PianoKeyPack(int sampleRate, short[]?[] keys)
    {
        SampleRate = sampleRate;
        this.keys = keys;
    }

    public int SampleRate { get; }

    /// <summary>The decoded recording of a MIDI note number, or none.</summary>
    public short[]? this[int note] => note is >= 0 and < 128 ? keys[note] : null;

    public int KeyCount => keys.Count(k => k is not null);

    public static byte[] Write(int sampleRate, IReadOnlyList<(int Note, short[] Samples)> recordings)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        var seen = new HashSet<int>();
        foreach (var (note, samples) in recordings)
        {
            if (note is < 0 or > 127 || !seen.Add(note)) throw new ArgumentException($"note {note} is out of range or repeated");
            if (samples.Length > MaxSamplesPerKey) throw new ArgumentException($"note {note} is too long");
        }
        var size = 12 + recordings.Count * 8 + recordings.Sum(r => EncodedSize(r.Samples.Length));
        var bytes = new byte[size];
        Magic.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), recordings.Count);
        var at = 12;
        foreach (var (note, samples) in recordings)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), note);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 4), samples.Length);
            at += 8;
        }
        foreach (var (_, samples) in recordings)
            for (var start = 0; start < samples.Length; start += BlockSamples)
                at += EncodeBlock(samples.AsSpan(start, Math.Min(BlockSamples, samples.Length - start)), bytes.AsSpan(at));
        return bytes;
    }

    /// <summary>Decodes a pack; a damaged or foreign file fails with <see cref="InvalidDataException"/>.</summary>
    public static PianoKeyPack Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual(Magic)) throw new InvalidDataException("not a piano key pack");
        var rate = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        var count = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
        if (rate is <= 0 or > 384000) throw new InvalidDataException($"bad sample rate {rate}");
        if (count is < 0 or > 128 || data.Length < 12 + count * 8) throw new InvalidDataException($"bad key count {count}");
        var keys = new short[]?[128];
        var table = new (int note, int samples)[count];
        for (var i = 0; i < count; i++)
        {
            var note = BinaryPrimitives.ReadInt32LittleEndian(data[(12 + i * 8)..]);
            var samples = BinaryPrimitives.ReadInt32LittleEndian(data[(16 + i * 8)..]);
            if (note is < 0 or > 127 || samples is < 0 or > MaxSamplesPerKey || table.Take(i).Any(t => t.note == note))
                throw new InvalidDataException($"bad entry {i}");
            table[i] = (note, samples);
        }
        var at = 12 + count * 8;
        foreach (var (note, samples) in table)
        {
            var pcm = new short[samples];
            for (var start = 0; start < samples; start += BlockSamples)
            {
                var n = Math.Min(BlockSamples, samples - start);
                var size = BlockHeader + (n + 1) / 2;
                if (at + size > data.Length) throw new InvalidDataException("pack is truncated");
                DecodeBlock(data.Slice(at, size), pcm.AsSpan(start, n));
                at += size;
            }
            keys[note] = pcm;
        }
        return new PianoKeyPack(rate, keys);
    }

    private static int EncodedSize(int samples)
    {
        var full = samples / BlockSamples;
        var rest = samples % BlockSamples;
        return full * (BlockHeader + BlockSamples / 2) + (rest > 0 ? BlockHeader + (rest + 1) / 2 : 0);
    }

    // Every block restarts from the first sample's value with the step that best fits the block's opening.
    private static int EncodeBlock(ReadOnlySpan<short> samples, Span<byte> output)
    {
        int predictor = samples[0];
        var index = InitialIndex(samples);
        BinaryPrimitives.WriteInt16LittleEndian(output, (short)predictor);
        output[2] = (byte)index;
        output[3] = 0;
        var body = output[BlockHeader..];
        body[..((samples.Length + 1) / 2)].Clear();
        for (var i = 0; i < samples.Length; i++)
        {
            var step = StepTable[index];
            var diff = samples[i] - predictor;
            var nibble = 0;
            if (diff < 0)
            {
                nibble = 8;
                diff = -diff;
            }
            if (diff >= step) { nibble |= 4; diff -= step; }
            if (diff >= step >> 1) { nibble |= 2; diff -= step >> 1; }
            if (diff >= step >> 2) nibble |= 1;
            Apply(nibble, ref predictor, ref index);
            body[i >> 1] |= (byte)((i & 1) == 0 ? nibble : nibble << 4);
        }
        return BlockHeader + (samples.Length + 1) / 2;
    }

    private static void DecodeBlock(ReadOnlySpan<byte> input, Span<short> output)
    {
        int predictor = BinaryPrimitives.ReadInt16LittleEndian(input);
        int index = input[2];
        if (index > 88) throw new InvalidDataException("bad block header");
        var body = input[BlockHeader..];
        for (var i = 0; i < output.Length; i++)
        {
            var b = body[i >> 1];
            var nibble = (i & 1) == 0 ? b & 15 : b >> 4;
            Apply(nibble, ref predictor, ref index);
            output[i] = (short)predictor;
        }
    }

    private static void Apply(int nibble, ref int predictor, ref int index)
    {
        var step = StepTable[index];
        var delta = step >> 3;
        if ((nibble & 4) != 0) delta += step;
        if ((nibble & 2) != 0) delta += step >> 1;
        if ((nibble & 1) != 0) delta += step >> 2;
        predictor = Math.Clamp((nibble & 8) != 0 ? predictor - delta : predictor + delta, short.MinValue, short.MaxValue);
        index = Math.Clamp(index + IndexTable[nibble & 7], 0, 88);
    }

    private static int InitialIndex(ReadOnlySpan<short> samples)
    {
        var largest = 0;
        for (var i = 1; i < Math.Min(samples.Length, 16); i++) largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
        var index = 0;
        while (index < 88 && StepTable[index] < largest) index++;
        return index;
    }
}
