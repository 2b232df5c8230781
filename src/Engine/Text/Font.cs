using System.Text;

namespace Zav.Engine.Text;

/// <summary>
/// A font file with the code points its texts need. Labels call <see cref="Require(string)"/> with their
/// text; when new code points arrive <see cref="Version"/> goes up and the window's backend rebuilds the
/// glyph atlas. Metrics are fractions of the font size. A font without a file (none was found) draws with
/// the backend's built-in face.
/// </summary>
public sealed class Font
{
    private readonly FontFile? file;
    private readonly HashSet<int> codePoints = new();
    private int[] codePointArray = [];
    private int arrayVersion = -1;

    internal Font(string name, FontFile? file)
    {
        Name = name;
        this.file = file;
        // Printable ASCII is always there, so digits and punctuation never need a rebuild.
        for (var c = 0x20; c < 0x7F; c++) codePoints.Add(c);
    }

    public string Name { get; }

    /// <summary>The file it comes from; none when no font was found.</summary>
    public string? FilePath => file?.Path;

    public float Ascent => file is null ? 0.8f : file.Ascender / (float)file.UnitsPerEm;

    /// <summary>Below the baseline, positive.</summary>
    public float Descent => file is null ? 0.2f : -file.Descender / (float)file.UnitsPerEm;

    public float LineGap => file is null ? 0f : file.LineGap / (float)file.UnitsPerEm;

    /// <summary>Baseline to baseline, as a fraction of the size.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    /// <summary>Goes up whenever code points are added.</summary>
    public int Version { get; private set; }

    public bool HasGlyph(int codePoint) => file is not null && file.HasGlyph(codePoint);

    /// <summary>The pen advance of a code point as a fraction of the size.</summary>
    public float Advance(int codePoint) => file is null ? 0.5f : file.Advance(codePoint) / (float)file.UnitsPerEm;

    /// <summary>
    /// The ink box of a code point from its pen position on the baseline (y up), as fractions of the size;
    /// false when it draws nothing or the font does not say.
    /// </summary>
    public bool TryInk(int codePoint, out float left, out float bottom, out float right, out float top)
    {
        left = bottom = right = top = 0f;
        if (file is null || !file.TryInk(codePoint, out var l, out var b, out var r, out var t)) return false;
        float em = file.UnitsPerEm;
        (left, bottom, right, top) = (l / em, b / em, r / em, t / em);
        return true;
    }

    /// <summary>Adds the code points of a text; true when any was new.</summary>
    public bool Require(string text)
    {
        var added = false;
        foreach (var rune in text.EnumerateRunes())
            added |= codePoints.Add(rune.Value);
        if (added) Version++;
        return added;
    }

    public bool Require(ReadOnlySpan<int> points)
    {
        var added = false;
        foreach (var p in points) added |= codePoints.Add(p);
        if (added) Version++;
        return added;
    }

    /// <summary>Every code point asked for so far, ascending.</summary>
    public int[] CodePoints
    {
        get
        {
            if (arrayVersion == Version) return codePointArray;
            codePointArray = codePoints.Order().ToArray();
            arrayVersion = Version;
            return codePointArray;
        }
    }

    /// <summary>The code points of a text that this font has no glyph for (controls and spaces aside).</summary>
    public IReadOnlyList<int> MissingGlyphs(string text)
    {
        var missing = new List<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            var v = rune.Value;
            if (Rune.IsControl(rune) || Rune.IsWhiteSpace(rune)) continue;
            if (!HasGlyph(v) && !missing.Contains(v)) missing.Add(v);
        }
        return missing;
    }

    public override string ToString() => FilePath is null ? $"{Name} (built-in)" : $"{Name} ({FilePath})";
}
