/*
 * Pins down the text format of input scripts: when an event runs, what it does, and the exact
 * wording of the errors. Parse turns text into a list of events, each with its time, its action
 * text and its line number, or throws ScriptSyntaxException for a bad line. Nothing is played back
 * here; the tests look only at the parsed events and the messages. A game can extend the language
 * by handing Parse its own ScriptActionSet.
 */
using Zav.Engine.Automation;

namespace Zav.Engine.Tests.Automation;

public class InputScriptTests
{
    /// <summary>
    /// Spaces between WHEN, action and arguments are folded, but those inside the arguments stay:
    /// "click   10  1919" becomes "click 10  1919". A # after a space starts a comment, while the
    /// one inside "1#2" is text. Names and text may contain spaces, as "press Btn Play" shows.
    /// </summary>
    [Theory]
    [InlineData("12 key escape", ScriptWhenKind.Frame, 12, null, "key escape")]
    [InlineData("+5 down d", ScriptWhenKind.AfterPrevious, 5, null, "down d")]
    [InlineData("+0 up D", ScriptWhenKind.AfterPrevious, 0, null, "up D")]
    [InlineData("SongList+30 shot list", ScriptWhenKind.AfterFocus, 30, "SongList", "shot list")]
    [InlineData("1 key pagedown", ScriptWhenKind.Frame, 1, null, "key pagedown")]
    [InlineData("1 key 7", ScriptWhenKind.Frame, 1, null, "key 7")]
    [InlineData("1 key f11", ScriptWhenKind.Frame, 1, null, "key f11")]
    [InlineData("1   click   10  1919", ScriptWhenKind.Frame, 1, null, "click 10  1919")]
    [InlineData("1 drag 540 1500 540 700 20", ScriptWhenKind.Frame, 1, null, "drag 540 1500 540 700 20")]
    [InlineData("1 wheel -2.5", ScriptWhenKind.Frame, 1, null, "wheel -2.5")]
    [InlineData("1 type Zoë 1#2", ScriptWhenKind.Frame, 1, null, "type Zoë 1#2")]
    [InlineData("1 press Btn Play", ScriptWhenKind.Frame, 1, null, "press Btn Play")]
    [InlineData("1 shot home-2.png", ScriptWhenKind.Frame, 1, null, "shot home-2.png")]
    [InlineData("1 log  reached the list ", ScriptWhenKind.Frame, 1, null, "log reached the list")]
    [InlineData("9 quit # and a comment", ScriptWhenKind.Frame, 9, null, "quit")]
    public void EveryFormParses(string line, ScriptWhenKind kind, int frames, string? scene, string action)
    {
        var e = Assert.Single(InputScript.Parse(line).Events);
        Assert.Equal(new ScriptWhen(kind, frames, scene), e.When);
        Assert.Equal(action, e.ActionText);
        Assert.Equal(1, e.Line);
    }

    /// <summary>
    /// WHEN ends at the first space, so "Song List+3" is refused for 'Song' alone. A frame number
    /// too large for an int, such as 99999999999, is reported as not being a WHEN rather than as an
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData("key", "line 1: an event is WHEN ACTION ARGS")]
    [InlineData("0 quit", "line 1: frame 0: frames are numbered from 1")]
    [InlineData("x quit", "line 1: 'x' is not a WHEN")]
    [InlineData("-3 quit", "line 1: '-3' is not a WHEN")]
    [InlineData("Song List+3 quit", "line 1: 'Song' is not a WHEN")]
    [InlineData("a/b+3 quit", "line 1: 'a/b' is not a screen name")]
    [InlineData("99999999999 quit", "line 1: '99999999999' is not a WHEN")]
    [InlineData("1 jump", "line 1: unknown action 'jump' (actions: click, down, drag, key, log, press, quit, shot, type, up, wheel)")]
    [InlineData("1 key", "line 1: key takes a key")]
    [InlineData("1 key ctrl", "line 1: key: unknown key 'ctrl'")]
    [InlineData("1 down a b", "line 1: down takes a key")]
    [InlineData("1 click 10", "line 1: click takes X Y")]
    [InlineData("1 click 10 2000", "line 1: click: Y 2000 is outside 0..1919")]
    [InlineData("1 click ten 20", "line 1: click: X 'ten' is not a whole number")]
    [InlineData("1 drag 1 2 3 4 0", "line 1: drag: FRAMES 0 is outside 1..100000")]
    [InlineData("1 wheel 0", "line 1: wheel: N must not be 0")]
    [InlineData("1 wheel up", "line 1: wheel: N 'up' is not a number")]
    [InlineData("1 type", "line 1: type needs TEXT")]
    [InlineData("1 press", "line 1: press needs an object name")]
    [InlineData("1 shot ../up", "line 1: shot: '../up' is not a plain file name")]
    [InlineData("1 shot a b", "line 1: shot takes NAME")]
    [InlineData("1 quit now", "line 1: quit takes no arguments")]
    public void BadLinesFailWithTheirLineAndReason(string line, string message)
    {
        var ex = Assert.Throws<ScriptSyntaxException>(() => InputScript.Parse(line));
        // The start and the end are checked separately, so a message may carry more detail between
        // the reason and the quoted line, which appears without its outer spaces.
        Assert.StartsWith(message, ex.Message);
        Assert.EndsWith($"(in '{line.Trim()}')", ex.Message);
    }

    [Fact]
    public void LinesAreCountedWithCommentsAndBlanks()
    {
        var script = InputScript.Parse("# demo\n\n10 key a\r\n  # indented comment\n+2 log done\n");
        Assert.Equal([3, 5], script.Events.Select(e => e.Line));
        var ex = Assert.Throws<ScriptSyntaxException>(() => InputScript.Parse("1 key a\n\n3 bogus"));
        Assert.StartsWith("line 3:", ex.Message);
    }

    [Fact]
    public void InlineScriptsSplitAtSemicolons()
    {
        // Only the inline flag makes a semicolon a separator; spaces around it are trimmed from
        // the neighbouring events.
        var script = InputScript.Parse("10 key a; +5 type hi ;+1 quit", inline: true);
        Assert.Equal(["key a", "type hi", "quit"], script.Events.Select(e => e.ActionText));
        // in a file a semicolon is text
        Assert.Equal("type a;b", Assert.Single(InputScript.Parse("1 type a;b").Events).ActionText);
    }

    /// <summary>
    /// Exists only so that the custom parser has something to return. It is parsed but not run in
    /// these tests.
    /// </summary>
    private sealed class Nothing : ScriptAction
    {
        public override string? Run(ScriptContext context) => null;
    }

    [Fact]
    public void TheGameCanAddActionsThatParseTheirOwnArguments()
    {
        var actions = new ScriptActionSet().Add("autoplay", a =>
        {
            a.Expect(1, "on|off");
            return a.Words[0] is "on" or "off" ? new Nothing() : throw new ScriptSyntaxException($"autoplay: '{a.Words[0]}' is not on or off");
        });
        Assert.Single(InputScript.Parse("5 autoplay on", actions).Events);
        var ex = Assert.Throws<ScriptSyntaxException>(() => InputScript.Parse("1 quit\n5 autoplay maybe", actions));
        Assert.StartsWith("line 2: autoplay: 'maybe' is not on or off", ex.Message);
        // Without the set the same line is unknown, so added actions belong to the set that was
        // passed in and do not leak into other calls.
        Assert.Throws<ScriptSyntaxException>(() => InputScript.Parse("5 autoplay on"));
    }
}
