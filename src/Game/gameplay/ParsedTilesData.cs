namespace Zav.Kestrune;

/// <summary>A second container of tiles with the version they were made for; nothing of the game reads or writes it.</summary>
[Serializable]
public class ParsedTilesData
{
    public int version;

    public List<TileData> listTiles = [];
}
