/*
 * Checks how StoreDataReader.TryParse turns the store's CSV text into a list of songs with hot and
 * new groups. The tests put text together from Header, Row and Csv, or load the shipped catalogue,
 * and compare the returned store with the expected values. A refused text must give false and
 * empty lists, not a partial catalogue. Warnings are read from the log that the base class
 * captures. Each test case gets its own host and log, so counts of warnings start from nothing.
 */
using System.Globalization;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Utils;

using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.data;

public sealed class StoreDataReaderTests : GameWorldTest
{
    /// <summary>
    /// Row splits this line to order its cells and looks up each name among its defaults. A column
    /// added here without a default there makes Row throw KeyNotFoundException.
    /// </summary>
    private const string Header = "ID,name,author,songURL,fileVersion,storeID,price,starsToUnlock,maxBPM,tickPerTile,speedModifier,speedPerStar,type";


    /// <summary>A catalogue row with every column filled; cells given by column name replace the defaults.</summary>
    private static string Row(int id, params (string column, string cell)[] cells)
    {
        var values = new Dictionary<string, string>
        {
            ["ID"] = id.ToString(CultureInfo.InvariantCulture), ["name"] = $"Song {id}", ["author"] = "Anon",
            ["songURL"] = $"http://127.0.0.1/songs/{id}.mid", ["fileVersion"] = "3", ["storeID"] = $"song{id}",
            ["price"] = "40", ["starsToUnlock"] = "12", ["maxBPM"] = "180", ["tickPerTile"] = "240",
            ["speedModifier"] = "1.25", ["speedPerStar"] = "", ["type"] = "0",
        };
        // Column names must match Header exactly: a misspelled one is stored here but not written
        // out, so the row would keep its default.
        foreach (var (column, cell) in cells) values[column] = cell;
        // Cells are joined as they are, without quoting. A cell that holds a comma must bring its
        // own quotes, as "\"1,5\"" does, or it becomes two fields and the whole row is skipped.
        return string.Join(",", Header.Split(',').Select(c => values[c]));
    }

    private static string Csv(params string[] lines) => string.Join("\n", lines) + "\n";

    [Fact]
    public void Every_column_is_read_by_its_header_name_in_the_invariant_form()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // a decimal comma must not matter
        try
        {
            // columns in another order than usual, with a quoted speed table
            const string header = "type,speedPerStar,speedModifier,tickPerTile,maxBPM,starsToUnlock,price,storeID,fileVersion,songURL,author,name,ID";
            // The quotes keep the commas in the speed table and the author inside their cells, so
            // the row has 13 fields like its header.
            var text = Csv(header, "2,\"[1.5, 2.25]\",0.75,480,200,9,35,fur_elise,7,http://h/f.mid,\"Beethoven, L.\",Für Elise,42");

            Assert.True(StoreDataReader.TryParse(text, out var store));

            var song = Assert.Single(store.songs);
            Assert.Equal((42, "Für Elise", "Beethoven, L.", "http://h/f.mid"), (song.ID, song.name, song.author, song.songURL));
            // Two columns land under other names: fileVersion in version and price in
            // pricePrimary.
            Assert.Equal((7, "fur_elise", 35, 9), (song.version, song.storeID, song.pricePrimary, song.starsToUnlock));
            Assert.Equal((200f, 480, 0.75f), (song.maxBPM, song.tickPerTile, song.speedModifier));
            Assert.Equal([1.5f, 2.25f], song.speedPerStar);
            Assert.Equal(SongItemType.New, song.type);
            // The group holds the same object as the main list, so a change made through one is
            // seen through the other.
            Assert.Same(song, Assert.Single(store.newSongs));
            Assert.Empty(store.hotSongs);
        }
        finally
        {
            // Restored even when an assertion fails, so that German number formats don't leak into
            // code that runs later in this context.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Rows_with_another_field_count_are_skipped_and_groups_keep_file_order()
    {
        // Song 2 splits into 12 fields, counting the empty one after its last comma, against 13 in
        // the header; the blank line gives a single empty field. Both are skipped. Type 1 goes to
        // the hot group, 2 to the new group, and the default 0 to neither.
        var text = Csv(Header,
            Row(1, ("type", "1")),
            "2,too,few,fields,1,s2,0,0,120,240,1.0,",
            Row(3),
            "",
            Row(4, ("type", "1")),
            Row(5, ("type", "2")));

        Assert.True(StoreDataReader.TryParse(text, out var store));

        Assert.Equal([1, 3, 4, 5], store.songs.Select(s => s.ID));
        Assert.Equal([1, 4], store.hotSongs.Select(s => s.ID));
        Assert.Same(store.songs[0], store.hotSongs[0]);
        Assert.Equal([5], store.newSongs.Select(s => s.ID));
        // The reader leaves this list null rather than empty, so callers can't loop over it
        // straight after a read.
        Assert.Null(store.favoriteSongs);
        // A wrong field count is passed over silently, unlike a bad cell, which warns and fails
        // the whole read.
        Assert.Empty(log.MessagesAt(LogLevel.Warning));
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("[]", null)]
    [InlineData("[1.5, 2.0]", new[] { 1.5f, 2f })]
    [InlineData("[1e0, 2.5E-1]", new[] { 1f, 0.25f })]
    public void The_speed_table_is_a_json_array_of_decimals_and_an_empty_one_is_none(string cell, float[]? expected)
    {
        // The added quotes protect the comma between the numbers. The empty case becomes a quoted
        // empty cell and, like [], reads as null instead of an empty array.
        Assert.True(StoreDataReader.TryParse(Csv(Header, Row(1, ("speedPerStar", $"\"{cell}\""))), out var store));
        Assert.Equal(expected, store.songs[0].speedPerStar);
    }

    /// <summary>
    /// Whole-number columns refuse a decimal point, so 180.0 fails for maxBPM where 180 passes. In
    /// the speed table each number needs a point or an exponent: [1, 2.5] fails because of the 1,
    /// while [1e0, 2.5E-1] reads. The doubled quotes decode to ["1.5"], a string and not a number.
    /// </summary>
    [Theory]
    [InlineData("ID", "abc")]
    [InlineData("price", "1.5")]
    [InlineData("maxBPM", "180.0")]
    [InlineData("fileVersion", "")]
    [InlineData("speedModifier", "\"1,5\"")]
    [InlineData("speedModifier", "x")]
    [InlineData("speedPerStar", "\"[1, 2.5]\"")]
    [InlineData("speedPerStar", "\"[1.5\"")]
    [InlineData("speedPerStar", "\"{}\"")]
    [InlineData("speedPerStar", "\"[\"\"1.5\"\"]\"")]
    [InlineData("type", "hot")]
    public void A_bad_cell_gives_an_empty_catalogue_and_a_warning(string column, string cell)
    {
        // The good row comes first to show that one bad cell also discards songs already read.
        var text = Csv(Header, Row(1), Row(2, (column, cell)));

        Assert.False(StoreDataReader.TryParse(text, out var store));

        Assert.Empty(store.songs);
        Assert.Empty(store.hotSongs);
        Assert.Empty(store.newSongs);
        // Lines are counted from 1 with the header included: header 1, song 1 on 2, the bad row on
        // 3.
        Assert.Contains(log.MessagesAt(LogLevel.Warning), m => m.Contains("line 3"));
    }

    /// <summary>
    /// The first header lacks speedPerStar. Its data row has 12 fields to match, so the field count
    /// can't be the reason for the refusal.
    /// </summary>
    [Theory]
    [InlineData("ID,name,author,songURL,fileVersion,storeID,price,starsToUnlock,maxBPM,tickPerTile,speedModifier,type")]
    [InlineData("")]
    public void A_file_without_every_column_or_without_text_gives_an_empty_catalogue(string header)
    {
        Assert.False(StoreDataReader.TryParse(header == "" ? "" : Csv(header, "1,a,b,c,1,s,0,0,120,240,1.0,0"), out var store));
        Assert.Empty(store.songs);
        Assert.Single(log.MessagesAt(LogLevel.Warning));
    }

    [Fact]
    public void A_header_alone_is_an_empty_catalogue_that_read()
    {
        // No line break follows the header, so this also covers a last line left open. True with
        // no songs tells an empty catalogue from a failed read.
        Assert.True(StoreDataReader.TryParse(Header, out var store));
        Assert.Empty(store.songs);
    }

    [Fact]
    public void The_shipped_catalogue_reads_and_its_keys_can_name_tile_files()
    {
        Assert.True(StoreDataReader.TryParse(host.World.Resources.LoadText("store"), out var store));

        Assert.NotEmpty(store.songs);
        // The storeID is passed again as the assertion message, so a failure names the song at
        // fault.
        Assert.All(store.songs, song => Assert.True(SafeFileName.IsSafe(song.storeID), song.storeID));
        // Equal counts before and after Distinct mean that no two shipped songs share an ID.
        Assert.Equal(store.songs.Count, store.songs.Select(s => s.ID).Distinct().Count());
        Assert.Empty(log.MessagesAt(LogLevel.Warning));
    }
}
