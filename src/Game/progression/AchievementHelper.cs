using System.Globalization;
using System.Text;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// What the game calls for achievements and daily quests: loads the tables, takes game events
/// (<see cref="LogAchievement"/>), reacts to unlocks, claims rewards, resets the daily quests, and writes and
/// restores the progress dumps kept in the saved user data. Everything runs inside the call that caused it.
/// </summary>
public sealed class AchievementHelper : MonoSingleton<AchievementHelper>
{
    public const string DailyTag = "daily";
    public const string PropertiesDumpHeader = "ID,current value";
    public const string UnlockedDumpHeader = "ID,isunlocked,isclaimed";
    public const string FullDumpHeader = "ID,title,description,conditions,rewards,ishidden,isactive,isunlocked,isclaimed";

    internal static List<AchievementPropertyModel> propertyModels = new(25);
    internal static List<AchievementModel> achievementModels = new(50);

    private readonly AchievementManager achievementManager = new();
    private readonly Action<AchievementTracker> unlockedListener;
    private bool hasLoggedEvent;

    static AchievementHelper() => GameStatics.OnReset(static () =>
    {
        propertyModels = new(25);
        achievementModels = new(50);
    });

    public AchievementHelper() => unlockedListener = OnAchievementUnlocked;

    protected override void Awake() => ServiceBindings.CountAchievement = LogAchievement;

    public AchievementManager AchievementManager => achievementManager;

    /// <summary>Set by every event; cleared when the property values are dumped.</summary>
    public bool IsDataChanged { get; set; }

    /// <summary>
    /// Whether the stored progress has been taken in (or there was none). Until then saves keep the stored
    /// dumps instead of this run's untouched ones.
    /// </summary>
    public bool IsProgressRestored { get; private set; }

    public static AchievementPropertyModel CreatePropertyModel(string id, int defaultValue, string? tag, int unused) => new()
    {
        id = id,
        defaultValue = defaultValue,
        currentValue = defaultValue,
        tag = tag ?? "",
    };

    /// <summary>The record of a table line; none when the conditions list is empty.</summary>
    /// <exception cref="FormatException">The conditions or rewards are not the expected JSON.</exception>
    public static AchievementModel? CreateAchievementModel(string id, string title, string description, string extraText,
        string conditionsJson, string rewardsJson, bool isActive, bool isHidden, string? tag)
    {
        var conditions = AchievementTables.ParseConditions(conditionsJson);
        if (conditions.Count == 0) return null;
        return new AchievementModel
        {
            id = id,
            conditions = conditions,
            title = title,
            description = description,
            extraText = extraText,
            rewards = AchievementTables.ParseRewards(rewardsJson),
            isActive = isActive,
            isHidden = isHidden,
            isClaimed = false,
            isUnlocked = false,
            tag = tag ?? "",
        };
    }

    public void InitializeWithCSV(string? propertyTable, string? achievementTable)
    {
        AchievementTables.ReadProperties(propertyTable, propertyModels);
        AchievementTables.ReadAchievements(achievementTable, achievementModels);
        InitializeManager();
    }

    private void InitializeManager()
    {
        achievementManager.Initialize(propertyModels, achievementModels);
        achievementManager.RemoveUnlockedListener(unlockedListener);
        achievementManager.AddUnlockedListener(unlockedListener);
    }

    /// <summary>A game event: adds the amount to the property's counter.</summary>
    public void LogAchievement(string propertyId, int amount)
    {
        IsDataChanged = true;
        // set first, so that a quest finished by the first event of a run counts too
        hasLoggedEvent = true;
        achievementManager.IncreaseProperty(propertyId, amount);
    }

    public static void GMIncreaseAchievementProperty(string propertyId, int amount)
    {
        if (HasInstance) Instance.LogAchievement(propertyId, amount);
        GameLog.Info("Achievement increased");
    }

    public static void GMUnlockAchievement(string id)
    {
        if (HasInstance) Instance.achievementManager.SetUnlocked(id);
        GameLog.Info("Achievement unlocked");
    }

    /// <summary>Marks the achievement claimed and hands its rewards to <paramref name="onRewards"/>; nothing when already claimed.</summary>
    public void ClaimAchievement(AchievementModel model, Action<List<AchievementRewardModel>>? onRewards)
    {
        if (model.isClaimed) return;
        achievementManager.SetClaimed(model.id);
        if (onRewards is not null)
        {
            onRewards(model.rewards);
            AnalyticsHelper.Instance?.LogClaimAchievement(model.title);
        }
        ProfileHelper.Instance.MarkUserDataChanged();
    }

    /// <summary>
    /// Pays rewards to the player in one grant: types containing "diamond" add diamonds, else types containing
    /// "life" add lives; any other type pays nothing.
    /// </summary>
    public static void GrantRewards(List<AchievementRewardModel> rewards)
    {
        var diamonds = 0;
        var lives = 0;
        foreach (var reward in rewards)
        {
            var type = reward.type ?? "";
            if (type.Contains("diamond", StringComparison.Ordinal)) diamonds = Saturating.Add(diamonds, reward.amount);
            else if (type.Contains("life", StringComparison.Ordinal)) lives = Saturating.Add(lives, reward.amount);
        }
        if (diamonds != 0 || lives != 0) ProfileHelper.Instance.GrantReward(diamonds, lives);
    }

    public List<AchievementModel> GetListAchievements(AchievementType type) =>
        achievementManager.GetAchievementsByTag(type == AchievementType.RepeatDaily ? DailyTag : "");

    public List<AchievementModel> GetListAchievements() => achievementManager.GetAllAchievements() ?? [];

    public List<string>? GetUnlockedAchievements()
    {
        var all = achievementManager.GetAllAchievements();
        if (all is null)
        {
            GameLog.Warning("All achievements data return as null!");
            return null;
        }
        var ids = new List<string>(200);
        foreach (var model in all)
            if (model.isUnlocked) ids.Add(model.id);
        return ids;
    }

    public void ResetAchievementsWithTag(string tag)
    {
        achievementManager.ResetByTag(tag);
        ProfileHelper.Instance.MarkUserDataChanged();
    }

    /// <summary>"ID,current value" and one "id,value" line per property, every line ending in "\n"; none before loading.</summary>
    public string? DumpCurrentProperties()
    {
        var all = achievementManager.GetAllProperties();
        if (all is null)
        {
            GameLog.Warning("All properties data return as null!");
            return null;
        }
        var sb = new StringBuilder(32 + all.Count * 24);
        sb.Append(PropertiesDumpHeader).Append('\n');
        foreach (var p in all) sb.Append(p.id).Append(',').Append(p.currentValue.ToString(CultureInfo.InvariantCulture)).Append('\n');
        IsDataChanged = false;
        return sb.ToString();
    }

    /// <summary>The header and one "id,x,x" line per achievement that is unlocked or claimed; none before loading.</summary>
    public string? DumpUnlockedAndClaimedAchievements()
    {
        var all = achievementManager.GetAllAchievements();
        if (all is null)
        {
            GameLog.Warning("All achievements data return as null!");
            return null;
        }
        var sb = new StringBuilder(32 + all.Count * 16);
        sb.Append(UnlockedDumpHeader).Append('\n');
        foreach (var a in all)
        {
            if (!a.isUnlocked && !a.isClaimed) continue;
            sb.Append(a.id).Append(',').Append(a.isUnlocked ? "x" : "").Append(',').Append(a.isClaimed ? "x" : "").Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Every achievement with its conditions, rewards and flags, for diagnostics.</summary>
    public string? DumpAchievements()
    {
        var all = achievementManager.GetAllAchievements();
        if (all is null)
        {
            GameLog.Warning("All achievements data return as null!");
            return null;
        }
        var sb = new StringBuilder(FullDumpHeader);
        foreach (var a in all)
        {
            sb.Append('\n').Append(a.id).Append(',').Append(a.title).Append(',').Append(a.description).Append(",\"[");
            for (var i = 0; i < a.conditions.Count; i++)
            {
                var c = a.conditions[i];
                if (i > 0) sb.Append(',');
                sb.Append("[\"\"").Append(c.propertyId).Append("\"\",\"\"").Append(c.expression).Append("\"\",")
                    .Append(c.targetValue.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            sb.Append("]\",\"[");
            for (var i = 0; i < a.rewards.Count; i++)
            {
                var r = a.rewards[i];
                if (i > 0) sb.Append(',');
                sb.Append('[').Append(r.amount.ToString(CultureInfo.InvariantCulture)).Append(",\"\"").Append(r.type).Append("\"\"]");
            }
            sb.Append("]\",").Append(Mark(a.isHidden)).Append(',').Append(Mark(a.isActive)).Append(',')
                .Append(Mark(a.isUnlocked)).Append(',').Append(Mark(a.isClaimed));
        }
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Takes the dumps in: first the unlocked and claimed marks, then the property values, so that conditions
    /// that hold again find their achievements already unlocked and nothing is announced. A line with too few
    /// columns or a value that is no whole number is skipped and logged.
    /// </summary>
    public void RestoreAchievementDataFromDump(string? propertiesDump, string? unlockedDump)
    {
        if (!string.IsNullOrEmpty(unlockedDump))
        {
            CsvParser.Parse(unlockedDump, (line, f) =>
            {
                if (line == 0) return;
                if (f.Count < 3)
                {
                    GameLog.Warning($"Achievement states dump, line {line + 1} skipped: {f.Count} columns, 3 needed");
                    return;
                }
                if (f[1].Length > 0) achievementManager.SetUnlocked(f[0]);
                if (f[2].Length > 0) achievementManager.SetClaimed(f[0]);
            });
        }
        if (!string.IsNullOrEmpty(propertiesDump))
        {
            CsvParser.Parse(propertiesDump, (line, f) =>
            {
                if (line == 0) return;
                if (f.Count < 2)
                {
                    GameLog.Warning($"Achievement values dump, line {line + 1} skipped: {f.Count} columns, 2 needed");
                    return;
                }
                if (!int.TryParse(f[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                {
                    GameLog.Warning($"Achievement values dump, line {line + 1} skipped: '{f[1]}' is not a whole number");
                    return;
                }
                achievementManager.SetPropertyValue(f[0], value);
            });
        }
        IsProgressRestored = true;
    }

    /// <summary>
    /// The end of start-up: restores the profile's stored progress when both dumps are there; either way the
    /// progress counts as taken in from now on.
    /// </summary>
    public void RestoreFromProfile()
    {
        var profile = ProfileHelper.Instance;
        var values = profile.AchievementPropertiesCSV;
        var states = profile.AchievementUnlockedAndClaimedCSV;
        if (values.Length > 0 && states.Length > 0) RestoreAchievementDataFromDump(values, states);
        IsProgressRestored = true;
    }

    public object? Deserialize(Type type, string text) => null;

    private void OnAchievementUnlocked(AchievementTracker tracker)
    {
        var session = ProgressionLinks.SessionData();
        if (session is not null) session.achievementUnlocked = true;
        AnalyticsHelper.Instance?.LogAchievementUnlocked(tracker.Id);
        if (tracker.Data.tag == DailyTag && hasLoggedEvent) LogAchievement("finishQuest", 1);
        ProfileHelper.Instance.MarkUserDataChanged();
    }

    private static string Mark(bool on) => on ? "x" : "";
}
