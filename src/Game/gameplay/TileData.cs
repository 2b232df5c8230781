namespace Zav.Kestrune;

/// <summary>One tile of a song, shared by reference with the tile object that shows it.</summary>
[Serializable]
public class TileData
{
    /// <summary>Playback notes sounded when the tile is tapped, in playback order.</summary>
    public List<NoteData> notes = [];

    /// <summary><see cref="TileType.Normal"/>, or <see cref="TileType.LongNote"/> for a tile that is held.</summary>
    public TileType type;

    /// <summary><see cref="TileType.Normal"/>, <see cref="TileType.Dual"/> (half of a two-note chord) or <see cref="TileType.Big"/>.</summary>
    public TileType subType;

    /// <summary>Seconds before the notes sound; only the second half of a Dual pair waits.</summary>
    public float soundDelay;

    /// <summary>Seconds from the song's start to the source note.</summary>
    public float startTime;

    public float startTimeInTicks;

    public int durationInTicks;

    /// <summary>Seconds the source note lasts.</summary>
    public float duration;

    /// <summary>Points the tile is worth; set when the tile is placed.</summary>
    public int score;
}
