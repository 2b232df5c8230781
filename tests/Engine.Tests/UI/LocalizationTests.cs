/*
 * Checks CSV parsing and the lookup of texts by key and language. Load turns a string into UTF-8
 * bytes and hands them to the world's Localization, whose header row names the languages after the
 * key column. Tests then switch Language and read texts back with Get. The test runner makes a new
 * instance for each case, so no table or language carries over.
 */
using System.Text;
using Zav.Engine.Hosting;
using Zav.Engine.UI;

namespace Zav.Engine.Tests.UI;

public class LocalizationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private Localization Table => host.World.Localization();

    private void Load(string csv, bool bom = false)
    {
        var bytes = Encoding.UTF8.GetBytes(csv);
        // Puts the UTF-8 byte order mark in front, which must not end up in the header or change
        // the language names.
        if (bom) bytes = [0xEF, 0xBB, 0xBF, .. bytes];
        Table.LoadCsv(bytes);
    }

    [Theory]
    [InlineData("a,b,c", new[] { "a|b|c" })]
    [InlineData("a,\"b,c\",d\n", new[] { "a|b,c|d" })]
    [InlineData("a,\"two\nlines\"\r\nx,y", new[] { "a|two\nlines", "x|y" })]
    [InlineData("a,\"say \"\"hi\"\"\",\"\"", new[] { "a|say \"hi\"|" })]
    [InlineData("a,,\r\n\r\nb", new[] { "a||", "", "b" })]
    [InlineData("a\rb", new[] { "a", "b" })]
    public void CsvFieldsKeepQuotedCommasLineBreaksAndQuotes(string csv, string[] expected)
    {
        // Joining with a bar makes empty fields visible: "a||" is a row of three fields. A line
        // break at the end of the text adds no row, while a blank line in the middle does.
        var rows = CsvTable.Parse(csv).Select(r => string.Join("|", r));
        Assert.Equal(expected, rows);
    }

    [Fact]
    public void TextsComeFromTheColumnOfTheCurrentLanguage()
    {
        Load("KEY,English,French\nhello,\"Hello, you\",\"Bonjour,\nvous\"\nyes,Yes,Oui\n", bom: true);

        Assert.Equal(["English", "French"], Table.Languages);
        Assert.Equal("English", Table.Language);
        Assert.Equal("Hello, you", Table.Get("hello"));

        Table.Language = "French";
        Assert.Equal("Bonjour,\nvous", Table.Get("hello"));
        Assert.Equal("Oui", Table.Get("yes"));
    }

    [Fact]
    public void MissingKeyGivesTheKeyWithAWarningUnlessSilenced()
    {
        Load("KEY,English\nyes,Yes\n");
        // Capturing starts after the load, so only messages from the lookups count.
        using var log = host.World.Log.Capture();

        Assert.Equal("nope", Table.Get("nope"));
        Assert.Single(log.MessagesAt(LogLevel.Warning), m => m.Contains("nope"));

        log.Clear();
        Assert.Equal("nope", Table.Get("nope", warnIfMissing: false));
        Assert.Empty(log.MessagesAt(LogLevel.Warning));
    }

    [Fact]
    public void LoadingReplacesTheTableAndKeepsALanguageItStillHolds()
    {
        Load("KEY,English,German\nold,Old,Alt\n");
        Table.Language = "German";

        // German has a column in the new table too, so the choice survives, while keys from the
        // first table are gone.
        Load("KEY,English,German\nnew,New,Neu\n");

        Assert.Equal("German", Table.Language);
        Assert.Equal("Neu", Table.Get("new"));
        Assert.False(Table.HasKey("old"));
    }

    [Fact]
    public void ALanguageWithoutAColumnReadsBackAsChosenAndShowsTheFirstLanguage()
    {
        Load("KEY,English,French\nyes,Yes,Oui\nonly,Only,\n");
        Table.Language = "French";
        Assert.Equal("Only", Table.Get("only")); // untranslated cell

        // The setter takes a name without a column; only the lookup falls back, here to English as
        // the first language.
        Table.Language = "Klingon";
        Assert.Equal("Klingon", Table.Language);
        Assert.Equal("Yes", Table.Get("yes"));
    }

    [Fact]
    public void SettingTheLanguageRaisesTheChangeEventWithItsName()
    {
        Load("KEY,English,French\nyes,Yes,Oui\n");
        var seen = new List<string>();
        // Hooked after the load, so the list holds just what the assignment raises.
        Table.LanguageChanged += seen.Add;

        Table.Language = "French";

        Assert.Equal(["French"], seen);
    }
}
