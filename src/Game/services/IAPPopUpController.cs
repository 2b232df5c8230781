using Zav.Engine.Rendering.Animation;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The diamond popup: diamonds for a rewarded video. While it shows, a video watched through the ad
/// policy's own button fires its diamond effect.
/// </summary>
public sealed class IAPPopUpController : VideoRewardPopUp
{
    public const string DiamondEffectTrigger = "d0";

    public int rewardDiamonds = 10;
    public AnimationPlayer? diamondEffect;

    protected override void OnSwitchOn()
    {
        base.OnSwitchOn();
        AdHelper.Instance.OnViewedAds -= OnViewedAds;
        AdHelper.Instance.OnViewedAds += OnViewedAds;
    }

    protected override void OnSwitchOff()
    {
        if (AdHelper.HasInstance) AdHelper.Instance.OnViewedAds -= OnViewedAds;
    }

    private void OnViewedAds() => diamondEffect?.SetTrigger(DiamondEffectTrigger);

    protected override void Reward()
    {
        ServiceBindings.AddDiamonds(rewardDiamonds);
        ServiceBindings.CountAchievement(AdHelper.WatchVideoDiamond, 1);
    }
}
