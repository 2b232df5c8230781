/*
 * Sets up one screen for trying ads, consent, reminders, sharing and popups by hand. Build loads
 * the texts and profile, puts the service components on one object, then registers and opens the
 * screen, which BuildScreen fills with labels and buttons. The DemoScreen component on that screen
 * reports clicks through Say, refreshes the counts in Update and serves ServiceBindings.MainMenu
 * as the owner of the two notices. If Build is given a form name, an AdOpener coroutine shows that
 * ad form without a click.
 */
using System.Collections;
using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Platform;
using Zav.Engine.Rendering;
using Zav.Engine.Screens;
using Zav.Engine.Tasks;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune.Desktop;

/// <summary>
/// The phone services' desktop stand-ins on one screen: it starts ads itself and offers a button per
/// service, with the more-games button. With an ad form given it opens that form as soon as the
/// placeholder has loaded it.
/// </summary>
public static class ServicesDemo
{
    public const string SceneName = "ServicesDemo";

    private static readonly string[] friendNames = ["Cloud", "Cloak", "Stone", "Maple", "River", "Clover", "Ash", "Juniper", "Wren", "Sol", "Birch"];

    public static void Build(World world, string? ad)
    {
        GameRuntime.World = world;
        world.Rendering().ClearColor = Color.FromRgb(0x141A2E);
        // The texts are loaded only if the resource exists; without it the demo still builds. This
        // comes before the screens are opened, because their labels and notices use text keys.
        if (world.Resources.LoadBytes("Localization") is { } texts) world.Localization().LoadCsv(texts);
        ProfileHelper.Instance.Initialize();
        ProfileHelper.Instance.InitializeUserData();

        var services = world.CreateGameObject("Services");
        // The services must outlive a scene load, since the button callbacks keep using the same
        // ads object.
        world.DontDestroyOnLoad(services);
        var analytics = services.AddComponent<AnalyticsHelper>();
        services.AddComponent<LocalNotification>();
        var ads = services.AddComponent<Advertisements>();
        ads.debug = true;
        ads.Initialize();

        var stack = world.CreateGameObject("Screens").AddComponent<ScreenStack>();
        // Registering only stores the builder. OpenScreen below refers to it by name, so the
        // registration has to come first, and the lambda passes on the stack and ads that the
        // buttons need.
        stack.Register(SceneName, root => BuildScreen(root, stack, ads));
        ServiceScenes.Register(stack);
        stack.OpenScreen(SceneName);
        analytics.LogOpenScene(SceneName);
        // Form is assigned after the component is added, which works because it is read only in
        // the coroutine begun from Start. A null ad adds no opener at all.
        if (ad is not null) services.AddComponent<AdOpener>().Form = ad;
    }

    private static void BuildScreen(GameObject root, ScreenStack stack, Advertisements ads)
    {
        var screen = root.AddComponent<DemoScreen>();
        var world = root.World;
        ServiceUi.Label(root.Transform, new Vector2(540, 1820), new Vector2(1000, 100), 68, text: "Phone services");
        screen.Status = ServiceUi.Label(root.Transform, new Vector2(540, 1740), new Vector2(1000, 60), 36, text: "Desktop stand-ins: nothing is sent anywhere");
        screen.Status.Color = Color.FromRgb(0x9FB3D9);
        screen.Counts = ServiceUi.Label(root.Transform, new Vector2(540, 1680), new Vector2(1000, 60), 36);
        screen.Counts.Color = Color.FromRgb(0xFFD166);

        // Each entry pairs a caption with its click action. The lambdas run on click, so they read
        // the world, stack and services as they are then, not as they were during the build.
        var buttons = new (string Text, Action Click)[]
        {
            ("Banner", () => ads.ShowBanner(BannerPosition.BOTTOM, BannerType.Banner)),
            ("Hide banner", ads.HideBanner),
            ("Interstitial", () => ads.ShowInterstitial(() => screen.Say("Interstitial closed"))),
            ("Rewarded video", () => ads.ShowRewardedVideo(r => screen.Say(r ? "Rewarded" : "Video closed"))),
            ("Video for diamonds", () => AdHelper.Instance.ShowVideoReward()),
            ("Policy interstitial", () => AdHelper.Instance.ShowFullScreenAd()),
            ("Diamonds popup", () => stack.OpenPopup(Scenes.IAP.GetName())),
            ("Ad pause popup", () => stack.OpenPopup(Scenes.RemoveAdsPopUp.GetName())),
            ("Consent: yes", () => { Advertisements.SetUserConsent(true); screen.Say("Consent stored: yes"); }),
            ("Consent: no", () => { Advertisements.SetUserConsent(false); screen.Say("Consent stored: no"); }),
            ("Consent check", () => EEAChecker.Check(a => screen.Say(a ? "Consent must be asked" : "Consent need not be asked"))),
            ("Reminder now", () => Reminders(world).RegisterNotification(0, "Kestrune", "A reminder from the services demo", "", Color.Green)),
            ("Go to background", () => world.SetApplicationPaused(true)),
            ("Come back", () => world.SetApplicationPaused(false)),
            ("Share", () => screen.Say(SettingsShare.Share() ? "Shared" : "Sharing is not available")),
            ("Invite friends", () => stack.OpenPopup(ServiceScenes.InviteFriend, Friends())),
            ("House ad", () => stack.OpenPopup(ServiceScenes.AdsPopUp, new AdsPopUpModel
            {
                message = "Another game of ours, no network needed to read this",
                imageUrl = "/gamesapi/house-ad.png",
                linkUrl = "https://zav.example/kestrune",
            })),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (text, click) = buttons[i];
            // Even indexes go to the left column and odd ones to the right; the integer division i
            // / 2 gives the row. Index 3 lands at x 790, y 1570 - 1 * 150 = 1420. The last of the
            // 17 entries, index 16, lands at x 290, y 370, which leaves the right-hand place for
            // the more-games button below.
            var x = i % 2 == 0 ? 290f : 790f;
            var y = 1570f - i / 2 * 150f;
            ServiceUi.Button(root.Transform, text, "UI/button_blue", new Vector2(x, y), new Vector2(460, 124), click, fontSize: 38, text: text);
        }
        ServiceScenes.MoreGamesButton(root.Transform, new Vector2(790, 340));
        // Both notices share one position. They are stored before the screen is published as
        // MainMenu, because ShowNoNetwork and ShowNoVideo use these fields without a null check.
        screen.NoNetwork = ServiceUi.Notice(root.Transform, "NoNetwork", TextKeys.NoInternet, new Vector2(540, 130));
        screen.NoVideo = ServiceUi.Notice(root.Transform, "NoVideo", TextKeys.NoVideo, new Vector2(540, 130));
        ServiceBindings.MainMenu = screen;
    }

    /// <summary>
    /// Finds the component that Build added to the Services object; the null-forgiving mark relies
    /// on that object still being there.
    /// </summary>
    private static LocalNotification Reminders(World world) => world.FindFirstObjectByType<LocalNotification>()!;

    /// <summary>
    /// Builds a new list on each call, numbering from zero: "Cloud" gets index 0 and id "friend-0",
    /// "Birch" gets index 10 and id "friend-10".
    /// </summary>
    private static List<FriendRecord> Friends() =>
        friendNames.Select((name, i) => new FriendRecord { index = i, id = "friend-" + i, name = name }).ToList();

    private sealed class DemoScreen : ScreenController, IMenuNoticePanels
    {
        public Label Status = null!;
        public Label Counts = null!;
        public GameObject NoNetwork = null!;
        public GameObject NoVideo = null!;
        private string shown = "";

        public void Say(string text)
        {
            Status.Text = text;
            Log.Info($"Services demo: {text}");
        }

        public void ShowNoNetwork() => Show(NoNetwork);

        public void ShowNoVideo() => Show(NoVideo);

        /// <summary>
        /// Activates the notice and leaves hiding it to a coroutine of this screen, so the caller
        /// returns at once.
        /// </summary>
        private void Show(GameObject notice)
        {
            notice.SetActive(true);
            StartCoroutine(Hide(notice));
        }

        private static IEnumerator Hide(GameObject notice)
        {
            yield return new WaitForSecondsRealtime(VideoRewardPopUp.NoticeSeconds);
            notice.SetActive(false);
        }

        /// <summary>
        /// The text is composed every frame but the label is touched only when it differs from the
        /// last one shown. The empty start value makes the first frame write it.
        /// </summary>
        protected override void Update()
        {
            var reminders = DesktopNotifications.Of(World).Scheduled.Count;
            var text = $"Diamonds {ProfileHelper.Instance.CurrentDiamond} · reminders scheduled {reminders}";
            if (text == shown) return;
            shown = text;
            Counts.Text = text;
        }
    }

    /// <summary>Opens the asked-for form once the placeholder has it.</summary>
    private sealed class AdOpener : Component
    {
        public string Form = "";

        protected override void Start() => StartCoroutine(Open());

        private IEnumerator Open()
        {
            var ads = GetComponent<Advertisements>()!;
            // A form name that matches no case ends the coroutine without showing anything.
            switch (Form)
            {
                case "banner":
                    ads.ShowBanner(BannerPosition.BOTTOM, BannerType.Banner);
                    yield break;
                case "interstitial":
                    // The coroutine is held here until the ad reports itself available, so the
                    // show call is not made too early. The banner case has no such wait.
                    yield return new WaitUntil(() => ads.IsInterstitialAvailable);
                    ads.ShowInterstitial(() => Log.Info("Services demo: interstitial closed"));
                    yield break;
                case "rewarded":
                    yield return new WaitUntil(() => ads.IsRewardVideoAvailable);
                    ads.ShowRewardedVideo(r => Log.Info($"Services demo: rewarded video closed, rewarded {r}"));
                    yield break;
            }
        }
    }
}
