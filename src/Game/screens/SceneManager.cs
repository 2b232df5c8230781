using System.Collections;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Screens;
using Zav.Engine.Tasks;
using Zav.Engine.UI;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune;

/// <summary>
/// Opens and closes the game's screens and popups by <see cref="Scenes"/> value on the screen stack, keeps the
/// current and previous screen, sets the main menu's bars for each screen, asks the exit question and offers
/// the rating popup once in the game's life.
/// </summary>
public sealed class SceneManager : MonoSingleton<SceneManager>
{
    public const string RatingShownPref = "showRatingInGame";
    public const float ChangeDelay = 0.12f;
    public const float MainGameDelay = 0.3f;
    public const float RatingDelay = 1.5f;
    public const float LoadingTimeout = 15f;

    private static Dictionary<string, MainMenuState> menuStateByScene = new(15);

    private readonly MessageBusMessage playSongAction = new(MessageBusType.PlaySongAction);
    private Action? quitAction;
    private Action? noAction;
    private ScreenStack? stack;
    private Scenes? pendingTarget;
    private TaskHandle? loadingTimeout;

    public Scenes CurrentScene { get; private set; }

    public Scenes BeforeScene { get; private set; }

    public IMainMenu? mainMenu;
    public bool isMenuRegistered;
    public int resultOpenCount;
    public int ratingThreshold;
    public int defaultRatingThreshold = 5;
    public bool ratingShown;
    public bool canChangeScene = true;

    /// <summary>Raised before an animated screen change, with the target.</summary>
    public event Action<Scenes>? onSceneChange;

    /// <summary>The scene that last gained focus: screens, popups and the loading overlay alike.</summary>
    public string LastOpenSceneName { get; private set; } = "";

    /// <summary>A popup or question is open, or a scene change is on its way: popups that open by themselves wait.</summary>
    public bool PopupOnTop => Stack is { } s && (s.PopupNames.Count > 0 || s.IsBusy);

    /// <summary>Where the program quits; the window's close path by default.</summary>
    public Action? QuitApplication { get; set; }

    public static IReadOnlyDictionary<string, MainMenuState> MenuStates => menuStateByScene;

    /// <summary>The screen stack the scenes live on: the one on the persistent root, found when first needed.</summary>
    public ScreenStack? Stack
    {
        get
        {
            if (stack.IsAlive()) return stack;
            stack = World.FindFirstObjectByType<ScreenStack>();
            if (stack is not null) stack.SceneFocused += OnSceneFocused;
            return stack;
        }
        set
        {
            if (stack.IsAlive()) stack!.SceneFocused -= OnSceneFocused;
            stack = value;
            if (stack is not null) stack.SceneFocused += OnSceneFocused;
        }
    }

    public void Initialize()
    {
        menuStateByScene = new Dictionary<string, MainMenuState>(15)
        {
            [Scenes.HomeUI.GetName()] = MainMenuState.ShowAll,
            [Scenes.SongList.GetName()] = MainMenuState.ShowAll,
            [Scenes.AchievementListUI.GetName()] = MainMenuState.ShowAll,
            [Scenes.SettingUI.GetName()] = MainMenuState.ShowAll,
            [Scenes.ResultUI.GetName()] = MainMenuState.ShowTopBar,
            [Scenes.MainGame.GetName()] = MainMenuState.HideAll,
            [Scenes.WelcomPanel.GetName()] = MainMenuState.HideAll,
        };
        _ = Stack; // subscribes to the focus event
        ratingShown = World.Prefs.GetInt(RatingShownPref, 0) == 1;
    }

    public void RegisterMenu(IMainMenu menu)
    {
        mainMenu = menu;
        isMenuRegistered = true;
    }

    public void OpenScene(Scenes scene, object? data = null, bool animated = true)
    {
        if (scene == CurrentScene) return;
        // A second request for a change already on its way (a double click) would show the scene twice.
        if (pendingTarget == scene) return;
        if (!IsKnown(scene)) return;
        if (scene == Scenes.MainGame)
        {
            pendingTarget = scene;
            StartCoroutine(OpenMainGameDelayed(data));
            return;
        }
        if (!animated)
        {
            ShowScene(scene, data);
            return;
        }
        if (!canChangeScene) return;
        pendingTarget = scene;
        StartCoroutine(ChangeSceneDelayed(scene, data));
    }

    public void OpenPopup(Scenes scene, object? data = null)
    {
        if (!IsKnown(scene)) return;
        LogOpenScene(scene.GetName());
        Stack?.OpenPopup(scene.GetName(), data);
    }

    /// <summary>Closes the top-most scene: the top popup, or the current screen when none is open.</summary>
    public void CloseScene() => Stack?.CloseTop();

    public void LoadMenu() => Stack?.LoadMenu(Scenes.MainMenu.GetName());

    public void SetupMainMenu(string sceneName)
    {
        if (!isMenuRegistered || mainMenu is null) return;
        if (!menuStateByScene.TryGetValue(sceneName, out var state)) return;
        mainMenu.SetMenuState(state);
        mainMenu.ResetToggleMainMenu(CurrentScene);
    }

    /// <summary>
    /// Shows or hides the loading overlay. It swallows every press while shown, so it hides itself with a
    /// warning when nothing has hidden it after <see cref="LoadingTimeout"/> seconds.
    /// </summary>
    public void SetLoadingVisible(bool visible)
    {
        loadingTimeout?.Stop();
        loadingTimeout = null;
        if (!visible)
        {
            Stack?.HideLoading();
            return;
        }
        Stack?.ShowLoading(0.6f);
        loadingTimeout = StartCoroutine(HideLoadingAfterTimeout());
    }

    private IEnumerator HideLoadingAfterTimeout()
    {
        yield return new WaitForSecondsRealtime(LoadingTimeout);
        loadingTimeout = null;
        if (Stack is not { IsLoadingVisible: true } s) yield break;
        Log.Warning($"The loading overlay was still shown after {LoadingTimeout} s; hiding it");
        s.HideLoading();
    }

    public void OpenExitConfirmation()
    {
        quitAction ??= () => (QuitApplication ?? World.Quit)();
        noAction ??= static () => { };
        var loc = World.Localization();
        var data = new MessageBoxData
        {
            message = loc.Get(TextKeys.exitTitle),
            yesText = loc.Get(TextKeys.lbYesBtn),
            noText = loc.Get(TextKeys.lbNoBtn),
            yesAction = quitAction,
            noAction = noAction,
        };
        OpenPopup(Scenes.MessageBoxPopup, data);
    }

    public void CheckShowRatingInGame()
    {
        if (ratingShown) return;
        if (ratingThreshold == 0)
        {
            var condition = GameManager.HasInstance ? GameManager.Instance.GameConfigs.ratingCondition : 0;
            ratingThreshold = condition > 0 ? condition : defaultRatingThreshold;
        }
        resultOpenCount++;
        if (resultOpenCount < ratingThreshold) return;
        // A new play may have started during the wait: then nothing is offered now and the count stands.
        if (CurrentScene != Scenes.ResultUI) return;
        var name = Scenes.RatePopUp.GetName();
        if (Stack is not { } s || !s.IsRegistered(name))
        {
            Log.Warning($"Scene '{name}' is not registered; the rating offer waits");
            return;
        }
        OpenPopup(Scenes.RatePopUp);
        ratingShown = true;
        World.Prefs.SetInt(RatingShownPref, 1);
        World.Prefs.Save();
    }

    private bool IsKnown(Scenes scene)
    {
        var name = scene.GetName();
        if (Stack is { } s && s.IsRegistered(name)) return true;
        Log.Warning($"Scene '{name}' is not registered; nothing opened");
        return false;
    }

    private IEnumerator OpenMainGameDelayed(object? data)
    {
        MessageBus.Annouce(playSongAction);
        yield return new WaitForSeconds(MainGameDelay);
        pendingTarget = null;
        ShowScene(Scenes.MainGame, data);
    }

    private IEnumerator ChangeSceneDelayed(Scenes scene, object? data)
    {
        canChangeScene = false;
        try
        {
            onSceneChange?.Invoke(scene);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "A scene change handler failed");
        }
        yield return new WaitForSeconds(ChangeDelay);
        pendingTarget = null;
        ShowScene(scene, data);
        canChangeScene = true;
    }

    private void ShowScene(Scenes scene, object? data)
    {
        try
        {
            BeforeScene = CurrentScene;
            CurrentScene = scene;
            Stack?.OpenScreen(scene.GetName(), data);
            LogOpenScene(scene.GetName());
            if (scene == Scenes.ResultUI) StartCoroutine(CheckRatingDelayed());
        }
        finally
        {
            canChangeScene = true;
        }
    }

    private IEnumerator CheckRatingDelayed()
    {
        yield return new WaitForSeconds(RatingDelay);
        while (PopupOnTop) yield return null;
        CheckShowRatingInGame();
    }

    private void OnSceneFocused(string name)
    {
        LastOpenSceneName = name;
        SetupMainMenu(name);
    }

    private static void LogOpenScene(string name) => AnalyticsHelper.Instance?.LogOpenScene(name);

    protected override void OnDestroy()
    {
        if (stack.IsAlive()) stack!.SceneFocused -= OnSceneFocused;
        base.OnDestroy();
    }
}
