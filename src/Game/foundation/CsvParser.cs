using System.Text;

namespace Zav.Utils;

/// <summary>
/// Splits comma-separated text into lines of fields and hands each line over as soon as it is complete.
/// Double quotes open and close quoted text (commas and line feeds inside are kept, a doubled quote is one
/// quote), carriage returns are dropped everywhere, fields are not trimmed. A line still open when the text
/// ends is delivered too.
/// </summary>
public static class CsvParser
{
    /// <param name="onLine">
    /// Gets the line index (blank lines count) and the parser's own field list, which is emptied as soon as
    /// the callback returns: a callback that keeps fields copies them.
    /// </param>
    public static void Parse(string text, Action<int, List<string>> onLine)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(onLine);
        var field = new StringBuilder();
        var fields = new List<string>();
        var inQuotes = false;
        var lineIndex = 0;
        var lineOpen = false;
        var n = text.Length;

        void EndLine()
        {
            onLine(lineIndex, fields);
            fields.Clear();
            lineIndex++;
            lineOpen = false;
        }

        for (var i = 0; i < n; i++)
        {
            var c = text[i];
            var last = i == n - 1;
            if (c == '\r') continue;
            lineOpen = true;
            if (c == '"')
            {
                if (!inQuotes)
                {
                    inQuotes = true;
                }
                else if (!last && text[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else
                {
                    inQuotes = false;
                    if (last)
                    {
                        fields.Add(field.ToString());
                        field.Clear();
                        EndLine();
                    }
                }
            }
            else if (c == ',' || c == '\n')
            {
                if (inQuotes)
                {
                    field.Append(c);
                    continue;
                }
                fields.Add(field.ToString());
                field.Clear();
                if (c == '\n' || last) EndLine();
            }
            else
            {
                field.Append(c);
                if (last)
                {
                    fields.Add(field.ToString());
                    field.Clear();
                    EndLine();
                }
            }
        }

        // Text that ends inside quotes, on a carriage return or on an opening quote.
        if (lineOpen)
        {
            fields.Add(field.ToString());
            EndLine();
        }
    }
}
