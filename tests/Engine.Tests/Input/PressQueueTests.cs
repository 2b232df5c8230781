using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Input;

namespace Zav.Engine.Tests.Input;

public class PressQueueTests
{
    // A window's device as the real one is: the mouse and lane key 0 report what the window's events said
    // between two polls, however short.
    private sealed class EventDevice : IInputDevice
    {
        public readonly PressQueue Mouse = new();
        public readonly PressQueue Key = new();

        public void Poll(RawInput sample)
        {
            var layout = new CanvasLayout(CanvasLayout.CanvasWidth, CanvasLayout.CanvasHeight);
            var m = Mouse.Next(new Vector2(100, 1820));
            sample.SetMouse(layout, m.Position, m.Down, m.Pressed, m.Released);
            var k = Key.Next();
            sample.SetLaneKey(0, k.Down, k.Pressed, k.Released);
        }
    }

    private sealed class Watcher : Component
    {
        public readonly List<string> Frames = new();

        protected internal override void Update() =>
            Frames.Add(string.Join(",", World.Input().Touches.Select(t => $"{t.FingerId}:{t.Phase.ToString()[0]}")));
    }

    /// <summary>
    /// Runs the frames: each step's events (p press, r release; m the mouse, k the lane key, "" nothing)
    /// reach the device before that frame's poll; then quiet frames. Returns the touches frame by frame.
    /// </summary>
    private static string Run(params string[] steps)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions());
        var device = new EventDevice();
        InputSystem.Of(host.World).Device = device;
        var watcher = host.World.CreateGameObject("watch").AddComponent<Watcher>();
        host.Step();
        watcher.Frames.Clear();
        foreach (var step in steps.Concat(Enumerable.Repeat("", 6)))
        {
            for (var i = 0; i + 1 < step.Length; i += 2)
            {
                var queue = step[i] == 'm' ? device.Mouse : device.Key;
                if (step[i + 1] == 'p') queue.Press(new Vector2(100, 1820));
                else queue.Release();
            }
            host.Step();
        }
        return string.Join(" | ", watcher.Frames).TrimEnd(' ', '|');
    }

    [Theory]
    [InlineData(new[] { "mpmr" }, "0:B | 0:E")] // a click shorter than a frame
    [InlineData(new[] { "kpkr" }, "1:B | 1:E")]
    [InlineData(new[] { "mpmrmpmr" }, "0:B | 0:E | 0:B | 0:E")] // two clicks inside one frame are two
    [InlineData(new[] { "kpkrkpkrkpkr" }, "1:B | 1:E | 1:B | 1:E | 1:B | 1:E")]
    [InlineData(new[] { "mp", "", "mr" }, "0:B | 0:S | 0:E")] // held across frames
    [InlineData(new[] { "mpmrmp", "", "", "", "mr" }, "0:B | 0:E | 0:B | 0:S | 0:E")] // a quick click, then a held one
    [InlineData(new[] { "mpmr", "mpmr" }, "0:B | 0:E | 0:B | 0:E")] // clicks in consecutive frames
    [InlineData(new[] { "mpkpmrkr" }, "0:B,1:B | 0:E,1:E")] // the mouse and a key at once
    [InlineData(new[] { "mr", "" }, "")] // a release without a press starts nothing
    public void EveryPressTheWindowDeliveredBeginsAndEndsAFinger(string[] steps, string expected)
    {
        Assert.Equal(expected, Run(steps));
    }

    [Fact]
    public void AClickKeepsWhereItWasPressed()
    {
        var q = new PressQueue();
        q.Press(new Vector2(10, 20));
        q.Release();

        Assert.Equal(new PressState(false, true, true, new Vector2(10, 20)), q.Next(new Vector2(99, 99)));
        Assert.Equal(default, q.Next(new Vector2(99, 99)));
        Assert.False(q.Active);
    }

    [Theory]
    // what a key press queue counted since the last poll, and whether the key is down now
    [InlineData(new[] { 1, 0 }, new[] { false, false }, "P+R . . .")]
    [InlineData(new[] { 2, 0 }, new[] { false, false }, "P+R . P+R .")]
    [InlineData(new[] { 1, 0, 0 }, new[] { true, true, false }, "P D R .")]
    [InlineData(new[] { 2, 0, 0 }, new[] { true, true, true }, "P+R . P D")] // the second press is the held one
    [InlineData(new[] { 1, 1, 0 }, new[] { true, true, false }, "P R P+R .")] // pressed again: the first one ended before
    [InlineData(new[] { 0, 0 }, new[] { true, false }, ". . . .")] // down without a press (held before focus)
    public void AKeyQueueAndTheKeysStateGiveEveryPress(int[] presses, bool[] down, string expected)
    {
        var q = new PressQueue();
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            if (i < presses.Length) q.Observe(presses[i], down[i]);
            var s = q.Next();
            seen.Add(s switch
            {
                { Pressed: true, Released: true } => "P+R",
                { Pressed: true } => "P",
                { Released: true } => "R",
                { Down: true } => "D",
                _ => ".",
            });
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void ClearingForgetsHeldAndWaitingPresses()
    {
        var q = new PressQueue();
        q.Press();
        q.Next();
        q.Press();
        q.Clear();
        q.Release();

        Assert.False(q.Active);
        Assert.Equal(default, q.Next());
    }
}
