namespace Zav.Kestrune;

/// <summary>One promoted game of the cross-promotion list.</summary>
[Serializable]
public class RoundData
{
    public string Name = "";
    public string URLPlaystore = "";
    public string URLImage = "";
}
