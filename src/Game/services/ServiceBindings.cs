using Zav.Engine;

namespace Zav.Utils;

/// <summary>
/// What the ads, consent and reward code needs from parts of the game that bind themselves here when they
/// start: the game data hub (online state, the ad interval), the player profile (diamonds, the ad pause),
/// the achievement helper (property counts) and the main menu (its notice panels). Until bound, each
/// answers with the desktop's default and logs what it would have done. Forgotten with the world.
/// </summary>
public static class ServiceBindings
{
    public const string OfflineVariable = "KESTRUNE_OFFLINE";

    static ServiceBindings()
    {
        Reset();
        GameStatics.OnReset(Reset);
    }

    /// <summary>The hub's <c>isOnline</c>: the desktop's stand-ins are local, so true unless KESTRUNE_OFFLINE=1.</summary>
    public static Func<bool> IsOnline { get; set; } = null!;

    /// <summary>The configuration's <c>adsInterval</c>, seconds.</summary>
    public static Func<float> AdsInterval { get; set; } = null!;

    /// <summary>Adds diamonds to the player's profile and saves it.</summary>
    public static Action<int> AddDiamonds { get; set; } = null!;

    /// <summary>Stores the profile's <c>timeToResumeAds</c> (whole Unix seconds, UTC) and saves it.</summary>
    public static Action<long> SetTimeToResumeAds { get; set; } = null!;

    /// <summary>The profile's <c>timeToResumeAds</c>.</summary>
    public static Func<long> GetTimeToResumeAds { get; set; } = null!;

    /// <summary>Counts an achievement property up by an amount.</summary>
    public static Action<string, int> CountAchievement { get; set; } = null!;

    /// <summary>The main menu's notice panels, once the menu has registered.</summary>
    public static IMenuNoticePanels? MainMenu { get; set; }

    internal static bool OfflineSetting() => Environment.GetEnvironmentVariable(OfflineVariable) == "1";

    private static void Reset()
    {
        long resumeAds = 0;
        IsOnline = static () => !OfflineSetting();
        AdsInterval = static () => Zav.Kestrune.ProgressionLinks.Config().adsInterval;
        AddDiamonds = static n => GameLog.Info($"Diamonds +{n} (no player profile bound)");
        SetTimeToResumeAds = t =>
        {
            resumeAds = t;
            GameLog.Info($"Ads paused until {t} (no player profile bound; kept for this run)");
        };
        GetTimeToResumeAds = () => resumeAds;
        CountAchievement = static (property, n) => GameLog.Info($"Achievement property {property} +{n} (no achievement helper bound)");
        MainMenu = null;
    }
}

/// <summary>The two notices the main menu shows for a rewarded-video button.</summary>
public interface IMenuNoticePanels
{
    /// <summary>Shows the no-network panel and starts its task that hides it after 3 s.</summary>
    void ShowNoNetwork();

    /// <summary>Shows the no-video panel and starts its task that hides it after 3 s.</summary>
    void ShowNoVideo();
}
