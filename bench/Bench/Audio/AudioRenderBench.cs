using BenchmarkDotNet.Attributes;
using Zav.Engine.Audio;

namespace Zav.Bench.Audio;

/// <summary>
/// One 512-frame stereo buffer (10.67 ms at 48 kHz) rendered with this many sounding synthesizer voices
/// (the piano's samples are stereo: two voices a note) or recorded-note voices.
/// </summary>
[MemoryDiagnoser]
public class AudioRenderBench
{
    private readonly float[] buffer = new float[AudioPlugin.BlockFrames * 2];
    private AudioPlugin plugin = null!;

    [Params(16, 64)]
    public int Voices;

    [GlobalSetup]
    public void Setup()
    {
        plugin = AudioBenchFiles.StartedPiano();
        var pack = AudioBenchFiles.Pack();
        plugin.pool_loadMp3s(pack, pack.Length, false);
    }

    [Benchmark]
    public void Synthesizer()
    {
        // Keys are held; a voice that has died away is struck again so the count stays put.
        if (plugin.SynthVoices < Voices)
        {
            for (short n = 0; n < Voices / 2; n++) plugin.synth_noteOn((short)(n % 8), (short)(40 + n), 100);
            plugin.Render(buffer);
        }
        plugin.Render(buffer);
    }

    [Benchmark]
    public void Pool()
    {
        if (plugin.PoolVoices < Math.Min(Voices, SamplePool.VoiceCount))
            for (var n = 0; n < Voices; n++) plugin.pool_play(40 + n % 48, 0.5f);
        plugin.Render(buffer);
    }
}
