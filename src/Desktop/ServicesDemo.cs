using System.Collections;
using System.Numerics;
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
/// service. With an ad form given it opens that form as soon as the placeholder has loaded it.
/// </summary>
public static class ServicesDemo
{
    public const string SceneName = "ServicesDemo";

    public static void Build(World world, string? ad)
    {
        GameRuntime.World = world;
        world.Rendering().ClearColor = Color.FromRgb(0x141A2E);
        var services = world.CreateGameObject("Services");
        world.DontDestroyOnLoad(services);
        var analytics = services.AddComponent<AnalyticsHelper>();
        var ads = services.AddComponent<Advertisements>();
        ads.debug = true;
        ads.Initialize();

        var stack = world.CreateGameObject("Screens").AddComponent<ScreenStack>();
        stack.Register(SceneName, root => BuildScreen(root, ads));
        stack.OpenScreen(SceneName);
        analytics.LogOpenScene(SceneName);
        if (ad is not null) services.AddComponent<AdOpener>().Form = ad;
    }

    private static void BuildScreen(GameObject root, Advertisements ads)
    {
        var screen = root.AddComponent<DemoScreen>();
        Label(root.Transform, new Vector2(540, 1800), new Vector2(1000, 100), 68, "Phone services");
        screen.Status = Label(root.Transform, new Vector2(540, 1710), new Vector2(1000, 60), 36, "Desktop stand-ins: nothing is sent anywhere");
        screen.Status.Color = Color.FromRgb(0x9FB3D9);

        var buttons = new (string Text, Action Click)[]
        {
            ("Banner", () => ads.ShowBanner(BannerPosition.BOTTOM, BannerType.Banner)),
            ("Hide banner", ads.HideBanner),
            ("Interstitial", () => ads.ShowInterstitial(() => screen.Say("Interstitial closed"))),
            ("Rewarded video", () => ads.ShowRewardedVideo(r => screen.Say(r ? "Rewarded" : "Video closed"))),
            ("Consent: yes", () => { Advertisements.SetUserConsent(true); screen.Say("Consent stored: yes"); }),
            ("Consent: no", () => { Advertisements.SetUserConsent(false); screen.Say("Consent stored: no"); }),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (text, click) = buttons[i];
            var x = i % 2 == 0 ? 300f : 780f;
            var y = 1560f - i / 2 * 170f;
            Button(root.Transform, text, new Vector2(x, y), click);
        }
    }

    internal static Button Button(Transform parent, string text, Vector2 position, Action click)
    {
        var button = Add<Button>(parent, text, position, new Vector2(440, 130));
        var look = button.GameObject.AddComponent<UiSprite>();
        look.Size = button.Size;
        look.Color = Color.FromRgb(0x3D7BF7);
        button.Target = look;
        Label(button.Transform, Vector2.Zero, new Vector2(420, 110), 42, text);
        button.Clicked += click;
        return button;
    }

    internal static Label Label(Transform parent, Vector2 position, Vector2 size, float fontSize, string text)
    {
        var label = Add<Label>(parent, "Label", position, size);
        label.FontSize = fontSize;
        label.Text = text;
        return label;
    }

    internal static T Add<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var go = parent.GameObject.World.CreateGameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(position, 0f);
        var w = go.AddComponent<T>();
        w.Size = size;
        return w;
    }

    private sealed class DemoScreen : ScreenController
    {
        public Label Status = null!;

        public void Say(string text)
        {
            Status.Text = text;
            Log.Info($"Services demo: {text}");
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
            switch (Form)
            {
                case "banner":
                    ads.ShowBanner(BannerPosition.BOTTOM, BannerType.Banner);
                    yield break;
                case "interstitial":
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
