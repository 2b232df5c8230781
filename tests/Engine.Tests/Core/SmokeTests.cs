/*
 * Steps a fresh headless host three frames and checks its frame counter.
 */
using Zav.Engine.Hosting;

namespace Zav.Engine.Tests.Core;

public class SmokeTests
{
    [Fact]
    public void HeadlessHostStepsFrames()
    {
        using var host = new HeadlessHost();
        host.Step(3);
        Assert.Equal(3, host.World.Time.FrameCount);
    }
}
