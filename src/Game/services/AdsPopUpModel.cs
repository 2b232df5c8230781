namespace Zav.Kestrune;

/// <summary>What a house ad shows: a message, a picture from a URL and the link it opens.</summary>
public class AdsPopUpModel
{
    public string message = "";
    public string imageUrl = "";
    public string linkUrl = "";
}
