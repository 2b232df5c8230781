namespace Zav.Kestrune;

/// <summary>A parsed song as a play uses it.</summary>
[Serializable]
public class LevelDataModel
{
    /// <summary>The song's catalogue entry.</summary>
    public SongDataModel songData = new();

    /// <summary>Notes sounded by taps (track 0 of the file).</summary>
    public List<NoteData> playbackData = [];

    /// <summary>Notes that become tiles (track 1 of the file).</summary>
    public List<NoteData> noteData = [];

    public float BPM;

    public int tickPerQuarterNote;

    /// <summary>Time-signature denominator as a power-of-two exponent (2 = quarter notes, 3 = eighths).</summary>
    public int denominator;
}
