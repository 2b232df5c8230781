namespace Zav.Utils;

/// <summary>Process-wide switches.</summary>
public static class GlobalGameFlags
{
    /// <summary>While set, plays run like listen mode: a missed tile does not end the game.</summary>
    public static bool autoPlay;

    /// <summary>With auto play: the tile of this number (from 1) is left unpressed once, so the play is lost there; 0 for none.</summary>
    public static int autoPlayMissAt;
}
