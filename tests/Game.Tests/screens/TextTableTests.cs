/*
 * Checks the shipped CSV of translated texts, first as plain data and then inside a running game.
 * The first class parses the CSV afresh in its tests and compares it with the language list of
 * GameConfigModel, the TextKeys constants, the plural rules and the glyphs of the fonts. Its
 * checks of shape and plural forms collect problems in a list and assert once at the end, so one
 * run names all the bad cells. The second class starts a real game in a headless host, opens the
 * registered scenes and switches languages, which exercises the keys that labels really hold. It
 * needs its constructor's start-up sequence to finish before a test body can look up the
 * ScreenStack.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Platform;
using Zav.Engine.Rendering;
using Zav.Engine.Screens;
using Zav.Engine.Text;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune.Tests.screens;

/// <summary>The shipped text table: its shape, the keys the code asks for (achievement texts: ShippedAchievementTablesTests), the fonts that draw it.</summary>
public sealed class TextTableTests
{
    private static readonly string TablePath = Path.Combine(AppContext.BaseDirectory, "Resources", "Localization.csv");

    private static IReadOnlyList<string[]> Rows() => CsvTable.Parse(File.ReadAllBytes(TablePath));

    /// <summary>
    /// A configuration entry carries the language name before its first '#'. The order of entries
    /// matters, because the header row is compared with it cell by cell.
    /// </summary>
    private static IEnumerable<string> Languages() => new GameConfigModel().localizeConfig.Select(e => e.Split('#')[0]);

    /// <summary>
    /// Skips the header row. ToDictionary throws on a repeated key, so a duplicate stops the tests
    /// that use this before any of their own assertions.
    /// </summary>
    private static Dictionary<string, string[]> Table() => Rows().Skip(1).ToDictionary(r => r[0], StringComparer.Ordinal);

    [Fact]
    public void EveryRowHasAKeyAndATextInEachLanguageOfTheConfigurationInItsOrder()
    {
        var rows = Rows();
        Assert.Equal(["KEY", .. Languages()], rows[0]);
        var problems = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in rows.Skip(1))
        {
            // Fifteen cells are the key and fourteen texts. The number is fixed here and not taken
            // from the header, so a change to the configured languages has to change it too.
            if (row.Length != 15) problems.Add($"{row[0]}: {row.Length} cells");
            if (!seen.Add(row[0])) problems.Add($"{row[0]}: key twice");
            // The header index is capped because a row may be longer than the header: with 15
            // header cells, a sixteenth cell (c = 15) is reported under header 14 instead of
            // throwing.
            for (var c = 0; c < row.Length; c++)
                if (string.IsNullOrWhiteSpace(row[c])) problems.Add($"{row[0]}: empty cell in {rows[0][Math.Min(c, rows[0].Length - 1)]}");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void TheTableHoldsEveryKeyTheCodeAndTheDataAskFor()
    {
        var table = Table();
        // Reads the public string constants of TextKeys by reflection, so a newly added constant
        // is checked without touching this test. The two excluded constants are only prefixes, and
        // the loops below complete them with a number.
        var wanted = typeof(TextKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name is not nameof(TextKeys.pu_rate_star) and not nameof(TextKeys.pu_rate_option))
            .Select(f => (string)f.GetRawConstantValue()!).ToList();
        // Numbers start at 1 and include the limit, so a limit of 5 asks for the prefix followed
        // by 1 to 5.
        for (var n = 1; n <= TextKeys.RateStars; n++) wanted.Add(TextKeys.pu_rate_star + n.ToString(CultureInfo.InvariantCulture));
        for (var n = 1; n <= TextKeys.RateOptions; n++) wanted.Add(TextKeys.pu_rate_option + n.ToString(CultureInfo.InvariantCulture));
        Assert.Empty(wanted.Where(k => !table.ContainsKey(k)));
    }

    [Fact]
    public void EveryCellOfFormsHoldsOtherAndOnlyItsLanguagesCategoriesAndCountedTextsPlaceTheirNumber()
    {
        var rows = Rows();
        var problems = new List<string>();
        foreach (var row in rows.Skip(1))
            for (var c = 1; c < row.Length; c++)
            {
                var language = rows[0][c];
                var counted = TextKeys.Counted.Contains(row[0]);
                // A cell that does not parse as plural forms is plain text. It is a problem only
                // when its key is in TextKeys.Counted and the number has no place in it.
                if (!PluralForms.TryParse(row[c], out var forms))
                {
                    if (counted && !row[c].Contains("{0}", StringComparison.Ordinal)) problems.Add($"{row[0]} {language}: no {{0}}");
                    continue;
                }
                var categories = forms.Select(f => f.Category).ToList();
                if (!categories.Contains(PluralCategory.Other)) problems.Add($"{row[0]} {language}: no other form");
                if (categories.Distinct().Count() != categories.Count) problems.Add($"{row[0]} {language}: a form twice");
                foreach (var (category, text) in forms)
                {
                    if (!PluralRules.CategoriesOf(language).Contains(category)) problems.Add($"{row[0]} {language}: {language} has no {PluralRules.NameOf(category)}");
                    // zero, one and two name a single number, which the words may say for themselves
                    if (category is PluralCategory.Few or PluralCategory.Many or PluralCategory.Other && !text.Contains("{0}", StringComparison.Ordinal))
                        problems.Add($"{row[0]} {language} {PluralRules.NameOf(category)}: no {{0}}");
                }
            }
        Assert.Empty(problems);
        // Guards the loop above: a configured language must be known to PluralRules, even if its
        // column holds no cell of forms.
        Assert.All(Languages(), l => Assert.True(PluralRules.Knows(l), l));
    }

    public static TheoryData<string> LanguageNames() => new(Languages());

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void TheFontPickedForALanguageDrawsEveryCharacterOfItsColumn(string language)
    {
        using var host = new HeadlessHost();
        var fonts = host.World.Rendering().Fonts;
        var font = fonts.Load(GameManager.FontFor(language).Resource);
        var rows = Rows();
        var column = Array.IndexOf(rows[0], language);
        var text = new StringBuilder();
        foreach (var row in rows.Skip(1)) text.Append(row[column]).Append('\n');
        // Glyphs are looked up for the shaped string, since shaping can replace letters with other
        // characters, and a font could hold the one set and lack the other. The line breaks added
        // between rows are in the string too, so the test passes only if the font does not report
        // them missing.
        var drawn = ArabicShaper.NeedsShaping(text.ToString()) ? ArabicShaper.Shape(text.ToString()) : text.ToString();
        var missing = font.MissingGlyphs(drawn);
        // Missing glyphs are code points, not chars, hence ConvertFromUtf32. Code point 0x41 would
        // be listed as "A U+0041".
        Assert.True(missing.Count == 0,
            $"{language} ({font}) lacks: {string.Join(" ", missing.Select(cp => char.ConvertFromUtf32(cp) + " U+" + cp.ToString("X4", CultureInfo.InvariantCulture)))}");
    }
}

/// <summary>Every registered scene opened after a real start-up, then every language chosen in turn.</summary>
public sealed class SceneTextsTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test instance, so preferences or files left by another run cannot
    /// alter the start-up.
    /// </summary>
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "kestrune-texts-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly LogCapture log;

    public SceneTextsTests()
    {
        host = new HeadlessHost(new HeadlessHostOptions { DataPath = dataPath });
        GameRuntime.World = host.World;
        // Capturing starts before the first scene loads, so a key missed during start-up also
        // reaches the log check at the end of the test.
        log = host.World.Log.Capture();
        // Replaces the environment lookup: LANG answers US English and other variables answer
        // null, so the starting language does not depend on the machine running the test.
        SystemLanguage.Of(host.World).Environment = v => v == "LANG" ? "en_US.UTF-8" : null;
        FirstScene.Register(host.World);
        host.World.LoadScene(FirstScene.SceneName);
        // The initializer may not exist in the first frames; the null-conditional comparison
        // treats that as not finished yet.
        host.RunUntil(() => host.World.FindFirstObjectByType<GameInitializer>()?.IsFinished == true, 900);
    }

    public void Dispose()
    {
        // The host goes before its data folder, as files it still holds open could block the
        // deletion. An IOException from the deletion is swallowed so that leftover files do not
        // fail a test.
        log.Dispose();
        GameRuntime.Reset();
        host.Dispose();
        try { Directory.Delete(dataPath, true); } catch (IOException) { }
    }

    [Fact]
    public void EveryLabelKeyOfEveryBuiltSceneIsInTheTableAndNoLanguageMissesOne()
    {
        var stack = host.World.FindFirstObjectByType<ScreenStack>()!;
        var table = host.World.Localization();
        // The names are copied to an array before popups open, so the loop does not depend on the
        // stack's live collection, and sorting keeps the order the same between runs.
        foreach (var name in stack.RegisteredNames.Order(StringComparer.Ordinal).ToArray())
        {
            stack.OpenPopup(name);
            // 90 frames are 1.5 seconds at 60 frames a second, time for the scene to build its
            // labels.
            host.Step(90);
        }
        // The popups are not closed in between, so inactive labels are included to reach those on
        // covered screens. OfType drops labels whose key is null.
        var keys = host.World.FindObjectsByType<Label>(includeInactive: true).Select(l => l.Key).OfType<string>().Distinct().ToArray();
        // Without this, a run that built no labels would pass the next check with nothing tested.
        Assert.NotEmpty(keys);
        Assert.Empty(keys.Where(k => !table.HasKey(k)));

        foreach (var language in new GameConfigModel().localizeConfig.Select(e => e.Split('#')[0]))
        {
            table.Language = language;
            // Gives the labels two frames to look their texts up in the new language; a failed
            // lookup shows only as a log message, which the last assertion searches for.
            host.Step(2);
        }
        Assert.Empty(log.Messages.Where(m => m.StartsWith("Localization key not found", StringComparison.Ordinal)));
    }
}
