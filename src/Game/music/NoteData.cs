namespace Zav.Kestrune;

/// <summary>
/// One sounded note of a song. Made by the MIDI parser and then shared by reference between the level, the
/// tiles and the audio code; nobody changes it after parsing.
/// </summary>
[Serializable]
public class NoteData
{
    /// <summary>Start in seconds from the beginning of the song.</summary>
    public float timeAppear;

    /// <summary>MIDI note number, 0..127.</summary>
    public int nodeID;

    /// <summary>Length in seconds; 0 when the length in ticks is not positive.</summary>
    public float duration;

    /// <summary>Note-off tick minus note-on tick.</summary>
    public int durationInTick;

    /// <summary>Start tick from the start of the note's track.</summary>
    public int tickAppear;

    /// <summary>Note-on velocity over 127.</summary>
    public float volume;

    /// <summary>
    /// Orders notes by start time, keeping the list order of notes that start together (a chord keeps
    /// the order the parser gave it, so its tiles come out the same on every run).
    /// </summary>
    public static void SortByTime(List<NoteData> notes)
    {
        if (notes.Count < 2) return;
        var sorted = notes.OrderBy(static n => n.timeAppear).ToArray();
        notes.Clear();
        notes.AddRange(sorted);
    }
}
