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

    private Recorder Owner() => host.World.CreateGameObject("owner").AddComponent<Recorder>();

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
        Assert.Equal(TaskState.Completed, handle.State);
        Assert.Equal("end", steps[^1]);
        Assert.Equal(0, host.World.Tasks.Count);
    }

    [Fact]
    public void ATaskStartedDuringAFrameDoesNotResumeInThatFrame()
    {
        var owner = Owner();
        TaskHandle? handle = null;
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
        host.World.Time.TimeScale = timeScale;
        TaskWait wait = kind == "game" ? new WaitForSeconds(0.5f) : new WaitForSecondsRealtime(0.5f);
        var handle = Owner().StartCoroutine(Sequence(wait));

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
        host.Step(100, 0.1f);
        Assert.False(handle.IsDone);
    }

    [Fact]
    public void ConditionWaitsAndWaitingOnAnotherTask()
    {
        var flag = false;
        var owner = Owner();
        var inner = owner.StartCoroutine(Sequence(new WaitUntil(() => flag)));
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
        steps.Clear();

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
        handle.Stop();
        host.Step(2);
        Assert.Equal(new[] { "start" }, steps);
        Assert.Equal(TaskState.Cancelled, handle.State);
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
        yield return null;
        throw new InvalidOperationException("task broke");
    }

    [Fact]
    public void AnUnknownWaitIsRejectedLoudly()
    {
        using var capture = host.World.Log.Capture();
        var handle = Owner().StartCoroutine(Sequence(42));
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
        Assert.Empty(steps);
        Assert.Equal("Frame task not started: 'owner' (Recorder) is switched off", Assert.Single(capture.Messages));
    }
}
