/*
 * Binds an achievement record to the shared operators of its conditions and marks it unlocked once
 * they are all active. Create runs Initialize for records still locked, which gets each operator
 * from the manager and subscribes to it. Each activation then leads to CheckCompletion, which
 * recounts the active operators, sets the unlocked mark and raises the completed listeners. Reset
 * clears the marks and sends the counters back through the same operators.
 */
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// One live achievement: unlocks when all its conditions hold at once. A tracker that could not bind every
/// condition stays registered but never completes, and its progress counts only the bound conditions.
/// </summary>
public sealed class AchievementTracker
{
    private readonly Listeners<AchievementTracker> onCompleted = new(1);
    private readonly AchievementManager manager;
    private readonly AchievementModel data;
    private readonly Action<AchievementOperator> operatorActivated;
    private readonly Action<AchievementOperator> operatorDeactivated;
    /// <summary>
    /// Null until Initialize runs on a record with a condition list; CheckCompletion, GetProgress
    /// and the operator part of Reset do nothing without it.
    /// </summary>
    private Dictionary<AchievementConditionModel, AchievementOperator>? operatorsByCondition;
    private int conditionCount;
    private int satisfiedCount;
    private bool bindingFailed;

    private AchievementTracker(AchievementModel data, AchievementManager manager)
    {
        this.data = data;
        this.manager = manager;
        operatorActivated = OnOperatorActivated;
        // A condition switching off needs no reaction, because CheckCompletion recounts from
        // IsActive instead of keeping a running total.
        operatorDeactivated = static _ => { };
    }

    public AchievementModel Data => data;

    public string Id => data.id;

    public string Title => data.title;

    public string Description => data.description;

    /// <summary>Whether every condition found its operator.</summary>
    public bool IsBound => operatorsByCondition is not null && !bindingFailed;

    public static AchievementTracker? Create(AchievementModel? model, AchievementManager? manager)
    {
        if (model is null)
        {
            GameLog.Warning("Trying to create achievement with null data, skipping...");
            return null;
        }
        if (manager is null)
        {
            GameLog.Warning("Trying to create achievement without manager, skipping...");
            return null;
        }
        var tracker = new AchievementTracker(model, manager);
        // A record already unlocked is left unbound: IsBound is false and GetProgress gives 0
        // until Initialize is called.
        if (!model.isUnlocked) tracker.Initialize();
        return tracker;
    }

    public void Initialize()
    {
        if (data.conditions is null)
        {
            GameLog.Warning("List condition for achievement {Data.ID} is null, achievement will be created without any logic");
            return;
        }
        operatorsByCondition = new Dictionary<AchievementConditionModel, AchievementOperator>(5);
        satisfiedCount = 0;
        // Counts the whole list before binding starts, so a condition that fails to bind still
        // takes its share of the progress.
        conditionCount = data.conditions.Count;
        bindingFailed = false;
        foreach (var condition in data.conditions)
        {
            var op = manager.GetOrCreateOperator(condition);
            if (op is null)
            {
                GameLog.Info("Can NOT find suitable operator, creating Achievement failed for " + data.id);
                // Binding stops at the first failure. Operators bound before it stay subscribed
                // and still count in GetProgress and Reset, while this flag blocks completion.
                bindingFailed = true;
                return;
            }
            op.AddActivatedListener(operatorActivated);
            op.AddDeactivatedListener(operatorDeactivated);
            operatorsByCondition[condition] = op;
        }
    }

    /// <summary>Unlocks the record, and tells the listeners, when all conditions hold and it was not unlocked yet.</summary>
    public void CheckCompletion()
    {
        if (operatorsByCondition is null) return;
        var satisfied = 0;
        // Walks the list and not the dictionary, so a condition listed twice counts twice and
        // still adds up to conditionCount.
        foreach (var condition in data.conditions)
            if (operatorsByCondition.TryGetValue(condition, out var op) && op.IsActive) satisfied++;
        satisfiedCount = satisfied;
        if (bindingFailed || satisfiedCount != conditionCount || data.isUnlocked) return;
        // Set before the raise, so a check triggered from inside a listener stops at the guard
        // above and completion is not raised twice.
        data.isUnlocked = true;
        onCompleted.Raise(this);
    }

    /// <summary>0..1: each condition's equal share, an unmet one in proportion to its counter.</summary>
    public float GetProgress()
    {
        if (conditionCount <= 0 || operatorsByCondition is null) return 0f;
        // With two conditions each share is 0.5: one active and the other at 3 of 10 gives 0.5 +
        // 0.5 * 0.3 = 0.65.
        var share = 1f / conditionCount;
        var progress = 0f;
        foreach (var condition in data.conditions)
        {
            if (!operatorsByCondition.TryGetValue(condition, out var op)) continue;
            if (op.IsActive)
            {
                progress += share;
                continue;
            }
            var target = op.TargetValue;
            // A target of zero or less adds nothing while unmet, which also avoids dividing by
            // zero. The clamp keeps a negative counter from lowering the total and a large one
            // from exceeding its share.
            if (target > 0) progress += share * Math.Clamp((float)op.CurrentValue / target, 0f, 1f);
        }
        return progress;
    }

    /// <summary>Clears the marks, switches the conditions off and sets their counters back to the defaults.</summary>
    public void Reset()
    {
        // The marks go first: resetting a counter can activate a condition its default satisfies,
        // and the completion check that follows reads isUnlocked.
        if (data.isUnlocked || data.isClaimed)
        {
            data.isUnlocked = false;
            data.isClaimed = false;
        }
        if (operatorsByCondition is null) return;
        foreach (var condition in data.conditions)
            if (operatorsByCondition.TryGetValue(condition, out var op)) op.Reset();
    }

    public void AddCompletedListener(Action<AchievementTracker> listener) => onCompleted.Add(listener);

    private void OnOperatorActivated(AchievementOperator op) => CheckCompletion();
}
