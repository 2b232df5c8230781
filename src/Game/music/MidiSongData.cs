namespace Zav.Kestrune;

/// <summary>What one parse of a MIDI file fills (see <see cref="MidiParser.ParseNotesData"/>).</summary>
public class MidiSongData
{
    /// <summary>Left empty by the parser.</summary>
    public string title = "";

    public float bpm;

    /// <summary>The file header's ticks per quarter note.</summary>
    public float ticksPerQuarterNote;

    /// <summary>Time-signature denominator as a power-of-two exponent (2 = quarter notes).</summary>
    public int denominator;

    public float spareValue;

    /// <summary>Notes of each parsed track by track index, each list in note-off order.</summary>
    public Dictionary<int, List<NoteData>> tracks = new(16);
}
