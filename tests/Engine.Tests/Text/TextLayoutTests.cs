/*
 * Checks TextLayout.Build on placed glyphs: line breaks, alignment, right-to-left order and the
 * seat of combining marks, then one label drawn through a camera. The constructor takes the
 * default font from a host that Dispose ends, and xUnit makes a new instance for each test case,
 * so cases share no host. Y grows upwards, so later lines have smaller Y values. Expected
 * positions are worked out from the font's own metrics, which are in units of the font size, so
 * they hold whichever face is loaded.
 */
using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;
using Zav.Engine.Text;

namespace Zav.Engine.Tests.Text;

public class TextLayoutTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Font font;

    public TextLayoutTests()
    {
        font = host.World.Rendering().Fonts.Default;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Groups glyphs by Y and puts the highest group first, which gives the lines in reading order.
    /// This relies on the glyphs of a line sharing one Y.
    /// </summary>
    private List<List<PlacedGlyph>> Lines(string text, float maxWidth, TextAlignment align = TextAlignment.Left)
    {
        var glyphs = new List<PlacedGlyph>();
        TextLayout.Build(font, text, 10f, maxWidth, align, VerticalAlignment.Top, glyphs);
        return glyphs.GroupBy(g => g.Y).OrderByDescending(g => g.Key).Select(g => g.ToList()).ToList();
    }

    private static string TextOf(List<PlacedGlyph> line) => string.Concat(line.Select(g => char.ConvertFromUtf32(g.CodePoint)));

    [Fact]
    public void LinesBreakAtSpacesToFitTheWidthAndNewlinesAlwaysBreak()
    {
        // Room for seven letters and a space. "aaa aaa" fits, and a third word does not. The
        // twelve-letter word fits on no line, so it is cut after seven letters and leaves five.
        // The space at a break is not placed.
        var width = 10f * (font.Advance('a') * 7 + font.Advance(' '));
        var lines = Lines("aaa aaa aaa aaaaaaaaaaaa\nb", width);
        Assert.Equal(["aaa aaa", "aaa", "aaaaaaa", "aaaaa", "b"], lines.Select(TextOf));
        Assert.All(lines, l => Assert.True(l[^1].X + font.Advance(l[^1].CodePoint) * 10f <= width + 0.01f));
        // lines go down by the line height from the top
        Assert.Equal(-font.Ascent * 10f, lines[0][0].Y, 3);
        Assert.Equal(font.LineHeight * 10f, lines[0][0].Y - lines[1][0].Y, 3);
    }

    [Fact]
    public void CjkTextBreaksBetweenCharacters()
    {
        var jp = host.World.Rendering().Fonts.Load("Fonts/fontJapanese");
        var glyphs = new List<PlacedGlyph>();
        // Four and a half characters fit, so six split into four and two.
        TextLayout.Build(jp, "日本語日本語", 10f, 10f * jp.Advance('日') * 4.5f, TextAlignment.Left, VerticalAlignment.Top, glyphs);
        Assert.Equal(2, glyphs.Select(g => g.Y).Distinct().Count());
        Assert.Equal(4, glyphs.Count(g => g.Y == glyphs[0].Y));
    }

    [Fact]
    public void CjkLinesNeverStartWithClosingPunctuationOrASmallKana()
    {
        var jp = host.World.Rendering().Fonts.Load("Fonts/fontJapanese");
        var glyphs = new List<PlacedGlyph>();
        // four characters fit; the fifth is a full stop and the eighth a small tsu, which go with the one before
        var width = 10f * jp.Advance('日') * 4.5f;
        // In the first text a break after four would put the full stop at the start of a line, so
        // the character before it moves down too. In the second the same happens to the small tsu.
        // The third has nothing to hold together and breaks after four.
        foreach (var (text, lines) in new[] { ("日本語日。本語", new[] { "日本語", "日。本語" }), ("日本語やった", new[] { "日本語", "やった" }), ("あいうえおか", new[] { "あいうえ", "おか" }) })
        {
            // The list is reused between texts, so this also needs Build to replace its contents
            // rather than add to them.
            TextLayout.Build(jp, text, 10f, width, TextAlignment.Left, VerticalAlignment.Top, glyphs);
            var got = glyphs.GroupBy(g => g.Y).OrderByDescending(g => g.Key).Select(g => string.Concat(g.Select(p => char.ConvertFromUtf32(p.CodePoint))));
            Assert.Equal(lines, got);
        }
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, -0.5f)]
    [InlineData(TextAlignment.Right, -1f)]
    public void AlignmentPlacesEachLineAgainstTheAnchor(TextAlignment align, float factor)
    {
        // The width holds "abcd" but not "ab abcd", which gives two lines of unequal length. Their
        // starts differ when centred or right-aligned, so placing the whole block by one width
        // would fail.
        foreach (var line in Lines("ab abcd", 10f * (font.Advance('a') + font.Advance('b')) * 2.2f, align))
        {
            var width = line.Sum(g => font.Advance(g.CodePoint) * 10f);
            Assert.Equal(factor * width, line[0].X, 3);
        }
    }

    [Theory]
    [InlineData(VerticalAlignment.Top, 0f)]
    [InlineData(VerticalAlignment.Middle, 0.5f)]
    [InlineData(VerticalAlignment.Bottom, 1f)]
    public void TheBlockSitsAgainstTheAnchorVertically(VerticalAlignment vertical, float factor)
    {
        var glyphs = new List<PlacedGlyph>();
        var size = TextLayout.Build(font, "a\nb", 10f, 0f, TextAlignment.Left, vertical, glyphs);
        Assert.Equal(2 * font.LineHeight * 10f, size.Y, 3);
        // With Top the block hangs below the anchor and the first baseline is one ascent down.
        // Middle lifts that by half the block height, Bottom by the whole height.
        Assert.Equal(factor * size.Y - font.Ascent * 10f, glyphs[0].Y, 3);
    }

    [Fact]
    public void ArabicIsShapedAndLaidOutRightToLeft()
    {
        var ar = host.World.Rendering().Fonts.Load("Fonts/fontArabic");
        var glyphs = new List<PlacedGlyph>();
        TextLayout.Build(ar, "سلام بيت", 10f, 0f, TextAlignment.Left, VerticalAlignment.Top, glyphs);
        // visual order left to right: the second word first, each word's letters reversed
        Assert.Equal([0xFE96, 0xFEF4, 0xFE91, ' ', 0xFEE1, 0xFEFC, 0xFEB3], glyphs.Select(g => g.CodePoint));
        // X must rise from glyph to glyph, so the list order is also the order on screen.
        Assert.True(glyphs.Zip(glyphs.Skip(1)).All(p => p.First.X < p.Second.X));
    }

    // Marked words: a damma on a word's first letter, shadda (also with fatha) inside a word, tanween at
    // the end, kasra and sukun under and over; Latin, Vietnamese and Cyrillic letters with decomposed marks.
    public static TheoryData<string, string> MarkedWords() => new()
    {
        { "Fonts/fontArabic", "لا تُكتب" },
        { "Fonts/fontArabic", "لا يُرسل أي شيء" },
        { "Fonts/fontArabic", "تقدّمك" },
        { "Fonts/fontArabic", "متوَّج" },
        { "Fonts/fontArabic", "السَّلامُ" },
        { "Fonts/fontArabic", "أغانٍ مُنهي" },
        { "Fonts/fontArabic", "بِسمِ مِنْ" },
        { "Fonts/fontDefault", "Cafe\u0301 nai\u0308ve" },
        { "Fonts/fontDefault", "Tie\u0302\u0301ng Vie\u0323\u0302t" },
        { "Fonts/fontDefault", "и\u0306 е\u0308ж" },
    };

    [Theory]
    [MemberData(nameof(MarkedWords))]
    public void EveryMarkIsDrawnOverOrUnderItsOwnLetterAndTakesNoPlace(string fontName, string text)
    {
        text = System.Text.RegularExpressions.Regex.Unescape(text);
        var f = host.World.Rendering().Fonts.Load(fontName);
        var glyphs = new List<PlacedGlyph>();
        var size = TextLayout.Build(f, text, 40f, 0f, TextAlignment.Left, VerticalAlignment.Top, glyphs);
        var marks = 0;
        // Vertical spans taken so far by the current letter and its marks. It starts afresh at
        // each letter.
        var inkOnLetter = new List<(float Bottom, float Top)>();
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            // Ink bounds are in units of the font size, hence the factor 40 below. A space is
            // allowed to have no ink.
            Assert.True(f.TryInk(g.CodePoint, out var l, out var b, out var r, out var t) || g.CodePoint == ' ');
            if (!CombiningMarks.IsMark(g.CodePoint))
            {
                inkOnLetter = [(g.Y + b * 40f, g.Y + t * 40f)];
                continue;
            }
            marks++;
            // Marks follow their letter in the list even in right-to-left text, so the nearest
            // earlier non-mark is the one it belongs to.
            var letter = glyphs.Take(i).Last(p => !CombiningMarks.IsMark(p.CodePoint));
            Assert.NotEqual(' ', letter.CodePoint);
            Assert.True(f.TryInk(letter.CodePoint, out var ll, out _, out var lr, out _));
            // The middle of the mark's ink must lie within the left and right edges of the
            // letter's ink.
            Assert.InRange(g.X + (l + r) / 2f * 40f, letter.X + ll * 40f, letter.X + lr * 40f);
            // clear of its letter and of the marks before it on that letter
            var (bottom, top) = (g.Y + b * 40f, g.Y + t * 40f);
            // Two spans overlap when each begins below the other's top. Spans that only touch
            // pass.
            Assert.DoesNotContain(inkOnLetter, o => bottom < o.Top && top > o.Bottom);
            inkOnLetter.Add((bottom, top));
        }
        // Without a mark among the glyphs the checks above would never have run.
        Assert.True(marks >= 1);
        var letters = glyphs.Where(g => !CombiningMarks.IsMark(g.CodePoint)).Sum(g => f.Advance(g.CodePoint) * 40f);
        // The width is the sum of the letters' advances alone, so a mark adds nothing.
        Assert.Equal(letters, size.X, 2);
    }

    [Fact]
    public void ALabelDrawsAtItsPositionThroughTheCamera()
    {
        var camera = host.World.CreateGameObject("ui").AddComponent<Camera>();
        camera.OrthographicSize = 960f;
        // With this camera a world unit comes out as one pixel and both coordinate systems agree,
        // so font size 50 is drawn at 50 pixels and the rectangle can be compared with the label's
        // position.
        camera.Transform.Position = new Vector3(540f, 960f, 0f);
        var label = host.World.CreateGameObject("label").AddComponent<TextRenderer>();
        label.Text = "Score";
        label.FontSize = 50f;
        label.Color = Color.Green;
        label.Transform.Position = new Vector3(300f, 1500f, 0f);

        host.Step();

        var text = Assert.Single(host.Renderer.Texts);
        Assert.Equal("Score", text.Text);
        Assert.Equal(50f, text.PixelSize, 3);
        Assert.Equal(Color.Green, text.Color);
        // centred on the anchor both ways (the line gap sits below the glyph boxes)
        Assert.Equal(300f, text.Rect.Center.X, 1);
        // The whole line, gap included, is centred. Leaving a gap of G off its lower end moves the
        // centre of the rest up by G / 2.
        Assert.Equal(1500f + label.ResolvedFont.LineGap * 50f / 2f, text.Rect.Center.Y, 1);
        Assert.Equal(label.TextSize.X, text.Rect.Width, 1);
    }
}
