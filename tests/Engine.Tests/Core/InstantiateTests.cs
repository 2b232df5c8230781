/*
 * Checks how a world copies object trees and destroys objects and components. The copying tests
 * build a template, call Instantiate and compare the copy with the template: references within the
 * copied tree must point into the copy, references to other objects must stay. Linker and Holder
 * carry the kinds of field to be copied, while Recorder shows which hooks ran. The destroy tests
 * look at IsAlive and at lookups straight after the call. Each test gets its own host, disposed
 * afterwards.
 */
using System.Numerics;
using Zav.Engine.Hosting;

namespace Zav.Engine.Tests.Core;

public class InstantiateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Holds one field for each simple case: references to a component, an object and a transform,
    /// a list, an array and plain values.
    /// </summary>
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
        // Closes a loop between root and child, so the copier has to map references in both
        // directions, from parent to child and back.
        childLink.Partner = rootLink;

        var copy = world.Instantiate(root);

        Assert.Equal("root(Clone)", copy.Name);
        var copyLink = copy.GetComponent<Linker>()!;
        var copyChild = copy.Transform.GetChild(0).GameObject;
        Assert.NotSame(rootLink, copyLink);
        Assert.Same(copyChild.GetComponent<Linker>(), copyLink.Partner);
        // Following the loop twice must end at the copy; ending at rootLink would mean the child
        // still points into the template.
        Assert.Same(copyLink, copyLink.Partner!.Partner);
        Assert.Same(copyChild.Transform, copyLink.Anchor);
        Assert.Same(outside, copyLink.Target);
        Assert.Equal(new[] { copyChild, outside }, copyLink.Items);
        Assert.Equal(new[] { copy, outside }, copyLink.Slots);
        Assert.Equal((7, "seven"), (copyLink.Counter, copyLink.Label));

        // The template's own references and lists are untouched.
        Assert.Same(childLink, rootLink.Partner);
        Assert.Equal(new[] { child, outside }, rootLink.Items);
        // Emptying the copy's list shows that the two lists are separate: the template still holds
        // its 2 items.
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
        // Must be set before AddComponent, because a Recorder picks its journal while it is being
        // constructed.
        Recorder.NextJournal = journal;
        template.AddComponent<Recorder>();
        // Drops the template's own Awake and OnEnable, so the copy starts from an empty list and
        // its journal shows just its own hooks.
        journal.Clear();

        var loose = world.Instantiate(template);
        // Without a parent the copy keeps the template's world position: 100 + 5 = 105 on x,
        // although its local x was 5.
        Assert.Equal(new Vector3(105, 6, 0), loose.Transform.Position);
        Assert.Null(loose.Transform.Parent);
        // Lists are copied with the component, so the copy writes to a journal of its own.
        Assert.Empty(journal);
        Assert.Equal(new[] { "Awake", "OnEnable" }, loose.GetComponent<Recorder>()!.Journal);

        var other = world.CreateGameObject("other");
        other.Transform.LocalPosition = new Vector3(0, 50, 0);
        var placed = world.Instantiate(template, other.Transform);
        // With a parent given, the local position is kept instead: (5, 6) under (0, 50) gives (5,
        // 56).
        Assert.Equal(new Vector3(5, 56, 0), placed.Transform.Position);

        // Adds OnDisable to the template's journal, so the sleeping copy should hold that one
        // entry and no Awake of its own.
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
        // IsAlive can be called on a null reference and answers false, so callers need no null
        // check first.
        Assert.False(missing.IsAlive());
        Assert.True(comp.IsAlive());

        world.Destroy(go);

        // No step has run since Destroy, yet the object, its child and the child's component
        // already read as gone.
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
        // Skips the Awake and OnEnable written when the component was added; what is left comes
        // from destroying it.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, journal.Skip(2));
    }

    /// <summary>
    /// Covers collections held in readonly fields, a two-dimensional array and the OnCloned hook.
    /// The copier has to give the copy its own collections even where the field cannot be assigned
    /// in ordinary code.
    /// </summary>
    private sealed class Holder : Component
    {
        public readonly List<GameObject> Items = new();
        public readonly Dictionary<string, GameObject> ByName = new();
        public readonly HashSet<GameObject> Set = new();
        public readonly int[] Counts = new int[2];
        public GameObject[,] Grid = new GameObject[2, 2];
        public int Cloned;
        public Holder? ClonedFrom;

        /// <summary>
        /// Runs on the copy and receives the template's component, so the count rises on the copy
        /// while the template's stays 0.
        /// </summary>
        protected internal override void OnCloned(Component template)
        {
            Cloned++;
            ClonedFrom = (Holder)template;
        }
    }

    [Fact]
    public void ACopyOwnsItsCollectionsEvenReadOnlyOnesWithReferencesRemapped()
    {
        var world = host.World;
        var outside = world.CreateGameObject("outside");
        var root = world.CreateGameObject("root");
        var child = world.CreateGameObject("child", root.Transform);
        var holder = root.AddComponent<Holder>();
        holder.Items.Add(child);
        holder.ByName["child"] = child;
        holder.ByName["outside"] = outside;
        holder.Set.Add(child);
        holder.Counts[0] = 4;
        holder.Grid[0, 1] = child;
        holder.Grid[1, 0] = outside;

        var copy = world.Instantiate(root).GetComponent<Holder>()!;
        var copyChild = copy.Transform.GetChild(0).GameObject;

        Assert.Equal([copyChild], copy.Items);
        Assert.Same(copyChild, copy.ByName["child"]);
        Assert.Same(outside, copy.ByName["outside"]);
        Assert.Equal([copyChild], copy.Set);
        Assert.Same(copyChild, copy.Grid[0, 1]);
        Assert.Same(outside, copy.Grid[1, 0]);
        // Changes the copy's collections one after another; the checks below then fail if any of
        // these is shared with the template.
        copy.Items.Clear();
        copy.ByName.Clear();
        copy.Set.Clear();
        copy.Counts[0] = 9;
        Assert.Equal([child], holder.Items);
        Assert.Equal(2, holder.ByName.Count);
        Assert.Single(holder.Set);
        Assert.Equal(4, holder.Counts[0]);
        Assert.Same(child, holder.Grid[0, 1]);
        // One call to OnCloned, with the original holder passed as the template.
        Assert.Equal((1, holder), (copy.Cloned, copy.ClonedFrom));
        Assert.Equal(0, holder.Cloned);
    }

    [Fact]
    public void TheTypedCopyIsTheCopyOfThatComponentEvenPastOnesDestroyedThisFrame()
    {
        var world = host.World;
        var template = world.CreateGameObject("template");
        var gone = template.AddComponent<Linker>();
        var first = template.AddComponent<Linker>();
        var second = template.AddComponent<Linker>();
        // Different numbers tell the two surviving Linkers apart: a copy that reads 1 would be the
        // copy of the wrong one.
        first.Counter = 1;
        second.Counter = 2;
        Linker? copied = null;
        Exception? failed = null;
        // The work runs inside a frame because there a destroyed component is finalised later, at
        // the destroy point, and so can still be attached when Instantiate looks for the match of
        // second.
        world.AddFrameSystem(FramePhase.Update, () =>
        {
            // The system is called once per frame; this guard keeps it to a single copy.
            if (copied is not null || failed is not null) return;
            world.Destroy(gone);
            // Keeps the exception for the assertion below, so a failure shows up in the test
            // itself.
            failed = Record.Exception(() => copied = world.Instantiate(second));
        });

        host.Step();

        Assert.Null(failed);
        Assert.Equal(2, copied!.Counter);
        Assert.NotSame(second, copied);
        // Index 1 needs at least two Linkers on the copied object, which the copies of first and
        // second provide.
        Assert.Same(copied.GameObject, copied.GameObject.GetComponents<Linker>()[1].GameObject);
    }
}
