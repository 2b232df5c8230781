namespace Zav.Kestrune;

/// <summary>One condition of an achievement: a property compared with a target.</summary>
[Serializable]
public class AchievementConditionModel
{
    /// <summary>Property id, expression and target written together ("numTurnPlayed=10"); filled by the run time.</summary>
    public string id = "";

    public string propertyId = "";

    /// <summary>"=" (at least the target), "&gt;" or "&lt;".</summary>
    public string expression = "";

    public int targetValue;

    /// <summary>At most one listener per event on its operator; the tables never set it.</summary>
    public bool isSolo;
}
