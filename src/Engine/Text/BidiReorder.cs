namespace Zav.Engine.Text;

/// <summary>
/// A small bidirectional reordering for single lines: the paragraph direction comes from the first strong
/// letter; right-to-left runs are reversed, numbers and left-to-right words inside them keep their own
/// order, neutrals between letters of one direction take it, and brackets in right-to-left runs are
/// mirrored. Marks stay after the letter they sit on.
/// </summary>
public static class BidiReorder
{
    private enum Kind : byte
    {
        Left,
        Right,
        Number,
        Neutral,
        Mark,
    }

    public static bool IsRightToLeft(int cp) => cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    /// <summary>True when the first strong letter reads right to left.</summary>
    public static bool IsRightToLeftParagraph(ReadOnlySpan<int> text)
    {
        foreach (var cp in text)
        {
            var k = KindOf(cp);
            if (k == Kind.Right) return true;
            if (k == Kind.Left) return false;
        }
        return false;
    }

    /// <inheritdoc cref="IsRightToLeftParagraph(ReadOnlySpan{int})"/>
    public static bool IsRightToLeftParagraph(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var k = KindOf(rune.Value);
            if (k == Kind.Right) return true;
            if (k == Kind.Left) return false;
        }
        return false;
    }

    public static bool HasRightToLeft(ReadOnlySpan<int> text)
    {
        foreach (var cp in text)
            if (IsRightToLeft(cp) && !CombiningMarks.IsMark(cp)) return true;
        return false;
    }

    /// <summary>Reorders one line (logical order in, visual left-to-right order out) in place.</summary>
    public static void Reorder(Span<int> line)
    {
        if (!HasRightToLeft(line)) return;
        var rtl = IsRightToLeftParagraph(line);
        var n = line.Length;
        Span<byte> levels = n <= 512 ? stackalloc byte[n] : new byte[n];
        Span<Kind> kinds = n <= 512 ? stackalloc Kind[n] : new Kind[n];
        for (var i = 0; i < n; i++) kinds[i] = KindOf(line[i]);
        // marks take the kind of what they sit on
        for (var i = 0; i < n; i++)
            if (kinds[i] == Kind.Mark) kinds[i] = i > 0 ? kinds[i - 1] : (rtl ? Kind.Right : Kind.Left);

        for (var i = 0; i < n; i++)
        {
            var k = kinds[i];
            if (k != Kind.Neutral)
            {
                levels[i] = Level(k, rtl, PreviousStrong(kinds, i, rtl));
                continue;
            }
            var before = PreviousStrong(kinds, i, rtl);
            var after = NextStrong(kinds, i, rtl);
            var dir = before == after ? before : (rtl ? Kind.Right : Kind.Left);
            levels[i] = dir == Kind.Right ? (byte)1 : rtl ? (byte)2 : (byte)0;
        }

        byte max = 0;
        foreach (var l in levels) max = Math.Max(max, l);
        for (var level = max; level >= 1; level--)
        {
            var i = 0;
            while (i < n)
            {
                if (levels[i] < level) { i++; continue; }
                var start = i;
                while (i < n && levels[i] >= level) i++;
                line[start..i].Reverse();
                levels[start..i].Reverse();
            }
        }

        for (var i = 0; i < n; i++)
            if ((levels[i] & 1) == 1) line[i] = Mirror(line[i]);
        KeepMarksAfterTheirLetters(line, levels);
    }

    private static byte Level(Kind k, bool rtl, Kind previousStrong) => k switch
    {
        Kind.Right => 1,
        Kind.Number => rtl || previousStrong == Kind.Right ? (byte)2 : (byte)0,
        _ => rtl ? (byte)2 : (byte)0,
    };

    // Numbers count as right-to-left for the neutrals around them.
    private static Kind PreviousStrong(ReadOnlySpan<Kind> kinds, int i, bool rtl)
    {
        for (var k = i - 1; k >= 0; k--)
            if (kinds[k] is Kind.Left or Kind.Right) return kinds[k];
            else if (kinds[k] == Kind.Number) return rtl ? Kind.Right : Kind.Left;
        return rtl ? Kind.Right : Kind.Left;
    }

    private static Kind NextStrong(ReadOnlySpan<Kind> kinds, int i, bool rtl)
    {
        for (var k = i + 1; k < kinds.Length; k++)
            if (kinds[k] is Kind.Left or Kind.Right) return kinds[k];
            else if (kinds[k] == Kind.Number) return rtl ? Kind.Right : Kind.Left;
        return rtl ? Kind.Right : Kind.Left;
    }

    // Reversal puts a mark before its letter; move each group of marks back behind it.
    private static void KeepMarksAfterTheirLetters(Span<int> line, ReadOnlySpan<byte> levels)
    {
        var i = 0;
        while (i < line.Length)
        {
            if (!CombiningMarks.IsMark(line[i]) || (levels[i] & 1) == 0) { i++; continue; }
            var start = i;
            while (i < line.Length && CombiningMarks.IsMark(line[i])) i++;
            if (i >= line.Length) break;
            // marks [start, i) then their letter at i: rotate the letter to the front
            var letter = line[i];
            line[start..i].CopyTo(line[(start + 1)..(i + 1)]);
            line[start] = letter;
            i++;
        }
    }

    private static Kind KindOf(int cp)
    {
        if (CombiningMarks.IsMark(cp)) return Kind.Mark;
        if (cp is >= '0' and <= '9' or >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9) return Kind.Number;
        if (IsRightToLeft(cp)) return Kind.Right;
        if (cp < 0x80) return char.IsLetter((char)cp) ? Kind.Left : Kind.Neutral;
        if (cp <= 0xFFFF)
        {
            var c = (char)cp;
            if (char.IsWhiteSpace(c) || char.IsPunctuation(c) || char.IsSymbol(c)) return Kind.Neutral;
        }
        return Kind.Left;
    }

    private static int Mirror(int cp) => cp switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        _ => cp,
    };
}
