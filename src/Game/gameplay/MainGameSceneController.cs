using System.Collections;
using System.Globalization;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Tasks;
using Zav.Engine.UI;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune;

public enum UIState
{
    Initialized = 0,
    Downloading = 1,
    DownloadError = 2,
    ParsingLevelData = 3,
    ParseError = 4,
    TransitioningToGamePlay = 5,
}

/// <summary>
/// The main game scene: gets the chosen level ready for the play loop from the song's shipped tiles (or a
/// song the level loader delivers), takes a life and starts the play, and ends it: the continue offer when
/// one is possible, else the result screen, or on the very first play a short finish that records the
/// scores and goes home.
/// </summary>
public sealed partial class MainGameSceneController : GameController
{
    public const float DisableListSeconds = 0.1f;
    public const float LoadingWaitSeconds = 0.1f;
    public const float ReleaseWaitSeconds = 0.25f;
    public const float FailureWaitSeconds = 2f;
    public const float LoaderOffSeconds = 1f;
    public const float ContinueSeconds = 10f;

    public UIState currentState;
    public LevelLoader? levelLoader;
    public LevelDataModel? levelData;
    public KestruneGamePlay? gamelogic;
    public Slider? progressbar;
    public Label? lbMessage;
    public List<GameObject> listToDisable = new();
    public ControllPump? tweenBannerStart;
    public ControllPump? tweenBannerThemes;
    public string sceneArgument = "";

    public static readonly MessageBusMessage userDataChangedMessage = new(MessageBusType.UserDataChanged);
    public static readonly MessageBusMessage gameDataChangedMessage = new(MessageBusType.GameDataChanged);

    private Action<bool, LevelDataModel?>? onSongParsed;
    private Action<string>? onDownloadSongError;
    private Action<float>? onDownloadSongProgress;
    private Action? onPlayLost;
    private TaskHandle? loadTask;
    private bool lossHandled;
    private bool loadPending;
    // The play begun since the last start has been recorded (the result screen, the first-play finish or a quit).
    private bool playRecorded;
    private Action? onQuitting;
    // The plate under the message: the themes' backgrounds run from dark to light.
    private GameObject? messageBack;

    private static PlayServices Services => PlayServices.Current;

    /// <summary>The play loop's tile field.</summary>
    public InGameUIController? TileField => gamelogic?.TileField ?? (InGameUIController.HasInstance ? InGameUIController.Instance : null);

    protected override void OnSwitchOn()
    {
        onSongParsed ??= OnSongParsed;
        onDownloadSongError ??= OnDownloadSongError;
        onDownloadSongProgress ??= OnDownloadSongProgress;
        onPlayLost ??= OnPlayLost;
        if (levelLoader is not null)
        {
            levelLoader.OnSongParsed -= onSongParsed;
            levelLoader.OnSongParsed += onSongParsed;
            levelLoader.OnDownloadSongError -= onDownloadSongError;
            levelLoader.OnDownloadSongError += onDownloadSongError;
            levelLoader.OnDownloadSongProgress -= onDownloadSongProgress;
            levelLoader.OnDownloadSongProgress += onDownloadSongProgress;
        }
        if (gamelogic is not null)
        {
            gamelogic.OnGameOver -= onPlayLost;
            gamelogic.OnGameOver += onPlayLost;
        }
        onQuitting ??= RecordPlayOnQuit;
        World.Quitting -= onQuitting;
        World.Quitting += onQuitting;
        SetUIState(UIState.Initialized);
        levelLoader?.GameObject.SetActive(true);
        // The scene's children (the play loop among them) are switched on after this hook, and a replay starts
        // the play at once: the level is loaded once the whole scene is on.
        loadPending = true;
        StartCoroutine(LoadWhenSwitchedOn());
        StartCoroutine(DisableListLater());
        Services.HideBanner();
    }

    protected override void OnShow() => LoadIfPending();

    private IEnumerator LoadWhenSwitchedOn()
    {
        yield return null;
        LoadIfPending();
    }

    private void LoadIfPending()
    {
        if (!loadPending) return;
        loadPending = false;
        LoadCurrentLevel();
    }

    protected override void OnSwitchOff()
    {
        if (levelLoader is not null)
        {
            levelLoader.OnSongParsed -= onSongParsed;
            levelLoader.OnDownloadSongError -= onDownloadSongError;
            levelLoader.OnDownloadSongProgress -= onDownloadSongProgress;
        }
        if (gamelogic is not null) gamelogic.OnGameOver -= onPlayLost;
        if (onQuitting is not null) World.Quitting -= onQuitting;
        loadTask = null;
        loadPending = false;
    }

    protected override void OnSetData(object? data)
    {
        if (data is null) return;
        sceneArgument = data as string ?? data.ToString() ?? "";
        if (sceneArgument.Contains("replay", StringComparison.Ordinal))
        {
            Services.LogAchievement("numTimeReplay", 1);
        }
        else if (sceneArgument.Contains("continue", StringComparison.Ordinal))
        {
            Services.LogAchievement("numTimeContinue", 1);
            gamelogic?.ContinueGame(true);
        }
        sceneArgument = "";
    }

    /// <summary>On the desktop the back key in a play does what the home button does.</summary>
    protected override void OnBackKey() => OnHomeButtonClicked();

    private IEnumerator DisableListLater()
    {
        yield return new WaitForSeconds(DisableListSeconds);
        foreach (var go in listToDisable)
            if (go.IsAlive()) go.SetActive(false);
    }

    // ---- buttons ----

    public void OnHomeButtonClicked() => SceneManager.Instance.OpenScene(Scenes.SongList);

    public void ShowThemes()
    {
        tweenBannerStart?.ShowPump();
        tweenBannerThemes?.ShowPump();
    }

    public void HideThemes()
    {
        tweenBannerStart?.HidePump();
        tweenBannerThemes?.HidePump();
    }

    /// <summary>The start banner's auto play button: the song plays itself (listen mode), once its play is prepared.</summary>
    public void PlayAutoGame()
    {
        if (currentState != UIState.TransitioningToGamePlay || gamelogic is not { CurrentGameStage: GameState.Initialized }) return;
        TileField?.PlayAutoGame();
    }

    // ---- called by the continue offer ----

    public void ContinuePlay(bool free)
    {
        lossHandled = false;
        gamelogic?.ContinueGame(free);
    }

    public void EndPlay()
    {
        playRecorded = true;
        if (World.Prefs.GetInt(SplashScreenController.WelcomePanelPref, -1) >= 0)
        {
            SceneManager.Instance.OpenScene(Scenes.ResultUI, this);
            return;
        }
        World.Prefs.SetInt(SplashScreenController.WelcomePanelPref, 1);
        World.Prefs.Save();
        FinishFirstPlay();
    }

    // ---- loading ----

    public void LoadCurrentLevel()
    {
        levelData = Services.CurrentLevel;
        if (levelData is null)
        {
            Log.Warning("Main game: no level was chosen; back to the song list");
            SceneManager.Instance.OpenScene(Scenes.SongList);
            return;
        }
        if (gamelogic?.CachedLevelData is { } held && held.songData.name == levelData.songData.name)
        {
            // A replay: the play loop keeps its tiles and level.
            StartPlay();
            return;
        }
        loadTask = StartCoroutine(LoadShippedTiles());
    }

    private IEnumerator LoadShippedTiles()
    {
        SetUIState(UIState.Downloading);
        HoldStartTile(hide: false);
        yield return new WaitForSeconds(LoadingWaitSeconds);
        var level = levelData!;
        var data = SongTileDataCache.LoadShippedTileData(level.songData.storeID);
        var usable = data is not null && data.songDataModel.version == level.songData.version && data.titledata.Count > 0;
        if (usable)
        {
            // The last screens' pictures go before this play's tiles come in.
            World.Rendering().ReleaseUnusedAssets();
            yield return new WaitForSeconds(ReleaseWaitSeconds);
            gamelogic!.Initialize();
            gamelogic.SetLevelData(level);
            gamelogic.SetTilesData(data);
            yield return null;
            StartPlay();
            yield break;
        }
        ShowUnavailable(TextKeys.lbSongUnavailable);
        yield return new WaitForSeconds(FailureWaitSeconds);
        yield return null;
        if (data is null || data.titledata.Count == 0)
        {
            Log.Info("tileData null");
        }
        else
        {
            Log.Info("tileData version  >> " + data.songDataModel.version.ToString(CultureInfo.InvariantCulture));
            Log.Info("levelData version >> " + level.songData.version.ToString(CultureInfo.InvariantCulture));
        }
        SceneManager.Instance.OpenScene(Scenes.SongList);
    }

    private void ShowUnavailable(string key)
    {
        SetUIState(UIState.ParseError);
        if (lbMessage is not null) lbMessage.Key = key;
        HoldStartTile(hide: true);
    }

    // Until the play is started here the start tile takes no press: a play begun around this scene would
    // cost no life, and one without tiles could never end. The next play's reset gives it back.
    private void HoldStartTile(bool hide)
    {
        if (gamelogic?.noteStart is not { } start) return;
        start.SetLoading(true);
        if (hide) start.GameObject.SetActive(false);
    }

    public void OnSongParsed(bool ok, LevelDataModel? level)
    {
        if (!ok || level is null || levelData is null || gamelogic is null) return;
        levelData.playbackData = level.playbackData;
        NoteData.SortByTime(levelData.playbackData);
        levelData.noteData = level.noteData;
        NoteData.SortByTime(levelData.noteData);
        levelData.BPM = level.BPM;
        levelData.tickPerQuarterNote = level.tickPerQuarterNote;
        levelData.denominator = level.denominator;
        Services.CurrentLevel = levelData;
        gamelogic.Initialize();
        gamelogic.SetLevelData(levelData);
        SetUIState(UIState.ParsingLevelData);
        gamelogic.PrepareTileData(OnTileDataProgress, OnTileDataReady, OnTileDataError);
    }

    public void OnDownloadSongError(string message)
    {
        Log.Warning("Song download failed with error: " + message);
        SetUIState(UIState.DownloadError);
        if (lbMessage is not null) lbMessage.Key = TextKeys.lbDownloadFailed;
    }

    public void OnDownloadSongProgress(float value)
    {
        if (progressbar is not null) progressbar.Value = value;
    }

    public void OnTileDataProgress(float value)
    {
        if (progressbar is not null) progressbar.Value = value;
    }

    public void OnTileDataReady()
    {
        if (progressbar is not null) progressbar.Value = 1f;
        StartPlay();
    }

    public void OnTileDataError(string message)
    {
        Log.Warning("Main game: the tiles could not be made: " + message);
        ShowUnavailable(TextKeys.lbSongUnavailable);
    }

    public void SetUIState(UIState state)
    {
        currentState = state;
        switch (state)
        {
            case UIState.DownloadError:
            case UIState.ParseError:
                ShowMessage(true);
                Show(progressbar, false);
                break;
            case UIState.ParsingLevelData:
                Show(progressbar, true);
                ShowMessage(true);
                break;
            case UIState.Initialized:
            case UIState.Downloading:
                Show(progressbar, true);
                if (progressbar is not null) progressbar.Value = 0f;
                ShowMessage(true);
                if (lbMessage is not null) lbMessage.Key = TextKeys.lbLoadingSong;
                break;
        }
    }

    private static void Show(Widget? widget, bool on) => widget?.GameObject.SetActive(on);

    private void ShowMessage(bool on)
    {
        Show(lbMessage, on);
        messageBack?.SetActive(on);
    }

    // ---- the play ----

    public void StartPlay()
    {
        if (currentState == UIState.TransitioningToGamePlay || gamelogic is null || levelData is null) return;
        // The level is checked before the life is taken: a refused level costs nothing.
        gamelogic.PrepareNewGame();
        if (!gamelogic.IsLevelPlayable)
        {
            loadTask = StartCoroutine(BackToListAfterRefusal());
            return;
        }
        Services.ReduceLife();
        Services.LogLevelStarted(levelData.songData.name);
        currentState = UIState.TransitioningToGamePlay;
        playRecorded = false;
        if (TileField?.startObj is { } start) LayOutStartRow((int)MathF.Round(start.Transform.LocalPosition.X / InGameUIController.laneWidth));
        // The loading parts must not stay over the play.
        Show(progressbar, false);
        ShowMessage(false);
        lossHandled = false;
        if (TileField is { } field) field.gameStarted = true;
        Services.LogAchievement("numTurnPlayed", 1);
        StartCoroutine(LoaderOffLater());
    }

    private IEnumerator BackToListAfterRefusal()
    {
        ShowUnavailable(TextKeys.lbSongUnavailable);
        yield return new WaitForSeconds(FailureWaitSeconds);
        yield return null;
        SceneManager.Instance.OpenScene(Scenes.SongList);
    }

    private IEnumerator LoaderOffLater()
    {
        yield return new WaitForSeconds(LoaderOffSeconds);
        levelLoader?.GameObject.SetActive(false);
    }

    /// <summary>Whether a loss now would be offered a continue.</summary>
    public bool CanOfferContinue()
    {
        if (gamelogic is null) return false;
        var price = gamelogic.GetPriceForContinuePlaying();
        var services = Services;
        return !gamelogic.isListenThisSong && gamelogic.CanContinue() && services.CurrentLife > 0
            && (services.CurrentDiamond >= price || services.IsOnline);
    }

    public void OnPlayLost()
    {
        // One answer per lost play: a second report (the stop button during a loss) must not end it twice.
        if (lossHandled)
        {
            Log.Info("Main game: the play was already over; the second report is ignored");
            return;
        }
        lossHandled = true;
        if (CanOfferContinue())
        {
            SceneManager.Instance.OpenPopup(Scenes.ContinuePopup, this);
            return;
        }
        if (TileField is { } field) field.gameStarted = false;
        EndPlay();
    }

    /// <summary>The result screen's bookkeeping without the screen, for the very first play.</summary>
    public void FinishFirstPlay()
    {
        RecordPlay();
        SceneManager.Instance.OpenScene(Scenes.HomeUI);
    }

    /// <summary>
    /// Whether quitting now would lose a play: one the player began (not listen mode) that is running,
    /// paused, in its game-over sequence or behind the continue offer, and not recorded yet.
    /// </summary>
    public bool HasUnrecordedPlay =>
        !playRecorded && currentState == UIState.TransitioningToGamePlay && gamelogic is { isListenThisSong: false } play
        && play.HasBegun && IsActiveAndEnabled;

    /// <summary>Closing the window or quitting mid-play records the play as ended there, as the end of the play would.</summary>
    private void RecordPlayOnQuit()
    {
        if (!HasUnrecordedPlay) return;
        Log.Info($"Main game: quitting during a play; it is recorded as ended with score {PlayStatsCounter.GetStat(PlayStatsCounter.Score)}");
        playRecorded = true;
        if (World.Prefs.GetInt(SplashScreenController.WelcomePanelPref, -1) < 0)
        {
            World.Prefs.SetInt(SplashScreenController.WelcomePanelPref, 1);
            World.Prefs.Save();
        }
        else Services.LogAchievement("songFinish", 1);
        RecordPlay();
    }

    /// <summary>The play's scores and counters: best score, stars, crowns, achievement events, then saved.</summary>
    private void RecordPlay()
    {
        var services = Services;
        var score = PlayStatsCounter.GetStat(PlayStatsCounter.Score);
        var level = PlayStatsCounter.GetStat(PlayStatsCounter.Star);
        var stars = Math.Clamp(level, 0, 3);
        var storeID = services.CurrentLevel?.songData.storeID ?? levelData?.songData.storeID ?? "";
        if (score <= 0) services.CurrentLife = Saturating.Add(services.CurrentLife, 1);
        services.StoreLastPlayLevel();
        if (services.UpdateHighScore(storeID, score, ScoreType.Score))
        {
            var crowns = Math.Max(level - 3, 0);
            if (crowns > 0 && services.UpdateHighScore(storeID, crowns, ScoreType.Crown) && level == 6)
                services.LogAchievement("song6Stars", 1);
            if (stars > 0 && services.UpdateHighScore(storeID, stars, ScoreType.Star) && stars == 3)
                services.LogAchievement("song3Stars", 1);
        }
        Announce(userDataChangedMessage);
        services.PushUserData(true);
        if (level == 6) services.LogAchievement("turn6Stars", 1);
        if (stars == 3) services.LogAchievement("turn3Stars", 1);
        services.SaveAchievementValue();
        Announce(gameDataChangedMessage);
    }

    private static void Announce(MessageBusMessage message)
    {
        if (MessageBus.HasInstance) MessageBus.Annouce(message);
    }
}
