/*
 * Checks loading, showing and closing of the placeholder banner, interstitial and rewarded ads.
 * Start subscribes to the service's events, which append short names to the events list, and then
 * initialises the three formats. Tests request or show ads, step the host to let time pass, and
 * compare the list with the expected sequence. Load answers take half a second, so 31 steps are
 * used wherever a load has to finish.
 */
using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Platform;

namespace Zav.Engine.Tests.Platform;

/// <summary>The desktop's placeholder ads, on a headless world at 60 frames a second.</summary>
public sealed class PlaceholderAdsServiceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LogCapture log;
    private readonly List<string> events = new();

    public PlaceholderAdsServiceTests() => log = host.World.Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The handlers are attached before Init because initialising the rewarded format starts a load
    /// by itself; no test asks for one.
    /// </summary>
    private PlaceholderAdsService Start(AdFill fill)
    {
        var ads = new PlaceholderAdsService(host.World, fill);
        ads.BannerLoaded += _ => events.Add("banner loaded");
        ads.BannerLoadFailed += _ => events.Add("banner failed");
        ads.BannerClicked += _ => events.Add("banner clicked");
        ads.InterstitialReady += _ => events.Add("interstitial ready");
        ads.InterstitialLoadFailed += _ => events.Add("interstitial failed");
        ads.InterstitialOpened += _ => events.Add("interstitial opened");
        ads.InterstitialShowSucceeded += _ => events.Add("interstitial showed");
        ads.InterstitialShowFailed += (_, _) => events.Add("interstitial show failed");
        ads.InterstitialClosed += _ => events.Add("interstitial closed");
        ads.RewardedAvailable += _ => events.Add("rewarded available");
        ads.RewardedUnavailable += () => events.Add("rewarded unavailable");
        ads.RewardedOpened += _ => events.Add("rewarded opened");
        ads.RewardedGranted += (p, _) => events.Add($"rewarded granted {p}");
        ads.RewardedClosed += _ => events.Add("rewarded closed");
        ads.Init("key", AdUnit.Banner);
        ads.Init("key", AdUnit.Interstitial);
        ads.Init("key", AdUnit.RewardedVideo);
        return ads;
    }

    /// <summary>
    /// The fourth case shows that surrounding spaces and letter case are ignored. Only the fail
    /// setting carries a count, and an empty text means always.
    /// </summary>
    [Theory]
    [InlineData("", AdFillMode.Always, 0)]
    [InlineData("always", AdFillMode.Always, 0)]
    [InlineData("never", AdFillMode.Never, 0)]
    [InlineData(" Fail:3 ", AdFillMode.FailFirst, 3)]
    [InlineData("show-fail", AdFillMode.ShowFail, 0)]
    public void FillSettingsAreRead(string text, AdFillMode mode, int count)
    {
        Assert.True(AdFill.TryParse(text, out var fill));
        Assert.Equal(new AdFill(mode, count), fill);
    }

    /// <summary>
    /// A failed parse still yields a usable value, Always, so a caller may ignore the returned
    /// false. The fail setting needs a count that is present and not negative.
    /// </summary>
    [Theory]
    [InlineData("sometimes")]
    [InlineData("fail:")]
    [InlineData("fail:-1")]
    public void AnUnknownFillSettingFillsAlways(string text)
    {
        Assert.False(AdFill.TryParse(text, out var fill));
        Assert.Equal(AdFill.Always, fill);
    }

    [Fact]
    public void LoadsAnswerAfterHalfASecond()
    {
        var ads = Start(AdFill.Always);
        ads.LoadInterstitial();
        // 29 steps are about 0.48 s, just short of the half second, and two more pass it.
        host.Step(29);
        Assert.Empty(events);

        host.Step(2);
        // The interstitial comes first although the rewarded load began earlier, in Init: answers
        // due in the same frame come in a fixed order of formats.
        Assert.Equal(new[] { "interstitial ready", "rewarded available" }, events);
        Assert.True(ads.IsInterstitialReady());
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void FailFirstFailsThatManyLoadsOfAFormatThenFills()
    {
        var ads = Start(new AdFill(AdFillMode.FailFirst, 2));
        for (var i = 0; i < 3; i++)
        {
            ads.LoadInterstitial();
            host.Step(31);
        }
        // Failures are counted for each format separately. With one shared count, the first
        // interstitial and the first rewarded failure would use up both, and the second
        // interstitial would already fill.
        Assert.Equal(new[] { "interstitial failed", "interstitial failed", "interstitial ready" },
            events.Where(e => e.StartsWith("interstitial")));
        Assert.Contains("rewarded unavailable", events);
    }

    [Fact]
    public void BannerIsAStripWhoseClicksOpenNothing()
    {
        var ads = Start(AdFill.Always);
        ads.LoadBanner(AdBannerSize.Standard, AdBannerPlace.Bottom, "Banner");
        host.Step(31);

        Assert.True(ads.IsBannerShown);
        Assert.Contains(PlaceholderAdsService.SurfaceText, ads.VisibleTexts);
        // Without a call to SetConsent, ads are marked non-personalised.
        Assert.Contains("non-personalised", ads.VisibleTexts);
        // The tap has to land on the bottom strip. Unlike a full-screen ad, a banner leaves the
        // world running after the click.
        host.Input.Tap(0, new Vector2(540, 60));
        host.Step(2);
        Assert.Contains("banner clicked", events);
        Assert.Contains(log.Messages, m => m.StartsWith("[ads] banner clicked, nothing opened"));
        Assert.False(host.World.IsSuspended);
    }

    [Fact]
    public void DestroyingTheBannerDropsItsPendingLoad()
    {
        var ads = Start(AdFill.Always);
        ads.LoadBanner(AdBannerSize.Smart, AdBannerPlace.Top, "Banner");
        host.Step(10);
        ads.DestroyBanner();
        // The load would have answered 30 steps after the request. Ten had passed before the
        // banner was destroyed, so 60 more give a surviving load ample time to show itself.
        host.Step(60);

        Assert.DoesNotContain(events, e => e.StartsWith("banner"));
        Assert.False(ads.IsBannerShown);
        Assert.Contains(log.Messages, m => m.Contains("pending load dropped"));
    }

    [Fact]
    public void InterstitialSuspendsTheWorldAndClosesOnlyAfterThreeSeconds()
    {
        var ads = Start(AdFill.Always);
        ads.SetConsent(true);
        ads.LoadInterstitial();
        host.Step(31);
        ads.ShowInterstitial("Interstitial");
        host.Step();

        Assert.True(host.World.IsSuspended);
        Assert.Equal(AdUnit.Interstitial, ads.FullScreenShown);
        Assert.Contains("personalised", ads.VisibleTexts);
        // Showing uses up the loaded ad, so another load is needed before the next show.
        Assert.False(ads.IsInterstitialReady());
        // The two skipped entries are the interstitial and rewarded load answers.
        Assert.Equal(new[] { "interstitial opened", "interstitial showed" }, events.Skip(2));
        Assert.False(ads.FullScreenButton!.Interactable);

        // This makes 171 steps since the show, 2.85 s, and the button is still locked. The next 12
        // bring it to 183, 3.05 s, and unlock it. The countdown runs on although the world is
        // suspended.
        host.Step(170);
        Assert.False(ads.FullScreenButton!.Interactable);
        host.Step(12);
        Assert.True(ads.FullScreenButton!.Interactable);

        host.Input.Tap(0, ads.FullScreenButton.WorldRect.Center);
        host.Step(2);
        Assert.False(host.World.IsSuspended);
        Assert.Null(ads.FullScreenShown);
        Assert.Equal("interstitial closed", events[^1]);
    }

    [Fact]
    public void RewardedVideoRewardsAfterItsCountdownAndSkipClosesItUnrewarded()
    {
        var ads = Start(AdFill.Always);
        host.Step(31);
        ads.ShowRewardedVideo("Rewarded");
        // Five seconds and two frames: the countdown ends, the reward is granted, and the ad
        // closes without a click.
        host.Step(5 * 60 + 2);
        Assert.Equal(new[] { "rewarded opened", "rewarded granted Rewarded", "rewarded closed" }, events.Skip(1));
        Assert.False(host.World.IsSuspended);

        events.Clear();
        // No load is requested here, so the next video must start loading by itself once the last
        // one has closed.
        host.Step(31);
        Assert.Equal(new[] { "rewarded available" }, events);
        ads.ShowRewardedVideo("Rewarded");
        host.Step(60);
        // One of the five seconds has passed. The button already works during the countdown,
        // unlike the interstitial's, and pressing it closes the ad without a grant.
        Assert.Contains("Reward in 4", ads.VisibleTexts);
        Assert.True(ads.FullScreenButton!.Click());
        host.Step();
        Assert.Equal(new[] { "rewarded available", "rewarded opened", "rewarded closed" }, events);
    }

    [Fact]
    public void ShowFailFillsButEveryShowFails()
    {
        var ads = Start(new AdFill(AdFillMode.ShowFail));
        ads.LoadInterstitial();
        host.Step(31);
        ads.ShowInterstitial("Interstitial");
        host.Step();

        Assert.Equal("interstitial show failed", events[^1]);
        // A failed show must not leave the world suspended, since no ad is there to be closed.
        Assert.False(host.World.IsSuspended);
    }

    [Fact]
    public void NeverFillsNothingAndLogsTheFailures()
    {
        var ads = Start(new AdFill(AdFillMode.Never));
        ads.LoadInterstitial();
        ads.LoadBanner(AdBannerSize.Standard, AdBannerPlace.Bottom, "Banner");
        host.Step(31);

        // The banner failure comes first although the interstitial was requested before it, in the
        // same fixed order: banner, interstitial, rewarded.
        Assert.Equal(new[] { "banner failed", "interstitial failed", "rewarded unavailable" }, events);
        Assert.Contains(log.Messages, m => m.StartsWith("[ads] interstitial load failed"));
        Assert.Contains(log.Messages, m => m.StartsWith("[ads] banner load failed"));
        Assert.False(ads.IsBannerShown);
    }
}
