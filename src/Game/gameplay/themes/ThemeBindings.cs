using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// What the theme list needs from the services: whether the game is online and the rewarded video (no ads
/// component: no video). Tests replace them; forgotten with the world.
/// </summary>
public static class ThemeBindings
{
    static ThemeBindings()
    {
        Reset();
        GameStatics.OnReset(Reset);
    }

    public static Func<bool> IsOnline { get; set; } = null!;
    public static Func<bool> IsRewardVideoAvailable { get; set; } = null!;

    /// <summary>Shows a rewarded video; the callback says whether it was watched to its reward.</summary>
    public static Action<Action<bool>> ShowRewardedVideo { get; set; } = null!;

    private static void Reset()
    {
        IsOnline = static () => ServiceBindings.IsOnline();
        IsRewardVideoAvailable = static () => Advertisements.Instance?.IsRewardVideoAvailable ?? false;
        ShowRewardedVideo = static done =>
        {
            if (Advertisements.Instance is { } ads) ads.ShowRewardedVideo(done);
            else done(false);
        };
    }
}
