using Zav.Engine.Storage;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune;

/// <summary>
/// The player's saved data and the only way to read or change it. Until <see cref="InitializeUserData"/> has
/// run, the values read as 0 or none and writes are ignored. Changes stay in memory; the file is written by
/// the saves: diamonds changed outside a play, the end of a play, <see cref="PushUserData"/>, quitting.
/// </summary>
public sealed class ProfileHelper : MonoSingleton<ProfileHelper>
{
    public const int NewPlayerLives = 20;
    public const int NewPlayerDiamonds = 20;

    private static readonly MessageBusMessage diamondChangedMessage = new(MessageBusType.DiamondChanged);
    private static readonly MessageBusMessage lifeChangedMessage = new(MessageBusType.LifeChanged);
    private static string deviceId = "";

    /// <summary>The player's data; none until loaded.</summary>
    public UserDataModel? userData;

    /// <summary>Set by <see cref="InitializeUserData"/>.</summary>
    public bool isReady;

    static ProfileHelper() => GameStatics.OnReset(static () => deviceId = "");

    /// <summary>Set once the stored data (or a new player's) has been taken in.</summary>
    public bool IsUserDataInitialized { get; private set; }

    protected override void Awake()
    {
        // ads and rewards reach the profile through these
        ServiceBindings.AddDiamonds = n => GrantReward(n, 0);
        ServiceBindings.SetTimeToResumeAds = t =>
        {
            TimeToResumeAds = t;
            if (isReady) SaveLocalUserData();
        };
        ServiceBindings.GetTimeToResumeAds = () => TimeToResumeAds;
    }

    public void Initialize(Action<bool>? callback = null)
    {
        deviceId = ProgressionLinks.DeviceId();
        callback?.Invoke(true);
    }

    public void InitializeUserData(Action<bool>? callback = null)
    {
        DeserializeUserData(UserDataFile.Load());
        isReady = true;
        callback?.Invoke(true);
    }

    /// <summary>
    /// Takes in the stored text: none or empty is a new player. Text that does not read as user data is moved
    /// aside for the player, logged, and replaced by a new player's data, so the next save cannot overwrite it.
    /// </summary>
    public void DeserializeUserData(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            userData = CreateDefaultUserData();
        }
        else
        {
            userData = ParseUserData(text);
            if (userData is null)
            {
                GameLog.Error("Could not de-serialize user data...");
                var kept = UserDataFile.SetAside();
                GameLog.Warning(kept is null
                    ? "Unreadable user data could not be kept; starting from new player data"
                    : $"Unreadable user data kept as {Path.GetFileName(kept)}; starting from new player data");
                userData = CreateDefaultUserData();
            }
        }
        IsUserDataInitialized = true;
    }

    /// <summary>The record in the JSON text, normalised; none when the text is not user data.</summary>
    public static UserDataModel? ParseUserData(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new UserDataModel { listHighscore = [] };
        var data = StorageUtils.FromJson<UserDataModel>(text);
        data?.Normalize();
        if (data is not null && (data.life < 0 || data.diamond < 0))
        {
            GameLog.Warning($"User data holds {data.life} lives and {data.diamond} diamonds; a count below 0 is taken as 0");
            data.life = Math.Max(0, data.life);
            data.diamond = Math.Max(0, data.diamond);
        }
        return data;
    }

    public static UserDataModel CreateDefaultUserData() => new()
    {
        life = NewPlayerLives,
        diamond = NewPlayerDiamonds,
        lastsyncDevice = deviceId,
    };

    public void LoadLocalUserData()
    {
    }

    public int CurrentLife
    {
        get => isReady && userData is not null ? userData.life : 0;
        set
        {
            if (!isReady || userData is null) return;
            var old = userData.life;
            userData.life = value;
            if (old != value) MessageBus.Annouce(lifeChangedMessage);
        }
    }

    public int MaxLife
    {
        get
        {
            if (!isReady || userData is null) return NewPlayerLives;
            var config = ProgressionLinks.Config();
            return userData.isLoggedInFacebook ? config.maxLifeLinkedUser : config.maxLifeGuestUser;
        }
    }

    public int CurrentDiamond
    {
        get => isReady && userData is not null ? userData.diamond : 0;
        set
        {
            if (!isReady || userData is null) return;
            var old = userData.diamond;
            userData.diamond = value;
            if (old == value) return;
            // during a play the file is written once, when the play ends
            if (!ProgressionLinks.IsInMainGame()) SaveLocalUserData();
            MessageBus.Annouce(diamondChangedMessage);
        }
    }

    public double LastLifeCountdownUnixTimeStamp
    {
        get => isReady && userData is not null ? userData.timeStartCountdown : 0;
        set
        {
            if (!isReady || userData is null || userData.timeStartCountdown == value) return;
            userData.timeStartCountdown = value;
        }
    }

    public long TimeToResumeAds
    {
        get => isReady && userData is not null ? userData.timeToResumeAds : 0;
        set
        {
            if (isReady && userData is not null) userData.timeToResumeAds = value;
        }
    }

    public long TimeToLockTheme
    {
        get => isReady && userData is not null ? userData.timeToLockTheme : 0;
        set
        {
            if (isReady && userData is not null) userData.timeToLockTheme = value;
        }
    }

    public List<ScoreItemModel>? ListHighScore
    {
        get => isReady ? userData?.listHighscore : null;
        set
        {
            if (isReady && userData is not null) userData.listHighscore = value ?? [];
        }
    }

    /// <summary>The stored list itself: callers add to it.</summary>
    public List<string> ListBoughtSongs => userData is null ? [] : userData.listBoughtSongs ??= [];

    public List<string> ListFavoriteSongs => userData is null ? [] : userData.listFavoriteSongs ??= [];

    public string AchievementPropertiesCSV
    {
        get => isReady ? userData?.achievementPropertiesValueCSV ?? "" : "";
        set
        {
            if (isReady && userData is not null) userData.achievementPropertiesValueCSV = value ?? "";
        }
    }

    public string AchievementUnlockedAndClaimedCSV
    {
        get => isReady ? userData?.achievementUnlockedAndClaimedCSV ?? "" : "";
        set
        {
            if (isReady && userData is not null) userData.achievementUnlockedAndClaimedCSV = value ?? "";
        }
    }

    public bool IsLoggedInFacebook => false;

    public int TotalStars => HighScoreManager.HasInstance ? HighScoreManager.Instance.TotalStars : 0;

    public int TotalCrowns => HighScoreManager.HasInstance ? HighScoreManager.Instance.TotalCrowns : 0;

    /// <summary>
    /// Every reward and purchase: adds the lives, then the diamonds (either may be negative; both stop at the
    /// ends of int), announces what changed and saves once. False before the data is ready.
    /// </summary>
    public bool GrantReward(int diamonds, int lives)
    {
        if (!isReady || userData is null) return false;
        var oldLife = userData.life;
        userData.life = Saturating.Add(oldLife, lives);
        var oldDiamond = userData.diamond;
        userData.diamond = Saturating.Add(oldDiamond, diamonds);
        SaveLocalUserData();
        if (userData.life != oldLife) MessageBus.Annouce(lifeChangedMessage);
        if (userData.diamond != oldDiamond) MessageBus.Annouce(diamondChangedMessage);
        return true;
    }

    public void IncreaseDataVersion()
    {
        if (userData is null) return;
        userData.lastsyncDevice = deviceId;
        userData.dataVersion = Saturating.Add(userData.dataVersion, 1);
    }

    public string SerializedUserData() => userData is null ? "" : JsonUtility.ToJson(userData);

    /// <summary>
    /// Writes the data with the achievement progress. Until the start-up restore has taken the stored
    /// progress in, the stored dumps are kept, so an early save cannot write empty progress over them.
    /// </summary>
    public void SaveLocalUserData()
    {
        if (userData is null)
        {
            GameLog.Warning("Trying to push null data. No-go.");
            return;
        }
        userData.lastsyncDevice = deviceId;
        if (AchievementHelper.HasInstance && AchievementHelper.Instance.IsProgressRestored)
        {
            var helper = AchievementHelper.Instance;
            var values = helper.DumpCurrentProperties();
            if (values is not null) userData.achievementPropertiesValueCSV = values;
            var states = helper.DumpUnlockedAndClaimedAchievements();
            if (states is not null) userData.achievementUnlockedAndClaimedCSV = states;
        }
        UserDataFile.SaveProfile(this);
    }

    public void PushUserData(bool flag = true)
    {
        if (userData is null)
        {
            GameLog.Warning("Trying to push null data. No-go.");
            return;
        }
        SaveLocalUserData();
    }

    /// <summary>Achievement progress changed; it is written with the next save.</summary>
    public void MarkUserDataChanged()
    {
    }

    protected override void OnApplicationQuit()
    {
        if (IsUserDataInitialized) PushUserData(true);
    }
}
