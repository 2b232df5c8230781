namespace Zav.Kestrune;

/// <summary>One achievement or daily quest (tag "daily"), as declared in the achievement table.</summary>
[Serializable]
public class AchievementModel
{
    public string id = "";

    /// <summary>All must hold at once; never empty for a loaded model.</summary>
    public List<AchievementConditionModel> conditions = [];

    /// <summary>Text key of the title.</summary>
    public string title = "";

    /// <summary>Text key of the description.</summary>
    public string description = "";

    /// <summary>The table's fourth column, kept as read.</summary>
    public string extraText = "";

    public List<AchievementRewardModel> rewards = [];

    public bool isActive;
    public bool isHidden;
    public bool isClaimed;
    public bool isUnlocked;

    /// <summary>"daily" for a daily quest; empty for an ordinary achievement.</summary>
    public string tag = "";
}
