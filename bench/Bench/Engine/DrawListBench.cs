using BenchmarkDotNet.Attributes;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;

namespace Zav.Bench.Engine;

/// <summary>
/// The window host's look at a still frame: the frame's 350 calls recorded into a list and compared, call
/// by call, with the picture on screen (the same, so nothing is drawn).
/// </summary>
[MemoryDiagnoser]
public class DrawListBench
{
    private HeadlessHost host = null!;
    private readonly DrawList shown = new(), recording = new();

    [GlobalSetup]
    public void Setup()
    {
        host = DrawBench.Scene(moving: false);
        var rendering = host.World.Rendering();
        rendering.Output = shown;
        host.Step();
        rendering.Output = recording;
        if (!StillFrame()) throw new InvalidOperationException("the still frame differs from the one before it");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool StillFrame()
    {
        host.Step();
        return recording.SameAs(shown);
    }
}
