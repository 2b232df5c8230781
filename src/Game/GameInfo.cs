namespace Zav.Kestrune;

/// <summary>Names the game itself goes by.</summary>
public static class GameInfo
{
    public const string Title = "Kestrune";
}
