namespace Zav.Utils;

/// <summary>
/// Decides when an ad may be shown and what a watched rewarded video earns. Screens call it rather than
/// the ads component: an interstitial at most once per <c>adsInterval</c> seconds of uptime (counted from
/// the close of the last one), never before the first-run welcome play has ended and never while the ad
/// pause bought with a video lasts; a bottom banner; and a rewarded video for diamonds.
/// </summary>
public sealed class AdHelper : MonoSingleton<AdHelper>
{
    public const string WelcomePanelKey = "WelcomePanel";
    public const string WatchVideoDiamond = "watchVideoDiamond";

    /// <summary>Seconds of real time since start-up when the last interstitial shown here closed.</summary>
    public float lastInterstitialClosedTime;

    /// <summary>Raised after a rewarded video watched through <see cref="ShowVideoReward"/> has paid out.</summary>
    public event Action? OnViewedAds;

    public int rewardDiamonds = 10;

    public void ShowFullScreenAd()
    {
        if (World.Prefs.GetInt(WelcomePanelKey, -1) < 0) return;
        var resume = ServiceBindings.GetTimeToResumeAds();
        var now = new DateTimeOffset(Time.UtcNow).ToUnixTimeSeconds();
        if (now < resume)
        {
            Log.Info($"Ads are paused for {resume - now} s more");
            return;
        }
        var elapsed = Time.RealTimeSinceStart - lastInterstitialClosedTime;
        if (ServiceBindings.AdsInterval() - elapsed > 0) return;
        Advertisements.Instance?.ShowInterstitial(() =>
        {
            lastInterstitialClosedTime = (float)Time.RealTimeSinceStart;
            Log.Info("Interstitial closed");
        });
    }

    public void ShowBanner() => Advertisements.Instance?.ShowBanner(BannerPosition.BOTTOM, BannerType.Banner);

    public void ShowVideoReward()
    {
        if (!ServiceBindings.IsOnline())
        {
            if (ServiceBindings.MainMenu is { } menu) menu.ShowNoNetwork();
            else Log.Warning("No main menu registered: the no-network notice is not shown");
            return;
        }
        var ads = Advertisements.Instance;
        if (ads is null || !ads.IsRewardVideoAvailable)
        {
            if (ServiceBindings.MainMenu is { } menu) menu.ShowNoVideo();
            else Log.Warning("No main menu registered: the no-video notice is not shown");
            return;
        }
        ads.ShowRewardedVideo(rewarded =>
        {
            if (!rewarded)
            {
                Log.Info("Video closed");
                return;
            }
            ServiceBindings.AddDiamonds(rewardDiamonds);
            OnViewedAds?.Invoke();
            ServiceBindings.CountAchievement(WatchVideoDiamond, 1);
        });
    }
}
