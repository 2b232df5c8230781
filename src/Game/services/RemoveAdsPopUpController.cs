using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>The ad-pause popup: ten minutes without interstitials for a rewarded video.</summary>
public sealed class RemoveAdsPopUpController : VideoRewardPopUp
{
    public const string WatchVideoRemoveAdsTemporary = "watchVideoRemoveAdsTemporary";
    public const int PauseSeconds = 10 * 60;

    protected override void Reward()
    {
        ServiceBindings.SetTimeToResumeAds(new DateTimeOffset(Time.UtcNow).ToUnixTimeSeconds() + PauseSeconds);
        ServiceBindings.CountAchievement(WatchVideoRemoveAdsTemporary, 1);
    }
}
