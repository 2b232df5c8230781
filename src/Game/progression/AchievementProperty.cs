/*
 * Wraps a counter record and announces each write to its listeners, which is how operators learn
 * that a condition may have changed.
 */
namespace Zav.Kestrune;

/// <summary>A live counter over its record; every value set notifies its listeners, even an equal one.</summary>
public sealed class AchievementProperty
{
    private readonly Listeners<AchievementProperty> onValueChanged = new(4);

    private readonly AchievementPropertyModel data;

    public AchievementProperty(AchievementPropertyModel data) => this.data = data;

    public AchievementPropertyModel Data => data;

    public string Id => data.id;

    public int Value => data.currentValue;

    public void SetValue(int value)
    {
        // Stored before the raise, since listeners read Value back from this object.
        data.currentValue = value;
        onValueChanged.Raise(this);
    }

    /// <summary>
    /// Goes through SetValue, so listeners are notified and conditions are evaluated against the
    /// default.
    /// </summary>
    public void Reset() => SetValue(data.defaultValue);

    public void AddValueChangedListener(Action<AchievementProperty> listener) => onValueChanged.Add(listener);

    public void RemoveValueChangedListener(Action<AchievementProperty> listener) => onValueChanged.Remove(listener);
}
