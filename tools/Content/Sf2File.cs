/*
 * Converts a SoundFont 2 file from bytes to editable lists and back. Read checks the RIFF header,
 * walks the chunks inside each LIST and hands the "pdta" ones to ReadTable, which fills the record
 * lists. Write goes the other way: it packs the lists into fixed-size records and wraps them in
 * nested chunks. The lists refer to one another by position, and neither direction recomputes or
 * checks those indexes, so code that inserts or removes records must adjust them before calling
 * Write.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zav.Kestrune.Content;

/// <summary>
/// A SoundFont 2 file as its raw records: the INFO sub-chunks, the 16-bit sample data and the nine
/// "pdta" tables, each with its terminal record. Reads and writes the RIFF layout; 24-bit sample data
/// ("sm24") is dropped.
/// </summary>
internal sealed class Sf2File
{
    /// <summary>
    /// BagIndex is the position of the preset's first bag in PresetBags; its bags run up to the
    /// BagIndex of the next header, which is why the list needs a terminal record.
    /// </summary>
    public readonly record struct PresetHeader(string Name, ushort Preset, ushort Bank, ushort BagIndex, uint Library, uint Genre, uint Morphology);

    /// <summary>
    /// Both indexes mark where a zone starts in the generator and modulator lists of the same
    /// level. The next bag's indexes mark its end, so equal values mean an empty range.
    /// </summary>
    public readonly record struct Bag(ushort GenIndex, ushort ModIndex);

    /// <summary>
    /// Amount holds the raw 16 bits. Depending on Oper they stand for a signed number, an unsigned
    /// one or a pair of bytes, so the reader of the value has to convert it.
    /// </summary>
    public readonly record struct Generator(ushort Oper, ushort Amount);

    public readonly record struct InstrumentHeader(string Name, ushort BagIndex);

    /// <summary>
    /// Start, End and the loop points count 16-bit samples from the beginning of Samples, not bytes
    /// and not from the sample's own start. End lies one past the last sample.
    /// </summary>
    public readonly record struct SampleHeader(string Name, uint Start, uint End, uint StartLoop, uint EndLoop, uint SampleRate,
        byte OriginalPitch, sbyte PitchCorrection, ushort SampleLink, ushort SampleType);

    /// <summary>Generator numbers that point into other tables.</summary>
    public const ushort InstrumentGenerator = 41;
    /// <summary>
    /// In InstrumentGenerators the Amount is a position in SampleHeaders, just as generator 41 in
    /// PresetGenerators holds a position in Instruments.
    /// </summary>
    public const ushort SampleIdGenerator = 53;

    /// <summary>
    /// Kept in file order with the bytes untouched, including any terminating zeros.
    /// </summary>
    public List<(string Id, byte[] Data)> Info { get; } = new();

    public short[] Samples { get; set; } = [];

    public List<PresetHeader> Presets { get; } = new();
    public List<Bag> PresetBags { get; } = new();
    /// <summary>
    /// Each entry is one undecoded record, 10 bytes long when it comes from Read.
    /// </summary>
    public List<byte[]> PresetModulators { get; } = new();
    public List<Generator> PresetGenerators { get; } = new();
    public List<InstrumentHeader> Instruments { get; } = new();
    public List<Bag> InstrumentBags { get; } = new();
    public List<byte[]> InstrumentModulators { get; } = new();
    public List<Generator> InstrumentGenerators { get; } = new();
    public List<SampleHeader> SampleHeaders { get; } = new();

    public static Sf2File Read(byte[] file)
    {
        var data = file.AsSpan();
        if (data.Length < 12 || Id(data) != "RIFF" || Encoding.ASCII.GetString(data.Slice(8, 4)) != "sfbk")
            throw new InvalidDataException("not a SoundFont 2 file");
        var sf = new Sf2File();
        // The sum is made as a long so that a size near the uint limit cannot wrap. Bytes after
        // the RIFF chunk are ignored: a stated size of 100 in a 200-byte file ends the walk at
        // 108.
        var riffEnd = (int)Math.Min(data.Length, 8L + BinaryPrimitives.ReadUInt32LittleEndian(data[4..]));
        foreach (var (id, body) in Chunks(data[12..riffEnd]))
        {
            // A list body starts with its four-byte type, so a shorter one has nothing to dispatch
            // on.
            if (id != "LIST" || body.Length < 4) continue;
            var type = Encoding.ASCII.GetString(body, 0, 4);
            foreach (var (sub, content) in Chunks(body.AsSpan(4)))
            {
                switch (type, sub)
                {
                    case ("INFO", _):
                        sf.Info.Add((sub, content.ToArray()));
                        break;
                    case ("sdta", "smpl"):
                        // Integer division leaves out an odd last byte.
                        sf.Samples = new short[content.Length / 2];
                        var raw = content.AsSpan();
                        for (var i = 0; i < sf.Samples.Length; i++) sf.Samples[i] = BinaryPrimitives.ReadInt16LittleEndian(raw[(2 * i)..]);
                        break;
                    case ("pdta", _):
                        sf.ReadTable(sub, content);
                        break;
                }
            }
        }
        // The terminal record counts as an entry, so one real preset, instrument or sample means a
        // count of at least 2.
        if (sf.Presets.Count < 2 || sf.Instruments.Count < 2 || sf.SampleHeaders.Count < 2)
            throw new InvalidDataException("the SoundFont has no presets, instruments or samples");
        return sf;
    }

    /// <summary>
    /// Appends the records of one table and ignores unknown ids. The loops take whole records only:
    /// 80 bytes of "phdr" give two records of 38, and the last 4 bytes are left out.
    /// </summary>
    private void ReadTable(string id, ReadOnlySpan<byte> t)
    {
        switch (id)
        {
            case "phdr":
                for (var at = 0; at + 38 <= t.Length; at += 38)
                    Presets.Add(new PresetHeader(Name(t.Slice(at, 20)), U16(t, at + 20), U16(t, at + 22), U16(t, at + 24),
                        U32(t, at + 26), U32(t, at + 30), U32(t, at + 34)));
                break;
            case "pbag": ReadBags(t, PresetBags); break;
            case "ibag": ReadBags(t, InstrumentBags); break;
            case "pmod": ReadModulators(t, PresetModulators); break;
            case "imod": ReadModulators(t, InstrumentModulators); break;
            case "pgen": ReadGenerators(t, PresetGenerators); break;
            case "igen": ReadGenerators(t, InstrumentGenerators); break;
            case "inst":
                for (var at = 0; at + 22 <= t.Length; at += 22) Instruments.Add(new InstrumentHeader(Name(t.Slice(at, 20)), U16(t, at + 20)));
                break;
            case "shdr":
                // The 46 bytes are a 20-byte name, five uints, two single bytes and two ushorts.
                // The cast keeps the bit pattern, so a correction byte of 0xFE reads as -2.
                for (var at = 0; at + 46 <= t.Length; at += 46)
                    SampleHeaders.Add(new SampleHeader(Name(t.Slice(at, 20)), U32(t, at + 20), U32(t, at + 24), U32(t, at + 28), U32(t, at + 32),
                        U32(t, at + 36), t[at + 40], (sbyte)t[at + 41], U16(t, at + 42), U16(t, at + 44)));
                break;
        }
    }

    /// <summary>
    /// Terminal records are written only because they are in the lists; none is added here.
    /// </summary>
    public byte[] Write()
    {
        var info = new MemoryStream();
        // The list type belongs to the chunk's body, so it goes in first and is counted in the
        // size.
        info.Write("INFO"u8);
        foreach (var (id, data) in Info) WriteChunk(info, id, data);

        var smpl = new byte[Samples.Length * 2];
        for (var i = 0; i < Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(smpl.AsSpan(2 * i), Samples[i]);
        var sdta = new MemoryStream();
        sdta.Write("sdta"u8);
        WriteChunk(sdta, "smpl", smpl);

        var pdta = new MemoryStream();
        pdta.Write("pdta"u8);
        // The format fixes the order of the nine tables, so these calls must stay in sequence.
        WriteChunk(pdta, "phdr", Records(Presets, 38, (b, p) =>
        {
            PutName(b, p.Name);
            Put16(b, 20, p.Preset); Put16(b, 22, p.Bank); Put16(b, 24, p.BagIndex);
            Put32(b, 26, p.Library); Put32(b, 30, p.Genre); Put32(b, 34, p.Morphology);
        }));
        WriteChunk(pdta, "pbag", Records(PresetBags, 4, PutBag));
        // The arrays are simply joined, so one that is not 10 bytes long would shift the records
        // after it.
        WriteChunk(pdta, "pmod", PresetModulators.SelectMany(m => m).ToArray());
        WriteChunk(pdta, "pgen", Records(PresetGenerators, 4, PutGenerator));
        WriteChunk(pdta, "inst", Records(Instruments, 22, (b, i) => { PutName(b, i.Name); Put16(b, 20, i.BagIndex); }));
        WriteChunk(pdta, "ibag", Records(InstrumentBags, 4, PutBag));
        WriteChunk(pdta, "imod", InstrumentModulators.SelectMany(m => m).ToArray());
        WriteChunk(pdta, "igen", Records(InstrumentGenerators, 4, PutGenerator));
        WriteChunk(pdta, "shdr", Records(SampleHeaders, 46, (b, s) =>
        {
            PutName(b, s.Name);
            Put32(b, 20, s.Start); Put32(b, 24, s.End); Put32(b, 28, s.StartLoop); Put32(b, 32, s.EndLoop); Put32(b, 36, s.SampleRate);
            b[40] = s.OriginalPitch; b[41] = (byte)s.PitchCorrection; Put16(b, 42, s.SampleLink); Put16(b, 44, s.SampleType);
        }));

        var body = new MemoryStream();
        body.Write("sfbk"u8);
        WriteChunk(body, "LIST", info.ToArray());
        WriteChunk(body, "LIST", sdta.ToArray());
        WriteChunk(body, "LIST", pdta.ToArray());
        var file = new MemoryStream();
        WriteChunk(file, "RIFF", body.ToArray());
        return file.ToArray();
    }

    /// <summary>A zero-terminated INFO text of even length.</summary>
    public static byte[] InfoText(string text)
    {
        // The length below always leaves room for a zero: 3 characters give 4 bytes, 4 give 6.
        // Characters outside ASCII become '?'.
        var bytes = Encoding.ASCII.GetBytes(text);
        var padded = new byte[(bytes.Length + 2) & ~1];
        bytes.CopyTo(padded, 0);
        return padded;
    }

    public static string Text(byte[] infoData) => Encoding.ASCII.GetString(infoData).TrimEnd('\0');

    /// <summary>
    /// Returns a filled list because an iterator method cannot take a span parameter.
    /// </summary>
    private static IEnumerable<(string Id, byte[] Body)> Chunks(ReadOnlySpan<byte> data)
    {
        var list = new List<(string, byte[])>();
        var at = 0;
        while (at + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 4)..]);
            // The loop condition keeps the right side from going negative, and passing this test
            // means the size fits the int casts below.
            if (size > data.Length - at - 8) throw new InvalidDataException($"chunk '{Id(data[at..])}' runs past its list");
            list.Add((Id(data[at..]), data.Slice(at + 8, (int)size).ToArray()));
            // Odd bodies are followed by a pad byte that the size leaves out: a size of 5 advances
            // 14 bytes.
            at += 8 + (int)size + (int)(size & 1);
        }
        return list;
    }

    private static void ReadBags(ReadOnlySpan<byte> t, List<Bag> into)
    {
        for (var at = 0; at + 4 <= t.Length; at += 4) into.Add(new Bag(U16(t, at), U16(t, at + 2)));
    }

    private static void ReadModulators(ReadOnlySpan<byte> t, List<byte[]> into)
    {
        for (var at = 0; at + 10 <= t.Length; at += 10) into.Add(t.Slice(at, 10).ToArray());
    }

    private static void ReadGenerators(ReadOnlySpan<byte> t, List<Generator> into)
    {
        for (var at = 0; at + 4 <= t.Length; at += 4) into.Add(new Generator(U16(t, at), U16(t, at + 2)));
    }

    private static byte[] Records<T>(List<T> items, int size, Action<byte[], T> write)
    {
        var all = new byte[items.Count * size];
        var one = new byte[size];
        for (var i = 0; i < items.Count; i++)
        {
            // The buffer is shared by all records, and PutName writes only the name's own bytes,
            // so the tail of a longer previous name would otherwise remain.
            Array.Clear(one);
            write(one, items[i]);
            one.CopyTo(all, i * size);
        }
        return all;
    }

    private static void PutBag(byte[] b, Bag bag)
    {
        Put16(b, 0, bag.GenIndex);
        Put16(b, 2, bag.ModIndex);
    }

    private static void PutGenerator(byte[] b, Generator g)
    {
        Put16(b, 0, g.Oper);
        Put16(b, 2, g.Amount);
    }

    /// <summary>
    /// The id must be four ASCII characters, since it is written without a length check.
    /// </summary>
    private static void WriteChunk(Stream s, string id, byte[] data)
    {
        s.Write(Encoding.ASCII.GetBytes(id));
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)data.Length);
        s.Write(size);
        s.Write(data);
        // The pad byte is not part of the size written above, which matches how Chunks skips it.
        if ((data.Length & 1) != 0) s.WriteByte(0);
    }

    private static string Id(ReadOnlySpan<byte> at) => Encoding.ASCII.GetString(at[..4]);

    private static string Name(ReadOnlySpan<byte> raw)
    {
        // A name that fills its field has no zero and is taken whole.
        var end = raw.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? raw : raw[..end]);
    }

    private static void PutName(byte[] b, string name)
    {
        var bytes = Encoding.ASCII.GetBytes(name);
        // At most 19 bytes are copied, so the twentieth stays zero and ends the name.
        Array.Copy(bytes, b, Math.Min(bytes.Length, 19));
    }

    private static ushort U16(ReadOnlySpan<byte> t, int at) => BinaryPrimitives.ReadUInt16LittleEndian(t[at..]);
    private static uint U32(ReadOnlySpan<byte> t, int at) => BinaryPrimitives.ReadUInt32LittleEndian(t[at..]);
    private static void Put16(byte[] b, int at, ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(at), v);
    private static void Put32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), v);
}
