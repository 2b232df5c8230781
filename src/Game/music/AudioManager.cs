namespace Zav.Utils;

/// <summary>
/// The one way the game sounds a piano note. It drives one back-end of the audio plug-in: the synthesizer
/// (a note-on on one of 8 channels in turn, released 1.5 s of real time later by the per-frame step) or
/// the pool of recorded notes. It follows the app's pause, resume and quit.
/// A synthesizer note-off ends every note of its channel and key, so a note takes the next channel on which
/// its key is not still held; only when all 8 hold it does it share one, and the older note's release then
/// waits for the newer one's instead of cutting it short.
/// </summary>
public sealed class AudioManager : MonoSingleton<AudioManager>
{
    public const int ChannelCount = 8;

    /// <summary>Seconds of real time each synthesizer note sounds, whatever its length in the song.</summary>
    public const float NoteLength = 1.5f;

    public const float SynthGain = 1.6f;

    public const string SoundBankName = "GrandPiano";

    /// <summary>
    /// While true, every tile note that falls due stays silent, whichever tile queued it; each press clears it,
    /// as do a new play, its start and its end. A long tile let go early does not set it: that silences only
    /// the tile's own notes still waiting (<see cref="Zav.Kestrune.MidiPlayer.CancelPianoNotes"/>).
    /// </summary>
    public bool cancelSound;

    private short nextChannel;
    internal SoundBackend backend = SoundBackend.SOUND_FONT;
    private readonly List<PendingNoteOff> pendingNoteOffs = new(20);

    // Per key, a bit for each channel on which it waits for its release (at most one entry per channel and key).
    private readonly byte[] heldChannels = new byte[128];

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
        var channel = FreeChannel(note);
        SynthPluginBridge.NoteOn(channel, (short)note, velocity);
        var releaseTime = (float)Time.RealTimeSinceStart + NoteLength;
        if ((heldChannels[note] & (1 << channel)) != 0) DropPendingNoteOff(channel, note);
        heldChannels[note] |= (byte)(1 << channel);
        pendingNoteOffs.Add(new PendingNoteOff(channel, (short)note, releaseTime));
        nextChannel = (short)((channel + 1) % ChannelCount);
    }

    /// <summary>The first channel from <see cref="nextChannel"/> on where the key is not held; that one when all hold it.</summary>
    private short FreeChannel(int note)
    {
        var held = heldChannels[note];
        for (var i = 0; i < ChannelCount; i++)
        {
            var channel = (nextChannel + i) % ChannelCount;
            if ((held & (1 << channel)) == 0) return (short)channel;
        }
        return nextChannel;
    }

    private void DropPendingNoteOff(short channel, int note)
    {
        for (var i = 0; i < pendingNoteOffs.Count; i++)
        {
            if (pendingNoteOffs[i].channel != channel || pendingNoteOffs[i].note != note) continue;
            pendingNoteOffs.RemoveAt(i);
            return;
        }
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
                heldChannels[pending.note] &= (byte)~(1 << pending.channel);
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
