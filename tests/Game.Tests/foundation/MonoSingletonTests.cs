/*
 * Tests how MonoSingleton finds, creates and forgets its registered instance, using a private
 * Manager that records what it sees. Reading Instance is the trigger throughout: it returns the
 * registered component, finds one placed in a scene, or creates one on a persistent object.
 * Registration follows the current world and the life of the registered component.
 */
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Utils;

namespace Zav.Kestrune.Tests.foundation;

public sealed class MonoSingletonTests : GameWorldTest
{
    private sealed class Manager : MonoSingleton<Manager>
    {
        public Manager? seenInAwake;
        public int destroyCalls;

        /// <summary>
        /// Reads Instance while the component is still being set up; it must get itself back rather
        /// than start a second creation.
        /// </summary>
        protected internal override void Awake() => seenInAwake = Instance;

        protected override void OnDestroy()
        {
            destroyCalls++;
            // The override hides the base teardown, so it has to be passed on after counting.
            base.OnDestroy();
        }
    }

    [Fact]
    public void MissingInstanceIsCreatedOnceOnAPersistentObjectNamedAfterTheClass()
    {
        var first = Manager.Instance;

        Assert.Same(first, Manager.Instance);
        Assert.Equal("Manager", first.GameObject.Name);
        Assert.Same(host.World.PersistentScene, first.GameObject.Scene);
        Assert.Same(first, first.seenInAwake);
        Assert.Single(host.World.FindObjectsByType<Manager>());

        // The object lives in the persistent scene, so loading another scene must leave the same
        // instance registered.
        host.World.LoadScene("Other");
        Assert.Same(first, Manager.Instance);
    }

    [Fact]
    public void AComponentPlacedInASceneIsFoundAndStaysInItsScene()
    {
        var placed = host.World.CreateGameObject("Placed").AddComponent<Manager>();

        Assert.Same(placed, Manager.Instance);
        Assert.Same(host.World.ActiveScene, placed.GameObject.Scene);
    }

    [Fact]
    public void DestroyingTheRegisteredOneLetsTheNextAccessCreateAnother()
    {
        var first = Manager.Instance;
        host.World.Destroy(first.GameObject);

        var second = Manager.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
        Assert.Equal(1, first.destroyCalls);
    }

    [Fact]
    public void DestroyingADuplicateKeepsTheRegisteredOne()
    {
        var registered = Manager.Instance;
        var duplicate = host.World.CreateGameObject("Duplicate").AddComponent<Manager>();

        // Destroys only the duplicate component; its teardown must not clear a registration that
        // belongs to another instance.
        host.World.Destroy(duplicate);

        Assert.Same(registered, Manager.Instance);
        Assert.True(registered.IsAlive());
    }

    [Fact]
    public void ANewWorldForgetsTheOldRegistration()
    {
        var old = Manager.Instance;
        using var other = new HeadlessHost();
        // The old manager was not destroyed, so only the change of world can make Instance give a
        // new one.
        GameRuntime.World = other.World;

        var fresh = Manager.Instance;
        Assert.NotSame(old, fresh);
        Assert.Same(other.World, fresh.World);
    }
}
