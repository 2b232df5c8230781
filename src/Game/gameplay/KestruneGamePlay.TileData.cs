using System.Collections;
using Zav.Utils;

namespace Zav.Kestrune;

public sealed partial class KestruneGamePlay
{
    /// <summary>
    /// Makes <see cref="tiles"/> ready for the installed level: a saved conversion of the song's version with
    /// tiles is used at once; otherwise the level's notes (sorted by time) are converted a slice per frame,
    /// saved, and <paramref name="onComplete"/> comes a frame later. A conversion that gives no tiles, or fails,
    /// reports through <paramref name="onError"/> and saves nothing.
    /// </summary>
    public void PrepareTileData(Action<float>? onProgress, Action? onComplete, Action<string>? onError)
    {
        if (levelData is null)
        {
            onError?.Invoke("No level is installed");
            return;
        }
        var song = levelData.songData;
        var saved = SongTileDataCache.LoadSavedTileData(song.storeID);
        if (saved is not null && saved.songDataModel.version == song.version && saved.titledata is { Count: > 0 })
        {
            tiles = saved.titledata;
            onComplete?.Invoke();
            return;
        }
        Stop(ref conversionTask);
        TileConverter converter;
        try
        {
            converter = new TileConverter(levelData.noteData, levelData.playbackData, minNormalTileTicks, maxNormalTileTicks);
        }
        catch (Exception ex)
        {
            onError?.Invoke(ex.Message);
            return;
        }
        tiles = converter.Tiles;
        conversionTask = StartCoroutine(ConvertNotesToTiles(converter, song, onProgress, onComplete, onError));
    }

    private IEnumerator ConvertNotesToTiles(TileConverter converter, SongDataModel song, Action<float>? onProgress,
        Action? onComplete, Action<string>? onError)
    {
        string? error = null;
        var converted = false;
        var slices = converter.ConvertInSlices(() => World.Time.RealTimeNow, onProgress, _ => converted = true, e => error = e);
        while (true)
        {
            bool more;
            try
            {
                more = slices.MoveNext();
            }
            catch (Exception ex)
            {
                error = ex.Message;
                break;
            }
            if (!more) break;
            yield return slices.Current;
        }
        conversionTask = null;
        if (error is not null || !converted)
        {
            onError?.Invoke(error ?? TileConverter.EmptyResultMessage);
            yield break;
        }
        // Saved without timing: the level keeps its own.
        SongTileDataCache.SaveTileData(new SongTileData { songDataModel = song, titledata = converter.Tiles }, song.storeID);
        yield return null;
        onComplete?.Invoke();
    }

    /// <summary>
    /// Installs tile data made for the level's song version: its tiles, and its timing where it has one (a
    /// conversion made at run time holds none, so the level keeps its own). Data of another version, or
    /// without tiles, changes nothing.
    /// </summary>
    public void SetTilesData(SongTileData? data)
    {
        if (data is null || levelData is null) return;
        if (data.songDataModel.version != levelData.songData.version) return;
        if (data.titledata is not { Count: > 0 })
        {
            GameLog.Warning($"Tile data of '{levelData.songData.storeID}' has no tiles");
            return;
        }
        tiles = data.titledata;
        if (data.songDataModel.tickPerTile > 0) tickPerTile = data.songDataModel.tickPerTile;
        if (data.BPM > 0f && data.tickPerQuarterNote > 0)
        {
            levelData.BPM = data.BPM;
            denominator = data.denominator;
            levelData.denominator = data.denominator;
            levelData.tickPerQuarterNote = data.tickPerQuarterNote;
        }
    }

    /// <summary>Installs the shipped tile data of the level's song, as <see cref="SetTilesData"/> does.</summary>
    public void LoadTileData()
    {
        if (levelData is null) return;
        SetTilesData(SongTileDataCache.LoadShippedTileData(levelData.songData.storeID));
    }
}
