/*
 * Turns CSV text into rows in a single pass, switching between quoted and unquoted handling of
 * each character. The byte overload only decodes UTF-8 and hands over to the string overload.
 * Field counts are not compared, so rows can differ in length.
 */
using System.Text;

namespace Zav.Engine.UI;

/// <summary>
/// Reads comma-separated text into rows of fields. A field in double quotes may hold commas, line breaks
/// and doubled quotes; rows end at LF, CRLF or a lone CR. A trailing line break adds no empty row.
/// </summary>
public static class CsvTable
{
    public static List<string[]> Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        return Parse(Encoding.UTF8.GetString(utf8));
    }

    public static List<string[]> Parse(string text)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var rows = new List<string[]>();
        var row = new List<string>();
        var field = new StringBuilder();
        var quoted = false;
        var fieldStarted = false;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (quoted)
            {
                if (c == '"')
                {
                    // A doubled quote yields one and skips both characters, so "a""b" gives a"b; a
                    // single one closes the quotes.
                    if (i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i += 2; continue; }
                    quoted = false;
                    i++;
                    continue;
                }
                field.Append(c);
                i++;
                continue;
            }
            switch (c)
            {
                // Opens quotes only while the field is empty; in ab"c the quote is kept as text.
                case '"' when field.Length == 0:
                    quoted = true;
                    fieldStarted = true;
                    break;
                case ',':
                    row.Add(field.ToString());
                    field.Clear();
                    fieldStarted = true;
                    break;
                case '\r':
                case '\n':
                    // Skips the LF of a CRLF, which would otherwise end a second row. A blank line
                    // gives one empty field.
                    if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
                    row.Add(field.ToString());
                    field.Clear();
                    rows.Add(row.ToArray());
                    row.Clear();
                    fieldStarted = false;
                    break;
                default:
                    field.Append(c);
                    fieldStarted = true;
                    break;
            }
            i++;
        }
        // Keeps a last row that has no line break. Only fieldStarted catches a final "" on its
        // own, since field and row are both empty.
        if (fieldStarted || field.Length > 0 || row.Count > 0)
        {
            row.Add(field.ToString());
            rows.Add(row.ToArray());
        }
        return rows;
    }
}
