/*
 * Checks that SongTileDataCache saves converted tile data under a store ID, loads it again, and
 * finds the tile data shipped in the songs resources. Each test gets its own temporary resource
 * folder, made before the base class builds the host and deleted after the host is gone. Saved
 * files are looked for directly in the host's data folder, so the cache is compared with the disk
 * and not just with itself. Failures come back as null or false, and the tests also pin the log
 * level that goes with each.
 */
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Storage;
using Zav.Utils;

using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.data;

public sealed class SongTileDataCacheTests : GameWorldTest
{
    private readonly string resources;

    /// <summary>
    /// xUnit needs one public constructor, while the base class needs the folder before this
    /// object's fields can be set. Chaining through the private constructor creates the folder
    /// first and passes it to both.
    /// </summary>
    public SongTileDataCacheTests() : this(NewResourceFolder()) { }

    private SongTileDataCacheTests(string resources) : base(new HeadlessHostOptions { ResourceRoots = [resources] })
        => this.resources = resources;

    private static string NewResourceFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-tiles-" + Guid.NewGuid().ToString("N"));
        // The songs subfolder is created here because the shipped-data test writes into it
        // directly.
        Directory.CreateDirectory(Path.Combine(folder, "songs"));
        return folder;
    }

    public override void Dispose()
    {
        // The host goes first, so that it no longer uses the resource folder when that is deleted.
        base.Dispose();
        Directory.Delete(resources, true);
    }

    /// <summary>
    /// Equal arguments give equal data, so a test can build the expected value a second time. With
    /// the default count the tiles start at 0 and 0.5 and hold the notes 60 and 61.
    /// </summary>
    private static SongTileData Tiles(string name, int version, int tileCount = 2)
    {
        var data = new SongTileData { songDataModel = new SongDataModel { name = name, storeID = "s", version = version }, BPM = 120 };
        for (var i = 0; i < tileCount; i++)
            data.titledata.Add(new TileData { type = TileType.Normal, startTime = i * 0.5f, notes = [new NoteData { nodeID = 60 + i, volume = 0.5f }] });
        return data;
    }

    /// <summary>
    /// Built by hand and not through GetTileDataPath, so that a wrong path in the cache shows up as
    /// a difference.
    /// </summary>
    private string SavedPath(string storeID) => Path.Combine(host.World.DataPath, storeID + ".bytes");

    [Fact]
    public void Saved_tile_data_reads_back_whole_with_non_ascii_text_kept_in_an_ascii_file()
    {
        const string name = "Für Élise ☃ 月";
        Assert.True(SongTileDataCache.SaveTileData(Tiles(name, 3), "fur_elise"));

        Assert.Equal(SavedPath("fur_elise"), SongTileDataCache.GetTileDataPath("fur_elise"));
        Assert.True(SongTileDataCache.HasSavedTileData("fur_elise"));
        // Every byte below 0x80 means the accents and symbols were written as escapes, so a reader
        // that assumes another encoding still gets the name right.
        Assert.All(File.ReadAllBytes(SavedPath("fur_elise")), b => Assert.True(b < 0x80));
        var loaded = SongTileDataCache.LoadSavedTileData("fur_elise")!;
        Assert.Equal(name, loaded.songDataModel.name);
        Assert.Equal(3, loaded.songDataModel.version);
        // Comparing the JSON of both objects covers the tiles and notes as well, without a check
        // for each field.
        Assert.Equal(JsonUtility.ToJson(Tiles(name, 3)), JsonUtility.ToJson(loaded));
    }

    [Fact]
    public void Saving_again_leaves_only_the_second_content()
    {
        // The first save is much longer, 50 tiles against 1. Writing over it without cutting the
        // file would leave the old tail and break the JSON.
        SongTileDataCache.SaveTileData(Tiles("long", 1, tileCount: 50), "s1");
        SongTileDataCache.SaveTileData(Tiles("short", 2, tileCount: 1), "s1");

        var loaded = SongTileDataCache.LoadSavedTileData("s1")!;
        Assert.Equal(("short", 2), (loaded.songDataModel.name, loaded.songDataModel.version));
        Assert.Single(loaded.titledata);
        // The pattern has no extension, so it also catches a temporary file left over under the
        // same store ID.
        Assert.Single(Directory.GetFiles(host.World.DataPath, "s1*"));
    }

    [Fact]
    public void A_song_never_converted_gives_none_without_a_log_line()
    {
        Assert.False(SongTileDataCache.HasSavedTileData("never"));
        Assert.Null(SongTileDataCache.LoadSavedTileData("never"));
        // A missing file is the normal state of a song not converted yet, so it must stay silent
        // at every level.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_saved_file_that_is_not_json_gives_none_after_an_information_line()
    {
        File.WriteAllText(SavedPath("broken"), "{ not json");

        Assert.Null(SongTileDataCache.LoadSavedTileData("broken"));

        // A broken saved file counts as information and not as a warning.
        Assert.Single(log.MessagesAt(LogLevel.Info));
        Assert.Empty(log.MessagesAt(LogLevel.Warning));
    }

    [Fact]
    public void A_file_that_cannot_be_written_gives_false_after_a_warning()
    {
        // A folder with the file's name makes the write fail without relying on permissions.
        Directory.CreateDirectory(SavedPath("taken"));

        Assert.False(SongTileDataCache.SaveTileData(Tiles("x", 1), "taken"));

        Assert.Single(log.MessagesAt(LogLevel.Warning));
    }

    [Fact]
    public void Shipped_tile_data_is_read_from_the_songs_resources()
    {
        File.WriteAllText(Path.Combine(resources, "songs", "ode.json"), JsonUtility.ToJson(Tiles("Ode", 4)));

        var shipped = SongTileDataCache.LoadShippedTileData("ode")!;
        Assert.Equal(("Ode", 4, 2), (shipped.songDataModel.name, shipped.songDataModel.version, shipped.titledata.Count));

        Assert.Null(SongTileDataCache.LoadShippedTileData("unknown"));
        // The whole log is compared, so the successful load of ode must have logged nothing.
        Assert.Equal(["NULLLL: unknown"], log.Messages);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("/tmp/abs")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("with space")]
    [InlineData("ünï")]
    public void A_store_id_that_is_not_one_plain_file_name_is_refused(string storeID)
    {
        Assert.Null(SongTileDataCache.GetTileDataPath(storeID));
        Assert.False(SongTileDataCache.HasSavedTileData(storeID));
        Assert.False(SongTileDataCache.SaveTileData(Tiles("x", 1), storeID));
        Assert.Null(SongTileDataCache.LoadSavedTileData(storeID));
        Assert.Null(SongTileDataCache.LoadShippedTileData(storeID));

        var warnings = log.MessagesAt(LogLevel.Warning);
        // Five calls give three warnings, so some of them refuse the ID silently.
        Assert.Equal(3, warnings.Count);
        // The line for a missing song must not be among them, since a refused ID is a different
        // case from an unknown one.
        Assert.DoesNotContain(warnings, w => w.StartsWith("NULLLL"));
        // Subfolders are searched because an ID such as "a/b" would land in one. The check after
        // it looks outside, where "../escape" could end up.
        Assert.Empty(Directory.GetFiles(host.World.DataPath, "*.bytes", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "escape.bytes")));
    }

    [Fact]
    public void ReadAllBytes_reads_a_stream_of_several_chunks_whole()
    {
        // Two full chunks and 17 bytes make the last read a partial one, which shows up lost or
        // doubled bytes at the chunk borders.
        var data = new byte[SongTileDataCache.ReadChunkBytes * 2 + 17];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(data);

        Assert.Equal(data, SongTileDataCache.ReadAllBytes(new MemoryStream(data)));
        Assert.Empty(SongTileDataCache.ReadAllBytes(new MemoryStream()));
    }
}
