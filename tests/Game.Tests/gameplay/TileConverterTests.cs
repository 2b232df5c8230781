/*
 * Checks how TileConverter turns melody notes into tiles and gives each tile the accompaniment
 * notes to play. Notes starting together form a group: one note gives a normal or long tile by its
 * length, two a Dual pair, three a Big tile. Most tests go through Convert, which runs the
 * conversion in one call with 96 ticks to a tile. The last two run ConvertInSlices as a frame task
 * in a headless world, where work and callbacks happen only as the host steps.
 */
using System.Collections;
using Zav.Engine.Hosting;
using Zav.Engine.Storage;

namespace Zav.Kestrune.Tests.Gameplay;

public class TileConverterTests
{
    // 96 ticks to a quarter note at 120 quarter notes a minute.
    private const float SecondsPerTick = 0.5f / 96f;

    /// <summary>
    /// Ticks and seconds are kept in step: tick 96 appears at 0.5 s.
    /// </summary>
    private static NoteData N(int tick, int length, int note = 60) => new()
    {
        tickAppear = tick,
        durationInTick = length,
        timeAppear = tick * SecondsPerTick,
        duration = length * SecondsPerTick,
        nodeID = note,
        volume = 0.8f,
    };

    /// <summary>One playback note at each tick, numbered by tick so a tile's notes read as their ticks.</summary>
    private static List<NoteData> Playback(params int[] ticks) => ticks.Select(t => N(t, 10, t % 128)).ToList();

    /// <summary>
    /// With 96 ticks to a tile, a normal tile takes notes of 84 to 108 ticks.
    /// </summary>
    private static List<TileData> Convert(List<NoteData> notes, List<NoteData>? playback = null) =>
        TileConverter.ConvertNotesToTiles(notes, playback ?? [], 96);

    private static int[] NoteTicks(TileData tile) => tile.notes.Select(n => n.tickAppear).ToArray();

    [Theory]
    [InlineData(96, 84, 108)]
    [InlineData(240, 210, 270)]
    [InlineData(100, 87, 113)]
    public void NormalTileBoundsFollowTheTolerance(int tickPerTile, int min, int max)
    {
        // The tolerance is an eighth of the tile either way. For 100 that gives 87.5 and 112.5,
        // which widen to 87 and 113.
        Assert.Equal(min, TileConverter.MinNormalTileTicks(tickPerTile));
        Assert.Equal(max, TileConverter.MaxNormalTileTicks(tickPerTile));
    }

    [Theory]
    [InlineData(83, null)]
    [InlineData(84, TileType.Normal)]
    [InlineData(96, TileType.Normal)]
    [InlineData(108, TileType.Normal)]
    [InlineData(109, TileType.LongNote)]
    [InlineData(480, TileType.LongNote)]
    public void NoteLengthChoosesNormalLongOrNoTile(int length, TileType? expected)
    {
        var tiles = Convert([N(0, length), N(960, 96)]);

        // The note at 960 gives a tile in each case, so a count of two means the first note gave
        // one too; otherwise the actual value is null.
        Assert.Equal(expected, tiles.Count == 2 ? tiles[0].type : null);
    }

    [Fact]
    public void ASingleNoteTileHoldsThePlaybackNotesOfItsWindow()
    {
        var tiles = Convert([N(0, 96), N(96, 96)], Playback(0, 0, 48, 95, 96, 150));

        var tile = tiles[0];
        Assert.Equal((TileType.Normal, TileType.Normal, 0f, 0f, 0f, 96, 0.5f, 0), (tile.type, tile.subType, tile.soundDelay,
            tile.startTime, tile.startTimeInTicks, tile.durationInTicks, tile.duration, tile.score));
        // The window ends just before the next group's start, so the note at 96 belongs to the
        // second tile.
        Assert.Equal([0, 0, 48, 95], NoteTicks(tile));
        // The last note runs to its own end.
        Assert.Equal([96, 150], NoteTicks(tiles[1]));
    }

    /// <summary>
    /// Puts a chord after short notes that give no tiles, being 20 ticks long, but move the chord's
    /// place in the note list. Four of them start at 0, 48, 96 and 144, so the chord begins at
    /// index 4.
    /// </summary>
    private static List<NoteData> ChordAfter(int leadingNotes, int chordSize, int chordTick = 192, int nextTick = 384)
    {
        var notes = Enumerable.Range(0, leadingNotes).Select(i => N(i * 192 / Math.Max(1, leadingNotes), 20)).ToList();
        for (var k = 0; k < chordSize; k++) notes.Add(N(chordTick, 96, 60 + k));
        notes.Add(N(nextTick, 96));
        return notes;
    }

    [Fact]
    public void ATwoNoteChordAtEvenIndicesSplitsIntoAFirstAndADelayedSecondHalf()
    {
        // The chord's middle is 192 + 48 = 240, and 48 ticks are 0.25 s. The first half plays the
        // notes from 192 up to 240, the second those from 240 up to the next group at 384.
        var tiles = Convert(ChordAfter(4, 2), Playback(192, 200, 239, 240, 300, 383, 384));

        Assert.Equal(3, tiles.Count);
        var (first, second) = (tiles[0], tiles[1]);
        Assert.All(new[] { first, second }, t => Assert.Equal((TileType.Dual, 192f, 96), (t.subType, t.startTimeInTicks, t.durationInTicks)));
        Assert.Equal((0f, 0.25f), (first.soundDelay, second.soundDelay));
        Assert.Equal([192, 200, 239], NoteTicks(first));
        Assert.Equal([240, 300, 383], NoteTicks(second));
    }

    [Fact]
    public void ATwoNoteChordAtOddIndicesPutsTheDelayedHalfFirst()
    {
        // Five leading notes put the chord at indices 5 and 6, and the odd start swaps the order
        // of the halves.
        var tiles = Convert(ChordAfter(5, 2), Playback(192, 240));

        Assert.Equal([0.25f, 0f], tiles.Take(2).Select(t => t.soundDelay));
        Assert.Equal([240], NoteTicks(tiles[0]));
        Assert.Equal([192], NoteTicks(tiles[1]));
    }

    [Fact]
    public void AThreeNoteChordGivesOneBigTileOnceTwoTilesExist()
    {
        // These two notes give the two tiles that must exist before a three-note chord can become
        // a Big tile.
        var notes = new List<NoteData> { N(0, 96), N(96, 96) };
        notes.AddRange([N(192, 96, 60), N(192, 96, 64), N(192, 96, 67), N(288, 96)]);

        var tiles = Convert(notes, Playback(192, 192, 250, 288));

        Assert.Equal([TileType.Normal, TileType.Normal, TileType.Big, TileType.Normal], tiles.Select(t => t.subType));
        Assert.Equal([192, 192, 250], NoteTicks(tiles[2]));
    }

    [Theory]
    [InlineData(0, 3)] // a three-note chord opening the song gives nothing
    [InlineData(1, 3)] // nor with only one tile before it
    [InlineData(4, 4)] // four notes together give no tile at all
    public void ChordsWithoutRoomGiveNoTile(int leadingTiles, int chordSize)
    {
        var notes = Enumerable.Range(0, leadingTiles).Select(i => N(i * 96, 96)).ToList();
        var tick = leadingTiles * 96;
        for (var k = 0; k < chordSize; k++) notes.Add(N(tick, 96, 60 + k));
        notes.Add(N(tick + 96, 96));

        var tiles = Convert(notes);

        // One tile for each leading note and one for the closing note; the chord between them adds
        // none.
        Assert.Equal(leadingTiles + 1, tiles.Count);
        Assert.DoesNotContain(tiles, t => t.startTimeInTicks == tick);
    }

    [Fact]
    public void AFinalDualsSecondHalfRunsToTheChordsEnd()
    {
        // No group follows the chord, so the second half ends at 192 + 96 = 288, and the playback
        // note at 288 is left out.
        var notes = new List<NoteData> { N(0, 96), N(96, 96), N(192, 96, 60), N(192, 96, 64) };

        var tiles = Convert(notes, Playback(192, 216, 240, 266, 287, 288));

        Assert.Equal([192, 216], NoteTicks(tiles[2]));
        Assert.Equal([240, 266, 287], NoteTicks(tiles[3]));
    }

    [Fact]
    public void PlaybackNotesAreFoundFromTheWindowNotTheNoteIndex()
    {
        // Five melody notes before the tile but only one accompaniment note: the tile's chord is still found.
        var notes = new List<NoteData> { N(0, 20), N(20, 20), N(40, 20), N(60, 20), N(80, 20), N(96, 96), N(192, 96) };

        var tiles = Convert(notes, Playback(0, 96, 96, 100));

        Assert.Equal([96, 96, 100], NoteTicks(tiles[0]));
    }

    [Fact]
    public void AnEmptyWindowStillTakesTheNotesExactlyAtItsStart()
    {
        var tile = new TileData();
        // Start and end are both 100, yet both notes at 100 are taken, while 90 and 101 are not.
        TileConverter.CollectPlaybackNotes(tile, Playback(90, 100, 100, 101), 100, 100, 0);
        Assert.Equal([100, 100], NoteTicks(tile));

        // A Dual's second half whose next group starts before the chord's middle.
        var tiles = Convert([N(0, 200, 60), N(0, 200, 64), N(50, 96)], Playback(0, 50, 100, 120));
        // The chord's middle is 100. The first half runs up to it, past the next group at 50; the
        // second would end before it starts, so it gets only the note at 100.
        Assert.Equal([0, 50], NoteTicks(tiles[0]));
        Assert.Equal([100], NoteTicks(tiles[1]));
    }

    [Fact]
    public void NotesStartingAlmostTogetherFormOneGroup()
    {
        var a = N(0, 96);
        var b = N(0, 96, 64);
        a.timeAppear = 1f;
        // This is one float step above 1, which still counts as the same moment, while c, a
        // millisecond later, opens a new group.
        b.timeAppear = 1.0000001f;
        var c = N(96, 96);
        c.timeAppear = 1.001f;

        var tiles = Convert([a, b, c]);

        Assert.Equal([TileType.Dual, TileType.Dual, TileType.Normal], tiles.Select(t => t.subType));
    }

    /// <summary>
    /// Mixes the cases in a fixed pattern: group 3 is a pair, group 5 a trio, and every fifth group
    /// has 200-tick notes. Where both size rules match, as at group 38, the pair wins.
    /// </summary>
    private static List<NoteData> Song(int groups)
    {
        var notes = new List<NoteData>();
        for (var g = 0; g < groups; g++)
        {
            var tick = g * 96;
            var size = g % 7 == 3 ? 2 : g % 11 == 5 ? 3 : 1;
            for (var k = 0; k < size; k++) notes.Add(N(tick, g % 5 == 0 ? 200 : 96, 60 + k));
        }
        return notes;
    }

    /// <summary>
    /// Tiles are compared by their JSON text, so a difference in a serialized field fails the test.
    /// </summary>
    private static IEnumerable<string> Json(List<TileData> tiles) => tiles.Select(t => JsonUtility.ToJson(t));

    [Theory]
    [InlineData(0.0)] // one group a frame
    [InlineData(0.0035)]
    [InlineData(1000.0)] // all in the first frame
    public void TheFrameTaskGivesTheSameTilesHoweverTheWorkIsSliced(double sliceSeconds)
    {
        var notes = Song(300);
        // 600 notes at 48 ticks span 28800 ticks, the length of the 300 groups, so there are two
        // for each group.
        var playback = Playback(Enumerable.Range(0, 600).Select(i => i * 48).ToArray());
        var expected = Convert(notes, playback);
        using var host = new HeadlessHost();
        var fakeNow = 0.0;
        var progress = new List<float>();
        List<TileData>? result = null;
        // The limits 84 and 108 are those Convert gets from 96 ticks to a tile; other values would
        // make the two results differ.
        var converter = new TileConverter(notes, playback, 84, 108);

        // Each reading of the clock moves it on by a millisecond, so the slices depend on the
        // number of readings and not on the machine's speed.
        host.World.Tasks.Start(converter.ConvertInSlices(() => fakeNow += 0.001, progress.Add, t => result = t, e => Assert.Fail(e), sliceSeconds));
        var framesUsed = 0;
        Assert.True(host.RunUntil(() => { framesUsed++; return result is not null; }, 1000));

        Assert.Equal(Json(expected), Json(result!));
        Assert.Same(converter.Tiles, result);
        // Sorting leaves the list unchanged, so progress never goes back.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(1f, progress[^1]);
        // The tiles are handed over one frame after the last slice.
        Assert.Equal(progress.Count + 1, framesUsed);
    }

    [Fact]
    public void TheFrameTaskReportsNoTilesAsAnError()
    {
        using var host = new HeadlessHost();
        // The first list has no notes; the second has notes of 10 ticks, below the minimum of 84.
        // Both end without a tile.
        foreach (var notes in new[] { new List<NoteData>(), [N(0, 10), N(96, 10)] })
        {
            string? error = null;
            var completed = false;
            var converter = new TileConverter(notes, [], 84, 108);
            host.World.Tasks.Start(converter.ConvertInSlices(() => 0, null, _ => completed = true, e => error = e));

            // Starting the task reports nothing yet; the error comes only once the host steps.
            Assert.Null(error);
            host.Step(2);
            Assert.Equal(TileConverter.EmptyResultMessage, error);
            Assert.False(completed);
        }
    }
}
