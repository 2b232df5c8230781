/*
 * Lays out the settings rows and carries out their presses. Build adds the controller to a root
 * object and ties each row's button to one of its methods, which flip the sound or open popups,
 * links, the share action or an advert. Switching on slides the content in, picks the sound mark
 * and listens for SceneManager's onSceneChange, which slides the content out again; switching off
 * ends that listening. The back key depends on the scene SceneManager last saw gain focus.
 */
using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Platform;
using Zav.Engine.Rendering;
using Zav.Engine.Text;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The settings screen: sound, language, rate, social page, share, privacy and an advert. It keeps no
/// preferences of its own; the sound switch lasts for this run only.
/// </summary>
public sealed class SettingSceneController : SlidingScreen
{
    public const string SocialAppPackage = "com.facebook.katana";

    /// <summary>Element 0 the sound-on mark, element 1 the sound-off mark.</summary>
    public GameObject?[] soundFx = new GameObject?[2];

    /// <summary>
    /// Made on the first switch-on and then reused, so adding and removing name the same handler.
    /// </summary>
    private Action<Scenes>? onSceneChange;

    protected override void OnSwitchOn()
    {
        SetTrigger("showtoleft");
        // Without an AudioManager instance the sound counts as on and element 0 is shown.
        ShowSoundMarks(AudioManager.HasInstance && AudioManager.Instance.MuteSFX);
        onSceneChange ??= OnSceneChange;
        var scenes = SceneManager.Instance;
        // Removing before adding leaves one subscription even if this runs twice with no
        // switch-off between; removing a handler that is not there does nothing.
        scenes.onSceneChange -= onSceneChange;
        scenes.onSceneChange += onSceneChange;
    }

    protected override void OnSwitchOff()
    {
        base.OnSwitchOff();
        // The HasInstance test keeps the switch-off from reaching for a SceneManager that does not
        // exist.
        if (SceneManager.HasInstance) SceneManager.Instance.onSceneChange -= onSceneChange;
    }

    /// <summary>
    /// SceneManager raises the event and then waits ChangeDelay, 0.12 s, before opening the next
    /// screen; the slide also takes 0.12 s, so it has about finished by then. Opening the main game
    /// or an unanimated change does not raise it, so no slide-out plays.
    /// </summary>
    private void OnSceneChange(Scenes next) => SetTrigger("hidetoright");

    public void OnSoundTogglePressed()
    {
        var audio = AudioManager.Instance;
        audio.MuteSFX = !audio.MuteSFX;
        ShowSoundMarks(audio.MuteSFX);
    }

    private void ShowSoundMarks(bool muted)
    {
        soundFx[0]?.SetActive(!muted);
        soundFx[1]?.SetActive(muted);
    }

    public void OnChooseLanuageClicked()
    {
        AnalyticsHelper.Instance?.LogClickItem("ChooseLanguage");
        SceneManager.Instance.OpenPopup(Scenes.ChooseLanguagePopUp);
    }

    public void onRateUSPressed()
    {
        var hub = GameManager.Instance;
        if (!hub.isOnline)
        {
            ServiceBindings.MainMenu?.ShowNoNetwork();
            return;
        }
        // With rateUsEnabled off, the press opens the RateGameAndroid link instead of the popup; a
        // missing myConstants passes null on to Open.
        if (!hub.rateUsEnabled)
        {
            UrlOpener.Of(World).Open(hub.myConstants?.RateGameAndroid);
            return;
        }
        AnalyticsHelper.Instance?.LogClickItem("Rate in SETTING");
        SceneManager.Instance.OpenPopup(Scenes.RatePopUp);
    }

    public void onFacebookPressed()
    {
        var hub = GameManager.Instance;
        if (!hub.isOnline)
        {
            ServiceBindings.MainMenu?.ShowNoNetwork();
            return;
        }
        var links = hub.myConstants;
        UrlOpener.Of(World).Open(IsAppInstalled(SocialAppPackage) ? links?.FacebookAndroid : links?.FacebookNormal);
    }

    public void ShareGame() => SettingsShare.Share();

    public void onPrivacyPressed() => SceneManager.Instance.OpenPopup(Scenes.PrivacyPopUp);

    public void OnInforButtonClicked()
    {
        Log.Info("Showing test ads");
        AdHelper.Instance.ShowFullScreenAd();
    }

    /// <summary>Whether a phone app is installed, asked through the phone's Java bridge; any failure counts as not.</summary>
    public bool IsAppInstalled(string packageName)
    {
        try
        {
            AndroidJavaCallHelper.CallStatic("zav.player.PlayerActivity", "getInstalledPackages", packageName, 0);
            return false;
        }
        catch (Exception ex)
        {
            Log.Info("Some error in fb checker android function" + ex.Message);
            return false;
        }
    }

    public static bool IsLastOpenScene(string name) => SceneManager.Instance.LastOpenSceneName.Contains(name, StringComparison.Ordinal);

    protected override void OnBackKey() => BackKey();

    /// <summary>Nothing while one of its popups or the loading overlay has the focus (the overlay is hidden); else the exit question.</summary>
    public void BackKey()
    {
        // These must equal the names in Scenes, since LastOpenSceneName takes the focused scene's
        // name; a renamed enum value would still compile but no longer match here.
        foreach (var name in (string[])["PrivacyPopUp", "RatePopUp", "ChooseLanguagePopUp", "RemoveAdsPopUp", "Loading"])
        {
            if (!IsLastOpenScene(name)) continue;
            // Going through SceneManager also stops the loading timeout, which hiding the overlay
            // on the stack directly would leave running.
            if (name == "Loading") SceneManager.Instance.SetLoadingVisible(false);
            return;
        }
        SceneManager.Instance.OpenExitConfirmation();
    }

    public static void Build(GameObject root)
    {
        var screen = root.AddComponent<SettingSceneController>();
        var world = root.World;
        var title = UiFactory.AddLabel(root.Transform, "Title", new Vector2(540, 1670), new Vector2(900, 100), 68, TextKeys.set_title);
        // The order sets the place on screen, and the loop below gives the sound marks to index 0,
        // so BtnSound must stay first.
        title.Wrap = false;
        (string Name, string Icon, string Key, Action Press)[] rows =
        [
            ("BtnSound", "UI/icon_sound", TextKeys.set_sound, screen.OnSoundTogglePressed),
            ("BtnLanguage", "UI/icon_language", TextKeys.set_language, screen.OnChooseLanuageClicked),
            ("BtnRate", "UI/icon_rate", TextKeys.set_rate, screen.onRateUSPressed),
            ("BtnSocial", "UI/icon_social", TextKeys.set_social, screen.onFacebookPressed),
            ("BtnShare", "UI/icon_share", TextKeys.set_share, screen.ShareGame),
            ("BtnPrivacy", "UI/icon_privacy", TextKeys.set_privacy, screen.onPrivacyPressed),
            ("BtnInfo", "UI/icon_info", TextKeys.set_info, screen.OnInforButtonClicked),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, icon, key, press) = rows[i];
            // Rows step down by 172 and are 148 high, leaving 24 between them: i = 0 sits at 1500,
            // i = 6 at 1500 - 1032 = 468.
            var button = UiFactory.AddButton(root.Transform, name, new Vector2(540, 1500 - 172 * i), new Vector2(920, 148), UiFactory.ButtonBlue, out var label, key);
            // starts clear of the icon, ends before the sound mark
            label.Size = new Vector2(520, 110);
            label.Transform.LocalPosition = new Vector3(-10, 0, 0);
            label.Alignment = TextAlignment.Left;
            label.FontSize = 48;
            var image = UiFactory.Add<UiSprite>(button.Transform, "Icon", new Vector2(-380, 0), new Vector2(104, 104));
            image.Sprite = world.Rendering().Sprites.Load(icon);
            button.Clicked += press;
            if (i != 0) continue;
            screen.soundFx[0] = SoundMark(button.Transform, "SoundOn", "UI/selected", TextKeys.set_on);
            screen.soundFx[1] = SoundMark(button.Transform, "SoundOff", "UI/icon_close", TextKeys.set_off);
        }
    }

    /// <summary>
    /// Puts the sprite and its text under one object, so a single SetActive in ShowSoundMarks shows
    /// or hides both.
    /// </summary>
    private static GameObject SoundMark(Transform parent, string name, string sprite, string key)
    {
        var mark = parent.GameObject.World.CreateGameObject(name, parent);
        mark.Transform.LocalPosition = new Vector3(330, 0, 0);
        var image = UiFactory.Add<UiSprite>(mark.Transform, "Mark", new Vector2(-70, 0), new Vector2(72, 72));
        image.Sprite = mark.World.Rendering().Sprites.Load(sprite);
        var label = UiFactory.AddLabel(mark.Transform, "Text", new Vector2(40, 0), new Vector2(150, 70), 40, key);
        label.Wrap = false;
        return mark;
    }
}
