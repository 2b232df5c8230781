namespace Zav.Kestrune;

/// <summary>A friend's picture: whether it is the placeholder silhouette, and the picture's URL.</summary>
public class FlagTextPair
{
    public bool flag;
    public string text = "";
}
