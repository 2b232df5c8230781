using System.Numerics;

namespace Zav.Engine.Physics2D;

/// <summary>
/// The colliders of one world, the area and point queries over them, and trigger contacts.
/// <para>Queries see every switched-on collider whose layer is in the mask, triggers included; edges count
/// as inside. Hits come in one fixed order: lowest bottom edge (world bounds) first, then leftmost left
/// edge, then the collider woken first (normally the one made first). So of two overlapping tiles the
/// lower one comes first.</para>
/// <para>Contacts are found once a frame, in the late-update phase (after tweens and late updates have
/// moved things): a pair touches when at least one of the two is a trigger and their boxes overlap (any
/// layers; two colliders on one object never pair). Ended contacts are reported before new ones; ends in
/// the order the contacts began, beginnings by the trigger made first, then its partner made first. Each
/// report goes to the switched-on <see cref="ITriggerListener2D"/> components of the trigger's object,
/// then of the partner's. A collider switched off or destroyed ends its contacts at the next step.</para>
/// </summary>
public sealed class Physics2DWorld
{
    public const int AllLayers = ~0;

    private readonly World world;
    private readonly List<BoxCollider2D> colliders = new(); // by id, the order they were made
    private readonly List<Hit> hits = new();
    private readonly List<BoxCollider2D> scratch = new();
    private readonly List<ITriggerListener2D> listeners = new();
    private List<Contact> contacts = new(); // in the order they began
    private List<Contact> nextContacts = new();
    private readonly HashSet<Contact> found = new();
    private readonly HashSet<Contact> current = new();
    private readonly List<Contact> ended = new();
    private readonly List<Contact> begun = new();
    private readonly List<Contact> scratchContacts = new(); // found this step, in discovery order
    private long nextId;
    private bool stepping;

    internal Physics2DWorld(World world)
    {
        this.world = world;
        world.AddFrameSystem(FramePhase.LateUpdate, StepContacts);
    }

    /// <summary>Switched-on colliders, in the order they were made.</summary>
    public IReadOnlyList<BoxCollider2D> Colliders => colliders;

    /// <summary>The first collider holding the point, or none.</summary>
    public BoxCollider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
        => First(new Probe(point, point, true), layerMask);

    /// <summary>Every collider holding the point, in hit order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapPointAll(Vector2 point, List<BoxCollider2D> results, int layerMask = AllLayers)
        => All(new Probe(point, point, true), results, layerMask);

    /// <summary>The first collider overlapping the rectangle between two opposite corners, or none.</summary>
    public BoxCollider2D? OverlapArea(Vector2 cornerA, Vector2 cornerB, int layerMask = AllLayers)
        => First(new Probe(Vector2.Min(cornerA, cornerB), Vector2.Max(cornerA, cornerB), false), layerMask);

    /// <summary>Every collider overlapping the rectangle, in hit order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapAreaAll(Vector2 cornerA, Vector2 cornerB, List<BoxCollider2D> results, int layerMask = AllLayers)
        => All(new Probe(Vector2.Min(cornerA, cornerB), Vector2.Max(cornerA, cornerB), false), results, layerMask);

    /// <summary>True while the two colliders are in a trigger contact.</summary>
    public bool AreTouching(BoxCollider2D a, BoxCollider2D b)
        => current.Contains(new Contact(a, b)) || current.Contains(new Contact(b, a));

    internal long NextId() => ++nextId;

    internal void Add(BoxCollider2D c)
    {
        if (c.registered) return;
        c.registered = true;
        var i = colliders.Count;
        while (i > 0 && colliders[i - 1].id > c.id) i--;
        colliders.Insert(i, c);
    }

    internal void Remove(BoxCollider2D c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
    }

    private static bool Queryable(BoxCollider2D c, int layerMask)
        => c.IsActiveAndEnabled && (layerMask & (1 << c.GameObject.Layer)) != 0;

    private BoxCollider2D? First(in Probe probe, int layerMask)
    {
        var found = false;
        var best = default(Hit);
        foreach (var c in colliders)
        {
            if (!Queryable(c, layerMask)) continue;
            var box = c.GetWorldBox();
            if (!probe.Hits(box)) continue;
            var hit = new Hit(c, box);
            if (!found || HitOrder.Compare(hit, best) < 0) best = hit;
            found = true;
        }
        return found ? best.Collider : null;
    }

    private int All(in Probe probe, List<BoxCollider2D> results, int layerMask)
    {
        hits.Clear();
        foreach (var c in colliders)
        {
            if (!Queryable(c, layerMask)) continue;
            var box = c.GetWorldBox();
            if (probe.Hits(box)) hits.Add(new Hit(c, box));
        }
        results.Clear();
        hits.Sort(HitOrder.Comparison); // a cached delegate: sorting allocates nothing
        foreach (var h in hits) results.Add(h.Collider);
        hits.Clear();
        return results.Count;
    }

    private void StepContacts()
    {
        if (stepping) return;
        if (contacts.Count == 0 && !AnyTrigger()) return;
        stepping = true;
        try
        {
            FindContacts();
            ended.Clear();
            begun.Clear();
            nextContacts.Clear();
            foreach (var c in contacts)
            {
                if (found.Contains(c)) nextContacts.Add(c);
                else ended.Add(c);
            }
            foreach (var c in scratchContacts)
                if (!current.Contains(c))
                {
                    nextContacts.Add(c);
                    begun.Add(c);
                }
            (contacts, nextContacts) = (nextContacts, contacts);
            current.Clear();
            foreach (var c in contacts) current.Add(c);

            foreach (var c in ended) Report(c, false);
            foreach (var c in begun) Report(c, true);
        }
        finally
        {
            ended.Clear();
            begun.Clear();
            stepping = false;
        }
    }

    private bool AnyTrigger()
    {
        foreach (var c in colliders)
            if (c.IsTrigger) return true;
        return false;
    }

    private void FindContacts()
    {
        found.Clear();
        scratchContacts.Clear();
        scratch.Clear();
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled) scratch.Add(c);
        for (var i = 0; i < scratch.Count; i++)
        {
            var trigger = scratch[i];
            if (!trigger.IsTrigger) continue;
            var box = trigger.GetWorldBox();
            for (var j = 0; j < scratch.Count; j++)
            {
                var other = scratch[j];
                if (j == i || other.GameObject == trigger.GameObject) continue;
                if (other.IsTrigger && j < i) continue; // that pair was taken from the other trigger
                var otherBox = other.GetWorldBox();
                if (!box.Overlaps(otherBox)) continue;
                var contact = new Contact(trigger, other);
                if (found.Add(contact)) scratchContacts.Add(contact);
            }
        }
    }

    private void Report(Contact c, bool begin)
    {
        Notify(c.Trigger, c.Other, begin);
        Notify(c.Other, c.Trigger, begin);
    }

    private void Notify(BoxCollider2D self, BoxCollider2D other, bool begin)
    {
        if (self.GameObject.IsDestroyed) return;
        listeners.Clear();
        self.GameObject.GetComponents(listeners);
        foreach (var l in listeners)
        {
            if (l is Component comp && !comp.IsActiveAndEnabled) continue;
            try
            {
                if (begin) l.OnTriggerEnter2D(other);
                else l.OnTriggerExit2D(other);
            }
            catch (Exception ex)
            {
                var owner = l is Component lc ? $"'{lc.Name}' ({lc.GetType().Name})" : l.GetType().Name;
                world.Log.Exception(ex, $"{(begin ? "OnTriggerEnter2D" : "OnTriggerExit2D")} of {owner} failed");
            }
        }
        listeners.Clear();
    }

    private readonly record struct Contact(BoxCollider2D Trigger, BoxCollider2D Other);

    private readonly record struct Probe(Vector2 Min, Vector2 Max, bool IsPoint)
    {
        public bool Hits(in WorldBox box) => IsPoint ? box.Contains(Min) : box.Overlaps(Min, Max);
    }

    private readonly struct Hit
    {
        public readonly BoxCollider2D Collider;
        public readonly float Bottom;
        public readonly float Left;

        public Hit(BoxCollider2D collider, in WorldBox box)
        {
            Collider = collider;
            Bottom = box.Min.Y;
            Left = box.Min.X;
        }
    }

    private static class HitOrder
    {
        public static readonly Comparison<Hit> Comparison = Compare;

        public static int Compare(Hit a, Hit b)
        {
            var c = a.Bottom.CompareTo(b.Bottom);
            if (c != 0) return c;
            c = a.Left.CompareTo(b.Left);
            return c != 0 ? c : a.Collider.id.CompareTo(b.Collider.id);
        }
    }
}
