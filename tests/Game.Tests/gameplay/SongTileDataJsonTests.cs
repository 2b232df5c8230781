/*
 * Pins down the JSON form of the tile data: key names and order, enums as integers, ASCII-only
 * text and floats that survive a round trip. Sample supplies a record with values that are hard to
 * write exactly, and Keys reads an object's property names for comparison. Shipped song files are
 * read through the same JsonUtility and compared byte for byte, so a changed field order or number
 * format shows up there too.
 */
using System.Text.Json;
using Zav.Engine.Storage;

namespace Zav.Kestrune.Tests.Gameplay;

public class SongTileDataJsonTests
{
    /// <summary>
    /// The ü tests escaping, and 1.0000001f, 1f / 3f and 100 / 127f lose their exact value if too
    /// few digits are written. The second tile leaves most fields at their defaults.
    /// </summary>
    private static SongTileData Sample() => new()
    {
        songDataModel = new SongDataModel { ID = 3, name = "Lied für dich", storeID = "lied", version = 4, tickPerTile = 240, maxBPM = 200, speedModifier = 1.1f },
        titledata =
        [
            new TileData
            {
                type = TileType.LongNote,
                subType = TileType.Dual,
                soundDelay = 0.1f,
                startTime = 1.0000001f,
                startTimeInTicks = 480,
                durationInTicks = 360,
                duration = 0.375f,
                notes = [new NoteData { timeAppear = 0.3f, nodeID = 64, duration = 1f / 3f, durationInTick = 320, tickAppear = 480, volume = 100 / 127f }],
            },
            new TileData { type = TileType.Normal, subType = TileType.Big },
        ],
        BPM = 96,
        tickPerQuarterNote = 480,
        denominator = 3,
    };

    /// <summary>
    /// Names come in document order, so comparing the array checks the order as well as the set of
    /// keys.
    /// </summary>
    private static string[] Keys(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();

    [Fact]
    public void KeysFollowTheFieldsInOrderAndEnumsAreIntegers()
    {
        using var doc = JsonDocument.Parse(JsonUtility.ToJson(Sample()));
        var root = doc.RootElement;

        Assert.Equal(["songDataModel", "titledata", "BPM", "tickPerQuarterNote", "denominator"], Keys(root));
        var tile = root.GetProperty("titledata")[0];
        Assert.Equal(["notes", "type", "subType", "soundDelay", "startTime", "startTimeInTicks", "durationInTicks", "duration", "score"], Keys(tile));
        Assert.Equal(["timeAppear", "nodeID", "duration", "durationInTick", "tickAppear", "volume"], Keys(tile.GetProperty("notes")[0]));
        // LongNote is stored as 7 and Dual as 9. Renumbering TileType would change what existing
        // files mean.
        Assert.Equal((7, 9), (tile.GetProperty("type").GetInt32(), tile.GetProperty("subType").GetInt32()));
        Assert.Equal("lied", root.GetProperty("songDataModel").GetProperty("storeID").GetString());
    }

    [Fact]
    public void TheTextIsAsciiAndReadsBackToTheSameRecord()
    {
        var text = SongTileDataBuilder.ToJson(Sample());

        Assert.All(text, c => Assert.True(c < 128, $"'{c}' is not ASCII"));
        var back = JsonUtility.FromJson<SongTileData>(text)!;
        // Writing the read record again and comparing text covers each serialized field without
        // needing equality on the model types.
        Assert.Equal(text, SongTileDataBuilder.ToJson(back));
        Assert.Equal("Lied für dich", back.songDataModel.name);
        var note = back.titledata[0].notes[0];
        Assert.Equal((1.0000001f, 1f / 3f, 100 / 127f), (back.titledata[0].startTime, note.duration, note.volume));
        Assert.Equal(TileType.Big, back.titledata[1].subType);
    }

    [Fact]
    public void ParsedTilesDataKeepsItsVersionAndTilesAsItsTwoFields()
    {
        var parsed = new ParsedTilesData { version = 7, listTiles = Sample().titledata };
        var text = JsonUtility.ToJson(parsed);

        using var doc = JsonDocument.Parse(text);
        Assert.Equal(["version", "listTiles"], Keys(doc.RootElement));
        var back = JsonUtility.FromJson<ParsedTilesData>(text)!;
        Assert.Equal(7, back.version);
        Assert.Equal([TileType.LongNote, TileType.Normal], back.listTiles.Select(t => t.type));
        // A new record has an empty list, not null, so it can be enumerated at once.
        Assert.Empty(new ParsedTilesData().listTiles);
    }
}
