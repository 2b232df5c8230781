namespace Zav.Engine.Audio;

/// <summary>
/// The audio plug-in's entry points, one member per native entry point, with the argument types the
/// native side takes (a bank or pack crosses as its bytes and a length; booleans as bool). Calls come from
/// the game's main thread; loading and rendering may run on threads of the plug-in's own.
/// </summary>
public interface IAudioPlugin
{
    /// <summary>Loads a SoundFont from the first <paramref name="length"/> bytes; with <paramref name="parallel"/> it may finish later.</summary>
    void synth_load(byte[]? bank, int length, bool parallel);

    /// <summary>True once notes can sound, and whenever no load is in progress.</summary>
    bool synth_isLoaded();

    void synth_start();

    void synth_stop();

    void synth_pause();

    void synth_resume();

    void synth_setGain(float gain);

    float synth_getGain();

    void synth_noteOn(short channel, short note, short velocity);

    void synth_noteOff(short channel, short note);

    void synth_programChange(short channel, short program);

    void synth_controlChange(short channel, short controller, short value);

    void synth_unload();

    /// <summary>Loads a pack of recorded notes from the first <paramref name="size"/> bytes.</summary>
    void pool_loadMp3s(byte[]? data, int size, bool parallel);

    bool pool_isLoaded();

    /// <summary>Sounds the recording of a MIDI note number at a volume in 0..1; false when there is none.</summary>
    bool pool_play(int id, float volume);

    bool pool_pause();

    bool pool_resume();

    void pool_unload();

    /// <summary>The output's sample rate in Hz.</summary>
    int android_nativeSampleRate();
}
