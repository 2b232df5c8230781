/*
 * Tests the rules AdHelper puts in front of the ads service: when an interstitial may appear, what
 * a rewarded video pays, and how the player is told that no video can be shown. The shared base
 * class supplies the world, the placeholder ads and the counters that the tests read. Time passes
 * only as frames are stepped, 60 to the second, so waits are written as frame counts. Many tests
 * first step 35 seconds to get past the start-up interval, which leaves the rule under test as the
 * only one that can hold an ad back.
 */
using Zav.Utils;

namespace Zav.Kestrune.Tests.services;

public sealed class AdHelperTests : ServiceTestWorld
{
    /// <summary>
    /// Filled by Panels in the order the notices were asked for, so a test can compare kind and
    /// sequence together.
    /// </summary>
    private readonly List<string> notices = new();

    public AdHelperTests()
    {
        // Marks the welcome play as done; without this preference AdHelper holds interstitials
        // back, as NoInterstitialBeforeTheWelcomePlayHasEnded shows.
        host.World.Prefs.SetInt(AdHelper.WelcomePanelKey, 1);
        ServiceBindings.MainMenu = new Panels(notices);
    }

    private sealed class Panels(List<string> shown) : IMenuNoticePanels
    {
        public void ShowNoNetwork() => shown.Add("no network");

        public void ShowNoVideo() => shown.Add("no video");
    }

    /// <summary>Closes an interstitial shown at this moment, so the interval counts from now.</summary>
    private bool ShownAndClosed()
    {
        // One frame lets a requested ad appear. If none did, the method returns false and leaves
        // the world otherwise untouched, so it also serves to assert that an ad was refused.
        host.Step();
        if (Placeholder.FullScreenShown is null) return false;
        // Forces the close button on, so the test need not step through the time before it can be
        // clicked.
        Placeholder.FullScreenButton!.Interactable = true;
        Placeholder.FullScreenButton.Click();
        host.Step(40); // closed, and the next one loaded
        return true;
    }

    [Theory]
    [InlineData(29.9, false)]
    [InlineData(30.1, true)]
    public void InterstitialsKeepTheIntervalFromTheLastClose(double after, bool shown)
    {
        host.Step(60 * 35); // past the first interval from start-up
        AdHelper.Instance.ShowFullScreenAd();
        Assert.True(ShownAndClosed());
        var closedAt = AdHelper.Instance.lastInterstitialClosedTime;
        // Closing the ad already used up about 40 frames, roughly 0.67 seconds. That is subtracted
        // below, so for 29.9 about 29.23 seconds or 1754 frames remain. The two cases lie 0.1
        // seconds, six frames, on either side of the 30 second limit.
        var since = host.World.Time.RealTimeSinceStart - closedAt;

        host.Step((int)Math.Round((after - since) * 60));
        AdHelper.Instance.ShowFullScreenAd();

        Assert.Equal(shown, ShownAndClosed());
        // A refused request must not move the close time, or repeated requests would keep pushing
        // the next ad away.
        if (!shown) Assert.Equal(closedAt, AdHelper.Instance.lastInterstitialClosedTime);
        Assert.Contains("Interstitial closed", log.Messages);
    }

    [Fact]
    public void TheFirstInterstitialWaitsTheIntervalFromStartUp()
    {
        AdHelper.Instance.ShowFullScreenAd();
        Assert.False(ShownAndClosed());
        host.Step(30 * 60);
        AdHelper.Instance.ShowFullScreenAd();
        Assert.True(ShownAndClosed());
    }

    [Fact]
    public void NoInterstitialBeforeTheWelcomePlayHasEnded()
    {
        // Undoes the constructor's setting; the 35 seconds that follow rule out the start-up
        // interval as the reason for the refusal.
        host.World.Prefs.DeleteKey(AdHelper.WelcomePanelKey);
        host.Step(60 * 35);
        AdHelper.Instance.ShowFullScreenAd();

        Assert.False(ShownAndClosed());
    }

    [Fact]
    public void TheAdPauseBoughtWithAVideoHoldsInterstitialsBack()
    {
        host.Step(60 * 35);
        // The pause is stored as a Unix time and so runs on the wall clock. Moving UtcNow by 61
        // seconds passes its end at 60 without stepping those frames.
        ResumeAds = UnixNow + 60;
        AdHelper.Instance.ShowFullScreenAd();
        Assert.False(ShownAndClosed());

        host.Clock.UtcNow = host.Clock.UtcNow.AddSeconds(61);
        host.Step();
        AdHelper.Instance.ShowFullScreenAd();
        Assert.True(ShownAndClosed());
    }

    [Fact]
    public void AWatchedVideoPaysDiamondsRaisesTheEventAndCounts()
    {
        var viewed = 0;
        AdHelper.Instance.OnViewedAds += () => viewed++;
        AdHelper.Instance.ShowVideoReward();
        WatchToTheEnd();

        Assert.Equal(10, Diamonds);
        Assert.Equal(1, viewed);
        Assert.Equal(new[] { "watchVideoDiamond+1" }, Counted);
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothing()
    {
        AdHelper.Instance.ShowVideoReward();
        // Leaving early must skip the diamonds and the counter alike, while the close itself is
        // still logged.
        Skip();

        Assert.Equal(0, Diamonds);
        Assert.Empty(Counted);
        Assert.Contains("Video closed", log.Messages);
    }

    [Fact]
    public void OfflineOrWithoutAVideoTheMenuSaysSo()
    {
        // Three requests give two notices: the offline one reports no network, the second starts
        // the video and says nothing, and the third finds no other video ready while the first is
        // showing.
        ServiceBindings.IsOnline = () => false;
        AdHelper.Instance.ShowVideoReward();
        ServiceBindings.IsOnline = () => true;
        AdHelper.Instance.ShowVideoReward(); // the video is showing now
        host.Step();
        AdHelper.Instance.ShowVideoReward();

        Assert.Equal(new[] { "no network", "no video" }, notices);
    }

    [Fact]
    public void WithoutAMenuTheNoticeIsAWarning()
    {
        // With no menu bound, the offline request must still return normally and leave a trace in
        // the log.
        ServiceBindings.MainMenu = null;
        ServiceBindings.IsOnline = () => false;
        AdHelper.Instance.ShowVideoReward();

        Assert.Contains(log.MessagesAt(Zav.Engine.LogLevel.Warning), m => m.Contains("no-network notice is not shown"));
    }

    [Fact]
    public void TheBannerGoesToTheBottom()
    {
        AdHelper.Instance.ShowBanner();
        // 31 frames are just over half a second, enough for the placeholder to finish loading the
        // banner.
        host.Step(31);

        Assert.True(Ads.IsBannerOnScreen);
        Assert.Contains("[ads] load banner Standard at Bottom for 'DefaultBanner'", log.Messages);
    }
}
