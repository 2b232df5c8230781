using System.Runtime.CompilerServices;
using System.Text;
using Zav.Engine.Storage;

namespace Zav.Kestrune.Tests.Gameplay;

/// <summary>The tile data shipped for the catalogue's songs, against their MIDI files.</summary>
public class ShippedTileDataTests
{
    private static readonly string Resources = Path.Combine(RepositoryRoot(), "src", "Game", "Resources");

    // The repository holding this source file, so the files checked are the ones in the checkout.
    private static string RepositoryRoot([CallerFilePath] string source = "")
    {
        foreach (var start in new[] { Path.GetDirectoryName(source)!, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Kestrune.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Kestrune.slnx not found above the test source");
    }

    private static List<SongDataModel> Catalogue()
    {
        Assert.True(StoreDataReader.TryParse(File.ReadAllText(Path.Combine(Resources, "store.csv")), out var store));
        Assert.NotEmpty(store.songs);
        return store.songs;
    }

    public static TheoryData<string> StoreIds()
    {
        var ids = new TheoryData<string>();
        foreach (var song in Catalogue()) ids.Add(song.storeID);
        return ids;
    }

    private static SongDataModel Song(string storeId) => Catalogue().Single(s => s.storeID == storeId);

    private static string ShippedText(string storeId)
    {
        var path = Path.Combine(Resources, "songs", storeId + ".json");
        Assert.True(File.Exists(path), $"no shipped tile data for '{storeId}'");
        return File.ReadAllText(path, Encoding.ASCII);
    }

    [Theory]
    [MemberData(nameof(StoreIds))]
    public void ShippedTilesAreOfTheCataloguesVersionAndReproducedByteForByte(string storeId)
    {
        var song = Song(storeId);
        var shipped = File.ReadAllBytes(Path.Combine(Resources, "songs", storeId + ".json"));
        var data = JsonUtility.FromJson<SongTileData>(Encoding.ASCII.GetString(shipped))!;

        Assert.Equal(song.version, data.songDataModel.version);
        Assert.Equal(JsonUtility.ToJson(song), JsonUtility.ToJson(data.songDataModel));
        var rebuilt = SongTileDataBuilder.ToJson(SongTileDataBuilder.Build(song, File.ReadAllBytes(Path.Combine(Resources, "Midi", storeId + ".mid"))));
        Assert.Equal(shipped, Encoding.ASCII.GetBytes(rebuilt));
    }

    [Theory]
    [MemberData(nameof(StoreIds))]
    public void EverySongGivesAPlayableSetOfTiles(string storeId)
    {
        var song = Song(storeId);
        var data = JsonUtility.FromJson<SongTileData>(ShippedText(storeId))!;
        var level = SongTileDataBuilder.ParseLevel(song, File.ReadAllBytes(Path.Combine(Resources, "Midi", storeId + ".mid")));
        var tiles = data.titledata;

        Assert.Equal((level.BPM, level.tickPerQuarterNote, level.denominator), (data.BPM, data.tickPerQuarterNote, data.denominator));
        Assert.InRange(tiles.Count, 30, 1500);
        // A song lasts one to three minutes.
        Assert.InRange(tiles[^1].startTime + tiles[^1].duration, 55f, 185f);
        // Tiles come in play order and each one sounds something when tapped (a Dual's second half may
        // fall on a rest of the accompaniment).
        Assert.Equal(tiles.Select(t => t.startTimeInTicks).Order(), tiles.Select(t => t.startTimeInTicks));
        Assert.All(tiles.Where(t => t.soundDelay == 0), t => Assert.NotEmpty(t.notes));

        // Dual tiles come in pairs, one with the delayed second half.
        var duals = tiles.Where(t => t.subType == TileType.Dual).ToList();
        Assert.Equal(0, duals.Count % 2);
        foreach (var pair in duals.GroupBy(t => t.startTimeInTicks))
        {
            Assert.Equal(2, pair.Count());
            Assert.Single(pair, t => t.soundDelay > 0);
        }
        // A slow theme holds most of its notes, yet every song has tiles to tap.
        Assert.InRange(tiles.Count(t => t.type == TileType.LongNote), 0, tiles.Count * 3 / 4);

        // The tile length matches the song's note grid: nearly every group of melody notes gives a row.
        var groups = level.noteData.Select(n => n.tickAppear).Distinct().Count();
        var rows = tiles.Select(t => t.startTimeInTicks).Distinct().Count();
        Assert.True(rows >= groups * 0.8, $"{rows} rows from {groups} note groups");
    }

    [Fact]
    public void TheLibraryHasLongTilesDualRowsAndBigTiles()
    {
        var all = Catalogue().SelectMany(s => JsonUtility.FromJson<SongTileData>(ShippedText(s.storeID))!.titledata).ToList();

        Assert.Contains(all, t => t.type == TileType.LongNote);
        Assert.Contains(all, t => t.subType == TileType.Dual);
        Assert.Contains(all, t => t.subType == TileType.Big);
    }

    [Fact]
    public void NoShippedTileDataIsLeftWithoutItsSong()
    {
        var ids = Catalogue().Select(s => s.storeID + ".json").ToHashSet();

        Assert.All(Directory.GetFiles(Path.Combine(Resources, "songs")), f => Assert.Contains(Path.GetFileName(f), ids));
    }
}
