/*
 * Reads the tables of a font file into memory once, then answers code point queries without
 * touching the file again. TryLoad opens the stream and Read walks it: table directory, vertical
 * metrics, advances, character map, ink boxes. The object then holds plain arrays, and a query
 * turns the code point into a glyph index by binary search in the kept cmap bytes, then uses that
 * index in the advance or ink array. FirstFaceBytes stands apart from this path and works on the
 * raw bytes of a file.
 */
using System.Buffers.Binary;

namespace Zav.Engine.Text;

/// <summary>
/// The metrics of a TrueType or OpenType font file (first face of a collection, which is the one the
/// window's rasteriser loads): the character map, advance widths, vertical metrics and, for TrueType
/// outlines, each glyph's ink box (combining marks are placed over their letter by it).
/// </summary>
internal sealed class FontFile
{
    /// <summary>
    /// The whole cmap table is kept; cmapOffset is where the chosen subtable starts in it, and
    /// cmapFormat (4 or 12) says how to search it.
    /// </summary>
    private readonly byte[] cmap;
    private readonly int cmapOffset;
    private readonly int cmapFormat;
    /// <summary>
    /// Indexed by glyph, and may be shorter than the number of glyphs; Advance covers the rest.
    /// </summary>
    private readonly ushort[] advances;
    // xMin, yMin, xMax, yMax of each glyph, four to a glyph
    private readonly short[] ink;

    private FontFile(string path, int unitsPerEm, int ascender, int descender, int lineGap, byte[] cmap, int cmapOffset, int cmapFormat, ushort[] advances,
        short[] ink)
    {
        this.ink = ink;
        Path = path;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        this.cmap = cmap;
        this.cmapOffset = cmapOffset;
        this.cmapFormat = cmapFormat;
        this.advances = advances;
    }

    public string Path { get; }

    public int UnitsPerEm { get; }

    /// <summary>Above the baseline, font units.</summary>
    public int Ascender { get; }

    /// <summary>Below the baseline, font units, negative.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Reads a font file; none (with the reason) when it is missing or not a font.</summary>
    public static FontFile? TryLoad(string path, out string? error)
    {
        error = null;
        // A table that is too short makes a span slice throw ArgumentOutOfRangeException, which is
        // an ArgumentException, so damaged fonts end here as well as missing ones.
        try
        {
            using var stream = File.OpenRead(path);
            return Read(stream, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>The glyph index of a code point; 0 (the missing glyph) when the font has none.</summary>
    public int GlyphIndex(int codePoint)
    {
        var t = cmap.AsSpan(cmapOffset);
        // PickCharacterMap accepts formats 4 and 12 alone, so whatever is not 12 is 4. A third
        // format needs a change in both places.
        return cmapFormat == 12 ? Format12(t, codePoint) : Format4(t, codePoint);
    }

    public bool HasGlyph(int codePoint) => GlyphIndex(codePoint) != 0;

    /// <summary>Advance width in font units.</summary>
    public int Advance(int codePoint)
    {
        var g = GlyphIndex(codePoint);
        if (advances.Length == 0) return UnitsPerEm / 2;
        // Glyphs past the end share the last stored advance: with 3 entries, glyph 10 takes entry
        // 2. A code point without a glyph gets the advance of glyph 0.
        return advances[Math.Min(g, advances.Length - 1)];
    }

    /// <summary>
    /// The ink box of a code point from its pen position on the baseline, font units (y up); false when the
    /// glyph draws nothing or the font's outlines carry no boxes this reader takes (CFF).
    /// </summary>
    public bool TryInk(int codePoint, out int left, out int bottom, out int right, out int top)
    {
        var g = GlyphIndex(codePoint) * 4;
        left = bottom = right = top = 0;
        // The length test covers fonts with no boxes (empty array) and glyphs beyond those read;
        // left > right is the marker ReadInk stores for a glyph without outline.
        if (g + 3 >= ink.Length || ink[g] > ink[g + 2]) return false;
        (left, bottom, right, top) = (ink[g], ink[g + 1], ink[g + 2], ink[g + 3]);
        return true;
    }

    /// <summary>
    /// The bytes of a standalone font holding the first face of a collection (.ttc), for rasterisers that
    /// only take single fonts; a single font's bytes as they are.
    /// </summary>
    public static byte[] FirstFaceBytes(string path)
    {
        var data = File.ReadAllBytes(path);
        // The offset of the first face sits at bytes 12 to 15, so a shorter file cannot be a
        // usable collection and is returned unchanged.
        if (data.Length < 16 || !data.AsSpan(0, 4).SequenceEqual("ttcf"u8)) return data;
        var face = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(face + 4));
        var headerSize = 12 + numTables * 16;
        // Sums the table lengths, each rounded up to a multiple of 4 (10 becomes 12), so the
        // result can be allocated in one go.
        var total = headerSize;
        for (var i = 0; i < numTables; i++)
            total += (int)((BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(face + 12 + i * 16 + 12)) + 3) & ~3u);
        var result = new byte[total];
        data.AsSpan(face, 12).CopyTo(result);
        var at = headerSize;
        for (var i = 0; i < numTables; i++)
        {
            var entry = data.AsSpan(face + 12 + i * 16, 16);
            // Table offsets count from the start of the collection, not from the face, so they
            // index data directly.
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            var target = result.AsSpan(12 + i * 16, 16);
            entry.CopyTo(target);
            // Tag, checksum and length stay as copied; the offset alone changes, because the table
            // now lies elsewhere.
            BinaryPrimitives.WriteUInt32BigEndian(target[8..], (uint)at);
            data.AsSpan(offset, length).CopyTo(result.AsSpan(at));
            // Must round exactly as the sum for total does, or the tables would not fit the array.
            // The padding bytes stay zero.
            at += (length + 3) & ~3;
        }
        return result;
    }

    private static FontFile Read(Stream s, string path)
    {
        var head = ReadAt(s, 0, 12);
        var faceOffset = 0L;
        if (head.AsSpan(0, 4).SequenceEqual("ttcf"u8))
        {
            var offsets = ReadAt(s, 12, 4);
            faceOffset = BinaryPrimitives.ReadUInt32BigEndian(offsets);
            // From here on head is the header of the face itself, so the code below treats single
            // fonts and collections alike.
            head = ReadAt(s, faceOffset, 12);
        }
        var version = BinaryPrimitives.ReadUInt32BigEndian(head);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565) throw new InvalidDataException("not a TrueType or OpenType font");
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(4));
        var dir = ReadAt(s, faceOffset + 12, numTables * 16);
        var tables = new Dictionary<string, (long offset, int length)>(StringComparer.Ordinal);
        for (var i = 0; i < numTables; i++)
        {
            var e = dir.AsSpan(i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(e[..4]);
            tables[tag] = (BinaryPrimitives.ReadUInt32BigEndian(e[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(e[12..]));
        }
        // For a missing table this throws, and TryLoad reports it. Optional tables are therefore
        // tested with ContainsKey before they are asked for.
        byte[] Table(string tag) => tables.TryGetValue(tag, out var t) ? ReadAt(s, t.offset, t.length) : throw new InvalidDataException($"no '{tag}' table");

        var headTable = Table("head");
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(headTable.AsSpan(18));
        // Font divides its metrics by this value, so zero must be refused here.
        if (unitsPerEm == 0) throw new InvalidDataException("zero units per em");
        var hhea = Table("hhea");
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(4));
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(6));
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(8));
        var numberOfHMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea.AsSpan(34));
        var hmtx = tables.ContainsKey("hmtx") ? Table("hmtx") : Array.Empty<byte>();
        // An hmtx entry takes 4 bytes, the advance being the first two. The count is capped by the
        // bytes present: 5 declared entries in 12 bytes give 3.
        var count = Math.Min(numberOfHMetrics, hmtx.Length / 4);
        var advances = new ushort[count];
        for (var i = 0; i < count; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx.AsSpan(i * 4));

        var cmap = Table("cmap");
        var (offset, format) = PickCharacterMap(cmap);
        // Boxes need all three tables; without them the array is empty and TryInk answers false.
        var ink = tables.ContainsKey("glyf") && tables.ContainsKey("loca") && tables.ContainsKey("maxp")
            ? ReadInk(Table("maxp"), BinaryPrimitives.ReadInt16BigEndian(headTable.AsSpan(50)), Table("loca"), Table("glyf"))
            : [];
        return new FontFile(path, unitsPerEm, ascender, descender, lineGap, cmap, offset, format, advances, ink);
    }

    // The box of every glyph's header; a glyph without outline gets left > right.
    private static short[] ReadInk(byte[] maxp, int locFormat, byte[] loca, byte[] glyf)
    {
        var numGlyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp.AsSpan(4));
        var step = locFormat == 0 ? 2 : 4;
        // loca holds one offset more than there are glyphs, since a glyph ends where the next
        // begins: 10 bytes of 2-byte offsets are 5 offsets, so at most 4 glyphs.
        numGlyphs = (ushort)Math.Min(numGlyphs, loca.Length / step - 1);
        var ink = new short[numGlyphs * 4];
        // The short format stores half the byte offset, so a stored 50 means byte 100; the long
        // format stores it as it is.
        long Offset(int i) => locFormat == 0
            ? BinaryPrimitives.ReadUInt16BigEndian(loca.AsSpan(i * 2)) * 2L
            : BinaryPrimitives.ReadUInt32BigEndian(loca.AsSpan(i * 4));
        for (var g = 0; g < numGlyphs; g++)
        {
            var start = Offset(g);
            // A glyph header is 10 bytes, so a smaller span, such as two equal offsets, has no box
            // to read. A header that would run past glyf is treated the same way.
            if (Offset(g + 1) - start < 10 || start + 10 > glyf.Length)
            {
                (ink[g * 4], ink[g * 4 + 2]) = (1, 0);
                continue;
            }
            // Skips the 2-byte contour count; the four values that follow are already in the order
            // the ink array uses.
            for (var k = 0; k < 4; k++) ink[g * 4 + k] = BinaryPrimitives.ReadInt16BigEndian(glyf.AsSpan((int)start + 2 + k * 2));
        }
        return ink;
    }

    private static (int offset, int format) PickCharacterMap(byte[] cmap)
    {
        var n = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(2));
        int best = -1, bestFormat = 0, bestRank = int.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var rec = cmap.AsSpan(4 + i * 8, 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            // A subtable whose format field lies outside the table is passed over, so another one
            // can still be chosen.
            if (offset + 2 > cmap.Length) continue;
            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(offset));
            // Full Unicode maps first, then the basic plane ones.
            var rank = (format, platform, encoding) switch
            {
                (12, 3, 10) => 0,
                (12, 0, _) => 1,
                (4, 3, 1) => 2,
                (4, 0, _) => 3,
                _ => int.MaxValue,
            };
            // The strict comparison keeps the first of equally ranked maps and never picks an
            // unsupported one, whose rank equals the starting value.
            if (rank < bestRank) (best, bestFormat, bestRank) = (offset, format, rank);
        }
        if (best < 0) throw new InvalidDataException("no Unicode character map");
        return (best, bestFormat);
    }

    private static int Format4(ReadOnlySpan<byte> t, int cp)
    {
        if (cp > 0xFFFF || cp < 0) return 0;
        // Twice the segment count, which is also the byte length of each of the four parallel
        // arrays. With 8, ends start at 14, starts at 24 (after 2 bytes of padding), deltas at 32
        // and range offsets at 40.
        var segX2 = BinaryPrimitives.ReadUInt16BigEndian(t[6..]);
        var segs = segX2 / 2;
        const int endsAt = 14;
        var startsAt = endsAt + segX2 + 2;
        var deltasAt = startsAt + segX2;
        var rangesAt = deltasAt + segX2;
        // Relies on segments sorted by end code without overlap: an end below the code point sends
        // the search right, a start above it sends it left, otherwise the segment holds it.
        int lo = 0, hi = segs - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var end = BinaryPrimitives.ReadUInt16BigEndian(t[(endsAt + mid * 2)..]);
            if (end < cp) { lo = mid + 1; continue; }
            var start = BinaryPrimitives.ReadUInt16BigEndian(t[(startsAt + mid * 2)..]);
            if (start > cp)
            {
                hi = mid - 1;
                continue;
            }
            var delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltasAt + mid * 2)..]);
            var rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(rangesAt + mid * 2)..]);
            // Glyph numbers wrap at 65536, hence the mask. Code point 65 with delta -29 gives
            // glyph 36.
            if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
            // The range offset counts from the position of its own entry, so that position is
            // added, then 2 bytes for each code point past the segment's start.
            var at = rangesAt + mid * 2 + rangeOffset + (cp - start) * 2;
            if (at + 2 > t.Length) return 0;
            var g = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
            // A stored 0 means no glyph and must not get the delta, or HasGlyph would report one.
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int Format12(ReadOnlySpan<byte> t, int cp)
    {
        // Groups start at byte 16 and take 12 bytes each: first code point, last code point, glyph
        // of the first. They must be in ascending order for the search.
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var g = t.Slice(16 + mid * 12, 12);
            var start = BinaryPrimitives.ReadUInt32BigEndian(g);
            var end = BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            // Comparing int with uint widens both to long, so a negative code point sorts below
            // the groups and ends as 0. Inside a group glyphs run on: start 100 with glyph 7 puts
            // code point 103 at glyph 10.
            if (cp < start) hi = mid - 1;
            else if (cp > end) lo = mid + 1;
            else return (int)(BinaryPrimitives.ReadUInt32BigEndian(g[8..]) + (cp - start));
        }
        return 0;
    }

    private static byte[] ReadAt(Stream s, long offset, int length)
    {
        // Checked before the buffer is allocated, so a bogus length in the directory becomes a
        // load error instead of a huge allocation. The stream must be seekable.
        if (offset < 0 || length < 0 || offset + length > s.Length) throw new InvalidDataException("table outside the file");
        var buffer = new byte[length];
        s.Position = offset;
        s.ReadExactly(buffer);
        return buffer;
    }
}
