using BenchmarkDotNet.Attributes;
using Zav.Engine.Audio;

namespace Zav.Bench.Audio;

/// <summary>
/// From a note-on call to its first samples: the call only queues the command, and the next device
/// callback applies it before it renders. Measured here: the call and the first 64 frames (one synthesizer
/// block) that carry the note; the wait for the next callback, at most one 512-frame buffer, comes on top
/// on a device. The setup prints at which frame the note becomes audible.
/// </summary>
[MemoryDiagnoser]
public class NoteLatencyBench
{
    private readonly float[] first = new float[64 * 2];
    private AudioPlugin plugin = null!;

    [GlobalSetup]
    public void Setup()
    {
        plugin = AudioBenchFiles.StartedPiano();
        plugin.Render(first);
        plugin.synth_noteOn(0, 69, 100);
        plugin.Render(first);
        var frame = Array.FindIndex(first, x => Math.Abs(x) > 1e-4f) / 2;
        Console.WriteLine($"// first audible frame of the note: {frame} ({frame / 48.0:0.00} ms into the callback that applies it)");
        Silence();
    }

    [Benchmark]
    public float NoteOnToFirstSamples()
    {
        plugin.synth_noteOn(0, 69, 100);
        plugin.Render(first);
        Silence();
        return first[0];
    }

    // Stopping resets the synthesizer, so every call starts from silence with no voices piling up.
    private void Silence()
    {
        plugin.synth_stop();
        plugin.Render([]);
        plugin.synth_start();
    }
}
