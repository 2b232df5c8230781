/*
 * Checks that a DrawList can record a frame, tell whether two recordings give the same picture,
 * and replay one into another renderer. Frame makes a fixed run of calls on whichever renderer it
 * is given, with at most one named difference, and Recorded stores that run in a fresh list. The
 * recordings of one test share the same texture and font, so a change to either is the only thing
 * that can set two equal runs apart.
 */
using System.Numerics;
using Zav.Engine.Rendering;
using Zav.Engine.Text;

namespace Zav.Engine.Tests.Rendering;

public class DrawListTests
{
    private readonly Texture tile = Texture.FromPixels("tile", 2, 2, new byte[16]);
    private readonly Font font = new("Fonts/test", null);

    // A frame of every kind of call; `change` names one thing done differently.
    private void Frame(IRenderer r, string change = "")
    {
        r.BeginFrame(change == "clear" ? Color.White : Color.Black);
        r.FillRect(new RectF(0, 0, 1080, 200), change == "alpha" ? new Color(1, 0, 0, 0.99f) : Color.FromRgb(0xFF0000));
        r.PushClip(change == "clip" ? new RectF(0, 0, 500, 501) : new RectF(0, 0, 500, 500));
        r.DrawSprite(tile, new RectF(0, 0, 2, 2), change == "moved" ? new Vector2(100.5f, 300) : new Vector2(100, 300),
            new Vector2(64, 64), change == "turned" ? 1f : 0f, Color.White);
        r.PopClip();
        // Only the second character differs, not its position, so a comparison of positions alone
        // would miss it.
        PlacedGlyph[] glyphs = change == "glyph" ? [new('H', 0, 0), new('j', 0.6f, 0)] : [new('H', 0, 0), new('i', 0.6f, 0)];
        r.DrawText(font, glyphs, new Vector2(40, 900), 48, 48, Color.White, change == "text" ? "Hi!" : "Hi");
        if (change == "extra") r.FillRect(new RectF(0, 0, 1, 1), Color.Black);
    }

    private DrawList Recorded(string change = "")
    {
        var list = new DrawList();
        Frame(list, change);
        return list;
    }

    [Theory]
    [InlineData("clear")]
    [InlineData("alpha")]
    [InlineData("clip")]
    [InlineData("moved")]
    [InlineData("turned")]
    [InlineData("glyph")]
    [InlineData("extra")]
    public void AFrameThatDrawsAnythingDifferentlyIsNotTheSame(string change)
    {
        // Without this check a SameAs that returned false for everything would pass the two lines
        // below.
        Assert.True(Recorded().SameAs(Recorded()));
        Assert.False(Recorded().SameAs(Recorded(change)));
        // Asked both ways because "extra" only appends a call: a comparison that stops at the end
        // of the shorter list would miss it from one side.
        Assert.False(Recorded(change).SameAs(Recorded()));
    }

    [Fact]
    public void TheSameCallsAreTheSamePictureUntilATextureOrAFontChanges()
    {
        var shown = Recorded();
        // the source text is only for logs: the same glyphs draw the same picture
        Assert.True(Recorded("text").SameAs(shown));

        // The new pixels equal the old ones, yet the picture counts as changed: setting them is
        // enough, the contents are not compared.
        tile.SetPixels(new byte[16]);
        Assert.False(Recorded().SameAs(shown));
        // Recorded again with the texture as it is now, so that the next difference can come only
        // from the font.
        shown = Recorded();
        font.Require("\u00e9");
        Assert.False(Recorded().SameAs(shown));
    }

    [Fact]
    public void NothingRecordedMatchesNothing()
    {
        // before the first frame there is no picture on screen to keep
        Assert.False(new DrawList().SameAs(new DrawList()));
    }

    [Fact]
    public void AReplayMakesTheSameCallsInOrder()
    {
        var direct = new RecordingRenderer();
        Frame(direct);
        var replayed = new RecordingRenderer();
        Recorded().Replay(replayed);

        Assert.Equal(direct.LastClearColor, replayed.LastClearColor);
        Assert.Equal(direct.Commands, replayed.Commands);
    }

    [Fact]
    public void ARecordingReusedForALongerFrameKeepsEveryCall()
    {
        var list = Recorded();
        // Beginning a frame drops what the list held before, which is why the replay below has 601
        // commands: 600 rectangles and one text.
        list.BeginFrame(Color.Black);
        var glyphs = Enumerable.Range(0, 3000).Select(i => new PlacedGlyph('a', i, 0)).ToArray();
        // The first frame had a handful of calls and two glyphs, so 600 calls and 3000 glyphs
        // outgrow whatever room it needed.
        for (var i = 0; i < 600; i++) list.FillRect(new RectF(i, 0, 1, 1), Color.White);
        list.DrawText(font, glyphs, Vector2.Zero, 1, 10, Color.White, "long");

        var replayed = new RecordingRenderer();
        list.Replay(replayed);
        Assert.Equal(601, replayed.Commands.Count);
        Assert.Equal(new RectF(599, 0, 1, 1), replayed.Commands[599].Rect);
    }
}
