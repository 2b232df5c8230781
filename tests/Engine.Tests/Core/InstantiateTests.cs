using System.Numerics;
using Zav.Engine.Hosting;

namespace Zav.Engine.Tests.Core;

public class InstantiateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Linker : Component
    {
        public Linker? Partner;
        public GameObject? Target;
        public Transform? Anchor;
        public List<GameObject> Items = new();
        public GameObject[] Slots = Array.Empty<GameObject>();
        public int Counter;
        public string Label = "";
    }

    [Fact]
    public void ReferencesInsideTheSubtreeAreRemappedAndOutsideOnesKept()
    {
        var world = host.World;
        var outside = world.CreateGameObject("outside");
        var root = world.CreateGameObject("root");
        var child = world.CreateGameObject("child", root.Transform);
        var rootLink = root.AddComponent<Linker>();
        var childLink = child.AddComponent<Linker>();
        rootLink.Partner = childLink;
        rootLink.Target = outside;
        rootLink.Anchor = child.Transform;
        rootLink.Items = new List<GameObject> { child, outside };
        rootLink.Slots = new[] { root, outside };
        rootLink.Counter = 7;
        rootLink.Label = "seven";
        childLink.Partner = rootLink;

        var copy = world.Instantiate(root);

        Assert.Equal("root(Clone)", copy.Name);
        var copyLink = copy.GetComponent<Linker>()!;
        var copyChild = copy.Transform.GetChild(0).GameObject;
        Assert.NotSame(rootLink, copyLink);
        Assert.Same(copyChild.GetComponent<Linker>(), copyLink.Partner);
        Assert.Same(copyLink, copyLink.Partner!.Partner);
        Assert.Same(copyChild.Transform, copyLink.Anchor);
        Assert.Same(outside, copyLink.Target);
        Assert.Equal(new[] { copyChild, outside }, copyLink.Items);
        Assert.Equal(new[] { copy, outside }, copyLink.Slots);
        Assert.Equal((7, "seven"), (copyLink.Counter, copyLink.Label));

        // The template's own references and lists are untouched.
        Assert.Same(childLink, rootLink.Partner);
        Assert.Equal(new[] { child, outside }, rootLink.Items);
        copyLink.Items.Clear();
        Assert.Equal(2, rootLink.Items.Count);
    }

    [Fact]
    public void TheCopyIsPlacedLikeTheTemplateAndWokenOnlyWhenComplete()
    {
        var world = host.World;
        var parent = world.CreateGameObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var template = world.CreateGameObject("template", parent.Transform);
        template.Transform.LocalPosition = new Vector3(5, 6, 0);
        var journal = new List<string>();
        Recorder.NextJournal = journal;
        template.AddComponent<Recorder>();
        journal.Clear();

        var loose = world.Instantiate(template);
        Assert.Equal(new Vector3(105, 6, 0), loose.Transform.Position);
        Assert.Null(loose.Transform.Parent);
        // Lists are copied with the component, so the copy writes to a journal of its own.
        Assert.Empty(journal);
        Assert.Equal(new[] { "Awake", "OnEnable" }, loose.GetComponent<Recorder>()!.Journal);

        var other = world.CreateGameObject("other");
        other.Transform.LocalPosition = new Vector3(0, 50, 0);
        var placed = world.Instantiate(template, other.Transform);
        Assert.Equal(new Vector3(5, 56, 0), placed.Transform.Position);

        template.SetActive(false);
        var asleep = world.Instantiate(template);
        Assert.False(asleep.ActiveSelf);
        Assert.Equal(journal, asleep.GetComponent<Recorder>()!.Journal); // nothing added to what it copied
    }

    [Fact]
    public void DestroyedObjectsReadAsGone()
    {
        var world = host.World;
        var go = world.CreateGameObject("doomed");
        var child = world.CreateGameObject("child", go.Transform);
        var comp = child.AddComponent<Linker>();
        GameObject? missing = null;
        Assert.False(missing.IsAlive());
        Assert.True(comp.IsAlive());

        world.Destroy(go);

        Assert.False(go.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(comp.IsAlive());
        Assert.Null(world.FindFirstObjectByType<Linker>(true));
        Assert.Null(child.GetComponent<Linker>());
    }

    [Fact]
    public void DestroyingOneComponentKeepsTheObject()
    {
        var go = host.World.CreateGameObject("keeper");
        var a = go.AddComponent<Linker>();
        var journal = new List<string>();
        Recorder.NextJournal = journal;
        var r = go.AddComponent<Recorder>();
        host.World.Destroy(r);
        Assert.True(go.IsAlive());
        Assert.True(a.IsAlive());
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, journal.Skip(2));
    }
}
