/*
 * Checks how mouse, finger and lane key events scripted on a headless host become touches with
 * phases. Each test builds a host with Make, scripts events, steps frames and compares what a
 * watching component recorded in its Update. Phases turns that record into one string, so the
 * expected text reads as a timeline with one slot per frame. Finger 0 is the mouse, the lane keys
 * are fingers 1 to 4, and direct touches keep the id the script gave them.
 */
using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Input;

namespace Zav.Engine.Tests.Input;

public class TouchSynthesisTests
{
    // Records what components see of the touches, frame by frame.
    private sealed class Watcher : Component
    {
        /// <summary>
        /// Holds a copy of the touches per frame, so a later frame cannot change what an earlier
        /// one recorded.
        /// </summary>
        public readonly List<Touch[]> Frames = new();

        protected internal override void Update() => Frames.Add(World.Input().Touches.ToArray());
    }

    /// <summary>
    /// The caller must dispose the host. The list starts empty after the first step, so Frames[0]
    /// is the first frame stepped by the test itself.
    /// </summary>
    private static (HeadlessHost host, Watcher watcher) Make(int windowWidth = 1080, int windowHeight = 1920)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { WindowWidth = windowWidth, WindowHeight = windowHeight });
        var watcher = host.World.CreateGameObject("watch").AddComponent<Watcher>();
        host.Step(); // Start runs; the watcher sees every later frame
        watcher.Frames.Clear();
        return (host, watcher);
    }

    /// <summary>
    /// A frame without touches gives an empty slot, so an expected string ending in "| " asserts
    /// that the last frame was quiet.
    /// </summary>
    private static string Phases(IEnumerable<Touch[]> frames)
        => string.Join(" | ", frames.Select(f => string.Join(",", f.Select(t => $"{t.FingerId}:{t.Phase}"))));

    [Fact]
    public void TheMouseIsFingerZeroFromPressThroughHoldAndMoveToRelease()
    {
        var (host, w) = Make();
        using var _ = host;
        host.Input.MouseDown(new Vector2(100, 1820));
        host.Step(2);
        host.Input.MouseMove(new Vector2(150, 1720));
        host.Step();
        host.Input.MouseUp();
        host.Step(2);

        Assert.Equal("0:Began | 0:Stationary | 0:Moved | 0:Ended | ", Phases(w.Frames));
        // canvas positions measure y from the bottom
        Assert.Equal(new Vector2(100, 100), w.Frames[0][0].Position);
        // In the 1920 high window, y 1820 is 100 from the bottom and y 1720 is 200, so moving up
        // the window gives a positive delta of 100.
        Assert.Equal(new Vector2(50, 100), w.Frames[2][0].DeltaPosition);
        Assert.Equal(new Vector2(150, 200), w.Frames[3][0].Position);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameBeginsThenEndsTheNextFrame()
    {
        var (host, w) = Make();
        using var _ = host;
        // Both events are set for the same coming frame. A touch shows one phase per frame, so the
        // end has to wait for the frame after.
        var frame = host.World.Time.FrameCount + 1;
        host.Input.KeyDown(2, frame);
        host.Input.KeyUp(2, frame);
        host.Input.Tap(7, new Vector2(10, 20), frame);
        host.Step(3);

        Assert.Equal("3:Began,7:Began | 3:Ended,7:Ended | ", Phases(w.Frames));
    }

    [Fact]
    public void ATapAgainInTheFrameThePreviousTapEndsStillBegins()
    {
        var (host, w) = Make();
        using var _ = host;
        var f = host.World.Time.FrameCount;
        host.Input.Tap(1, new Vector2(5, 5), f + 1);
        // The second tap falls on the frame that reports the first one's end. Its beginning moves
        // to the third frame and its end to the fourth, so neither tap is lost.
        host.Input.Tap(1, new Vector2(5, 5), f + 2);
        host.Step(4);

        Assert.Equal("1:Began | 1:Ended | 1:Began | 1:Ended", Phases(w.Frames));
    }

    [Theory]
    [InlineData(0, 132f)]
    [InlineData(1, 404f)]
    [InlineData(2, 676f)]
    [InlineData(3, 948f)]
    public void LaneKeysTouchTheirLaneCentreOnTheJudgementLine(int lane, float x)
    {
        var (host, w) = Make();
        using var _ = host;
        host.Input.KeyDown(lane);
        host.Step();
        var t = Assert.Single(w.Frames[0]);
        // Ids start at 1 because the mouse holds 0. The lane centres lie 272 apart, from 132 to
        // 948.
        Assert.Equal(new Touch(1 + lane, TouchPhase.Began, new Vector2(x, 480f), Vector2.Zero), t);
    }

    [Fact]
    public void TwoFingersAtOnceKeepTheirOwnPhases()
    {
        var (host, w) = Make();
        using var _ = host;
        host.Input.MouseDown(new Vector2(540, 960));
        host.Input.KeyDown(0);
        host.Step();
        host.Input.KeyUp(0);
        host.Input.MouseMove(new Vector2(600, 960));
        host.Step();
        host.Input.MouseUp();
        host.Step();

        Assert.Equal("0:Began,1:Began | 0:Moved,1:Ended | 0:Ended", Phases(w.Frames));
    }

    [Fact]
    public void PressesOnTheLetterboxBarsAreIgnored()
    {
        // 1280x1024: the canvas is 576 wide, centred, with bars of 352 on each side
        var (host, w) = Make(1280, 1024);
        using var _ = host;
        host.Input.MouseDown(new Vector2(100, 500));
        host.Step();
        host.Input.MouseMove(new Vector2(640, 500)); // dragged onto the canvas: still not a touch
        host.Step();
        host.Input.MouseUp();
        host.Step();
        // The canvas is scaled by 576 / 1080. Window x 640 is 288 inside the left bar, which gives
        // 540, and 256 up from the bottom gives 480.
        host.Input.MouseDown(new Vector2(640, 1024 - 256));
        host.Step();

        Assert.Equal(" |  |  | 0:Began", Phases(w.Frames));
        Assert.True(Vector2.Distance(new Vector2(540f, 480f), w.Frames[3][0].Position) < 0.01f);
    }

    [Fact]
    public void LosingFocusCancelsHeldFingersAndTheBackKeyIsReported()
    {
        var (host, w) = Make();
        using var _ = host;
        host.Input.Down(9, new Vector2(1, 1));
        host.Input.KeyDown(3);
        host.Step();
        host.Input.LoseFocus();
        host.Input.Back();
        host.Step();
        Assert.True(host.World.Input().BackPressed);
        // The finger was already cancelled, so lifting it now must not report a second end.
        host.Input.Up(9);
        host.Step();

        Assert.Equal("4:Began,9:Began | 4:Canceled,9:Canceled | ", Phases(w.Frames));
        Assert.False(host.World.Input().BackPressed);
    }
}
