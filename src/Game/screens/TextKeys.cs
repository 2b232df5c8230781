namespace Zav.Kestrune;

/// <summary>The keys of the text table that code names; each has a row in all the game's languages.</summary>
public static class TextKeys
{
    public const string exitTitle = "exitTitle";
    public const string lbYesBtn = "lbYesBtn";
    public const string lbNoBtn = "lbNoBtn";
    public const string lbLoading = "lbLoading";
    public const string lbReady = "lbReady";
}
