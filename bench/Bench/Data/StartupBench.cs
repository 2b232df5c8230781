using BenchmarkDotNet.Attributes;
using Zav.Engine.Hosting;
using Zav.Kestrune;
using Zav.Utils;

namespace Zav.Bench.Data;

/// <summary>
/// A cold start on an empty data folder, headless: the first scene, every start-up step and the hand-over of
/// the splash screen, with the design's waits stepped through. The time is the game's own work.
/// </summary>
[MemoryDiagnoser]
public class StartupBench
{
    private string dataPath = "";

    [IterationSetup]
    public void Setup()
    {
        dataPath = Path.Combine(Path.GetTempPath(), "kestrune-startup-bench-" + Guid.NewGuid().ToString("N"));
    }

    [IterationCleanup]
    public void Cleanup()
    {
        GameRuntime.Reset();
        try { Directory.Delete(dataPath, true); } catch (IOException) { }
    }

    [Benchmark]
    public int ColdStartToEnterGame()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = dataPath });
        GameRuntime.World = host.World;
        FirstScene.Register(host.World);
        host.World.LoadScene(FirstScene.SceneName);
        host.Step();
        var init = host.World.FindFirstObjectByType<GameInitializer>()!;
        var frames = 1;
        while (!init.IsFinished)
        {
            host.Step();
            if (++frames > 600) throw new InvalidOperationException("start-up did not end");
        }
        return frames;
    }
}
