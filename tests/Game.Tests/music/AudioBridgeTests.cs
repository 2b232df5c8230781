/*
 * Calls the static methods of SynthPluginBridge and AndroidNativeAudio with a fake plug-in or with
 * none, then compares the log lines, the recorded plug-in calls and the kept byte buffers. Each
 * AudioTestWorld points GameRuntime.World at its own headless host, and disposing it resets the
 * runtime, so a test sees only its own log and calls. Reading AudioManager.Initialized is itself a
 * plug-in call that can be recorded or logged, so tests read it after comparing the lists.
 */
using Zav.Engine;
using Zav.Utils;

namespace Zav.Kestrune.Tests.music;

/// <summary>The guarded plug-in calls of both bridges: their log lines, fallbacks and kept buffers.</summary>
public sealed class AudioBridgeTests
{
    /// <summary>
    /// The isLoaded rows assert inside the action, so they also check that a failed query answers
    /// true.
    /// </summary>
    public static TheoryData<string, Action, string> GuardedCalls => new()
    {
        { "noteOn", () => SynthPluginBridge.NoteOn(0, 60, 100), "synth_noteOn ex" },
        { "noteOff", () => SynthPluginBridge.NoteOff(0, 60), "synth_noteOff ex" },
        { "setGain", () => SynthPluginBridge.SetGain(1.6f), "synth_setGain ex" },
        { "start", SynthPluginBridge.Start, "synth_start ex" },
        { "stop", SynthPluginBridge.Stop, "synth_stop ex" },
        { "pause", SynthPluginBridge.Pause, "synth_pause ex" },
        { "resume", SynthPluginBridge.Resume, "synth_resume ex" },
        { "isLoaded", () => Assert.True(SynthPluginBridge.IsLoaded()), "synth_isLoaded ex" },
        { "load", () => SynthPluginBridge.LoadSoundBank("GrandPiano", true), "synth_load ex" },
        { "pool play", () => AndroidNativeAudio.Play(60, 1f), "pool_play ex" },
        { "pool pause", AndroidNativeAudio.Pause, "pool_pause ex" },
        { "pool resume", AndroidNativeAudio.Resume, "pool_resume ex" },
        { "pool loaded", () => Assert.True(AndroidNativeAudio.AudioPoolLoaded), "pool_isLoaded ex" },
    };

    [Theory]
    [MemberData(nameof(GuardedCalls))]
    public void FailingCallWritesItsOneLineAndReturns(string call, Action act, string line)
    {
        foreach (var throwing in new[] { false, true }) // no plug-in at all, then a plug-in that fails inside
        {
            // Without a plug-in installed, t.Plugin still exists but receives nothing, so Throws
            // matters only in the second pass.
            using var t = new AudioTestWorld(withPlugin: throwing);
            t.Plugin.Throws = true;
            // The load row needs a bank with bytes in it; otherwise it would log the missing-bank
            // warning and not reach the plug-in.
            t.AddResource("Audio/GrandPiano.sf2", 16);

            act();

            Assert.True(new[] { line }.SequenceEqual(t.Log.Messages), $"{call}: {string.Join(" | ", t.Log.Messages)}");
        }
    }

    [Fact]
    public void PoolLoadWithoutPluginFallsBackTo44100AndLogsEachFailure()
    {
        using var t = new AudioTestWorld(withPlugin: false);
        // Only the 44100 pack exists, so the 44 bytes kept below show which rate was chosen after
        // the rate query failed.
        t.AddResource("Audio/PianoKeysMp3_44100Hz.bytes", 44);

        AndroidNativeAudio.Load(true);

        Assert.Equal(["android_nativeSampleRate ex", "pool_loadMp3s ex"], t.Log.Messages);
        Assert.Equal(44, AndroidNativeAudio.PianoData!.Length); // kept even though the load failed
    }

    [Fact]
    public void MissingPackIsLoggedAndNotLoaded()
    {
        using var t = new AudioTestWorld();

        AndroidNativeAudio.Load(true);

        Assert.Equal(["android_nativeSampleRate"], t.Plugin.Calls);
        Assert.Equal(["Cannot find sound pool data"], t.Log.Messages);
        Assert.Null(AndroidNativeAudio.PianoData);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissingOrEmptyBankLoadsNothingWithOneWarningOfHowToMakeItAndTheSynthStillReadsReady(bool emptyFile)
    {
        using var t = new AudioTestWorld();
        // A file of zero bytes must be treated like an absent one.
        if (emptyFile) t.AddResource("Audio/GrandPiano.sf2", 0);
        t.Plugin.SynthLoaded = true;

        t.Audio.Initialize();

        // No synth_load stands between the two calls, yet the synth is still started.
        Assert.Equal(["synth_setGain 1.6", "synth_start"], t.Plugin.Calls);
        var warning = Assert.Single(t.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal("Sound bank Audio/GrandPiano is missing, so the piano is silent; make it with " +
            "\"dotnet run --project tools/Content -c Release -- audio\" (./run.sh does it) and build again", warning.Message);
        Assert.Null(SynthPluginBridge.SoundBankData);
        Assert.True(t.Audio.Initialized);
    }

    [Fact]
    public void LoadsWithoutParallelNeverKeepTheBytes()
    {
        using var t = new AudioTestWorld();
        t.AddResource("Audio/GrandPiano.sf2", 16);
        // The fake reports 48000 by default, so this is the pack that is loaded.
        t.AddResource("Audio/PianoKeysMp3_48000Hz.bytes", 48);

        SynthPluginBridge.LoadSoundBank("GrandPiano", false);
        AndroidNativeAudio.Load(false);

        Assert.Equal(["synth_load 16 False", "android_nativeSampleRate", "pool_loadMp3s 48 False"], t.Plugin.Calls);
        Assert.Null(SynthPluginBridge.SoundBankData);
        Assert.Null(AndroidNativeAudio.PianoData);
    }

    [Fact]
    public void WithoutPluginEveryNoteLogsOneNoteOnAndOneNoteOffLineOneAndAHalfSecondsLater()
    {
        using var t = new AudioTestWorld(withPlugin: false);
        t.Host.Step();
        t.Audio.PlaySound(60, 1f);
        t.Audio.PlaySound(62, 1f);
        Assert.Equal(["synth_noteOn ex", "synth_noteOn ex"], t.Log.Messages);

        // 148 frames of 0.01 s make 1.48 s, just short of the 1.5 s release.
        t.Host.Step(148);
        Assert.Equal(2, t.Log.Messages.Count);
        Assert.True(t.Host.RunUntil(() => t.Log.Messages.Count == 4, 3));
        Assert.Equal(["synth_noteOn ex", "synth_noteOn ex", "synth_noteOff ex", "synth_noteOff ex"], t.Log.Messages);
        // With no plug-in this query answers true and logs a line of its own, which the level
        // check below then covers too.
        Assert.True(t.Audio.Initialized);
        Assert.All(t.Log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
    }
}
