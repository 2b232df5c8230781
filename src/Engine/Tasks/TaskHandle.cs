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

/// <summary>One started frame task. Stopping it (any number of times) cancels it before its next step.</summary>
public sealed class TaskHandle
{
    internal readonly IEnumerator routine;
    internal WaitKind waitKind;
    internal double deadline;
    internal int yieldFrame;
    internal Func<bool>? condition;
    internal TaskHandle? awaited;

    internal TaskHandle(IEnumerator routine, Component? owner)
    {
        this.routine = routine;
        Owner = owner;
    }

    public Component? Owner { get; }

    public TaskState State { get; internal set; } = TaskState.Running;

    public bool IsDone => State is TaskState.Completed or TaskState.Cancelled or TaskState.Faulted;

    public void Stop()
    {
        if (!IsDone) State = TaskState.Cancelled;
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
