/*
 * Plays generated sine recordings through the audio plugin's note pool and measures the rendered
 * samples. A helper creates a plugin at 48000 Hz and loads a pack into it; tests then start notes
 * and render, since sound moves on only as frames are rendered. Pitch is checked by zero crossings
 * and loudness by RMS, and the last test follows a damaged pack through both ways of loading.
 */
using Zav.Engine.Audio;
using static Zav.Engine.Tests.Audio.AudioFixtures;

namespace Zav.Engine.Tests.Audio;

/// <summary>The recorded-note pool rendered offline: pitch, volume, pause, the end of a recording, loading.</summary>
public sealed class PoolRenderTests
{
    /// <summary>
    /// Without notes the pack holds 57, 69 and 70. The final false loads within the call, so notes
    /// can be played as soon as this returns.
    /// </summary>
    private static AudioPlugin PoolPlugin(int packRate, double seconds = 1.0, params int[] notes)
    {
        var plugin = new AudioPlugin(48000, true);
        var pack = SinePack(packRate, seconds, notes.Length == 0 ? [57, 69, 70] : notes);
        plugin.pool_loadMp3s(pack, pack.Length, false);
        return plugin;
    }

    [Theory]
    [InlineData(48000, 69, 440.0)]
    [InlineData(48000, 70, 466.16)]
    [InlineData(44100, 69, 440.0)] // resampled to the output rate
    [InlineData(44100, 57, 220.0)]
    public void RecordingSoundsAtItsPitch(int packRate, int note, double hertz)
    {
        var plugin = PoolPlugin(packRate);
        Assert.True(plugin.pool_play(note, 1f));
        var sound = Render(plugin, 0.5);

        // Neighbouring notes here are 26 Hz apart, so a window of 1.5 Hz also catches a 44100 Hz
        // recording played without resampling.
        Assert.InRange(Frequency(sound, 48000), hertz - 1.5, hertz + 1.5);
    }

    [Fact]
    public void VolumeScalesTheLevel()
    {
        // Each level gets its own plugin, so no voice from an earlier measurement adds to it.
        double Level(float volume)
        {
            var plugin = PoolPlugin(48000);
            plugin.pool_play(69, volume);
            return Rms(Render(plugin, 0.3));
        }

        Assert.InRange(Level(0.25f) / Level(1f), 0.23, 0.27);
        Assert.Equal(0, Level(0f));
        Assert.Equal(Level(1f), Level(3f), 6); // clamped to 1
    }

    [Fact]
    public void RecordingEndsAndFreesItsVoice()
    {
        var plugin = PoolPlugin(48000, 0.25);
        plugin.pool_play(69, 1f);

        Assert.True(Rms(Render(plugin, 0.2)) > 0.1);
        // The recording has 12000 frames and 9600 are already played, leaving 2400. Skipping 4800
        // frames, times 2 for stereo, goes well past the end.
        Assert.Equal(0, Rms(Render(plugin, 0.3)[(2 * 4800)..]));
        Assert.Equal(0, plugin.PoolVoices);
    }

    [Fact]
    public void PauseFreezesVoicesAndDropsNewNotes()
    {
        var plugin = PoolPlugin(48000);
        plugin.pool_play(69, 1f);
        Render(plugin, 0.1);

        plugin.pool_pause();
        plugin.pool_play(57, 1f);
        Assert.Equal(0, Rms(Render(plugin, 0.2)));

        plugin.pool_resume();
        var after = Render(plugin, 0.2);
        Assert.True(Rms(after) > 0.1);
        // Hearing 440 Hz shows that the held note went on and that the 220 Hz note sent during the
        // pause was not kept for later.
        Assert.InRange(Frequency(after, 48000), 438.5, 441.5);
    }

    [Fact]
    public void ManyNotesTakeTheOldestVoices()
    {
        var plugin = PoolPlugin(48000, 2.0, 69);
        // The recordings last 2 s and just 0.05 s is rendered, so no voice ends by itself and the
        // ten extra notes must take over voices in use.
        for (var i = 0; i < SamplePool.VoiceCount + 10; i++) plugin.pool_play(69, 0.01f);
        Render(plugin, 0.05);

        Assert.Equal(SamplePool.VoiceCount, plugin.PoolVoices);
    }

    [Fact]
    public void MissingRecordingAndMissingPackPlayNothing()
    {
        var plugin = PoolPlugin(48000);
        // Note 60 is a valid key without a recording; -1 and 300 lie outside the keyboard. Each is
        // refused by the return value, without an exception.
        Assert.False(plugin.pool_play(60, 1f));
        Assert.False(plugin.pool_play(-1, 1f));
        Assert.False(plugin.pool_play(300, 1f));
        Assert.False(new AudioPlugin(48000, true).pool_play(69, 1f));
        Assert.Equal(0, Rms(Render(plugin, 0.1)));
    }

    [Fact]
    public void CorruptPackGivesSilenceAndReportsLoaded()
    {
        var log = new Log(false);
        using var capture = log.Capture();
        var pack = SinePack(48000, 0.5, 69);
        pack[1] = (byte)'X';
        var plugin = new AudioPlugin(48000, true, log);

        plugin.pool_loadMp3s(pack, pack.Length, true);
        // With true the load runs apart from the caller, so the test waits before looking at the
        // outcome.
        plugin.WaitForLoads();

        // Loaded means that loading has finished, not that it succeeded, so code waiting on it is
        // not held up by a bad pack.
        Assert.True(plugin.pool_isLoaded());
        Assert.False(plugin.pool_play(69, 1f));
        Assert.Contains(capture.Messages, m => m.StartsWith("Sound pool not loaded", StringComparison.Ordinal));
        // Loading within the call passes the format error to the caller, where the other way logs
        // it.
        Assert.Throws<InvalidDataException>(() => plugin.pool_loadMp3s(pack, pack.Length, false));
    }
}
