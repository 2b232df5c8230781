using System.Collections;
using System.Diagnostics;
using System.Text;
using Zav.Engine;
using Zav.Engine.Platform;
using Zav.Engine.Tasks;
using Zav.Engine.Tween;
using Zav.Engine.UI;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune;

/// <summary>
/// Brings the game from a cold start to its first real screen: starts the services, has the hub load its
/// local data, then runs the eight start-up steps as frame tasks recorded in eight flags (versions, then
/// configuration, then side by side the catalogue, achievements, user data and texts, and the menu song).
/// A final wait restores achievement progress and, once the sound is ready, lets the splash screen enter
/// the game. A step that fails falls back to defaults and still sets its flag, so start-up always ends.
/// </summary>
public sealed class GameInitializer : Component
{
    public const float PollInterval = 0.3f;
    public const float StepDelay = 0.25f;
    public const float VersionDelay = 0.5f;
    public const float AudioPoll = 0.2f;

    public SplashScreenController? splashScreen;
    public bool[] initSteps = new bool[8];

    private bool splashLogged;

    // Start-up is timed from the start of the process, as the player waits for it.
    private static long SinceProcessStart =>
        (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public bool IsFinished { get; private set; }

    /// <summary>Where the splash screen comes from when none is set: the screen stack's, once it is built.</summary>
    public Func<SplashScreenController?>? SplashSource { get; set; }

    protected override void Start()
    {
        splashScreen ??= SplashSource?.Invoke();
        World.Tweens(); // the tween engine hangs off the world; asking for it starts it
        MessageBus.Instance.Initialize();
        splashScreen?.Initialize();
        var hub = GameManager.Instance;
        hub.LoadLocalGameData();
        hub.SaveGameData();
        hub.Initialize();
        SceneManager.Instance.Initialize();
        AudioManager.Instance.Initialize();
        ShowLoadingAndStart();
    }

    protected override void LateUpdate()
    {
        if (splashLogged || splashScreen is null || !splashScreen.IsActiveAndEnabled) return;
        splashLogged = true;
        Log.Info($"Start-up: splash shown after {SinceProcessStart} ms");
    }

    public void ShowLoadingAndStart()
    {
        splashScreen?.ShowLoading();
        StartInitialization();
    }

    public void StartInitialization()
    {
        initSteps = new bool[8];
        initSteps[0] = true;
        StartCoroutine(RunInitializationSteps());
        StartCoroutine(WaitForInitialization());
        _ = GameManager.Instance.DeviceID;
    }

    /// <summary>Runs the steps not yet done again (a control of the splash screen may call it).</summary>
    public void RetryLastInitialization() => StartCoroutine(RunInitializationSteps());

    public void PrepareGameState()
    {
        Step("game state", () =>
        {
            if (!World.Resources.Exists(MidiPlayer.BgSongResource))
                Log.Warning($"Resource '{MidiPlayer.BgSongResource}' is missing; the buttons play no chords");
            MidiPlayer.Instance.LoadBgSong();
            GameManager.Instance.SessionData = new SongLevelsInfo();
        });
        initSteps[6] = true;
    }

    private IEnumerator RunInitializationSteps()
    {
        const int stepGameVersion = 1;
        const int stepGameConfig = 2;
        if (!initSteps[stepGameVersion]) StartCoroutine(LoadGameVersionStep());
        while (!initSteps[stepGameVersion]) yield return new WaitForSeconds(PollInterval);
        if (!initSteps[stepGameConfig]) StartCoroutine(LoadGameConfigStep());
        while (!initSteps[stepGameConfig]) yield return new WaitForSeconds(PollInterval);
        if (!initSteps[7]) StartCoroutine(LoadStoreDataStep());
        if (!initSteps[5]) StartCoroutine(LoadAchievementsStep());
        if (!initSteps[4]) StartCoroutine(LoadUserDataStep());
        if (!initSteps[3]) StartCoroutine(LoadLocalizationStep());
        if (!initSteps[6]) PrepareGameState();
    }

    private IEnumerator LoadGameVersionStep()
    {
        yield return new WaitForSeconds(VersionDelay);
        Step("versions", GameManager.Instance.LoadGameVersionDataFromLocal);
        initSteps[1] = true;
        Log.Info("Start-up: versions loaded");
    }

    private IEnumerator LoadGameConfigStep()
    {
        Step("configuration", GameManager.Instance.LoadGameConfigDataFromLocal);
        yield return new WaitForSeconds(StepDelay);
        OnGameConfigLoaded();
    }

    private void OnGameConfigLoaded()
    {
        Step("ads", InitializeAdsIfConsented);
        Step("analytics", InitializeAnalytics);
        initSteps[2] = true;
        Log.Info("Start-up: configuration loaded");
    }

    private static void InitializeAdsIfConsented()
    {
        if (Advertisements.UserConsentWasSet()) Advertisements.Instance?.Initialize();
        else Zav.Utils.GameLog.Info("User Consent Not Set");
    }

    private static void InitializeAnalytics()
    {
        AnalyticsHelper.Instance?.Initialize();
        AnalyticsHelper.Instance?.LogGameOpened(GameManager.Instance.GameData.numStart);
    }

    private IEnumerator LoadStoreDataStep()
    {
        Step("catalogue", GameManager.Instance.LoadStoreDataFromLocal);
        yield return new WaitForSeconds(StepDelay);
        initSteps[7] = true;
        Log.Info($"Start-up: catalogue loaded ({GameManager.Instance.StoreData.songs.Count} songs)");
    }

    private IEnumerator LoadAchievementsStep()
    {
        Step("achievement files", GameManager.Instance.LoadAchievementFiles);
        yield return new WaitForSeconds(StepDelay);
        var done = false;
        Step("achievements", () => GameManager.Instance.InitializeAchievements(() => done = true, OnAchievementsError));
        OnAchievementsLoaded();
        if (!done) Log.Warning("Achievements were not initialised; the game goes on without them");
    }

    private void OnAchievementsLoaded()
    {
        initSteps[5] = true;
        Log.Info("Start-up: achievements loaded");
    }

    private void OnAchievementsError(string message) => Log.Error("Refresh Achievements Failed " + message);

    private IEnumerator LoadUserDataStep()
    {
        Step("profile", () => ProfileHelper.Instance.Initialize());
        yield return new WaitForSeconds(StepDelay);
        var loaded = false;
        Step("user data", () => ProfileHelper.Instance.InitializeUserData(ok => { loaded = true; OnUserDataLoaded(ok); }));
        if (!loaded) OnUserDataLoaded(true);
    }

    private void OnUserDataLoaded(bool success)
    {
        if (!success)
        {
            // The profile starts from its defaults; the game goes on with them rather than wait for ever.
            Log.Error("Error loading user data");
        }
        Step("lives", Zav.Utils.LivesManager.Instance.Initialize);
        Step("high scores", HighScoreManager.Instance.Initialize);
        initSteps[4] = true;
        Log.Info("Start-up: user data loaded");
    }

    private IEnumerator LoadLocalizationStep()
    {
        yield return new WaitForSeconds(StepDelay);
        var answered = false;
        Step("localization", () => GameManager.Instance.LoadLocalization(
            bytes => { answered = true; OnLocalizationLoaded(bytes); },
            message => { answered = true; OnLocalizationError(message); }));
        if (!answered) OnLocalizationLoaded(null);
    }

    private void OnLocalizationLoaded(byte[]? bytes)
    {
        if (bytes is { Length: > 0 })
        {
            Step("text table", () => World.Localization().LoadCsv(bytes));
            Step("language", SelectLanguage);
        }
        else
        {
            Log.Warning("Can't load localization CSV");
            Step("language", SelectLanguage);
        }
        initSteps[3] = true;
        Log.Info($"Start-up: texts loaded ({World.Localization().Language})");
    }

    // Without its text table the game still starts, in English with the keys as texts, and says so.
    private void OnLocalizationError(string message)
    {
        Log.Error("Error : " + message);
        OnLocalizationLoaded(null);
    }

    /// <summary>The stored language, else the system's, when the configuration lists it; else English, unstored.</summary>
    public void SelectLanguage()
    {
        var name = SystemLanguage.Of(World).Name;
        var cached = World.Prefs.GetString("cache_language", "");
        if (!string.IsNullOrEmpty(cached)) name = cached;
        var hub = GameManager.Instance;
        var localization = World.Localization();
        if (!string.IsNullOrEmpty(name))
        {
            foreach (var entry in hub.GameConfigs.localizeConfig)
            {
                if (!entry.Contains(name, StringComparison.Ordinal)) continue;
                hub.SetupGameFont(name);
                localization.Language = name;
                World.Prefs.SetString("cache_language", name);
                World.Prefs.Save();
                return;
            }
        }
        hub.SetupGameFont("English");
        localization.Language = "English";
    }

    private IEnumerator WaitForInitialization()
    {
        var shouldWait = true;
        while (shouldWait)
        {
            var sum = 0;
            foreach (var flag in initSteps) sum += flag ? 1 : 0;
            if (sum == initSteps.Length) shouldWait = false;
            yield return new WaitForSeconds(PollInterval);
        }
        Step("achievement restore", AchievementHelper.Instance.RestoreFromProfile);
        while (true)
        {
            if (AudioManager.Instance.Initialized)
            {
                Step("sound", AudioManager.Instance.FinishLoading);
                Step("enter", () => splashScreen?.EnterGame());
                IsFinished = true;
                Log.Info($"Start-up: game entered after {SinceProcessStart} ms");
                yield break;
            }
            yield return new WaitForSeconds(AudioPoll);
        }
    }

    /// <summary>Runs one part of a step; a failure is logged and the step goes on with what it has.</summary>
    private void Step(string what, Action action)
    {
        try { action(); }
        catch (Exception ex) { Log.Exception(ex, $"Start-up step '{what}' failed; going on with defaults"); }
    }
}
