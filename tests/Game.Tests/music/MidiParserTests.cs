/*
 * Writes small MIDI files in memory with SmfBuilder, runs MidiParser.ParseNotesData on them and
 * checks the MidiSongData it fills. Valid files go mostly through Parse, which also requires a
 * return value of 0, and Ticks reduces a track to start and length pairs. Event times are given to
 * the builder as absolute ticks, and tracks are keyed by their position in the file, counted from
 * 0. Files that cannot be read must raise MidiFormatException, and the malformed cases also check
 * that the caller's record keeps its earlier values.
 */
using Zav.Kestrune.Tests.Support;

namespace Zav.Kestrune.Tests.Music;

public class MidiParserTests
{
    /// <summary>
    /// Fills a new record on each call, so tests that need earlier contents call the parser
    /// directly. A null filter means that all tracks are parsed.
    /// </summary>
    private static MidiSongData Parse(byte[] bytes, int[]? filter = null)
    {
        var song = new MidiSongData();
        Assert.Equal(0, MidiParser.ParseNotesData(bytes, song, filter));
        return song;
    }

    /// <summary>
    /// Keeps the order of the list, so comparisons also check the order in which notes were added.
    /// </summary>
    private static (int Tick, int Length)[] Ticks(List<NoteData> notes) =>
        notes.Select(n => (n.tickAppear, n.durationInTick)).ToArray();

    /// <summary>A conductor track with the given tempo and time signature, and one note on track 1.</summary>
    private static byte[] TimedSong(int? tempo, int? exponent, int? secondTempo = null)
    {
        // A null argument leaves its event out of the file, which is how the rows below reach the
        // defaults.
        var smf = new SmfBuilder();
        var conductor = smf.Track();
        if (exponent is int e) conductor.TimeSignature(0, 6, e);
        if (tempo is int t) conductor.Tempo(0, t);
        if (secondTempo is int t2) conductor.Tempo(960, t2);
        smf.Track().Note(0, 480, 60);
        return smf.Build();
    }

    /// <summary>
    /// The bpm is the whole quotient 60000000 / tempo, times 2 to the exponent, divided by 4. For
    /// 500000 and 3 that is 120 * 8 / 4 = 240, and for 500000 and 0 it is 120 * 1 / 4 = 30. Without
    /// a usable tempo or exponent, 500000 and 2 apply, which gives 120.
    /// </summary>
    [Theory]
    [InlineData(null, null, 120f, 2)]
    [InlineData(500000, 3, 240f, 3)]
    [InlineData(600000, 2, 100f, 2)]
    [InlineData(700000, 2, 85f, 2)] // 60000000 / 700000 divides to 85, not 85.71
    [InlineData(null, 3, 240f, 3)] // no tempo: the default 500000 under the 6/8 formula
    [InlineData(500000, 0, 30f, 0)]
    [InlineData(0, 2, 120f, 2)] // a tempo of 0 is skipped
    [InlineData(500000, 7, 120f, 2)] // an exponent outside 0..6 is skipped
    [InlineData(500000, 0xFF, 120f, 2)] // exponent -1 as a signed byte
    [InlineData(12000000, 1, 2f, 1)] // 0.5 * 5 = 2.5 rounds to even
    [InlineData(8571428, 1, 4f, 1)] // 0.5 * 7 = 3.5 rounds to even
    public void TempoAndTimeSignatureGiveBpmAndDenominator(int? tempo, int? exponent, float bpm, int denominator)
    {
        var song = Parse(TimedSong(tempo, exponent));

        Assert.Equal(bpm, song.bpm);
        Assert.Equal(denominator, song.denominator);
        Assert.Equal(480f, song.ticksPerQuarterNote);
    }

    [Fact]
    public void TheFirstUsableTempoAndTimeSignatureOfTheFileHoldThroughout()
    {
        var smf = new SmfBuilder(division: 96);
        // Both timing events here are unusable, a tempo of 0 and an exponent of 9, so the search
        // has to go on into the next track.
        smf.Track().Tempo(0, 0).TimeSignature(0, 4, 9).Note(0, 96, 50);
        smf.Track().Tempo(0, 600000).TimeSignature(0, 3, 2).Tempo(96, 300000).TimeSignature(96, 6, 3).Note(192, 96, 60);

        var song = Parse(smf.Build());

        Assert.Equal(100f, song.bpm);
        Assert.Equal(2, song.denominator);
        // 0.6 s a quarter note for the whole song, the later tempo ignored.
        Assert.Equal(1.2f, song.tracks[1][0].timeAppear, 5);
        Assert.Equal(0.6f, song.tracks[1][0].duration, 5);
    }

    [Fact]
    public void NotesAreTimedFromOneTempo()
    {
        var smf = new SmfBuilder(division: 480);
        smf.Track().Tempo(0, 500000);
        // At 0.5 s for 480 ticks, tick 960 is 1 s and a length of 240 is 0.25 s. The second note
        // has length 0 and must be kept all the same.
        smf.Track().Note(960, 240, 72, velocity: 127).Note(1200, 0, 74, velocity: 64);

        var notes = Parse(smf.Build()).tracks[1];

        Assert.Equal(2, notes.Count);
        var a = notes[0];
        Assert.Equal((1f, 0.25f, 240, 960, 72, 1f), (a.timeAppear, a.duration, a.durationInTick, a.tickAppear, a.nodeID, a.volume));
        var b = notes[1];
        // Seconds per tick are worked out in single precision: 500000 / 1000000 / 480.
        Assert.Equal((500000 / 1000000f / 480f * 1200, 0f, 0, 1200), (b.timeAppear, b.duration, b.durationInTick, b.tickAppear));
        Assert.Equal(64 / 127f, b.volume);
    }

    [Fact]
    public void WithoutTempoATickLastsHalfASecondOverTheDivision()
    {
        var smf = new SmfBuilder(division: 100);
        // An empty track 0, so that the note lands on track 1.
        smf.Track();
        smf.Track().Note(100, 50, 60);

        var note = Parse(smf.Build()).tracks[1][0];

        // A tick is 0.5 / 100 = 0.005 s, so 100 ticks are 0.5 s and 50 ticks are 0.25 s.
        Assert.Equal(0.5f, note.timeAppear, 6);
        Assert.Equal(0.25f, note.duration, 6);
    }

    /// <summary>
    /// Each row gives the events of one track and the (start, length) pairs expected from it,
    /// listed in the order in which the notes close.
    /// </summary>
    public static TheoryData<string, Action<SmfBuilder.SmfTrack>, (int, int)[]> Pairings => new()
    {
        // Last opened first: the off at 20 closes the note opened at 10.
        { "overlapping same number", t => t.NoteOn(0, 60).NoteOn(10, 60).NoteOff(20, 60).NoteOff(30, 60), [(10, 10), (0, 30)] },
        { "velocity 0 closes", t => t.NoteOn(0, 60, 90).NoteOff(480, 60, asZeroNoteOn: true), [(0, 480)] },
        { "list in note-off order", t => t.NoteOn(0, 60).NoteOn(480, 62).NoteOff(600, 62).NoteOff(960, 60), [(480, 120), (0, 960)] },
        { "on and off at one tick", t => t.NoteOn(5, 60).NoteOff(5, 60), [(5, 0)] },
        { "paired across channels", t => t.NoteOn(0, 60, channel: 0).NoteOff(100, 60, channel: 9), [(0, 100)] },
        { "off with nothing open is skipped", t => t.NoteOff(0, 61).NoteOn(10, 60).NoteOff(20, 60).NoteOff(30, 60), [(10, 10)] },
        { "never closed gives nothing", t => t.NoteOn(0, 60).Note(10, 10, 62), [(10, 10)] },
        { "other channel events ignored", t => t.Event(0, 0xB0, 7, 100).Event(0, 0xC0, 5).NoteOn(0, 60).Event(5, 0xE0, 0, 64).Event(6, 0xD0, 9).NoteOff(9, 60), [(0, 9)] },
        { "no channel events", t => t.Meta(0, 0x03, "Piano"u8.ToArray()), [] },
    };

    [Theory]
    [MemberData(nameof(Pairings))]
    public void NotesPairByNumberLastOpenedFirst(string name, Action<SmfBuilder.SmfTrack> write, (int, int)[] expected)
    {
        var smf = new SmfBuilder();
        write(smf.Track());

        var song = Parse(smf.Build());

        // The track has an entry even when it yields no notes, as in the last row.
        Assert.True(song.tracks.ContainsKey(0), name);
        Assert.Equal(expected, Ticks(song.tracks[0]));
    }

    [Fact]
    public void TheFirstEventsVelocityIsTheNotesVolume()
    {
        var smf = new SmfBuilder();
        // The closing event is a note-on with velocity 0, so taking the volume from it would give
        // 0 and not 90 / 127.
        smf.Track().NoteOn(0, 60, 90).NoteOff(480, 60, asZeroNoteOn: true);

        Assert.Equal(90 / 127f, Parse(smf.Build()).tracks[0][0].volume);
    }

    [Fact]
    public void SortingByTimeKeepsTheParsedOrderOfNotesThatStartTogether()
    {
        // Three starts of twenty notes each, ending in a scrambled order, so the parsed list mixes them.
        var smf = new SmfBuilder();
        var t = smf.Track();
        for (var n = 0; n < 60; n++) t.NoteOn(n % 3 * 10, 40 + n);
        // 37 and 60 share no factor, so the offs fall on 60 different ticks from 100 to 159, in an
        // order unrelated to the starts.
        for (var n = 0; n < 60; n++) t.NoteOff(100 + (n * 37 % 60), 40 + n);
        var notes = Parse(smf.Build()).tracks[0];
        var expected = notes.OrderBy(x => x.tickAppear).Select(x => x.nodeID).ToArray(); // LINQ ordering is stable

        NoteData.SortByTime(notes);

        Assert.Equal(expected, notes.Select(n => n.nodeID));
        // Makes sure the expected order is not simply ascending note numbers, which a sort that
        // broke ties by number would also produce.
        Assert.NotEqual(expected.Order(), expected);
    }

    [Fact]
    public void RunningStatusCarriesAcrossMetaAndSystemExclusiveEvents()
    {
        static byte[] Song(bool runningStatus)
        {
            var smf = new SmfBuilder();
            var t = smf.Track();
            t.RunningStatus = runningStatus;
            // Key 60 sounds from 0 to 30, key 64 from 10 to 40 and key 67 from 60 to 90. The off
            // for key 99 at tick 50 has nothing open and adds no note.
            t.NoteOn(0, 60).Meta(10, 0x01, "x"u8.ToArray()).NoteOn(10, 64).SysEx(20, 0x7E, 0x09).NoteOff(30, 60, asZeroNoteOn: true)
                .Event(40, 0x80, 64, 0).Event(50, 0x80, 99, 0).NoteOn(60, 67).NoteOff(90, 67, asZeroNoteOn: true);
            return smf.Build();
        }
        var plain = Song(false);
        var running = Song(true);

        // Shows that status bytes really were left out; otherwise the comparison below would parse
        // the same bytes twice.
        Assert.True(running.Length < plain.Length);
        Assert.Equal([(0, 30), (10, 30), (60, 30)], Ticks(Parse(running).tracks[0]));
        Assert.Equal(Ticks(Parse(plain).tracks[0]), Ticks(Parse(running).tracks[0]));
    }

    /// <summary>
    /// Numbers without a track, such as 7, are ignored. An empty filter selects nothing, unlike
    /// null, which selects all tracks.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 0, 1, 2 })]
    [InlineData(new[] { 1 }, new[] { 1 })]
    [InlineData(new[] { 2, 0, 7 }, new[] { 0, 2 })]
    [InlineData(new int[0], new int[0])]
    public void TheFilterChoosesTheTracksParsed(int[]? filter, int[] keys)
    {
        var smf = new SmfBuilder(division: 96);
        smf.Track().Tempo(0, 250000).Note(0, 96, 40);
        // A chunk of an unknown type is skipped and takes no track number, so the next track is
        // still number 1.
        smf.Chunk("XFIH", 1, 2, 3);
        smf.Track().Note(96, 96, 60);
        smf.Track().Note(192, 96, 70);

        var song = Parse(smf.Build(), filter);

        Assert.Equal(keys, song.tracks.Keys.Order());
        // The conductor's tempo holds for the filtered tracks too.
        if (song.tracks.TryGetValue(1, out var notes)) Assert.Equal(0.25f, notes[0].timeAppear, 6);
    }

    [Fact]
    public void AnEarlierMapIsReplacedAndTheTitleLeftAlone()
    {
        var smf = new SmfBuilder();
        smf.Track().Note(0, 10, 60);
        var song = new MidiSongData { title = "kept" };
        // A leftover entry under a key the new file does not have, so merging the maps would show
        // up in the check of the keys.
        song.tracks[5] = [];

        MidiParser.ParseNotesData(smf.Build(), song);

        Assert.Equal([0], song.tracks.Keys);
        Assert.Equal("kept", song.title);
    }

    [Fact]
    public void TicksAreCountedPastThirtyTwoBits()
    {
        var smf = new SmfBuilder();
        var t = smf.Track().Note(0, 10, 60);
        // Each step is the largest delta that four bytes can hold. Twenty of them reach tick
        // 5368709100, beyond 2^32, yet the file is valid because its only note lies at the start.
        for (var i = 1; i <= 20; i++) t.Meta(i * 0x0FFFFFFFL, 0x01, 0x41);
        var song = Parse(smf.Build());

        Assert.Equal([(0, 10)], Ticks(song.tracks[0]));
    }

    /// <summary>
    /// Stores the bytes as a track chunk just as given, so a row can hold events that are broken on
    /// purpose.
    /// </summary>
    private static byte[] WithTrackBody(params byte[] body) => new SmfBuilder().Chunk("MTrk", body).Build();

    /// <summary>
    /// The division and format rows declare no tracks, so a missing track cannot be what makes them
    /// fail.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "empty", [] },
        { "not MIDI", "RIFF....WAVEfmt "u8.ToArray() },
        { "header too short", [.. "MThd"u8, 0, 0, 0, 4, 0, 1, 0, 1] },
        { "header length past the end", [.. "MThd"u8, 0, 0, 1, 0, 0, 1, 0, 1, 1, 224] },
        { "division 0", new SmfBuilder(division: 0) { DeclaredTracks = 0 }.Build() },
        { "SMPTE division", new SmfBuilder(division: 0xE728) { DeclaredTracks = 0 }.Build() },
        { "unknown format", new SmfBuilder(format: 7) { DeclaredTracks = 0 }.Build() },
        { "fewer tracks than declared", new SmfBuilder { DeclaredTracks = 2 }.Chunk("MTrk", 0, 0xFF, 0x2F, 0).Build() },
        { "data byte with no running status", WithTrackBody(0, 60, 100) },
        { "system status in a track", WithTrackBody(0, 0xF1, 0) },
        { "five-byte delta", WithTrackBody(0x81, 0x81, 0x81, 0x81, 0x01, 0x90, 60, 100) },
        { "meta longer than the track", WithTrackBody(0, 0xFF, 0x01, 0x10, 0x41) },
        { "status where a data byte belongs", WithTrackBody(0, 0x90, 60, 0x90) },
        { "event cut off", WithTrackBody(0, 0x90, 60) },
        { "note past 2^31 ticks", NoteBeyondInt() },
    };

    private static byte[] NoteBeyondInt()
    {
        var smf = new SmfBuilder();
        var t = smf.Track();
        // The empty meta events bridge the distance, since one delta cannot. Eight steps reach
        // 2147483640, still within an int, and the note at the ninth starts at 2415919095, which
        // is not.
        for (var i = 1; i <= 8; i++) t.Meta(i * 0x0FFFFFFFL, 0x01);
        t.Note(9 * 0x0FFFFFFFL, 10, 60);
        return smf.Build();
    }

    [Fact]
    public void TrackListsReserveOnlyWhatTheirTracksCanHold()
    {
        // a small file of many empty tracks once reserved room for 100 notes in each
        var smf = new SmfBuilder();
        for (var i = 0; i < 2000; i++) smf.Track();
        var melody = smf.Track();
        // Running status gives the shortest encoding of a note, so a capacity worked out from the
        // track's size must still have room for all three.
        melody.RunningStatus = true;
        for (var i = 0; i < 3; i++) melody.Note(i * 480, 240, 60 + i);

        var song = Parse(smf.Build());

        Assert.Equal(2001, song.tracks.Count);
        // The empty tracks must not reserve anything: with 2000 of them, even a small fixed
        // reserve would add up.
        Assert.All(Enumerable.Range(0, 2000), k => Assert.Equal(0, song.tracks[k].Capacity));
        Assert.Equal(3, song.tracks[2000].Count);
        Assert.InRange(song.tracks[2000].Capacity, 3, 8);
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedFilesFailWithAFormatErrorAndLeaveTheRecord(string name, byte[] bytes)
    {
        // The bpm of 7 is a marker: it survives only if the parser writes nothing to the record
        // before the whole file has proved readable.
        var song = new MidiSongData { bpm = 7f };

        var error = Assert.Throws<MidiFormatException>(() => MidiParser.ParseNotesData(bytes, song));

        Assert.False(string.IsNullOrWhiteSpace(error.Message), name);
        Assert.Equal(7f, song.bpm);
        Assert.Empty(song.tracks);
    }

    [Fact]
    public void EveryTruncationAndCorruptionFailsWithAFormatErrorOnly()
    {
        var smf = new SmfBuilder(division: 96);
        smf.Track().Tempo(0, 500000).TimeSignature(0, 3, 2).SysEx(0, 1, 2, 3);
        var melody = smf.Track();
        melody.RunningStatus = true;
        for (var i = 0; i < 40; i++) melody.Note(i * 48, 40, 60 + i % 12, 80);
        var bytes = smf.Build();

        // Tries each prefix from no bytes up to one byte short of the full file; none of them may
        // parse.
        for (var cut = 0; cut < bytes.Length; cut++)
            Assert.Throws<MidiFormatException>(() => MidiParser.ParseNotesData(bytes.AsSpan(0, cut), new MidiSongData()));

        // The fixed seed makes each run try the same damage, so a failure can be repeated.
        var random = new Random(7);
        for (var round = 0; round < 2000; round++)
        {
            var corrupt = (byte[])bytes.Clone();
            // Starts at 14 to leave the file header intact, so the damage reaches the track chunks
            // and does not just fail on the header.
            for (var k = 0; k < 4; k++) corrupt[random.Next(14, corrupt.Length)] = (byte)random.Next(256);
            // Some damaged files still parse, and that is accepted. Any exception other than the
            // format error escapes and fails the test.
            try { MidiParser.ParseNotesData(corrupt, new MidiSongData()); }
            catch (MidiFormatException) { }
        }
    }
}
