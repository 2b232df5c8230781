/*
 * Tests the Advertisements component against a placeholder service whose fill is scripted to
 * succeed, fail, or fail a given number of times first. The Ads helper builds the component, swaps
 * in the placeholder and usually initialises it; tests then step the clock and read the outcome
 * from the captured log, the component's fields and the placeholder. A placeholder load takes half
 * a second, which is why 31 frames at the default 60 a second recur as the wait for an ad to be
 * ready. Retry tests use steps of 0.25 seconds instead, to cover minutes in few frames.
 */
using Zav.Engine;
using Zav.Engine.Platform;
using Zav.Kestrune.Tests.foundation;
using Zav.Utils;

namespace Zav.Kestrune.Tests.services;

/// <summary>The ads component over the placeholder service with a scripted fill, on a manual clock.</summary>
public sealed class AdvertisementsTests : GameWorldTest
{
    /// <summary>
    /// Set by Ads, so a test must call that helper before it reads this field.
    /// </summary>
    private PlaceholderAdsService placeholder = null!;

    private Advertisements Ads(AdFill fill, int? storedConsent = null, bool initialize = true)
    {
        // Consent is stored before the component exists and is initialised, since Initialize
        // passes the stored answer to the service. Null leaves the preference unset, as for a
        // player who was never asked.
        if (storedConsent is { } c) host.World.Prefs.SetInt(Advertisements.ConsentKey, c);
        var go = host.World.CreateGameObject("Ads");
        var ads = go.AddComponent<Advertisements>();
        placeholder = new PlaceholderAdsService(host.World, fill);
        // The placeholder has to be in place before Initialize, which starts the service and asks
        // it for the first ads.
        ads.Service = placeholder;
        ads.debug = true;
        if (initialize) ads.Initialize();
        return ads;
    }

    /// <summary>
    /// Counts messages equal to the whole text, so longer messages that merely begin the same way
    /// are not included.
    /// </summary>
    private int Logged(string text) => log.Messages.Count(m => m == text);

    [Fact]
    public void FailedInterstitialLoadsAreRetriedTenTimesThirtySecondsApart()
    {
        var ads = Ads(new AdFill(AdFillMode.Never));
        host.Step(2, 0.25f); // the first load fails at 0.5 s
        Assert.Equal(1, Logged("[ads] load interstitial"));
        Assert.Equal(1, ads.interstitialLoadRetries);

        // The failure at 0.5 s sets the retry for 30.5 s. These 119 steps add 29.75 s and stop
        // just short of it at 30.25 s; the next two reach 30.75 s and pass it.
        host.Step(119, 0.25f); // 30.25 s
        Assert.Equal(1, Logged("[ads] load interstitial"));
        host.Step(2, 0.25f);
        Assert.Equal(2, Logged("[ads] load interstitial"));

        // A cycle is 30 s of waiting and 0.5 s of loading, or 122 steps, so 124 leaves some slack.
        // The total of 11 loads is the first one plus ten retries.
        host.Step(10 * 124, 0.25f);
        Assert.Equal(11, Logged("[ads] load interstitial"));
        Assert.Equal(10, ads.interstitialLoadRetries);
        // Another 50 seconds, longer than one retry interval, show that the retries have really
        // ended.
        host.Step(200, 0.25f);
        Assert.Equal(11, Logged("[ads] load interstitial"));
    }

    [Fact]
    public void AShownInterstitialResetsTheRetriesAndItsCallbackRunsOnce()
    {
        var ads = Ads(new AdFill(AdFillMode.FailFirst, 3));
        // Three failed cycles take 91.5 s and the fourth load fills at 92 s, within the 93 s
        // stepped here.
        host.Step(3 * 124, 0.25f);
        Assert.Equal(3, ads.interstitialLoadRetries);
        Assert.True(ads.IsInterstitialAvailable);

        var closed = 0;
        ads.ShowInterstitial(() => closed++);
        // The added 100 tells the callbacks apart: a final count of 1 proves that the first ran
        // once and that this one never ran.
        ads.ShowInterstitial(() => closed += 100); // none ready any more: dropped
        host.Step();
        Assert.Equal(0, ads.interstitialLoadRetries);
        // Lets the close button become clickable by itself; the asserted Click returns true only
        // when the click was accepted.
        host.Step(200);
        Assert.True(placeholder.FullScreenButton!.Click());
        host.Step(40);

        Assert.Equal(1, closed);
        Assert.True(ads.IsInterstitialAvailable); // the next one was asked for on close
        Assert.Null(ads.interstitialClosedCallback);
    }

    [Fact]
    public void ShowingAnInterstitialWhileNoneIsReadyShowsNothing()
    {
        var ads = Ads(new AdFill(AdFillMode.Never));
        host.Step(40);
        var closed = false;
        // The request is dropped, not queued: ten more seconds bring neither an ad nor a call of
        // the callback.
        ads.ShowInterstitial(() => closed = true);
        host.Step(600);

        Assert.False(closed);
        Assert.Null(placeholder.FullScreenShown);
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("[ads] show interstitial"));
    }

    [Fact]
    public void ARewardedVideoReportsWhetherItWasWatchedAndTheNextStartsUnrewarded()
    {
        var ads = Ads(AdFill.Always);
        var results = new List<bool>();
        host.Step(31);

        ads.ShowRewardedVideo(results.Add);
        host.Step(60);
        placeholder.FullScreenButton!.Click(); // Skip
        host.Step(31);
        ads.ShowRewardedVideo(results.Add);
        // No click this time: the video gets five seconds to run to its end, and the extra 31
        // frames load the next one.
        host.Step(5 * 60 + 31);
        ads.ShowRewardedVideo(results.Add);
        host.Step(30);
        placeholder.FullScreenButton!.Click();
        host.Step();

        Assert.Equal(new[] { false, true, false }, results);
        // The third video was skipped after a watched one, so a reward flag left over from the
        // second would have made its result true.
        Assert.False(ads.rewardGranted);
        Assert.Equal(1, log.Messages.Count(m => m.Contains("RewardedVideoAdRewardedEvent DefaultRewardedVideo   AdInfo : ")));
    }

    [Fact]
    public void ASecondInitializeDoesNothing()
    {
        var ads = Ads(AdFill.Always);
        // Ads has already initialised the component. A repeated set-up would show below as extra
        // init or load messages, or as an opened event logged twice by a handler attached twice.
        ads.Initialize();
        host.Step(31);
        ads.ShowInterstitial(null);
        host.Step();
        placeholder.FullScreenButton!.Interactable = true;
        placeholder.FullScreenButton.Click();
        host.Step();

        Assert.Equal(3, log.Messages.Count(m => m.StartsWith("[ads] init ")));
        Assert.Equal(2, Logged("[ads] load interstitial")); // the first, and one after the close
        Assert.Equal(1, log.Messages.Count(m => m.Contains("InterstitialAdOpenedEvent")));
        Assert.Contains("Ads already initialised", log.Messages);
    }

    /// <summary>
    /// The preference holds 1 for accepted and 2 for refused; a missing answer counts as not
    /// personalised, just like a refusal.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheStoredAnswerReachesTheServiceBeforeItStarts(int? stored, bool personalised)
    {
        Ads(AdFill.Always, stored);

        Assert.Equal(personalised, placeholder.Personalised);
        var consent = log.Messages.ToList().FindIndex(m => m.StartsWith("[ads] consent"));
        var init = log.Messages.ToList().FindIndex(m => m.StartsWith("[ads] init"));
        // FindIndex gives -1 when nothing matches, so the lower bound of 0 also fails the test if
        // no consent message was logged.
        Assert.InRange(consent, 0, init - 1);
    }

    [Fact]
    public void ConsentStoredBeforeStartOnlyWritesThePreference()
    {
        var ads = Ads(AdFill.Always, initialize: false);
        // Before Initialize the answer goes to the preference alone. Initialize hands it on, and
        // from then on a changed answer reaches the service at once.
        Advertisements.SetUserConsent(true);
        Assert.True(Advertisements.UserConsentWasSet());
        Assert.Equal(1, host.World.Prefs.GetInt(Advertisements.ConsentKey));
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("[ads] consent"));

        ads.Initialize();
        Advertisements.SetUserConsent(false);

        Assert.Equal(2, host.World.Prefs.GetInt(Advertisements.ConsentKey));
        Assert.False(placeholder.Personalised);
        // Takes the last consent message, because Initialize has already logged one for the stored
        // acceptance.
        Assert.Equal("[ads] consent not given: non-personalised", log.Messages.Last(m => m.StartsWith("[ads] consent")));
    }

    [Fact]
    public void AFailedBannerStopsAndIsNotRetried()
    {
        var ads = Ads(new AdFill(AdFillMode.Never));
        ads.ShowBanner(BannerPosition.BOTTOM, BannerType.Banner);
        host.Step(600);

        Assert.Equal(1, Logged("Stop Loading Banners"));
        Assert.Equal(1, log.Messages.Count(m => m.StartsWith("[ads] load banner")));
        Assert.False(ads.IsBannerOnScreen);
        // The failure also clears the load callback, so no later load can call a stale one.
        Assert.Null(ads.bannerLoadCallback);
    }

    /// <summary>
    /// The component's types map onto two service sizes: Banner asks for Standard, while
    /// SmartBanner and Adaptive both ask for Smart.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.TOP, BannerType.Banner, "[ads] load banner Standard at Top for 'DefaultBanner'")]
    [InlineData(BannerPosition.BOTTOM, BannerType.SmartBanner, "[ads] load banner Smart at Bottom for 'DefaultBanner'")]
    [InlineData(BannerPosition.BOTTOM, BannerType.Adaptive, "[ads] load banner Smart at Bottom for 'DefaultBanner'")]
    public void ABannerIsAskedForAtItsPlaceAndIsOnScreenOnceLoaded(BannerPosition position, BannerType type, string request)
    {
        var ads = Ads(AdFill.Always);
        ads.ShowBanner(position, type);
        host.Step(31);

        Assert.Contains(request, log.Messages);
        Assert.True(ads.IsBannerOnScreen);
        Assert.Contains("Banner is on screen", log.Messages);
        ads.HideBanner();
        // Hiding takes effect within the call, with no frame stepped in between.
        Assert.False(ads.IsBannerOnScreen);
        Assert.False(placeholder.IsBannerShown);
    }

    [Fact]
    public void PauseIsPassedOnButAFullScreenAdDoesNotPauseTheApp()
    {
        var ads = Ads(AdFill.Always);
        host.Step(31);
        ads.ShowRewardedVideo(null);
        host.Step(10);
        // A full-screen ad suspends the world but leaves IsPaused false. Only the application
        // pause set below is passed on to the ads service.
        Assert.True(host.World.IsSuspended);
        Assert.False(host.World.IsPaused);

        host.World.SetApplicationPaused(true);
        Assert.Contains("[ads] app paused", log.Messages);
    }
}
