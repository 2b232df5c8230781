/*
 * Checks the lane, height, score and bonus placement of tiles as the play loop lays them out.
 * PlayTestWorld prepares a play from a level and a tile list, which places the first twelve tiles;
 * GenerateNextTile then adds one more per call without any being pressed. The expected heights
 * rest on the level's timing, where one second equals one tile of 480 units. Tiles are looked up
 * by tileIndex, which goes on counting when the song repeats.
 */
namespace Zav.Kestrune.Tests.gameplay;

/// <summary>Where the play loop puts each tile, read from the tile objects the field made.</summary>
public sealed class TilePlacementTests : IDisposable
{
    private readonly PlayTestWorld play = new();

    public void Dispose() => play.Dispose();

    /// <summary>One tile a second: 60 BPM, 96 ticks per quarter and per tile, so a second of silence is 480 units.</summary>
    private static LevelDataModel Level(int tickPerTile = 96) => new()
    {
        songData = new SongDataModel { storeID = "placement", name = "Placement", version = 1, tickPerTile = tickPerTile, maxBPM = 600, speedModifier = 1 },
        BPM = 60,
        tickPerQuarterNote = 96,
        denominator = 2,
    };

    /// <summary>
    /// The type follows from the length: up to 108 ticks the tile is plain, so the default 96 is,
    /// and 240 ticks make a long one.
    /// </summary>
    private static TileData Tile(float start, float duration = 1f, TileType subType = TileType.Normal, int ticks = 96) => new()
    {
        type = ticks > 108 ? TileType.LongNote : TileType.Normal,
        subType = subType,
        startTime = start,
        duration = duration,
        durationInTicks = ticks,
    };

    /// <summary>The given tiles, then plain tiles one a second after them, up to the count.</summary>
    private static List<TileData> Song(int count, params TileData[] first)
    {
        // Filling starts where the last given tile ends: with a tile at 2.5 s lasting 0.5 s, the
        // plain ones follow at 3, 4, 5 and so on.
        var tiles = first.ToList();
        var t = tiles.Count == 0 ? 0f : tiles[^1].startTime + tiles[^1].duration;
        while (tiles.Count < count) tiles.Add(Tile(t++));
        return tiles;
    }

    /// <summary>
    /// Single also guards the index: a tile that is not on the field, or an index placed twice,
    /// throws.
    /// </summary>
    private NoteSimple Placed(int index) => play.Field.activeTiles.Single(t => t.tileIndex == index);

    private float Y(int index) => Placed(index).cachedTransform.LocalPosition.Y;

    [Fact]
    public void The_first_tile_of_every_play_stands_in_lane_0_at_480()
    {
        play.Play(Level(), Song(20));
        Assert.Equal((0, 480f), (Placed(0).lane, Y(0)));
        Assert.Equal(12, play.Field.GetCountNoteActive());

        play.Prepare();
        Assert.Equal((0, 480f), (Placed(0).lane, Y(0)));
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.54f, 0f)]
    [InlineData(0.6f, 48f)] // 0.1 s of silence at 480 units a second
    [InlineData(2.5f, 960f)]
    public void A_tile_starts_where_the_last_ends_unless_a_silence_longer_than_the_tolerance_lies_between(float secondStart, float gap)
    {
        // The first tile ends at 0.5 s. A start at 0.54 leaves 0.04 s, which is swallowed, while
        // 2.5 leaves 2 s and so 960 units.
        play.Play(Level(), Song(20, Tile(0f, 0.5f), Tile(secondStart, 0.5f)));

        Assert.Equal(480f + 480f + gap, Y(1), 3);
    }

    [Fact]
    public void Dual_tiles_pair_up_side_by_side_and_the_tiles_around_a_pair_step_one_lane_right()
    {
        // Tiles 1 and 2 share a start time and form a pair. Tile 3 is a dual tile without a
        // partner: it gets a row of its own but still follows the one-lane step.
        play.Play(Level(), Song(20, Tile(0f), Tile(1f, subType: TileType.Dual), Tile(1f, subType: TileType.Dual),
            Tile(2f, subType: TileType.Dual), Tile(3f)));

        Assert.Equal((Placed(0).lane + 1) % 4, Placed(1).lane);
        Assert.Equal(Y(0) + 480f, Y(1));
        Assert.Equal((Placed(1).lane + 2) % 4, Placed(2).lane);
        Assert.Equal(Y(1), Y(2));
        Assert.Equal((Placed(2).lane + 1) % 4, Placed(3).lane);
        Assert.Equal(Y(2) + 480f, Y(3));
        Assert.Equal((Placed(3).lane + 1) % 4, Placed(4).lane);
    }

    [Fact]
    public void A_single_tile_never_takes_the_lane_of_the_tile_before_and_a_seed_repeats_the_lanes()
    {
        play.Play(Level(), Song(200));
        // Adds to the twelve tiles already placed, so 162 lanes are compared.
        for (var i = 0; i < 150; i++) play.Loop.GenerateNextTile();
        var lanes = play.Field.activeTiles.Select(t => t.lane).ToList();

        Assert.All(Enumerable.Range(1, lanes.Count - 1), i => Assert.NotEqual(lanes[i - 1], lanes[i]));
        Assert.Equal(4, lanes.Distinct().Count());
        // A second, separate world must draw the same lanes, so the choice may not depend on
        // anything left over from the first.
        using var again = new PlayTestWorld();
        again.Play(Level(), Song(200));
        for (var i = 0; i < 150; i++) again.Loop.GenerateNextTile();
        Assert.Equal(lanes, again.Field.activeTiles.Select(t => t.lane));
    }

    [Theory]
    [InlineData(360, 4, 1800)] // 3.75 tiles
    [InlineData(240, 2, 1200)] // 2.5 rounds to even
    [InlineData(336, 4, 1680)] // 3.5 rounds to even
    [InlineData(96, 1, 480)]
    public void A_long_tile_is_worth_and_as_high_as_its_length_in_tiles_rounded_half_to_even(int ticks, int score, int height)
    {
        // Only the score is rounded; the height keeps the fraction. 240 ticks are 2.5 tiles, which
        // score 2 but stand 2.5 * 480 = 1200 high, and the next tile starts at that exact top.
        play.Play(Level(), Song(20, Tile(0f), Tile(1f, ticks / 96f, ticks: ticks), Tile(1f + ticks / 96f)));

        Assert.Equal(score, Placed(1).data!.score);
        Assert.Equal(height, Placed(1).height);
        Assert.Equal(Y(1) + height, Y(2));
        Assert.Equal(1, Placed(0).data!.score);
    }

    [Fact]
    public void The_list_repeats_1500_units_higher_and_diamonds_come_only_with_the_repeat()
    {
        // Speed and score thresholds of 0 hold nothing back, so what remains to be seen is the
        // wait for the repeat and the limit of 3.
        var config = play.Services.Config;
        (config.diamondChance, config.speedToDropDiamond, config.scoreToDropDiamond, config.maxDiamondPerGame) = (2f, 0f, 0, 3);
        var song = Song(50);
        play.Play(Level(), song);
        play.PressStart();
        // Indexes 0 to 11 are placed already. Going on to 55 passes the end of the 50 tiles and
        // leaves room for more than three diamonds after it.
        for (var i = 12; i <= 55; i++) play.Loop.GenerateNextTile();

        Assert.Same(song[0], Placed(50).data);
        Assert.Equal(Y(49) + 480f + 1500f, Y(50));
        // The first repeated tile, index 50, carries none; the next three do, and 54 and 55 stay
        // bare as the limit is reached.
        Assert.Equal([51, 52, 53], play.Field.bonusTiles.Select(b => (int)MathF.Round(b.cachedTransform.LocalPosition.Y)).Select(y => IndexAt(y)));
        Assert.Equal(3, play.Loop.diamondsDropped);
    }

    /// <summary>
    /// Finds the tile that a diamond lies on by its height, rounded because positions are floats.
    /// It works only while no two tiles share a height, so not for dual pairs.
    /// </summary>
    private int IndexAt(int y) => play.Field.activeTiles.Single(t => (int)MathF.Round(t.cachedTransform.LocalPosition.Y) == y).tileIndex;

    [Fact]
    public void Without_tiles_nothing_is_placed()
    {
        play.Play(Level(), []);

        Assert.Equal(0, play.Field.GetCountNoteActive());
        Assert.Equal(0, play.Loop.nextTileIndex);
    }
}
