namespace Zav.Engine.Text;

/// <summary>
/// Contextual shaping of Arabic letters into the presentation forms (U+FE70..U+FEFF): each letter takes
/// its isolated, final, initial or medial form from the letters it joins, and lam followed by an alef
/// becomes one lam-alef ligature. Input and output are in logical (reading) order; marks are kept and do
/// not break joining.
/// </summary>
public static class ArabicShaper
{
    private enum Joining : byte
    {
        None,
        Right, // joins only to the letter before it (alef, dal, reh, waw...)
        Dual,
        Causing, // tatweel: joins on both sides, keeps its shape
        Transparent,
    }

    // Letters U+0621..U+064A in order with their joining type; the forms follow each other from U+FE80:
    // isolated, final (Right), then initial, medial (Dual). Hamza joins nothing and keeps one slot.
    private const string JoiningTypes =
        "URRRRDRDRDDDDDRRRRDDDDDDDD" // 0621..063A
        + "-----C" // 063B..0640 (no letters, then tatweel)
        + "DDDDDDDRRD"; // 0641..064A

    private static readonly (Joining type, int form)[] letters = BuildTable();

    public static bool IsArabic(int cp) => cp is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    /// <summary>A mark that sits on the letter before it and does not take part in joining.</summary>
    public static bool IsMark(int cp) => cp is >= 0x064B and <= 0x065F or 0x0670 or >= 0x06D6 and <= 0x06ED;

    public static bool NeedsShaping(string text)
    {
        foreach (var c in text)
            if (c is >= '\u0621' and <= '\u064A') return true;
        return false;
    }

    /// <summary>Shapes a text (code points, logical order) into presentation forms.</summary>
    public static int[] Shape(ReadOnlySpan<int> text)
    {
        var result = new List<int>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var cp = text[i];
            var type = TypeOf(cp);
            if (type is Joining.None or Joining.Transparent or Joining.Causing)
            {
                result.Add(cp);
                continue;
            }
            var joinsBefore = JoinsForward(text, i);
            var next = NextBase(text, i);
            if (cp == 0x0644 && next >= 0 && LamAlef(text[next]) is var lig && lig != 0)
            {
                result.Add(joinsBefore ? lig + 1 : lig);
                // marks between lam and alef stay with the ligature
                for (var k = i + 1; k < next; k++) result.Add(text[k]);
                i = next;
                continue;
            }
            var joinsAfter = type == Joining.Dual && next >= 0 && TypeOf(text[next]) is Joining.Right or Joining.Dual or Joining.Causing;
            var baseForm = letters[cp - 0x0621].form;
            var form = (joinsBefore, joinsAfter) switch
            {
                (true, true) => baseForm + 3,
                (false, true) => baseForm + 2,
                (true, false) => baseForm + 1,
                _ => baseForm,
            };
            result.Add(form);
        }
        return result.ToArray();
    }

    public static string Shape(string text)
    {
        var points = text.EnumerateRunes().Select(r => r.Value).ToArray();
        return string.Concat(Shape(points).Select(char.ConvertFromUtf32));
    }

    // The lam-alef ligature's isolated form for an alef variant (its final form is one more), or 0.
    private static int LamAlef(int alef) => alef switch
    {
        0x0622 => 0xFEF5,
        0x0623 => 0xFEF7,
        0x0625 => 0xFEF9,
        0x0627 => 0xFEFB,
        _ => 0,
    };

    // Whether the letter before position i (marks skipped) joins towards the one at i.
    private static bool JoinsForward(ReadOnlySpan<int> text, int i)
    {
        for (var k = i - 1; k >= 0; k--)
        {
            var type = TypeOf(text[k]);
            if (type == Joining.Transparent) continue;
            if (type is not (Joining.Dual or Joining.Causing)) return false;
            // a lam that formed a ligature with the alef after it does not join forward
            return !(text[k] == 0x0644 && k + 1 < text.Length && NextBase(text, k) is var n && n >= 0 && LamAlef(text[n]) != 0);
        }
        return false;
    }

    private static int NextBase(ReadOnlySpan<int> text, int i)
    {
        for (var k = i + 1; k < text.Length; k++)
            if (TypeOf(text[k]) != Joining.Transparent) return k;
        return -1;
    }

    private static Joining TypeOf(int cp)
    {
        if (IsMark(cp)) return Joining.Transparent;
        if (cp is < 0x0621 or > 0x064A) return Joining.None;
        return letters[cp - 0x0621].type;
    }

    private static (Joining, int)[] BuildTable()
    {
        var table = new (Joining, int)[JoiningTypes.Length];
        var next = 0xFE80;
        for (var i = 0; i < JoiningTypes.Length; i++)
        {
            var type = JoiningTypes[i] switch
            {
                'U' => Joining.None,
                'R' => Joining.Right,
                'D' => Joining.Dual,
                'C' => Joining.Causing,
                _ => Joining.None,
            };
            table[i] = (type, type is Joining.Right or Joining.Dual ? next : 0);
            next += JoiningTypes[i] switch { 'U' => 1, 'R' => 2, 'D' => 4, _ => 0 };
        }
        return table;
    }
}
