using Zav.Engine.Hosting;

namespace Zav.Engine.Tests.Hosting;

public class FramePacerTests
{
    // A window whose events come at set times (ms): "p" a key or button change, "m" the mouse moving. The
    // frames' own work takes the given ms in turn (the last repeats); each wait wakes `late` ms after it
    // should. The answer is when each frame began.
    private static double[] FrameStarts(string events, string work, int frames, double late = 0)
    {
        var pending = new Queue<(double At, bool Press)>(events.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(e => (double.Parse(e[1..]), e[0] == 'p')));
        var works = work.Split(' ').Select(double.Parse).ToArray();
        var t = 0.0;
        var changed = false;
        void Handle(double until)
        {
            while (pending.Count > 0 && pending.Peek().At <= until) changed |= pending.Dequeue().Press;
        }
        var pacer = new FramePacer(50, () => t / 1000, seconds =>
        {
            // the wait ends at the first event, or when the time is up
            var end = t + seconds * 1000;
            if (pending.Count > 0 && pending.Peek().At <= end) end = pending.Peek().At;
            t = end + late;
            Handle(t);
        }, () => { var was = changed; changed = false; return was; });

        var starts = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            starts[i] = t;
            t += works[Math.Min(i, works.Length - 1)];
            Handle(t); // events met by the frame's own poll
            pacer.WaitForNextFrame();
        }
        return starts;
    }

    [Theory]
    [InlineData("", "5", 0, new double[] { 0, 20, 40, 60 })] // nothing pressed: the frame rate holds
    [InlineData("m3 m8 m12 m33", "5", 0, new double[] { 0, 20, 40, 60 })] // the mouse moving wakes the wait, not the frame
    [InlineData("p12", "5", 0, new double[] { 0, 12, 32, 52 })] // a press starts a frame at once; the rate counts on from it
    [InlineData("p3", "5", 0, new double[] { 0, 5, 25, 45 })] // seen by the frame's own poll: no wait at all
    [InlineData("p12 p14", "5", 0, new double[] { 0, 12, 17, 37 })] // a second press inside a frame starts the one after it
    [InlineData("", "30", 0, new double[] { 0, 30, 60, 90 })] // a frame longer than the period does not wait
    // wake-ups 1 ms late: the schedule holds, lateness does not add up from frame to frame
    [InlineData("", "5", 1, new double[] { 0, 21, 41, 61, 81 })]
    // a frame a little over its time: the next one is shorter, and the schedule is kept
    [InlineData("", "5 26 5", 0, new double[] { 0, 20, 46, 60, 80 })]
    // a frame over by a whole period: the schedule starts again from its end, no frames crowd after it
    [InlineData("", "5 45 5", 0, new double[] { 0, 20, 65, 85, 105 })]
    // a press between planned frames: the frames count on from the frame it started
    [InlineData("p50", "5", 1, new double[] { 0, 21, 41, 51, 72 })]
    public void FramesFollowAFixedScheduleOrStartAtAPress(string events, string work, double late, double[] expected)
    {
        var starts = FrameStarts(events, work, expected.Length, late);
        Assert.Equal(expected, starts.Select(s => Math.Round(s, 6)));
    }
}
