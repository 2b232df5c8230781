namespace Zav.Engine.UI;

/// <summary>
/// A text table cell that holds one form per plural category, written <c>one:{0} star|other:{0} stars</c>:
/// each form starts with its category's name and a colon, forms are separated by '|', and "{0}" marks
/// where the number goes. A cell that is not written so is one form for every count.
/// </summary>
public static class PluralForms
{
    public const char Separator = '|';

    /// <summary>The forms of <paramref name="cell"/>, in the cell's order; false for a cell of one form.</summary>
    public static bool TryParse(string cell, out List<(PluralCategory Category, string Text)> forms)
    {
        forms = [];
        if (cell.IndexOf(':') < 0) return false;
        var start = 0;
        while (start <= cell.Length)
        {
            var end = cell.IndexOf(Separator, start);
            if (end < 0) end = cell.Length;
            var segment = cell.AsSpan(start, end - start);
            var colon = segment.IndexOf(':');
            if (colon < 0 || !PluralRules.TryParse(segment[..colon].Trim(), out var category))
            {
                forms.Clear();
                return false;
            }
            forms.Add((category, segment[(colon + 1)..].ToString()));
            start = end + 1;
        }
        return true;
    }

    /// <summary>
    /// The form of <paramref name="cell"/> for <paramref name="category"/>: that category's, else "other",
    /// else the first; the whole cell when it is one form.
    /// </summary>
    public static string Select(string cell, PluralCategory category)
    {
        if (!TryParse(cell, out var forms)) return cell;
        string? other = null;
        foreach (var (c, text) in forms)
        {
            if (c == category) return text;
            if (c == PluralCategory.Other) other = text;
        }
        return other ?? forms[0].Text;
    }
}
