/*
 * Checks how MidiPlayer turns a song into a queue of chords for button presses and how it
 * schedules tile notes against the game clock. Each test loads a small song built by Song or
 * passes hand-made notes, then reads the note-on commands that the test plug-in recorded in order.
 * A recorded command reads "synth_noteOn channel key velocity", and the channel goes up by one
 * with each note sounded. Time moves only through t.Host.Step, so delays are measured in frames
 * and not by a real clock.
 */
using Zav.Kestrune.Tests.Support;

namespace Zav.Kestrune.Tests.music;

public sealed class MidiPlayerTests : IDisposable
{
    private readonly AudioTestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Looked up on each use, because the instance is reached through global state that the test
    /// world sets up.
    /// </summary>
    private static MidiPlayer Player => MidiPlayer.Instance;

    /// <summary>480 ticks per quarter at the default tempo: 960 ticks a second.</summary>
    private static byte[] Song(params (double Seconds, int Note)[] melody)
    {
        // The first track holds a lone low note, 36, and the melody goes into the second. The
        // expected queues contain melody notes only, so a 36 showing up in one would mean the
        // wrong track was read. A melody note at 0.5 s starts at tick 480 and lasts 240 ticks, a
        // quarter of a second.
        var smf = new SmfBuilder(480);
        smf.Track().Note(0, 480, 36);
        var track1 = smf.Track();
        foreach (var (seconds, note) in melody) track1.Note((long)Math.Round(seconds * 960), 240, note);
        return smf.Build();
    }

    private static NoteData Note(float time, int id, float volume = 0.5f) => new() { timeAppear = time, nodeID = id, volume = volume };

    [Fact]
    public void ButtonPressesPlayTheChordsInTurnAndStartOver()
    {
        // The notes are given out of time order on purpose: the queue must come out sorted by
        // time, with the two notes at 0 s joined into one chord.
        Player.LoadSong(Song((1.0, 67), (0, 60), (0.5, 65), (0, 64)));
        Assert.Equal([[60, 64], [65], [67]], Player.chordQueue);

        // Three chords and four presses, so the last press wraps round to [60, 64].
        for (var i = 0; i < 4; i++) Player.PlayNextNote();

        Assert.Equal(["synth_noteOn 0 60 101", "synth_noteOn 1 64 101", "synth_noteOn 2 65 101", "synth_noteOn 3 67 101",
            "synth_noteOn 4 60 101", "synth_noteOn 5 64 101"], t.Plugin.NoteOns);
    }

    [Fact]
    public void MutedOrNotReadyPressesNeitherSoundNorAdvance()
    {
        // Two presses are blocked, one by the mute and one by the unloaded synthesizer. The third
        // sounds 60 and not 62, which proves that the blocked ones left the queue position alone.
        Player.LoadSong(Song((0, 60), (0.5, 62)));
        t.Audio.MuteSFX = true;
        Player.PlayNextNote();
        t.Audio.MuteSFX = false;
        t.Plugin.SynthLoaded = false;
        Player.PlayNextNote();
        t.Plugin.SynthLoaded = true;
        t.Audio.cancelSound = true; // the menu chords ignore it
        Player.PlayNextNote();

        Assert.Equal(["synth_noteOn 0 60 101"], t.Plugin.NoteOns);
    }

    [Fact]
    public void EveryButtonClickPlaysTheNextChordAfterItsOwnHandlers()
    {
        Player.LoadSong(Song((0, 60), (0.5, 62)));
        var canvas = t.World.CreateGameObject("Canvas").AddComponent<Zav.Engine.UI.UiCanvas>();
        var button = t.World.CreateGameObject("Button", canvas.Transform).AddComponent<Zav.Engine.UI.Button>();
        var order = new List<string>();
        // The handler notes how many notes had sounded when it ran, so a chord played before the
        // handler would show up as a count one too high.
        button.Clicked += () => order.Add($"handler after {t.Plugin.NoteOns.Count()} notes");

        Assert.True(button.Click());
        Assert.True(button.Click());
        // With the player disabled the button still runs its own handler, but no third note
        // follows.
        Player.Enabled = false;
        button.Click();

        Assert.Equal(["handler after 0 notes", "handler after 1 notes", "handler after 2 notes"], order);
        Assert.Equal(["synth_noteOn 0 60 101", "synth_noteOn 1 62 101"], t.Plugin.NoteOns);
    }

    [Fact]
    public void EmptyQueueSoundsNothing()
    {
        Player.PlayNextNote();
        Assert.Empty(t.Plugin.NoteOns);
    }

    [Fact]
    public void BadSongsKeepThePreviousNotes()
    {
        Player.LoadSong(Song((0, 60), (0.5, 62)));
        // Kept by reference, so that Assert.Same can tell an untouched list from an equal one
        // built again.
        var notes = Player.notes;
        var oneTrack = new SmfBuilder(480);
        oneTrack.Track().Note(0, 480, 50);

        Player.LoadSong((byte[]?)null);
        // The right four-byte chunk name of a MIDI header, cut off two bytes later.
        Player.LoadSong([0x4D, 0x54, 0x68, 0x64, 1, 2]);
        Player.LoadSong(oneTrack.Build());

        Assert.Same(notes, Player.notes);
        Assert.Equal(2, Player.chordQueue.Count);
        // Three loads fail to give notes but only two warnings are logged. The last assertion
        // shows that songData did change, while notes and chordQueue still belong to the first
        // song.
        Assert.Equal(2, t.Log.MessagesAt(Zav.Engine.LogLevel.Warning).Count);
        Assert.Empty(Player.songData.tracks.GetValueOrDefault(1) ?? []);
    }

    [Fact]
    public void LoadSongByPathReadsUnderTheDataFolder()
    {
        File.WriteAllBytes(Path.Combine(t.World.DataPath, "song.mid"), Song((0, 70)));

        Player.LoadSong("song.mid", false);
        // A missing file must neither throw nor empty the queue that the load before it filled.
        Player.LoadSong("missing.mid", false);

        Assert.Equal([[70]], Player.chordQueue);
    }

    [Fact]
    public void ShippedMenuSongFillsTheQueue()
    {
        using var shipped = new Zav.Engine.Hosting.HeadlessHost();
        // The global world has to point at the second host before Instance is read, so that the
        // song comes from that host's resources.
        Zav.Utils.GameRuntime.World = shipped.World;

        MidiPlayer.Instance.LoadBgSong();

        // Loose bounds, so that the test does not pin the exact content of the song.
        Assert.True(MidiPlayer.Instance.chordQueue.Count >= 16);
        Assert.All(MidiPlayer.Instance.chordQueue, chord => Assert.InRange(chord.Count, 1, 6));
    }

    /// <summary>
    /// Delays count from the earliest note, and the start offset is divided by the speed ratio as
    /// well: 2.5 s after a first note at 2 s, with offset 0.1 and ratio 10, gives (0.5 + 0.1) / 10
    /// = 0.06 s. A ratio of zero, below zero or NaN counts as 1.
    /// </summary>
    public static TheoryData<float[], float, float, float[]> Delays => new()
    {
        // note times, start offset, speed ratio -> seconds until each note sounds
        { [0f, 0.01f, 0.5f], 0f, 1f, [0f, 0f, 0.5f] },
        { [0f, 0.01f, 0.5f], 0f, 2f, [0f, 0f, 0.25f] },
        { [2f, 2.5f], 0.1f, 1f, [0.1f, 0.6f] },
        { [2f, 2.5f], 0.1f, 10f, [0f, 0.06f] },
        { [0f, 0.5f], 0f, 0f, [0f, 0.5f] },
        { [0f, 0.5f], 0f, -3f, [0f, 0.5f] },
        { [0f, 0.5f], 0f, float.NaN, [0f, 0.5f] },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void TileNotesSoundAfterTheirDelays(float[] times, float startOffset, float speedRatio, float[] expected)
    {
        t.Host.Step();
        var start = t.World.Time.TimeSinceStart;
        // Keys run from 60 upwards in the order of the times, so note - 60 finds the expected
        // delay again.
        var notes = times.Select((time, i) => Note(time, 60 + i)).ToList();
        var heard = new List<(int Note, double At)>();

        Player.PlayPianoNotes(notes, speedRatio, true, startOffset);
        for (var frame = 0; frame < 100; frame++)
        {
            // Reads the commands before stepping, so notes sounded directly by the call are
            // stamped with 0 s. Skip passes over those already heard.
            foreach (var call in t.Plugin.NoteOns.Skip(heard.Count))
                heard.Add((int.Parse(call.Split(' ')[2]), t.World.Time.TimeSinceStart - start));
            t.Host.Step();
        }

        // Sorted by key, since this line asks only that each note sounds exactly once; the times
        // are checked below.
        Assert.Equal(notes.Select(n => n.nodeID), heard.Select(h => h.Note).Order());
        foreach (var (note, at) in heard)
            Assert.InRange(at, expected[note - 60] - 1e-4, expected[note - 60] + 0.01 + 1e-4);
    }

    [Fact]
    public void NotesWithoutDelaySoundAtOnceWithTheirOwnVolume()
    {
        // With the delay flag false the time of 3 s is ignored. Velocity is the volume times 127
        // with the fraction dropped: 0.5 gives 63.
        Player.PlayPianoNotes([Note(0f, 60, 1f), Note(3f, 64, 0.5f)], 1f, false, 0f);
        Player.PlayPianoNotes([], 1f, true, 0f);
        Player.PlayPianoNotes(null, 1f, true, 0f);

        Assert.Equal(["synth_noteOn 0 60 127", "synth_noteOn 1 64 63"], t.Plugin.NoteOns);
    }

    [Fact]
    public void CancellingAPressDropsOnlyItsOwnNotesStillWaiting()
    {
        t.Host.Step();
        object left = new(), right = new();
        Player.PlayPianoNotes([Note(0f, 60), Note(0.2f, 62), Note(0.4f, 64)], 1f, true, 0f, left);
        Player.PlayPianoNotes([Note(0f, 72), Note(0.2f, 74), Note(0.4f, 76)], 1f, true, 0f, right);
        // Far enough for the notes at 0.2 s to have sounded while those at 0.4 s still wait.
        t.Host.Step(25);
        Player.CancelPianoNotes(left);
        Player.CancelPianoNotes(left); // harmless twice
        Player.PlayPianoNotes([Note(0f, 80), Note(0.1f, 81)], 1f, true, 0f, new object()); // a later press
        t.Host.Step(50);

        // 64 is missing because its press was cancelled; 76 from the other press survives and
        // comes after 81, which was due sooner.
        Assert.Equal([60, 72, 62, 74, 80, 81, 76], t.Plugin.NoteOns.Select(c => int.Parse(c.Split(' ')[2])));
    }

    [Fact]
    public void CancelSoundSilencesOnlyTheTileNotesStillWaiting()
    {
        t.Host.Step();
        Player.PlayPianoNotes([Note(0f, 60), Note(0.2f, 62), Note(0.4f, 64)], 1f, true, 0f);
        t.Host.Step(25);
        t.Audio.cancelSound = true; // the hold ended early
        Player.PlayPianoNote(36, 1f); // the game-over note still sounds
        t.Host.Step(50);

        // 64 was dropped while waiting, but the single note 36 ignores cancelSound.
        Assert.Equal(["synth_noteOn 0 60 63", "synth_noteOn 1 62 63", "synth_noteOn 2 36 127"], t.Plugin.NoteOns);

        t.Audio.cancelSound = false; // the next press
        Player.PlayPianoNotes([Note(0f, 65), Note(0.1f, 67)], 1f, true, 0f);
        t.Host.Step(20);
        // Clearing the flag lets new presses sound and does not bring the dropped 64 back.
        Assert.Equal(["synth_noteOn 3 65 63", "synth_noteOn 4 67 63"], t.Plugin.NoteOns.Skip(3));
    }
}
