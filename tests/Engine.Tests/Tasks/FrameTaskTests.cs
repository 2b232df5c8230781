/*
 * Pins how coroutines run as frame tasks in a headless world: when they resume, what they can wait
 * on and how they end. Owner makes a component that starts the tasks, and host.Step moves the
 * frames on by hand. The iterators note their progress in the shared list steps, so its contents
 * show which parts ran and in what order. A task runs at once up to its first wait, goes on in
 * later frames, and ends as Completed, Cancelled or Faulted.
 */
using System.Collections;
using Zav.Engine.Hosting;
using Zav.Engine.Tasks;
using Zav.Engine.Tests.Core;

namespace Zav.Engine.Tests.Tasks;

public class FrameTaskTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> steps = new();

    public void Dispose() => host.Dispose();

    private static readonly WaitForNextFrame NextFrame = WaitForNextFrame.Instance;

    /// <summary>
    /// Each call makes a new game object, so switching one owner off leaves the others alone. The
    /// name "owner" comes back in the log messages checked below.
    /// </summary>
    private Recorder Owner() => host.World.CreateGameObject("owner").AddComponent<Recorder>();

    /// <summary>
    /// The waits are plain objects so that a test can also pass something that is no wait at all.
    /// "after i" is noted when wait i is over: two waits give start, after 0, after 1, end.
    /// </summary>
    private IEnumerator Sequence(params object?[] waits)
    {
        steps.Add("start");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            steps.Add($"after {i}");
        }
        steps.Add("end");
    }

    [Fact]
    public void StartingRunsSynchronouslyUpToTheFirstWaitAndResumesOnALaterFrame()
    {
        var owner = Owner();
        var handle = owner.StartCoroutine(Sequence(NextFrame, NextFrame));
        Assert.Equal(new[] { "start" }, steps);
        Assert.Equal(TaskState.Waiting, handle.State);

        host.Step();
        Assert.Equal(new[] { "start", "after 0" }, steps);
        host.Step();
        // The second frame ends the last wait and also runs the rest of the iterator, so
        // completing costs no further frame.
        Assert.Equal(TaskState.Completed, handle.State);
        Assert.Equal("end", steps[^1]);
        // A finished task must leave the world's list, or the list would grow for as long as the
        // game runs.
        Assert.Equal(0, host.World.Tasks.Count);
    }

    [Fact]
    public void ATaskStartedDuringAFrameDoesNotResumeInThatFrame()
    {
        var owner = Owner();
        TaskHandle? handle = null;
        // The ??= starts the task in the first update only. It starts in the middle of a frame,
        // and without the rule under test "after 0" would already be noted when that frame ends.
        owner.OnUpdate = r => handle ??= r.StartCoroutine(Sequence(NextFrame));
        host.Step();
        Assert.Equal(new[] { "start" }, steps);
        host.Step();
        Assert.Equal(new[] { "start", "after 0", "end" }, steps);
    }

    [Theory]
    // time scale, wait, frames of 0.1 s until it resumes
    [InlineData(1f, "game", 5)]
    [InlineData(0.5f, "game", 10)]
    [InlineData(0.5f, "real", 5)]
    [InlineData(0f, "real", 5)]
    public void WaitsCountGameOrRealTime(float timeScale, string kind, int framesToResume)
    {
        // Game time grows by 0.1 s times the scale in each frame: at 0.5 that is 0.05 s, so 0.5 s
        // take 10 frames. Real time ignores the scale and takes 5 frames even at scale 0.
        host.World.Time.TimeScale = timeScale;
        TaskWait wait = kind == "game" ? new WaitForSeconds(0.5f) : new WaitForSecondsRealtime(0.5f);
        var handle = Owner().StartCoroutine(Sequence(wait));

        // Stopping one frame short and then doing a single step pins the exact frame. Rounding
        // while the 0.1 s steps are added up must not cost an extra one.
        host.Step(framesToResume - 1, 0.1f);
        Assert.False(handle.IsDone);
        host.Step(1, 0.1f);
        Assert.Equal(TaskState.Completed, handle.State);
    }

    [Fact]
    public void GameSecondsDoNotPassWhileTimeIsStopped()
    {
        host.World.Time.TimeScale = 0f;
        var handle = Owner().StartCoroutine(Sequence(new WaitForSeconds(0.1f)));
        // These frames add up to 10 real seconds, a hundred times the wait, but to no game time.
        host.Step(100, 0.1f);
        Assert.False(handle.IsDone);
    }

    [Fact]
    public void ConditionWaitsAndWaitingOnAnotherTask()
    {
        var flag = false;
        var owner = Owner();
        var inner = owner.StartCoroutine(Sequence(new WaitUntil(() => flag)));
        // The outer task starts after the one it waits on, so it comes later in the same round and
        // can see that the inner one is done.
        var outer = owner.StartCoroutine(WaitFor(inner));
        host.Step(3);
        Assert.False(inner.IsDone);
        flag = true;
        host.Step();
        Assert.True(inner.IsDone);
        Assert.True(outer.IsDone); // resumed in the same task phase, after the task it waited on
        Assert.Equal(new[] { "start", "after 0", "end" }, steps);
    }

    private static IEnumerator WaitFor(TaskHandle other)
    {
        yield return other;
    }

    [Fact]
    public void SwitchingTheOwnerOffOrDestroyingItCancelsItsTasks()
    {
        var a = Owner();
        var b = Owner();
        var c = Owner();
        var ta = a.StartCoroutine(Sequence(NextFrame, NextFrame));
        var tb = b.StartCoroutine(Sequence(NextFrame, NextFrame));
        var tc = c.StartCoroutine(Sequence(NextFrame, NextFrame));
        // Drops the three "start" notes, so the empty list below means that no task was resumed.
        steps.Clear();

        // Three ways to lose the owner: the component switched off, its game object switched off,
        // and the object destroyed.
        a.Enabled = false;
        b.GameObject.SetActive(false);
        host.World.Destroy(c.GameObject);
        host.Step(3);

        Assert.Empty(steps);
        Assert.All(new[] { ta, tb, tc }, t => Assert.Equal(TaskState.Cancelled, t.State));
    }

    [Fact]
    public void StoppingByHandleIsHarmlessTwiceAndRunsNoContinuation()
    {
        var handle = Owner().StartCoroutine(Sequence(NextFrame));
        handle.Stop();
        // The second call meets a task that is already cancelled and must neither throw nor change
        // its state.
        handle.Stop();
        host.Step(2);
        Assert.Equal(new[] { "start" }, steps);
        Assert.Equal(TaskState.Cancelled, handle.State);
    }

    /// <summary>
    /// Notes its clean-up in a finally block, which also runs when a waiting iterator is disposed.
    /// "end" is noted only if the waits were really passed.
    /// </summary>
    private IEnumerator Guarded(string name, params object?[] waits)
    {
        try
        {
            steps.Add(name + " start");
            foreach (var wait in waits) yield return wait;
            steps.Add(name + " end");
        }
        finally
        {
            steps.Add(name + " cleaned");
        }
    }

    private IEnumerator GuardedWithNested(Recorder owner)
    {
        try
        {
            // The inner task is started by the outer one, which then waits on it. Both together
            // make the inner one stop with the outer; waiting alone does not, as a later test
            // shows.
            yield return owner.StartCoroutine(Guarded("inner", NextFrame, NextFrame, NextFrame));
            steps.Add("outer after inner");
        }
        finally
        {
            steps.Add("outer cleaned");
        }
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("handle in a frame")]
    [InlineData("disabled")]
    [InlineData("object off")]
    [InlineData("destroyed")]
    [InlineData("destroyed in the frame")]
    public void ATaskEndedEarlyRunsItsFinallyOnceAndTheFinallyOfWhatItStartedAndWaitsOn(string how)
    {
        var owner = Owner();
        TaskHandle? outer = null;
        outer = owner.StartCoroutine(GuardedWithNested(owner));
        // After this frame the inner task has waits left and the outer one is still waiting on it,
        // so neither can have finished by itself before it is stopped.
        host.Step();
        steps.Clear();
        // A second owner does the stopping from its own update in the "in a frame" cases, so the
        // end comes in the middle of a frame and not between two.
        var other = Owner();
        switch (how)
        {
            case "handle": owner.StopCoroutine(outer); break;
            case "handle in a frame": other.OnUpdate = _ => outer.Stop(); break;
            case "disabled": owner.Enabled = false; break;
            case "object off": owner.GameObject.SetActive(false); break;
            case "destroyed": host.World.Destroy(owner.GameObject); break;
            case "destroyed in the frame": other.OnUpdate = _ => host.World.Destroy(owner.GameObject); break;
        }
        // Five frames are more than the remaining waits need, so a task that was not really
        // stopped would note its end and raise the count.
        host.Step(5);

        Assert.Equal(TaskState.Cancelled, outer.State);
        // Exactly two notes mean that each finally ran once and no other code ran. The order of
        // the two is left open.
        Assert.Equal(2, steps.Count);
        Assert.Contains("inner cleaned", steps);
        Assert.Contains("outer cleaned", steps);
    }

    [Fact]
    public void ATaskThatStopsItselfCleansUpOnlyOnceItsStepIsOver()
    {
        TaskHandle? self = null;
        IEnumerator StopsItself()
        {
            try
            {
                // StartCoroutine runs up to the first wait before it returns, so self is still
                // null until then. This wait lets the assignment happen first.
                yield return null;
                // The iterator's own code is running at this point, so its finally block has to
                // wait until the step reaches the next yield.
                self!.Stop();
                steps.Add("went on after stopping");
                yield return null;
                steps.Add("resumed");
            }
            finally
            {
                steps.Add("cleaned");
            }
        }
        self = Owner().StartCoroutine(StopsItself());
        host.Step(3);
        // "resumed" is missing, so the task did stop at the yield after the call.
        Assert.Equal(new[] { "went on after stopping", "cleaned" }, steps);
    }

    [Fact]
    public void AWaitOnATaskStartedElsewhereOutlivesTheWaiter()
    {
        var owner = Owner();
        var shared = owner.StartCoroutine(Guarded("shared", NextFrame, NextFrame, NextFrame));
        // The shared task was started by the test and not by this waiter, so stopping the waiter
        // must leave it running.
        var waiter = owner.StartCoroutine(WaitFor(shared));
        host.Step();
        waiter.Stop();
        host.Step(5);
        Assert.Equal(TaskState.Completed, shared.State);
        Assert.Equal(new[] { "shared start", "shared end", "shared cleaned" }, steps);
    }

    [Fact]
    public void AFinallyThatThrowsIsLoggedAndTheOtherTasksStillStop()
    {
        using var capture = host.World.Log.Capture();
        IEnumerator ThrowsWhenCleaned()
        {
            try { yield return null; }
            finally { throw new InvalidOperationException("clean-up broke"); }
        }
        var owner = Owner();
        var bad = owner.StartCoroutine(ThrowsWhenCleaned());
        // Started after the bad task: if the exception from the first clean-up got out, this one
        // might never be stopped.
        var good = owner.StartCoroutine(Guarded("good", NextFrame, NextFrame));
        owner.Enabled = false;
        host.Step();

        // A clean-up that throws leaves the task Cancelled and not Faulted; the failure shows only
        // in the log, with its own wording.
        Assert.Equal(TaskState.Cancelled, bad.State);
        Assert.Equal(TaskState.Cancelled, good.State);
        Assert.Equal(new[] { "good start", "good cleaned" }, steps);
        Assert.StartsWith("Frame task of 'owner' (Recorder) failed while stopping: System.InvalidOperationException: clean-up broke",
            Assert.Single(capture.MessagesAt(LogLevel.Error)));
    }

    [Fact]
    public void AThrowingTaskEndsAloneAndIsLogged()
    {
        using var capture = host.World.Log.Capture();
        var owner = Owner();
        var bad = owner.StartCoroutine(Throws());
        var good = owner.StartCoroutine(Sequence(NextFrame, NextFrame));
        host.Step(3);

        Assert.Equal(TaskState.Faulted, bad.State);
        Assert.Equal(TaskState.Completed, good.State);
        Assert.StartsWith("Frame task of 'owner' (Recorder) failed: System.InvalidOperationException: task broke",
            Assert.Single(capture.MessagesAt(LogLevel.Error)));
    }

    private static IEnumerator Throws()
    {
        // The wait puts the exception into a later frame, where it is thrown inside host.Step with
        // another task still to run.
        yield return null;
        throw new InvalidOperationException("task broke");
    }

    [Fact]
    public void AnUnknownWaitIsRejectedLoudly()
    {
        using var capture = host.World.Log.Capture();
        var handle = Owner().StartCoroutine(Sequence(42));
        // No frame is needed: the bad wait is met during the start. The caller gets a faulted
        // handle and a log line, not an exception.
        Assert.Equal(TaskState.Faulted, handle.State);
        Assert.Contains("cannot wait on Int32", Assert.Single(capture.Messages));
    }

    [Fact]
    public void AnOwnerThatIsSwitchedOffCannotStartATask()
    {
        using var capture = host.World.Log.Capture();
        var owner = Owner();
        owner.Enabled = false;
        var handle = owner.StartCoroutine(Sequence(NextFrame));
        Assert.Equal(TaskState.Cancelled, handle.State);
        // The caller still gets a handle, already cancelled, and the iterator's body does not run
        // at all, not even up to its first wait.
        Assert.Empty(steps);
        Assert.Equal("Frame task not started: 'owner' (Recorder) is switched off", Assert.Single(capture.Messages));
    }
}
