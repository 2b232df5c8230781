/*
 * Checks GenericObjectPool, which lends out copies of a template object and takes them back for
 * reuse. CreatePool registers a template and prepares switched-off copies, Spawn hands one out or
 * makes a new one, and Recycle returns it. The static calls act on the pool object of the current
 * world, which the base class sets up and resets for each test. Counts of pooled and spawned
 * copies show which side a copy is on.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Utils;

namespace Zav.Kestrune.Tests.foundation;

public sealed class GenericObjectPoolTests : GameWorldTest
{
    private readonly GameObject template;

    /// <summary>
    /// The base constructor runs first, so host is ready here. The template is not registered yet;
    /// each test decides whether and how to do that.
    /// </summary>
    public GenericObjectPoolTests()
    {
        template = host.World.CreateGameObject("Row");
        template.AddComponent<Marker>();
    }

    /// <summary>
    /// Has no behaviour of its own; it gives the component forms of the pool calls something to
    /// find on a copy.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void TheAccessorCreatesOnePoolObjectWhenTheSceneHasNone()
    {
        var pool = GenericObjectPool.instance;
        Assert.Equal("ObjectPool", pool.GameObject.Name);
        // The second access must return the first pool, or copies would be tracked in separate
        // places.
        Assert.Same(pool, GenericObjectPool.instance);
        Assert.Single(host.World.FindObjectsByType<GenericObjectPool>());
    }

    [Fact]
    public void AnUnregisteredTemplateIsCopiedUntrackedAndItsRecycleDestroysIt()
    {
        // Without CreatePool the copy belongs to no pool, so it isn't counted as spawned, and
        // Recycle has nowhere to keep it and destroys it.
        var copy = GenericObjectPool.Spawn(template);

        Assert.NotSame(template, copy);
        Assert.False(GenericObjectPool.IsSpawned(copy));
        Assert.Equal(0, GenericObjectPool.CountPooled(template));

        GenericObjectPool.Recycle(copy);
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void PreparedCopiesAreReusedInOrderThenNewOnesAreMade()
    {
        GenericObjectPool.CreatePool(template, 3);
        Assert.True(template.ActiveSelf);
        var prepared = GenericObjectPool.GetPooled(template);
        Assert.Equal(3, prepared.Count);
        Assert.All(prepared, p => Assert.False(p.ActiveSelf));

        // One more than was prepared: the first three come from the pool in their stored order and
        // the fourth is made new. It is tracked like the others, which gives 4 spawned and 0
        // pooled.
        var spawned = Enumerable.Range(0, 4).Select(_ => GenericObjectPool.Spawn(template)).ToList();

        Assert.Equal(prepared, spawned.Take(3));
        Assert.DoesNotContain(spawned[3], prepared);
        Assert.All(spawned, s => Assert.True(s.ActiveInHierarchy));
        Assert.Equal(4, GenericObjectPool.CountSpawned(template));
        Assert.Equal(0, GenericObjectPool.CountPooled(template));

        GenericObjectPool.RecycleAll(template);
        // The pool keeps the extra copy and isn't cut back to the 3 it started with.
        Assert.Equal(4, GenericObjectPool.CountPooled(template));
        Assert.Equal(0, GenericObjectPool.CountSpawned(template));
        Assert.All(spawned, s => Assert.False(s.ActiveSelf));
        Assert.Equal(spawned, GenericObjectPool.GetPooled(template)); // back in the order they were returned
    }

    [Fact]
    public void ASpawnedCopyIsPlacedRelativeToItsParentAndSwitchedOn()
    {
        var parent = host.World.CreateGameObject("Parent");
        parent.Transform.LocalPosition = new Vector3(100, 200, 0);
        GenericObjectPool.CreatePool(template, 1);

        // The position is local to the parent, so (1, 2, 3) under a parent at (100, 200, 0) ends
        // up at (101, 202, 3) in the world.
        var copy = GenericObjectPool.Spawn(template, parent.Transform, new Vector3(1, 2, 3));

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(101, 202, 3), copy.Transform.Position);
        Assert.True(copy.GetComponent<Marker>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void AFreshCopyOfASwitchedOffTemplateIsSwitchedOnLikeAReusedOne()
    {
        template.SetActive(false);
        // Size 0 registers the template without preparing copies, so the next Spawn has to make
        // one. That copy starts from a switched-off template and must be switched on, while the
        // template stays off.
        GenericObjectPool.CreatePool(template, 0);

        var marker = GenericObjectPool.Spawn(template.GetComponent<Marker>()!);

        Assert.True(marker.IsActiveAndEnabled);
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void CopiesDestroyedFromOutsideAreSkippedAndNeverCounted()
    {
        GenericObjectPool.CreatePool(template, 2);
        var waiting = GenericObjectPool.GetPooled(template);
        // Destroyed behind the pool's back while waiting: the count drops from 2 to 1, and the
        // next Spawn passes over the dead copy to the second one.
        host.World.Destroy(waiting[0]);
        Assert.Equal(1, GenericObjectPool.CountPooled(template));

        var first = GenericObjectPool.Spawn(template);
        Assert.Same(waiting[1], first);

        host.World.Destroy(first);
        Assert.Equal(0, GenericObjectPool.CountSpawned(template));
        // A dead copy leaves the spawned list but doesn't go back to the pool, which is why the
        // total below is 0.
        GenericObjectPool.Recycle(first); // only forgotten
        Assert.False(GenericObjectPool.IsSpawned(first));
        Assert.Equal(0, GenericObjectPool.CountAllPooled());
    }

    [Fact]
    public void DestroyAllRecyclesThenDestroysButKeepsTheTemplateRegistered()
    {
        GenericObjectPool.CreatePool(template, 1);
        // One copy is the prepared one and the other is made on demand; DestroyAll has to reach
        // both although they are in use.
        var out1 = GenericObjectPool.Spawn(template);
        var out2 = GenericObjectPool.Spawn(template);

        GenericObjectPool.DestroyAll(template);

        Assert.False(out1.IsAlive());
        Assert.False(out2.IsAlive());
        Assert.Equal(0, GenericObjectPool.CountPooled(template));
        // Only copies of a registered template are tracked, so a tracked new copy proves that the
        // registration survived.
        Assert.True(GenericObjectPool.IsSpawned(GenericObjectPool.Spawn(template)));
    }

    [Fact]
    public void ComponentFormsAndExtensionsReturnTheCopysComponent()
    {
        var marker = template.GetComponent<Marker>()!;
        marker.CreatePool(2);
        // The list starts with the template's marker to show that appendToList keeps what is there
        // and adds the spawned copy after it.
        var list = new List<Marker> { marker };

        var spawned = marker.Spawn();
        marker.GetSpawned(list, appendToList: true);

        Assert.NotSame(marker, spawned);
        Assert.Equal(new[] { marker, spawned }, list);
        Assert.Equal(1, marker.CountPooled());
        Assert.True(GenericObjectPool.IsSpawned(spawned));
        Assert.True(spawned.IsSpawned());
        Assert.False(marker.IsSpawned());
        spawned.Recycle();
        Assert.False(GenericObjectPool.IsSpawned(spawned));
        // Two were prepared, one went out and came back, so the pool holds 2 again.
        Assert.Equal(2, marker.GetPooled().Count);
    }

    [Fact]
    public void StartupPoolsAreMadeOnceWhenCalledManually()
    {
        var poolObject = host.World.CreateGameObject("ScenePool");
        // Switched off while its fields are set, so that the pool first becomes active with its
        // mode and startup list in place.
        poolObject.SetActive(false);
        var pool = poolObject.AddComponent<GenericObjectPool>();
        pool.startupPoolMode = StartupPoolMode.CallManually;
        pool.startupPools = new[] { new StartupPool { prefab = template, size = 2 } };
        poolObject.SetActive(true);
        // The accessor takes the pool already in the scene and makes no second one.
        Assert.Same(pool, GenericObjectPool.instance);
        Assert.Equal(0, GenericObjectPool.CountPooled(template));

        GenericObjectPool.CreateStartupPools();
        // The repeated call must add nothing: the count stays at 2 and doesn't become 4.
        GenericObjectPool.CreateStartupPools();

        Assert.Equal(2, GenericObjectPool.CountPooled(template));
    }
}
