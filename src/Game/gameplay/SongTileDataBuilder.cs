using Zav.Engine.Storage;

namespace Zav.Kestrune;

/// <summary>
/// Makes a song's tile data straight from its MIDI file: the tiles the game ships, made with the same
/// parser and conversion the game runs, with the song's timing filled in.
/// </summary>
public static class SongTileDataBuilder
{
    /// <summary>The track whose notes become tiles.</summary>
    public const int NoteTrack = 1;

    /// <summary>The track whose notes sound when tiles are tapped.</summary>
    public const int PlaybackTrack = 0;

    private static readonly int[] levelTracks = [PlaybackTrack, NoteTrack];

    /// <summary>The song's level with both note lists sorted by start time.</summary>
    /// <exception cref="MidiFormatException">The file does not parse.</exception>
    /// <exception cref="InvalidDataException">The file lacks the note or the playback track.</exception>
    public static LevelDataModel ParseLevel(SongDataModel song, ReadOnlySpan<byte> midi)
    {
        ArgumentNullException.ThrowIfNull(song);
        var parsed = new MidiSongData();
        MidiParser.ParseNotesData(midi, parsed, levelTracks);
        if (!parsed.tracks.TryGetValue(NoteTrack, out var noteData) || !parsed.tracks.TryGetValue(PlaybackTrack, out var playbackData))
            throw new InvalidDataException($"song '{song.storeID}' needs tracks {PlaybackTrack} and {NoteTrack}; the file has {parsed.tracks.Count}");
        NoteData.SortByTime(noteData);
        NoteData.SortByTime(playbackData);
        return new LevelDataModel
        {
            songData = song,
            noteData = noteData,
            playbackData = playbackData,
            BPM = parsed.bpm,
            tickPerQuarterNote = (int)parsed.ticksPerQuarterNote,
            denominator = parsed.denominator,
        };
    }

    /// <summary>The song's converted tiles with its timing.</summary>
    /// <exception cref="MidiFormatException">The file does not parse.</exception>
    /// <exception cref="InvalidDataException">The file lacks a needed track, or its notes give no tiles.</exception>
    public static SongTileData Build(SongDataModel song, ReadOnlySpan<byte> midi)
    {
        var level = ParseLevel(song, midi);
        var tiles = TileConverter.ConvertNotesToTiles(level.noteData, level.playbackData, song.tickPerTile);
        if (tiles.Count == 0)
            throw new InvalidDataException($"song '{song.storeID}': {TileConverter.EmptyResultMessage}");
        return new SongTileData
        {
            songDataModel = song,
            titledata = tiles,
            BPM = level.BPM,
            tickPerQuarterNote = level.tickPerQuarterNote,
            denominator = level.denominator,
        };
    }

    /// <summary>The JSON text of tile data (ASCII: the writer escapes anything else).</summary>
    public static string ToJson(SongTileData data) => JsonUtility.ToJson(data);
}
