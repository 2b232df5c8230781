using System.Text;
using Zav.Utils;

namespace Zav.Kestrune.Content;

/// <summary>
/// The "tiles" step: for every song of the shipped catalogue, converts src/Game/Resources/Midi/&lt;storeID&gt;.mid
/// with the game's own parser and conversion into the shipped tile data songs/&lt;storeID&gt;.json. The output
/// depends only on the catalogue row and the MIDI file, byte for byte. Tile files of songs no longer in the
/// catalogue are removed. With "--check" it writes nothing and fails when a shipped file is out of date.
/// </summary>
public static class TileDataStep
{
    public const string ResourcesFolder = "src/Game/Resources";
    public const string CatalogueFile = "store.csv";
    public const string MidiFolder = "Midi";
    public const string TilesFolder = "songs";

    public static int Run(string repo, string[] args)
    {
        var check = args.Contains("--check");
        var resources = Path.Combine(repo, ResourcesFolder);
        var cataloguePath = Path.Combine(resources, CatalogueFile);
        if (!File.Exists(cataloguePath))
        {
            Console.Error.WriteLine($"{ResourcesFolder}/{CatalogueFile}: not found");
            return 1;
        }
        if (!StoreDataReader.TryParse(File.ReadAllText(cataloguePath, Encoding.UTF8), out var store) || store.songs.Count == 0)
        {
            Console.Error.WriteLine($"{ResourcesFolder}/{CatalogueFile}: no songs could be read");
            return 1;
        }

        var failures = 0;
        var written = new HashSet<string>(StringComparer.Ordinal);
        var tilesFolder = Path.Combine(resources, TilesFolder);
        foreach (var song in store.songs)
        {
            var result = BuildSong(resources, song);
            if (result.Error is not null)
            {
                Console.Error.WriteLine($"tiles: {song.storeID}: {result.Error}");
                failures++;
                continue;
            }
            var fileName = song.storeID + ".json";
            written.Add(fileName);
            var target = Path.Combine(tilesFolder, fileName);
            var bytes = Encoding.ASCII.GetBytes(result.Json!);
            var same = File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes);
            if (check)
            {
                if (!same)
                {
                    Console.Error.WriteLine($"{ResourcesFolder}/{TilesFolder}/{fileName} is not up to date with {MidiFolder}/{song.storeID}.mid");
                    failures++;
                }
                continue;
            }
            if (!same)
            {
                Directory.CreateDirectory(tilesFolder);
                File.WriteAllBytes(target, bytes);
            }
            Console.WriteLine($"tiles: {song.storeID,-28} {Summary(result.Data!)}");
        }

        if (Directory.Exists(tilesFolder))
        {
            foreach (var stale in Directory.GetFiles(tilesFolder).Select(Path.GetFileName).Where(f => !written.Contains(f!)).Order(StringComparer.Ordinal))
            {
                if (check)
                {
                    Console.Error.WriteLine($"{ResourcesFolder}/{TilesFolder}/{stale} belongs to no catalogue song");
                    failures++;
                }
                else if (failures == 0)
                {
                    File.Delete(Path.Combine(tilesFolder, stale!));
                    Console.WriteLine($"tiles: removed {stale}, which belongs to no catalogue song");
                }
            }
        }
        return failures > 0 ? 1 : 0;
    }

    /// <summary>The shipped tile data of one catalogue song and its JSON text, or why it cannot be made.</summary>
    public static (SongTileData? Data, string? Json, string? Error) BuildSong(string resourcesFolder, SongDataModel song)
    {
        // The id names files, so it must stay one plain file name.
        if (!SafeFileName.IsSafe(song.storeID) || song.storeID.Contains('.'))
            return (null, null, $"'{song.storeID}' is not a usable storeID (letters, digits, '_' and '-' only)");
        if (song.tickPerTile <= 0) return (null, null, $"tickPerTile {song.tickPerTile} is not positive");
        var midiPath = Path.Combine(resourcesFolder, MidiFolder, song.storeID + ".mid");
        if (!File.Exists(midiPath)) return (null, null, $"{MidiFolder}/{song.storeID}.mid not found");
        try
        {
            var data = SongTileDataBuilder.Build(song, File.ReadAllBytes(midiPath));
            return (data, SongTileDataBuilder.ToJson(data), null);
        }
        catch (Exception ex) when (ex is MidiFormatException or InvalidDataException)
        {
            return (null, null, ex.Message);
        }
    }

    private static string Summary(SongTileData data)
    {
        var tiles = data.titledata;
        var longTiles = tiles.Count(t => t.type == TileType.LongNote);
        var dualTiles = tiles.Count(t => t.subType == TileType.Dual);
        var bigTiles = tiles.Count(t => t.subType == TileType.Big);
        return $"{tiles.Count,4} tiles  {longTiles,3} long  {dualTiles / 2,3} dual rows  {bigTiles,3} big  {data.BPM,4} bpm";
    }
}
