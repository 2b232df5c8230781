namespace Zav.Kestrune;

/// <summary>One reward of an achievement: a type ("diamond", "life") and an amount.</summary>
[Serializable]
public class AchievementRewardModel
{
    public string type = "";

    public int amount;
}
