namespace Zav.Kestrune;

/// <summary>The converted tiles of a song, as shipped and as kept after a conversion.</summary>
[Serializable]
public class SongTileData
{
    /// <summary>The catalogue entry the tiles were made for; its version identifies the conversion.</summary>
    public SongDataModel songDataModel = new();

    /// <summary>The tiles in play order.</summary>
    public List<TileData> titledata = [];

    /// <summary>The song's timing as in its level; 0 after a run-time conversion, real values when shipped.</summary>
    public float BPM;

    public int tickPerQuarterNote;

    public int denominator;
}
