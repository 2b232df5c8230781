using System.Collections;

namespace Zav.Engine.Tasks;

public enum TaskState
{
    Waiting,
    Running,
    Completed,
    Cancelled,
    Faulted,
}

/// <summary>
/// One started frame task. Stopping it (any number of times) cancels it before its next step and disposes
/// its routine at once, so its <c>finally</c> blocks run (after the step, when it stops itself). A task it
/// started and is waiting on is stopped with it; a task it waits on that was started elsewhere is not.
/// </summary>
public sealed class TaskHandle
{
    internal readonly IEnumerator routine;
    internal readonly FrameTaskRunner? runner;
    internal readonly TaskHandle? startedBy;
    internal bool advancing;
    internal WaitKind waitKind;
    internal double deadline;
    internal int yieldFrame;
    internal Func<bool>? condition;
    internal TaskHandle? awaited;

    internal TaskHandle(IEnumerator routine, Component? owner, FrameTaskRunner? runner = null, TaskHandle? startedBy = null)
    {
        this.routine = routine;
        Owner = owner;
        this.runner = runner;
        this.startedBy = startedBy;
    }

    public Component? Owner { get; }

    public TaskState State { get; internal set; } = TaskState.Running;

    public bool IsDone => State is TaskState.Completed or TaskState.Cancelled or TaskState.Faulted;

    public void Stop()
    {
        if (IsDone) return;
        State = TaskState.Cancelled;
        if (!advancing) runner?.EndEarly(this);
    }

    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        Until,
        While,
        Task,
    }
}
