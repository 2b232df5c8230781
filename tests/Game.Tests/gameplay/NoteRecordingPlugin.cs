/*
 * Stands in for the audio plug-in so that a test can compare when a note was sent with when it was
 * due. synth_noteOn stamps the note with the clock passed to the constructor; the calls that
 * return a bool answer true at once, so nothing has to wait for a bank or a sound to load, and the
 * remaining calls have no effect.
 */
using Zav.Engine.Audio;

namespace Zav.Kestrune.Tests.gameplay;

/// <summary>An audio plug-in that keeps every note-on with the game time it was sent at.</summary>
internal sealed class NoteRecordingPlugin(Func<double> now) : IAudioPlugin
{
    /// <summary>
    /// Entries stand in sending order; channel and velocity are dropped.
    /// </summary>
    public readonly List<(double Time, int Note)> NoteOns = new();

    public void synth_noteOn(short channel, short note, short velocity) => NoteOns.Add((now(), note));

    public void synth_load(byte[]? bank, int length, bool parallel) { }
    public bool synth_isLoaded() => true;
    public void synth_start() { }
    public void synth_stop() { }
    public void synth_pause() { }
    public void synth_resume() { }
    public void synth_setGain(float gain) { }
    public float synth_getGain() => 1f;
    public void synth_noteOff(short channel, short note) { }
    public void synth_programChange(short channel, short program) { }
    public void synth_controlChange(short channel, short controller, short value) { }
    public void synth_unload() { }
    public void pool_loadMp3s(byte[]? data, int size, bool parallel) { }
    public bool pool_isLoaded() => true;
    public bool pool_play(int id, float volume) => true;
    public bool pool_pause() => true;
    public bool pool_resume() => true;
    public void pool_unload() { }
    public int android_nativeSampleRate() => 48000;
}
