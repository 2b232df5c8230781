/*
 * Pins down the order in which components receive their hooks, from creation through frames,
 * switching on and off, scene loads, destruction and quitting. Most tests add Recorders through
 * Add, act on the world or step the host, then compare the shared journal with an exact list.
 * Since the lists are exact, an extra, missing or reordered hook fails the test. Clearing the
 * journal halfway limits a check to what follows.
 */
using Zav.Engine.Hosting;

namespace Zav.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// Runs before each test, as xUnit builds a new instance for each one, so recorders write to
    /// that test's own journal.
    /// </summary>
    public LifecycleTests() => Recorder.NextJournal = journal;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets the tag before AddComponent because the Recorder reads it during construction. The
    /// empty default also overwrites the tag left by an earlier call.
    /// </summary>
    private Recorder Add(GameObject go, string tag = "")
    {
        Recorder.NextTag = tag;
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void ObjectCreatedActiveGetsAwakeAndEnableAtOnceThenStartBeforeItsFirstUpdate()
    {
        var go = host.World.CreateGameObject("a");
        Add(go);
        Assert.Equal(new[] { "Awake", "OnEnable" }, journal);

        host.Step(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate" }, journal);
    }

    [Fact]
    public void ObjectCreatedInactiveWaitsForItsFirstActivation()
    {
        var go = host.World.CreateGameObject("a");
        // Has to come before Add: on an active object Awake and OnEnable would run at once.
        go.SetActive(false);
        Add(go);
        host.Step(3);
        Assert.Empty(journal);

        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, journal);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, journal);

        journal.Clear();
        go.SetActive(false);
        go.SetActive(false); // no change, no call
        host.Step();
        go.SetActive(true);
        host.Step();
        // Awake and Start are missing here because they run once in a component's life; switching
        // on again brings just OnEnable.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, journal);
    }

    [Fact]
    public void ChildUnderInactiveParentFollowsTheParent()
    {
        var parent = host.World.CreateGameObject("parent");
        parent.SetActive(false);
        var child = host.World.CreateGameObject("child", parent.Transform);
        Add(parent, "p");
        Add(child, "c");
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(journal);

        parent.SetActive(true);
        // Switching on the parent wakes both objects, with both hooks of the parent ahead of the
        // child's.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable" }, journal);
    }

    [Fact]
    public void DisabledComponentStartsOnlyOnceSwitchedOn()
    {
        var go = host.World.CreateGameObject("a");
        var r = Add(go);
        // Switched off before the first step, so Start is still owed and comes in the first frame
        // after it is enabled again.
        r.Enabled = false;
        host.Step(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, journal);

        r.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "LateUpdate" }, journal);
    }

    [Fact]
    public void DestroyedInsideUpdateReadsAsGoneAtOnceAndIsFinalisedAtTheDestroyPoint()
    {
        var a = host.World.CreateGameObject("a");
        var b = host.World.CreateGameObject("b");
        var ra = Add(a, "a");
        var rb = Add(b, "b");
        host.Step();
        journal.Clear();

        var aliveRightAfter = true;
        // The recorder notes its Update before calling this, hence "a.Update" stands before
        // "destroy called". As a was created first, b has not yet had its Update in this frame.
        ra.OnUpdate = _ =>
        {
            host.World.Destroy(b);
            aliveRightAfter = b.IsAlive() || rb.IsAlive();
            journal.Add("destroy called");
        };
        host.Step();

        Assert.False(aliveRightAfter);
        // b gets no Update or LateUpdate after being destroyed; its hooks run after LateUpdate.
        Assert.Equal(new[] { "a.Update", "destroy called", "a.LateUpdate", "b.OnDisable", "b.OnDestroy" }, journal);
        Assert.DoesNotContain(b, host.World.ActiveScene.RootObjects);

        journal.Clear();
        // The callback destroys b a second time in this frame; no further OnDisable or OnDestroy
        // may follow.
        host.Step();
        Assert.Equal(new[] { "a.Update", "destroy called", "a.LateUpdate" }, journal);
    }

    [Fact]
    public void DestroyAfterADelayWaitsForGameTime()
    {
        var go = host.World.CreateGameObject("a");
        Add(go);
        host.World.Destroy(go, 0.5f);
        // 29 frames of 1/60 s make about 0.483 s, just short of the delay. Two more make about
        // 0.517 s, which leaves room for rounding around frame 30.
        host.Step(29, 1f / 60f);
        Assert.True(go.IsAlive());
        host.Step(2, 1f / 60f);
        Assert.False(go.IsAlive());
        Assert.Equal("OnDestroy", journal[^1]);
    }

    [Fact]
    public void AThrowingHookIsLoggedAndTheFrameGoesOn()
    {
        using var capture = host.World.Log.Capture();
        // Added before good, so the exception comes first and the later object shows that the
        // frame carried on.
        var bad = Add(host.World.CreateGameObject("bad"), "bad");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        Add(host.World.CreateGameObject("good"), "good");
        host.Step();

        Assert.Contains("good.Update", journal);
        Assert.Contains("good.LateUpdate", journal);
        var error = Assert.Single(capture.MessagesAt(LogLevel.Error));
        Assert.StartsWith("Update of 'bad' (Recorder) failed: System.InvalidOperationException: boom", error);
    }

    [Fact]
    public void TheFrameRunsItsPhasesInOrder()
    {
        var order = new List<string>();
        // Puts a system in each phase that writes the phase's name. The loop variable is new on
        // each pass, so each lambda keeps its own phase.
        foreach (var phase in Enum.GetValues<FramePhase>())
            host.World.AddFrameSystem(phase, () => order.Add(phase.ToString()));
        var r = Add(host.World.CreateGameObject("a"));
        // Awake and OnEnable have already gone to the old journal; from here on hooks and systems
        // write to one list and can be compared.
        r.Journal = order;
        r.StartCoroutine(Ticks(order));
        order.Clear();

        host.Step();

        // Update and LateUpdate appear twice, once from the recorder's hook and once from the
        // system of that phase. Start comes from the recorder alone, and the coroutine's "task"
        // precedes the system in Tasks.
        Assert.Equal(new[] { "Input", "Start", "Update", "Update", "task", "Tasks", "Tweens", "LateUpdate", "LateUpdate", "Draw" }, order);
    }

    /// <summary>
    /// Yields before it writes, so starting the coroutine adds nothing and each later resume adds
    /// one "task".
    /// </summary>
    private static System.Collections.IEnumerator Ticks(List<string> order)
    {
        while (true)
        {
            yield return null;
            order.Add("task");
        }
    }

    [Fact]
    public void SceneLoadDestroysTheOldSceneButNotThePersistentRoot()
    {
        var world = host.World;
        var inScene = Add(world.CreateGameObject("scene object"), "scene");
        var keeper = world.CreateGameObject("keeper");
        Add(keeper, "keep");
        // Moves the object into the persistent scene, which is what spares it when LoadScene
        // clears the active one.
        world.DontDestroyOnLoad(keeper);
        var built = new List<string>();
        world.RegisterScene("Next", scene => built.Add(scene.Name));

        var next = world.LoadScene("Next");

        Assert.Equal(new[] { "Next" }, built);
        Assert.False(inScene.IsAlive());
        Assert.True(keeper.IsAlive());
        // No step is needed: the old scene's OnDestroy hooks have run by the time LoadScene
        // returns.
        Assert.Contains("scene.OnDestroy", journal);
        Assert.DoesNotContain("keep.OnDestroy", journal);
        Assert.Same(next, world.ActiveScene);
        Assert.Same(world.PersistentScene, keeper.Scene);
    }

    [Fact]
    public void FindFirstObjectByTypeSearchesScenesThenPersistentDepthFirst()
    {
        var world = host.World;
        var persistent = world.CreateGameObject("persistent");
        Add(persistent, "persistent");
        world.DontDestroyOnLoad(persistent);
        var first = world.CreateGameObject("first");
        var deep = world.CreateGameObject("deep", first.Transform);
        var second = world.CreateGameObject("second");
        Add(deep, "deep");
        Add(second, "second");
        var inactive = world.CreateGameObject("inactive");
        inactive.SetActive(false);
        // Puts the inactive object ahead of the other roots, so a search that includes inactive
        // objects must meet it first.
        inactive.Transform.SetAsFirstSibling();
        Add(inactive, "inactive");

        // The child deep wins over the root second because the tree below first is searched before
        // the next root. The persistent object was created earliest but is searched last.
        Assert.Equal("deep", world.FindFirstObjectByType<Recorder>()!.Tag);
        Assert.Equal("inactive", world.FindFirstObjectByType<Recorder>(includeInactive: true)!.Tag);
        world.Destroy(deep);
        Assert.Equal("second", world.FindFirstObjectByType<Recorder>()!.Tag);
        world.Destroy(second);
        Assert.Equal("persistent", world.FindFirstObjectByType<Recorder>()!.Tag);
    }

    [Fact]
    public void PauseAndQuitReachEveryLiveComponent()
    {
        var world = host.World;
        Add(world.CreateGameObject("a"), "a");
        var off = world.CreateGameObject("b");
        Add(off, "b");
        // An inactive object still has to receive pause and quit, unlike Update.
        off.SetActive(false);
        journal.Clear();
        var quitRaised = 0;
        world.QuitRequested += () => quitRaised++;
        world.Quitting += () => journal.Add("quitting");

        world.SetApplicationPaused(true);
        // Repeats the current state, so it must add no second Pause; the second Quit below is
        // ignored in the same way.
        world.SetApplicationPaused(true);
        world.SetApplicationPaused(false);
        world.Quit();
        world.Quit();

        // Quitting comes before every quit hook, once.
        Assert.Equal(new[] { "a.Pause", "b.Pause", "a.Resume", "b.Resume", "quitting", "a.Quit", "b.Quit" }, journal);
        Assert.Equal(1, quitRaised);
    }
}
