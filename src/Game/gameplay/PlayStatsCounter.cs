using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The numbers of the current play under short keys, so that the screens around a play read them without
/// holding the play loop. One store per running world; a play's reset empties it. Keys are case-sensitive.
/// </summary>
public static class PlayStatsCounter
{
    public const string Score = "Score";
    public const string Heart = "Heart";
    public const string Bonus = "Bonus";
    public const string Star = "Star";
    public const string Crown = "Crown";

    private static readonly Dictionary<string, int> stats = new(10);

    static PlayStatsCounter() => GameStatics.OnReset(ResetStats);

    /// <summary>Adds to the key's counter (a missing key starts from 0) and returns the new total.</summary>
    public static int AddStat(string key, int amount)
    {
        stats.TryGetValue(key, out var value);
        value += amount;
        stats[key] = value;
        return value;
    }

    /// <summary>The key's counter; 0 for a key not added to since the last reset.</summary>
    public static int GetStat(string key) => stats.TryGetValue(key, out var value) ? value : 0;

    public static void ResetStats() => stats.Clear();
}
