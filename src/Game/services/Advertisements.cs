/*
 * Routes ad requests from screens to one IAdsService and turns the service's events back into
 * callbacks. Initialize has to run first: it decodes the settings, passes on the stored consent,
 * attaches handlers and starts each format; until isInitialized is set, interstitial, rewarded and
 * native requests show nothing. A show call stores its callback in a field and hands over to the
 * service, and the matching load or close event later takes the callback out and runs it.
 * Interstitials are loaded again at once after a close and after a delay when a load or show
 * fails.
 */
using System.Numerics;
using System.Collections;
using System.Text;
using Zav.Engine;
using Zav.Engine.Platform;
using Zav.Engine.Tasks;

namespace Zav.Utils;

/// <summary>
/// The one component that talks to the ads service: starts it for banners, interstitials and rewarded
/// videos, loads and shows them, keeps one pending callback per format (each called once), reloads
/// interstitials after failures, and passes the player's consent and the app's pause state on. An ad that
/// is not available is simply not shown; no failure reaches the caller.
/// </summary>
public class Advertisements : Component
{
    /// <summary>
    /// AnalyticsHelper.Send reads the same preference, so another key here would make both classes
    /// lose the answers already stored.
    /// </summary>
    public const string ConsentKey = "UserConsent";
    public const float ReloadSeconds = 30f;

    // settings, kept scrambled in the build
    private const string AppKeySetting = "a2EzxRL5olJaUGLep8SqyG==";
    private const string BannerPlacementSetting = "RGVmYXVsdEJhbm5lcg==";
    private const string InterstitialPlacementSetting = "RGVmYXVsdEludGVyc3RpdGlhbA==";
    private const string RewardedPlacementSetting = "RGVmYXVsdFJld2FyZGVkVmlkZW8=";

    public bool debug;
    public int maxInterstitialLoadRetries = 10;
    public string appKey = "";
    public string bannerPlacement = "";
    public string interstitialPlacement = "";
    public string rewardedPlacement = "";
    public Action<bool, BannerPosition, BannerType>? bannerLoadCallback;
    public BannerPosition bannerPosition;
    public BannerType bannerType;
    public Action? interstitialClosedCallback;
    /// <summary>
    /// Counts failed loads since the last interstitial that was shown successfully; failed shows
    /// are not counted.
    /// </summary>
    public int interstitialLoadRetries;
    public Action<bool>? rewardedCallback;
    /// <summary>
    /// Carries the grant event's result over to the close event, where the callback receives it.
    /// </summary>
    public bool rewardGranted;
    public static bool isInitialized;
    public bool bannerOnScreen;
    private static Advertisements? instance;

    private IAdsService? service;

    /// <summary>
    /// Statics outlive a world, so a reset has to clear them: a leftover isInitialized would make
    /// the next Initialize return before attaching any handler.
    /// </summary>
    static Advertisements() => GameStatics.OnReset(static () =>
    {
        instance = null;
        isInitialized = false;
    });

    /// <summary>The registered component, else the first one in the loaded scenes; none when there is none.</summary>
    public static Advertisements? Instance
    {
        get
        {
            // A reference to a destroyed component is still not null in C#, so liveness is tested;
            // the scene search runs only when the cached component is gone.
            if (instance.IsAlive()) return instance;
            instance = GameRuntime.HasWorld ? GameRuntime.World.FindFirstObjectByType<Advertisements>() : null;
            return instance;
        }
    }

    /// <summary>The ads service; the desktop placeholder unless another is given before <see cref="Initialize"/>.</summary>
    public IAdsService Service
    {
        // The first read creates the link to the placeholder, which is why callers that may run
        // before the start test isInitialized before touching Service.
        get => service ??= PlaceholderAdsService.Of(World);
        set => service = value;
    }

    protected override void Awake()
    {
        instance = this;
        // Only a root object is kept across scene loads here; a component on a child object
        // depends on what happens to its parent.
        if (Transform.Parent is null) World.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        // The latest Awake wins the static reference, so an older component being destroyed must
        // not clear a newer one's registration.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (isInitialized) Service.OnApplicationPause(paused);
    }

    // ---- start ----

    /// <summary>
    /// Starts the service for the three formats and asks for the first interstitial. The stored consent
    /// is applied first, so the service never starts on a consent it was not given; a second call does
    /// nothing, so handlers are never registered twice.
    /// </summary>
    public void Initialize()
    {
        if (isInitialized)
        {
            Log.Info("Ads already initialised");
            return;
        }
        // Set before any service call, so a call to Initialize made from inside one of the
        // handlers below returns early.
        isInitialized = true;
        appKey = Unscramble(AppKeySetting);
        bannerPlacement = Unscramble(BannerPlacementSetting);
        interstitialPlacement = Unscramble(InterstitialPlacementSetting);
        rewardedPlacement = Unscramble(RewardedPlacementSetting);

        var ads = Service;
        // Anything stored other than Accept, a missing answer included, is passed on as false.
        ads.SetConsent(World.Prefs.GetInt(ConsentKey) == (int)UserConsent.Accept);

        // Removing a handler that is not attached does nothing, so each remove-and-add pair leaves
        // exactly one subscription of this component, even if the flag was reset while the service
        // object lived on. Each group is attached before its Init, so events raised during Init
        // are not missed.
        ads.BannerLoaded -= OnBannerLoaded;
        ads.BannerLoaded += OnBannerLoaded;
        ads.BannerLoadFailed -= OnBannerLoadFailed;
        ads.BannerLoadFailed += OnBannerLoadFailed;
        ads.BannerClicked -= OnBannerClicked;
        ads.BannerClicked += OnBannerClicked;
        ads.BannerScreenPresented -= OnBannerScreenPresented;
        ads.BannerScreenPresented += OnBannerScreenPresented;
        ads.BannerScreenDismissed -= OnBannerScreenDismissed;
        ads.BannerScreenDismissed += OnBannerScreenDismissed;
        ads.BannerLeftApplication -= OnBannerLeftApplication;
        ads.BannerLeftApplication += OnBannerLeftApplication;
        ads.Init(appKey, AdUnit.Banner);

        ads.InterstitialReady -= OnInterstitialReady;
        ads.InterstitialReady += OnInterstitialReady;
        ads.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        ads.InterstitialLoadFailed += OnInterstitialLoadFailed;
        ads.InterstitialOpened -= OnInterstitialOpened;
        ads.InterstitialOpened += OnInterstitialOpened;
        ads.InterstitialClosed -= OnInterstitialClosed;
        ads.InterstitialClosed += OnInterstitialClosed;
        ads.InterstitialShowSucceeded -= OnInterstitialShowSucceeded;
        ads.InterstitialShowSucceeded += OnInterstitialShowSucceeded;
        ads.InterstitialShowFailed -= OnInterstitialShowFailed;
        ads.InterstitialShowFailed += OnInterstitialShowFailed;
        ads.InterstitialClicked -= OnInterstitialClicked;
        ads.InterstitialClicked += OnInterstitialClicked;
        ads.Init(appKey, AdUnit.Interstitial);
        // The first load is requested here; later ones come from OnInterstitialClosed and
        // ReloadInterstitial.
        ads.LoadInterstitial();

        ads.RewardedOpened -= OnRewardedOpened;
        ads.RewardedOpened += OnRewardedOpened;
        ads.RewardedClosed -= OnRewardedClosed;
        ads.RewardedClosed += OnRewardedClosed;
        ads.RewardedAvailable -= OnRewardedAvailable;
        ads.RewardedAvailable += OnRewardedAvailable;
        ads.RewardedUnavailable -= OnRewardedUnavailable;
        ads.RewardedUnavailable += OnRewardedUnavailable;
        ads.RewardedShowFailed -= OnRewardedShowFailed;
        ads.RewardedShowFailed += OnRewardedShowFailed;
        ads.RewardedGranted -= OnRewardedGranted;
        ads.RewardedGranted += OnRewardedGranted;
        ads.RewardedClicked -= OnRewardedClicked;
        ads.RewardedClicked += OnRewardedClicked;
        ads.Init(appKey, AdUnit.RewardedVideo);
    }

    /// <summary>
    /// Base64 to bytes to UTF-8 text. A setting that is not valid Base64 throws FormatException out
    /// of Initialize, so keep new values encoded.
    /// </summary>
    private static string Unscramble(string setting) => Encoding.UTF8.GetString(Convert.FromBase64String(setting));

    // ---- consent ----

    /// <summary>The player has answered the consent question (the preference exists).</summary>
    public static bool UserConsentWasSet() => GameRuntime.World.Prefs.HasKey(ConsentKey);

    /// <summary>Stores the answer (1 yes, 2 no) and, once ads run, tells the service.</summary>
    public static void SetUserConsent(bool accept)
    {
        var prefs = GameRuntime.World.Prefs;
        prefs.SetInt(ConsentKey, accept ? (int)UserConsent.Accept : (int)UserConsent.Deny);
        // Before the start, storing is enough, because Initialize reads the preference itself.
        if (!isInitialized) return;
        var value = prefs.HasKey(ConsentKey) ? (UserConsent)prefs.GetInt(ConsentKey) : UserConsent.Unset;
        if (Instance is { } ads) ads.Service.SetConsent(value != UserConsent.Deny);
    }

    // ---- native ads ----

    public const string NativeAdPlacement = "SongList";

    /// <summary>A native advert drawn into a list row; nothing before the ads are started.</summary>
    public bool PlaceNativeAd(Transform parent, Vector2 size)
    {
        if (!isInitialized)
        {
            Log.Info("[ads] native ad row left blank: ads not started");
            return false;
        }
        return Service.PlaceNativeAd(parent, size, NativeAdPlacement);
    }

    // ---- banner ----

    public bool IsBannerOnScreen => bannerOnScreen;

    public void ShowBanner(BannerPosition position, BannerType type)
    {
        // Callback, position and type are stored before the load, because AnswerBanner reads all
        // three when the service replies, possibly during the call. A second request before the
        // reply overwrites them.
        bannerLoadCallback = OnBannerResult;
        bannerPosition = position;
        bannerType = type;
        // The previous banner is destroyed first, so bannerOnScreen stays false until the new one
        // has loaded.
        HideBanner();
        // Any type except Banner asks for the smart size, and any position except TOP means the
        // bottom.
        Service.LoadBanner(type == BannerType.Banner ? AdBannerSize.Standard : AdBannerSize.Smart,
            position == BannerPosition.TOP ? AdBannerPlace.Top : AdBannerPlace.Bottom, bannerPlacement);
    }

    public void HideBanner()
    {
        bannerOnScreen = false;
        Service.DestroyBanner();
    }

    private void OnBannerResult(bool success, BannerPosition position, BannerType type)
    {
        if (success)
        {
            bannerOnScreen = true;
            if (debug) Log.Info("Banner is on screen");
            return;
        }
        Log.Info("Stop Loading Banners");
    }

    private void AnswerBanner(bool success)
    {
        // Taken out before it is invoked, so a callback that requests another banner does not have
        // its new registration wiped. A further load event without a new request finds null and
        // changes nothing.
        var callback = bannerLoadCallback;
        bannerLoadCallback = null;
        callback?.Invoke(success, bannerPosition, bannerType);
    }

    private void OnBannerLoaded(AdInfo info) => AnswerBanner(true);

    private void OnBannerLoadFailed(AdError error) => AnswerBanner(false);

    private void OnBannerClicked(AdInfo info) => Debug(" BannerAdClickedEvent : ", info);

    private void OnBannerScreenPresented(AdInfo info) => Debug(" BannerAdScreenPresentedEvent : ", info);

    private void OnBannerScreenDismissed(AdInfo info) => Debug(" BannerAdScreenDismissedEvent : ", info);

    private void OnBannerLeftApplication(AdInfo info) => Debug(" BannerAdLeftApplicationEvent : ", info);

    // ---- interstitial ----

    public bool IsInterstitialAvailable => isInitialized && Service.IsInterstitialReady();

    /// <summary>Shows an interstitial when one is ready; otherwise nothing happens and the callback is dropped.</summary>
    public void ShowInterstitial(Action? closed)
    {
        // Returning before the assignment leaves a callback that is already pending untouched.
        if (!IsInterstitialAvailable) return;
        // Stored before the show call, so a service that raises the close event straight away
        // still finds it.
        interstitialClosedCallback = closed;
        Service.ShowInterstitial(interstitialPlacement);
    }

    private void OnInterstitialClosed(AdInfo info)
    {
        // The next interstitial is requested before the callback runs, so an exception in the
        // callback cannot prevent the reload.
        Service.LoadInterstitial();
        var callback = interstitialClosedCallback;
        interstitialClosedCallback = null;
        callback?.Invoke();
    }

    private void OnInterstitialShowSucceeded(AdInfo info)
    {
        // A successful show restores the full number of reload attempts; an ad that merely became
        // ready does not.
        interstitialLoadRetries = 0;
        Debug(" Interstitial Showed : ", info);
    }

    private void OnInterstitialShowFailed(AdError error, AdInfo info)
    {
        if (debug) Log.Info($"{Description} Interstitial Failed To Show {error}   AdInfo : {info}");
        // Reloads without touching the counter, so failed shows do not use up the attempts allowed
        // for failed loads.
        StartReload();
    }

    private void OnInterstitialLoadFailed(AdError error)
    {
        // With the default limit of 10, failures one to ten raise the counter from 0 to 10 and
        // each schedules a reload; the eleventh finds 10 >= 10 and stops the chain.
        if (interstitialLoadRetries >= maxInterstitialLoadRetries) return;
        interstitialLoadRetries++;
        StartReload();
    }

    private void OnInterstitialReady(AdInfo info) => Debug(" InterstitialAdReadyEvent : ", info);

    private void OnInterstitialOpened(AdInfo info) => Debug(" InterstitialAdOpenedEvent : ", info);

    private void OnInterstitialClicked(AdInfo info) => Debug(" InterstitialAdClickedEvent : ", info);

    private void StartReload()
    {
        // A coroutine needs an active, enabled component to run on, so a switched-off one only
        // logs and schedules nothing.
        if (IsActiveAndEnabled) StartCoroutine(ReloadInterstitial(ReloadSeconds));
        else Log.Warning("Interstitial reload not started: the ads component is switched off");
    }

    private IEnumerator ReloadInterstitial(float reloadTimer)
    {
        // The delay spaces out the requests; without it a service that fails at once would use up
        // the attempts in quick succession.
        yield return new WaitForSeconds(reloadTimer);
        Service.LoadInterstitial();
    }

    // ---- rewarded video ----

    public bool IsRewardVideoAvailable => isInitialized && Service.IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video when one is available; the callback gets whether it was watched to the reward.</summary>
    public void ShowRewardedVideo(Action<bool>? done)
    {
        if (!IsRewardVideoAvailable) return;
        // AdHelper pays its diamonds from this callback, so it is stored before the service can
        // raise any event for the video.
        rewardedCallback = done;
        Service.ShowRewardedVideo(rewardedPlacement);
    }

    private void OnRewardedGranted(string placement, AdInfo info)
    {
        // Nothing is paid here: the flag waits for OnRewardedClosed, so the grant has to arrive
        // before the close for the callback to get true.
        rewardGranted = true;
        if (debug) Log.Info($"{Description} RewardedVideoAdRewardedEvent {placement}   AdInfo : {info}");
    }

    private void OnRewardedClosed(AdInfo info)
    {
        Debug(" RewardedVideoAdClosedEvent ", info);
        var callback = rewardedCallback;
        if (callback is not null)
        {
            // Cleared before the call, so the callback may start another video and register a new
            // callback without losing it.
            rewardedCallback = null;
            callback(rewardGranted);
        }
        // Reset after the callback has read it, so a video closed early does not inherit the grant
        // of the one before: watched gives true, and the next one closed without a grant gives
        // false.
        rewardGranted = false;
    }

    private void OnRewardedOpened(AdInfo info) => Debug(" RewardedVideoAdOpenedEvent ", info);

    private void OnRewardedAvailable(AdInfo info) => Debug(" RewardedVideoAvailableEvent : ADInfo : ", info);

    private void OnRewardedUnavailable()
    {
        if (debug) Log.Info(Description + " RewardedVideoUnvailableEvent");
    }

    private void OnRewardedShowFailed(AdError error, AdInfo info)
    {
        if (debug) Log.Info($"{Description} RewardedVideoAdShowFailedEvent Error : {error}    AdInfo : {info}");
    }

    private void OnRewardedClicked(string placement, AdInfo info)
    {
        if (debug) Log.Info($"ReardedVideoOnAdClickedEvent With Placement {placement}    And AdInfo {info}");
    }

    // ---- log ----

    private string Description => $"{Name} ({nameof(Advertisements)})";

    private void Debug(string text, AdInfo info)
    {
        // The text is joined only when debug is set, so ordinary events build no strings.
        if (debug) Log.Info(Description + text + info);
    }
}
