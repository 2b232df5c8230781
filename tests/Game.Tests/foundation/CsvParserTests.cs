/*
 * Checks how CsvParser.Parse splits text into lines and fields and hands them to a callback with a
 * line index from 0. The Lines helper flattens those calls into one string for comparison.
 */
using Zav.Utils;

namespace Zav.Kestrune.Tests.foundation;

public class CsvParserTests
{
    /// <summary>Lines as "index: field | field", an empty field as (empty), lines joined by "; ".</summary>
    private static string Lines(string text)
    {
        var lines = new List<string>();
        // The fields are joined inside the callback, because the parser reuses the list for the
        // next line.
        CsvParser.Parse(text, (index, fields) =>
            lines.Add($"{index}: " + string.Join(" | ", fields.Select(f => f.Length == 0 ? "(empty)" : f))));
        return string.Join("; ", lines);
    }

    /// <summary>
    /// A trailing comma gives an empty last field only when a line break follows: "a,b," has two
    /// fields and "a,b,\n" has three. Spaces are kept, and quotes may open in mid-field.
    /// </summary>
    [Theory]
    [InlineData("a,b\nc,d", "0: a | b; 1: c | d")]
    [InlineData("a,\"b,c\",d\r\n", "0: a | b,c | d")]
    [InlineData("\"hi\"\"x\"\"\"", "0: hi\"x\"")]
    [InlineData("x,\n\ny", "0: x | (empty); 1: (empty); 2: y")]
    [InlineData("a,b,", "0: a | b")]
    [InlineData("a,b,\n", "0: a | b | (empty)")]
    [InlineData("", "")]
    [InlineData("\n", "0: (empty)")]
    [InlineData(" a ,\tb", "0:  a  | \tb")]
    [InlineData("\"multi\nline\",z", "0: multi\nline | z")]
    [InlineData("ab\"cd\"ef", "0: abcdef")]
    [InlineData("\"q\"", "0: q")]
    public void SplitsLinesAndFields(string text, string expected) => Assert.Equal(expected, Lines(text));

    /// <summary>
    /// An unclosed quote still yields its field, even an empty one, but a lone \r opens no line.
    /// </summary>
    [Theory]
    [InlineData("a,b\r", "0: a | b")]
    [InlineData("a,\"", "0: a | (empty)")]
    [InlineData("a,\"b,", "0: a | b,")]
    [InlineData("a,\"b\"\"", "0: a | b\"")]
    [InlineData("a\n\r", "0: a")]
    [InlineData("\r", "")]
    public void ALineStillOpenAtTheEndIsDelivered(string text, string expected) => Assert.Equal(expected, Lines(text));

    [Fact]
    public void TheFieldListIsReusedSoKeepersCopyIt()
    {
        var kept = new List<List<string>>();
        CsvParser.Parse("a,b\nc", (_, fields) => kept.Add(fields));
        Assert.Same(kept[0], kept[1]);
        // Both entries are the one shared list, which is empty once parsing ends.
        Assert.Empty(kept[0]);
    }
}
