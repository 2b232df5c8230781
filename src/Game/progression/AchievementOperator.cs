/*
 * Turns a counter's value into an on/off condition. Create checks its inputs, and the private
 * constructor then subscribes to the counter, so each AchievementProperty.SetValue reaches
 * OnPropertyChanged, which compares the value with the target and calls Activate or Deactivate.
 * Those two raise their listeners only when the state flips. AchievementTracker listens for
 * activation and reads IsActive to count its met conditions.
 */
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// One live condition, shared by every achievement with an equal condition. It looks at its counter only when
/// the counter changes, and raises its listeners on the switch between satisfied and not.
/// </summary>
public sealed class AchievementOperator
{
    private readonly Listeners<AchievementOperator> onActivated = new();
    private readonly Listeners<AchievementOperator> onDeactivated = new();
    private readonly Action<AchievementProperty> propertyChanged;
    private readonly AchievementConditionModel condition;
    private readonly AchievementProperty property;
    private readonly char expression;
    private int currentValue;
    private bool isActive;

    private AchievementOperator(AchievementConditionModel condition, AchievementProperty property)
    {
        this.condition = condition;
        this.property = property;
        // Create admits only one-character expressions, so index 0 exists and is the whole
        // operator.
        expression = condition.expression[0];
        propertyChanged = OnPropertyChanged;
        property.RemoveValueChangedListener(propertyChanged);
        // Subscribing does not evaluate the counter: the operator starts inactive with
        // CurrentValue 0 until the next SetValue, even when the counter already meets the target.
        property.AddValueChangedListener(propertyChanged);
    }

    public AchievementConditionModel Condition => condition;

    public AchievementProperty Property => property;

    public string ID => condition.id;

    public int TargetValue => condition.targetValue;

    /// <summary>The counter's value at the last change seen; 0 until the first.</summary>
    public int CurrentValue => currentValue;

    public bool IsActive => isActive;

    /// <summary>The operator for a condition on a property; none (logged) for a missing one or an unknown expression.</summary>
    public static AchievementOperator? Create(AchievementConditionModel? condition, AchievementProperty? property)
    {
        if (condition is null)
        {
            GameLog.Error("Trying to initialize an Achievement Operator with null data. Skipping...");
            return null;
        }
        if (property is null)
        {
            GameLog.Error("Trying to initialize an Achievement Operator with a null property. Skipping...");
            return null;
        }
        // A null expression fails this pattern too, so it is rejected here before the constructor
        // indexes it.
        if (condition.expression is not ("=" or ">" or "<"))
        {
            GameLog.Error("Trying to initialize an Achievement Operator with an invalid expression string of " + condition.expression + ". Skipping...");
            return null;
        }
        return new AchievementOperator(condition, property);
    }

    public void OnPropertyChanged(AchievementProperty changed)
    {
        currentValue = changed.Value;
        var target = condition.targetValue;
        // "=" means at least, not exactly. With target 10, "=" holds at 10 and at 12, ">" first
        // holds at 11, and "<" holds up to 9.
        var holds = expression switch
        {
            '=' => currentValue >= target,
            '>' => currentValue > target,
            _ => currentValue < target,
        };
        if (holds) Activate();
        else Deactivate();
    }

    public void Activate()
    {
        if (isActive) return;
        // The flag changes before the raise because listeners read IsActive; AchievementTracker
        // would otherwise miss this condition in its count.
        isActive = true;
        onActivated.Raise(this);
    }

    public void Deactivate()
    {
        if (!isActive) return;
        isActive = false;
        onDeactivated.Raise(this);
    }

    public void AddActivatedListener(Action<AchievementOperator>? listener) => AddListener(onActivated, listener);

    public void AddDeactivatedListener(Action<AchievementOperator>? listener) => AddListener(onDeactivated, listener);

    /// <summary>
    /// Switches off first, then resets the counter, whose notification evaluates the condition
    /// again. If the default already satisfies it, for example "&lt;" 5 with default 0, the
    /// operator ends active and raises its activated listeners once more.
    /// </summary>
    public void Reset()
    {
        Deactivate();
        property.Reset();
    }

    private void AddListener(Listeners<AchievementOperator> listeners, Action<AchievementOperator>? listener)
    {
        if (listener is null)
        {
            GameLog.Info("You are trying to set call back for this Operator ({ID}) as null, skipping...");
            return;
        }
        // The solo limit applies to each list separately: a solo condition accepts one activated
        // and one deactivated listener.
        if (condition.isSolo && listeners.Count > 0)
        {
            GameLog.Info("You are trying to set another call back for a Solo Operator ({ID}), skipping...");
            return;
        }
        listeners.Add(listener);
    }
}
