/*
 * Plays notes through AudioManager and MidiPlayer and measures the samples that come out. The
 * constructor installs the plug-in in the world and Ready loads a backend; after that, Run steps
 * the host and renders one buffer per frame, so game time and sample time advance together. All
 * rendered sound collects in output, whose length serves as the clock for note onsets. AudioWave
 * reduces stretches of it to a level or to the power at one frequency.
 */
using Zav.Engine.Audio;
using Zav.Engine.Hosting;
using Zav.Utils;

namespace Zav.Kestrune.Tests.music;

/// <summary>
/// The whole sound path with the real plug-in rendered offline from the shipped piano bank and key packs:
/// the audio manager, the menu piano and the tile notes, one 480-frame buffer per 1/100 s frame.
/// </summary>
public sealed class AudioPianoTests : IDisposable
{
    private const int Rate = 48000;
    /// <summary>
    /// Has to match the host's FrameTime of 0.01 s, or rendered sound and game time would drift
    /// apart.
    /// </summary>
    private const int FrameSamples = Rate / 100;
    private readonly HeadlessHost host = new(new HeadlessHostOptions { FrameTime = 0.01f });
    private readonly AudioPlugin plugin = new(Rate, true);
    /// <summary>
    /// Interleaved stereo, so Count / 2 / Rate is the time rendered so far in seconds.
    /// </summary>
    private readonly List<float> output = new();

    public AudioPianoTests()
    {
        // The world and its plug-in must be in place before Ready, which reaches them through the
        // static AudioManager.
        GameRuntime.World = host.World;
        host.World.InstallAudioPlugin(plugin);
        Ready(SoundBackend.SOUND_FONT);
    }

    /// <summary>
    /// Can be called again within a test to change to another backend.
    /// </summary>
    private void Ready(SoundBackend backend)
    {
        foreach (var name in new[] { "Audio/GrandPiano", AndroidNativeAudio.Pack48000 })
            Assert.True(host.World.Resources.Exists(name), $"{name} is built by the content tool's audio step");
        AudioManager.Instance.backend = backend;
        AudioManager.Instance.Initialize();
        // The load runs in parallel, so wait for it before asking whether it is ready and before
        // FinishLoading drops the kept bytes.
        plugin.WaitForLoads();
        Assert.True(AudioManager.Instance.Initialized);
        AudioManager.Instance.FinishLoading();
    }

    public void Dispose()
    {
        GameRuntime.Reset();
        host.Dispose();
    }

    /// <summary>Runs frames, rendering each one's buffer; returns the stereo rendered meanwhile.</summary>
    private float[] Run(double seconds)
    {
        var start = output.Count;
        var buffer = new float[FrameSamples * 2];
        // Rounding guards against products that fall just short: 0.29 * 100 is slightly under 29
        // in double precision, and a bare cast would lose a frame.
        for (var i = 0; i < (int)Math.Round(seconds * 100); i++)
        {
            // The frame runs first, so notes it starts or releases are heard in its own buffer.
            host.Step();
            plugin.Render(buffer);
            output.AddRange(buffer);
        }
        return output.GetRange(start, output.Count - start).ToArray();
    }

    /// <summary>
    /// The last two frequencies are the semitones below and above the note.
    /// </summary>
    [Theory]
    [InlineData(SoundBackend.SOUND_FONT, 69, 440.0, 415.30, 466.16)]
    [InlineData(SoundBackend.SOUND_FONT, 60, 261.63, 246.94, 277.18)]
    [InlineData(SoundBackend.SOUND_POOL, 69, 440.0, 415.30, 466.16)]
    [InlineData(SoundBackend.SOUND_POOL, 60, 261.63, 246.94, 277.18)]
    public void NoteSoundsAtItsPitchRatherThanItsNeighbours(SoundBackend backend, int note, double hertz, double below, double above)
    {
        if (backend != SoundBackend.SOUND_FONT) Ready(backend);
        AudioManager.Instance.PlaySound(note, 0.8f);
        // Skips 9600 floats, which is 4800 stereo samples or 0.1 s, and leaves 0.5 s to measure.
        var sound = Run(0.6).AsSpan(2 * Rate / 10); // past the hammer's attack

        var power = AudioWave.Power(sound, Rate, hertz);
        Assert.True(power > 20 * AudioWave.Power(sound, Rate, below), "below");
        Assert.True(power > 20 * AudioWave.Power(sound, Rate, above), "above");
        Assert.InRange(AudioWave.Rms(sound), 0.01, 0.7);
    }

    [Fact]
    public void PoolRecordingsFollowTheVolumeAndEnd()
    {
        Ready(SoundBackend.SOUND_POOL);
        AudioManager.Instance.PlaySound(64, 0.3f);
        var soft = AudioWave.Rms(Run(0.4));
        // Lets the first recording run out so that it cannot add to the second measurement.
        Run(3.0);
        AudioManager.Instance.PlaySound(64, 0.9f);
        var loud = AudioWave.Rms(Run(0.4));
        Run(3.0);

        // The level should follow the volume linearly: 0.9 / 0.3 is 3, with a tenth allowed either
        // way.
        Assert.InRange(loud / soft, 2.7, 3.3);
        Assert.Equal(0, AudioWave.Rms(Run(0.2)));
    }

    [Fact]
    public void LoudVelocityIsLouderAndTheNoteEndsAfterItsRelease()
    {
        AudioManager.Instance.PlaySound(64, 40 / 127f);
        var soft = AudioWave.Rms(Run(0.4));
        // Brings the total to 4 s, well past the release at 1.5 s, so the soft note does not
        // colour the loud one.
        Run(3.6);
        AudioManager.Instance.PlaySound(64, 1f);
        var loud = AudioWave.Rms(Run(0.4));
        Run(1.1); // released at 1.5 s
        Run(2.5); // release and reverb die away

        Assert.True(loud > 2 * soft, $"127: {loud}, 40: {soft}");
        Assert.True(AudioWave.Rms(Run(0.2)) < loud * 1e-3);
    }

    [Fact]
    public void AppPauseSilencesTheOutput()
    {
        AudioManager.Instance.PlaySound(67, 0.8f);
        Run(0.1);
        host.World.SetApplicationPaused(true);
        Assert.Equal(0, AudioWave.Rms(Run(0.3)));
        host.World.SetApplicationPaused(false);
        // Only 0.6 s have been rendered by the end of this stretch, so the note is not yet due for
        // release and must be heard again.
        Assert.True(AudioWave.Rms(Run(0.2)) > 0.005);
    }

    [Fact]
    public void PhraseOfChordsAndTileNotesSoundsEachAtItsTime()
    {
        var player = MidiPlayer.Instance;
        player.LoadBgSong();
        var onsets = new List<double>();
        // Leaves room for the 30 ms window measured before the first onset.
        Run(0.2);
        for (var i = 0; i < 6; i++)
        {
            onsets.Add(output.Count / 2.0 / Rate);
            player.PlayNextNote();
            Run(0.5);
        }
        // A tile's run of four notes, the way a press sounds it.
        onsets.Add(output.Count / 2.0 / Rate);
        var run = new[] { 72, 74, 76, 79 }.Select((n, i) => new NoteData { nodeID = n, timeAppear = 10 + 0.25f * i, volume = 0.85f }).ToList();
        player.PlayPianoNotes(run, 1f, true, 0f);
        // The notes' times start at 10 s, but only their spacing of 0.25 s counts from the press.
        for (var i = 1; i < 4; i++) onsets.Add(onsets[^1] + 0.25);
        Run(3.0);

        var all = output.ToArray();
        AudioWave.WriteWav(Path.Combine(Path.GetTempPath(), "kestrune-audio", "phrase.wav"), all, Rate);
        foreach (var t in onsets)
        {
            // Each onset raises the level of the 60 ms after it above the 30 ms before it.
            var at = (int)(t * Rate) * 2;
            var before = AudioWave.Rms(all.AsSpan(at - Rate * 3 / 100 * 2, Rate * 3 / 100 * 2));
            var after = AudioWave.Rms(all.AsSpan(at, Rate * 6 / 100 * 2));
            // The added 0.002 keeps near silence from passing when the level before is almost 0.
            Assert.True(after > 1.3 * before + 0.002, $"onset at {t:0.00} s: {before:0.0000} -> {after:0.0000}");
        }
        Assert.Equal(0, plugin.RenderFaults);
    }
}
