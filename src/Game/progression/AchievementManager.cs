/*
 * Game events come in as changes to named counters, and a completed achievement goes out to the
 * unlock listeners. Initialize must run first: it files the properties, then builds a tracker per
 * achievement, and equal conditions share one operator bound to its property. After that,
 * SetPropertyValue and IncreaseProperty pass new values to the property, and a tracker that
 * reports completion reaches the listeners through OnTrackerCompleted. SetUnlocked and SetClaimed
 * only write flags on the records, which is how saved progress is put back without an
 * announcement.
 */
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// Owns the live counters, conditions and achievements, filed by id and tag. Lists it returns follow the
/// order in which things were added (table order).
/// </summary>
public sealed class AchievementManager
{
    private readonly Listeners<AchievementTracker> onAchievementUnlocked = new(2);
    /// <summary>
    /// One delegate, made in the constructor and handed to each tracker, so adding an achievement
    /// allocates no new one.
    /// </summary>
    private readonly Action<AchievementTracker> trackerCompleted;
    private Dictionary<string, AchievementTracker> achievementsById = new(50);
    /// <summary>
    /// Holds the same ids as achievementsById, each once, in the order added. Listing walks this
    /// list because a Dictionary promises no enumeration order; add to both together or the lookups
    /// by id will throw.
    /// </summary>
    private List<string> achievementIds = new(50);
    private Dictionary<string, List<AchievementTracker>> achievementsByTag = new(20);
    private Dictionary<string, AchievementOperator> operatorsById = new(50);
    private List<string> operatorIds = new(50);
    private Dictionary<string, AchievementProperty> propertiesById = new(10);
    private List<string> propertyIds = new(10);
    private Dictionary<string, List<AchievementProperty>> propertiesByTag = new(10);
    private bool initialized;

    public AchievementManager() => trackerCompleted = OnTrackerCompleted;

    public void Initialize(IReadOnlyList<AchievementPropertyModel?> propertyModels, IReadOnlyList<AchievementModel?> achievementModels)
    {
        // Replaces the collections, so a repeated call starts from empty tables. The unlock
        // listeners are not cleared, so a caller that subscribes after each call must remove its
        // listener first or risk hearing an unlock twice.
        achievementsById = new(50);
        achievementIds = new(50);
        achievementsByTag = new(20);
        operatorsById = new(50);
        operatorIds = new(50);
        propertiesById = new(10);
        propertyIds = new(10);
        propertiesByTag = new(10);
        // Stays true even when both tables are empty, so the listing methods then return an empty
        // list, not null.
        initialized = true;
        // Properties go first because GetOrCreateOperator finds a condition's property by id and
        // gives null if it is not filed yet.
        foreach (var model in propertyModels) AddProperty(model);
        foreach (var model in achievementModels) AddAchievement(model);
    }

    public AchievementProperty? AddProperty(AchievementPropertyModel? model)
    {
        if (model is null)
        {
            GameLog.Warning("Trying to add new achievement property with NULL data, returning NULL");
            return null;
        }
        // The first record with an id wins; the default value and tag of a later duplicate are
        // dropped.
        if (propertiesById.TryGetValue(model.id, out var existing))
        {
            GameLog.Info("Trying to add new achievement property, but the collection already contains the same property: " + model.id + ", returning existed one.");
            return existing;
        }
        var property = new AchievementProperty(model);
        propertiesById[model.id] = property;
        propertyIds.Add(model.id);
        if (!string.IsNullOrEmpty(model.tag)) Filed(propertiesByTag, model.tag).Add(property);
        return property;
    }

    public void AddAchievement(AchievementModel? model)
    {
        if (model is null)
        {
            GameLog.Info("Trying to add new achievement with NULL data, skipping...");
            return;
        }
        if (achievementsById.ContainsKey(model.id))
        {
            GameLog.Info("Trying to add new achievement, but the collection already contains the same property: " + model.id);
            return;
        }
        var tracker = AchievementTracker.Create(model, this);
        // Without a tracker nothing is filed: the id appears in no list, and a later record with
        // the same id can still be added.
        if (tracker is null) return;
        tracker.AddCompletedListener(trackerCompleted);
        achievementsById[model.id] = tracker;
        achievementIds.Add(model.id);
        if (!string.IsNullOrEmpty(model.tag)) Filed(achievementsByTag, model.tag).Add(tracker);
    }

    public AchievementProperty? GetProperty(string id)
    {
        if (propertiesById.TryGetValue(id, out var property)) return property;
        GameLog.Warning("Could NOT found achievement property: " + id + ", returning null...");
        return null;
    }

    public AchievementTracker? GetTracker(string id) => achievementsById.GetValueOrDefault(id);

    /// <summary>The operator of an equal condition, shared; made on first use. None when it cannot be made.</summary>
    public AchievementOperator? GetOrCreateOperator(AchievementConditionModel? condition)
    {
        if (condition is null)
        {
            GameLog.Error("Trying to add new operator with NULL data, returning NULL...");
            return null;
        }
        // The key is written into the caller's condition as well. Two achievements that both ask
        // for "numTurnPlayed", "=" and 10 get the key "numTurnPlayed=10", so the second receives
        // the operator made for the first.
        condition.id = condition.propertyId + condition.expression + condition.targetValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (operatorsById.TryGetValue(condition.id, out var existing)) return existing;
        var property = GetProperty(condition.propertyId);
        if (property is null)
        {
            GameLog.Info("Could not find property: " + condition.propertyId + ", can't add operator..." + condition.id);
            return null;
        }
        var op = AchievementOperator.Create(condition, property);
        // A failure is not remembered, so the next request for the same condition tries again.
        if (op is null) return null;
        operatorsById[condition.id] = op;
        operatorIds.Add(condition.id);
        return op;
    }

    public void SetPropertyValue(string id, int value)
    {
        if (propertiesById.TryGetValue(id, out var property)) property.SetValue(value);
        else GameLog.Info("Trying to set value of not-existing property: " + id + ", skipping...");
    }

    /// <summary>Adds to a counter; the sum stops at the ends of int.</summary>
    public void IncreaseProperty(string id, int amount, bool flag = false)
    {
        // With a counter at 2147483600, adding 100 gives 2147483647 instead of wrapping to a
        // negative value.
        if (propertiesById.TryGetValue(id, out var property)) property.SetValue(Saturating.Add(property.Value, amount));
        else GameLog.Info("Trying to increase value of not-existing property: " + id + ", skipping...");
    }

    /// <summary>
    /// Sets the flag without raising the unlock event. An unknown id is ignored silently, so a
    /// saved id that has left the table does no harm to a restore.
    /// </summary>
    public void SetUnlocked(string id)
    {
        if (achievementsById.TryGetValue(id, out var tracker)) tracker.Data.isUnlocked = true;
    }

    public void SetClaimed(string id)
    {
        if (achievementsById.TryGetValue(id, out var tracker)) tracker.Data.isClaimed = true;
    }

    /// <summary>With an empty tag the untagged models; otherwise those whose tag contains it.</summary>
    public List<AchievementModel> GetAchievementsByTag(string? tag)
    {
        var result = new List<AchievementModel>();
        // Walks all ids instead of achievementsByTag, because untagged achievements are never
        // filed there.
        foreach (var id in achievementIds)
        {
            var model = achievementsById[id].Data;
            var modelTag = model.tag ?? "";
            // Null counts as an empty tag. The match is a case-sensitive substring: "daily" finds
            // a model tagged "daily2", but not one tagged "Daily".
            if (string.IsNullOrEmpty(tag) ? modelTag.Length == 0 : modelTag.Contains(tag, StringComparison.Ordinal)) result.Add(model);
        }
        return result;
    }

    /// <summary>Every achievement record in table order; none before <see cref="Initialize"/>.</summary>
    public List<AchievementModel>? GetAllAchievements()
    {
        if (!initialized) return null;
        var result = new List<AchievementModel>(achievementIds.Count);
        foreach (var id in achievementIds) result.Add(achievementsById[id].Data);
        return result;
    }

    /// <summary>Every property record in table order; none before <see cref="Initialize"/>.</summary>
    public List<AchievementPropertyModel>? GetAllProperties()
    {
        if (!initialized) return null;
        var result = new List<AchievementPropertyModel>(propertyIds.Count);
        foreach (var id in propertyIds) result.Add(propertiesById[id].Data);
        return result;
    }

    /// <summary>
    /// An unknown id also gives 0, so the result alone does not show whether the achievement
    /// exists.
    /// </summary>
    public float GetAchievementProgress(string id) => achievementsById.TryGetValue(id, out var tracker) ? tracker.GetProgress() : 0f;

    /// <summary>Resets every achievement filed under exactly this tag.</summary>
    public void ResetByTag(string tag)
    {
        if (!achievementsByTag.TryGetValue(tag, out var trackers)) return;
        foreach (var tracker in trackers) tracker.Reset();
    }

    public void AddUnlockedListener(Action<AchievementTracker> listener) => onAchievementUnlocked.Add(listener);

    public void RemoveUnlockedListener(Action<AchievementTracker> listener) => onAchievementUnlocked.Remove(listener);

    public void OnTrackerCompleted(AchievementTracker tracker)
    {
        GameLog.Info("Achievement Completed: " + tracker.Title);
        onAchievementUnlocked.Raise(tracker);
    }

    /// <summary>
    /// Returns the list stored in the dictionary, making it on first use, so what the caller adds
    /// is filed under the tag at once.
    /// </summary>
    private static List<T> Filed<T>(Dictionary<string, List<T>> byTag, string tag)
    {
        if (!byTag.TryGetValue(tag, out var list))
        {
            list = new List<T>(10);
            byTag[tag] = list;
        }
        return list;
    }
}
