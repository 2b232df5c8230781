using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// What the themes need from elsewhere in the game: the hub's selected theme (<c>idTheme</c>, 0 at start) and
/// its <c>isThemeUnlock</c> (true at start; false while a locked theme is only previewed), whether the game
/// is online, and the rewarded video. Until the hub binds its values they are kept in memory here; online
/// and the video are the services' (no ads component: no video). Forgotten with the world.
/// </summary>
public static class ThemeBindings
{
    private static int idTheme;
    private static bool isThemeUnlock;

    static ThemeBindings()
    {
        Reset();
        GameStatics.OnReset(Reset);
    }

    public static Func<int> GetIdTheme { get; set; } = null!;
    public static Action<int> SetIdTheme { get; set; } = null!;
    public static Func<bool> GetThemeUnlock { get; set; } = null!;
    public static Action<bool> SetThemeUnlock { get; set; } = null!;
    public static Func<bool> IsOnline { get; set; } = null!;
    public static Func<bool> IsRewardVideoAvailable { get; set; } = null!;

    /// <summary>Shows a rewarded video; the callback says whether it was watched to its reward.</summary>
    public static Action<Action<bool>> ShowRewardedVideo { get; set; } = null!;

    /// <summary>The hub's <c>idTheme</c>.</summary>
    public static int IdTheme { get => GetIdTheme(); set => SetIdTheme(value); }

    /// <summary>The hub's <c>isThemeUnlock</c>.</summary>
    public static bool IsThemeUnlock { get => GetThemeUnlock(); set => SetThemeUnlock(value); }

    private static void Reset()
    {
        idTheme = 0;
        isThemeUnlock = true;
        GetIdTheme = static () => idTheme;
        SetIdTheme = static v => idTheme = v;
        GetThemeUnlock = static () => isThemeUnlock;
        SetThemeUnlock = static v => isThemeUnlock = v;
        IsOnline = static () => ServiceBindings.IsOnline();
        IsRewardVideoAvailable = static () => Advertisements.Instance?.IsRewardVideoAvailable ?? false;
        ShowRewardedVideo = static done =>
        {
            if (Advertisements.Instance is { } ads) ads.ShowRewardedVideo(done);
            else done(false);
        };
    }
}
