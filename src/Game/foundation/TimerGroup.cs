namespace Zav.Utils;

/// <summary>One cycle counter of a duration and the callbacks that share it.</summary>
public sealed class TimerGroup
{
    /// <summary>Whole-second ticks counted in the current cycle.</summary>
    public int count;
    public readonly List<Action> repeatingCallbacks = new(5);
    public readonly List<Action> onceCallbacks = new(5);
}
