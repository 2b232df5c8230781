/*
 * Checks what the two reward popups pay when a video is watched, skipped or cannot be shown. A
 * test opens a popup, starts the video through OnVideoClicked, and lets the inherited helpers play
 * it out or skip it. Rewards arrive through the ServiceBindings hooks that the base class points
 * at Diamonds, Counted and ResumeAds, so these are what the tests read.
 */
using ProjectConstants;
using Zav.Engine.Rendering.Animation;
using Zav.Utils;

namespace Zav.Kestrune.Tests.services;

/// <summary>The diamond popup and the ad-pause popup trade a rewarded video for their reward.</summary>
public sealed class VideoRewardPopUpTests : ServiceTestWorld
{
    /// <summary>
    /// The frame after opening comes before the controller is read; the cast fails if the scene
    /// belongs to another popup.
    /// </summary>
    private T Open<T>(Scenes scene) where T : VideoRewardPopUp
    {
        Stack.OpenPopup(scene.GetName());
        host.Step();
        return (T)Stack.Controller(scene.GetName())!;
    }

    [Fact]
    public void TheDiamondPopupPaysItsOwnRewardWithoutRaisingTheEvent()
    {
        // The popup pays by itself. If it raised this event too, a listener that also pays would
        // give the reward twice.
        var viewed = 0;
        AdHelper.Instance.OnViewedAds += () => viewed++;
        var popup = Open<IAPPopUpController>(Scenes.IAP);
        popup.OnVideoClicked();
        WatchToTheEnd();

        Assert.Equal(10, Diamonds);
        Assert.Equal(0, viewed);
        Assert.Equal(new[] { "watchVideoDiamond+1" }, Counted);
    }

    [Fact]
    public void TheDiamondEffectFiresWhenTheMenusVideoPaysOut()
    {
        var popup = Open<IAPPopUpController>(Scenes.IAP);
        // Here the video starts outside the popup, which is merely open. It must play its effect
        // without adding a second ten.
        AdHelper.Instance.ShowVideoReward();
        WatchToTheEnd();
        host.Step();

        Assert.True(popup.diamondEffect!.IsPlayingClip(IAPPopUpController.DiamondEffectTrigger));
        Assert.Equal(10, Diamonds); // the menu's ten, not the popup's as well
    }

    [Fact]
    public void TheAdPausePopupPausesAdsForTenMinutes()
    {
        var popup = Open<RemoveAdsPopUpController>(Scenes.RemoveAdsPopUp);
        popup.OnVideoClicked();
        WatchToTheEnd();

        // Ten minutes are 600 seconds. The clock may move on by a second between the reward and
        // this check, so 599 is accepted.
        Assert.InRange(ResumeAds - UnixNow, 599, 600);
        Assert.Equal(new[] { "watchVideoRemoveAdsTemporary+1" }, Counted);
    }

    [Fact]
    public void ASkippedVideoPaysNothing()
    {
        var popup = Open<RemoveAdsPopUpController>(Scenes.RemoveAdsPopUp);
        popup.OnVideoClicked();
        Skip();

        Assert.Equal(0, ResumeAds);
        Assert.Empty(Counted);
        Assert.Contains("Video closed", log.Messages);
    }

    [Theory]
    [InlineData(false, "NoInternet")]
    [InlineData(true, "NoVideo")]
    public void TheNoticesShowForThreeSeconds(bool online, string notice)
    {
        var popup = Open<IAPPopUpController>(Scenes.IAP);
        ServiceBindings.IsOnline = () => online;
        // Shown and then skipped, this uses up the loaded video, so the popup finds none when it
        // asks.
        Ads.ShowRewardedVideo(null); // takes the only video
        host.Step();
        Skip();
        popup.OnVideoClicked();
        var panel = notice == "NoInternet" ? popup.noInternetPanel! : popup.noVideoPanel!;

        Assert.True(panel.ActiveSelf);
        // After 170 frames, about 2.8 s, the notice still shows; after 190, about 3.2 s, it must
        // be gone.
        host.Step(170);
        Assert.True(panel.ActiveSelf);
        host.Step(20);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0, Diamonds);
    }
}
