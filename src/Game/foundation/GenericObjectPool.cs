/*
 * Moves copies of template objects between two states, waiting and handed out. CreatePool gives a
 * template its list in pooledObjects; Spawn takes a copy from that list, or makes one, and records
 * it in spawnedObjects; Recycle removes the record and puts the copy back, switched off. The
 * static operations reach both dictionaries through instance, which finds or creates the
 * component, so GameRuntime.World must be set before a pool is first needed. The generic overloads
 * work on the component's GameObject, and those that return components use Counterpart to pick the
 * matching one on the copy.
 */
using System.Numerics;
using Zav.Engine;

namespace Zav.Utils;

/// <summary>
/// Keeps switched-off copies of template objects and hands them out again instead of creating and
/// destroying objects. Only templates registered with <see cref="CreatePool"/> are pooled; their copies are
/// reused first-in first-out. Copies destroyed from outside are skipped and never counted.
/// All operations are class-wide and act on the one pool component of the running world.
/// </summary>
public sealed class GenericObjectPool : Component
{
    private static GenericObjectPool? registered;
    /// <summary>
    /// Holds the copies picked by the RecycleAll methods, so that spawnedObjects is not being
    /// enumerated while Recycle changes it.
    /// </summary>
    private static readonly List<GameObject> recycleScratch = new();

    public StartupPoolMode startupPoolMode;
    public StartupPool[]? startupPools;
    /// <summary>
    /// Set by the first CreateStartupPools call even when startupPools is null; an array assigned
    /// after that is not read. A pool created by instance uses up this single run while waking,
    /// because its mode is the default, Awake.
    /// </summary>
    private bool startupPoolsCreated;
    /// <summary>
    /// Template to waiting copies, oldest at index 0. A key with an empty list still counts as
    /// registered. Copies destroyed from outside stay listed until Spawn reaches them or
    /// DestroyPooled clears the list, so readers test IsAlive.
    /// </summary>
    private readonly Dictionary<GameObject, List<GameObject>> pooledObjects = new();
    /// <summary>
    /// Handed-out copy to its template. A copy destroyed from outside keeps its entry until it is
    /// recycled.
    /// </summary>
    private readonly Dictionary<GameObject, GameObject> spawnedObjects = new();

    static GenericObjectPool() => GameStatics.OnReset(static () => registered = null);

    /// <summary>The pool component: found in the loaded scenes, or created on an object "ObjectPool".</summary>
    public static GenericObjectPool instance
    {
        get
        {
            if (registered.IsAlive()) return registered;
            var world = GameRuntime.World;
            registered = world.FindFirstObjectByType<GenericObjectPool>();
            if (registered.IsAlive()) return registered;
            var go = world.CreateGameObject("ObjectPool");
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
            go.Transform.LocalScale = Vector3.One;
            return go.AddComponent<GenericObjectPool>(); // registers itself while waking
        }
    }

    protected override void Awake()
    {
        // Must come before CreateStartupPools, which reads instance and would otherwise search for
        // or create a pool while this one is waking. If another live pool is registered, it keeps
        // its place and its startupPools are the ones used.
        if (!registered.IsAlive()) registered = this;
        if (startupPoolMode == StartupPoolMode.Awake) CreateStartupPools();
    }

    protected override void Start()
    {
        if (startupPoolMode == StartupPoolMode.Start) CreateStartupPools();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(registered, this)) registered = null;
    }

    // ---- class-wide operations ----

    public static void CreateStartupPools()
    {
        var pool = instance;
        if (pool.startupPoolsCreated) return;
        pool.startupPoolsCreated = true;
        if (pool.startupPools is null) return;
        foreach (var entry in pool.startupPools)
            if (entry is not null) CreatePool(entry.prefab, entry.size);
    }

    public static void CreatePool(GameObject? prefab, int initialPoolSize)
    {
        if (!prefab.IsAlive()) return;
        var pool = instance;
        // A repeated call changes nothing: size 3 and then size 8 for the same template leave 3
        // copies.
        if (pool.pooledObjects.ContainsKey(prefab)) return;
        var list = new List<GameObject>();
        pool.pooledObjects.Add(prefab, list);
        // Zero or less registers the template without copies; Spawn then makes them on demand and
        // Recycle keeps them.
        if (initialPoolSize <= 0) return;

        // Copies are made from a switched-off template so that they start switched off and asleep.
        var wasActive = prefab.ActiveSelf;
        prefab.SetActive(false);
        try
        {
            while (list.Count < initialPoolSize)
            {
                var copy = pool.World.Instantiate(prefab);
                copy.Transform.SetParent(pool.Transform, true);
                list.Add(copy);
            }
        }
        finally
        {
            // Runs also when Instantiate throws, so the template gets its own state back; copies
            // made before the failure stay in the pool.
            prefab.SetActive(wasActive);
        }
    }

    public static void CreatePool<T>(T? prefab, int initialPoolSize) where T : Component => CreatePool(prefab?.GameObject, initialPoolSize);

    public static GameObject Spawn(GameObject prefab, Transform? parent = null, Vector3 position = default, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var pool = instance;
        // default(Quaternion) is all zeros, which is not a rotation, so an omitted one arrives as
        // null and becomes the identity here.
        var rot = rotation ?? Quaternion.Identity;
        if (!pool.pooledObjects.TryGetValue(prefab, out var list))
        {
            // An unregistered template gives a plain object: it is not recorded in spawnedObjects,
            // so IsSpawned is false for it and Recycle destroys it.
            var loose = pool.World.Instantiate(prefab);
            Place(loose, parent, position, rot);
            return loose;
        }

        GameObject? copy = null;
        // Dead entries are dropped on the way: from [dead, dead, A, B] three are removed, A is
        // handed out and [B] is left.
        while (list.Count > 0 && copy is null)
        {
            var head = list[0];
            list.RemoveAt(0);
            if (head.IsAlive()) copy = head;
        }
        // With no live copy waiting a new one is made, so the number of copies follows demand and
        // has no upper limit.
        copy ??= pool.World.Instantiate(prefab);
        // A reused copy is still switched off here, so it does not become active at its old place.
        Place(copy, parent, position, rot);
        // A fresh copy of a switched-off template is switched on like a reused one.
        copy.SetActive(true);
        // Recorded last: until this line IsSpawned is false for the copy, also for code that runs
        // during its activation.
        pool.spawnedObjects[copy] = prefab;
        return copy;
    }

    public static T Spawn<T>(T prefab, Transform? parent = null, Vector3 position = default, Quaternion? rotation = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(prefab);
        return Counterpart(prefab, Spawn(prefab.GameObject, parent, position, rotation));
    }

    /// <summary>A handed-out copy goes back to its pool; any other object is destroyed.</summary>
    public static void Recycle(GameObject? obj)
    {
        if (obj is null) return;
        var pool = instance;
        // The record goes first, whatever happens next. A copy already waiting has no record, so
        // recycling it again destroys it, and Spawn later skips the dead entry.
        if (!pool.spawnedObjects.Remove(obj, out var prefab))
        {
            pool.World.Destroy(obj);
            return;
        }
        if (!obj.IsAlive()) return; // destroyed from outside: only forgotten
        // Added at the end while Spawn takes from the front, which gives the first-in first-out
        // order.
        if (pool.pooledObjects.TryGetValue(prefab, out var list)) list.Add(obj);
        else pool.pooledObjects[prefab] = new List<GameObject> { obj };
        obj.Transform.SetParent(pool.Transform, true);
        obj.SetActive(false);
    }

    public static void Recycle<T>(T? obj) where T : Component => Recycle(obj?.GameObject);

    public static void RecycleAll()
    {
        var pool = instance;
        recycleScratch.AddRange(pool.spawnedObjects.Keys);
        RecycleScratch();
    }

    public static void RecycleAll(GameObject prefab)
    {
        var pool = instance;
        // Without an IsAlive test, so that Recycle also drops the records of destroyed copies.
        foreach (var (copy, source) in pool.spawnedObjects)
            if (source == prefab) recycleScratch.Add(copy);
        RecycleScratch();
    }

    public static void RecycleAll<T>(T prefab) where T : Component => RecycleAll(prefab.GameObject);

    private static void RecycleScratch()
    {
        try
        {
            foreach (var copy in recycleScratch) Recycle(copy);
        }
        finally
        {
            // Cleared also when a Recycle throws; copies left over would be recycled a second time
            // by the next run, and so destroyed.
            recycleScratch.Clear();
        }
    }

    /// <summary>
    /// A null or destroyed object gives false before instance is read, so the question does not
    /// create a pool.
    /// </summary>
    public static bool IsSpawned(GameObject? obj) => obj.IsAlive() && instance.spawnedObjects.ContainsKey(obj);

    public static bool IsSpawned<T>(T? obj) where T : Component => IsSpawned(obj?.GameObject);

    public static int CountPooled(GameObject? prefab)
    {
        if (prefab is null || !instance.pooledObjects.TryGetValue(prefab, out var list)) return 0;
        var n = 0;
        foreach (var copy in list) if (copy.IsAlive()) n++;
        return n;
    }

    public static int CountPooled<T>(T? prefab) where T : Component => CountPooled(prefab?.GameObject);

    public static int CountSpawned(GameObject? prefab)
    {
        if (prefab is null) return 0;
        var n = 0;
        // Walks the handed-out copies of all templates, so the cost grows with their total and not
        // with this template's share.
        foreach (var (copy, source) in instance.spawnedObjects)
            if (source == prefab && copy.IsAlive()) n++;
        return n;
    }

    public static int CountSpawned<T>(T? prefab) where T : Component => CountSpawned(prefab?.GameObject);

    public static int CountAllPooled()
    {
        var n = 0;
        foreach (var list in instance.pooledObjects.Values)
            foreach (var copy in list) if (copy.IsAlive()) n++;
        return n;
    }

    /// <summary>
    /// Fills and returns the given list, or a new one. It is a snapshot: the copies stay in the
    /// pool and can still be spawned. Without appendToList the list is emptied first, also for a
    /// null prefab.
    /// </summary>
    public static List<GameObject> GetPooled(GameObject? prefab, List<GameObject>? list = null, bool appendToList = false)
    {
        list ??= new List<GameObject>();
        if (!appendToList) list.Clear();
        if (prefab is not null && instance.pooledObjects.TryGetValue(prefab, out var pooled))
            foreach (var copy in pooled) if (copy.IsAlive()) list.Add(copy);
        return list;
    }

    public static List<T> GetPooled<T>(T? prefab, List<T>? list = null, bool appendToList = false) where T : Component
        => AsComponents(prefab, prefab is null ? null : GetPooled(prefab.GameObject), list, appendToList);

    public static List<GameObject> GetSpawned(GameObject? prefab, List<GameObject>? list = null, bool appendToList = false)
    {
        list ??= new List<GameObject>();
        if (!appendToList) list.Clear();
        if (prefab is null) return list;
        foreach (var (copy, source) in instance.spawnedObjects)
            if (source == prefab && copy.IsAlive()) list.Add(copy);
        return list;
    }

    public static List<T> GetSpawned<T>(T? prefab, List<T>? list = null, bool appendToList = false) where T : Component
        => AsComponents(prefab, prefab is null ? null : GetSpawned(prefab.GameObject), list, appendToList);

    private static List<T> AsComponents<T>(T? prefab, List<GameObject>? copies, List<T>? list, bool appendToList) where T : Component
    {
        list ??= new List<T>();
        if (!appendToList) list.Clear();
        if (prefab is null || copies is null) return list;
        foreach (var copy in copies) list.Add(Counterpart(prefab, copy));
        return list;
    }

    /// <summary>Destroys the template's waiting copies; the template stays registered.</summary>
    public static void DestroyPooled(GameObject? prefab)
    {
        if (prefab is null) return;
        var pool = instance;
        if (!pool.pooledObjects.TryGetValue(prefab, out var list)) return;
        foreach (var copy in list) pool.World.Destroy(copy);
        // The key stays, so later copies of this template are still pooled. Handed-out copies are
        // not touched.
        list.Clear();
    }

    public static void DestroyPooled<T>(T? prefab) where T : Component => DestroyPooled(prefab?.GameObject);

    public static void DestroyAll(GameObject? prefab)
    {
        if (prefab is null) return;
        // Recycling first moves the live handed-out copies into the waiting list, where
        // DestroyPooled finds them: 2 waiting and 3 handed out make 5 destroyed. In the reverse
        // order those 3 would survive in the pool.
        RecycleAll(prefab);
        DestroyPooled(prefab);
    }

    public static void DestroyAll<T>(T? prefab) where T : Component => DestroyAll(prefab?.GameObject);

    /// <summary>Under the parent with its world placement kept, then placed relative to the parent.</summary>
    private static void Place(GameObject go, Transform? parent, Vector3 position, Quaternion rotation)
    {
        go.Transform.SetParent(parent, true);
        // Position and rotation are set anew on each spawn; the scale is not, so a change made to
        // it by a user of the copy is not undone here.
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
    }

    /// <summary>The copy's component that stands where the template's stands.</summary>
    private static T Counterpart<T>(T templateComponent, GameObject copy) where T : Component
    {
        // Searched by reference, not by type, because an object can carry several components of
        // one type: for the second B in [A, B, B] the index is 2.
        var index = 0;
        var components = templateComponent.GameObject.Components;
        while (index < components.Count && !ReferenceEquals(components[index], templateComponent)) index++;
        // Falls back to a lookup by type when the copy's list is shorter or holds another type at
        // that index.
        return index < copy.Components.Count && copy.Components[index] is T exact ? exact : copy.GetComponent<T>()!;
    }
}
