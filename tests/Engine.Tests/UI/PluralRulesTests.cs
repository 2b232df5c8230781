/*
 * Checks how a count is sorted into a plural category and how that category picks a form from a
 * text cell. PluralRules maps a language and a number to a category, PluralForms.Select takes the
 * matching form out of a cell such as "one:a|other:b", and Localization.Format joins both and
 * fills in the number. The first tests call the static helpers directly; only the last one needs
 * the host's world and a loaded table.
 */
using System.Text;
using Zav.Engine.Hosting;
using Zav.Engine.UI;

namespace Zav.Engine.Tests.UI;

public class PluralRulesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // Each language's counts as CLDR sorts them; the boundaries are where languages differ.
    [Theory]
    [InlineData("English", "1:one 0:other 2:other 11:other 21:other 101:other 1000000:other")]
    [InlineData("German", "1:one 0:other 2:other 21:other")]
    [InlineData("Swedish", "1:one 0:other 5:other")]
    [InlineData("Turkish", "1:one 0:other 2:other")]
    [InlineData("French", "0:one 1:one 2:other 17:other 1000000:many 2000000:many 1000001:other")]
    [InlineData("Portuguese", "0:one 1:one 2:other 1000000:many")]
    [InlineData("Spanish", "1:one 0:other 2:other 1000000:many 3000000:many")]
    [InlineData("Italian", "1:one 0:other 2:other 1000000:many 1500000:other")]
    [InlineData("Russian", "1:one 21:one 101:one 11:many 111:many 2:few 4:few 22:few 104:few 12:many 14:many 112:many 0:many 5:many 10:many 20:many 25:many")]
    [InlineData("Arabic", "0:zero 1:one 2:two 3:few 10:few 103:few 110:few 11:many 99:many 111:many 100:other 101:other 102:other 200:other")]
    [InlineData("Chinese", "0:other 1:other 2:other")]
    [InlineData("Japanese", "1:other 5:other")]
    [InlineData("Korean", "1:other")]
    [InlineData("Indonesian", "1:other 2:other")]
    public void EachLanguageSortsCountsIntoItsCategories(string language, string cases)
    {
        // Mismatches are gathered so that one run reports them together. In Russian the last digit
        // decides, except for numbers ending in 11 to 14: 21 is "one" but 11 and 111 are "many".
        // In Arabic the last two digits decide from 3 up: 103 is "few", 111 is "many" and 102 is
        // "other".
        var wrong = new List<string>();
        foreach (var pair in cases.Split(' '))
        {
            var n = long.Parse(pair.Split(':')[0]);
            var got = PluralRules.NameOf(PluralRules.For(language, n));
            if (got != pair.Split(':')[1]) wrong.Add($"{n}: {got}, not {pair.Split(':')[1]}");
            // CategoriesOf must list whatever For can return for these counts, or the two have
            // drifted apart.
            Assert.Contains(PluralRules.For(language, n), PluralRules.CategoriesOf(language));
        }
        Assert.Empty(wrong);
        Assert.True(PluralRules.Knows(language));
    }

    [Fact]
    public void NegativeCountsCountAsTheirSizeAndUnknownLanguagesFollowEnglish()
    {
        Assert.Equal(PluralCategory.Few, PluralRules.For("Russian", -3));
        Assert.Equal(PluralCategory.One, PluralRules.For("Klingon", 1));
        Assert.Equal(PluralCategory.Other, PluralRules.For("Klingon", 2));
        // The smallest long has no positive counterpart, so plain negation would overflow. Its
        // size ends in 08, which Russian sorts as "many".
        Assert.Equal(PluralCategory.Many, PluralRules.For("Russian", long.MinValue));
    }

    /// <summary>
    /// A cell counts as forms only if every part starts with a known category name; "Spin" and
    /// "twelve" are not names, so those cells come back whole. A missing category takes "other",
    /// and without an "other" the form that is there. The blank after a bar is dropped.
    /// </summary>
    [Theory]
    [InlineData("one:{0} star|other:{0} stars", "one", "{0} star")]
    [InlineData("one:{0} star|other:{0} stars", "few", "{0} stars")]
    [InlineData("few:{0} a| other:{0} b", "other", "{0} b")]
    [InlineData("one:only one", "many", "only one")]
    [InlineData("Spin: watch a video", "one", "Spin: watch a video")]
    [InlineData("one:a|twelve:b", "one", "one:a|twelve:b")]
    [InlineData("{0}日目", "other", "{0}日目")]
    [InlineData("a|b", "other", "a|b")]
    public void ACellOfFormsGivesTheCategorysFormElseOtherAndAnyOtherCellIsOneForm(string cell, string category, string expected)
    {
        Assert.True(PluralRules.TryParse(category, out var c));
        // Select leaves the {0} in place; putting the number in is left to Format.
        Assert.Equal(expected, PluralForms.Select(cell, c));
    }

    [Fact]
    public void FormatPutsTheCountInTheFormOfTheCurrentLanguage()
    {
        // The day row has an empty Russian cell, and the Japanese cells carry no category names,
        // so they serve every count as a single form.
        host.World.Localization().LoadCsv(Encoding.UTF8.GetBytes(
            "KEY,English,Russian,Japanese\n" +
            "stars,one:{0} star to unlock|other:{0} stars to unlock,one:{0} звезда|few:{0} звезды|many:{0} звёзд|other:{0} звезды,{0}個の星で解放\n" +
            "day,Day {0},,{0}日目\n"));
        var table = host.World.Localization();

        Assert.Equal("1 star to unlock", table.Format("stars", 1));
        Assert.Equal("12 stars to unlock", table.Format("stars", 12));
        Assert.Equal("Day 3", table.Format("day", 3));

        table.Language = "Russian";
        // These counts take one, few, many and many: 11 does not follow 21, although both end in
        // 1.
        Assert.Equal(["21 звезда", "3 звезды", "11 звёзд", "5 звёзд"], new[] { 21L, 3, 11, 5 }.Select(n => table.Format("stars", n)));
        // an empty cell falls back to English, in English's forms
        Assert.Equal("Day 2", table.Format("day", 2));

        table.Language = "Japanese";
        Assert.Equal("1個の星で解放", table.Format("stars", 1));
        Assert.Equal("7日目", table.Format("day", 7));
        // a key the table lacks still shows its number
        Assert.Equal("best 500", table.Format("best", 500));
    }
}
