using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// What the profile and progression need from the game data hub and the scene manager. Each link
/// has a stand-alone default, so these parts run on their own (the progress demo, tests); the hub binds its
/// own when it starts. All links go back to the defaults with the world.
/// </summary>
public static class ProgressionLinks
{
    private static readonly string processDeviceId = Guid.NewGuid().ToString("N");

    private static readonly GameConfigModel defaultConfig = new();

    static ProgressionLinks()
    {
        Reset();
        GameStatics.OnReset(Reset);
    }

    /// <summary>The device id written with every save.</summary>
    public static Func<string> DeviceId { get; set; } = null!;

    /// <summary>The game configuration (maximum lives).</summary>
    public static Func<GameConfigModel> Config { get; set; } = null!;

    /// <summary>Whether the main game scene is the current scene (diamond changes then wait for the play's end).</summary>
    public static Func<bool> IsInMainGame { get; set; } = null!;

    /// <summary>The record of the current and previous level, or none.</summary>
    public static Func<SongLevelsInfo?> SessionData { get; set; } = null!;

    /// <summary>Remembers the level of the play that just ended.</summary>
    public static Action StoreLastPlayLevel { get; set; } = null!;

    /// <summary>Keeps the achievement dumps after a play.</summary>
    public static Action SaveAchievementValue { get; set; } = null!;

    internal static void Reset()
    {
        DeviceId = static () => processDeviceId;
        Config = static () => defaultConfig;
        IsInMainGame = static () => false;
        SessionData = static () => null;
        StoreLastPlayLevel = static () => { };
        SaveAchievementValue = AchievementProgressFiles.Save;
    }
}
