/*
 * Drives a KestruneGamePlay loop through the ways its tile list can be filled: a saved conversion,
 * a fresh conversion of the notes, or shipped data. Tests put saved data in SongTileDataCache,
 * hand the loop a level through SetLevelData, and then call PrepareTileData, SetTilesData or
 * LoadTileData. PrepareTileData reports through callbacks that the fixture records in its fields,
 * and a conversion needs the host to step frames before those callbacks say anything. The song
 * version decides whether stored data may be used, so the helpers take it as an argument.
 */
using Zav.Engine;
using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.gameplay;

/// <summary>How the play loop gets its tiles: shipped or saved data, or a conversion of the level's notes.</summary>
public sealed class TileDataInstallTests : GameWorldTest
{
    private readonly KestruneGamePlay loop;
    private readonly List<float> progress = new();
    private readonly List<string> errors = new();
    /// <summary>
    /// A count instead of a flag, so that a completion reported twice would fail the test.
    /// </summary>
    private int completed;

    public TileDataInstallTests()
    {
        loop = host.World.CreateGameObject("Play").AddComponent<KestruneGamePlay>();
    }

    private static LevelDataModel Level(int version, int noteCount = 6)
    {
        // At 120 BPM and 480 ticks per quarter, 480 ticks last 0.5 s, so tick and second times
        // agree. A note is as long as a tile, so six notes should convert to six tiles.
        var notes = Enumerable.Range(0, noteCount)
            .Select(i => new NoteData { nodeID = 60 + i, tickAppear = i * 480, durationInTick = 480, timeAppear = i * 0.5f, duration = 0.5f, volume = 0.8f })
            .ToList();
        return new LevelDataModel
        {
            songData = new SongDataModel { storeID = "tune", name = "Tune", version = version, tickPerTile = 480, maxBPM = 240, speedModifier = 1 },
            noteData = notes,
            playbackData = notes.ToList(),
            BPM = 120,
            tickPerQuarterNote = 480,
            denominator = 2,
        };
    }

    /// <summary>
    /// Start times count from 100, while notes from Level start at 0, so a test can tell stored
    /// tiles from converted ones. The timing values are left unset here.
    /// </summary>
    private static SongTileData Saved(int version, int tileCount) => new()
    {
        songDataModel = new SongDataModel { storeID = "tune", version = version, tickPerTile = 480 },
        titledata = Enumerable.Range(0, tileCount).Select(i => new TileData { type = TileType.Normal, startTime = 100 + i }).ToList(),
    };

    private void Prepare() => loop.PrepareTileData(progress.Add, () => completed++, errors.Add);

    [Fact]
    public void A_saved_conversion_of_the_songs_version_is_used_at_once()
    {
        SongTileDataCache.SaveTileData(Saved(4, 3), "tune");
        loop.SetLevelData(Level(4));

        Prepare();

        // No frame has been stepped since Prepare, so the completion must have come from within
        // the call.
        Assert.Equal(1, completed);
        Assert.Equal(3, loop.GetTotalTitles());
        Assert.Equal(100f, loop.tiles[0].startTime);
    }

    [Theory]
    [InlineData(3, 3)] // an older version
    [InlineData(4, 0)] // the right version without tiles
    public void Otherwise_the_notes_are_converted_over_frames_saved_and_completed_a_frame_later(int savedVersion, int savedTiles)
    {
        SongTileDataCache.SaveTileData(Saved(savedVersion, savedTiles), "tune");
        loop.SetLevelData(Level(4));

        Prepare();
        Assert.Equal(0, completed);
        // The list is taken while the conversion still runs. The later Same check demands that the
        // tiles are added to this very list and that no new one replaces it.
        var tilesDuring = loop.tiles;
        Assert.True(host.RunUntil(() => completed > 0, 600));

        Assert.Same(tilesDuring, loop.tiles);
        Assert.Equal(6, loop.GetTotalTitles());
        Assert.Empty(errors);
        Assert.NotEmpty(progress);
        var saved = SongTileDataCache.LoadSavedTileData("tune")!;
        Assert.Equal(4, saved.songDataModel.version);
        Assert.Equal(6, saved.titledata.Count);
        // The saved conversion carries no BPM or ticks per quarter, although the level had 120 and
        // 480.
        Assert.Equal(0f, saved.BPM);
        Assert.Equal(0, saved.tickPerQuarterNote);
    }

    [Fact]
    public void A_conversion_that_gives_no_tiles_reports_an_error_and_saves_nothing()
    {
        var level = Level(1);
        // 10 ticks against 480 per tile leave the converter with nothing to place.
        foreach (var n in level.noteData) n.durationInTick = 10; // far shorter than a tile
        loop.SetLevelData(level);

        Prepare();
        host.Step(10);

        Assert.Equal([TileConverter.EmptyResultMessage], errors);
        Assert.Equal(0, completed);
        Assert.False(SongTileDataCache.HasSavedTileData("tune"));
    }

    [Fact]
    public void A_conversion_that_throws_reports_its_message()
    {
        var level = Level(1);
        // A null entry in the middle of the notes makes the conversion throw after it has been
        // accepted. The exception must end up in the error callback and not escape through the
        // frame step.
        level.noteData[2] = null!;
        loop.SetLevelData(level);

        Prepare();
        host.Step(10);

        Assert.Single(errors);
        Assert.Equal(0, completed);
        Assert.False(SongTileDataCache.HasSavedTileData("tune"));
    }

    [Fact]
    public void Shipped_data_installs_its_tiles_and_timing()
    {
        var level = Level(2);
        loop.SetLevelData(level);
        var data = Saved(2, 5);
        // These four values differ from the level's 480, 120, 480 and 2, so a value that was not
        // taken over shows up in the asserts.
        data.songDataModel.tickPerTile = 240;
        data.BPM = 90;
        data.tickPerQuarterNote = 96;
        data.denominator = 3;

        loop.SetTilesData(data);

        Assert.Equal(5, loop.GetTotalTitles());
        Assert.Equal(240, loop.tickPerTile);
        Assert.Equal((90f, 96, 3, 3), (level.BPM, level.tickPerQuarterNote, level.denominator, loop.denominator));
    }

    [Fact]
    public void Data_without_timing_keeps_the_levels_and_data_of_another_version_or_without_tiles_changes_nothing()
    {
        var level = Level(2);
        loop.SetLevelData(level);
        var timeless = Saved(2, 5);
        // With tickPerTile at 0 and the other timing unset, only the tiles are installed; the
        // level's 120 BPM, 480 ticks and denominator 2 stay.
        timeless.songDataModel.tickPerTile = 0;

        loop.SetTilesData(timeless);
        Assert.Equal(5, loop.GetTotalTitles());
        Assert.Equal((120f, 480, 2, 2, 480), (level.BPM, level.tickPerQuarterNote, level.denominator, loop.denominator, loop.tickPerTile));

        // One call per reason to refuse: version 3 against the level's 2, the right version with
        // no tiles, and null. The five tiles from before must survive them.
        loop.SetTilesData(Saved(3, 7));
        loop.SetTilesData(Saved(2, 0));
        loop.SetTilesData(null);
        Assert.Equal(5, loop.GetTotalTitles());
    }

    [Fact]
    public void Every_shipped_song_installs_from_its_shipped_data()
    {
        var store = StoreDataReader.TryParse(host.World.Resources.LoadText("store"), out var catalogue);
        Assert.True(store);
        foreach (var song in catalogue.songs)
        {
            // The level gets song data only, neither notes nor timing, so the positive BPM and
            // ticks checked below have to come from the shipped data.
            var level = new LevelDataModel { songData = song };
            loop.SetLevelData(level);
            loop.LoadTileData();
            Assert.True(loop.GetTotalTitles() > 0, song.storeID);
            Assert.True(level.BPM > 0 && level.tickPerQuarterNote > 0, song.storeID);
            // Emptied so that a song that fails to load cannot pass on the tiles of the song
            // before it.
            loop.tiles = new List<TileData>();
        }
        Assert.Empty(log.MessagesAt(LogLevel.Warning));
    }
}
