/*
 * Shows the player's progress on one screen and lets a few clicks change it, without the whole
 * game start-up. Build readies localization, message bus, achievements, profile and high scores,
 * then registers BuildScreen with a screen stack and opens it. BuildScreen lays out the widgets
 * and hands them to a ProgressScreen, which listens for changes. Handlers and clicks do not
 * redraw: they set refreshDue, and Update then rewrites the totals and refreshes the rows in one
 * go. Rows read the shared achievement models, so a claim or unlock shows without copying state.
 */
using System.Globalization;
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Screens;
using Zav.Engine.Text;
using Zav.Engine.UI;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune.Desktop;

/// <summary>
/// The player's progress on one screen: runs the profile's, high scores' and achievements' start-up itself,
/// then shows lives, diamonds, the star and crown totals, the data version and every daily quest and
/// achievement with its progress. "Finish play" (BtnFinishPlay) records a 6-star play of the first catalogue song through the
/// game's own routine, "Hit notes" (BtnHitNotes) sends the note event 25 times, a click on an unlocked row
/// (Row_ and the achievement's id) claims it.
/// </summary>
public static class ProgressDemo
{
    public const string SceneName = "ProgressDemo";

    /// <summary>The frame at which --auto presses "Finish play".</summary>
    public const int AutoFinishFrame = 60;

    public const int NoteHits = 25;
    public const int DemoScore = 1234;

    /// <summary>
    /// Rows are 50 high, so a step of 54 leaves a gap of 4 between neighbours.
    /// </summary>
    private const float RowStep = 54f;

    public static void Build(World world, bool auto)
    {
        GameRuntime.World = world;
        world.Rendering().ClearColor = Color.FromRgb(0x141A2E);
        var localization = world.Localization();
        var texts = world.Resources.LoadBytes("Localization");
        if (texts is not null) localization.LoadCsv(texts);
        // the language last chosen in the game, else English
        var language = world.Prefs.GetString("cache_language");
        localization.Language = localization.Languages.Contains(language) ? language : "English";
        // the achievement texts take the language's font; the demo's own English labels keep the default
        localization.GameFont = world.Rendering().Fonts.Load(localization.Language switch
        {
            "Arabic" => "Fonts/fontArabic",
            "Chinese" => "Fonts/fontChinese",
            "Japanese" => "Fonts/fontJapanese",
            "Korean" => "Fonts/fontKorean",
            _ => FontLibrary.DefaultFont,
        });

        // the start-up steps of these parts, in start-up's order
        MessageBus.Instance.Initialize();
        var achievements = AchievementHelper.Instance;
        achievements.InitializeWithCSV(world.Resources.LoadText("achievementProperties"), world.Resources.LoadText("achievement"));
        var profile = ProfileHelper.Instance;
        profile.Initialize();
        // High scores start only when the profile reports its user data as ready; on failure the
        // screen still opens, without that step.
        profile.InitializeUserData(ok =>
        {
            if (ok) HighScoreManager.Instance.Initialize();
        });
        // Has to follow the profile's start-up above, because the achievement state is restored
        // from that profile.
        achievements.RestoreFromProfile();
        StoreDataReader.TryParse(world.Resources.LoadText("store"), out var catalogue);
        // An empty catalogue gives an empty song id instead of an index error; OnFinishPlay then
        // records its play under that empty id.
        var song = catalogue.songs.Count > 0 ? catalogue.songs[0].storeID : "";

        var stack = world.CreateGameObject("Screens").AddComponent<ScreenStack>();
        // The lambda carries the song and the auto flag to the moment the stack builds the screen,
        // so both must be settled before this registration.
        stack.Register(SceneName, root => BuildScreen(root, song, auto));
        stack.OpenScreen(SceneName);
    }

    /// <summary>
    /// Fills the screen from top to bottom with a running y that falls as rows are added. The
    /// ProgressScreen component is made first, because the buttons and rows bind their clicks to
    /// its methods.
    /// </summary>
    private static void BuildScreen(GameObject root, string song, bool auto)
    {
        var world = root.World;
        var art = new Art(world);
        var screen = root.AddComponent<ProgressScreen>();
        screen.Song = song;
        screen.Auto = auto;

        Label(root.Transform, new Vector2(540, 1875), new Vector2(1000, 80), 56, "Player progress");
        screen.Stats = Label(root.Transform, new Vector2(540, 1800), new Vector2(1040, 50), 34, "");
        screen.Totals = Label(root.Transform, new Vector2(540, 1752), new Vector2(1040, 46), 34, "");
        screen.Totals.Color = Color.FromRgb(0xFFD166);

        screen.FinishPlay = Button(root.Transform, art.GreenButton, "BtnFinishPlay", "Finish play", new Vector2(290, 1665), screen.OnFinishPlay);
        Button(root.Transform, art.BlueButton, "BtnHitNotes", "Hit notes", new Vector2(790, 1665), screen.OnHitNotes);

        var helper = AchievementHelper.Instance;
        var y = 1590f;
        Header(root.Transform, "Daily quests", y);
        y -= 45f;
        foreach (var model in helper.GetListAchievements(AchievementType.RepeatDaily))
        {
            screen.Rows.Add(Row(root.Transform, art, model, y, screen));
            y -= RowStep;
        }
        // Takes back the step after the last row and moves 50 down instead. With three daily rows
        // at 1545, 1491 and 1437, y stands at 1383 here and becomes 1387, exactly 50 below the
        // last row; the first achievement row then lands at 1342.
        y += RowStep - 50f;
        Header(root.Transform, "Achievements", y);
        y -= 45f;
        foreach (var model in helper.GetListAchievements(AchievementType.Once))
        {
            screen.Rows.Add(Row(root.Transform, art, model, y, screen));
            y -= RowStep;
        }

        // the unlock banner over the buttons, shown for two seconds per unlock
        var bannerLook = Add<UiSprite>(root.Transform, "AchievementBanner", new Vector2(540, 1665), new Vector2(1020, 150));
        Slice(bannerLook, art.Panel, Color.FromRgb(0xFFD166));
        var banner = bannerLook.GameObject.AddComponent<AchievementBanner>();
        banner.lbTitle = TextLabel(bannerLook.Transform, new Vector2(0, 30), new Vector2(980, 60), 44);
        banner.lbTitle.Color = Color.FromRgb(0x141A2E);
        banner.lbDescription = TextLabel(bannerLook.Transform, new Vector2(0, -32), new Vector2(980, 50), 32);
        banner.lbDescription.Color = Color.FromRgb(0x3A3320);
        // Switched off once its labels are wired, so the banner does not cover the buttons until
        // ShowUnlocked hands it a text.
        bannerLook.GameObject.SetActive(false);
        screen.Banner = banner;
    }

    /// <summary>
    /// Builds one clickable row and stores the parts that change later in its RowView. Title and
    /// description get table keys instead of finished text, while the reward is composed here once,
    /// since Refresh does not touch it.
    /// </summary>
    private static RowView Row(Transform parent, Art art, AchievementModel model, float y, ProgressScreen screen)
    {
        var back = Add<UiSprite>(parent, "Row_" + model.id, new Vector2(540, y), new Vector2(1020, 50));
        Slice(back, art.Panel, Color.FromRgb(0x2A3352));
        var row = back.GameObject.AddComponent<RowView>();
        row.Model = model;
        row.Back = back;
        row.Title = TextLabel(back.Transform, new Vector2(-205, 11), new Vector2(580, 30), 25);
        row.Title.Key = model.title;
        row.Title.Alignment = TextAlignment.Left;
        row.Description = TextLabel(back.Transform, new Vector2(-205, -12), new Vector2(580, 26), 20);
        row.Description.Key = model.description;
        row.Description.Alignment = TextAlignment.Left;
        row.Description.Color = Color.FromRgb(0x9FB3D9);
        // Only the first reward is shown, and a model without rewards gets an empty label. A life
        // reward of 1 reads "+1 life", one of 3 reads "+3 lives", and any type other than "life"
        // is worded as diamonds.
        var reward = model.rewards.Count > 0 ? model.rewards[0] : null;
        var rewardText = reward is null ? "" : $"+{reward.amount} {(reward.type == "life" ? (reward.amount == 1 ? "life" : "lives") : "diamonds")}";
        row.Reward = Label(back.Transform, new Vector2(190, 0), new Vector2(190, 40), 22, rewardText);
        row.Reward.Color = Color.FromRgb(0xC8D3EC);
        var track = Add<UiSprite>(back.Transform, "Track", new Vector2(385, 0), new Vector2(200, 22));
        track.Color = Color.FromRgb(0x46526F);
        // The fill is 4 smaller than its track in both directions, which leaves a rim of 2 visible
        // all round.
        row.Fill = Add<UiSprite>(track.Transform, "Fill", Vector2.Zero, new Vector2(196, 18));
        row.Fill.Sprite = art.ProgressFill;
        // The painted fill keeps its own colours under a white tint; without that art the plain
        // bar needs a green of its own.
        row.Fill.Color = art.ProgressFill is null ? Color.FromRgb(0x4ADE80) : Color.White;
        row.Fill.Type = UiSpriteType.Filled;
        row.Fill.FillMethod = FillMethod.Horizontal;
        row.Track = track.GameObject;
        // Sits at the same place as the track. The two do not collide because Refresh empties this
        // text while the track is on.
        row.Mark = Label(back.Transform, new Vector2(385, 0), new Vector2(210, 40), 24, "");
        var click = back.GameObject.AddComponent<Button>();
        click.Target = back;
        // Bound on locked rows too; Claim decides at click time whether the row has anything to
        // give.
        click.Clicked += () => screen.Claim(row);
        return row;
    }

    private static void Header(Transform parent, string text, float y)
    {
        var label = Label(parent, new Vector2(540, y), new Vector2(1020, 40), 30, text);
        label.Alignment = TextAlignment.Left;
        label.Color = Color.FromRgb(0x7FD1FF);
    }

    /// <summary>
    /// Puts the button and its sprite on the same object, with the sprite taking the button's size
    /// so that the look and the click area match. Without art the sprite stays a flat blue.
    /// </summary>
    private static Button Button(Transform parent, Sprite? sprite, string name, string text, Vector2 position, Action click)
    {
        var button = Add<Button>(parent, name, position, new Vector2(440, 110));
        var look = button.GameObject.AddComponent<UiSprite>();
        look.Size = button.Size;
        if (sprite is not null) Slice(look, sprite, Color.White);
        else look.Color = Color.FromRgb(0x3D7BF7);
        button.Target = look;
        Label(button.Transform, new Vector2(0, 4), new Vector2(420, 90), 42, text);
        button.Clicked += click;
        return button;
    }

    private static Label Label(Transform parent, Vector2 position, Vector2 size, float fontSize, string text)
    {
        var label = ServiceUi.Label(parent, position, size, fontSize, text: text);
        // Replaces the language's font with the default one, as these captions are fixed English
        // text; TextLabel leaves the font alone for localized text.
        label.Font = parent.GameObject.World.Rendering().Fonts.Default;
        return label;
    }

    /// <summary>A label for a text of the table, drawn in the language's font.</summary>
    private static Label TextLabel(Transform parent, Vector2 position, Vector2 size, float fontSize) =>
        ServiceUi.Label(parent, position, size, fontSize, text: "");

    private static T Add<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Widget, new() =>
        ServiceUi.Add<T>(parent, name, position, size);

    /// <summary>
    /// Colour is set before the null check, so a missing image still leaves a visible flat
    /// rectangle. With an image, the border of 24 on each side keeps the corners unstretched when
    /// one small picture covers widgets of different sizes.
    /// </summary>
    private static void Slice(UiSprite sprite, Sprite? image, Color color)
    {
        sprite.Color = color;
        if (image is null) return;
        sprite.Sprite = image;
        sprite.Type = UiSpriteType.Sliced;
        sprite.Border = new Vector4(24, 24, 24, 24);
    }

    /// <summary>The generated sprites this screen uses; plain colour where the art has not been painted.</summary>
    private sealed class Art
    {
        public readonly Sprite? Panel;
        public readonly Sprite? GreenButton;
        public readonly Sprite? BlueButton;
        public readonly Sprite? ProgressFill;

        /// <summary>
        /// Made once per built screen and passed to the rows, so they share these sprites. A field
        /// may be null, and the code that uses it has to cope with that.
        /// </summary>
        public Art(World world)
        {
            var sprites = world.Rendering().Sprites;
            Panel = sprites.Load("UI/panel");
            GreenButton = sprites.Load("UI/button_green");
            BlueButton = sprites.Load("UI/button_blue");
            ProgressFill = sprites.Load("UI/progress_fill");
        }
    }

    /// <summary>
    /// Holds the widgets of one row together with its model. The null! fields are filled by Row
    /// straight after the component is added, before the row joins the screen's list and can be
    /// refreshed.
    /// </summary>
    private sealed class RowView : Component
    {
        public AchievementModel Model = null!;
        public UiSprite Back = null!;
        public Label Title = null!;
        public Label Description = null!;
        public Label Reward = null!;
        public GameObject Track = null!;
        public UiSprite Fill = null!;
        public Label Mark = null!;

        /// <summary>
        /// Maps the model to one of three looks. Locked: track with its progress, no mark, dark
        /// back. Unlocked but unclaimed: no track, a yellow "Claim" on green. Claimed: no track, a
        /// pale "Claimed" on the dark back again.
        /// </summary>
        public void Refresh()
        {
            var unlocked = Model.isUnlocked;
            Track.SetActive(!unlocked);
            Fill.FillAmount = unlocked ? 1f : AchievementHelper.Instance.AchievementManager.GetAchievementProgress(Model.id);
            Mark.Text = !unlocked ? "" : Model.isClaimed ? "Claimed" : "Claim";
            Mark.Color = Model.isClaimed ? Color.FromRgb(0x9FB3D9) : Color.FromRgb(0xFFD166);
            Back.Color = unlocked && !Model.isClaimed ? Color.FromRgb(0x2E6B45) : Color.FromRgb(0x2A3352);
        }
    }

    private sealed class ProgressScreen : ScreenController
    {
        public readonly List<RowView> Rows = [];
        public Label Stats = null!;
        public Label Totals = null!;
        public Button FinishPlay = null!;
        public AchievementBanner? Banner;
        public string Song = "";
        public bool Auto;
        /// <summary>
        /// The two delegates are kept in fields so that the very same instances can be removed
        /// again; a fresh lambda at removal time would not match the subscribed one.
        /// </summary>
        private Action<MessageBusMessage>? onChange;
        private Action<AchievementTracker>? onUnlocked;
        /// <summary>
        /// Starts true so that the first Update fills the labels, which BuildScreen leaves empty.
        /// </summary>
        private bool refreshDue = true;

        protected override void OnSwitchOn()
        {
            onChange ??= _ => refreshDue = true;
            onUnlocked ??= ShowUnlocked;
            var bus = MessageBus.Instance;
            foreach (var type in new[] { MessageBusType.LifeChanged, MessageBusType.DiamondChanged, MessageBusType.UserPlayRecordChanged })
            {
                // Removing before adding keeps a single subscription even if the screen is
                // switched on twice without a switch-off between; the unlock listener below
                // follows the same pattern.
                bus.Unsubscribe(type, onChange);
                bus.Subscribe(type, onChange);
            }
            var manager = AchievementHelper.Instance.AchievementManager;
            manager.RemoveUnlockedListener(onUnlocked);
            manager.AddUnlockedListener(onUnlocked);
        }

        protected override void OnSwitchOff()
        {
            // Existence is checked before Instance is used, as the bus or the achievement helper
            // may already be gone when the screen switches off during shutdown.
            if (MessageBus.HasInstance)
                foreach (var type in new[] { MessageBusType.LifeChanged, MessageBusType.DiamondChanged, MessageBusType.UserPlayRecordChanged })
                    MessageBus.Instance.Unsubscribe(type, onChange);
            if (AchievementHelper.HasInstance && onUnlocked is not null) AchievementHelper.Instance.AchievementManager.RemoveUnlockedListener(onUnlocked);
        }

        protected override void Update()
        {
            base.Update();
            // Compared for equality, so the press happens at most once, and not at all if this
            // screen is not updating at that frame. It stands before the refresh check, so the
            // recorded play appears in the same frame.
            if (Auto && Time.FrameCount == AutoFinishFrame)
            {
                Log.Info("Progress demo: pressing Finish play");
                FinishPlay.Click();
            }
            // Many changes collapse into one redraw: the 25 events of OnHitNotes, with whatever
            // messages they cause, lead to a single pass here. The flag is cleared before reading,
            // so a change raised during the redraw is kept for the next frame.
            if (!refreshDue) return;
            refreshDue = false;
            var profile = ProfileHelper.Instance;
            // Shows version 0 while no user data is loaded.
            var version = profile.userData?.dataVersion ?? 0;
            Stats.Text = string.Create(CultureInfo.InvariantCulture,
                $"Lives {profile.CurrentLife}/{profile.MaxLife}    Diamonds {profile.CurrentDiamond}    Data version {version}");
            Totals.Text = string.Create(CultureInfo.InvariantCulture, $"Stars {profile.TotalStars}    Crowns {profile.TotalCrowns}");
            foreach (var row in Rows) row.Refresh();
        }

        public void OnFinishPlay()
        {
            // Goes through the game's own recording routine, so totals and achievements move as
            // after a real play. The star count comes from MaxStarCount, whereas the log line
            // below has its 6 written in; keep them in step.
            var newBest = HighScoreManager.Instance.RecordFinishedPlay(Song, DemoScore, HighScoreManager.MaxStarCount,
                new MessageBusMessage(MessageBusType.LevelEnd), null);
            Log.Info($"Progress demo: a 6-star play of {Song} recorded, new best score: {newBest}");
            refreshDue = true;
        }

        public void OnHitNotes()
        {
            // Sends separate events of amount 1, as playing notes would, rather than one event of
            // 25, so that a threshold inside the run is crossed by a single hit.
            for (var i = 0; i < NoteHits; i++) AchievementHelper.Instance.LogAchievement("totalNoteHit", 1);
            Log.Info($"Progress demo: {NoteHits} notes hit");
            refreshDue = true;
        }

        public void Claim(RowView row)
        {
            // Locked and already claimed rows are left alone. This guard is what keeps repeated
            // clicks from granting the reward again, and it relies on the model's isClaimed flag.
            if (!row.Model.isUnlocked || row.Model.isClaimed) return;
            AchievementHelper.Instance.ClaimAchievement(row.Model, AchievementHelper.GrantRewards);
            Log.Info($"Progress demo: claimed {row.Model.id}");
            refreshDue = true;
        }

        private void ShowUnlocked(AchievementTracker tracker)
        {
            var texts = World.Localization();
            // The tracker carries table keys, so both texts are looked up in the current language
            // first. The banner may still be null, because the component exists before BuildScreen
            // assigns it.
            Banner?.ShowAchievement(texts.Get(tracker.Title), texts.Get(tracker.Description));
            refreshDue = true;
        }
    }
}
