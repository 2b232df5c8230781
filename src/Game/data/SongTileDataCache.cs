using System.Text;
using Zav.Engine.Storage;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// Converted tile data by song storeID, from two sources: the shipped resource "songs/" + storeID and the
/// file storeID + ".bytes" that the game saves after converting a song itself. Both hold the JSON form of
/// <see cref="SongTileData"/>; the saved file is plain ASCII, other characters written as \u escapes. A storeID
/// that is not one safe file name is refused with a warning. Missing or unreadable data gives none.
/// </summary>
public static class SongTileDataCache
{
    public const string ShippedPrefix = "songs/";
    public const string SavedExtension = ".bytes";
    public const int ReadChunkBytes = 153600;

    /// <summary>Full path of the saved file; none for a storeID that cannot be a file name.</summary>
    public static string? GetTileDataPath(string storeID) =>
        SafeFileName.IsSafe(storeID) ? StorageUtils.GetFullPath(storeID + SavedExtension) : null;

    public static bool HasSavedTileData(string storeID)
    {
        var path = GetTileDataPath(storeID);
        return path is not null && File.Exists(path);
    }

    /// <summary>Writes the tile data, replacing any earlier file; false after a warning when it fails.</summary>
    public static bool SaveTileData(SongTileData tileData, string storeID)
    {
        ArgumentNullException.ThrowIfNull(tileData);
        var path = RefuseUnsafe(storeID);
        if (path is null) return false;
        try
        {
            AtomicFile.WriteAllBytes(path, EscapeToAscii(JsonUtility.ToJson(tileData)));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GameLog.Warning(ex.Message);
            return false;
        }
    }

    /// <summary>The saved tile data; none (without a log line) when there is no file.</summary>
    public static SongTileData? LoadSavedTileData(string storeID)
    {
        var path = RefuseUnsafe(storeID);
        if (path is null || !File.Exists(path)) return null;
        try
        {
            var bytes = SafeFile.ReadAllBytes(path);
            return JsonUtility.FromJson<SongTileData>(Encoding.ASCII.GetString(bytes));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            GameLog.Info(ex.Message);
            return null;
        }
    }

    /// <summary>The shipped tile data; none, logged, when there is no such resource.</summary>
    public static SongTileData? LoadShippedTileData(string storeID)
    {
        if (RefuseUnsafe(storeID) is null) return null;
        var text = GameRuntime.World.Resources.LoadText(ShippedPrefix + storeID);
        if (text is null)
        {
            GameLog.Warning("NULLLL: " + storeID);
            return null;
        }
        try
        {
            return JsonUtility.FromJson<SongTileData>(text);
        }
        catch (System.Text.Json.JsonException ex)
        {
            GameLog.Warning($"Shipped tile data of '{storeID}' unreadable: {ex.Message}");
            return null;
        }
    }

    /// <summary>The rest of the stream, read in chunks of 150 KiB into one growing buffer.</summary>
    public static byte[] ReadAllBytes(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var buffer = new MemoryStream();
        var chunk = new byte[ReadChunkBytes];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0) buffer.Write(chunk, 0, n);
        return buffer.ToArray();
    }

    /// <summary>
    /// JSON text as ASCII bytes: every character outside ASCII becomes a \u escape, which JSON allows only
    /// inside strings, where all such characters are; the text reads back unchanged.
    /// </summary>
    internal static byte[] EscapeToAscii(string json)
    {
        var sb = new StringBuilder(json.Length + 16);
        foreach (var c in json)
        {
            if (c < 0x80) sb.Append(c);
            else sb.Append("\\u").Append(((int)c).ToString("x4"));
        }
        return Encoding.ASCII.GetBytes(sb.ToString());
    }

    private static string? RefuseUnsafe(string storeID)
    {
        var path = GetTileDataPath(storeID);
        if (path is null) GameLog.Warning($"Tile data refused: storeID '{storeID}' is not a plain file name");
        return path;
    }
}
