/*
 * Checks how a font name turns into a face for its script, what happens when no system font is
 * found, and how a font's glyph set grows. Each test starts its own headless host and reaches the
 * fonts through the world's rendering. Tests that use the real locator need fontconfig and fonts
 * on the machine; the others hand FontLocator a function that answers in fontconfig's place.
 */
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;
using Zav.Engine.Text;

namespace Zav.Engine.Tests.Text;

public class FontTests
{
    public static TheoryData<string, string, string> Samples()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var (script, font, text) in FontSamples.All) data.Add(script, font, text);
        return data;
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void EverySampleIsCoveredByTheFontItsScriptResolvesTo(string script, string fontName, string text)
    {
        using var host = new HeadlessHost();
        var font = host.World.Rendering().Fonts.Load(fontName);
        // Checked before the glyphs, so a machine without the font fails with the script's name
        // instead of a list of code points.
        Assert.True(font.FilePath is not null, $"no system font for {script}");
        // what is drawn: shaped presentation forms for Arabic, the text itself elsewhere
        var glyphs = new List<PlacedGlyph>();
        // A width of 0 turns wrapping off.
        TextLayout.Build(font, text, 40f, 0f, TextAlignment.Left, VerticalAlignment.Top, glyphs);
        var drawn = string.Concat(glyphs.Select(g => char.ConvertFromUtf32(g.CodePoint)));
        Assert.Empty(font.MissingGlyphs(drawn).Select(cp => cp.ToString("X4")));
    }

    [Fact]
    public void ScriptsResolveThroughFontconfigToTheirOwnFaces()
    {
        using var host = new HeadlessHost();
        var fonts = host.World.Rendering().Fonts;
        Assert.Same(fonts.Load("Fonts/fontArabic"), fonts.Load("Fonts/fontArabic"));
        Assert.True(fonts.Load("Fonts/fontArabic").HasGlyph(0xFEFB));
        Assert.True(fonts.Load("Fonts/fontKorean").HasGlyph('한'));
        Assert.False(fonts.Default.HasGlyph('한'));
    }

    [Fact]
    public void WithoutFontconfigEachScriptWarnsAndFallsBackToTheBuiltInFace()
    {
        using var host = new HeadlessHost();
        using var log = host.World.Log.Capture();
        var asked = new List<string>();
        // The function gets the query arguments, the last being the pattern. It notes the pattern
        // and returns null, as if fontconfig gave no answer.
        var library = new FontLibrary(host.World.Resources, host.World.Log, new FontLocator(host.World.Log, args =>
        {
            asked.Add(args[^1]);
            return null;
        }));

        var chinese = library.Load("Fonts/fontChinese");

        Assert.Null(chinese.FilePath);
        // The order is the fallback chain: Chinese, Japanese, Korean, then the default, with one
        // query for each.
        Assert.Equal(["sans-serif:lang=zh-cn", "sans-serif:lang=ja", "sans-serif:lang=ko", "sans-serif:lang=en"], asked);
        var warnings = log.MessagesAt(LogLevel.Warning);
        Assert.Contains(warnings, w => w.Contains("Chinese") && w.Contains("falls back to Japanese"));
        Assert.Contains(warnings, w => w.Contains("Default") && w.Contains("built-in face"));
        // a font without a file still lays text out
        Assert.True(chinese.Advance('a') > 0);
    }

    [Fact]
    public void ACandidateWithoutTheScriptsGlyphsIsPassedOver()
    {
        using var host = new HeadlessHost();
        var latin = new FontLocator(host.World.Log).Find(FontScript.Default)!;
        var korean = new FontLocator(host.World.Log).Find(FontScript.Korean)!;
        // The same list answers for both scripts. Three entries are unusable as paths, and the
        // Latin face stands before the Korean one, so finding Korean means passing over a real
        // font that lacks its glyphs.
        var locator = new FontLocator(host.World.Log, _ => ["", "relative/path.ttf", "/no/such/font.ttf", latin, korean]);

        Assert.Equal(korean, locator.Find(FontScript.Korean));
        Assert.Equal(latin, locator.Find(FontScript.Default));
    }

    [Fact]
    public void GlyphSetsGrowWhenNewTextArrives()
    {
        using var host = new HeadlessHost();
        host.World.CreateGameObject("cam").AddComponent<Camera>();
        var label = host.World.CreateGameObject("label").AddComponent<TextRenderer>();
        label.Font = host.World.Rendering().Fonts.Load("Fonts/fontJapanese");
        var font = label.Font;
        label.Text = "abc";
        host.Step();
        var version = font.Version;

        // The same three letters in another order add no code point, so the version must stay.
        label.Text = "cab";
        host.Step();
        Assert.Equal(version, font.Version);

        label.Text = "日本";
        host.Step();
        Assert.True(font.Version > version);
        Assert.Contains('日', font.CodePoints);
    }
}
