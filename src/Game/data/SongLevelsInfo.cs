namespace Zav.Kestrune;

/// <summary>The current and previous level and two notice flags, held while the game runs; never saved.</summary>
public class SongLevelsInfo
{
    /// <summary>The level the player chose to play.</summary>
    public LevelDataModel? currentLevel;

    /// <summary>The level of the last finished play.</summary>
    public LevelDataModel? previousLevel;

    /// <summary>Set when an achievement unlocks; cleared when the achievements screen opens.</summary>
    public bool achievementUnlocked;

    /// <summary>Set by the result screen; cleared when the song list opens.</summary>
    public bool resultShown;
}
