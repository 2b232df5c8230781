using BenchmarkDotNet.Attributes;
using Zav.Engine.Hosting;
using Zav.Engine.Platform;

namespace Zav.Bench.Services;

/// <summary>A headless frame while the full-screen interstitial placeholder shows and the world is suspended.</summary>
[MemoryDiagnoser]
public class AdPlaceholderBench
{
    private HeadlessHost host = null!;
    private PlaceholderAdsService ads = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        ads = new PlaceholderAdsService(host.World, AdFill.Always);
        ads.Init("bench", AdUnit.Interstitial);
        ads.LoadInterstitial();
        host.Step(31);
        ads.ShowInterstitial("Interstitial");
        host.Step(200); // past the countdown: the close button is enabled, nothing changes any more
        if (!host.World.IsSuspended) throw new InvalidOperationException("the interstitial did not show");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SuspendedFrame() => host.Step();
}
