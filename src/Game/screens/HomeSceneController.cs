using System.Collections;
using System.Globalization;
using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Tasks;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The home screen: the last played song with a replay button, the hot and new songs as one table of rows,
/// the rewarded video and the spin wheel. A few seconds after it starts it runs the consent check or, once
/// consent is settled, the daily reward check.
/// </summary>
public sealed class HomeSceneController : SlidingScreen
{
    public const float CheckDelay = 2f;


    public LastPlayItem? itemLastPlay;
    public List<GameObject> listHideInGame = [];
    public TableLayout? uiTable;
    public SongItemView? songItemTemplate;
    public GameObject? spacerTemplate;
    public Label? lblDiamondReward;
    public List<SongItemView>? allSongItems;
    public List<SongItemView> hotSongItems = new(10);
    public List<SongItemView> newSongItems = new(10);
    public Transform? tableTransform;

    private Action<Scenes>? onSceneChange;
    private Action<SongDataModel>? onSelected;
    private Action<SongItemView>? onBuy;
    private bool rewardCheckPending;
    private bool started;
    private TaskHandle? timedCheck;

    public bool ShouldProcessSongItemClick { get; set; } = true;

    protected override void OnSceneStart()
    {
        HomeInstance.Instance.homeScene = this;
        foreach (var go in listHideInGame) go.SetActive(false);
        tableTransform = uiTable?.Transform;
        hotSongItems = new List<SongItemView>(10);
        newSongItems = new List<SongItemView>(10);
        StartCoroutine(BuildTable());
        var reward = GameManager.Instance.GameConfigs.videoAdsReward;
        if (reward != 0 && lblDiamondReward is not null) lblDiamondReward.Text = "x " + reward.ToString(CultureInfo.InvariantCulture);
        // the daily reward is due once a run, after the consent question when that is still open
        rewardCheckPending = true;
        started = true;
    }

    private IEnumerator BuildTable()
    {
        yield return null;
        BuildSongList();
        yield return null;
        RefreshListView();
    }

    private Action<string>? onLanguage;

    protected override void OnSwitchOn()
    {
        World.Localization().LanguageChanged += onLanguage ??= _ => ResetSongListHome();
        SetTrigger("showtoright");
        onSceneChange ??= _ => SetTrigger("hidetoleft");
        SceneManager.Instance.onSceneChange -= onSceneChange;
        SceneManager.Instance.onSceneChange += onSceneChange;
        GameManager.Instance.HomeCheckReward = CheckReward;
        ShouldProcessSongItemClick = true;
        ShowLastPlayed();
        ResetSongListHome();
        // A check asked for while the screen was off, or cut short by leaving it, runs now.
        if (started) ScheduleTimedCheck();
    }

    /// <summary>
    /// 2 s after home is in front: the consent question while no answer is stored, else the daily reward
    /// check while it is due. One such check at a time.
    /// </summary>
    private void ScheduleTimedCheck()
    {
        if (timedCheck is { IsDone: false } || !IsActiveAndEnabled) return;
        if (!Advertisements.UserConsentWasSet()) timedCheck = StartCoroutine(CheckGDPRDelayed(CheckDelay));
        else if (rewardCheckPending) timedCheck = StartCoroutine(CheckDailyRewardDelayed(CheckDelay));
    }

    protected override void OnSwitchOff()
    {
        base.OnSwitchOff();
        World.Localization().LanguageChanged -= onLanguage;
        if (SceneManager.HasInstance && onSceneChange is not null) SceneManager.Instance.onSceneChange -= onSceneChange;
    }

    private void ShowLastPlayed()
    {
        if (itemLastPlay is null) return;
        var hub = GameManager.Instance;
        var song = LastPlayItem.Choose(hub.SessionData, hub.StoreData, hub.GameData.lastPlaySongID);
        if (song is null)
        {
            Log.Warning("Can't get song list from store data, can't display last play item");
            itemLastPlay.GameObject.SetActive(false);
            return;
        }
        itemLastPlay.GameObject.SetActive(true);
        itemLastPlay.Model = song;
    }

    public void BuildSongList()
    {
        if (tableTransform is null || songItemTemplate is null) return;
        var store = GameManager.Instance.StoreData;
        var hot = store.hotSongs ?? [];
        var fresh = store.newSongs ?? [];
        allSongItems ??= [];
        for (var i = 0; i < hot.Count; i++) hotSongItems.Add(AddRow(hot[i], i + 1));
        for (var j = 0; j < fresh.Count; j++) newSongItems.Add(AddRow(fresh[j], hot.Count + j + 1));
        if (spacerTemplate is not null)
        {
            var spacer = World.Instantiate(spacerTemplate, tableTransform);
            spacer.Transform.LocalScale = Vector3.One;
            spacer.SetActive(true);
        }
    }

    private SongItemView AddRow(SongDataModel song, int index)
    {
        var row = World.Instantiate(songItemTemplate!, tableTransform);
        row.Transform.LocalScale = Vector3.One;
        row.Index = index;
        row.GameObject.SetActive(true);
        row.Model = song;
        row.OnSongSelected += onSelected ??= OnSongItemSelected;
        row.OnTryToBuySong += onBuy ??= OnSongItemBuy;
        allSongItems!.Add(row);
        return row;
    }

    public void RefreshListView()
    {
        if (uiTable is null) return;
        uiTable.Reposition();
        uiTable.Enabled = true;
        if (uiTable.Transform.Parent?.GameObject.GetComponent<ScrollView>() is { } scroll) scroll.ScrollBy(0f);
    }

    public void ResetSongListHome()
    {
        if (allSongItems is null) return;
        foreach (var row in allSongItems) row.RefreshItemView();
    }

    public void OnSongItemSelected(SongDataModel song)
    {
        if (!PlayGate.CanPlaySong())
        {
            PlayGate.ShowLivesPopup();
            return;
        }
        if (!ShouldProcessSongItemClick) return;
        ShouldProcessSongItemClick = false;
        PlayGate.SetCurrentLevel(song);
        AnalyticsHelper.Instance?.LogClickItem("Play song in HOME");
        SceneManager.Instance.OpenScene(Scenes.MainGame, null, false);
    }

    public void OnSongItemBuy(SongItemView row)
    {
        if (row.Model is not { } song) return;
        if (PlayGate.TryBuy(song)) row.RefreshView();
    }

    /// <summary>Plays the last song again: lives are checked and a play already on its way is not doubled.</summary>
    public void ReplayLastSong()
    {
        if (!PlayGate.CanPlaySong())
        {
            PlayGate.ShowLivesPopup();
            return;
        }
        if (!ShouldProcessSongItemClick) return;
        var session = GameManager.Instance.SessionData ??= new SongLevelsInfo();
        if (session.previousLevel is not null)
        {
            session.currentLevel = session.previousLevel;
            AnalyticsHelper.Instance?.LogClickItem("Replay last song");
        }
        else if (itemLastPlay?.Model is { } song) PlayGate.SetCurrentLevel(song);
        else return;
        ShouldProcessSongItemClick = false;
        SceneManager.Instance.OpenScene(Scenes.MainGame, null, false);
    }

    public void ShowRewardVideo()
    {
        AnalyticsHelper.Instance?.LogClickItem("Reward ads in HOME");
        AdHelper.Instance.ShowVideoReward();
    }

    public void OpenSpinPopUP()
    {
        if (GameManager.Instance.isOnline) SceneManager.Instance.OpenPopup(Scenes.SpinWheel);
        else MainMenuController.Instance?.ShowNoNetwork();
    }

    public void ResetDailyReward() => AchievementHelper.Instance.ResetAchievementsWithTag("daily");

    public void Add3StarSongs()
    {
        AchievementHelper.Instance.LogAchievement("turn6Stars", 1);
        AchievementHelper.Instance.LogAchievement("turn3Stars", 1);
    }

    /// <summary>The daily reward check 2 s from now; asked while the screen is off, it waits for the next switch-on.</summary>
    public void CheckReward()
    {
        rewardCheckPending = true;
        ScheduleTimedCheck();
    }

    /// <summary>The daily reward check after the delay, once no popup or question covers home.</summary>
    public IEnumerator CheckDailyRewardDelayed(float delay)
    {
        yield return new WaitForSeconds(delay);
        while (SceneManager.Instance.PopupOnTop) yield return null;
        rewardCheckPending = false;
        DailyRewardCheck.CheckDailyReward(World);
    }

    /// <summary>The consent check after the delay, once no popup or question covers home.</summary>
    public IEnumerator CheckGDPRDelayed(float delay)
    {
        yield return new WaitForSeconds(delay);
        while (SceneManager.Instance.PopupOnTop) yield return null;
        if (Advertisements.UserConsentWasSet())
        {
            // answered meanwhile (the song list asks too): the reward check follows as after an answer here
            timedCheck = StartCoroutine(CheckDailyRewardDelayed(CheckDelay));
            yield break;
        }
        var hub = GameManager.Instance;
        hub.isHomeScene = true;
        hub.CheckGDPR();
    }

    /// <summary>Builds the home screen's widgets under its scene root.</summary>
    public static void Build(GameObject root)
    {
        var home = root.AddComponent<HomeSceneController>();
        var world = root.World;
        var title = UiFactory.AddLabel(root.Transform, "Title", new Vector2(540, 1700), new Vector2(1000, 100), 64, TextKeys.lbHomeTitle);
        title.Wrap = false;

        // the last played song and its replay button
        var last = UiFactory.AddPanel(root.Transform, "LastPlay", new Vector2(540, 1540), new Vector2(1000, 150), UiFactory.Panel, Color.FromRgb(0xE0E7FF));
        home.itemLastPlay = last.GameObject.AddComponent<LastPlayItem>();
        var caption = UiFactory.AddLabel(last.Transform, "Caption", new Vector2(-230, 34), new Vector2(500, 44), 30, TextKeys.lbLastPlayed);
        caption.Color = Color.FromRgb(0x4338CA);
        caption.Wrap = false;
        home.itemLastPlay.lbSongTitle = UiFactory.AddLabel(last.Transform, "Song", new Vector2(-130, -22), new Vector2(700, 60), 44);
        home.itemLastPlay.lbSongTitle.Color = Color.FromRgb(0x0F172A);
        home.itemLastPlay.lbSongTitle.Wrap = false;
        var replay = UiFactory.AddButton(last.Transform, "BtnReplay", new Vector2(370, 0), new Vector2(220, 100), UiFactory.ButtonGreen, out _, TextKeys.lbReplay);
        replay.Clicked += home.ReplayLastSong;

        // hot and new songs in one table
        var view = UiFactory.Add<ScrollView>(root.Transform, "SongScroll", new Vector2(540, 920), new Vector2(1040, 1040));
        var table = world.CreateGameObject("Table", view.Transform);
        table.Transform.LocalPosition = new Vector3(-500, 510, 0);
        view.Content = table.Transform;
        home.uiTable = table.AddComponent<TableLayout>();
        home.uiTable.Columns = 1;
        home.uiTable.Padding = new Vector2(0, 10);
        var templates = world.CreateGameObject("Templates", root.Transform);
        templates.SetActive(false);
        home.songItemTemplate = SongItemView.Build(templates.Transform, "SongRow");
        home.songItemTemplate.GameObject.SetActive(true);
        var spacer = UiFactory.Add<Widget>(templates.Transform, "Spacer", Vector2.Zero, new Vector2(1000, 120));
        home.spacerTemplate = spacer.GameObject;

        // rewarded video and spin wheel
        var video = UiFactory.AddButton(root.Transform, "BtnRewardVideo", new Vector2(300, 300), new Vector2(420, 112), "UI/button_video", out var videoLabel);
        home.lblDiamondReward = videoLabel;
        videoLabel.Text = "x 10";
        var ruby = UiFactory.Add<UiSprite>(video.Transform, "Ruby", new Vector2(-150, 0), new Vector2(60, 60));
        ruby.Sprite = world.Rendering().Sprites.Load("Atlas/icon_ruby");
        video.Clicked += home.ShowRewardVideo;
        var spin = UiFactory.AddButton(root.Transform, "BtnSpin", new Vector2(780, 300), new Vector2(420, 112), UiFactory.ButtonBlue, out _, TextKeys.lbSpin);
        spin.Clicked += home.OpenSpinPopUP;
    }
}
