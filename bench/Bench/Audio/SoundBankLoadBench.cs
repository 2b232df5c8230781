using BenchmarkDotNet.Attributes;
using Zav.Engine.Audio;

namespace Zav.Bench.Audio;

/// <summary>
/// Loading a bank into the synthesizer: the piano-only bank against the General MIDI bank it is cut from.
/// "Allocated" is what the loaded bank keeps resident (its samples and tables), plus a little garbage.
/// </summary>
[MemoryDiagnoser]
public class SoundBankLoadBench
{
    private byte[] bytes = null!;

    [Params("GrandPiano", "FluidR3_GM")]
    public string Bank = "";

    [GlobalSetup]
    public void Setup()
    {
        bytes = Bank == "GrandPiano" ? AudioBenchFiles.Bank() : AudioBenchFiles.FullBank();
        // What the loaded synthesizer keeps, measured once on the managed heap.
        var plugin = new AudioPlugin(48000, true);
        var before = GC.GetTotalMemory(true);
        plugin.synth_load(bytes, bytes.Length, false);
        var after = GC.GetTotalMemory(true);
        Console.WriteLine($"// {Bank}: file {bytes.Length / 1048576.0:0.0} MiB, resident after load {(after - before) / 1048576.0:0.0} MiB");
        GC.KeepAlive(plugin);
    }

    [Benchmark]
    public AudioPlugin Load()
    {
        var plugin = new AudioPlugin(48000, true);
        plugin.synth_load(bytes, bytes.Length, false);
        return plugin;
    }
}
