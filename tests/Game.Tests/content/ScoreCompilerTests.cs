/*
 * Feeds small score texts to ScoreCompiler.Compile and checks the three things that come out:
 * Melody (the tiles), Playback (what sounds, tune on channel 0 and accompaniment on channel 1) and
 * the errors of a ScoreException. Score wraps a melody in a complete 4/4 file, while tests that
 * need another metre, a pickup or chord symbols write the text themselves. Times are in ticks, 480
 * to a quarter note, so a 4/4 bar is 1920. The last tests turn results into MIDI bytes and read
 * them back with MidiParser.
 */
using Zav.Kestrune.Content;

namespace Zav.Kestrune.Tests.content;

public sealed class ScoreCompilerTests
{
    /// <summary>
    /// Given to Compile as the file name that its error messages start with; the score text is
    /// passed in separately. Within this class the name hides System.IO.Path.
    /// </summary>
    private const string Path = "Scores/test.txt";

    /// <summary>A 4/4 score whose accompaniment rests for the given number of bars.</summary>
    private static string Score(string melody, int bars = 1, string extraHeader = "", string? accompaniment = null) =>
        $"""
        title: Test
        composer: Nobody
        store: test
        tempo: 120
        time: 4/4
        {extraHeader}
        [melody]
        {melody}
        [accomp]
        {accompaniment ?? string.Join(" | ", Enumerable.Repeat("r:1", bars))}
        """;

    /// <summary>
    /// Returns the exception so that a test can look through its Errors; a score that compiles
    /// fails the test here.
    /// </summary>
    private static ScoreCompiler.ScoreException Fails(string text) =>
        Assert.Throws<ScoreCompiler.ScoreException>(() => ScoreCompiler.Compile(text, Path));

    /// <summary>
    /// Drops velocity and channel, leaving tuples that compare by value.
    /// </summary>
    private static (long Tick, int Duration, int Pitch)[] MelodyOf(ScoreCompiler.Result r) =>
        r.Melody.Select(n => (n.Tick, n.Duration, n.Pitch)).ToArray();

    /// <summary>
    /// Columns are the melody, its length in bars once repeats are played out, and the expected
    /// (tick, duration, pitch) notes. Durations follow from the quarter's 480: "8t" is 240 * 2 / 3
    /// = 160, "2+8" is 960 + 240 = 1200 and "4.." is 480 + 240 + 120 = 840. A chord is written with
    /// its top note first but comes out in rising pitch: (G4 C4 E4) gives 60, 64, 67.
    /// </summary>
    public static TheoryData<string, int, (long, int, int)[]> TokenForms => new()
    {
        // a quarter at first, and each token keeps the last duration
        { "C4 D4 E4 F4", 1, [(0, 480, 60), (480, 480, 62), (960, 480, 64), (1440, 480, 65)] },
        // sharps, flats, dotted values, rests, the top of the MIDI range
        { "F#5:8 Bb3 C4:4. r:8 G9:4", 1, [(0, 240, 78), (240, 240, 58), (480, 720, 60), (1440, 480, 127)] },
        { "C4:8t D4 E4 F4:4 G4:2", 1, [(0, 160, 60), (160, 160, 62), (320, 160, 64), (480, 480, 65), (960, 960, 67)] },
        { "C4:2+8 D4:8 E4:4", 1, [(0, 1200, 60), (1200, 240, 62), (1440, 480, 64)] },
        { "C4:4.. D4:16 E4:2", 1, [(0, 840, 60), (840, 120, 62), (960, 960, 64)] },
        { "(G4 C4 E4):2 (F4 D4):2", 1, [(0, 960, 60), (0, 960, 64), (0, 960, 67), (960, 960, 62), (960, 960, 65)] },
        // a tie carries a note across the bar line
        { "C4:2 E4:2~ | E4:4 r:4 r:2", 2, [(0, 960, 60), (960, 1440, 64)] },
        { "(E4 C4):1~ | (E4 C4):2 r:2", 2, [(0, 2880, 60), (0, 2880, 64)] },
        // repeats play twice; a second ending replaces the first on the way round
        { "|: C4:1 | [1 D4:1 :| [2 E4:1 |", 4, [(0, 1920, 60), (1920, 1920, 62), (3840, 1920, 60), (5760, 1920, 64)] },
        { "C4:1 | D4:1 :| E4:1 ||", 5, [(0, 1920, 60), (1920, 1920, 62), (3840, 1920, 60), (5760, 1920, 62), (7680, 1920, 64)] },
        // a passing note sounds but makes no tile: the tile before it grows over it
        { "C4:4 *D4:8 *E4:8 F4:2", 1, [(0, 960, 60), (960, 960, 65)] },
    };

    [Theory]
    [MemberData(nameof(TokenForms))]
    public void TokensBecomeMelodyNotes(string melody, int bars, (long, int, int)[] expected)
    {
        // The bar count also sets how many bars the accompaniment rests, because sections of
        // unequal length are an error.
        var result = ScoreCompiler.Compile(Score(melody, bars), Path);
        Assert.Equal(expected, MelodyOf(result));
        Assert.Equal(bars * 1920L, result.LengthTicks);
    }

    [Fact]
    public void TheTuneSoundsInTrackZeroWithEveryPassingNote()
    {
        // Playback keeps the passing notes apart: C4 sounds for its own 480 ticks, followed by D4
        // and E4 at 240 each, although its tile in Melody lasts 960. At tick 0 the tune's note
        // comes before the accompaniment's.
        var result = ScoreCompiler.Compile(Score("C4:4 *D4:8 *E4:8 F4:2", accompaniment: "C3:1"), Path);
        Assert.Equal([(0L, 480, 60, 0), (0L, 1920, 48, 1), (480L, 240, 62, 0), (720L, 240, 64, 0), (960L, 960, 65, 0)],
            result.Playback.Select(n => (n.Tick, n.Duration, n.Pitch, n.Channel)).ToArray());
    }

    [Fact]
    public void DynamicsSetTheVelocityOfTheNotesThatFollow()
    {
        // A mark holds until the next one, so D4 keeps the 55 of "!p" and F4 the 115 of "!ff".
        var result = ScoreCompiler.Compile(Score("!p C4 D4 !ff E4 F4"), Path);
        Assert.Equal([55, 55, 115, 115], result.Melody.Select(n => n.Velocity));
    }

    public static TheoryData<string, int, string> BadScores => new()
    {
        { Score("H4 D4 E4 F4"), 8, "bad note 'H4'" },
        { Score("C4:3 D4 E4 F4"), 8, "bad duration '3'" },
        { Score("C4 D4 E4 | F4:1"), 8, "bar 1 lasts 1440 ticks but a bar of 4/4 lasts 1920" },
        { Score("C4 D4 E4 F4 G4 | F4:2.", 2), 8, "bar 1 lasts 2400 ticks" },
        { Score("C4:2 E4:2~ | F4:1", 2), 8, "a tie '~' must be followed by the same note" },
        { Score("C4:2 E4:2~ | r:1", 2), 8, "a tie '~' must be followed by the same note" },
        { Score("C4:1 | [2 D4:1 |", 2), 8, "a second ending '[2' must follow a repeat sign" },
        { Score("|: C4:1 | [1 D4:1 :| E4:1", 4), 8, "a first ending '[1' has no second ending" },
        { Score("|: C4:1 |: D4:1 :|", 3), 8, "a repeat cannot start inside another repeat" },
        { Score("r:2 *C4:2"), 8, "a '*' note must follow a melody note directly" },
        { Score("(E4 C4 E4):1"), 8, "holds E4 twice" },
        { Score("(C4 E4):1"), 8, "chord '(C4 E4)': its first note is the tune's and must be its top note" },
        { Score("C4:1", accompaniment: "C3:1 | C3:1"), 9, "this section lasts 3840 ticks but the first lasts 1920" },
        { Score("C4:1", accompaniment: "*C3:1"), 10, "only melody notes can be marked '*'" },
        { Score("C4:8 D4:8 E4:4 F4:2", extraHeader: "tile: 4"), 8, "melody note lasts 240 ticks, less than a tile (480)" },
        { Score("C4:4 D4 (B4 C4 E4 G4):2", extraHeader: "tile: 4"), 8, "more than three notes makes no tile" },
        { Score("C4:4 (G4 C4 E4):4 D4:2", extraHeader: "tile: 4"), 8, "a three-note chord needs two tiles before it" },
        { Score("C4:1", extraHeader: "colour: red"), 6, "unknown header 'colour'" },
        { Score("C4:1", extraHeader: "pickup: 4"), 8, "bar 1 lasts 1920 ticks but the pickup lasts 480" },
        { Score("C4:1").Replace("store: test", "store: ../up"), 3, "store id '../up' may hold only" },
        { Score("C4:1").Replace("store: test", "output: ../up.mid"), 3, "output '../up.mid' must be a relative .mid path" },
        { Score("C4:1").Replace("tempo: 120", "tempo: fast"), 4, "tempo must be a whole number" },
        { Score("C4:1").Replace("time: 4/4", "time: 4/3"), 5, "time signature '4/3'" },
        { Score("C4:1").Replace("time: 4/4\n", ""), 1, "missing header 'time:'" },
        { Score("C4:1").Replace("[accomp]", "[drums]"), 9, "unknown section '[drums]'" },
        { Score("C4:1").Replace("[accomp]\nr:1", "[chords]\nCx:1"), 10, "bad chord symbol 'Cx'" },
        { Score("C4:1").Replace("[accomp]\nr:1", "[chords polka]\nC:1"), 9, "unknown accompaniment style 'polka'" },
        { Score("C4:1").Replace("[accomp]\nr:1", ""), 1, "needs an [accomp] or [chords] section" },
    };

    [Theory]
    [MemberData(nameof(BadScores))]
    public void ABadScoreFailsWithFileAndLine(string text, int line, string message)
    {
        // One error must carry both the place and the message; further errors beside it are
        // allowed.
        var e = Fails(text);
        Assert.Contains(e.Errors, m => m.StartsWith($"{Path}:{line}: ") && m.Contains(message));
    }

    [Fact]
    public void EveryFaultOfAScoreIsReportedAtOnce()
    {
        // The faults are a first bar of 1440 ticks, the note H4 and the duration 5. The exact
        // count also means that a bad token must not bring a follow-on error, such as a wrong bar
        // length.
        var e = Fails(Score("C4 D4 E4 | H4:1 | C4:5", 3));
        Assert.Equal(3, e.Errors.Count);
    }

    [Theory]
    [InlineData("D4:4 | C4:1 | D4:2. ||", true)]            // upbeat, a full bar, a closing bar less the upbeat
    [InlineData("D4:4 | C4:1 | D4:1 ||", true)]              // or a full closing bar
    [InlineData("D4:4 | C4:1 | D4:2. | E4:1", false)]        // a shortened bar in the middle
    [InlineData("D4:4 |: C4:1 | D4:2. :| E4:1 | r:2.", true)] // a repeat that closes on the shortened bar
    public void BarsAreCheckedAgainstThePickup(string melody, bool valid)
    {
        // The melody doubles as the accompaniment so that both sections last equally long.
        // "pickup: 4" is a quarter, so a closing bar may last 1920 - 480 = 1440 ticks. The upbeat
        // counts as bar 1, which makes the shortened bar number 3.
        var text = $"title: T\ncomposer: N\nstore: t\ntempo: 120\ntime: 4/4\npickup: 4\n[melody]\n{melody}\n[accomp]\n{melody}";
        // For a valid score, returning without an exception is the whole check.
        if (valid) ScoreCompiler.Compile(text, Path);
        else Assert.Contains(Fails(text).Errors, m => m.Contains("bar 3 lasts 1440 ticks"));
    }

    /// <summary>
    /// Each expected item is a tick with the pitches struck there. The waltz bar of 1440 ticks has
    /// its bass at 0 and chords at 480 and 960; the arpeggio and Alberti patterns move in eighths
    /// of 240. In "G7/B" the note after the slash becomes the bass, B2 = 47.
    /// </summary>
    public static TheoryData<string, string, (long, int[])[]> ChordStyles => new()
    {
        // C major: bass C3 from E2 up, chord tones G3 C4 E4 from F3 up
        { "3/4", "[chords waltz]\nC:2.", [(0, [48]), (480, [55, 60, 64]), (960, [55, 60, 64])] },
        { "4/4", "[chords oompah]\nC:1", [(0, [48]), (480, [55, 60, 64]), (960, [43]), (1440, [55, 60, 64])] },
        { "4/4", "[chords block]\nG7/B:1", [(0, [47, 53, 55, 59, 62])] },
        { "6/8", "[chords arp]\nAm:2.", [(0, [45]), (240, [52]), (480, [57]), (720, [60]), (960, [57]), (1200, [52])] },
        { "2/4", "[chords alberti]\nF:2", [(0, [53, 41]), (240, [60]), (480, [57]), (720, [60])] },
    };

    [Theory]
    [MemberData(nameof(ChordStyles))]
    public void ChordSymbolsBecomeALeftHand(string time, string section, (long, int[])[] expected)
    {
        // One C5 (72) fills the bar. It lies above the highest chord tone expected, 64, so the
        // tune pushes no tone down and the plain voicing shows.
        var bar = time switch { "3/4" => "C5:2.", "6/8" => "C5:2.", "2/4" => "C5:2", _ => "C5:1" };
        var text = $"title: T\ncomposer: N\nstore: t\ntempo: 100\ntime: {time}\n[melody]\n{bar}\n{section}";
        // GroupBy keeps the order in which ticks first appear, so the groups match the expected
        // list only if Playback is in time order.
        var left = ScoreCompiler.Compile(text, Path).Playback.Where(n => n.Channel == 1)
            .GroupBy(n => n.Tick).Select(g => (g.Key, g.Select(n => n.Pitch).ToArray())).ToArray();
        // Comparing the lengths first catches surplus ticks and keeps the loop inside both arrays.
        Assert.Equal(expected.Length, left.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, left[i].Key);
            Assert.Equal(expected[i].Item2.Order(), left[i].Item2.Order());
        }
    }

    /// <summary>
    /// Trace for a tune on C4 (60): the plain voicing is bass 48 with 55, 60 and 64. 55 is already
    /// below the tune, 64 drops to 52, and 60 drops to 48, where it meets the bass, leaving 48, 52,
    /// 55. A tune on C2 (36) lies below the bass register, so nothing is left to play.
    /// </summary>
    public static TheoryData<string, string, int[]> ChordsUnderTheTune => new()
    {
        // a low tune pushes every chord tone under it, an octave at a time; a tone meeting the bass is struck once
        { "C4:1", "[chords block]\nC:1", [48, 52, 55] },
        // the lowest tune note the chord sounds with sets the ceiling
        { "E4:2 C4:2", "[chords block]\nC:1", [48, 52, 55] },
        { "G4:1", "[chords block]\nC:1", [48, 55, 60, 64] }, // a tune above the chord leaves it as it stands
        // a tone that would sink under the bass register is left out
        { "C2:1", "[chords block]\nC:1", [] },
    };

    [Theory]
    [MemberData(nameof(ChordsUnderTheTune))]
    public void ChordSymbolsAreVoicedUnderTheTune(string melody, string section, int[] expected)
    {
        var text = $"title: T\ncomposer: N\nstore: t\ntempo: 100\ntime: 4/4\n[melody]\n{melody}\n{section}";
        // Sorting keeps duplicates, so a tone struck twice with the bass would show up as a second
        // 48.
        var left = ScoreCompiler.Compile(text, Path).Playback.Where(n => n.Channel == 1).Select(n => n.Pitch).Order();
        Assert.Equal(expected, left);
    }

    [Fact]
    public void TheFileReadsBackThroughTheGamesParser()
    {
        // repeated pitches, a chord and a long note exercise note-off ordering and multi-byte deltas
        var result = ScoreCompiler.Compile(Score("C4:8 C4 C4:4 (G4 E4):2 | C5:1~ | C5:1 | r:1", 4,
            accompaniment: "C3:1 | C3 | C3 | C3"), Path);
        var bytes = result.ToMidi();
        var song = new MidiSongData();
        // A result of 0 is required before the parsed fields are looked at.
        Assert.Equal(0, MidiParser.ParseNotesData(bytes, song));

        Assert.Equal(120f, song.bpm);
        // The denominator is held as a power of two: 2 stands for 2 * 2 = 4, the lower figure of
        // 4/4.
        Assert.Equal(2, song.denominator);
        Assert.Equal(480f, song.ticksPerQuarterNote);
        Assert.Equal([0, 1], song.tracks.Keys.Order());
        // Track 1 carries the tiles and track 0 the whole Playback, both channels together. Both
        // sides are sorted because the order of notes that share a tick is not under test.
        Assert.Equal(MelodyOf(result).Order(), song.tracks[1].Select(n => ((long)n.tickAppear, n.durationInTick, n.nodeID)).Order());
        Assert.Equal(result.Playback.Select(n => ((long)n.Tick, n.Duration, n.Pitch)).Order(),
            song.tracks[0].Select(n => ((long)n.tickAppear, n.durationInTick, n.nodeID)).Order());
    }

    [Theory]
    [InlineData(60, "4/4", 60f)]
    [InlineData(70, "4/4", 70f)]    // 60000000 / 70 is not whole: the tempo must still read back as 70
    [InlineData(92, "6/8", 184f)]   // the game counts eighths in 6/8
    [InlineData(64, "3/8", 128f)]
    [InlineData(138, "3/4", 138f)]
    public void TheTempoReadsBackAsWritten(int tempo, string time, float bpm)
    {
        // The note has to fill the bar exactly, or Compile would reject the score: "4." is 720
        // ticks for 3/8 and "2." is 1440 for 6/8 and 3/4.
        var bar = time switch { "4/4" => "C4:1", "6/8" or "3/4" => "C4:2.", _ => "C4:4." };
        var text = $"title: T\ncomposer: N\nstore: t\ntempo: {tempo}\ntime: {time}\n[melody]\n{bar}\n[accomp]\n{bar}";
        var song = new MidiSongData();
        MidiParser.ParseNotesData(ScoreCompiler.Compile(text, Path).ToMidi(), song);
        // The comparison is exact. The written tempo counts quarters and the parsed one counts the
        // metre's lower figure, so 92 in 6/8 reads as 92 * 8 / 4 = 184.
        Assert.Equal(bpm, song.bpm);
    }

    [Fact]
    public void CompilingTwiceGivesTheSameBytes()
    {
        // The text mixes a repeat, two endings and chords; four bars is its length when played
        // out.
        var text = Score("|: C4 D4 (G4 E4) F4 | [1 G4:1 :| [2 (G4 C4 E4):1 ||", 4);
        Assert.Equal(ScoreCompiler.Compile(text, Path).ToMidi(), ScoreCompiler.Compile(text, Path).ToMidi());
    }
}
