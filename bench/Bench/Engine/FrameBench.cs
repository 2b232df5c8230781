/*
 * Measures what a frame costs in component updates and coroutine resumptions, with very little
 * work inside either. Setup creates 1,000 movers, starts a ticker on the first 100 and runs ten
 * frames, so that first-frame work falls outside the measurement.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Zav.Engine;
using Zav.Engine.Hosting;

namespace Zav.Bench.Engine;

/// <summary>One headless frame over 1,000 updating components and 100 running frame tasks.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < 1000; i++)
        {
            var go = host.World.CreateGameObject("mover" + i);
            var mover = go.AddComponent<Mover>();
            if (i < 100) mover.StartCoroutine(Ticker());
        }
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    private static IEnumerator Ticker()
    {
        var n = 0;
        // The loop has no exit, so the number of running coroutines stays at 100 however many
        // frames are stepped.
        while (true)
        {
            n++;
            yield return null;
        }
    }

    private sealed class Mover : Component
    {
        private float t;

        protected internal override void Update()
        {
            t += Time.DeltaTime;
            // Only X changes; Y and Z are written back as read.
            var p = Transform.LocalPosition;
            p.X = MathF.Sin(t);
            Transform.LocalPosition = p;
        }
    }
}
