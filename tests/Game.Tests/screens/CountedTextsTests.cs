/*
 * Checks texts in the shipped localization table by language: first that a star count picks the
 * right word form, then that descriptions and star counts fit their boxes in the song and
 * achievement rows. Both classes load the table into the localization of a headless host and
 * switch its language. The first also sets the shared GameRuntime.World, because SongTexts is
 * called without a world; the second asks the table directly.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune.Tests.screens;

/// <summary>Texts the code puts a count into, read from the shipped table in each language.</summary>
public sealed class CountedTextsTests : IDisposable
{
    private static readonly string TablePath = Path.Combine(AppContext.BaseDirectory, "Resources", "Localization.csv");
    private readonly HeadlessHost host = new();

    public CountedTextsTests()
    {
        GameRuntime.World = host.World;
        host.World.Localization().LoadCsv(File.ReadAllBytes(TablePath));
    }

    /// <summary>
    /// The shared world is reset before the host goes, so that no later test finds a disposed one
    /// there.
    /// </summary>
    public void Dispose()
    {
        GameRuntime.Reset();
        host.Dispose();
    }

    /// <summary>
    /// The count 21 tells the rules apart: Russian uses the form for 1 again, English the plural.
    /// In Arabic, 1 and 2 are written as words without a digit.
    /// </summary>
    [Theory]
    [InlineData("English", "1 star to unlock", "2 stars to unlock", "21 stars to unlock")]
    [InlineData("French", "Encore 1 étoile", "Encore 2 étoiles", "Encore 21 étoiles")]
    [InlineData("Russian", "1 звезда до открытия", "2 звезды до открытия", "21 звезда до открытия")]
    [InlineData("Arabic", "نجمة واحدة للفتح", "نجمتان للفتح", "21 نجمة للفتح")]
    [InlineData("Japanese", "1個の星で\n解放", "2個の星で\n解放", "21個の星で\n解放")]
    [InlineData("Korean", "별 1개로 해금", "별 2개로 해금", "별 21개로 해금")]
    [InlineData("Chinese", "1颗星解锁", "2颗星解锁", "21颗星解锁")]
    public void TheStarsMissingOnASongRowTakeTheLanguagesFormOfTheCount(string language, string one, string two, string twentyOne)
    {
        host.World.Localization().Language = language;
        Assert.Equal((one, two, twentyOne), (SongTexts.MissingStars(1), SongTexts.MissingStars(2), SongTexts.MissingStars(21)));
        // A switch within the same test shows that the text follows the current language at each
        // call.
        host.World.Localization().Language = "Swedish";
        Assert.Equal("1 stjärna kvar", SongTexts.MissingStars(1));
    }
}

/// <summary>Texts that must fit a fixed box of a row, in each language with its font, at the smallest size allowed.</summary>
public sealed class RowTextsFitTests : IDisposable
{
    private static readonly string TablePath = Path.Combine(AppContext.BaseDirectory, "Resources", "Localization.csv");
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<string> LanguageNames() => new(new GameConfigModel().localizeConfig.Select(e => e.Split('#')[0]));

    /// <summary>
    /// Each language is measured in the font the game picks for it, since the width of a text
    /// depends on its glyphs.
    /// </summary>
    private Label LabelFor(string language, Vector2 size, bool wrap)
    {
        var parent = host.World.CreateGameObject("Row");
        var label = UiFactory.AddLabel(parent.Transform, "Text", Vector2.Zero, size, 32);
        label.Wrap = wrap;
        label.Font = host.World.Rendering().Fonts.Load(GameManager.FontFor(language).Resource);
        return label;
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void AchievementDescriptionsFitTheirRowAndStarsToUnlockFitUnderTheLock(string language)
    {
        var table = host.World.Localization();
        table.LoadCsv(File.ReadAllBytes(TablePath));
        table.Language = language;
        // Collects each text that does not fit, so one run lists them all instead of stopping at
        // the first.
        var wide = new List<string>();

        var description = LabelFor(language, new Vector2(640, 46), wrap: false);
        var achievements = new List<AchievementModel>();
        AchievementTables.ReadAchievements(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "achievement.csv")), achievements);
        Assert.NotEmpty(achievements);
        foreach (var key in achievements.Select(a => a.description))
        {
            // The size starts at the row's own and may shrink to 24. Text still wider than 640
            // after that is reported with the size reached.
            var size = UiFactory.SetFitted(description, table.Get(key), AchievementItemView.DescriptionFontSize, 24f);
            if (description.TextSize.X > 640f) wide.Add($"{key} at {size:0}: {description.TextSize.X:0} wide");
        }

        // the song list's counts reach about a hundred stars
        var stars = SongItemView.Build(host.World.CreateGameObject("List").Transform).lblDeficientStar!;
        stars.Font = description.Font;
        // Small counts and 21 bring up the different word forms, and 105 the longest number.
        foreach (var n in new[] { 1, 2, 5, 21, 40, 99, 105 })
        {
            stars.Text = table.Format(TextKeys.lbBuySongStar, n);
            if (stars.TextSize.X > stars.Size.X || stars.TextSize.Y > stars.Size.Y) wide.Add($"{stars.Text}: {stars.TextSize}");
        }
        Assert.Empty(wide);
    }
}
