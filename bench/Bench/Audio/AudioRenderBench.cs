using BenchmarkDotNet.Attributes;
using Zav.Engine.Audio;

namespace Zav.Bench.Audio;

/// <summary>
/// One stereo buffer rendered with this many sounding synthesizer voices (the piano's samples are stereo:
/// two voices a note) or recorded-note voices: 128 frames (2.67 ms at 48 kHz), a little more than the
/// sound device asks for at the latency the game asks of the sound server (120), 256 frames (5.33 ms) and
/// 512 frames (10.67 ms). The mean must stay well under the buffer's length.
/// </summary>
[MemoryDiagnoser]
public class AudioRenderBench
{
    private float[] buffer = [];
    private AudioPlugin plugin = null!;

    [Params(16, 64)]
    public int Voices;

    [Params(128, 256, 512)]
    public int Frames;

    [GlobalSetup]
    public void Setup()
    {
        buffer = new float[Frames * 2];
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
