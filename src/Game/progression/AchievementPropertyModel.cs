namespace Zav.Kestrune;

/// <summary>One achievement counter, as declared in the property table.</summary>
[Serializable]
public class AchievementPropertyModel
{
    /// <summary>The name game events use.</summary>
    public string id = "";

    /// <summary>The value at creation and after a reset.</summary>
    public int defaultValue;

    public int currentValue;

    /// <summary>Group name; empty for none.</summary>
    public string tag = "";
}
