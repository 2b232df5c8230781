/*
 * Covers hooks and frame systems that change the object tree while the world is in the middle of
 * walking it. Most tests attach an action to a Hooked component or a one-shot frame system, step
 * the world, and then compare active states and update counts with the exact number of frames
 * stepped. The counts matter as much as the states: too few means an object was skipped, too many
 * that it was kept running or visited twice.
 */
using Zav.Engine.Hosting;
using Zav.Engine.Tasks;

namespace Zav.Engine.Tests.Core;

/// <summary>Hooks that change the hierarchy or destroy things while the world is walking it.</summary>
public class HookMutationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Runs an action from its switch-on or switch-off hook.</summary>
    private sealed class Hooked : Component
    {
        public Action<Hooked>? Enabling;
        public Action<Hooked>? Disabling;
        public int Updates;

        protected internal override void OnEnable() => Enabling?.Invoke(this);
        protected internal override void OnDisable() => Disabling?.Invoke(this);
        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// The parent is switched off before the children are added, so their switch-on hooks stay
    /// quiet until a test has set its actions and turns the parent on.
    /// </summary>
    private (GameObject parent, Hooked[] kids) Family(int count = 3)
    {
        var parent = host.World.CreateGameObject("parent");
        parent.SetActive(false);
        var kids = new Hooked[count];
        for (var i = 0; i < count; i++)
            kids[i] = host.World.CreateGameObject($"kid{i}", parent.Transform).AddComponent<Hooked>();
        return (parent, kids);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void AChildReorderingItselfOnSwitchOnLeavesNoSiblingBehind(int mover, bool toBack)
    {
        var (parent, kids) = Family();
        // Moving a child during the walk shifts its siblings. If kid0 goes to the back, the order
        // becomes 1, 2, 0, and a walk by plain index would go on with kid2 and miss kid1.
        kids[mover].Enabling = k =>
        {
            if (toBack) k.Transform.SetAsLastSibling();
            else k.Transform.SetAsFirstSibling();
        };

        parent.SetActive(true);
        host.Step();

        Assert.All(kids, k => Assert.True(k.GameObject.ActiveInHierarchy, k.Name));
        Assert.All(kids, k => Assert.Equal(1, k.Updates));
    }

    [Fact]
    public void AChildLeavingItsParentOnSwitchOffLeavesNoSiblingActive()
    {
        var pool = host.World.CreateGameObject("pool");
        pool.SetActive(false);
        var (parent, kids) = Family();
        // Each child leaves the list being walked, so the walk must cope with it shrinking at each
        // step. The pool is itself switched off, so the children have to end up inactive there.
        foreach (var k in kids) k.Disabling = h => h.Transform.SetParent(pool.Transform, false);
        parent.SetActive(true);
        host.Step();

        parent.SetActive(false);
        host.Step();

        Assert.All(kids, k => Assert.False(k.GameObject.ActiveInHierarchy, k.Name));
        // The single update comes from the step before the parent was switched off.
        Assert.All(kids, k => Assert.Equal(1, k.Updates));
        Assert.Equal(3, pool.Transform.ChildCount);
    }

    [Fact]
    public void AChildMovedUnderAnActiveObjectOnSwitchOffStaysOnThere()
    {
        var keeper = host.World.CreateGameObject("keeper");
        var (parent, kids) = Family(2);
        kids[0].Disabling = h => h.Transform.SetParent(keeper.Transform, false);
        parent.SetActive(true);
        host.Step();

        parent.SetActive(false);
        host.Step();

        Assert.True(kids[0].GameObject.ActiveInHierarchy);
        Assert.True(kids[0].IsActiveAndEnabled);
        // One update per step: the child kept running because its new parent is active, although
        // the old parent's switch-off had already reached it. Its sibling, which stayed behind, is
        // off.
        Assert.Equal(2, kids[0].Updates);
        Assert.False(kids[1].GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AComponentDestroyedBySiblingOnSwitchOnLeavesTheNextOneSwitchedOn()
    {
        var go = host.World.CreateGameObject("go");
        go.SetActive(false);
        var first = go.AddComponent<Hooked>();
        var second = go.AddComponent<Hooked>();
        var third = go.AddComponent<Hooked>();
        // The second component vanishes at once, while the object is still switching on its
        // components one by one. The third must be reached although the list got shorter before
        // its turn.
        first.Enabling = _ => host.World.DestroyImmediate(second);

        go.SetActive(true);
        host.Step();

        Assert.True(third.IsActiveAndEnabled);
        Assert.Equal(1, third.Updates);
    }

    [Fact]
    public void CreatingAChildOfAnObjectDestroyedThisFrameIsRefused()
    {
        var world = host.World;
        var doomed = world.CreateGameObject("doomed");
        Exception? refused = null;
        var driver = world.CreateGameObject("driver").AddComponent<Hooked>();
        host.Step();
        world.AddFrameSystem(FramePhase.Update, Once(() =>
        {
            world.Destroy(doomed);
            // The exception is caught inside the frame system and checked after the step, so the
            // assertion does not depend on how the world treats errors thrown by systems.
            refused = Record.Exception(() => world.CreateGameObject("orphan", doomed.Transform));
        }));

        host.Step();

        Assert.IsType<ArgumentException>(refused, exactMatch: false);
        Assert.Empty(world.ActiveScene.RootObjects.Where(r => r.Name == "orphan"));
        // The frame in which the object was destroyed is over by now, and it must still be refused
        // as a parent.
        Assert.Throws<ArgumentException>(() => world.Instantiate(driver.GameObject, doomed.Transform));
    }

    [Fact]
    public void MovingAnObjectUnderOneDestroyedThisFrameIsRefusedWithAWarning()
    {
        var world = host.World;
        var doomed = world.CreateGameObject("doomed");
        var mover = world.CreateGameObject("mover").AddComponent<Hooked>();
        host.Step();
        using var log = world.Log.Capture();
        world.AddFrameSystem(FramePhase.Update, Once(() =>
        {
            world.Destroy(doomed);
            // Unlike creating a child there, moving a living object under a destroyed one does not
            // throw. The move is ignored with a warning, so the mover keeps its place and is not
            // destroyed along with the other object.
            mover.Transform.SetParent(doomed.Transform);
        }));

        host.Step(2);

        Assert.Null(mover.Transform.Parent);
        Assert.True(mover.IsAlive());
        Assert.True(mover.IsActiveAndEnabled);
        // One update from the first step and two from the last, so the refused move cost no frame.
        Assert.Equal(3, mover.Updates);
        Assert.Contains(log.MessagesAt(LogLevel.Warning), m => m.Contains("mover") && m.Contains("doomed"));
    }

    private sealed class Ticker : Component
    {
        public int Resumed;

        /// <summary>
        /// The coroutine runs up to its first yield in the frame it starts and counts from the next
        /// frame on. Two steps therefore give a count of 1.
        /// </summary>
        protected internal override void Start() => StartCoroutine(Tick());

        private System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                Resumed++;
            }
        }
    }

    [Theory]
    [InlineData("destroy component")]
    [InlineData("destroy object")]
    [InlineData("switch object off")]
    public void AFrameTaskNeverResumesAfterItsOwnerWentAwayInUpdate(string how)
    {
        var world = host.World;
        var ticker = world.CreateGameObject("ticker").AddComponent<Ticker>();
        host.Step(2);
        Assert.Equal(1, ticker.Resumed);
        // The owner goes away during the update of the third frame, when its task is due to resume
        // again. The count must stay at 1, and the task must also be gone from the scheduler.
        world.AddFrameSystem(FramePhase.Update, Once(() =>
        {
            switch (how)
            {
                case "destroy component": world.Destroy(ticker); break;
                case "destroy object": world.Destroy(ticker.GameObject); break;
                default: ticker.GameObject.SetActive(false); break;
            }
        }));

        host.Step(2);

        Assert.Equal(1, ticker.Resumed);
        Assert.Equal(0, world.Tasks.Count);
    }

    /// <summary>
    /// Frame systems are called again each frame, so this wrapper lets the action through only the
    /// first time. The flag is set before the call, so an action that throws is not repeated
    /// either.
    /// </summary>
    private static Action Once(Action action)
    {
        var done = false;
        return () =>
        {
            if (done) return;
            done = true;
            action();
        };
    }
}
