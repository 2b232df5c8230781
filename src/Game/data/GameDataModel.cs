namespace Zav.Kestrune;

/// <summary>Small play data kept in its own file.</summary>
[Serializable]
public class GameDataModel
{
    /// <summary>How many times the game has started.</summary>
    public int numStart;

    /// <summary>storeID of the last song the player chose; none before the first choice.</summary>
    public string? lastPlaySongID;
}
