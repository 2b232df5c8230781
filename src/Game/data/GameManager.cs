/*
 * Keeps the game's shared data in memory and moves it between shipped resources, the hub's own
 * files and the content server. Awake makes the file paths and hands delegates to the service and
 * progression layers; the start-up code then calls LoadLocalGameData, SaveGameData and Initialize,
 * and later the loaders, versions first because the catalogue takes its version number from them.
 * Once Initialize has subscribed, bus messages trigger saves and rewards, and pause and quit save
 * as well. The hub's own files go through Load and Save, which log a failure and let the caller
 * continue. The refresh methods compare the held version numbers with the versions record,
 * download if they differ and report through callbacks.
 */
using System.Collections;
using System.Text;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Net;
using Zav.Engine.Platform;
using Zav.Engine.Rendering;
using Zav.Engine.Tasks;
using Zav.Engine.UI;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune;

/// <summary>
/// The game data hub: owns the configuration, versions, catalogue and play data and their files, loads the
/// shipped copies at start-up, saves the player's data when asked, on pause and on quit, chooses the game
/// font for a language, runs the consent check and keeps the switches of the links file. Its refresh
/// operations fetch newer copies of the data sets from the content server; nothing of the game calls them.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    /// <summary>
    /// The names become full paths in Awake. Renaming one leaves a player's existing file unread
    /// under its old name, so the game would start from new data.
    /// </summary>
    public const string GameDataFile = "gf0gf9h8";
    public const string UserDataFile = "lkh456";
    public const string AchievementPropertiesFile = "kjh34jh5";
    public const string AchievementsFile = "544jk6kh7";
    public const string AchievementValuesFile = "654gfh324dg";
    public const string AchievementStatesFile = "k5h46kj56";
    /// <summary>
    /// This name and the next two serve twice: as the shipped resource read at start-up and as the
    /// file the matching save method writes.
    /// </summary>
    public const string VersionFile = "version";
    public const string ConfigFile = "config";
    public const string StoreFile = "store";
    /// <summary>
    /// Only the exact value "1" makes isOnline false; unset or any other text counts as online, and
    /// OnlineOverride wins over both.
    /// </summary>
    public const string OfflineVariable = "KESTRUNE_OFFLINE";
    public const float DownloadTimeout = 15f;

    /// <summary>Password handed to storage for every hub file; empty keeps them plain text.</summary>
    public static string storagePassword = "";

    public static bool isThemeUnlock = true;
    public static int idTheme;

    /// <summary>
    /// One shared instance without a payload: StoreLastPlayLevel announces it and OnGameDataChanged
    /// answers by saving.
    /// </summary>
    public static readonly MessageBusMessage gameDataChangedMessage = new(MessageBusType.GameDataChanged);

    /// <summary>
    /// Static values outlive a hub instance, so the reset handler puts back the values declared
    /// above. A new changeable static needs a line here too, or it carries over a reset.
    /// </summary>
    static GameManager() => GameStatics.OnReset(static () =>
    {
        isThemeUnlock = true;
        idTheme = 0;
        storagePassword = "";
    });

    /// <summary>
    /// This record and the three below start as default objects, so they can be read before loading
    /// and are not null. Loaders swap in whole new objects, so read them through the hub instead of
    /// keeping a reference.
    /// </summary>
    public GameConfigModel GameConfigs { get; private set; } = new();
    public GameVersionModel VersionsData { get; private set; } = new();
    public StoreDataModel StoreData { get; private set; } = new();
    public GameDataModel GameData { get; private set; } = new();
    /// <summary>
    /// Null until start-up prepares the game state or StoreLastPlayLevel makes one, so readers must
    /// allow for null.
    /// </summary>
    public SongLevelsInfo? SessionData { get; set; }

    /// <summary>
    /// Server paths, joined to the content server's address by ServerUrl at each refresh; a full
    /// web address may be set instead.
    /// </summary>
    public string configURL = "/gamesapi/Kestrune/config";
    public string gameVersionURL = "/gamesapi/Kestrune/version";
    /// <summary>
    /// Source of the switches below. While it is null, SetupConstants leaves them as they are.
    /// </summary>
    public Constants? myConstants;
    public bool moreGameAndroidActive;
    public bool moreGameIOSActive;
    public bool rateUsEnabled;
    public bool bannerBgEnabled;
    public int checkMethod;
    public bool isSongList;
    /// <summary>
    /// Works as a one-time request: InitializeAds clears it when it runs HomeCheckReward, so the
    /// check does not run again until the flag is set anew.
    /// </summary>
    public bool isHomeScene;
    public bool printDebug = true;

    /// <summary>
    /// Empty text in either table stands for a missing or unreadable file and makes
    /// InitializeAchievements use the shipped tables.
    /// </summary>
    public string achievementPropertiesText = "";
    public string achievementsText = "";
    /// <summary>
    /// Unlike the tables above, the two dumps stay null when there is nothing stored.
    /// </summary>
    public string? achievementValuesDump;
    public string? achievementStatesDump;

    /// <summary>The home screen's daily reward check, set while the home screen exists.</summary>
    public Action? HomeCheckReward { get; set; }

    private string? deviceId;
    /// <summary>
    /// Set on the first Initialize call so that the bus handlers are subscribed once.
    /// </summary>
    private bool initialized;

    /// <summary>Set by tests and the program; otherwise read from the setting named by <see cref="OfflineVariable"/>.</summary>
    public bool? OnlineOverride { get; set; }

    /// <summary>Full paths of the hub's files, made once when the hub is created.</summary>
    public string GameDataPath { get; private set; } = "";
    public string UserDataPath { get; private set; } = "";
    public string AchievementPropertiesPath { get; private set; } = "";
    public string AchievementsPath { get; private set; } = "";
    public string AchievementValuesPath { get; private set; } = "";
    public string AchievementStatesPath { get; private set; } = "";
    public string VersionPath { get; private set; } = "";
    public string ConfigPath { get; private set; } = "";
    public string StorePath { get; private set; } = "";

    /// <summary>
    /// The paths must be made before any load or save, since those pass them straight to storage.
    /// </summary>
    protected override void Awake()
    {
        GameDataPath = StorageUtils.GetFullPath(GameDataFile);
        UserDataPath = StorageUtils.GetFullPath(UserDataFile);
        AchievementPropertiesPath = StorageUtils.GetFullPath(AchievementPropertiesFile);
        AchievementsPath = StorageUtils.GetFullPath(AchievementsFile);
        AchievementValuesPath = StorageUtils.GetFullPath(AchievementValuesFile);
        AchievementStatesPath = StorageUtils.GetFullPath(AchievementStatesFile);
        VersionPath = StorageUtils.GetFullPath(VersionFile);
        ConfigPath = StorageUtils.GetFullPath(ConfigFile);
        StorePath = StorageUtils.GetFullPath(StoreFile);
        // Passed as a delegate, so a later change of printDebug takes effect without binding
        // again.
        DebugLogHelper.printDebug = () => printDebug;
        // The window host runs at 60 frames a second and never lets the screen sleep while it runs.
        BindServices();
    }

    /// <summary>What the services and progression ask of the hub.</summary>
    private void BindServices()
    {
        // The lambdas read the hub when they are called, not now. A configuration loaded or
        // refreshed later is therefore seen without binding again.
        ServiceBindings.IsOnline = () => isOnline;
        ServiceBindings.AdsInterval = () => GameConfigs.adsInterval;
        ServiceBindings.AddDiamonds = static n => ProfileHelper.Instance.GrantReward(n, 0);
        ServiceBindings.GetTimeToResumeAds = static () => ProfileHelper.Instance.TimeToResumeAds;
        // Sets the time and has the profile save straight away, without waiting for the next pause
        // or quit.
        ServiceBindings.SetTimeToResumeAds = static t =>
        {
            ProfileHelper.Instance.TimeToResumeAds = t;
            ProfileHelper.Instance.SaveLocalUserData();
        };
        ServiceBindings.CountAchievement = static (property, n) => AchievementHelper.Instance.LogAchievement(property, n);
        ProgressionLinks.DeviceId = () => DeviceID;
        ProgressionLinks.Config = () => GameConfigs;
        // HasInstance is asked first, so without a scene manager the answer is simply false and
        // Instance is not touched.
        ProgressionLinks.IsInMainGame = static () => SceneManager.HasInstance && SceneManager.Instance.CurrentScene == Scenes.MainGame;
        ProgressionLinks.SessionData = () => SessionData;
        ProgressionLinks.StoreLastPlayLevel = StoreLastPlayLevel;
        ProgressionLinks.SaveAchievementValue = SaveAchievementValue;
        PlayServices.Current = new GamePlayServices(this);
    }

    // ---- lifecycle ----

    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        var bus = MessageBus.Instance;
        bus.Subscribe(MessageBusType.UserDataChanged, OnUserDataChanged);
        bus.Subscribe(MessageBusType.UserDataConflictSolved, OnUserDataConflictSolved);
        bus.Subscribe(MessageBusType.GameDataChanged, OnGameDataChanged);
        // A handler that does nothing; the hub takes no action when the user data is ready.
        bus.Subscribe(MessageBusType.OnUserDataInitialized, static _ => { });
        bus.Subscribe(MessageBusType.RewardVideoDiamond, OnRewardVideoDiamond);
        // the solid camera only stands behind the others: it must not wipe what they drew
        if (World.Find("SolidCamera")?.GetComponent<Camera>() is { } solid) solid.Background = null;
    }

    /// <summary>
    /// The paused value is not looked at: the save runs whenever the engine reports a change.
    /// </summary>
    protected override void OnApplicationPause(bool paused) => SaveUserDataAndPush();

    /// <summary>Quitting saves everything the player made since the last pause, directly.</summary>
    protected override void OnApplicationQuit()
    {
        // Game data is saved first because it does not depend on a profile; the user data below is
        // skipped when none is ready.
        SaveGameData();
        // Asked before the save only to choose the wording of the log line; SaveUserDataAndPush
        // makes the same test itself.
        var userData = ProfileHelper.HasInstance && ProfileHelper.Instance.IsUserDataInitialized;
        SaveUserDataAndPush();
        Log.Info(userData ? "Saved on quit: game data, user data" : "Saved on quit: game data");
    }

    private void SaveUserDataAndPush()
    {
        // A profile that is not initialised does not hold the player's data yet, so it must be
        // neither written nor pushed.
        if (!ProfileHelper.HasInstance || !ProfileHelper.Instance.IsUserDataInitialized) return;
        // The local file is written before the push, so the push is not needed for the data to be
        // on disk.
        SaveUserData();
        ProfileHelper.Instance.PushUserData(true);
    }

    // ---- loading at start-up ----

    public void LoadLocalGameData()
    {
        // Null can mean a missing file, a failed read or content that is not game data. The next
        // test separates a file that exists from a first start, and leaves out one that storage
        // already reports as kept.
        var data = Load(() => StorageUtils.LoadObject<GameDataModel>(GameDataPath, storagePassword, true), GameDataFile);
        if (data is null && StorageUtils.FileExists(GameDataPath, true) && !StorageUtils.IsKeptUnreadable(GameDataPath, true))
        {
            // there but not game data: kept for the player before the new data is saved over it
            var kept = Zav.Kestrune.UserDataFile.SetAside(GameDataFile);
            Log.Warning(kept is null
                ? $"Unreadable '{GameDataFile}' could not be kept; starting from new game data"
                : $"Unreadable '{GameDataFile}' kept as {Path.GetFileName(kept)}; starting from new game data");
        }
        if (data is null)
        {
            Log.Info("No local game data found, creating new one...");
            // Zero here becomes 1 below, so the first start is counted as start number 1.
            data = new GameDataModel { numStart = 0 };
        }
        GameData = data;
        // Counts this start in memory only; the start-up code calls SaveGameData right after. The
        // test stops the counter from wrapping to a negative number: 7 becomes 8, while 2147483647
        // stays as it is.
        GameData.numStart = GameData.numStart < int.MaxValue ? GameData.numStart + 1 : int.MaxValue;
    }

    public void SaveGameData() => Save(() => StorageUtils.SaveObject(GameData, GameDataPath, storagePassword, true), GameDataFile);

    /// <summary>
    /// A missing, blank or unreadable resource gives a record with constructor values. Must run
    /// before the catalogue is loaded and before any refresh, which all read these version numbers.
    /// </summary>
    public void LoadGameVersionDataFromLocal()
    {
        var text = ShippedText(VersionFile);
        var record = text is null ? null : Parse<GameVersionModel>(text, VersionFile);
        VersionsData = record ?? new GameVersionModel();
    }

    /// <summary>
    /// Replaces the whole object, so an adsInterval written earlier by SetupConstants is lost and
    /// UpdateConstants must run after this.
    /// </summary>
    public void LoadGameConfigDataFromLocal()
    {
        var text = ShippedText(ConfigFile);
        var record = text is null ? null : Parse<GameConfigModel>(text, ConfigFile);
        GameConfigs = record ?? new GameConfigModel();
    }

    public void LoadStoreDataFromLocal()
    {
        var text = ShippedText(StoreFile);
        if (text is null)
        {
            // Without any text the catalogue becomes empty, whereas text that does not parse,
            // below, leaves the current catalogue in place.
            StoreData = new StoreDataModel();
            return;
        }
        // Parsing goes into a new object, so StoreData changes only after success.
        var catalogue = new StoreDataModel();
        if (!ParseStoreData(text, catalogue))
        {
            Log.Warning("Could not de-serialize store data");
            return;
        }
        // Parsing fills only the song lists, so the version comes from the versions record.
        // Because the two are then equal, RefreshStoreData skips its download until that record
        // changes, provided the catalogue has songs.
        catalogue.version = VersionsData.store;
        StoreData = catalogue;
    }

    /// <summary>Fills the catalogue's three lists from its CSV text; false (nothing changed) when it does not parse.</summary>
    public bool ParseStoreData(string? text, StoreDataModel catalogue)
    {
        if (string.IsNullOrEmpty(text)) return false;
        // The reader fills a separate object and the lists are handed over only after success.
        // This lets RefreshStoreData pass the live catalogue without risking its songs.
        if (!StoreDataReader.TryParse(text, out var parsed)) return false;
        catalogue.songs = parsed.songs;
        catalogue.hotSongs = parsed.hotSongs;
        catalogue.newSongs = parsed.newSongs;
        return true;
    }

    public void LoadAchievementFiles()
    {
        // A table that cannot be read becomes empty text, while the dumps below keep null for the
        // same case.
        achievementPropertiesText = Load(() => StorageUtils.LoadText(AchievementPropertiesPath, storagePassword, true), AchievementPropertiesFile) ?? "";
        achievementsText = Load(() => StorageUtils.LoadText(AchievementsPath, storagePassword, true), AchievementsFile) ?? "";
        achievementValuesDump = Load(() => StorageUtils.LoadText(AchievementValuesPath, storagePassword, true), AchievementValuesFile);
        achievementStatesDump = Load(() => StorageUtils.LoadText(AchievementStatesPath, storagePassword, true), AchievementStatesFile);
    }

    public void InitializeAchievements(Action? onDone, Action<string>? onError)
    {
        // The two tables are used as a pair: if either stored one is missing, both come from the
        // shipped resources, so a stored table is not mixed with a shipped one.
        if (string.IsNullOrEmpty(achievementsText) || string.IsNullOrEmpty(achievementPropertiesText))
        {
            var properties = ShippedText("achievementProperties");
            var achievements = ShippedText("achievement");
            if (properties is null || achievements is null) Log.Warning("Can't read achievement data from resource =.=");
            // A missing resource is passed on as empty text, so the helper is initialised in
            // either case.
            AchievementHelper.Instance.InitializeWithCSV(properties ?? "", achievements ?? "");
            SaveAchievementTables();
        }
        else
        {
            AchievementHelper.Instance.InitializeWithCSV(achievementPropertiesText, achievementsText);
        }
        // Runs before this method returns, and the start-up step depends on that: it checks its
        // own flag directly after the call. If the helper throws, the exception goes to the caller
        // and onDone is not called.
        onDone?.Invoke();
    }

    /// <summary>
    /// An empty table is skipped, so a stored file is not overwritten with nothing.
    /// </summary>
    public void SaveAchievementTables()
    {
        if (!string.IsNullOrEmpty(achievementPropertiesText))
            Save(() => StorageUtils.SaveText(achievementPropertiesText, AchievementPropertiesPath, storagePassword, true), AchievementPropertiesFile);
        if (!string.IsNullOrEmpty(achievementsText))
            Save(() => StorageUtils.SaveText(achievementsText, AchievementsPath, storagePassword, true), AchievementsFile);
    }

    public byte[]? LocalizationData => World.Resources.LoadBytes("Localization");

    public void LoadLocalization(Action<byte[]>? onLoaded, Action<string>? onError)
    {
        // The pattern reads the resource once and passes on the same bytes it tested. Null and a
        // zero-length array both go to onError. One of the two callbacks is invoked before
        // returning, which the start-up step relies on.
        if (LocalizationData is { Length: > 0 } bytes) onLoaded?.Invoke(bytes);
        else onError?.Invoke("Could not load localization data");
    }

    /// <summary>
    /// The type's full name is needed because the constant UserDataFile in this class hides it.
    /// </summary>
    public void LoadUserDataFromLocal() => ProfileHelper.Instance.DeserializeUserData(Zav.Kestrune.UserDataFile.Load());

    // ---- saving and play bookkeeping ----

    public void SaveUserData(bool flag = false)
    {
        var profile = ProfileHelper.Instance;
        // Does nothing before the profile is initialised, so an early UserDataChanged message
        // cannot write an unloaded profile over the stored one.
        if (profile.IsUserDataInitialized) Zav.Kestrune.UserDataFile.SaveProfile(profile);
    }

    public void SaveAchievementValue()
    {
        // The progress files are written first; the dumps are then copied from the profile so that
        // memory follows. Without a profile the dumps keep their last values.
        AchievementProgressFiles.Save();
        if (!ProfileHelper.HasInstance) return;
        achievementValuesDump = ProfileHelper.Instance.AchievementPropertiesCSV;
        achievementStatesDump = ProfileHelper.Instance.AchievementUnlockedAndClaimedCSV;
    }

    public void StoreLastPlayLevel()
    {
        // May be called before any session exists, so one is made here.
        SessionData ??= new SongLevelsInfo();
        // currentLevel is not changed, so previous and current are the same level until the caller
        // sets a new one.
        SessionData.previousLevel = SessionData.currentLevel;
        // With no current level or no song data this stores null, which means no last song.
        GameData.lastPlaySongID = SessionData.currentLevel?.songData?.storeID;
        // The save happens in OnGameDataChanged, so it needs Initialize to have subscribed first.
        MessageBus.Annouce(gameDataChangedMessage);
    }

    public void SaveStoreData() => Save(() => StorageUtils.SaveObject(StoreData, StorePath, storagePassword, true), StoreFile);

    public void SaveGameConfigData() => Save(() => StorageUtils.SaveObject(GameConfigs, ConfigPath, storagePassword, true), ConfigFile);

    public void SaveGameVersionData() => Save(() => StorageUtils.SaveObject(VersionsData, VersionPath, storagePassword, true), VersionFile);

    // ---- message handlers ----

    private void OnUserDataChanged(MessageBusMessage _) => SaveUserData();

    private void OnGameDataChanged(MessageBusMessage _) => SaveGameData();

    private void OnUserDataConflictSolved(MessageBusMessage _)
    {
        var profile = ProfileHelper.Instance;
        var (values, states) = (profile.AchievementPropertiesCSV, profile.AchievementUnlockedAndClaimedCSV);
        // Values and unlock states belong together. If either is missing, the dumps and the
        // running achievements both stay as they were.
        if (string.IsNullOrEmpty(values) || string.IsNullOrEmpty(states))
        {
            Log.Warning("Achievement data is null or empty when trying to solve user data conflict. Skipping...");
            return;
        }
        achievementValuesDump = values;
        achievementStatesDump = states;
        AchievementHelper.Instance.RestoreAchievementDataFromDump(values, states);
    }

    private void OnRewardVideoDiamond(MessageBusMessage message)
    {
        // There are three cases: a null payload is only logged, true grants the reward, and
        // anything else, such as false, hides the loading screen without a reward.
        if (message.payload is null)
        {
            Log.Warning("Null data in video reward event, skip processing");
            return;
        }
        // Done before looking at the result, so the loading screen also goes away when no reward
        // is due.
        if (SceneManager.HasInstance) SceneManager.Instance.SetLoadingVisible(false);
        // Matches only a boxed bool that is true; the text "True" would not count.
        var rewarded = message.payload is true;
        DebugLogHelper.Log(this, "Video reward view: " + (rewarded ? "True" : "False"));
        if (!rewarded) return;
        DebugLogHelper.Log(this, "============Video reward value: " + GameConfigs.videoAdsReward);
        ProfileHelper.Instance.GrantReward(GameConfigs.videoAdsReward, 0);
    }

    // ---- queries and small services ----

    /// <summary>
    /// Whether the game's online services are there. On the desktop they are local stand-ins, so this is true
    /// unless the setting says the machine is offline; downloads still go only to the content server.
    /// </summary>
    public bool isOnline => OnlineOverride ?? Environment.GetEnvironmentVariable(OfflineVariable) != "1";

    /// <summary>This installation's id, fetched once.</summary>
    public string DeviceID => deviceId ??= Zav.Engine.Platform.DeviceId.Of(World).Get();

    public void SetupGameFont(string language)
    {
        // A null language is treated as empty, which matches no name and gives the default font.
        var (resource, error) = FontFor(language ?? "");
        var localization = World.Localization();
        try
        {
            // The assignment happens only after a successful load, so on failure the previous font
            // stays in use.
            localization.GameFont = World.Rendering().Fonts.Load(resource);
        }
        catch (Exception ex)
        {
            Log.Error($"{error}: {ex.Message}");
        }
    }

    /// <summary>The font resource for a language name and the error logged when it cannot be loaded.</summary>
    public static (string Resource, string Error) FontFor(string language)
    {
        // Names are matched as case-sensitive parts of the text, in this order:
        // "ChineseSimplified" gives the Chinese font, while "Polish" matches nothing and gets the
        // default at the end. A new script with its own font needs a test before that last line.
        string[] latin = ["English", "French", "German", "Spanish", "Italian", "Portuguese", "Turkish", "Swedish", "Indonesian", "Russian"];
        if (latin.Any(language.Contains)) return ("Fonts/fontDefault", "Can't load Game font from resource");
        if (language.Contains("Arabic")) return ("Fonts/fontArabic", "Can't load Arabic font from resource");
        if (language.Contains("Chinese")) return ("Fonts/fontChinese", "Can't load Chinese font from resource");
        if (language.Contains("Japanese")) return ("Fonts/fontJapanese", "Can't load Japanese font from resource");
        if (language.Contains("Korean")) return ("Fonts/fontKorean", "Can't load Korean font from resource");
        return ("Fonts/fontDefault", "Can't load Game font from resource");
    }

    /// <summary>
    /// The consent check of the home and song list screens. Without a network the consent rules count as
    /// applying (as a failed region query does), so the player is asked rather than consent assumed.
    /// </summary>
    public void CheckGDPR()
    {
        if (!isOnline)
        {
            SceneManager.Instance.OpenPopup(Scenes.TermsPopUp);
            return;
        }
        // The rest runs when the checker answers, so a caller must not expect consent or ads to be
        // settled when CheckGDPR returns.
        EEAChecker.Check(applicable =>
        {
            if (applicable)
            {
                SceneManager.Instance.OpenPopup(Scenes.TermsPopUp);
                return;
            }
            // Consent is recorded before the ads start. The start-up code asks whether consent was
            // set before it starts the ads itself.
            Advertisements.SetUserConsent(true);
            InitializeAds();
        });
    }

    public void InitializeAds()
    {
        Advertisements.Instance?.Initialize();
        // Both the flag and a handler are needed. With no handler the flag stays set, so a later
        // call can still run the check.
        if (isHomeScene && HomeCheckReward is { } checkReward)
        {
            // Cleared before the call, so a check that leads back here does not run twice.
            isHomeScene = false;
            checkReward();
        }
    }

    public void UpdateConstants() => StartCoroutine(SetupConstants());

    private IEnumerator SetupConstants()
    {
        // The constants are looked at only after this one-second wait, so they may still be set
        // during it. Callers of UpdateConstants see the new values no sooner than that.
        yield return new WaitForSeconds(1f);
        if (myConstants is null) yield break;
        moreGameAndroidActive = IsTrue(myConstants.MoreGamesAndroid);
        moreGameIOSActive = IsTrue(myConstants.MoreGamesIOS);
        rateUsEnabled = IsTrue(myConstants.RateUsActive);
        bannerBgEnabled = IsTrue(myConstants.BannerBg);
        // Written into the configuration object held now; a later load or refresh that replaces
        // the object drops it.
        GameConfigs.adsInterval = myConstants.AdsInterval;
        checkMethod = myConstants.checkMethode;
    }

    /// <summary>"true" in any letter case, spaces around it ignored; anything else is false.</summary>
    private static bool IsTrue(string? text) => string.Equals(text?.Trim(), "true", StringComparison.OrdinalIgnoreCase);

    // ---- refresh operations ----

    public void RefreshGameVersionData(Action? onComplete, Action<string>? onError)
    {
        var needed = false; // a versions record is always held
        if (!isOnline)
        {
            OfflineOutcome(needed, () => onError?.Invoke("Fail to initial game version file"),
                () => { Log.Info("Can not connect to the Internet, using local game version data"); onComplete?.Invoke(); });
            return;
        }
        // Downloaded without a version number, unlike the configuration and the catalogue, because
        // this record is what tells whether those two are out of date. Refresh it before them.
        AssetDownloader.DownloadAsset(ServerUrl(gameVersionURL), null,
            error =>
            {
                // A failed download still counts as complete, since the held record remains
                // usable.
                Log.Info("Failed to download game versions data from the Internet, using local one");
                onComplete?.Invoke();
            },
            request =>
            {
                Log.Info("Successfully download game versions from the internet");
                // Warnings are off because the lines below log the failure themselves.
                var record = Parse<GameVersionModel>(request.Text, VersionFile, warn: false);
                if (record is null)
                {
                    Log.Info("Could not de-serialize game version data downloaded from server");
                    Log.Info("Failed to download game version data from the Internet, using local game version");
                    onComplete?.Invoke();
                    return;
                }
                // The record is replaced and saved before onComplete, so a callback that starts
                // the other refreshes compares against the new numbers.
                VersionsData = record;
                SaveGameVersionData();
                onComplete?.Invoke();
            }, DownloadTimeout);
    }

    public void RefreshGameConfigData(Action<bool>? onComplete, Action<string>? onError)
    {
        // Zero means that no version is known and rules out skipping. With 3 held and 3 listed
        // nothing is fetched; 3 against 4 downloads, and so does 0 against 0.
        if (GameConfigs.configVersion != 0 && GameConfigs.configVersion == VersionsData.config)
        {
            Log.Info("No changed in game config version, skipping updates...");
            onComplete?.Invoke(false);
            return;
        }
        // Decides how failures are reported: without a versioned configuration they go to onError,
        // otherwise the held one stays and onComplete receives false.
        var needed = GameConfigs.configVersion == 0;
        if (!isOnline)
        {
            OfflineOutcome(needed, () => onError?.Invoke("Fail to load configuration file"),
                () => { Log.Info("Can not connect to the Internet, using local game config"); onComplete?.Invoke(false); });
            return;
        }
        var url = ServerUrl(configURL);
        var version = VersionsData.config;
        AssetDownloader.DownloadAndCacheAsset(url, version, null,
            error =>
            {
                if (needed) onError?.Invoke("Error trying to download config data \n " + error);
                else
                {
                    Log.Info("Failed to download game data from the Internet, using local game config");
                    onComplete?.Invoke(false);
                }
            },
            request =>
            {
                Log.Info("Successfully download game config");
                GameConfigModel? record = null;
                // Parse catches its own errors; this outer catch also covers reading the request's
                // text.
                try { record = Parse<GameConfigModel>(request.Text, ConfigFile, warn: false); }
                catch (Exception ex) { Log.Warning($"Config download: {ex.Message}"); }
                if (record is null)
                {
                    Log.Info("Could not de-serialize game data downloaded from server");
                    // A copy that does not parse would be served again from the cache at every refresh.
                    AssetDownloader.RemoveAsset(url, saveIndex: true);
                    if (needed) onError?.Invoke("Error trying to parse config data \n ");
                    else
                    {
                        Log.Info("Failed to download game data from the Internet, using local game config");
                        onComplete?.Invoke(false);
                    }
                    return;
                }
                GameConfigs = record;
                // The number in the downloaded text is replaced by the listed one, so that the
                // next refresh finds them equal and skips. Set before saving so the file carries
                // it too.
                GameConfigs.configVersion = VersionsData.config;
                SaveGameConfigData();
                Log.Info("New game config data loaded, version: " + GameConfigs.configVersion);
                onComplete?.Invoke(true);
            }, hideRealFilename: true, DownloadTimeout);
    }

    public void RefreshStoreData(Action<bool>? onComplete, Action<string>? onError)
    {
        // An equal version alone is not enough: a catalogue without songs is fetched even when the
        // numbers match.
        if (StoreData.version == VersionsData.store && StoreData.songs.Count > 0)
        {
            Log.Info("No changes to store data, skipping updates...");
            onComplete?.Invoke(false);
            return;
        }
        var needed = StoreData.songs.Count == 0;
        if (!isOnline)
        {
            OfflineOutcome(needed, () => onError?.Invoke("Fail to load store data file"),
                () => { Log.Info("Can not connect to the Internet, using local game store data"); onComplete?.Invoke(false); });
            return;
        }
        // The address comes from the configuration, so refresh that first if it may have moved.
        var url = ServerUrl(GameConfigs.storeDataURL);
        AssetDownloader.DownloadAndCacheAsset(url, VersionsData.store, null,
            error =>
            {
                if (needed) onError?.Invoke("Error trying to download store data \n " + error);
                else
                {
                    Log.Info("Failed to download game data from the Internet, using local game store data");
                    onComplete?.Invoke(false);
                }
            },
            request =>
            {
                Log.Info("Successfully download store data");
                // This is the live catalogue, filled in place. ParseStoreData changes nothing on
                // failure, so the old songs remain.
                var catalogue = StoreData;
                var parsed = false;
                try { parsed = ParseStoreData(request.Text, catalogue); }
                catch (Exception ex) { Log.Warning($"Store download: {ex.Message}"); }
                if (!parsed)
                {
                    Log.Info("Could not de-serialize game data downloaded from server");
                    // Drops the cached copy for the same reason as in the configuration refresh,
                    // so the next attempt does not read the bad text again.
                    AssetDownloader.RemoveAsset(url, saveIndex: true);
                    if (needed) onError?.Invoke("Error trying to parse store data");
                    else
                    {
                        Log.Info("Failed to download game data from the Internet, using local store data");
                        onComplete?.Invoke(false);
                    }
                    return;
                }
                // Set only after a successful parse; setting it earlier would make the next
                // refresh skip a catalogue that was not updated.
                catalogue.version = VersionsData.store;
                SaveStoreData();
                Log.Info("New game store data loaded, version: " + catalogue.version);
                onComplete?.Invoke(true);
            }, hideRealFilename: true, DownloadTimeout);
    }

    private static void OfflineOutcome(bool needed, Action error, Action complete)
    {
        // For example, offline with configuration version 0 this runs error, and with version 4 it
        // runs complete.
        if (needed) error();
        else complete();
    }

    /// <summary>A server path joined to the content server's address; a full URL as it stands.</summary>
    private string ServerUrl(string path)
    {
        // "/path" reads as an absolute file URI on Unix, so only a web address counts as full
        if (Uri.TryCreate(path, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return path;
        // With no server set the path is returned unchanged. Otherwise the slashes at the joint
        // are trimmed and one is put back, so "a/" and "/b" give "a/b".
        var server = Network.Of(World).ContentServer;
        return server.Length == 0 ? path : server.TrimEnd('/') + "/" + path.TrimStart('/');
    }

    // ---- helpers ----

    /// <summary>A shipped text resource, none when missing or empty.</summary>
    private string? ShippedText(string name)
    {
        var text = World.Resources.LoadText(name);
        if (text is null)
        {
            Log.Warning($"Resource '{name}' is missing; using defaults");
            return null;
        }
        // Text made only of white space counts as empty; other text is returned untrimmed.
        if (text.Trim().Length == 0)
        {
            Log.Warning($"Resource '{name}' is empty; using defaults");
            return null;
        }
        return text;
    }

    /// <summary>A record from JSON over its constructor values; none, with a warning, when it does not read.</summary>
    private T? Parse<T>(string text, string name, bool warn = true) where T : class
    {
        try
        {
            // A null result and an exception both end as null, so callers need only one test; they
            // choose between defaults and keeping what they hold.
            var record = StorageUtils.FromJson<T>(text);
            if (record is null && warn) Log.Warning($"Resource '{name}' could not be read; using defaults");
            return record;
        }
        catch (Exception ex)
        {
            if (warn) Log.Warning($"Resource '{name}' could not be read ({ex.Message}); using defaults");
            return null;
        }
    }

    private T? Load<T>(Func<T?> read, string file) where T : class
    {
        // The read is passed as a delegate so that it runs inside this try. The caller cannot tell
        // a failed read from a null result except through the log.
        try { return read(); }
        catch (Exception ex)
        {
            Log.Warning($"'{file}' could not be read: {ex.Message}");
            return null;
        }
    }

    private void Save(Action write, string file)
    {
        // Returns normally after a failed write, so callers carry on: a refresh still reports its
        // new data as loaded.
        try { write(); }
        catch (Exception ex)
        {
            // The old file stays; the data stays in memory for the next save.
            Log.Warning($"'{file}' could not be saved: {ex.Message}");
        }
    }
}
