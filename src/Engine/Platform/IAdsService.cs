using System.Numerics;
namespace Zav.Engine.Platform;

/// <summary>The ad formats a service is started for, one at a time.</summary>
public enum AdUnit
{
    Banner = 0,
    Interstitial = 1,
    RewardedVideo = 2,
}

/// <summary>Banner sizes: the service's standard strip, or its smart size that fits the screen's width.</summary>
public enum AdBannerSize
{
    Standard = 0,
    Smart = 1,
}

public enum AdBannerPlace
{
    Top = 0,
    Bottom = 1,
}

/// <summary>What the service tells about one ad.</summary>
public sealed record AdInfo(AdUnit Unit, string Network, bool Personalised)
{
    public override string ToString() =>
        $"{{unit: {Unit}, network: {Network}, {(Personalised ? "personalised" : "non-personalised")}}}";
}

/// <summary>Why an ad could not be loaded or shown.</summary>
public sealed record AdError(int Code, string Description)
{
    public override string ToString() => $"{{code: {Code}, description: {Description}}}";
}

/// <summary>
/// An ads mediation service as the game's ads component drives it: started per format, banners loaded
/// and destroyed, interstitials loaded and shown by placement, rewarded videos offered when available
/// and shown by placement, the player's consent and the app's pause state passed on. Every answer comes
/// later, as an event, on the main thread during a frame.
/// </summary>
public interface IAdsService
{
    void Init(string appKey, AdUnit unit);

    void SetConsent(bool given);

    void OnApplicationPause(bool paused);

    void LoadBanner(AdBannerSize size, AdBannerPlace place, string placement);

    void DestroyBanner();

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial(string placement);

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placement);

    /// <summary>A native advert drawn into the parent, filling size (a list row); false when none fills.</summary>
    bool PlaceNativeAd(Transform parent, Vector2 size, string placement);

    event Action<AdInfo>? BannerLoaded;
    event Action<AdError>? BannerLoadFailed;
    event Action<AdInfo>? BannerClicked;
    event Action<AdInfo>? BannerScreenPresented;
    event Action<AdInfo>? BannerScreenDismissed;
    event Action<AdInfo>? BannerLeftApplication;

    event Action<AdInfo>? InterstitialReady;
    event Action<AdError>? InterstitialLoadFailed;
    event Action<AdInfo>? InterstitialOpened;
    event Action<AdInfo>? InterstitialClosed;
    event Action<AdInfo>? InterstitialShowSucceeded;
    event Action<AdError, AdInfo>? InterstitialShowFailed;
    event Action<AdInfo>? InterstitialClicked;

    event Action<AdInfo>? RewardedOpened;
    event Action<AdInfo>? RewardedClosed;
    event Action<AdInfo>? RewardedAvailable;
    event Action? RewardedUnavailable;
    event Action<AdError, AdInfo>? RewardedShowFailed;
    event Action<string, AdInfo>? RewardedGranted;
    event Action<string, AdInfo>? RewardedClicked;
}
