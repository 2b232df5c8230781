/*
 * Runs the lives, daily reward and wheel features together over a plain backdrop, using the game's
 * own managers and popups. Build starts those managers, registers the game's scenes next to the
 * demo's own, and opens it; BuildScreen adds the strip and two buttons. From then on
 * RewardsScreen.Update drives everything: the daily check, the wheel once the screen is free,
 * keys, scripted steps and finally the strip. The strip keeps no state, reading lives and diamonds
 * from the managers on each frame.
 */
using System.Globalization;
using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Input;
using Zav.Engine.Rendering;
using Zav.Engine.Screens;
using Zav.Engine.UI;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune.Desktop;

/// <summary>
/// Lives, the daily reward and the wheel over a backdrop: a strip shows lives of the maximum, the next life's
/// countdown and the diamonds. The daily check runs at once and the wheel opens after it; L (or "Lives")
/// opens the lives popup, P (or "Play") spends a life. With --auto: frame 30 spends 3 lives, 180 claims the
/// day, 240 spins, 1000 claims the wheel's reward, 1060 opens the lives popup.
/// </summary>
public static class RewardsDemo
{
    public const string SceneName = "RewardsDemo";

    public static void Build(World world, bool auto)
    {
        GameRuntime.World = world;
        world.Rendering().ClearColor = Color.FromRgb(0x1B1440);
        var localization = world.Localization();
        var texts = world.Resources.LoadBytes("Localization");
        if (texts is not null) localization.LoadCsv(texts);
        var language = world.Prefs.GetString("cache_language");
        localization.Language = localization.Languages.Contains(language) ? language : "English";

        // the start-up steps these parts need, in start-up's order
        MessageBus.Instance.Initialize();
        var achievements = AchievementHelper.Instance;
        achievements.InitializeWithCSV(world.Resources.LoadText("achievementProperties"), world.Resources.LoadText("achievement"));
        var profile = ProfileHelper.Instance;
        profile.Initialize();
        profile.InitializeUserData(ok =>
        {
            // Lives and high scores are started only once user data is ready, and are skipped when
            // the profile reports failure.
            if (!ok) return;
            LivesManager.Instance.Initialize();
            HighScoreManager.Instance.Initialize();
        });
        achievements.RestoreFromProfile();

        var stack = world.CreateGameObject("Screens").AddComponent<ScreenStack>();
        GameScenes.RegisterAll(stack);
        var scenes = SceneManager.Instance;
        // The stack is handed over before Initialize and before the demo screen opens, since
        // RewardsScreen reaches its popups through this property and assumes it is not null.
        scenes.Stack = stack;
        scenes.Initialize();
        stack.Register(SceneName, root => BuildScreen(root, auto));
        stack.OpenScreen(SceneName);
    }

    private static void BuildScreen(GameObject root, bool auto)
    {
        var screen = root.AddComponent<RewardsScreen>();
        screen.Auto = auto;
        var strip = UiFactory.AddPanel(root.Transform, "Strip", new Vector2(540, 1830), new Vector2(1040, 120), UiFactory.PanelDark, Color.White);
        screen.Lives = StripLabel(strip.Transform, -330);
        screen.Countdown = StripLabel(strip.Transform, 0);
        screen.Diamonds = StripLabel(strip.Transform, 330);
        var heart = UiFactory.Add<UiSprite>(strip.Transform, "HeartIcon", new Vector2(-470, 0), new Vector2(70, 70));
        heart.Sprite = root.World.Rendering().Sprites.Load(RewardArt.HeartIcon);
        var gem = UiFactory.Add<UiSprite>(strip.Transform, "GemIcon", new Vector2(190, 0), new Vector2(64, 64));
        gem.Sprite = root.World.Rendering().Sprites.Load(RewardArt.GemIcon);

        var lives = UiFactory.AddButton(root.Transform, "BtnLives", new Vector2(290, 160), new Vector2(440, 120), UiFactory.ButtonBlue, out var livesText);
        livesText.Text = "Lives (L)";
        lives.Clicked += screen.OpenLives;
        var play = UiFactory.AddButton(root.Transform, "BtnPlay", new Vector2(790, 160), new Vector2(440, 120), UiFactory.ButtonGreen, out var playText);
        playText.Text = "Play (P)";
        play.Clicked += screen.SpendLife;
    }

    /// <summary>
    /// Makes a strip value centred vertically at the given x. Wrapping is off so that a long value
    /// stays on one line.
    /// </summary>
    private static Label StripLabel(Transform parent, float x)
    {
        var label = UiFactory.AddLabel(parent, "Value", new Vector2(x, 0), new Vector2(300, 80), 48);
        label.Wrap = false;
        return label;
    }

    private sealed class RewardsScreen : GameController
    {
        /// <summary>
        /// Frame numbers of the scripted steps. Their order matters: the day must be claimed before
        /// the spin, and the spin needs time to end before its reward is claimed.
        /// </summary>
        public const int AutoSpend = 30;
        public const int AutoClaimDay = 180;
        public const int AutoSpin = 240;
        public const int AutoClaimWheel = 1000;
        public const int AutoLives = 1060;

        public Label Lives = null!;
        public Label Countdown = null!;
        public Label Diamonds = null!;
        public bool Auto;
        private bool checkedDaily;
        private bool wheelOpened;

        private ScreenStack Screens => SceneManager.Instance.Stack!;

        /// <summary>
        /// The daily check runs on the first update. The wheel can follow from the second one, but
        /// waits until the stack is idle and no popup is open, so a daily popup is dealt with
        /// first. Both flags are set before the call they guard, so each happens once.
        /// </summary>
        protected override void Update()
        {
            base.Update();
            if (!checkedDaily)
            {
                checkedDaily = true;
                DailyRewardCheck.CheckDailyReward(World);
            }
            else if (!wheelOpened && !Screens.IsBusy && Screens.PopupNames.Count == 0)
            {
                wheelOpened = true;
                SceneManager.Instance.OpenPopup(Scenes.SpinWheel);
            }
            var input = World.Input();
            if (input.WasKeyPressed(Key.L)) OpenLives();
            if (input.WasKeyPressed(Key.P)) SpendLife();
            if (Auto) RunAuto(Time.FrameCount);
            // Comes last, so a life spent by key or script in this frame is already in the strip.
            ShowStrip();
        }

        public void OpenLives() => LivesManager.Instance.ShowLivesPopup();

        /// <summary>
        /// Shared by the P key, the Play button and the script. When the manager refuses a play,
        /// the lives popup opens and nothing is deducted.
        /// </summary>
        public void SpendLife()
        {
            var lives = LivesManager.Instance;
            if (!lives.CanPlaySong())
            {
                lives.ShowLivesPopup();
                return;
            }
            lives.ReduceLife();
            Log.Info($"Rewards demo: a life spent, {lives.CurrentLife} left");
        }

        /// <summary>
        /// Matches exact frames, so each step gets one try. A step whose popup is not there, or not
        /// in the expected state, passes without effect or error.
        /// </summary>
        private void RunAuto(int frame)
        {
            switch (frame)
            {
                case AutoSpend:
                    // Each round asks CanPlaySong anew, so a player who runs out midway gets the
                    // lives popup for the remaining rounds.
                    for (var i = 0; i < 3; i++) SpendLife();
                    break;
                case AutoClaimDay:
                    // Clicks only if the popup is present and has an item to claim.
                    if (Screens.Controller(Scenes.DailyRewardPopUp.GetName()) is DailyRewardPopUp { ClaimableItem: { } day }) day.btnClaim?.Click();
                    break;
                case AutoSpin:
                    // Needs an open wheel whose free-spin button is visible, so the script cannot
                    // spin where a player could not press.
                    if (Screens.Controller(Scenes.SpinWheel.GetName()) is WheelManager { btnSpinFree.ActiveInHierarchy: true, spin: { } spin } wheel)
                    {
                        // the idle lights draw as often as the popups' real-time motions let them; a stream of the
                        // seed's own for the spin makes a seeded run stop on the same segment every time
                        spin.Random = World.Random.Stream("wheel-spin");
                        wheel.OnClickFreeSpin();
                    }
                    break;
                case AutoClaimWheel:
                    if (Screens.Controller(Scenes.SpinWheel.GetName()) is WheelManager claim) claim.OnClaimClicked();
                    break;
                case AutoLives:
                    OpenLives();
                    break;
            }
        }

        private void ShowStrip()
        {
            var lives = LivesManager.Instance;
            Lives.Text = string.Create(CultureInfo.InvariantCulture, $"{lives.CurrentLife}/{lives.MaxLife}");
            // Minutes are not folded into hours: 125 seconds show as 02:05 and 3600 as 60:00. With
            // no countdown running, the label reads "Full" instead.
            var left = lives.isCountingDown ? lives.secondsLeft : 0;
            Countdown.Text = lives.isCountingDown ? string.Create(CultureInfo.InvariantCulture, $"{left / 60:00}:{left % 60:00}") : "Full";
            Diamonds.Text = ProfileHelper.Instance.CurrentDiamond.ToString(CultureInfo.InvariantCulture);
        }
    }
}
