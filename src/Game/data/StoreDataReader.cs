using System.Globalization;
using System.Text.Json;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// Reads the catalogue file: comma-separated text whose first line names the columns. Columns are found by
/// name; a row with another field count than the header is skipped. Every number is read in the invariant
/// form. A file that does not read (a missing column, a bad number) gives an empty catalogue and a warning,
/// never an exception.
/// </summary>
public static class StoreDataReader
{
    public static readonly string[] Columns =
    [
        "ID", "name", "author", "songURL", "fileVersion", "storeID", "price", "starsToUnlock", "maxBPM",
        "tickPerTile", "speedModifier", "speedPerStar", "type",
    ];

    /// <summary>
    /// The catalogue in the text, with its version left at 0. False (with an empty catalogue and a warning
    /// logged) for an empty text or one that does not read.
    /// </summary>
    public static bool TryParse(string? text, out StoreDataModel catalogue)
    {
        catalogue = new StoreDataModel();
        if (string.IsNullOrEmpty(text))
        {
            GameLog.Warning("Catalogue not read: the text is empty");
            return false;
        }
        var songs = new List<SongDataModel>();
        var hot = new List<SongDataModel>();
        var fresh = new List<SongDataModel>();
        int[]? at = null;
        var headerCount = 0;
        string? error = null;
        CsvParser.Parse(text, (line, fields) =>
        {
            if (error is not null) return;
            try
            {
                if (line == 0)
                {
                    headerCount = fields.Count;
                    at = MapColumns(fields);
                    return;
                }
                if (fields.Count != headerCount) return;
                var song = ReadRow(fields, at!);
                if (song.type == SongItemType.Hot) hot.Add(song);
                else if (song.type == SongItemType.New) fresh.Add(song);
                songs.Add(song);
            }
            catch (FormatException ex)
            {
                error = $"{ex.Message} (line {line + 1})";
            }
        });
        if (error is null && at is null) error = "there is no header";
        if (error is not null)
        {
            GameLog.Warning("Catalogue not read: " + error);
            return false;
        }
        catalogue.songs = songs;
        catalogue.hotSongs = hot;
        catalogue.newSongs = fresh;
        return true;
    }

    private static int[] MapColumns(List<string> header)
    {
        var positions = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < header.Count; i++) positions.TryAdd(header[i].Trim(), i);
        var at = new int[Columns.Length];
        for (var c = 0; c < Columns.Length; c++)
        {
            if (!positions.TryGetValue(Columns[c], out at[c]))
                throw new FormatException($"the header has no column '{Columns[c]}'");
        }
        return at;
    }

    private static SongDataModel ReadRow(List<string> f, int[] at) => new()
    {
        ID = Integer(f[at[0]], "ID"),
        name = f[at[1]],
        author = f[at[2]],
        songURL = f[at[3]],
        version = Integer(f[at[4]], "fileVersion"),
        storeID = f[at[5]],
        pricePrimary = Integer(f[at[6]], "price"),
        starsToUnlock = Integer(f[at[7]], "starsToUnlock"),
        maxBPM = Integer(f[at[8]], "maxBPM"),
        tickPerTile = Integer(f[at[9]], "tickPerTile"),
        speedModifier = Decimal(f[at[10]], "speedModifier"),
        speedPerStar = SpeedTable(f[at[11]]),
        type = (SongItemType)Integer(f[at[12]], "type"),
    };

    private static int Integer(string cell, string column) =>
        int.TryParse(cell.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{cell}' in column {column} is not a whole number");

    private static float Decimal(string cell, string column) =>
        float.TryParse(cell.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"'{cell}' in column {column} is not a number");

    /// <summary>A JSON array of decimal numbers; an empty cell or an empty array is no table.</summary>
    private static List<float>? SpeedTable(string cell)
    {
        if (string.IsNullOrWhiteSpace(cell)) return null;
        List<float> table;
        try
        {
            using var doc = JsonDocument.Parse(cell);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException($"speedPerStar '{cell}' is not an array");
            table = new List<float>(doc.RootElement.GetArrayLength());
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                var raw = e.ValueKind == JsonValueKind.Number ? e.GetRawText() : "";
                // a bare whole number is a format error of the file, as the maker's tools never write one
                if (raw.IndexOfAny(['.', 'e', 'E']) < 0) throw new FormatException($"speedPerStar element '{e.GetRawText()}' is not a decimal number");
                var value = e.GetSingle();
                if (!float.IsFinite(value)) throw new FormatException($"speedPerStar element '{raw}' is out of range");
                table.Add(value);
            }
        }
        catch (JsonException ex)
        {
            throw new FormatException($"speedPerStar '{cell}' is not JSON: {ex.Message}");
        }
        return table.Count == 0 ? null : table;
    }
}
