/*
 * Shows achievements in two tabs, daily and one-time, and lets the player claim the rewards of
 * those that are done. The screen's Build makes a toggle, a content object and an
 * AchievementListView for each tab, and the three are matched by index. A list view keeps a small
 * pool of rows that a WrapList reuses: InitializeRow gives a row its achievement, and setting the
 * row's Model redraws it. A claim travels from the row's button through its event to the list's
 * ClaimRow, which passes it to AchievementHelper and redraws the row. RefreshAchievementList has
 * to run before a list shows anything, as its first call does the set-up.
 */
using System.Globalization;
using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Text;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>The achievements screen: a tab of daily quests and a tab of achievements, each row claimable once done.</summary>
public sealed class AchievementListSceneController : SlidingScreen
{
    /// <summary>
    /// These three lists run in parallel: index i is one tab's list, toggle and content, so they
    /// must be filled in the same order.
    /// </summary>
    public List<AchievementListView> achievementListView = [];
    public List<Toggle> tabButtons = [];
    public List<GameObject> tabContents = [];
    /// <summary>
    /// Kept while the screen is closed, so the next opening returns to the tab last shown.
    /// </summary>
    public int currentTab;

    private Action<Scenes>? onSceneChanging;

    protected override void OnSwitchOn()
    {
        var scenes = SceneManager.Instance;
        // The slide direction depends on the scene the player comes from; a scene named in neither
        // test sets no trigger.
        if (scenes.BeforeScene is Scenes.SongList or Scenes.HomeUI) SetTrigger("showtoleft");
        else if (scenes.BeforeScene == Scenes.SettingUI) SetTrigger("showtoright");
        onSceneChanging ??= OnSceneChanging;
        // Removing before adding keeps a single subscription even if the screen is switched on
        // twice without a switch-off.
        scenes.onSceneChange -= onSceneChanging;
        scenes.onSceneChange += onSceneChanging;
        if (GameManager.Instance.SessionData is { } session) session.achievementUnlocked = false;
        // Set without notifying, so OnToggleValueChanged does not run here; ShowTabs and the loop
        // below do its work for all tabs.
        if (currentTab < tabButtons.Count) tabButtons[currentTab].Set(true, notify: false);
        ShowTabs();
        foreach (var list in achievementListView) list.RefreshAchievementList();
    }

    protected override void OnSwitchOff()
    {
        base.OnSwitchOff();
        // Instance is read only while one exists, so a switch-off after the scene manager has gone
        // does not need it.
        if (SceneManager.HasInstance) SceneManager.Instance.onSceneChange -= onSceneChanging;
    }

    private void OnSceneChanging(Scenes next)
    {
        if (next is Scenes.HomeUI or Scenes.SongList) SetTrigger("hidetoright");
        else if (next == Scenes.SettingUI) SetTrigger("hidetoleft");
    }

    /// <summary>
    /// Works out all tabs from the toggles' present values rather than from the one that changed,
    /// so the order in which toggles report does not matter.
    /// </summary>
    public void OnToggleValueChanged()
    {
        for (var i = 0; i < tabButtons.Count && i < tabContents.Count; i++)
        {
            // A toggle that is not active in the hierarchy is skipped, and its content keeps its
            // present state.
            if (!tabButtons[i].GameObject.ActiveInHierarchy) continue;
            if (tabButtons[i].Value)
            {
                tabContents[i].SetActive(true);
                // Achievements may have changed while the tab was hidden, so its list is read
                // again on showing.
                if (i < achievementListView.Count) achievementListView[i].RefreshAchievementList();
                currentTab = i;
            }
            else tabContents[i].SetActive(false);
        }
    }

    /// <summary>
    /// Unlike OnToggleValueChanged, this neither skips inactive toggles nor refreshes lists nor
    /// changes currentTab, so it can run while the screen is still opening.
    /// </summary>
    private void ShowTabs()
    {
        for (var i = 0; i < tabButtons.Count && i < tabContents.Count; i++) tabContents[i].SetActive(tabButtons[i].Value);
    }

    public static void Build(GameObject root)
    {
        var screen = root.AddComponent<AchievementListSceneController>();
        (AchievementType Type, string Key)[] tabs = [(AchievementType.RepeatDaily, TextKeys.ach_tab_daily), (AchievementType.Once, TextKeys.ach_tab_once)];
        for (var i = 0; i < tabs.Length; i++)
        {
            // The centres fall at x 290 and 790; with a width of 460 that leaves a gap of 40
            // between the tabs.
            var toggle = UiFactory.Add<Toggle>(root.Transform, "Tab" + tabs[i].Type, new Vector2(290 + 500 * i, 1690), new Vector2(460, 100));
            var off = UiFactory.AddPanel(toggle.Transform, "Off", Vector2.Zero, new Vector2(460, 100), UiFactory.ButtonGrey, Color.White);
            var on = UiFactory.AddPanel(toggle.Transform, "On", Vector2.Zero, new Vector2(460, 100), UiFactory.ButtonBlue, Color.White);
            var label = UiFactory.AddLabel(toggle.Transform, "Label", Vector2.Zero, new Vector2(430, 80), 40, tabs[i].Key);
            label.Wrap = false;
            toggle.OffLook = off.GameObject;
            toggle.OnLook = on.GameObject;
            toggle.Group = 1;
            // The first tab starts on. This is silent and comes before the handler is attached, so
            // OnToggleValueChanged cannot run while the lists are half built.
            toggle.Set(i == 0, notify: false);
            toggle.ValueChanged += _ => screen.OnToggleValueChanged();
            screen.tabButtons.Add(toggle);

            var content = root.World.CreateGameObject("Content" + tabs[i].Type, root.Transform);
            content.Transform.LocalPosition = Vector3.Zero;
            screen.tabContents.Add(content);
            // The list view is added to the content object itself, so hiding a tab also disables
            // its list.
            screen.achievementListView.Add(AchievementListView.Build(content.Transform, tabs[i].Type, new Vector2(540, 925), new Vector2(1040, 1400)));
        }
    }
}

/// <summary>One tab's list: a pool of rows over the achievements of one type.</summary>
public sealed class AchievementListView : Component
{
    /// <summary>
    /// Eight rows of 172 take 1376 of the view's 1400 units, while nine would need 1548. Changing
    /// the row height or view size means working this out again.
    /// </summary>
    public const int ShortListCount = 8;

    public WrapList? itemListContainer;
    public ScrollView? scrollView;
    public AchievementType achievementType = AchievementType.Once;
    public GameObject? spacerTemplate;
    public List<AchievementModel>? achievements;
    /// <summary>
    /// Saves a component lookup each time a row is reused, and gives refreshes and language changes
    /// the rows to go through.
    /// </summary>
    public Dictionary<GameObject, AchievementItemView> itemViewCache = new(20);
    /// <summary>
    /// The real index of the last achievement: 1 - count, for example -9 for ten entries.
    /// </summary>
    public int lastRowIndex;
    /// <summary>
    /// Set once and not cleared, so later refreshes add no second spacer.
    /// </summary>
    public bool spacerAdded;
    public bool isInitialized;

    private Action<GameObject, int, int>? initializeRow;
    private Action<AchievementItemView>? claimRow;
    private Action<string>? onLanguage;

    // the rows' texts are looked up in code, so they follow a language change here
    protected override void OnEnable()
    {
        // The handler is kept in a field so that OnDisable removes the same delegate. It reads
        // itemViewCache when called, so it also sees the dictionary that SetUp puts in place
        // later.
        onLanguage ??= _ =>
        {
            foreach (var row in itemViewCache.Values) row.RefreshItemView();
        };
        World.Localization().LanguageChanged -= onLanguage;
        World.Localization().LanguageChanged += onLanguage;
    }

    /// <summary>
    /// A hidden tab does not follow a language change; its texts catch up when a refresh sets the
    /// rows' models again.
    /// </summary>
    protected override void OnDisable() => World.Localization().LanguageChanged -= onLanguage;

    /// <summary>
    /// The first call sets up the pool; later calls fetch the list again and give the rows in use
    /// their new models. Both then renew the scroll limits, since the count may have changed.
    /// </summary>
    public void RefreshAchievementList()
    {
        if (!isInitialized)
        {
            SetUp();
        }
        else
        {
            achievements = AchievementHelper.Instance.GetListAchievements(achievementType);
            foreach (var (row, view) in itemViewCache)
            {
                // Rows switched off, or whose index lies past the end of a shorter list, keep
                // their old model.
                if (!row.ActiveSelf || view.index >= achievements.Count) continue;
                view.Model = achievements[view.index];
            }
        }
        var count = achievements?.Count ?? 0;
        // a short list fits the view: it stays put instead of being dragged about
        if (scrollView is not null) scrollView.Draggable = count > ShortListCount;
        if (itemListContainer is null) return;
        itemListContainer.MaxIndex = 0;
        // Rows run downward from real index 0, so ten achievements span -9 to 0.
        itemListContainer.MinIndex = 1 - count;
        lastRowIndex = itemListContainer.MinIndex;
    }

    private void SetUp()
    {
        itemViewCache = new Dictionary<GameObject, AchievementItemView>(20);
        achievements = AchievementHelper.Instance.GetListAchievements(achievementType);
        var count = achievements.Count;
        if (itemListContainer is not null)
        {
            itemListContainer.MaxIndex = 0;
            itemListContainer.MinIndex = 1 - count;
            itemListContainer.InitializeItem = null;
            itemListContainer.InitializeItem = initializeRow ??= InitializeRow;
            claimRow ??= ClaimRow;
            var i = 0;
            // Walks a copy, so changes to the children during the loop cannot disturb it.
            foreach (var child in itemListContainer.Transform.Children.ToArray())
            {
                if (child.GameObject.GetComponent<AchievementItemView>() is { } row)
                {
                    row.OnClaimAchievement -= claimRow;
                    row.OnClaimAchievement += claimRow;
                    itemViewCache[row.GameObject] = row;
                }
                // Pool rows beyond the list are hidden: with 3 achievements and 11 rows, the last
                // 8 are switched off.
                if (i >= count) child.GameObject.SetActive(false);
                i++;
            }
        }
        isInitialized = true;
    }

    /// <summary>The list position of a real index: rows count downward from 0.</summary>
    public static int DataIndexOf(int realIndex, int count)
    {
        // With ten entries, 0 gives 0, -3 gives 3, -12 wraps round to 2, and a positive 2 counts
        // from the end and gives 8. The empty case returns early because the remainder would
        // divide by zero.
        if (count == 0) return 0;
        var index = Math.Abs(realIndex) % count;
        return realIndex > 0 ? count - index : index;
    }

    public void InitializeRow(GameObject rowObject, int wrapIndex, int realIndex)
    {
        // Once the last achievement gets a row, one empty spacer is placed a row's height below
        // it. For a row at y -1548 the spacer goes to -(1548 + 172) = -1720.
        if (realIndex == lastRowIndex && !spacerAdded && spacerTemplate is not null && itemListContainer is not null)
        {
            var spacer = World.Instantiate(spacerTemplate, itemListContainer.Transform);
            spacer.Transform.LocalPosition = new Vector3(rowObject.Transform.LocalPosition.X,
                -(MathF.Abs(rowObject.Transform.LocalPosition.Y) + itemListContainer.ItemSize), 0);
            // The copy is made from a template that Build switched off, so it has to be switched
            // on.
            spacer.SetActive(true);
            spacerAdded = true;
        }
        if (!itemViewCache.TryGetValue(rowObject, out var row))
        {
            row = rowObject.GetComponent<AchievementItemView>();
            if (row is null)
            {
                Log.Warning($"No achievement row on '{rowObject.Name}'");
                return;
            }
            itemViewCache[rowObject] = row;
        }
        if (achievements is null)
        {
            Log.Warning("No achievement list to show");
            return;
        }
        var index = DataIndexOf(realIndex, achievements.Count);
        // Also catches an empty list, for which DataIndexOf returns 0 although there is no entry
        // 0.
        if (index < 0 || index >= achievements.Count)
        {
            Log.Warning($"Achievement index {index} outside the list of {achievements.Count} ({rowObject.Name})");
            return;
        }
        row.Model = achievements[index];
        // Remembered so that RefreshAchievementList can find this row's entry in a newly fetched
        // list.
        row.index = index;
    }

    /// <summary>
    /// GrantRewards is passed along as the callback that pays out. The row is redrawn after the
    /// claim because it picks the button or the claimed mark from the model's flags.
    /// </summary>
    public void ClaimRow(AchievementItemView row)
    {
        if (row.Model is not { } model) return;
        AnalyticsHelper.Instance?.LogClaimedAchievement(model.id);
        AchievementHelper.Instance.ClaimAchievement(model, AchievementHelper.GrantRewards);
        row.RefreshItemView();
    }

    public static AchievementListView Build(Transform parent, AchievementType type, Vector2 position, Vector2 size)
    {
        var view = UiFactory.Add<ScrollView>(parent, "Scroll", position, size);
        var content = parent.GameObject.World.CreateGameObject("Rows", view.Transform);
        view.Content = content.Transform;
        // For a height of 1400 this is 700 - 86 = 614, which puts the first row's top edge at the
        // top of the view.
        content.Transform.LocalPosition = new Vector3(0, size.Y / 2f - AchievementItemView.RowHeight / 2f, 0);
        var list = content.AddComponent<WrapList>();
        list.ItemSize = AchievementItemView.RowHeight;
        // 1400 / 172 rounds up to 9 rows in sight, plus 2 spare ones to reuse while scrolling: 11
        // in all, however long the list is.
        var visible = (int)MathF.Ceiling(size.Y / AchievementItemView.RowHeight) + 2;
        for (var i = 0; i < visible; i++) AchievementItemView.Build(content.Transform, "Row" + i.ToString(CultureInfo.InvariantCulture));
        var listView = parent.GameObject.AddComponent<AchievementListView>();
        listView.achievementType = type;
        listView.itemListContainer = list;
        listView.scrollView = view;
        var spacer = UiFactory.Add<Widget>(parent, "Spacer", Vector2.Zero, new Vector2(1000, AchievementItemView.RowHeight));
        spacer.GameObject.SetActive(false);
        listView.spacerTemplate = spacer.GameObject;
        return listView;
    }
}

/// <summary>One achievement: title, description, progress, reward and the claim button.</summary>
public sealed class AchievementItemView : Component
{
    /// <summary>
    /// The distance from row to row. The panel is drawn 16 units lower than this, which leaves the
    /// gap between rows.
    /// </summary>
    public const float RowHeight = 172f;
    public const float DescriptionFontSize = 32f;

    public Label? lbTitle;
    public Label? lbDescription;
    public UiSprite? imgProgress;
    public GameObject? progressComplete;
    public GameObject? imgOverlay;
    public GameObject? claimed;
    public RewardDetailView? rewardDetail;
    public Button? btnClaim;
    public int index;

    private AchievementModel? model;

    public event Action<AchievementItemView>? OnClaimAchievement;

    public AchievementModel? Model
    {
        get => model;
        // Redraws even when the same model is set again, which refreshes rely on to show changed
        // progress. Setting null leaves the old picture, as RefreshItemView then returns at once.
        set
        {
            model = value;
            RefreshItemView();
        }
    }

    public void OnClaimButtonClicked() => OnClaimAchievement?.Invoke(this);

    /// <summary>
    /// Rows are reused for different achievements, so the parts are first put back to a known
    /// state. An unlocked one then shows the tick with either the claim button or the claimed mark;
    /// a locked one shows the overlay and its progress.
    /// </summary>
    public void RefreshItemView()
    {
        if (model is null) return;
        SetActive(imgProgress?.GameObject, true);
        SetActive(btnClaim?.GameObject, false);
        SetActive(progressComplete, false);
        SetActive(claimed, false);
        var table = World.Localization();
        if (lbTitle is not null) lbTitle.Text = table.Get(model.title);
        // a long description in a wordy language is drawn smaller rather than cut at the row's edge
        if (lbDescription is not null) UiFactory.SetFitted(lbDescription, table.Get(model.description), DescriptionFontSize, 24f);
        if (model.isUnlocked)
        {
            SetActive(imgProgress?.GameObject, false);
            SetActive(progressComplete, true);
            SetActive(imgOverlay, false);
            SetActive(btnClaim?.GameObject, !model.isClaimed);
            SetActive(claimed, model.isClaimed);
        }
        else
        {
            SetActive(imgOverlay, true);
            if (model.rewards.Count > 0 && imgProgress is not null)
            {
                SetActive(imgProgress.GameObject, true);
                imgProgress.FillAmount = AchievementHelper.Instance.AchievementManager.GetAchievementProgress(model.id);
            }
        }
        // without a reward there is nothing to show beside the row
        var first = model.rewards.Count > 0 ? model.rewards[0] : null;
        SetActive(rewardDetail?.GameObject, first is not null);
        // Of several rewards the row shows the first. The type "life" gets the heart; any other
        // type gets the ruby.
        if (first is not null)
            rewardDetail?.SetReward(first.type == "life" ? "Atlas/heart_icon_2" : "Atlas/icon_ruby", first.amount.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetActive(GameObject? target, bool on) => target?.SetActive(on);

    public static AchievementItemView Build(Transform parent, string name)
    {
        var world = parent.GameObject.World;
        var face = UiFactory.AddPanel(parent, name, Vector2.Zero, new Vector2(1000, RowHeight - 16), UiFactory.Panel, Color.White);
        var row = face.GameObject.AddComponent<AchievementItemView>();
        row.lbTitle = UiFactory.AddLabel(face.Transform, "Title", new Vector2(-120, 34), new Vector2(640, 60), 42);
        row.lbTitle.Alignment = TextAlignment.Left;
        row.lbTitle.Wrap = false;
        row.lbTitle.Color = Color.FromRgb(0x1F2937);
        row.lbDescription = UiFactory.AddLabel(face.Transform, "Description", new Vector2(-120, -14), new Vector2(640, 46), DescriptionFontSize);
        row.lbDescription.Alignment = TextAlignment.Left;
        row.lbDescription.Wrap = false;
        row.lbDescription.Color = Color.FromRgb(0x4B5563);
        var track = UiFactory.Add<UiSprite>(face.Transform, "ProgressTrack", new Vector2(-120, -54), new Vector2(640, 22));
        track.Sprite = world.Rendering().Sprites.Load("UI/progress_bg");
        // A child of the track, so hiding the fill on an unlocked row leaves the empty track in
        // sight.
        row.imgProgress = UiFactory.Add<UiSprite>(track.Transform, "Progress", Vector2.Zero, new Vector2(640, 22));
        row.imgProgress.Sprite = world.Rendering().Sprites.Load("UI/progress_fill");
        // The filled type is what lets FillAmount show part of the bar, here along its width.
        row.imgProgress.Type = UiSpriteType.Filled;
        row.imgProgress.FillMethod = FillMethod.Horizontal;
        var done = UiFactory.Add<UiSprite>(face.Transform, "Complete", new Vector2(-440, -54), new Vector2(40, 40));
        done.Sprite = world.Rendering().Sprites.Load("UI/selected");
        row.progressComplete = done.GameObject;

        var reward = world.CreateGameObject("Reward", face.Transform);
        reward.Transform.LocalPosition = new Vector3(270, 0, 0);
        var detail = reward.AddComponent<RewardDetailView>();
        detail.rewardIcon = UiFactory.Add<UiSprite>(reward.Transform, "Icon", new Vector2(0, 20), new Vector2(64, 64));
        detail.lbRewardValue = UiFactory.AddLabel(reward.Transform, "Value", new Vector2(0, -36), new Vector2(120, 44), 34);
        detail.lbRewardValue.Color = Color.FromRgb(0x1F2937);
        row.rewardDetail = detail;

        row.btnClaim = UiFactory.AddButton(face.Transform, "BtnClaim", new Vector2(400, 0), new Vector2(170, 96), UiFactory.ButtonGreen, out var claimLabel, TextKeys.ach_claim);
        claimLabel.FontSize = 34;
        row.btnClaim.Clicked += row.OnClaimButtonClicked;
        // Takes the claim button's place at x 400; RefreshItemView shows at most one of the two.
        var claimedMark = world.CreateGameObject("Claimed", face.Transform);
        claimedMark.Transform.LocalPosition = new Vector3(400, 0, 0);
        var claimedLabel = UiFactory.AddLabel(claimedMark.Transform, "Text", Vector2.Zero, new Vector2(170, 60), 32, TextKeys.ach_claimed);
        claimedLabel.Color = Color.FromRgb(0x2FB344);
        row.claimed = claimedMark;
        // over a row not yet unlocked: dims it
        var overlay = UiFactory.AddPanel(face.Transform, "Overlay", Vector2.Zero, new Vector2(1000, RowHeight - 16), UiFactory.Panel, new Color(0.55f, 0.6f, 0.7f, 0.18f));
        row.imgOverlay = overlay.GameObject;
        return row;
    }
}

/// <summary>A reward's icon and amount.</summary>
public sealed class RewardDetailView : Component
{
    public UiSprite? rewardIcon;
    public Label? lbRewardValue;

    /// <summary>
    /// A null name or value leaves that part as it was, so either can be changed alone.
    /// </summary>
    public void SetReward(string? iconName, string? value)
    {
        if (rewardIcon is not null && iconName is not null) rewardIcon.Sprite = World.Rendering().Sprites.Load(iconName);
        if (lbRewardValue is not null && value is not null) lbRewardValue.Text = value;
    }
}
