using Zav.Engine;
using Zav.Engine.Hosting;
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

    public void Dispose()
    {
        GameRuntime.Reset();
        host.Dispose();
    }

    [Theory]
    [InlineData("English", "1 star to unlock", "2 stars to unlock", "21 stars to unlock")]
    [InlineData("French", "1 étoile pour débloquer", "2 étoiles pour débloquer", "21 étoiles pour débloquer")]
    [InlineData("Russian", "1 звезда до открытия", "2 звезды до открытия", "21 звезда до открытия")]
    [InlineData("Arabic", "نجمة واحدة للفتح", "نجمتان للفتح", "21 نجمة للفتح")]
    [InlineData("Japanese", "1個の星で解放", "2個の星で解放", "21個の星で解放")]
    [InlineData("Korean", "별 1개로 해금", "별 2개로 해금", "별 21개로 해금")]
    [InlineData("Chinese", "1颗星解锁", "2颗星解锁", "21颗星解锁")]
    public void TheStarsMissingOnASongRowTakeTheLanguagesFormOfTheCount(string language, string one, string two, string twentyOne)
    {
        host.World.Localization().Language = language;
        Assert.Equal((one, two, twentyOne), (SongTexts.MissingStars(1), SongTexts.MissingStars(2), SongTexts.MissingStars(21)));
        host.World.Localization().Language = "Swedish";
        Assert.Equal("1 stjärna kvar", SongTexts.MissingStars(1));
    }
}
