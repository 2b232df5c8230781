using BenchmarkDotNet.Attributes;
using Zav.Engine.Hosting;
using Zav.Utils;

namespace Zav.Bench.Services;

/// <summary>One analytics event: recorded to the local file after consent, dropped without it.</summary>
[MemoryDiagnoser]
public class AnalyticsBench
{
    private HeadlessHost host = null!;
    private AnalyticsHelper analytics = null!;

    [Params(true, false)]
    public bool Accepted { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameRuntime.World = host.World;
        host.World.Prefs.SetInt(Advertisements.ConsentKey, Accepted ? 1 : 2);
        analytics = host.World.CreateGameObject("Analytics").AddComponent<AnalyticsHelper>();
        host.Step();
        analytics.LogClickItem(ClickItems.AutoPlay); // opens the file, or notes the drop once
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameRuntime.Reset();
        host.Dispose();
    }

    [Benchmark]
    public void Click() => analytics.LogClickItem(ClickItems.ContinueGameByVideo);

    [Benchmark]
    public void LevelFinished() => analytics.LogLevelFinished("Ode to Joy", 1234, 3, 1);
}
