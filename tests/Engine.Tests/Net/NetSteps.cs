using Zav.Engine.Hosting;
using Zav.Engine.Net;

namespace Zav.Testing;

/// <summary>
/// Frame stepping for tests that talk to a real socket: before each frame it lets the transfers in flight
/// report (a short, bounded block), so a budget in frames does not run out while the loopback answer is on
/// its way. Stalls are then counted in frames as usual.
/// </summary>
public static class NetSteps
{
    private static readonly TimeSpan ioWait = TimeSpan.FromMilliseconds(100);

    public static bool RunNetUntil(this HeadlessHost host, Func<bool> condition, int maxFrames)
    {
        var network = Network.Of(host.World);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            network.WaitForActivity(ioWait);
            host.Step();
        }
        return condition();
    }
}
