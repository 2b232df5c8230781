/*
 * Drives an AudioPlugin without a sound device: a test loads a generated sine bank, issues note
 * and transport commands, then pulls the samples itself with Render and measures their level or
 * frequency. Commands wait in a queue until a render takes them up, so the order of calls between
 * two renders is part of what is tested. The helpers for banks, rendering and measuring come from
 * AudioFixtures. Tests that need a log or a clock of their own build the plugin by hand instead of
 * through LoadedPlugin.
 */
using Zav.Engine.Audio;
using static Zav.Engine.Tests.Audio.AudioFixtures;

namespace Zav.Engine.Tests.Audio;

/// <summary>The synthesizer rendered offline from a sine bank: pitch, level, release, pause, stop, loading.</summary>
public sealed class SynthRenderTests
{
    /// <summary>
    /// Loading comes before synth_start, and WaitForLoads stands between them because a parallel
    /// load may still be running when synth_load returns. Without the wait, the first notes of a
    /// test could meet a synthesizer that has no bank yet.
    /// </summary>
    private static AudioPlugin LoadedPlugin(bool parallel = false, bool hasOutput = true)
    {
        var plugin = new AudioPlugin(48000, hasOutput);
        var bank = SineSoundFont();
        plugin.synth_load(bank, bank.Length, parallel);
        plugin.WaitForLoads();
        plugin.synth_start();
        return plugin;
    }

    [Theory]
    [InlineData(69, 440.0)]
    [InlineData(70, 466.16)]
    [InlineData(68, 415.30)]
    [InlineData(57, 220.0)]
    public void NoteSoundsAtItsPitch(short note, double hertz)
    {
        var plugin = LoadedPlugin();
        plugin.synth_noteOn(0, note, 100);
        // The first moments are rendered and thrown away so that the onset of the note does not
        // disturb the measurement.
        Render(plugin, 0.05);
        // One long request is rendered in pieces of the block size.
        var sound = new float[48000 * 2];
        plugin.Render(sound);

        // The tolerance of 1.5 Hz is far smaller than a semitone. Even at note 57 (220 Hz) the
        // nearest neighbour, note 56, lies about 12 Hz away, so a result that is one key off
        // cannot pass.
        Assert.InRange(Frequency(sound, 48000), hertz - 1.5, hertz + 1.5);
        Assert.InRange(Rms(sound), 0.02, 0.8);
    }

    [Fact]
    public void LouderVelocityAndGainRaiseTheLevel()
    {
        // Builds a new plugin per measurement, so no voice or reverb tail from one level can leak
        // into the next.
        double Level(short velocity, float gain)
        {
            var plugin = LoadedPlugin();
            plugin.synth_setGain(gain);
            plugin.synth_noteOn(1, 69, velocity);
            Render(plugin, 0.1);
            return Rms(Render(plugin, 0.3));
        }

        Assert.True(Level(127, 0.5f) > 2 * Level(40, 0.5f));
        // Doubling the gain from 0.25 to 0.5 should double the amplitude, hence a ratio close to
        // 2. For velocity only a lower bound is checked, as its curve is not pinned down here.
        Assert.InRange(Level(100, 0.5f) / Level(100, 0.25f), 1.9, 2.1);
    }

    [Fact]
    public void ReleasedNoteFallsSilent()
    {
        var plugin = LoadedPlugin();
        plugin.synth_noteOn(2, 69, 127);
        var sounding = Rms(Render(plugin, 0.3));
        plugin.synth_noteOff(2, 69);
        Render(plugin, 2.0); // release and reverb tail

        Assert.True(sounding > 0.02);
        // The limit is relative: a note that sounded at 0.02 must have fallen below 0.00002. The
        // voice count checked next shows that the voice was really given back and is not merely
        // too quiet to hear.
        Assert.True(Rms(Render(plugin, 0.2)) < sounding * 1e-3);
        Assert.Equal(0, plugin.SynthVoices);
    }

    [Fact]
    public void PauseSilencesAndDropsNewNotesUntilResumed()
    {
        var plugin = LoadedPlugin();
        plugin.synth_noteOn(0, 69, 110);
        var before = Rms(Render(plugin, 0.2));

        plugin.synth_pause();
        plugin.synth_noteOn(1, 76, 110);
        Assert.Equal(0, Rms(Render(plugin, 0.2)));

        plugin.synth_resume();
        var after = Render(plugin, 0.2);
        // A similar level with no new note shows that pausing kept the held voice and resuming let
        // it go on.
        Assert.InRange(Rms(after), before * 0.8, before * 1.25);
        Assert.InRange(Frequency(after, 48000), 438.5, 441.5); // the note played while paused stayed silent
    }

    [Fact]
    public void StopCutsSoundingNotesAndStartPlaysNewOnes()
    {
        var plugin = LoadedPlugin();
        plugin.synth_noteOn(0, 69, 110);
        Render(plugin, 0.2);

        plugin.synth_stop();
        Assert.Equal(0, Rms(Render(plugin, 0.1)));
        plugin.synth_start();
        // Silence after the restart shows that stop ended the note. Had it only muted the output,
        // as pause does, note 69 would come back here.
        Assert.Equal(0, Rms(Render(plugin, 0.1)));

        plugin.synth_noteOn(0, 69, 110);
        Assert.True(Rms(Render(plugin, 0.2)) > 0.02);
    }

    [Fact]
    public void AStopAndAStartBeforeTheNextRenderStillCutTheNotes()
    {
        var plugin = LoadedPlugin();
        plugin.synth_noteOn(0, 69, 110);
        Render(plugin, 0.2);

        // No render happens between these two calls, so the next one meets both together. If stop
        // only cleared a flag that start sets again, the old note would sound on.
        plugin.synth_stop();
        plugin.synth_start();
        Assert.Equal(0, Rms(Render(plugin, 0.1)));
        Assert.Equal(0, plugin.SynthVoices);

        plugin.synth_noteOn(0, 69, 110);
        Assert.True(Rms(Render(plugin, 0.2)) > 0.02);
    }

    [Fact]
    public void NotesQueuedDuringADeviceStallAreNotPlayedLateButTheirReleasesAre()
    {
        // Serves as the plugin's clock, counted in Stopwatch ticks. The lambda captures the
        // variable, so adding to it later moves the plugin's time forward without waiting.
        long now = 0;
        var plugin = new AudioPlugin(48000, true, null, () => now);
        var bank = SineSoundFont();
        plugin.synth_load(bank, bank.Length, false);
        plugin.synth_start();
        plugin.synth_noteOn(0, 69, 110);
        Render(plugin, 0.2);

        // Both commands are queued before the clock jumps and are a second old at the next render.
        // The stale note-on for 76 is dropped, which gives the one dropped command, while the
        // note-off for 69 still applies. Were it dropped too, note 69 would hang and the voice
        // count would not reach 0.
        plugin.synth_noteOn(0, 76, 110);
        plugin.synth_noteOff(0, 69);
        now += System.Diagnostics.Stopwatch.Frequency; // the device did not pull for a second
        Render(plugin, 2.0);

        Assert.Equal(0, plugin.SynthVoices);
        Assert.Equal(1, plugin.DroppedCommands);
        plugin.synth_noteOn(0, 69, 110);
        Assert.True(Rms(Render(plugin, 0.2)) > 0.02);
    }

    [Fact]
    public void CorruptBankGivesSilenceAndReportsLoaded()
    {
        var log = new Log(false);
        using var capture = log.Capture();
        var bank = SineSoundFont();
        bank[20] ^= 0x5A; // inside the INFO list
        Array.Fill(bank, (byte)0xEE, 100, 200);
        var plugin = new AudioPlugin(48000, true, log);
        // Loaded means that no load is pending, not that a usable bank is present, so it is true
        // before a load and also after a failed one.
        Assert.True(plugin.synth_isLoaded()); // no load started

        plugin.synth_load(bank, bank.Length, true);
        plugin.WaitForLoads();
        plugin.synth_start();
        plugin.synth_noteOn(0, 69, 127);

        Assert.True(plugin.synth_isLoaded());
        Assert.Equal(0, Rms(Render(plugin, 0.2)));
        Assert.Contains(capture.Messages, m => m.StartsWith("Sound bank not loaded", StringComparison.Ordinal));
        // The same broken bank throws straight to the caller when loaded without the parallel
        // flag. The parallel load above had no caller left to throw to and wrote to the log
        // instead.
        Assert.ThrowsAny<Exception>(() => plugin.synth_load(bank, bank.Length, false));
    }

    [Fact]
    public void ParallelLoadSoundsOnceLoaded()
    {
        var plugin = LoadedPlugin(parallel: true);
        plugin.synth_noteOn(3, 69, 100);

        Assert.True(plugin.synth_isLoaded());
        Assert.True(Rms(Render(plugin, 0.2)) > 0.02);
    }

    [Fact]
    public void WithoutOutputCommandsAreDroppedAndNothingPilesUp()
    {
        // Nothing is going to empty the queue when there is no output, so commands must be
        // discarded as they arrive or the 5000 notes would pile up.
        var plugin = LoadedPlugin(hasOutput: false);
        for (var i = 0; i < 5000; i++) plugin.synth_noteOn((short)(i % 8), 69, 100);

        Assert.Equal(0, plugin.QueuedCommands);
        Assert.Equal(0, Rms(Render(plugin, 0.1)));
    }

    [Fact]
    public void RenderingAllocatesNothing()
    {
        // A clock that stands still: on a busy machine no note may turn stale between queue and render,
        // which would take the synthesizer down another path than the warm-up took.
        var plugin = new AudioPlugin(48000, true, null, static () => 0);
        var bank = SineSoundFont();
        plugin.synth_load(bank, bank.Length, false);
        plugin.WaitForLoads();
        plugin.synth_start();
        var pack = SinePack(48000, 1, 60, 64, 67);
        plugin.pool_loadMp3s(pack, pack.Length, false);
        var buffer = new float[1024];

        void Play()
        {
            for (var i = 0; i < 200; i++)
            {
                plugin.synth_noteOn((short)(i % 8), (short)(48 + i % 24), 90);
                // Releases the note started four steps earlier; adding 4 and 20 instead of
                // subtracting 4 keeps the remainders from going negative. At i = 6 this is channel
                // 2, key 50, just what i = 2 switched on.
                if (i % 3 == 0) plugin.synth_noteOff((short)((i + 4) % 8), (short)(48 + (i + 20) % 24));
                plugin.pool_play(60 + i % 8, 0.5f);
                plugin.Render(buffer);
            }
        }

        Play(); // the first round warms up every code path the measured one takes
        // The counter covers the current thread only, which suffices because Play issues its
        // commands and renders on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
