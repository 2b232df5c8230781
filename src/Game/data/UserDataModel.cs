namespace Zav.Kestrune;

/// <summary>The player's saved data, stored as the JSON object of these fields in this order.</summary>
[Serializable]
public class UserDataModel
{
    public int life;
    public int diamond;
    public List<ScoreItemModel> listHighscore = [];

    /// <summary>storeIDs of songs unlocked with diamonds.</summary>
    public List<string> listBoughtSongs = [];

    /// <summary>storeIDs of the player's favourite songs.</summary>
    public List<string> listFavoriteSongs = [];

    /// <summary>Selects the larger maximum of lives.</summary>
    public bool isLoggedInFacebook;

    /// <summary>Unix seconds at which the running lives countdown period began.</summary>
    public double timeStartCountdown;

    /// <summary>Unix seconds set by the postpone-ads video.</summary>
    public long timeToResumeAds;

    /// <summary>Time value of the theme trial.</summary>
    public long timeToLockTheme;

    public string achievementPropertiesValueCSV = "";
    public string achievementUnlockedAndClaimedCSV = "";

    /// <summary>Id of the device that last wrote the data.</summary>
    public string lastsyncDevice = "";

    /// <summary>How many times this data has been saved.</summary>
    public int dataVersion;

    /// <summary>
    /// Puts a parsed record into the shape the game relies on: a list the file held as null (or left out)
    /// becomes empty, null entries are dropped, null texts become empty.
    /// </summary>
    public void Normalize()
    {
        listHighscore ??= [];
        listHighscore.RemoveAll(static s => s is null);
        listBoughtSongs ??= [];
        listBoughtSongs.RemoveAll(static s => s is null);
        listFavoriteSongs ??= [];
        listFavoriteSongs.RemoveAll(static s => s is null);
        foreach (var score in listHighscore) score.itemName ??= "";
        achievementPropertiesValueCSV ??= "";
        achievementUnlockedAndClaimedCSV ??= "";
        lastsyncDevice ??= "";
    }
}
