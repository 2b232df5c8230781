/*
 * Imitates an ad network's timing and events with surfaces drawn in the game's own UI. Load calls
 * only note a due time, and calls that fail at once queue their answer; Tick delivers both in the
 * Update phase, so no load or show call raises an event itself. A successful show suspends the
 * world and hands the frames to Step, which raises the opening, counts down and ends in Close,
 * where the suspension is lifted. The banner and the full-screen overlay are each built on first
 * need, then hidden and reused. Init for a format must come before its loads and shows.
 */
using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;
using Zav.Engine.UI;

namespace Zav.Engine.Platform;

/// <summary>How long the placeholder ads take, in real seconds.</summary>
public sealed record PlaceholderAdTimings
{
    /// <summary>
    /// The wait from a load call to its answer. It is also the wait before the loads nobody asks
    /// for: the first rewarded video after Init and the next one after a rewarded video closes.
    /// </summary>
    public float LoadSeconds { get; init; } = 0.5f;

    /// <summary>An interstitial's close button is enabled after this long.</summary>
    public float InterstitialCloseAfter { get; init; } = 3f;

    /// <summary>A rewarded video rewards and closes itself after this long.</summary>
    public float RewardAfter { get; init; } = 5f;

    /// <summary>A rewarded video that did not fill is asked for again after this long.</summary>
    public float RewardedRetry { get; init; } = 30f;
}

/// <summary>
/// The desktop's ads service: no ad network, only placeholders that behave to the game like real ads.
/// Loads answer after <see cref="PlaceholderAdTimings.LoadSeconds"/> as the fill setting says; a banner is a
/// strip at the top or bottom over every screen and popup, whose clicks are logged and open nothing; an
/// interstitial covers the screen and can be closed after a few seconds; a rewarded video counts down,
/// rewards and closes, or is skipped without the reward. While a full-screen placeholder shows, the world
/// is suspended (<see cref="World.Suspend"/>): only the placeholder runs. Every surface says it is a
/// placeholder and whether the player's consent makes it personalised. Every call and event is logged
/// with "[ads]".
/// </summary>
public sealed class PlaceholderAdsService : IAdsService, IDisposable
{
    public const string SurfaceText = "Ad placeholder, no ad network";
    public const string NetworkName = "placeholder";
    public const int BannerOrder = 9000;
    /// <summary>
    /// Above BannerOrder, so the full-screen placeholder also covers a banner that is still shown.
    /// </summary>
    public const int FullScreenOrder = 20000;

    private static readonly string[] closeIn = Countdown("Close in ");
    private static readonly string[] rewardIn = Countdown("Reward in ");

    private readonly World world;
    private readonly Log log;
    /// <summary>
    /// Held in a field so that Dispose removes the same delegate the constructor registered.
    /// </summary>
    private readonly Action tick;
    private readonly Action step;
    private readonly HashSet<AdUnit> started = new();
    /// <summary>
    /// Load attempts so far for each format, indexed by the AdUnit value. Each answer passes the
    /// count before its own attempt to Fill, so a format's first load is number 0 and one format's
    /// loads do not shift another's.
    /// </summary>
    private readonly int[] loads = new int[3];
    /// <summary>
    /// Answers waiting for the next Tick. Tick copies them to queuedScratch before running them, so
    /// a handler that queues another answer adds to the following frame and does not change the
    /// list being walked.
    /// </summary>
    private readonly List<Action> queued = new();
    private readonly List<Action> queuedScratch = new();
    private bool personalised;
    private bool interstitialReady;
    private bool rewardedAvailable;
    /// <summary>
    /// The due times are in seconds of real time since start; a negative value means that nothing
    /// is pending. There is one per format, so a second load call before the answer moves the due
    /// time and still gets a single answer.
    /// </summary>
    private double interstitialDue = -1;
    private double rewardedDue = -1;
    private double bannerDue = -1;
    private AdBannerSize bannerSize;
    private AdBannerPlace bannerPlace;
    private bool disposed;

    private Surface? banner;
    private readonly List<Label> nativeConsents = new();
    /// <summary>
    /// Counted apart from loads, so list rows asking for native ads do not use up the banner's
    /// attempts.
    /// </summary>
    private int nativeLoads;
    private Surface? overlay;
    private AdUnit shownUnit;
    private string shownPlacement = "";
    private double shownAt;
    /// <summary>
    /// Set by TryShow and cleared by the first Step, which then raises the opened events.
    /// </summary>
    private bool opening;
    private bool closeEnabled;
    /// <summary>
    /// Set by the overlay button and acted on by Step, so an ad closes only from within Step and
    /// not in the middle of a click.
    /// </summary>
    private bool closeRequested;
    /// <summary>
    /// The number now on the countdown label, or -1 when none has been written for this show.
    /// </summary>
    private int shownCount = -1;

    public PlaceholderAdsService(World world, AdFill fill, PlaceholderAdTimings? timings = null)
    {
        this.world = world;
        log = world.Log;
        Fill = fill;
        Timings = timings ?? new PlaceholderAdTimings();
        tick = Tick;
        step = Step;
        world.AddFrameSystem(FramePhase.Update, tick);
    }

    /// <summary>The world's placeholder, with the fill from <c>KESTRUNE_AD_FILL</c>.</summary>
    public static PlaceholderAdsService Of(World world) => world.GetService(static w =>
    {
        var text = Environment.GetEnvironmentVariable(AdFill.Variable);
        // A value that cannot be parsed does not stop the start: it is logged, and the service is
        // built with the fill TryParse hands back.
        if (!AdFill.TryParse(text, out var fill))
            w.Log.Warning($"[ads] {AdFill.Variable}='{text}' is not always, never, fail:N or show-fail; using always");
        return new PlaceholderAdsService(w, fill);
    });

    /// <summary>
    /// Read when a load is answered, not when it is asked for, so a change also decides loads that
    /// are already pending.
    /// </summary>
    public AdFill Fill { get; set; }

    /// <summary>
    /// The load wait is taken when a load is noted and stays fixed for it, while the close and
    /// reward times are read in each Step and so also apply to an ad on screen.
    /// </summary>
    public PlaceholderAdTimings Timings { get; set; }

    public bool Personalised => personalised;

    /// <summary>
    /// False before the first filled load and after DestroyBanner, which hides the surface but
    /// keeps the object.
    /// </summary>
    public bool IsBannerShown => banner is { Root.ActiveSelf: true };

    /// <summary>The format of the full-screen placeholder on screen, or none.</summary>
    public AdUnit? FullScreenShown => overlay is { Root.ActiveSelf: true } ? shownUnit : null;

    /// <summary>The texts the surfaces on screen show now (tests and the demo's checks read them).</summary>
    public IReadOnlyList<string> VisibleTexts
    {
        get
        {
            var texts = new List<string>();
            foreach (var s in new[] { banner, overlay })
                if (s is { Root.ActiveSelf: true })
                    foreach (var l in s.Root.GetComponentsInChildren<Label>()) texts.Add(l.Text);
            return texts;
        }
    }

    /// <summary>The full-screen placeholder's close button (interstitial) or Skip button (rewarded).</summary>
    public Button? FullScreenButton => overlay is { Root.ActiveSelf: true } o ? o.Button : null;

    /// <summary>The banner strip, whose clicks are logged.</summary>
    public Button? BannerButton => banner is { Root.ActiveSelf: true } b ? b.Ad : null;

    // ---- calls ----

    public void Init(string appKey, AdUnit unit)
    {
        log.Info($"[ads] init {unit} (placeholder, app key {(string.IsNullOrEmpty(appKey) ? "empty" : "set")}, fill {Fill})");
        // A repeated Init for the same format stops here, so it cannot restart the rewarded
        // video's wait. Rewarded videos load by themselves from this point, whereas banners and
        // interstitials wait for their load calls.
        if (!started.Add(unit)) return;
        if (unit == AdUnit.RewardedVideo) rewardedDue = Now + Timings.LoadSeconds;
    }

    public void SetConsent(bool given)
    {
        // Stored first, because every AdInfo made later by Info reads it. The surfaces that
        // already exist are then relabelled; a banner or overlay not yet built picks the value up
        // when it is shown.
        personalised = given;
        log.Info($"[ads] consent {(given ? "given: personalised" : "not given: non-personalised")}");
        banner?.SetConsent(given);
        foreach (var consent in nativeConsents) consent.Text = ConsentText(given);
        overlay?.SetConsent(given);
    }

    public void OnApplicationPause(bool paused) => log.Info($"[ads] app {(paused ? "paused" : "resumed")}");

    public void LoadBanner(AdBannerSize size, AdBannerPlace place, string placement)
    {
        log.Info($"[ads] load banner {size} at {place} for '{placement}'");
        if (!started.Contains(AdUnit.Banner))
        {
            // Queued instead of raised here, so the caller gets its answer during a later Tick, as
            // it would from a real load.
            Queue(() => RaiseBannerFailed(new AdError(508, "Banner not initialised")));
            return;
        }
        // Size and place are only noted; AnswerBanner applies them when the load fills. A banner
        // already on screen keeps its position until then, and of two quick calls the last one
        // wins.
        bannerSize = size;
        bannerPlace = place;
        bannerDue = Now + Timings.LoadSeconds;
    }

    private static string ConsentText(bool personalised) => personalised ? "personalised" : "non-personalised";

    /// <summary>A row-sized surface like the banner's, answered at once (a list row cannot wait for it).</summary>
    public bool PlaceNativeAd(Transform parent, Vector2 size, string placement)
    {
        // Answered within the call and without needing Init, and no event is raised: the return
        // value is the whole answer. When it is false nothing has been added to the parent.
        if (!Fill.Fills(nativeLoads++))
        {
            log.Info($"[ads] native ad for '{placement}' not filled: No fill");
            return false;
        }
        var ad = Widget<Button>(parent, "Native Ad Placeholder", Vector2.Zero, size);
        var look = ad.GameObject.AddComponent<UiSprite>();
        look.Size = size;
        look.Color = Color.FromRgb(0xE8E4D8);
        ad.Target = look;
        // AdUnit has no native format, so the advert is reported as a banner.
        var info = new AdInfo(AdUnit.Banner, NetworkName, personalised);
        ad.Clicked += () => log.Info($"[ads] native ad clicked, nothing opened: {info}");
        Text(ad.Transform, new Vector2(0, 22), new Vector2(size.X - 40, 60), 40, SurfaceText, Color.FromRgb(0x2B2B33));
        var consent = Text(ad.Transform, new Vector2(0, -32), new Vector2(size.X - 40, 44), 30, ConsentText(personalised), Color.FromRgb(0x5C5C66));
        nativeConsents.Add(consent);
        // Rows come and go with their list, so labels destroyed since the last placement are
        // dropped here; otherwise the list would grow with each new row.
        nativeConsents.RemoveAll(static l => l.IsDestroyed);
        log.Info($"[ads] native ad shown for '{placement}' ({size.X:0}x{size.Y:0}): {info}");
        return true;
    }

    public void DestroyBanner()
    {
        // Both states are read before they are changed, because the log line below reports what
        // was dropped or hidden.
        var pending = bannerDue >= 0;
        // Cancels a pending load; without this the banner would appear after the game had asked
        // for it to go.
        bannerDue = -1;
        var shown = IsBannerShown;
        if (banner is not null) banner.Root.SetActive(false);
        log.Info($"[ads] destroy banner{(shown ? "" : " (none shown)")}{(pending ? ", its pending load dropped" : "")}");
    }

    public void LoadInterstitial()
    {
        log.Info("[ads] load interstitial");
        if (!started.Contains(AdUnit.Interstitial))
        {
            // Goes through Answer so that interstitialReady is set to false together with the
            // failure event.
            Queue(() => Answer(AdUnit.Interstitial, false, "Interstitial not initialised"));
            return;
        }
        interstitialDue = Now + Timings.LoadSeconds;
    }

    /// <summary>
    /// Stays true until an interstitial is successfully shown or a later load fails to fill; time
    /// alone does not expire it.
    /// </summary>
    public bool IsInterstitialReady() => interstitialReady;

    public void ShowInterstitial(string placement)
    {
        log.Info($"[ads] show interstitial '{placement}'");
        // The loaded ad is used up only by a successful show. When TryShow refuses, for example
        // because another ad is on screen, interstitialReady stays true and the game can try again
        // without a new load.
        if (!TryShow(AdUnit.Interstitial, interstitialReady, placement, out var error))
        {
            Queue(() =>
            {
                log.Info($"[ads] interstitial show failed: {error}");
                InterstitialShowFailed?.Invoke(error, Info(AdUnit.Interstitial));
            });
            return;
        }
        interstitialReady = false;
    }

    public bool IsRewardedVideoAvailable() => rewardedAvailable;

    public void ShowRewardedVideo(string placement)
    {
        log.Info($"[ads] show rewarded video '{placement}'");
        if (!TryShow(AdUnit.RewardedVideo, rewardedAvailable, placement, out var error))
        {
            Queue(() =>
            {
                log.Info($"[ads] rewarded video show failed: {error}");
                RewardedShowFailed?.Invoke(error, Info(AdUnit.RewardedVideo));
            });
            return;
        }
        // Remains false while the video shows; Close then schedules the load that can make it true
        // again.
        rewardedAvailable = false;
    }

    // ---- events ----

    public event Action<AdInfo>? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;
    public event Action<AdInfo>? BannerClicked;
    public event Action<AdInfo>? BannerScreenPresented { add { } remove { } } // a click opens nothing, so no screen or app change follows
    public event Action<AdInfo>? BannerScreenDismissed { add { } remove { } } // a click opens nothing, so no screen or app change follows
    public event Action<AdInfo>? BannerLeftApplication { add { } remove { } } // a click opens nothing, so no screen or app change follows
    public event Action<AdInfo>? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action<AdInfo>? InterstitialOpened;
    public event Action<AdInfo>? InterstitialClosed;
    public event Action<AdInfo>? InterstitialShowSucceeded;
    public event Action<AdError, AdInfo>? InterstitialShowFailed;
    public event Action<AdInfo>? InterstitialClicked;
    public event Action<AdInfo>? RewardedOpened;
    public event Action<AdInfo>? RewardedClosed;
    public event Action<AdInfo>? RewardedAvailable;
    public event Action? RewardedUnavailable;
    public event Action<AdError, AdInfo>? RewardedShowFailed;
    public event Action<string, AdInfo>? RewardedGranted;
    public event Action<string, AdInfo>? RewardedClicked;

    // ---- frames ----

    private double Now => world.Time.RealTimeSinceStart;

    private AdInfo Info(AdUnit unit) => new(unit, NetworkName, personalised);

    private void Queue(Action answer) => queued.Add(answer);

    private void Tick()
    {
        if (queued.Count > 0)
        {
            queuedScratch.AddRange(queued);
            queued.Clear();
            foreach (var a in queuedScratch) Guard(a);
            queuedScratch.Clear();
        }
        // Read once, so the three due times are compared against the same moment.
        var now = Now;
        if (bannerDue >= 0 && now >= bannerDue)
        {
            // Cleared before answering, here and below, because the answer or a handler it calls
            // may set a new due time, which clearing afterwards would wipe out.
            bannerDue = -1;
            AnswerBanner();
        }
        if (interstitialDue >= 0 && now >= interstitialDue)
        {
            interstitialDue = -1;
            Answer(AdUnit.Interstitial, Fill.Fills(loads[(int)AdUnit.Interstitial]++), "No fill");
        }
        if (rewardedDue >= 0 && now >= rewardedDue)
        {
            rewardedDue = -1;
            Answer(AdUnit.RewardedVideo, Fill.Fills(loads[(int)AdUnit.RewardedVideo]++), "No fill");
        }
    }

    private void AnswerBanner()
    {
        // A load that does not fill returns before touching the surface, so a banner from an
        // earlier load stays as it was.
        if (!Fill.Fills(loads[(int)AdUnit.Banner]++))
        {
            RaiseBannerFailed(new AdError(509, "No fill"));
            return;
        }
        banner ??= BuildBanner();
        banner.Place(bannerSize, bannerPlace);
        // Needed on each load: the surface is built with an empty consent text, and SetConsent
        // calls made before it existed could not reach it.
        banner.SetConsent(personalised);
        banner.Root.SetActive(true);
        log.Info($"[ads] banner loaded: {Info(AdUnit.Banner)}");
        Guard(() => BannerLoaded?.Invoke(Info(AdUnit.Banner)));
    }

    private void RaiseBannerFailed(AdError error)
    {
        log.Info($"[ads] banner load failed: {error}");
        Guard(() => BannerLoadFailed?.Invoke(error));
    }

    /// <summary>
    /// Records and reports the result of an interstitial or rewarded load; banners have their own
    /// path in AnswerBanner. The ready flag is set before the event, so a handler may show the ad
    /// straight away.
    /// </summary>
    private void Answer(AdUnit unit, bool filled, string reason)
    {
        var info = Info(unit);
        if (unit == AdUnit.Interstitial)
        {
            interstitialReady = filled;
            if (filled)
            {
                log.Info($"[ads] interstitial ready: {info}");
                Guard(() => InterstitialReady?.Invoke(info));
            }
            else
            {
                var error = new AdError(509, reason);
                log.Info($"[ads] interstitial load failed: {error}");
                Guard(() => InterstitialLoadFailed?.Invoke(error));
            }
            return;
        }
        rewardedAvailable = filled;
        if (filled)
        {
            log.Info($"[ads] rewarded video available: {info}");
            Guard(() => RewardedAvailable?.Invoke(info));
        }
        else
        {
            log.Info($"[ads] rewarded video unavailable ({reason}); asking again in {Timings.RewardedRetry:0.#} s");
            // Keeps asking without the game's help. With the default timings, an Init at 10 s is
            // answered at about 10.5 s, and if that does not fill, the next attempt comes at about
            // 40.5 s.
            rewardedDue = Now + Timings.RewardedRetry;
            Guard(() => RewardedUnavailable?.Invoke());
        }
    }

    /// <summary>
    /// Checks the reasons to refuse in order and reports the first that applies, so the show-fail
    /// setting is seen only for an ad that could otherwise be shown. On false nothing has changed
    /// and error is set; on true error is null and must not be used.
    /// </summary>
    private bool TryShow(AdUnit unit, bool loaded, string placement, out AdError error)
    {
        error = null!;
        if (!started.Contains(unit)) error = new AdError(508, $"{unit} not initialised");
        else if (!loaded) error = new AdError(509, $"No {unit} loaded");
        else if (FullScreenShown is not null) error = new AdError(510, "Another ad is showing");
        else if (Fill.Mode == AdFillMode.ShowFail) error = new AdError(520, "Show failed (fill setting show-fail)");
        if (error is not null) return false;

        overlay ??= BuildOverlay();
        shownUnit = unit;
        shownPlacement = placement;
        shownAt = Now;
        // The overlay and these fields are shared by both full-screen formats and by successive
        // shows, so whatever the last ad left behind is reset before Step runs.
        opening = true;
        closeEnabled = false;
        closeRequested = false;
        shownCount = -1;
        overlay.ShowFor(unit, personalised);
        overlay.Root.SetActive(true);
        // From here Step runs in place of the game until Close calls EndSuspension, so every way
        // out of Step's countdown has to go through Close.
        world.Suspend(step);
        return true;
    }

    /// <summary>The only thing that runs while a full-screen placeholder shows.</summary>
    private void Step()
    {
        // Not null here, since TryShow builds the overlay before it passes Step to the world.
        var o = overlay!;
        if (opening)
        {
            opening = false;
            Opened();
        }
        // Measured in real time from the show call. With the default three seconds, 0.2 s elapsed
        // leaves 2.8 and shows "Close in 3"; from 3 s on the button is enabled and the countdown
        // text is emptied.
        var elapsed = Now - shownAt;
        if (shownUnit == AdUnit.Interstitial)
        {
            if (!closeEnabled)
            {
                var left = Math.Max(0.0, Timings.InterstitialCloseAfter - elapsed);
                if (left <= 0)
                {
                    closeEnabled = true;
                    log.Info("[ads] interstitial close enabled");
                    o.Button.Interactable = true;
                    o.ButtonText.Text = "Close";
                    o.Countdown.Text = "";
                }
                else
                {
                    ShowCount(o, closeIn, left);
                }
            }
            if (closeRequested) Close(false);
            return;
        }
        var remaining = Timings.RewardAfter - elapsed;
        // Tested before the remaining time, so a skip pressed just as the countdown runs out still
        // closes without the reward.
        if (closeRequested)
        {
            log.Info("[ads] rewarded video skipped");
            Close(false);
            return;
        }
        if (remaining > 0)
        {
            ShowCount(o, rewardIn, remaining);
            return;
        }
        // The reward is raised before the close, so a game that resumes on RewardedClosed already
        // knows whether the player earned it.
        Grant();
        Close(true);
    }

    // apart from Step, whose steady frames must not make a closure
    private void Grant()
    {
        log.Info($"[ads] rewarded video rewarded for '{shownPlacement}'");
        var info = Info(shownUnit);
        Guard(() => RewardedGranted?.Invoke(shownPlacement, info));
    }

    private void Opened()
    {
        var info = Info(shownUnit);
        if (shownUnit == AdUnit.Interstitial)
        {
            log.Info($"[ads] interstitial opened: {info}");
            Guard(() => InterstitialOpened?.Invoke(info));
            Guard(() => InterstitialShowSucceeded?.Invoke(info));
            return;
        }
        log.Info($"[ads] rewarded video opened: {info}");
        Guard(() => RewardedOpened?.Invoke(info));
    }

    private void ShowCount(Surface o, string[] texts, double seconds)
    {
        // Rounded up, so the last second reads 1 and not 0: 3.6 seconds left shows 4, and 0.4
        // shows 1. Frames that give the same number return early and leave the label alone.
        var n = (int)Math.Ceiling(seconds);
        if (n == shownCount) return;
        shownCount = n;
        o.Countdown.Text = n < texts.Length ? texts[n] : texts[0][..^2] + n;
    }

    private void Close(bool rewarded)
    {
        // Taken before any handler runs, because a handler may start another show and overwrite
        // shownUnit.
        var unit = shownUnit;
        var info = Info(unit);
        // Hidden and resumed before the closed events, so a handler finds the game running again
        // and FullScreenShown empty, and may show the next ad at once. Step must not touch the
        // show's state after calling Close for the same reason.
        overlay!.Root.SetActive(false);
        world.EndSuspension();
        if (unit == AdUnit.Interstitial)
        {
            log.Info($"[ads] interstitial closed: {info}");
            Guard(() => InterstitialClosed?.Invoke(info));
            return;
        }
        log.Info($"[ads] rewarded video closed ({(rewarded ? "rewarded" : "not rewarded")}): {info}");
        // The next rewarded video is loaded whether or not this one was rewarded. An interstitial
        // has no such step: the game has to call LoadInterstitial again.
        rewardedDue = Now + Timings.LoadSeconds;
        Guard(() => RewardedClosed?.Invoke(info));
    }

    /// <summary>
    /// Keeps a throwing game handler from breaking the sequence around it. If a RewardedGranted
    /// handler fails, for instance, Step still reaches Close and the world does not stay suspended.
    /// </summary>
    private void Guard(Action call)
    {
        try { call(); }
        catch (Exception ex) { log.Exception(ex, "[ads] an ad event handler failed"); }
    }

    // ---- surfaces ----

    private Surface BuildBanner()
    {
        var root = world.CreateGameObject("Ad Banner Placeholder");
        world.DontDestroyOnLoad(root);
        // Built inactive; AnswerBanner activates it once size, place and consent are set.
        root.SetActive(false);
        var canvas = root.AddComponent<UiCanvas>();
        canvas.SortingOrder = BannerOrder;
        var ad = Widget<Button>(root.Transform, "Banner", Vector2.Zero, new Vector2(960, 150));
        var look = ad.GameObject.AddComponent<UiSprite>();
        look.Size = ad.Size;
        look.Color = Color.FromRgb(0xE8E4D8);
        ad.Target = look;
        ad.Clicked += () =>
        {
            var info = Info(AdUnit.Banner);
            log.Info($"[ads] banner clicked, nothing opened: {info}");
            Guard(() => BannerClicked?.Invoke(info));
        };
        var text = Text(ad.Transform, new Vector2(0, 22), new Vector2(920, 60), 40, SurfaceText, Color.FromRgb(0x2B2B33));
        var consent = Text(ad.Transform, new Vector2(0, -32), new Vector2(920, 44), 30, "", Color.FromRgb(0x5C5C66));
        // A banner has no countdown or close button, so its consent label, strip and title fill
        // those slots too. ShowFor is therefore only for the overlay: on a banner it would blank
        // the consent text.
        return new Surface(root, ad, look, text, consent, consent, ad, text);
    }

    private Surface BuildOverlay()
    {
        var root = world.CreateGameObject("Full-screen Ad Placeholder");
        world.DontDestroyOnLoad(root);
        root.SetActive(false);
        var canvas = root.AddComponent<UiCanvas>();
        canvas.SortingOrder = FullScreenOrder;
        canvas.Modal = true;
        canvas.Backdrop = Color.FromRgb(0x101018);
        var centre = new Vector2(CanvasLayout.CanvasWidth / 2f, CanvasLayout.CanvasHeight / 2f);
        var ad = Widget<Button>(root.Transform, "Ad", centre + new Vector2(0, 120), new Vector2(940, 1180));
        var look = ad.GameObject.AddComponent<UiSprite>();
        look.Size = ad.Size;
        look.Color = Color.FromRgb(0x2A2F45);
        ad.Target = look;
        ad.Clicked += () =>
        {
            // One overlay serves both formats, so the format is looked up at the time of the click
            // and not when the overlay is built.
            var info = Info(shownUnit);
            if (shownUnit == AdUnit.Interstitial)
            {
                log.Info($"[ads] interstitial clicked, nothing opened: {info}");
                Guard(() => InterstitialClicked?.Invoke(info));
            }
            else
            {
                log.Info($"[ads] rewarded video clicked, nothing opened: {info}");
                Guard(() => RewardedClicked?.Invoke(shownPlacement, info));
            }
        };
        var title = Text(ad.Transform, new Vector2(0, 420), new Vector2(880, 90), 64, "", Color.White);
        Text(ad.Transform, new Vector2(0, 140), new Vector2(880, 80), 52, SurfaceText, Color.FromRgb(0xF2EBD3));
        var consent = Text(ad.Transform, new Vector2(0, 40), new Vector2(880, 60), 44, "", Color.FromRgb(0xA8B4D8));
        var countdown = Text(ad.Transform, new Vector2(0, -220), new Vector2(880, 90), 60, "", Color.FromRgb(0xFFD166));
        // A child of the root and not of the ad panel, placed below it, so pressing it is separate
        // from clicking the ad.
        var button = Widget<Button>(root.Transform, "Close", centre + new Vector2(0, -640), new Vector2(420, 130));
        var buttonLook = button.GameObject.AddComponent<UiSprite>();
        buttonLook.Size = button.Size;
        buttonLook.Color = Color.FromRgb(0x3D7BF7);
        button.Target = buttonLook;
        var buttonText = Text(button.Transform, Vector2.Zero, new Vector2(400, 110), 52, "Close", Color.White);
        button.Clicked += () =>
        {
            log.Info(shownUnit == AdUnit.Interstitial ? "[ads] interstitial close pressed" : "[ads] rewarded video skip pressed");
            closeRequested = true;
        };
        return new Surface(root, ad, look, title, consent, countdown, button, buttonText);
    }

    private static T Widget<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var go = parent.GameObject.World.CreateGameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(position, 0f);
        var w = go.AddComponent<T>();
        w.Size = size;
        return w;
    }

    private static Label Text(Transform parent, Vector2 position, Vector2 size, float fontSize, string text, Color color)
    {
        var label = Widget<Label>(parent, "Text", position, size);
        label.FontSize = fontSize;
        label.Text = text;
        label.Color = color;
        return label;
    }

    /// <summary>
    /// Builds the texts for 0 to 9 once, so a running countdown with these numbers does not make a
    /// new string for each change.
    /// </summary>
    private static string[] Countdown(string prefix)
    {
        var texts = new string[10];
        for (var i = 0; i < texts.Length; i++) texts[i] = prefix + i;
        return texts;
    }

    private sealed record Surface(GameObject Root, Button Ad, UiSprite Look, Label Title, Label Consent, Label Countdown,
        Button Button, Label ButtonText)
    {
        public void SetConsent(bool personalised) => Consent.Text = ConsentText(personalised);

        /// <summary>
        /// Positions are centres measured from the canvas's bottom edge, hence the half heights: a
        /// Smart banner, 170 high, sits at y 85 at the bottom and at the canvas height minus 85 at
        /// the top.
        /// </summary>
        public void Place(AdBannerSize size, AdBannerPlace place)
        {
            var height = size == AdBannerSize.Smart ? 170f : 150f;
            // the strip spans the screen like a banner row does
            var width = CanvasLayout.CanvasWidth;
            Ad.Size = Look.Size = new Vector2(width, height);
            var y = place == AdBannerPlace.Top ? CanvasLayout.CanvasHeight - height / 2f : height / 2f;
            Ad.Transform.LocalPosition = new Vector3(CanvasLayout.CanvasWidth / 2f, y, 0f);
        }

        public void ShowFor(AdUnit unit, bool personalised)
        {
            SetConsent(personalised);
            var interstitial = unit == AdUnit.Interstitial;
            Title.Text = interstitial ? "Interstitial" : "Rewarded video";
            Countdown.Text = "";
            ButtonText.Text = interstitial ? "Close" : "Skip";
            // An interstitial's button starts disabled until Step enables it; a rewarded video can
            // be skipped from the start.
            Button.Interactable = !interstitial;
        }
    }

    public void Dispose()
    {
        // A second call does nothing. Once Tick is removed, queued answers and pending loads are
        // no longer delivered.
        if (disposed) return;
        disposed = true;
        world.RemoveFrameSystem(FramePhase.Update, tick);
    }
}
