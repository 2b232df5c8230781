namespace Zav.Utils;

/// <summary>
/// The one way the game sounds a piano note. It drives one back-end of the audio plug-in: the synthesizer
/// (a note-on on one of 8 channels in turn, released 1.5 s of real time later by the per-frame step) or
/// the pool of recorded notes. It follows the app's pause, resume and quit.
/// </summary>
public sealed class AudioManager : MonoSingleton<AudioManager>
{
    public const int ChannelCount = 8;

    /// <summary>Seconds of real time each synthesizer note sounds, whatever its length in the song.</summary>
    public const float NoteLength = 1.5f;

    public const float SynthGain = 1.6f;

    public const string SoundBankName = "GrandPiano";

    /// <summary>While true, a tile's notes (and its notes still waiting on their delays) stay silent.</summary>
    public bool cancelSound;

    private short nextChannel;
    internal SoundBackend backend = SoundBackend.SOUND_FONT;
    private readonly List<PendingNoteOff> pendingNoteOffs = new(20);

    /// <summary>Mutes the chord that a button press plays in the menus; gameplay notes ignore it.</summary>
    public bool MuteSFX { get; set; }

    public SoundBackend Backend => backend;

    internal IReadOnlyList<PendingNoteOff> PendingNoteOffs => pendingNoteOffs;

    /// <summary>Loads the back-end. Both callbacks are accepted and ignored.</summary>
    public void Initialize(Action<float>? progress = null, Action? completed = null)
    {
        if (backend == SoundBackend.SOUND_FONT)
        {
            SynthPluginBridge.SetGain(SynthGain);
            SynthPluginBridge.LoadSoundBank(SoundBankName, true);
            SynthPluginBridge.Start();
        }
        else
        {
            AndroidNativeAudio.Load(true);
        }
    }

    /// <summary>The active back-end is ready (or cannot be asked).</summary>
    public bool Initialized => backend == SoundBackend.SOUND_FONT ? SynthPluginBridge.IsLoaded() : AndroidNativeAudio.AudioPoolLoaded;

    /// <summary>Drops the loading buffer; start-up calls it once <see cref="Initialized"/> reads true.</summary>
    public void FinishLoading()
    {
        if (backend == SoundBackend.SOUND_FONT) SynthPluginBridge.ReleaseSoundBankData();
        else AndroidNativeAudio.FinishLoading();
    }

    /// <summary>Sounds one note at a volume in 0..1. Notes outside 0..127 are skipped.</summary>
    public void PlaySound(int note, float volume)
    {
        if (note is < 0 or > 127) return;
        if (backend != SoundBackend.SOUND_FONT)
        {
            AndroidNativeAudio.Play(note, volume);
            return;
        }
        var scaled = volume * 127f;
        // Comparisons are false for NaN, which thus sends 0.
        var velocity = scaled >= 127f ? (short)127 : scaled > 0f ? (short)scaled : (short)0;
        SynthPluginBridge.NoteOn(nextChannel, (short)note, velocity);
        pendingNoteOffs.Add(new PendingNoteOff(nextChannel, (short)note, (float)Time.RealTimeSinceStart + NoteLength));
        nextChannel++;
        if (nextChannel >= ChannelCount) nextChannel = 0;
    }

    public void SoundPause()
    {
        if (backend == SoundBackend.SOUND_FONT) SynthPluginBridge.Stop();
        else AndroidNativeAudio.Pause();
    }

    public void SoundResume()
    {
        if (backend == SoundBackend.SOUND_FONT) SynthPluginBridge.Start();
        else AndroidNativeAudio.Resume();
    }

    protected override void Update()
    {
        if (backend != SoundBackend.SOUND_FONT) return;
        var now = Time.RealTimeSinceStart;
        for (var i = 0; i < pendingNoteOffs.Count;)
        {
            var pending = pendingNoteOffs[i];
            if (now >= pending.releaseTime)
            {
                SynthPluginBridge.NoteOff(pending.channel, pending.note);
                pendingNoteOffs.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (backend == SoundBackend.SOUND_FONT)
        {
            if (paused) SynthPluginBridge.Pause();
            else SynthPluginBridge.Resume();
        }
        else if (paused)
        {
            AndroidNativeAudio.Pause();
        }
        else
        {
            AndroidNativeAudio.Resume();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (backend == SoundBackend.SOUND_FONT) SynthPluginBridge.Stop();
    }
}
