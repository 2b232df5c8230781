/*
 * Checks frame stepping on a headless host and the mapping between canvas and window. The two
 * frame tests build a world, step it and compare the frame counter, the clock and the Update
 * counts. The layout test needs no host: it sends points through CanvasLayout in both directions.
 */
using Zav.Engine.Hosting;

namespace Zav.Engine.Tests.Core;

public class HostFrameTests
{
    private sealed class Counter : Component
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void AHeadlessHostRuns600FramesOfAThousandObjects()
    {
        using var host = new HeadlessHost();
        var counters = new List<Counter>();
        for (var i = 0; i < 1000; i++)
            counters.Add(host.World.CreateGameObject("o" + i).AddComponent<Counter>());
        // Switched off before the first step, so this counter must stay at 0.
        counters[0].GameObject.SetActive(false);

        host.Step(600);

        Assert.Equal(600, host.World.Time.FrameCount);
        // 600 frames at the default step of 1/60 s make 10 s.
        Assert.Equal(10.0, host.World.Time.TimeSinceStart, 3);
        Assert.Equal(0, counters[0].Updates);
        Assert.All(counters.Skip(1), c => Assert.Equal(600, c.Updates));
    }

    [Fact]
    public void RunUntilStopsAtTheConditionOrTheFrameBudget()
    {
        using var host = new HeadlessHost();
        Assert.True(host.RunUntil(() => host.World.Time.FrameCount == 5, 10));
        Assert.Equal(5, host.World.Time.FrameCount);
        Assert.False(host.RunUntil(() => false, 7));
        // The failed run uses up its whole budget: 5 + 7 = 12.
        Assert.Equal(12, host.World.Time.FrameCount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(700, 2000)]
    public void TheCanvasMapsToTheLetterboxAndBack(int width, int height)
    {
        var layout = new CanvasLayout(width, height);
        var (x, y, w, h) = layout.Destination;
        Assert.Equal(1080f / 1920f, w / h, 3);
        Assert.True(x >= 0 && y >= 0 && x + w <= width + 0.01f && y + h <= height + 0.01f);
        // canvas y is measured from the bottom
        Assert.Equal(new System.Numerics.Vector2(x, y + h), layout.CanvasToWindow(new System.Numerics.Vector2(0, 0)));
        var p = new System.Numerics.Vector2(123, 456);
        var back = layout.WindowToCanvas(layout.CanvasToWindow(p));
        Assert.True(System.Numerics.Vector2.Distance(p, back) < 0.01f);
        // One pixel left of the destination lies outside it, whatever the window size.
        Assert.False(layout.ContainsWindowPoint(new System.Numerics.Vector2(x - 1, y + 1)));
    }
}
