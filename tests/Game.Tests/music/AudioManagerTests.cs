/*
 * Checks which plug-in calls AudioManager makes, in what order, on which channel and at what time.
 * A played synth note queues its release in PendingNoteOffs, and the release is sent by a later
 * frame once 1.5 s have passed, so tests move time on with Host.Step or RunUntil. The fake records
 * everything as text, and most checks compare that text with literal lines.
 */
using Zav.Utils;

namespace Zav.Kestrune.Tests.music;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets a fresh world
    /// and an empty call list.
    /// </summary>
    private readonly AudioTestWorld t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void InitializeSetsGainThenLoadsTheBankInParallelThenStarts()
    {
        var bank = t.AddResource("Audio/GrandPiano.sf2", 64);

        t.Audio.Initialize();

        Assert.Equal(["synth_setGain 1.6", "synth_load 64 True", "synth_start"], t.Plugin.Calls);
        Assert.Equal(bank, t.Plugin.Loads[0].Bytes);
        // The parallel load is given the very array that SoundBankData holds, and FinishLoading is
        // what lets go of it.
        Assert.Same(t.Plugin.Loads[0].Bytes, SynthPluginBridge.SoundBankData);
        t.Audio.FinishLoading();
        Assert.Null(SynthPluginBridge.SoundBankData);
    }

    /// <summary>
    /// The sizes 48 and 44 tell the two packs apart. Only a rate of exactly 48000 takes the first;
    /// 96000 and 0 both fall to the 44100 pack.
    /// </summary>
    [Theory]
    [InlineData(48000, 48)]
    [InlineData(44100, 44)]
    [InlineData(96000, 44)]
    [InlineData(0, 44)]
    public void PoolBackendLoadsThePackOfTheDeviceRate(int rate, int size)
    {
        t.AddResource("Audio/PianoKeysMp3_48000Hz.bytes", 48);
        t.AddResource("Audio/PianoKeysMp3_44100Hz.bytes", 44);
        t.Plugin.SampleRate = rate;
        t.Audio.backend = SoundBackend.SOUND_POOL;

        t.Audio.Initialize();

        Assert.Equal(["android_nativeSampleRate", $"pool_loadMp3s {size} True"], t.Plugin.Calls);
        Assert.Equal(size, AndroidNativeAudio.PianoData!.Length);
        t.Audio.FinishLoading();
        Assert.Null(AndroidNativeAudio.PianoData);
    }

    [Theory]
    [InlineData(SoundBackend.SOUND_FONT, "synth_isLoaded")]
    [InlineData(SoundBackend.SOUND_POOL, "pool_isLoaded")]
    public void InitializedAsksTheActiveBackendOnly(SoundBackend backend, string asked)
    {
        t.Audio.backend = backend;
        // Only the active backend reports loaded, so asking the other one would give false.
        t.Plugin.SynthLoaded = backend == SoundBackend.SOUND_FONT;
        t.Plugin.PoolLoaded = backend == SoundBackend.SOUND_POOL;

        Assert.True(t.Audio.Initialized);
        Assert.Equal([asked], t.Plugin.Calls);
    }

    [Fact]
    public void NotesRotateOverEightChannels()
    {
        // The ninth note wraps to channel 0. No frame runs in between, so nothing is released.
        for (var i = 0; i < 9; i++) t.Audio.PlaySound(60 + i, 1f);

        Assert.Equal(Enumerable.Range(0, 9).Select(i => $"synth_noteOn {i % 8} {60 + i} 127"), t.Plugin.NoteOns);
    }

    /// <summary>
    /// In the first row the ninth note, 60, would be due on channel 0, but the 60 played there 0.8
    /// s earlier is still held. It moves on to channel 1, which holds 62, and the tenth note, 62,
    /// then takes channel 2, which holds 60.
    /// </summary>
    [Theory]
    // notes played 0.1 s apart, and the channel each one must take
    [InlineData(new[] { 60, 62, 60, 62, 60, 62, 60, 62, 60, 62 }, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 1, 2 })]
    [InlineData(new[] { 60, 60, 60 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 60, 64, 67, 72, 60, 64, 67, 72, 60, 64 }, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 1, 2 })]
    public void ANoteTakesTheNextChannelWhereItsKeyIsNotHeld(int[] notes, int[] channels)
    {
        foreach (var note in notes)
        {
            t.Audio.PlaySound(note, 1f);
            t.Host.Step(10);
        }

        Assert.Equal(notes.Zip(channels, (n, c) => $"synth_noteOn {c} {n} 127"), t.Plugin.NoteOns);
    }

    /// <summary>
    /// With key 60 held on all eight channels no free one is left, so the plain rotation applies.
    /// Ten notes then leave eight releases, one for each channel.
    /// </summary>
    [Fact]
    public void AKeyHeldOnEveryChannelSharesOneAndItsOlderNoteIsReleasedWithTheNewerOne()
    {
        t.Host.Step();
        for (var i = 0; i < 10; i++)
        {
            t.Audio.PlaySound(60, 1f);
            t.Host.Step(10);
        }
        // The ninth and tenth go to channels 0 and 1 again; the first two notes' releases wait for theirs.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"synth_noteOn {i % 8} 60 127"), t.Plugin.NoteOns);
        Assert.Equal(8, t.Audio.PendingNoteOffs.Count);
        var offs = new List<(double Time, string Call)>();
        var seen = t.Plugin.Calls.Count;
        // RunUntil stops at each frame that adds a call, so t.Now is the time of that release.
        while (offs.Count < 8 && t.Host.RunUntil(() => t.Plugin.Calls.Count > seen, 300))
        {
            offs.AddRange(t.Plugin.Calls.Skip(seen).Select(c => (t.Now, c)));
            seen = t.Plugin.Calls.Count;
        }

        // Channels 0 and 1 come last because their releases moved to the ninth and tenth notes:
        // the order is 2 to 7, then 0 and 1.
        Assert.Equal(Enumerable.Range(2, 8).Select(i => $"synth_noteOff {i % 8} 60"), offs.Select(o => o.Call));
        // Every release comes 1.5 s after the last note of its channel: notes started 0.1 s apart from 0.01 s on.
        for (var i = 0; i < 8; i++) Assert.InRange(offs[i].Time, 0.01 + (i + 2) * 0.1 + 1.5 - 1e-6, 0.01 + (i + 2) * 0.1 + 1.51 + 1e-6);
        Assert.Empty(t.Audio.PendingNoteOffs);
    }

    /// <summary>
    /// The product with 127 is cut, not rounded: 0.8 gives 101.6 and so 101, 0.5 gives 63.5 and so
    /// 63. Volumes outside 0 to 1 are clamped, and NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 101)]
    [InlineData(1f, 127)]
    [InlineData(0.5f, 63)]
    [InlineData(0f, 0)]
    [InlineData(1.5f, 127)]
    [InlineData(-0.3f, 0)]
    [InlineData(float.NaN, 0)]
    public void VolumeMapsToAVelocityIn0To127(float volume, int velocity)
    {
        t.Audio.PlaySound(64, volume);

        Assert.Equal([$"synth_noteOn 0 64 {velocity}"], t.Plugin.NoteOns);
        // A release is queued even for a note of velocity 0.
        Assert.Single(t.Audio.PendingNoteOffs);
    }

    [Theory]
    [InlineData(SoundBackend.SOUND_FONT)]
    [InlineData(SoundBackend.SOUND_POOL)]
    public void NotesOutsideTheMidiRangeAreSkipped(SoundBackend backend)
    {
        t.Audio.backend = backend;
        t.Audio.PlaySound(-1, 1f);
        t.Audio.PlaySound(128, 1f);

        Assert.Empty(t.Plugin.Calls);
        Assert.Empty(t.Audio.PendingNoteOffs);
    }

    [Fact]
    public void NoteIsReleasedOnTheFirstFrameAtOrAfterOneAndAHalfRealSecondsAcrossAPause()
    {
        t.Host.Step();
        var played = t.Now;
        t.Audio.PlaySound(60, 1f);
        t.World.Time.TimeScale = 0f; // game time frozen: the release runs on real time
        t.World.SetApplicationPaused(true);
        t.Host.Step(100);
        t.World.SetApplicationPaused(false);

        Assert.Contains("synth_pause", t.Plugin.Calls);
        Assert.Contains("synth_resume", t.Plugin.Calls);
        Assert.True(t.Host.RunUntil(() => t.Plugin.Calls.Contains("synth_noteOff 0 60"), 100));
        // The release can come up to one frame of 0.01 s late; 1e-6 allows for rounding.
        Assert.InRange(t.Now - played, 1.5 - 1e-6, 1.5 + 0.01 + 1e-6);
        Assert.Empty(t.Audio.PendingNoteOffs);
    }

    [Fact]
    public void SeveralReleasesDueInOneFrameAreAllSentInOrderAndLaterOnesWait()
    {
        t.Host.Step();
        t.Audio.PlaySound(60, 1f);
        t.Audio.PlaySound(64, 1f);
        t.Host.Step(50);
        t.Audio.PlaySound(67, 1f);
        t.Audio.PlaySound(72, 1f);

        // A single long frame passes two due times at once, and both releases must go out in it.
        t.Host.Step(1, 1.2f); // 1.7 s after the first two, 1.2 s after the last two
        Assert.Equal(["synth_noteOff 0 60", "synth_noteOff 1 64"], t.Plugin.Calls.Where(c => c.StartsWith("synth_noteOff")));
        Assert.Equal(2, t.Audio.PendingNoteOffs.Count);

        t.Host.Step(1, 2f);
        Assert.Equal(["synth_noteOff 0 60", "synth_noteOff 1 64", "synth_noteOff 2 67", "synth_noteOff 3 72"],
            t.Plugin.Calls.Where(c => c.StartsWith("synth_noteOff")));
    }

    /// <summary>
    /// Neither flag holds back the note or lowers its velocity: 0.8 still gives 101.
    /// </summary>
    [Fact]
    public void CancelSoundAndMuteSfxDoNotSilencePlaySound()
    {
        t.Audio.cancelSound = true;
        t.Audio.MuteSFX = true;
        t.Audio.PlaySound(60, 0.8f);

        Assert.Equal(["synth_noteOn 0 60 101"], t.Plugin.NoteOns);
    }


    /// <summary>
    /// SoundPause and SoundResume stop and start the synth, while an application pause uses
    /// synth_pause and synth_resume. The pool uses the same pair of calls for both, has no note
    /// release, and gets no call on quitting.
    /// </summary>
    [Theory]
    [InlineData(SoundBackend.SOUND_FONT, new[] { "synth_noteOn 0 60 63", "synth_stop", "synth_start", "synth_pause", "synth_resume", "synth_noteOff 0 60", "synth_stop" })]
    [InlineData(SoundBackend.SOUND_POOL, new[] { "pool_play 60 0.5", "pool_pause", "pool_resume", "pool_pause", "pool_resume" })]
    public void EachOperationMapsToItsBackend(SoundBackend backend, string[] expected)
    {
        t.Audio.backend = backend;
        t.Host.Step();
        t.Audio.PlaySound(60, 0.5f);
        t.Audio.SoundPause();
        t.Audio.SoundResume();
        t.World.SetApplicationPaused(true);
        t.World.SetApplicationPaused(false);
        // 200 frames are 2 s, so the release at 1.5 s comes before the synth_stop that quitting
        // sends.
        t.Host.Step(200); // past every release
        t.World.Quit();

        Assert.Equal(expected, t.Plugin.Calls);
        Assert.Empty(t.Audio.PendingNoteOffs);
    }
}
