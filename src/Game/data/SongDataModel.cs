namespace Zav.Kestrune;

/// <summary>One catalogue entry. Field names are the JSON member names.</summary>
[Serializable]
public class SongDataModel
{
    public int ID;
    public string name = "";
    public string author = "";
    public string songURL = "";

    /// <summary>Text key of the song: high scores, bought and favourite lists, tile data files and resources.</summary>
    public string storeID = "";

    /// <summary>Version of the song's file; cached downloads and converted tiles are reused only for the same one.</summary>
    public int version;

    public int pricePrimary;
    public int starsToUnlock;

    /// <summary>Tempo cap; the catalogue holds it as a whole number.</summary>
    public float maxBPM;

    public int tickPerTile;

    /// <summary>Factor on the scrolling speed; 1 leaves it as it is.</summary>
    public float speedModifier = 1f;

    /// <summary>The song's own speed table; none (or empty) means the configuration's default table.</summary>
    public List<float>? speedPerStar;

    public SongItemType type;

    /// <summary>The song's speed table when it has a usable one; an empty list counts as none.</summary>
    public List<float>? GetSpeedTable() => speedPerStar is { Count: > 0 } ? speedPerStar : null;
}
