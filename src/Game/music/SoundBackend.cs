namespace Zav.Utils;

public enum SoundBackend
{
    /// <summary>Recorded samples.</summary>
    SOUND_POOL = 0,

    /// <summary>The SoundFont synthesizer.</summary>
    SOUND_FONT = 1,
}
