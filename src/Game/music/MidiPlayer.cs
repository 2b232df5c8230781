using System.Collections;
using Zav.Engine.Tasks;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// Turns notes into calls of the audio manager. In play it sounds a tapped tile's notes, the first at once
/// and the rest after their delays in the song scaled by the play's speed. In the menus it holds a song cut
/// into chords: every button press sounds the next chord, and after the last one the song starts over.
/// </summary>
public sealed class MidiPlayer : MonoSingleton<MidiPlayer>
{
    /// <summary>The menu song used when none is set on the player.</summary>
    public const string BgSongResource = "Audio/MenuSong";

    public const float ChordVolume = 0.8f;

    /// <summary>Notes due sooner than this sound at once.</summary>
    public const float MinimumDelay = 0.02f;

    public MidiSongData songData = new();

    /// <summary>Track 1 of the last song that had a file.</summary>
    public List<NoteData> notes = new();

    /// <summary>Note numbers grouped by start time, in ascending time; the front group plays next.</summary>
    public Queue<List<int>> chordQueue = new();

    /// <summary>The menu song's MIDI bytes; the shipped <see cref="BgSongResource"/> when not set.</summary>
    public byte[]? bgMidiFile;

    private readonly List<DelayedNote> delayedNotes = new(32);

    public void Initialize() { }

    // Every button press of the UI plays the next chord, after the button's own handlers.
    protected override void OnEnable() => UiSystem.Of(World).AfterClick = OnAfterClick;

    protected override void OnDisable()
    {
        var ui = UiSystem.Of(World);
        if (ui.AfterClick == OnAfterClick) ui.AfterClick = null;
    }

    private void OnAfterClick(Widget widget) => PlayNextNote();

    public void LoadBgSong()
    {
        bgMidiFile ??= World.Resources.LoadBytes(BgSongResource);
        LoadSong(bgMidiFile);
    }

    /// <summary>Reads a MIDI file (under the data folder unless the path is full) and loads it.</summary>
    public void LoadSong(string path, bool isFullPath) => LoadSong(StorageUtils.ReadBytes(path, isFullPath));

    /// <summary>
    /// Loads a song from MIDI bytes. No bytes, a file that does not parse or a file without track 1 keep
    /// the notes and chords held before (the last two with a warning).
    /// </summary>
    public void LoadSong(byte[]? bytes)
    {
        songData = new MidiSongData();
        if (bytes is null || bytes.Length == 0) return;
        try
        {
            MidiParser.ParseNotesData(bytes, songData);
        }
        catch (Exception ex)
        {
            GameLog.Warning($"MIDI song not loaded, keeping the previous notes: {ex.Message}");
            return;
        }
        if (!songData.tracks.TryGetValue(1, out var track))
        {
            GameLog.Warning("MIDI song has no track 1, keeping the previous notes");
            return;
        }
        notes = track;
        BuildChordQueue();
    }

    private void BuildChordQueue()
    {
        var groups = new Dictionary<float, List<int>>();
        var times = new List<float>();
        foreach (var note in notes)
        {
            if (!groups.TryGetValue(note.timeAppear, out var group))
            {
                groups[note.timeAppear] = group = new List<int>();
                times.Add(note.timeAppear);
            }
            group.Add(note.nodeID);
        }
        times.Sort();
        chordQueue.Clear();
        foreach (var t in times) chordQueue.Enqueue(groups[t]);
    }

    /// <summary>Sounds the next chord of the menu song (a button was pressed).</summary>
    public void PlayNextNote()
    {
        var audio = AudioManager.Instance;
        if (audio.MuteSFX || !audio.Initialized) return;
        if (chordQueue.Count == 0) return;
        var chord = chordQueue.Dequeue();
        chordQueue.Enqueue(chord);
        foreach (var note in chord) audio.PlaySound(note, ChordVolume);
    }

    /// <summary>Sounds one note at once, whatever the tile state.</summary>
    public void PlayPianoNote(int note, float volume) => AudioManager.Instance.PlaySound(note, volume);

    /// <summary>
    /// Sounds a tile's notes, each with its own volume. With delay, a note sounds (its start in the song
    /// after the first note's, plus <paramref name="startOffset"/>) divided by the speed ratio later; a ratio
    /// that is not a positive number counts as 1. The notes still waiting belong to <paramref name="press"/>
    /// (the tile pressed), which alone can cancel them (<see cref="CancelPianoNotes"/>). Notes fall silent
    /// while the audio manager's <c>cancelSound</c> is set when they are due.
    /// </summary>
    public void PlayPianoNotes(List<NoteData>? notes, float speedRatio, bool withDelay, float startOffset, object? press = null)
    {
        if (notes is null || notes.Count == 0) return;
        if (!withDelay)
        {
            foreach (var note in notes) PlayTileNote(note.nodeID, note.volume);
            return;
        }
        var ratio = speedRatio > 0f ? speedRatio : 1f;
        var t0 = notes[0].timeAppear;
        foreach (var note in notes)
        {
            var delay = (note.timeAppear - t0 + startOffset) / ratio;
            // A delay that is not a number sounds at once as well.
            if (!(delay >= MinimumDelay)) PlayTileNote(note.nodeID, note.volume);
            else delayedNotes.Add(new DelayedNote(Time.TimeSinceStart + delay, note.nodeID, note.volume, press));
        }
    }

    /// <summary>Drops the notes of <paramref name="press"/> still waiting on their delays; every other note keeps its time.</summary>
    public void CancelPianoNotes(object press)
    {
        for (var i = delayedNotes.Count - 1; i >= 0; i--)
            if (ReferenceEquals(delayedNotes[i].Press, press)) delayedNotes.RemoveAt(i);
    }

    // Waiting notes are kept in one list instead of a task each, so a press starts nothing new.
    protected override void Update()
    {
        if (delayedNotes.Count == 0) return;
        var now = Time.TimeSinceStart;
        for (var i = 0; i < delayedNotes.Count;)
        {
            var waiting = delayedNotes[i];
            if (now < waiting.Due)
            {
                i++;
                continue;
            }
            delayedNotes.RemoveAt(i);
            PlayTileNote(waiting.Note, waiting.Volume);
        }
    }

    private static void PlayTileNote(int noteID, float volume)
    {
        var audio = AudioManager.Instance;
        if (!audio.cancelSound) audio.PlaySound(noteID, volume);
    }

    /// <summary>A tile note waiting on its delay, kept with the press that queued it.</summary>
    private readonly record struct DelayedNote(double Due, int Note, float Volume, object? Press);
}
