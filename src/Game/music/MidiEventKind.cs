namespace Zav.Kestrune;

/// <summary>What a track event is, as far as the game cares.</summary>
public enum MidiEventKind
{
    /// <summary>A note-on with a velocity above 0.</summary>
    NoteOn,

    /// <summary>A note-off, or a note-on with velocity 0.</summary>
    NoteOff,

    /// <summary>Any other channel event: controllers, program changes, pitch bends, aftertouch.</summary>
    OtherChannel,

    Meta,

    SystemExclusive,
}
