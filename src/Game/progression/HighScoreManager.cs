using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune;

/// <summary>
/// Per-song best score, stars (0..3) and crowns (0..3), held in the profile's own high-score list, and the
/// star and crown totals over all songs. The totals are announced (<see cref="MessageBusType.UserPlayRecordChanged"/>)
/// whenever a recomputation changes them.
/// </summary>
public sealed class HighScoreManager : MonoSingleton<HighScoreManager>
{
    public const int MaxStars = 3;
    public const int MaxStarCount = 6;

    private static MessageBusMessage? playRecordChangedMessage;

    private List<ScoreItemModel> highScores = [];
    private bool isInitialized;
    private int totalStars;
    private int totalCrowns;
    private int previousTotalStars;
    private int previousTotalCrowns;

    public int TotalStars => totalStars;

    public int TotalCrowns => totalCrowns;

    public bool IsInitialized => isInitialized;

    public void Initialize()
    {
        if (!isInitialized)
        {
            isInitialized = true;
            MessageBus.Instance.Subscribe(MessageBusType.UserPlayRecordChanged, OnPlayRecordChanged);
        }
        RefreshMetric();
    }

    public void RefreshMetric()
    {
        if (!isInitialized)
        {
            Initialize();
            return;
        }
        var list = ProfileHelper.Instance.ListHighScore;
        if (list is null)
        {
            GameLog.Warning("Could not initialize high-score manager if player profile has not been initialized first");
            return;
        }
        highScores = list;
        previousTotalStars = totalStars;
        previousTotalCrowns = totalCrowns;
        totalStars = 0;
        totalCrowns = 0;
        foreach (var record in highScores)
        {
            totalStars = Saturating.Add(totalStars, Math.Clamp(record.highestStar, 0, MaxStars));
            totalCrowns = Saturating.Add(totalCrowns, record.highestCrown);
        }
        if (previousTotalStars != totalStars || previousTotalCrowns != totalCrowns)
            MessageBus.Annouce(playRecordChangedMessage ??= new MessageBusMessage(MessageBusType.UserPlayRecordChanged));
    }

    public void OnPlayRecordChanged(MessageBusMessage message) => RefreshMetric();

    /// <summary>Records a candidate best; true when the stored value changed (always for a song's first record).</summary>
    public bool UpdateHighScore(string itemName, int value, ScoreType type)
    {
        if (!isInitialized) return false;
        var record = Find(itemName);
        if (record is not null)
        {
            if (GetScoreValue(record, type) >= value) return false;
            SetScoreValue(record, type, value);
            return true;
        }
        record = new ScoreItemModel { itemName = itemName };
        highScores.Add(record);
        SetScoreValue(record, type, value);
        return true;
    }

    public int GetHighScore(string itemName, ScoreType type)
    {
        if (!isInitialized) return 0;
        var record = Find(itemName);
        return record is null ? 0 : GetScoreValue(record, type);
    }

    public List<ScoreItemModel> GetCurrentHighScoreList() => highScores;

    public static int GetScoreValue(ScoreItemModel record, ScoreType type) => type switch
    {
        ScoreType.Score => record.highestScore,
        ScoreType.Star => record.highestStar,
        ScoreType.Crown => record.highestCrown,
        _ => 0,
    };

    public void SetScoreValue(ScoreItemModel record, ScoreType type, int value)
    {
        switch (type)
        {
            case ScoreType.Score:
                record.highestScore = value;
                break;
            case ScoreType.Star:
                record.highestStar = value;
                RefreshMetric();
                break;
            case ScoreType.Crown:
                record.highestCrown = value;
                RefreshMetric();
                break;
        }
    }

    /// <summary>
    /// What the end of every play does, whoever shows it: gives back the life of a play that scored nothing,
    /// stores the last level, keeps a new best score with its stars and crowns, saves, and reports the play's
    /// achievement events. <paramref name="starCount"/> is the play's star level, 0..6 (three stars, then
    /// three crowns). The caller's two messages are announced after the save and after the events.
    /// </summary>
    /// <returns>True when the score is a new best.</returns>
    public bool RecordFinishedPlay(string storeID, int score, int starCount, MessageBusMessage? levelEndMessage, MessageBusMessage? nextMessage)
    {
        starCount = Math.Clamp(starCount, 0, MaxStarCount);
        var stars = Math.Min(starCount, MaxStars);
        var crowns = Math.Max(starCount - MaxStars, 0);
        var profile = ProfileHelper.Instance;
        if (score <= 0) profile.CurrentLife = Saturating.Add(profile.CurrentLife, 1);
        ProgressionLinks.StoreLastPlayLevel();

        var achievements = AchievementHelper.HasInstance ? AchievementHelper.Instance : null;
        var newBest = UpdateHighScore(storeID, score, ScoreType.Score);
        if (newBest)
        {
            if (crowns > 0 && UpdateHighScore(storeID, crowns, ScoreType.Crown) && crowns == MaxStars)
                achievements?.LogAchievement("song6Stars", 1);
            if (stars > 0 && UpdateHighScore(storeID, stars, ScoreType.Star) && stars == MaxStars)
                achievements?.LogAchievement("song3Stars", 1);
        }
        if (levelEndMessage is not null) MessageBus.Annouce(levelEndMessage);
        profile.PushUserData(true);

        if (starCount == MaxStarCount) achievements?.LogAchievement("turn6Stars", 1);
        if (stars == MaxStars) achievements?.LogAchievement("turn3Stars", 1);
        ProgressionLinks.SaveAchievementValue();
        if (nextMessage is not null) MessageBus.Annouce(nextMessage);
        return newBest;
    }

    private ScoreItemModel? Find(string itemName)
    {
        foreach (var record in highScores)
            if (string.Equals(record.itemName, itemName, StringComparison.Ordinal)) return record;
        return null;
    }

    protected override void OnDestroy()
    {
        if (isInitialized && MessageBus.HasInstance)
            MessageBus.Instance.Unsubscribe(MessageBusType.UserPlayRecordChanged, OnPlayRecordChanged);
        base.OnDestroy();
    }
}
