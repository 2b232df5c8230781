namespace Zav.Kestrune;

/// <summary>Holds the picture record of one friend entry.</summary>
public class FlagTextHolder
{
    public FlagTextPair pair = new();
}
