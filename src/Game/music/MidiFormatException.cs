namespace Zav.Kestrune;

/// <summary>Bytes that are not a Standard MIDI File this game can read: the song failed to parse.</summary>
public sealed class MidiFormatException : FormatException
{
    public MidiFormatException(string message) : base(message) { }
}
