namespace Zav.Utils;

/// <summary>A synthesizer note waiting for its release.</summary>
public readonly struct PendingNoteOff
{
    public readonly short note;
    public readonly short channel;

    /// <summary>Seconds of real time since start-up at which the note is released.</summary>
    public readonly float releaseTime;

    public PendingNoteOff(short channel, short note, float releaseTime)
    {
        this.note = note;
        this.channel = channel;
        this.releaseTime = releaseTime;
    }
}
