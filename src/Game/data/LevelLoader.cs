using Zav.Engine;
using Zav.Engine.Net;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// Turns a catalogue song into a level from its MIDI file: fetched through the versioned download cache,
/// parsed, and reported through three events. Each request reports its own song, also when requests
/// overlap. A file that does not parse is dropped from the cache, so the next request downloads it again.
/// </summary>
public class LevelLoader : Component
{
    /// <summary>The track whose notes become tiles.</summary>
    public const int NoteTrack = 1;

    /// <summary>The track whose notes sound with taps.</summary>
    public const int PlaybackTrack = 0;

    public const float DownloadTimeoutSeconds = 15f;

    private static readonly int[] levelTracks = [PlaybackTrack, NoteTrack];

    /// <summary>The level of the latest request.</summary>
    public LevelDataModel? m_levelData;

    /// <summary>Download progress, 0..1, about every 0.1 s while the file transfers.</summary>
    public event Action<float>? OnDownloadSongProgress;

    /// <summary>The download failed or timed out; the text is the downloader's.</summary>
    public event Action<string>? OnDownloadSongError;

    /// <summary>The file arrived: true with the level, or false with none when it gives no level.</summary>
    public event Action<bool, LevelDataModel?>? OnSongParsed;

    public void Initialize() { }

    public void DownLoadAndCacheSongData(SongDataModel song)
    {
        ArgumentNullException.ThrowIfNull(song);
        var level = new LevelDataModel { songData = song };
        m_levelData = level;
        AssetDownloader.DownloadAndCacheAsset(song.songURL, song.version,
            p => OnDownloadSongProgress?.Invoke(p),
            e => OnDownloadSongError?.Invoke(e),
            request => OnSongDownloaded(level, request),
            hideRealFilename: true, DownloadTimeoutSeconds);
    }

    /// <summary>Fills the request's level from the file and raises <see cref="OnSongParsed"/>.</summary>
    public void OnSongDownloaded(LevelDataModel level, WebRequest request)
    {
        var parsed = new MidiSongData();
        try
        {
            MidiParser.ParseNotesData(request.Bytes, parsed, levelTracks);
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            // a file from outside: whatever way it fails, the caller hears of it and the cache lets it go
            GameLog.Warning($"Song '{level.songData.storeID}' does not parse, dropped from the cache: {ex.Message}");
            AssetDownloader.RemoveAsset(level.songData.songURL, saveIndex: true);
            OnSongParsed?.Invoke(false, null);
            return;
        }
        level.BPM = parsed.bpm;
        level.denominator = parsed.denominator;
        level.tickPerQuarterNote = (int)parsed.ticksPerQuarterNote;
        if (!parsed.tracks.TryGetValue(NoteTrack, out var notes) || !parsed.tracks.TryGetValue(PlaybackTrack, out var playback))
        {
            OnSongParsed?.Invoke(false, null);
            return;
        }
        level.noteData = notes;
        level.playbackData = playback;
        OnSongParsed?.Invoke(true, level);
    }
}
