/*
 * Extraction runs in two passes. The first walks from the preset's zones to instruments and from
 * there to samples, building maps from old to new indices. The second copies sample data,
 * instruments and preset zones, rewriting references through those maps, so both maps must be
 * complete before any zone is copied. Each header or bag stores only where its entries begin, and
 * the next record marks the end, which is why lists finish with a terminal record.
 */
namespace Zav.Kestrune.Content;

/// <summary>
/// Copies one preset of a SoundFont into a SoundFont of its own: the preset's zones, the instruments they
/// use and the samples those use (with their stereo partners), every index renumbered and the sample data
/// packed with the 46 zero samples the format asks for after each sample.
/// </summary>
internal static class Sf2Extractor
{
    private const int SamplePadding = 46;
    /// <summary>
    /// Flag bit in SampleType for a sample whose data lives in a sound chip's ROM, leaving nothing
    /// in the file to copy.
    /// </summary>
    private const ushort RomSample = 0x8000;

    /// <summary>
    /// Only reads the source, but the result shares its modulator arrays and the kept info entries'
    /// data, so changing those in place affects both.
    /// </summary>
    public static Sf2File ExtractPreset(Sf2File source, int bank, int program, string bankName, string comment)
    {
        // The last preset is left out of the search because it is the terminal record; a match
        // therefore has a following record to supply its end.
        var presetIndex = source.Presets.FindIndex(0, source.Presets.Count - 1, p => p.Bank == bank && p.Preset == program);
        if (presetIndex < 0) throw new InvalidDataException($"the SoundFont has no preset {bank}:{program}");
        var preset = source.Presets[presetIndex];
        var result = new Sf2File();

        // Instruments used by the preset, in first-use order.
        var presetBags = Range(preset.BagIndex, source.Presets[presetIndex + 1].BagIndex, source.PresetBags.Count - 1);
        // Old instrument index to new one. Zones using 7, 3, 7 give 7→0 and 3→1, as TryAdd ignores
        // the repeat.
        var instrumentMap = new Dictionary<int, int>();
        foreach (var b in presetBags)
            foreach (var g in Generators(source.PresetGenerators, source.PresetBags, b))
                if (g.Oper == Sf2File.InstrumentGenerator && g.Amount < source.Instruments.Count - 1)
                    instrumentMap.TryAdd(g.Amount, instrumentMap.Count);

        // Samples used by those instruments, with stereo partners.
        var sampleIds = new SortedSet<int>();
        foreach (var i in instrumentMap.Keys)
            foreach (var b in InstrumentBagsOf(source, i))
                foreach (var g in Generators(source.InstrumentGenerators, source.InstrumentBags, b))
                    if (g.Oper == Sf2File.SampleIdGenerator && g.Amount < source.SampleHeaders.Count - 1)
                        sampleIds.Add(g.Amount);
        // Iterates over a snapshot because the loop adds to the set. Partners are followed one
        // step only, not the partner's own link.
        foreach (var id in sampleIds.ToArray())
        {
            var link = source.SampleHeaders[id].SampleLink;
            if (IsLinked(source.SampleHeaders[id]) && link < source.SampleHeaders.Count - 1) sampleIds.Add(link);
        }
        // The set is sorted, so ids 4, 9, 12 become 0, 1, 2. The copy loop below walks the same
        // set, which keeps header positions equal to these numbers.
        var sampleMap = sampleIds.Select((id, n) => (id, n)).ToDictionary(x => x.id, x => x.n);

        // Sample data and headers.
        var data = new List<short>();
        foreach (var id in sampleIds)
        {
            var s = source.SampleHeaders[id];
            if ((s.SampleType & RomSample) != 0 || s.End <= s.Start || s.End > source.Samples.Length)
                throw new InvalidDataException($"sample '{s.Name}' cannot be copied");
            var start = (uint)data.Count;
            data.AddRange(source.Samples.AsSpan((int)s.Start, (int)(s.End - s.Start)).ToArray());
            data.AddRange(new short[SamplePadding]);
            // Signed, since a sample often moves towards the front. With Start 1000, StartLoop
            // 1100 and End 1500 placed at 546, the shift is -454, giving 646 and 1046.
            var shift = (long)start - s.Start;
            // A sample whose partner was not collected becomes mono: type 1 with link 0.
            var linked = IsLinked(s) && sampleMap.TryGetValue(s.SampleLink, out var newLink) && newLink >= 0;
            result.SampleHeaders.Add(s with
            {
                Start = start,
                End = (uint)(s.End + shift),
                StartLoop = (uint)(s.StartLoop + shift),
                EndLoop = (uint)(s.EndLoop + shift),
                SampleLink = linked ? (ushort)sampleMap[s.SampleLink] : (ushort)0,
                SampleType = linked ? s.SampleType : (ushort)1,
            });
        }
        result.SampleHeaders.Add(new Sf2File.SampleHeader("EOS", 0, 0, 0, 0, 0, 0, 0, 0, 0));
        result.Samples = data.ToArray();

        // Instruments with their zones.
        foreach (var (old, _) in instrumentMap.OrderBy(kv => kv.Value))
        {
            result.Instruments.Add(new Sf2File.InstrumentHeader(source.Instruments[old].Name, (ushort)result.InstrumentBags.Count));
            foreach (var b in InstrumentBagsOf(source, old))
                CopyZone(source.InstrumentBags, source.InstrumentGenerators, source.InstrumentModulators, b,
                    result.InstrumentBags, result.InstrumentGenerators, result.InstrumentModulators,
                    g => g.Oper == Sf2File.SampleIdGenerator ? g with { Amount = (ushort)sampleMap[g.Amount] } : g);
        }
        // The terminal header is built before Terminate adds its bag, so its index points at that
        // terminal bag.
        Terminate(result.Instruments, new Sf2File.InstrumentHeader("EOI", (ushort)result.InstrumentBags.Count),
            result.InstrumentBags, result.InstrumentGenerators, result.InstrumentModulators);

        // The preset.
        result.Presets.Add(preset with { BagIndex = 0 });
        foreach (var b in presetBags)
            CopyZone(source.PresetBags, source.PresetGenerators, source.PresetModulators, b,
                result.PresetBags, result.PresetGenerators, result.PresetModulators,
                g => g.Oper == Sf2File.InstrumentGenerator ? g with { Amount = (ushort)instrumentMap[g.Amount] } : g);
        Terminate(result.Presets, new Sf2File.PresetHeader("EOP", 0, 0, (ushort)result.PresetBags.Count, 0, 0, 0),
            result.PresetBags, result.PresetGenerators, result.PresetModulators);

        result.Info.Add(("ifil", [2, 0, 1, 0]));
        result.Info.Add(("isng", Sf2File.InfoText("EMU8000")));
        result.Info.Add(("INAM", Sf2File.InfoText(bankName)));
        foreach (var keep in new[] { "IENG", "ICOP" })
        {
            // With no match the default tuple comes back, recognisable by its null Data.
            var entry = source.Info.FirstOrDefault(i => i.Id == keep);
            if (entry.Data is not null) result.Info.Add(entry);
        }
        result.Info.Add(("ICMT", Sf2File.InfoText(comment)));
        return result;
    }

    /// <summary>
    /// The mask drops the ROM bit, leaving 2 (right), 4 (left) or 8 (linked).
    /// </summary>
    private static bool IsLinked(Sf2File.SampleHeader s) => (s.SampleType & 0x7FFF) is 2 or 4 or 8;

    private static IEnumerable<int> InstrumentBagsOf(Sf2File sf, int instrument) =>
        Range(sf.Instruments[instrument].BagIndex, sf.Instruments[instrument + 1].BagIndex, sf.InstrumentBags.Count - 1);

    /// <summary>
    /// Start 5, end 9, limit 7 yields 5 and 6; an end before the start yields nothing.
    /// </summary>
    private static IEnumerable<int> Range(int start, int end, int limit) =>
        Enumerable.Range(start, Math.Max(0, Math.Min(end, limit) - start));

    /// <summary>
    /// Reads the bag after this one, so the terminal bag must not be passed; callers exclude it
    /// through their Count - 1 limit.
    /// </summary>
    private static IEnumerable<Sf2File.Generator> Generators(List<Sf2File.Generator> gens, List<Sf2File.Bag> bags, int bag) =>
        Range(bags[bag].GenIndex, bags[bag + 1].GenIndex, gens.Count).Select(i => gens[i]);

    private static void CopyZone(List<Sf2File.Bag> bags, List<Sf2File.Generator> gens, List<byte[]> mods, int bag,
        List<Sf2File.Bag> outBags, List<Sf2File.Generator> outGens, List<byte[]> outMods, Func<Sf2File.Generator, Sf2File.Generator> remap)
    {
        // Records the output counts before appending, as they are where this zone's entries start.
        outBags.Add(new Sf2File.Bag((ushort)outGens.Count, (ushort)outMods.Count));
        outGens.AddRange(Generators(gens, bags, bag).Select(remap));
        outMods.AddRange(Range(bags[bag].ModIndex, bags[bag + 1].ModIndex, mods.Count).Select(i => mods[i]));
    }

    /// <summary>
    /// Call once, after the last zone is copied: the terminal bag closes that zone by taking the
    /// counts before the blank generator and modulator are added.
    /// </summary>
    private static void Terminate<T>(List<T> headers, T terminal, List<Sf2File.Bag> bags, List<Sf2File.Generator> gens, List<byte[]> mods)
    {
        headers.Add(terminal);
        bags.Add(new Sf2File.Bag((ushort)gens.Count, (ushort)mods.Count));
        gens.Add(new Sf2File.Generator(0, 0));
        mods.Add(new byte[10]);
    }
}
