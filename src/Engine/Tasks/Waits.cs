namespace Zav.Engine.Tasks;

/// <summary>
/// The waits a frame task may yield. Yielding <c>null</c> is the same as <see cref="WaitForNextFrame"/>; a
/// <see cref="TaskHandle"/> waits for that task to end. Anything else ends the task with an error.
/// A wait object holds no state of its own, so one instance can be cached and yielded again.
/// </summary>
public abstract class TaskWait
{
    private protected TaskWait() { }
}

public sealed class WaitForNextFrame : TaskWait
{
    public static readonly WaitForNextFrame Instance = new();
}

/// <summary>Resumes once this many seconds of game (scaled) time have passed.</summary>
public sealed class WaitForSeconds : TaskWait
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes once this many seconds of real (unscaled) time have passed.</summary>
public sealed class WaitForSecondsRealtime : TaskWait
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes on the first frame, after the one it was yielded in, where the condition holds.</summary>
public sealed class WaitUntil : TaskWait
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>Resumes on the first frame, after the one it was yielded in, where the condition no longer holds.</summary>
public sealed class WaitWhile : TaskWait
{
    public WaitWhile(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
