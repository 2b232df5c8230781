namespace Zav.Kestrune;

/// <summary>The cross-promotion list.</summary>
[Serializable]
public class GameData
{
    public List<RoundData> allRoundData = [];
}
