using System.Collections;

namespace Zav.Engine.Tasks;

/// <summary>
/// Runs frame tasks (iterator methods yielding waits). Starting a task runs it at once up to its first
/// wait; after that it is resumed in the task phase of a later frame, never in the frame it yielded in.
/// A task owned by a component is cancelled when that component is switched off or destroyed, and never
/// resumes after that, even within the frame. A task that ends early has its routine disposed, so its
/// <c>finally</c> blocks run (see <see cref="TaskHandle"/>). A task that throws, in a step or while being
/// disposed, is logged with its owner and ends alone.
/// </summary>
public sealed class FrameTaskRunner
{
    private readonly World world;
    private readonly List<TaskHandle> tasks = new();
    private bool stepping;
    // The task whose step is running: a task started from it is its own, stopped with it.
    private TaskHandle? advancing;

    internal FrameTaskRunner(World world) => this.world = world;

    /// <summary>Tasks still waiting or running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in tasks) if (!t.IsDone) n++;
            return n;
        }
    }

    public TaskHandle Start(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new TaskHandle(routine, owner, this, advancing);
        if (owner is not null && !owner.IsActiveAndEnabled)
        {
            world.Log.Warning($"Frame task not started: '{owner.Name}' ({owner.GetType().Name}) is switched off");
            handle.Stop();
            return handle;
        }
        Advance(handle);
        if (!handle.IsDone) tasks.Add(handle);
        return handle;
    }

    // By index over the tasks there were: a finally may start or stop tasks.
    public void StopAllOf(Component owner)
    {
        var count = tasks.Count;
        for (var i = 0; i < count; i++)
            if (tasks[i].Owner == owner) tasks[i].Stop();
    }

    public void StopAll()
    {
        var count = tasks.Count;
        for (var i = 0; i < count; i++) tasks[i].Stop();
    }

    /// <summary>Disposes a task stopped before its end, then the task it started and waits on.</summary>
    internal void EndEarly(TaskHandle t)
    {
        try
        {
            (t.routine as IDisposable)?.Dispose();
        }
        catch (Exception ex)
        {
            world.Log.Exception(ex, $"Frame task of {OwnerText(t)} failed while stopping");
        }
        if (t.waitKind == TaskHandle.WaitKind.Task && t.awaited is { } nested && nested.startedBy == t) nested.Stop();
    }

    /// <summary>One task phase: resume every task whose wait is over.</summary>
    internal void Step()
    {
        if (stepping) return;
        stepping = true;
        try
        {
            var time = world.Time;
            var frame = time.FrameCount;
            // Tasks started during this pass are appended and skipped: they yielded in this frame.
            var count = tasks.Count;
            for (var i = 0; i < count; i++)
            {
                var t = tasks[i];
                if (t.IsDone) continue;
                // An owner destroyed or switched off earlier in this frame is not finalised yet: its tasks end now.
                if (t.Owner is { } owner && !owner.IsActiveAndEnabled)
                {
                    t.Stop();
                    continue;
                }
                if (t.yieldFrame >= frame) continue;
                if (Ready(t, time)) Advance(t);
            }
            tasks.RemoveAll(static t => t.IsDone);
        }
        finally
        {
            stepping = false;
        }
    }

    private bool Ready(TaskHandle t, Time time)
    {
        try
        {
            return t.waitKind switch
            {
                TaskHandle.WaitKind.NextFrame => true,
                TaskHandle.WaitKind.GameSeconds => time.TimeSinceStart >= t.deadline,
                TaskHandle.WaitKind.RealSeconds => time.RealTimeSinceStart >= t.deadline,
                TaskHandle.WaitKind.Until => t.condition!(),
                TaskHandle.WaitKind.While => !t.condition!(),
                TaskHandle.WaitKind.Task => t.awaited!.IsDone,
                _ => true,
            };
        }
        catch (Exception ex)
        {
            Fault(t, ex);
            return false;
        }
    }

    private void Advance(TaskHandle t)
    {
        var time = world.Time;
        var outer = advancing;
        try
        {
            bool more;
            advancing = t;
            t.advancing = true;
            try
            {
                more = t.routine.MoveNext();
            }
            finally
            {
                t.advancing = false;
                advancing = outer;
            }
            if (!more)
            {
                if (!t.IsDone) t.State = TaskState.Completed;
                return;
            }
            if (t.IsDone)
            {
                // stopped from inside its own step: cleaned up now that the step is over
                EndEarly(t);
                return;
            }
            t.yieldFrame = time.FrameCount;
            t.condition = null;
            t.awaited = null;
            switch (t.routine.Current)
            {
                case null:
                case WaitForNextFrame:
                    t.waitKind = TaskHandle.WaitKind.NextFrame;
                    break;
                case WaitForSeconds w:
                    t.waitKind = TaskHandle.WaitKind.GameSeconds;
                    t.deadline = time.TimeSinceStart + w.Seconds;
                    break;
                case WaitForSecondsRealtime w:
                    t.waitKind = TaskHandle.WaitKind.RealSeconds;
                    t.deadline = time.RealTimeSinceStart + w.Seconds;
                    break;
                case WaitUntil w:
                    t.waitKind = TaskHandle.WaitKind.Until;
                    t.condition = w.Condition;
                    break;
                case WaitWhile w:
                    t.waitKind = TaskHandle.WaitKind.While;
                    t.condition = w.Condition;
                    break;
                case TaskHandle other:
                    t.waitKind = TaskHandle.WaitKind.Task;
                    t.awaited = other;
                    break;
                case var other:
                    throw new InvalidOperationException($"a frame task cannot wait on {other.GetType().Name}");
            }
            t.State = TaskState.Waiting;
        }
        catch (Exception ex)
        {
            Fault(t, ex);
        }
    }

    private void Fault(TaskHandle t, Exception ex)
    {
        t.State = TaskState.Faulted;
        world.Log.Exception(ex, $"Frame task of {OwnerText(t)} failed");
    }

    private static string OwnerText(TaskHandle t) => t.Owner is null ? "world" : $"'{t.Owner.Name}' ({t.Owner.GetType().Name})";
}
