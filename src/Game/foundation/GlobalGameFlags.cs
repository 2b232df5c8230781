namespace Zav.Utils;

/// <summary>Process-wide switches.</summary>
public static class GlobalGameFlags
{
    /// <summary>While set, plays run like listen mode: a missed tile does not end the game.</summary>
    public static bool autoPlay;
}
