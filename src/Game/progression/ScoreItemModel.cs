namespace Zav.Kestrune;

/// <summary>One song's best result, kept in the saved user data's high-score list.</summary>
[Serializable]
public class ScoreItemModel
{
    public int highestScore;

    /// <summary>0..3.</summary>
    public int highestStar;

    /// <summary>0..3.</summary>
    public int highestCrown;

    /// <summary>The song's storeID, the key of the record.</summary>
    public string itemName = "";
}
