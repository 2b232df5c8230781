/*
 * Compiles the repository's scores once and holds the results against the files in the game's
 * Resources folder. The theories take their cases from the compiled songs, so a new score is
 * covered without a change here. Other tests parse store.csv and check it row by row against the
 * scores that have a store id, along with the rules for speed, price and variety. The shipped .mid
 * files are compared byte for byte, so they must be rebuilt whenever a score or the compiler's
 * output changes.
 */
using System.Runtime.CompilerServices;
using Zav.Kestrune.Content;
using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.content;

/// <summary>The shipped songs: every score, its .mid file and its catalogue row agree.</summary>
public sealed class SongLibraryTests : GameWorldTest
{
    /// <summary>
    /// Must stay above Resources: static fields are set in textual order, and Resources is built
    /// from this value.
    /// </summary>
    private static readonly string Repo = RepositoryRoot();
    private static readonly string Resources = Path.Combine(Repo, "src", "Game", "Resources");
    /// <summary>
    /// Compiled on first use and then shared by the tests of the class, which only read it.
    /// </summary>
    private static readonly Lazy<(List<ScoreCompiler.Result> Songs, List<string> Errors)> Library =
        new(() => MidiStep.CompileAll(Repo));

    /// <summary>
    /// The compiler fills in the path of this source file. The search climbs from there to the
    /// folder holding Kestrune.slnx, then tries again from the test binaries, which helps when the
    /// tests run where the source path does not exist.
    /// </summary>
    private static string RepositoryRoot([CallerFilePath] string source = "")
    {
        foreach (var start in new[] { Path.GetDirectoryName(source)!, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Kestrune.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Kestrune.slnx");
    }

    private static List<ScoreCompiler.Result> Songs => Library.Value.Songs;

    /// <summary>
    /// Single throws on no match or on two, so output names must be unique.
    /// </summary>
    private static ScoreCompiler.Result Song(string output) => Songs.Single(s => s.Output == output);

    /// <summary>
    /// Lists compiled songs only; a score with errors shows up in EveryScoreCompiles.
    /// </summary>
    public static TheoryData<string> Outputs()
    {
        var data = new TheoryData<string>();
        foreach (var s in Songs) data.Add(s.Output);
        return data;
    }

    private StoreDataModel Catalogue()
    {
        Assert.True(StoreDataReader.TryParse(File.ReadAllText(Path.Combine(Resources, "store.csv")), out var store));
        return store;
    }

    [Fact]
    public void EveryScoreCompiles()
    {
        Assert.Empty(Library.Value.Errors);
        Assert.True(Songs.Count(s => s.StoreId is not null) >= 20);
    }

    [Theory]
    [MemberData(nameof(Outputs))]
    public void EachScoreShipsAsItsCompiledFileWithBothTracks(string output)
    {
        var song = Song(output);
        Assert.Equal(song.ToMidi(), File.ReadAllBytes(Path.Combine(Resources, output)));
        // Bounds are inclusive: a song lasts from one to three minutes.
        Assert.InRange(song.Seconds, 60, 180);
        Assert.NotEmpty(song.Melody);
        Assert.Contains(song.Playback, n => n.Channel == 1);
        // the tune itself sounds from track 0, so a tapped tile plays its melody note
        Assert.All(song.Melody, m => Assert.Contains(song.Playback, p => p.Tick == m.Tick && p.Pitch == m.Pitch));
    }

    [Theory]
    [MemberData(nameof(Outputs))]
    public void NoAccompanimentNoteSoundsAboveTheTuneWhereATileStarts(string output)
    {
        var song = Song(output);
        // For each tick where tiles start, looks for channel 1 notes sounding at that moment and
        // higher than the highest tile. A note's end is exclusive: one from 0 to 480 no longer
        // counts at tick 480. Equal pitch is allowed.
        var above = song.Melody.GroupBy(m => m.Tick)
            .SelectMany(g => song.Playback
                .Where(a => a.Channel == 1 && a.Tick <= g.Key && g.Key < a.Tick + a.Duration && a.Pitch > g.Max(m => m.Pitch))
                .Select(a => $"tick {g.Key}: {a.Pitch} over {g.Max(m => m.Pitch)}"))
            .ToList();
        Assert.True(above.Count == 0, $"{output}: {above.Count} accompaniment notes above the tune, first {string.Join("; ", above.Take(5))}");
    }

    [Fact]
    public void TheCatalogueHasAScoreForEverySongAndTheGivenColumns()
    {
        var header = File.ReadLines(Path.Combine(Resources, "store.csv")).First();
        Assert.Equal(StoreDataReader.Columns, header.Split(','));

        var store = Catalogue();
        var scored = Songs.Where(s => s.StoreId is not null).ToList();
        // Rows must follow the order of the scores. This also proves equal length, without which
        // the Zip below would silently skip the surplus.
        Assert.Equal(scored.Select(s => s.StoreId), store.songs.Select(s => s.storeID));
        Assert.Equal(Enumerable.Range(1, store.songs.Count), store.songs.Select(s => s.ID));
        foreach (var (row, score) in store.songs.Zip(scored))
        {
            Assert.Equal(score.Title, row.name);
            Assert.Equal(score.Composer, row.author);
            Assert.Matches("^[A-Za-z0-9_-]+$", row.storeID);
            Assert.Equal($"Midi/{row.storeID}.mid", row.songURL);
            Assert.True(row.version >= 1);
        }
    }

    [Fact]
    public void EverySongStartsAtTwoToFiveTilesASecondAndCanReachEveryCrown()
    {
        foreach (var row in Catalogue().songs)
        {
            var score = Songs.Single(s => s.StoreId == row.storeID);
            Assert.Equal(score.TileTicks, row.tickPerTile);

            var parsed = new MidiSongData();
            MidiParser.ParseNotesData(File.ReadAllBytes(Path.Combine(Resources, "Midi", row.storeID + ".mid")), parsed);
            // the play loop's start speed: tiles a second from the song's timing, times the song's factor
            var tilesPerSecond = parsed.bpm / 60f * (int)parsed.ticksPerQuarterNote * 4f / MathF.Pow(2, parsed.denominator) / row.tickPerTile;
            // Example: 120 BPM in 4/4 with 480 ticks to both quarter and tile gives 120 / 60 * 480
            // * 4 / 4 / 480 = 2 tiles a second, so a factor of 1 just reaches the lower bound.
            Assert.InRange(row.speedModifier * tilesPerSecond, 2f, 5f);
            // Leaves room for the song to speed up: one at 120 BPM needs a maxBPM of at least 216.
            Assert.True(row.maxBPM >= 1.8f * parsed.bpm, $"{row.storeID}: maxBPM {row.maxBPM} for {parsed.bpm} BPM");
        }
    }

    [Fact]
    public void TheFirstSongsAreFreeAndTheRestUnlockStepByStep()
    {
        var songs = Catalogue().songs;
        Assert.All(songs.Take(3), s => Assert.Equal((0, 0), (s.starsToUnlock, s.pricePrimary)));
        Assert.All(songs.Skip(3), s => Assert.True(s.starsToUnlock > 0 && s.pricePrimary > 0));
        // Comparing the list with its sorted self demands that it never falls; neighbours may be
        // equal.
        Assert.Equal(songs.Select(s => s.starsToUnlock).Order(), songs.Select(s => s.starsToUnlock));
        Assert.Contains(songs, s => s.type == SongItemType.Hot);
        Assert.Contains(songs, s => s.type == SongItemType.New);
    }

    [Fact]
    public void TheLibraryVariesMetreTempoAndTileKinds()
    {
        var songs = Songs.Where(s => s.StoreId is not null).ToList();
        // The first argument is the superset: these three metres must occur, and others may too.
        Assert.Subset(songs.Select(s => $"{s.Numerator}/{s.Denominator}").ToHashSet(), new HashSet<string> { "4/4", "3/4", "6/8" });
        Assert.InRange(songs.Min(s => s.Tempo), 1, 70);
        Assert.InRange(songs.Max(s => s.Tempo), 160, 400);

        // A row is the set of melody notes that start on one tick.
        static IEnumerable<IGrouping<long, MidiFileWriter.Note>> Rows(ScoreCompiler.Result s) => s.Melody.GroupBy(n => n.Tick);
        Assert.Contains(songs, s => Rows(s).Any(g => g.Count() == 2));
        Assert.Contains(songs, s => Rows(s).Any(g => g.Count() == 3));
        // A long tile lasts more than 9/8 of a tile: above 540 ticks when a tile is 480.
        Assert.Contains(songs, s => s.Melody.Any(n => n.Duration > s.TileTicks * 9 / 8));
        // Looks for a rest: a row that starts after the first note of the row before it has ended.
        Assert.Contains(songs, s => Rows(s).Zip(Rows(s).Skip(1)).Any(p => p.Second.Key > p.First.Key + p.First.First().Duration));
    }

    [Fact]
    public void TheMenuSongGivesButtonPressesChords()
    {
        var bytes = File.ReadAllBytes(Path.Combine(Resources, "Audio", "MenuSong.mid"));
        Assert.Equal(Song("Audio/MenuSong.mid").ToMidi(), bytes);
        var parsed = new MidiSongData();
        MidiParser.ParseNotesData(bytes, parsed);
        Assert.NotEmpty(parsed.tracks[0]);
        // Notes with the same start time make up one button press.
        var presses = parsed.tracks[1].GroupBy(n => n.timeAppear).ToList();
        Assert.True(presses.Count >= 16);
        Assert.All(presses, g => Assert.InRange(g.Count(), 2, 3));
    }
}
