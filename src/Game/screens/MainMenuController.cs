/*
 * Builds and runs the menu layer that lies over the screens. Build creates the bars, counters,
 * tabs and notices once and hands them to the controller, which each switch-on registers and
 * subscribes to the message bus. From then on bus messages drive the counters, with the values
 * read from the profile, while SetMenuState slides the bars and can switch the whole layer off.
 * The bars' resting places are taken at the first switch-on, and every later slide relies on them.
 * Switching off drops the subscriptions, so the counters are written afresh at the next switch-on.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;
using Zav.Engine.Tasks;
using Zav.Engine.Tween;
using Zav.Engine.UI;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune;

/// <summary>
/// The menu layer over the screens: a top bar of counters (lives with the refill countdown, diamonds, stars,
/// crowns) and a bottom bar of tabs. The scene manager tells it which bars each screen shows and which tab
/// to mark. It also owns the shared no-network and no-video notices.
/// </summary>
public sealed class MainMenuController : GameController, IMainMenu, IMenuNoticePanels
{
    public const string PulseClip = "PulsingAnimation";
    /// <summary>
    /// Played on both the life and the diamond counter when their count rises, despite the name.
    /// </summary>
    public const string GainClip = "DiamondEffectInMainMenu";
    public const string LifeSpentClip = "minuslifewhenplaysong";
    public const float SlideDuration = 0.3f;
    public const float NoticeSeconds = 3f;

    private static MainMenuController? instance;

    public GameObject? liveBG;
    public Widget? topBar;
    public Widget? bottomBar;
    /// <summary>
    /// How far a hidden bar rests from its shown place: up for the top bar, down for the bottom
    /// one.
    /// </summary>
    public float menubarFloatDistance = 250f;
    public Label? lbLife;
    public Label? lbLifeCountdown;
    public GameObject? goLifeCountdown;
    public Label? lbDiamond;
    public Label? lbStar;
    public Label? lbCrown;
    /// <summary>
    /// The highest count that still pulses: with 3 the icon pulses at 0 to 3 and stops from 4 on.
    /// </summary>
    public int minMetricDiamonds = 3;
    public int minMetricLife = 3;
    /// <summary>
    /// Slot 0 plays the one-shot effects on the whole counter, slot 1 the looping pulse on its
    /// icon. Build replaces the array with one in the same order.
    /// </summary>
    public AnimationPlayer?[] diamondAnims = new AnimationPlayer?[2];
    public AnimationPlayer?[] lifeAnims = new AnimationPlayer?[2];
    /// <summary>
    /// The last state asked for, not what is on screen: a slide may still be running towards it.
    /// </summary>
    public MainMenuState menuState = MainMenuState.ShowAll;
    /// <summary>
    /// Holds "00" to "59" once the layer has been switched on; CountdownText indexes it by minutes
    /// and seconds.
    /// </summary>
    public string[] twoDigitTexts = new string[60];
    public GameObject? PanelErrorNet;
    public GameObject? PanelNoVideo;
    /// <summary>
    /// One highlight per tab, in the order of the tabs in Build; ResetToggleMainMenu picks by the
    /// same index.
    /// </summary>
    public GameObject?[] MenuButtonsToggle = new GameObject?[4];

    private Vector3 topShown, topHidden, bottomShown, bottomHidden;
    /// <summary>
    /// Keeps later switch-ons from reading a bar's hidden position as its shown one.
    /// </summary>
    private bool barsPlaced;
    /// <summary>
    /// int.MinValue means no count has been shown yet, so the first real count is not taken for a
    /// gain.
    /// </summary>
    private int shownLife = int.MinValue;
    private int shownDiamond = int.MinValue;
    private readonly Dictionary<int, string> numberTexts = new();
    /// <summary>
    /// Kept in fields so that unsubscribing passes the very delegates that were subscribed, however
    /// often the layer goes on and off.
    /// </summary>
    private Action<MessageBusMessage>? onCountdown, onLife, onDiamond, onRecord, onPlaySong;
    /// <summary>
    /// The running hide timers, kept so that a new showing can stop the old one.
    /// </summary>
    private TaskHandle? errorNetTask, noVideoTask;

    /// <summary>
    /// Clears the static reference on a game-wide reset, since it would otherwise outlive the menu
    /// it points to.
    /// </summary>
    static MainMenuController() => GameStatics.OnReset(static () => instance = null);

    /// <summary>The registered menu, or none before it has been loaded.</summary>
    public static MainMenuController? Instance => instance.IsAlive() ? instance : null;

    /// <summary>
    /// Runs at every switch-on, not just the first, so each step must bear repeating: the delegates
    /// are created once and the bars placed once, while the counters are written again because
    /// changes sent while the layer was off were not received.
    /// </summary>
    protected override void OnSwitchOn()
    {
        instance = this;
        SceneManager.Instance.RegisterMenu(this);
        ServiceBindings.MainMenu = this;
        // Stays hidden until a countdown message with more than zero seconds arrives.
        goLifeCountdown?.SetActive(false);
        for (var i = 0; i < twoDigitTexts.Length; i++) twoDigitTexts[i] = i.ToString("00", CultureInfo.InvariantCulture);
        if (!barsPlaced) PlaceBars();
        var bus = MessageBus.Instance;
        bus.Subscribe(MessageBusType.TimeLifeCountDown, onCountdown ??= OnLifeCountdown);
        bus.Subscribe(MessageBusType.LifeChanged, onLife ??= OnLifeChanged);
        bus.Subscribe(MessageBusType.DiamondChanged, onDiamond ??= OnDiamondChanged);
        bus.Subscribe(MessageBusType.UserPlayRecordChanged, onRecord ??= OnPlayRecordChanged);
        // Captures nothing and looks the menu up when the message comes, so with no live menu it
        // does nothing.
        bus.Subscribe(MessageBusType.PlaySongAction, onPlaySong ??= static _ => Instance?.PlayLifeSpent());
        StartCoroutine(WriteCountersNextFrame());
    }

    protected override void OnSwitchOff()
    {
        // their hide tasks end with the layer
        PanelErrorNet?.SetActive(false);
        PanelNoVideo?.SetActive(false);
        // The notices are hidden before this check, so they go away even when there is no bus left
        // to unsubscribe from.
        if (!MessageBus.HasInstance) return;
        var bus = MessageBus.Instance;
        bus.Unsubscribe(MessageBusType.TimeLifeCountDown, onCountdown);
        bus.Unsubscribe(MessageBusType.LifeChanged, onLife);
        bus.Unsubscribe(MessageBusType.DiamondChanged, onDiamond);
        bus.Unsubscribe(MessageBusType.UserPlayRecordChanged, onRecord);
        bus.Unsubscribe(MessageBusType.PlaySongAction, onPlaySong);
    }

    // The bars slide in from beyond the canvas edges when the layer starts.
    private void PlaceBars()
    {
        barsPlaced = true;
        if (topBar is not null)
        {
            // The built position counts as the shown one. The hidden place is derived from it:
            // with a distance of 250 the top bar starts 250 higher and slides down.
            topShown = topBar.Transform.LocalPosition;
            topHidden = topShown + new Vector3(0, menubarFloatDistance, 0);
            topBar.Transform.LocalPosition = topHidden;
            Slide(topBar, topShown);
        }
        if (bottomBar is not null)
        {
            bottomShown = bottomBar.Transform.LocalPosition;
            bottomHidden = bottomShown - new Vector3(0, menubarFloatDistance, 0);
            bottomBar.Transform.LocalPosition = bottomHidden;
            Slide(bottomBar, bottomShown);
        }
        menuState = MainMenuState.ShowAll;
    }

    private IEnumerator WriteCountersNextFrame()
    {
        yield return null;
        WriteCounters();
    }

    /// <summary>
    /// Sets the remembered counts without playing a gain effect, so lives or diamonds won while the
    /// layer was off appear silently. Only the low-count pulses are brought up to date.
    /// </summary>
    private void WriteCounters()
    {
        var profile = ProfileHelper.Instance;
        SetNumber(lbStar, profile.TotalStars);
        SetNumber(lbCrown, profile.TotalCrowns);
        shownLife = profile.CurrentLife;
        shownDiamond = profile.CurrentDiamond;
        SetNumber(lbLife, shownLife);
        SetNumber(lbDiamond, shownDiamond);
        UpdateDiamondPulse(shownDiamond);
        UpdateLifePulse(shownLife);
    }

    /// <summary>
    /// Compares the wanted state with the previous one and slides only the bars whose visibility
    /// differs. From ShowTopBar to ShowAll, for example, the top bar stays put and only the bottom
    /// bar slides in. Asking for the current state again does nothing, so a running slide is not
    /// restarted.
    /// </summary>
    public void SetMenuState(MainMenuState state)
    {
        if (state == menuState) return;
        var before = menuState;
        bool topWasShown = before is MainMenuState.ShowTopBar or MainMenuState.ShowAll;
        bool bottomWasShown = before is MainMenuState.ShowBottomBar or MainMenuState.ShowAll;
        switch (state)
        {
            case MainMenuState.HideAll:
                liveBG?.SetActive(false);
                if (topWasShown) Slide(topBar, topHidden);
                if (bottomWasShown) Slide(bottomBar, bottomHidden);
                // The coroutine waits before it reads menuState, so it sees the value assigned at
                // the end of this method or a later one.
                StartCoroutine(SwitchOffAfterHide());
                break;
            case MainMenuState.ShowTopBar:
                // The layer must be on before the bar slides in, since an earlier HideAll may have
                // switched it off.
                SwitchLayerOn();
                liveBG?.SetActive(false);
                if (!topWasShown) Slide(topBar, topShown);
                if (bottomWasShown) Slide(bottomBar, bottomHidden);
                break;
            case MainMenuState.ShowBottomBar:
                SwitchLayerOn();
                liveBG?.SetActive(true);
                if (!bottomWasShown) Slide(bottomBar, bottomShown);
                if (topWasShown) Slide(topBar, topHidden);
                break;
            case MainMenuState.ShowAll:
                SwitchLayerOn();
                liveBG?.SetActive(true);
                if (!topWasShown) Slide(topBar, topShown);
                if (!bottomWasShown) Slide(bottomBar, bottomShown);
                break;
        }
        menuState = state;
    }

    // The layer goes off a second after the bars slid away, unless a showing state came in that second.
    private IEnumerator SwitchOffAfterHide()
    {
        // Longer than the 0.3 second slide, so the bars have left before the layer disappears.
        yield return new WaitForSecondsRealtime(1f);
        if (menuState == MainMenuState.HideAll) GameObject.SetActive(false);
    }

    private void SwitchLayerOn()
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
    }

    /// <summary>
    /// Ends any slide still running on the bar, so two tweens never pull it to different places.
    /// The new one starts from wherever the bar is now, so a reversal halfway does not jump.
    /// </summary>
    private void Slide(Widget? bar, Vector3 to)
    {
        if (bar is null) return;
        World.Tweens().Kill(bar.Transform);
        bar.Transform.TweenLocalPosition(to, SlideDuration).SetEase(Ease.OutCubic).SetRealTime();
    }

    public void ResetToggleMainMenu(Scenes current)
    {
        var mark = current switch
        {
            Scenes.HomeUI => 0,
            Scenes.SongList => 1,
            Scenes.AchievementListUI => 2,
            Scenes.SettingUI => 3,
            _ => -1,
        };
        // A scene without a tab, such as a popup, leaves the current mark as it is.
        if (mark < 0) return;
        for (var i = 0; i < MenuButtonsToggle.Length; i++) MenuButtonsToggle[i]?.SetActive(i == mark);
    }

    /// <summary>
    /// Leaves the hide timer running. It then only hides a hidden panel, and ShowNoNetwork stops it
    /// before starting a new one.
    /// </summary>
    public void ClosePanelErrorNet() => PanelErrorNet?.SetActive(false);

    public void ClosePanelNoVideo() => PanelNoVideo?.SetActive(false);

    public IEnumerator DisablePanelErrorNet()
    {
        yield return new WaitForSeconds(NoticeSeconds);
        PanelErrorNet?.SetActive(false);
    }

    public IEnumerator DisablePanelNoVideo()
    {
        yield return new WaitForSeconds(NoticeSeconds);
        PanelNoVideo?.SetActive(false);
    }

    // The panels' three seconds run on the menu itself, so a screen that goes away cannot leave one shown.
    // A second showing restarts the three seconds.
    public void ShowNoNetwork()
    {
        PanelErrorNet?.SetActive(true);
        errorNetTask?.Stop();
        errorNetTask = StartCoroutine(DisablePanelErrorNet());
    }

    /// <summary>
    /// Works as ShowNoNetwork does but with its own timer, so the two notices can be up together
    /// and each ends on its own.
    /// </summary>
    public void ShowNoVideo()
    {
        PanelNoVideo?.SetActive(true);
        noVideoTask?.Stop();
        noVideoTask = StartCoroutine(DisablePanelNoVideo());
    }

    /// <summary>
    /// Expects the remaining seconds as an int payload and ignores anything else. Zero or less
    /// hides the countdown, which also keeps negative values away from CountdownText.
    /// </summary>
    private void OnLifeCountdown(MessageBusMessage message)
    {
        if (message.payload is not int seconds) return;
        if (seconds <= 0)
        {
            goLifeCountdown?.SetActive(false);
            return;
        }
        if (goLifeCountdown is { ActiveSelf: false }) goLifeCountdown.SetActive(true);
        if (lbLifeCountdown is null) return;
        lbLifeCountdown.Text = CountdownText(seconds);
    }

    /// <summary>"mm:ss" from the prebuilt two-digit texts; an hour or more reads "h:mm:ss".</summary>
    public string CountdownText(int seconds)
    {
        // Seconds must not be negative, as the minutes index the text array. 125 gives 0 hours, 2
        // minutes and 5 seconds, so "02:05"; 3725 gives 1 hour, 62 % 60 = 2 minutes and 5 seconds,
        // so "1:02:05".
        var hours = seconds / 3600;
        var minutes = seconds / 60 % 60;
        var rest = Math.Clamp(seconds - 60 * (seconds / 60), 0, 59);
        if (hours == 0) return string.Concat(twoDigitTexts[minutes], ":", twoDigitTexts[rest]);
        return string.Concat(NumberText(hours), ":", twoDigitTexts[minutes], ":", twoDigitTexts[rest]);
    }

    /// <summary>
    /// The message only says that something changed; the count comes from the profile. Going from 2
    /// to 3 plays the gain effect, while a loss only updates the text and the pulse.
    /// </summary>
    private void OnLifeChanged(MessageBusMessage _)
    {
        var now = ProfileHelper.Instance.CurrentLife;
        var old = shownLife;
        shownLife = now;
        SetNumber(lbLife, now);
        if (old < now && old != int.MinValue) Play(lifeAnims[0], GainClip);
        UpdateLifePulse(now);
    }

    private void OnDiamondChanged(MessageBusMessage _)
    {
        var now = ProfileHelper.Instance.CurrentDiamond;
        var old = shownDiamond;
        shownDiamond = now;
        SetNumber(lbDiamond, now);
        if (old < now && old != int.MinValue) Play(diamondAnims[0], GainClip);
        UpdateDiamondPulse(now);
    }

    private void OnPlayRecordChanged(MessageBusMessage _)
    {
        if (IsActiveAndEnabled) StartCoroutine(WriteTotalsNextFrame());
    }

    /// <summary>
    /// Reads the totals a frame after the message rather than while it is being delivered, and
    /// checks again because the layer may have been switched off meanwhile.
    /// </summary>
    private IEnumerator WriteTotalsNextFrame()
    {
        yield return null;
        if (!IsActiveAndEnabled) yield break;
        SetNumber(lbStar, ProfileHelper.Instance.TotalStars);
        SetNumber(lbCrown, ProfileHelper.Instance.TotalCrowns);
    }

    public void UpdateDiamondPulse(int count) => UpdatePulse(diamondAnims[1], count, minMetricDiamonds);

    public void UpdateLifePulse(int count) => UpdatePulse(lifeAnims[1], count, minMetricLife);

    /// <summary>
    /// Starts, keeps or winds down the low-count pulse through the clip's Loop flag. Without such a
    /// clip it does nothing.
    /// </summary>
    private static void UpdatePulse(AnimationPlayer? player, int count, int limit)
    {
        if (player?.GetClip(PulseClip) is not { } clip) return;
        var playing = player.IsPlayingClip(PulseClip);
        if (count > limit)
        {
            // the pulse ends with its current cycle
            if (playing) clip.Loop = false;
            return;
        }
        if (playing && clip.Loop) return;
        // Loop may still be false from an earlier wind-down. If that last cycle is still playing,
        // setting it again carries the pulse on without a restart.
        clip.Loop = true;
        if (!playing) player.Play(PulseClip);
    }

    private void PlayLifeSpent() => Play(lifeAnims[0], LifeSpentClip);

    /// <summary>
    /// Stops first, so an effect that comes while another runs on the same player starts from its
    /// beginning. An unknown clip leaves the running one alone.
    /// </summary>
    private static void Play(AnimationPlayer? player, string clip)
    {
        if (player?.GetClip(clip) is null) return;
        player.Stop();
        player.Play(clip);
    }

    private void SetNumber(Label? label, int value)
    {
        if (label is not null) label.Text = NumberText(value);
    }

    // Counters change often: each number's text is made once.
    private string NumberText(int value)
    {
        if (!numberTexts.TryGetValue(value, out var text))
        {
            text = value.ToString(CultureInfo.InvariantCulture);
            // Caps the cache at 4096 texts; numbers beyond that are formatted at each call.
            if (numberTexts.Count < 4096) numberTexts[value] = text;
        }
        return text;
    }

    // Heights in the 130-high top bar: the counters above its middle, the countdown below them.
    private const float CounterY = 16f;
    private const float CountdownY = -40f;

    /// <summary>Builds the menu layer: the counter bar at the top, the tab bar at the bottom, the two notices.</summary>
    public static void Build(GameObject root)
    {
        // The controller comes first because the notices' close buttons below are bound to its
        // methods.
        var menu = root.AddComponent<MainMenuController>();
        var world = root.World;
        menu.liveBG = UiFactory.AddPanel(root.Transform, "LiveBG", new Vector2(540, 90), new Vector2(1080, 200), UiFactory.PanelDark, new Color(0f, 0f, 0f, 0.35f)).GameObject;

        var top = UiFactory.AddPanel(root.Transform, "TopBar", new Vector2(540, 1845), new Vector2(1060, 130), UiFactory.PanelDark, Color.FromRgb(0x1B2340));
        menu.topBar = top;
        var (life, lifeEffect, lifePulse) = Counter(top.Transform, "Life", -390, "Atlas/heart_icon_2");
        menu.lbLife = life;
        menu.lifeAnims = [lifeEffect, lifePulse];
        var countdown = world.CreateGameObject("LifeCountdown", top.Transform);
        // under the count, inside the bar's lower edge
        countdown.Transform.LocalPosition = new Vector3(-350, CountdownY, 0);
        menu.goLifeCountdown = countdown;
        menu.lbLifeCountdown = UiFactory.AddLabel(countdown.Transform, "Text", Vector2.Zero, new Vector2(160, 34), 28);
        menu.lbLifeCountdown.Color = Color.FromRgb(0xFCA5A5);
        var (diamond, diamondEffect, diamondPulse) = Counter(top.Transform, "Diamond", -130, "Atlas/icon_ruby");
        menu.lbDiamond = diamond;
        menu.diamondAnims = [diamondEffect, diamondPulse];
        menu.lbStar = Counter(top.Transform, "Star", 130, "UI/star_on").Label;
        menu.lbCrown = Counter(top.Transform, "Crown", 390, "UI/crown_on").Label;

        var bottom = UiFactory.AddPanel(root.Transform, "BottomBar", new Vector2(540, 90), new Vector2(1060, 160), UiFactory.PanelDark, Color.FromRgb(0x1B2340));
        menu.bottomBar = bottom;
        (Scenes Scene, string Key)[] tabs =
        [
            (Scenes.HomeUI, TextKeys.tabHome), (Scenes.SongList, TextKeys.tabSongs),
            (Scenes.AchievementListUI, TextKeys.tabAchievements), (Scenes.SettingUI, TextKeys.tabSettings),
        ];
        for (var i = 0; i < tabs.Length; i++)
        {
            // Gives -390, -130, 130 and 390, the same columns as the counters in the top bar.
            var x = -390 + 260 * i;
            var mark = UiFactory.AddPanel(bottom.Transform, "Mark" + i, new Vector2(x, 0), new Vector2(250, 140), UiFactory.Panel, new Color(1f, 1f, 1f, 0.18f));
            menu.MenuButtonsToggle[i] = mark.GameObject;
            // Marks the home tab until ResetToggleMainMenu names another tab's scene.
            mark.GameObject.SetActive(i == 0);
            var button = UiFactory.AddButton(bottom.Transform, "Tab" + tabs[i].Scene, new Vector2(x, 0), new Vector2(240, 120), UiFactory.ButtonBlue, out var label, tabs[i].Key);
            label.FontSize = 34;
            var nav = button.GameObject.AddComponent<SceneNavigationButton>();
            nav.navigateTo = tabs[i].Scene;
        }

        menu.PanelErrorNet = Notice(root.Transform, "PanelErrorNet", TextKeys.lbNoNetwork, menu.ClosePanelErrorNet);
        menu.PanelNoVideo = Notice(root.Transform, "PanelNoVideo", TextKeys.lbNoVideo, menu.ClosePanelNoVideo);
    }

    /// <summary>
    /// Puts the one-shot effects on the group and the pulse on the icon inside it, so the two can
    /// run at once without overwriting each other's scale. The clips are made anew for each
    /// counter, so changing Loop on one pulse leaves the others alone.
    /// </summary>
    private static (Label Label, AnimationPlayer Effect, AnimationPlayer Pulse) Counter(Transform bar, string name, float x, string icon)
    {
        var group = bar.GameObject.World.CreateGameObject(name, bar);
        group.Transform.LocalPosition = new Vector3(x, CounterY, 0);
        var image = UiFactory.Add<UiSprite>(group.Transform, "Icon", new Vector2(-60, 0), new Vector2(72, 72));
        image.Sprite = group.World.Rendering().Sprites.Load(icon);
        var label = UiFactory.AddLabel(group.Transform, "Count", new Vector2(40, 0), new Vector2(130, 70), 48);
        label.Wrap = false;
        label.Text = "0";
        var effect = group.AddComponent<AnimationPlayer>();
        effect.PlayOnEnable = false;
        effect.AddClip(ScaleClip(GainClip, [1f, 1.35f, 1f], 0.35f, loop: false));
        effect.AddClip(ScaleClip(LifeSpentClip, [1f, 0.7f, 1f], 0.4f, loop: false));
        var pulse = image.GameObject.AddComponent<AnimationPlayer>();
        pulse.PlayOnEnable = false;
        pulse.AddClip(ScaleClip(PulseClip, [1f, 1.2f, 1f], 0.8f, loop: true));
        return (label, effect, pulse);
    }

    /// <summary>
    /// Spreads the values evenly over the length: three values over 0.8 seconds get keys at 0, 0.4
    /// and 0.8. At least two values are needed, as the step divides by their count less one.
    /// </summary>
    private static AnimationClip ScaleClip(string name, float[] values, float length, bool loop)
    {
        var keys = new Keyframe[values.Length];
        for (var i = 0; i < values.Length; i++) keys[i] = new Keyframe(length * i / (values.Length - 1), values[i]);
        return new AnimationClip(name, loop).AddCurve(new AnimationCurve(keys), static (go, v) => go.Transform.LocalScale = new Vector3(v, v, 1f));
    }

    /// <summary>
    /// Returns the panel switched off; the Show methods turn it on, and the close button or the
    /// timer turns it off.
    /// </summary>
    private static GameObject Notice(Transform parent, string name, string key, Action close)
    {
        var panel = UiFactory.AddPanel(parent, name, new Vector2(540, 1560), new Vector2(860, 170), UiFactory.Panel, Color.FromRgb(0xFDE68A));
        panel.RaycastTarget = true;
        var text = UiFactory.AddLabel(panel.Transform, "Text", new Vector2(-40, 0), new Vector2(700, 140), 40, key);
        text.Color = Color.FromRgb(0x1F2937);
        var shut = UiFactory.Add<Button>(panel.Transform, "Close", new Vector2(370, 0), new Vector2(90, 90));
        var icon = shut.GameObject.AddComponent<UiSprite>();
        icon.Size = new Vector2(72, 72);
        icon.Sprite = parent.GameObject.World.Rendering().Sprites.Load("UI/icon_close");
        shut.Clicked += close;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    protected override void OnDestroy()
    {
        // Clears only references that still point to this menu, so destroying an old one does not
        // remove a newer one that has registered since.
        if (ReferenceEquals(instance, this)) instance = null;
        if (ReferenceEquals(ServiceBindings.MainMenu, this)) ServiceBindings.MainMenu = null;
        base.OnDestroy();
    }
}
