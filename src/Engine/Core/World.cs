using System.Buffers;
using System.Collections;
using System.Reflection;
using Zav.Engine.Storage;
using Zav.Engine.Tasks;

namespace Zav.Engine;

/// <summary>The stages of one frame, in the order they run.</summary>
public enum FramePhase
{
    Input,
    Update,
    Tasks,
    Tweens,
    LateUpdate,
    Draw,
}

public sealed class WorldOptions
{
    public IClock? Clock { get; init; }

    /// <summary>The persistent data folder; created when missing.</summary>
    public required string DataPath { get; init; }

    /// <summary>Folders searched for shipped resources, first match wins.</summary>
    public IReadOnlyList<string>? ResourceRoots { get; init; }

    public Log? Log { get; init; }

    /// <summary>The seed of the world's random sources; none seeds them from the clock.</summary>
    public int? Seed { get; init; }
}

/// <summary>
/// Everything one running game owns: scenes and their objects, time, frame tasks, the log, stored
/// preferences and resources. Hosts drive it one frame at a time:
/// input, Start of new components, Update, frame tasks (and delayed destroys), tweens, LateUpdate,
/// the destroy point, then drawing.
/// Objects destroyed during a frame read as gone at once and are finalised (OnDisable, OnDestroy) at the
/// destroy point; outside a frame they are finalised at once.
/// </summary>
public sealed class World : IDisposable
{
    private static readonly Dictionary<Type, (bool update, bool late)> hookCache = new();
    private static readonly Dictionary<Type, FieldInfo[]> referenceFieldCache = new();

    private readonly List<Scene> scenes = new();
    private readonly Dictionary<string, Action<Scene>> sceneBuilders = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private List<Component> pendingStart = new();
    private List<Component> startScratch = new();
    private readonly Queue<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject target, double due)> delayedDestroys = new();
    private readonly List<Action>[] systems;
    private readonly Dictionary<Type, object> services = new();
    private int nextSceneHandle;
    private bool inFrame;
    private bool updatersDirty;
    private bool quitting;
    private Action? suspension;

    public World(WorldOptions options)
    {
        DataPath = Path.GetFullPath(options.DataPath);
        Directory.CreateDirectory(DataPath);
        Log = options.Log ?? new Log();
        Time = new Time(options.Clock ?? new SystemClock());
        Tasks = new FrameTaskRunner(this);
        var removed = AtomicFile.RemoveLeftovers(DataPath);
        if (removed > 0) Log.Info($"Removed {removed} temporary files left by earlier runs");
        Prefs = new Prefs(Path.Combine(DataPath, Prefs.FileName), Log);
        Random = new RandomSource(options.Seed ?? RandomSource.SeedFromClock());
        Resources = new Resources(options.ResourceRoots ?? new[] { Path.Combine(AppContext.BaseDirectory, "Resources") }, Log);
        systems = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < systems.Length; i++) systems[i] = new List<Action>();
        PersistentScene = new Scene(this, "DontDestroyOnLoad", int.MaxValue);
        ActiveScene = NewScene("Untitled");
    }

    public Time Time { get; }

    public Log Log { get; }

    public Prefs Prefs { get; }

    public Resources Resources { get; }

    /// <summary>Where the game's random numbers come from (see <see cref="WorldOptions.Seed"/>).</summary>
    public RandomSource Random { get; }

    public string DataPath { get; }

    public FrameTaskRunner Tasks { get; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Where new objects are created.</summary>
    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => scenes;

    public bool IsPaused { get; private set; }

    public bool IsQuitting => quitting;

    /// <summary>True while one step alone runs the frames (see <see cref="Suspend"/>).</summary>
    public bool IsSuspended => suspension is not null;

    /// <summary>Raised with true when a suspension begins and with false when it ends.</summary>
    public event Action<bool>? SuspensionChanged;

    /// <summary>Raised once when the game asks to quit, after every quit hook ran.</summary>
    public event Action? QuitRequested;

    /// <summary>
    /// Raised once when the app starts to quit, before any quit hook runs: the last moment for something
    /// still going on (a play) to settle what it owes, so that the hooks that save find it settled.
    /// </summary>
    public event Action? Quitting;

    /// <summary>Adds a step that runs every frame in the given phase, after the ones added before it.</summary>
    public void AddFrameSystem(FramePhase phase, Action step) => systems[(int)phase].Add(step);

    public void RemoveFrameSystem(FramePhase phase, Action step) => systems[(int)phase].Remove(step);

    /// <summary>An engine service kept once per world (tweens, 2D physics), made on first use.</summary>
    public T GetService<T>(Func<World, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create(this);
        services[typeof(T)] = made;
        return made;
    }

    // ---- scenes ----

    /// <summary>Registers the code that builds a scene's objects when it is loaded.</summary>
    public void RegisterScene(string name, Action<Scene> build) => sceneBuilders[name] = build;

    /// <summary>
    /// Loads a scene and makes it active. A single (not additive) load first unloads every loaded scene;
    /// the persistent scene stays.
    /// </summary>
    public Scene LoadScene(string name, bool additive = false)
    {
        if (!additive)
            foreach (var s in scenes.ToArray()) UnloadScene(s);
        var scene = NewScene(name);
        ActiveScene = scene;
        if (sceneBuilders.TryGetValue(name, out var build))
        {
            try { build(scene); }
            catch (Exception ex) { Log.Exception(ex, $"Building scene '{name}' failed"); }
        }
        return scene;
    }

    public void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == PersistentScene) return;
        foreach (var root in scene.RootObjects.ToArray()) Destroy(root);
        FlushIfOutsideFrame();
        scene.IsLoaded = false;
        scenes.Remove(scene);
        if (ActiveScene == scene) ActiveScene = scenes.Count > 0 ? scenes[^1] : NewScene("Untitled");
    }

    public void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded && scene != PersistentScene) ActiveScene = scene;
    }

    /// <summary>Moves the object's root to the persistent scene, so that it survives scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == PersistentScene) return;
        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        root.SetSceneRecursive(PersistentScene);
    }

    private Scene NewScene(string name)
    {
        var scene = new Scene(this, name, nextSceneHandle++);
        scenes.Add(scene);
        return scene;
    }

    // ---- objects ----

    /// <summary>A new object, under the parent when given; a destroyed parent is an argument error.</summary>
    public GameObject CreateGameObject(string name = "GameObject", Transform? parent = null) => new(this, name, parent);

    /// <summary>
    /// The first component of type T: loaded scenes in load order, then the persistent scene; roots in
    /// order, each subtree depth first, components in attach order. Inactive objects only when asked.
    /// </summary>
    public T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in SearchOrder())
            foreach (var root in scene.RootObjects)
            {
                if (root.destroyed) continue;
                var found = FindIn<T>(root, includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>The first active object with the name, in the search order of <see cref="FindFirstObjectByType{T}"/>.</summary>
    public GameObject? Find(string name)
    {
        foreach (var scene in SearchOrder())
            foreach (var root in scene.RootObjects)
            {
                var found = FindNamed(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static GameObject? FindNamed(GameObject go, string name)
    {
        if (go.destroyed || !go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.Children)
        {
            var found = FindNamed(child.GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var scene in SearchOrder())
            foreach (var root in scene.RootObjects)
                if (!root.destroyed) root.GetComponentsInChildren(includeInactive, results);
        return results;
    }

    private IEnumerable<Scene> SearchOrder()
    {
        foreach (var s in scenes) yield return s;
        yield return PersistentScene;
    }

    private static T? FindIn<T>(GameObject go, bool includeInactive) where T : class
    {
        if (go.destroyed || (!includeInactive && !go.ActiveInHierarchy)) return null;
        var own = go.GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in go.Transform.Children)
        {
            var found = FindIn<T>(child.GameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Copies a template subtree. References inside the copy that pointed into the template subtree point
    /// into the copy; references to anything outside stay. Arrays, lists, dictionaries and hash sets are
    /// copied, read-only fields too, so the copy owns them; delegate and event fields stay shared with the
    /// template (a component that keeps handlers or other state of its own resets them in
    /// <see cref="Component.OnCloned"/>, which runs on each copy once the whole copy is made). With a
    /// parent (which must not be destroyed) the copy keeps the template's local placement under it,
    /// otherwise the template's world one. The copy gets Awake and OnEnable once it is complete, if the
    /// template is active.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
        => Instantiate(template, parent, out _);

    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        Instantiate(template.GameObject, parent, out var map);
        return (T)map[template];
    }

    private GameObject Instantiate(GameObject template, Transform? parent, out Dictionary<object, object> map)
    {
        template.ThrowIfDestroyed();
        if (parent is not null && parent.GameObject.destroyed)
            throw new ArgumentException($"'{parent.GameObject.Name}' was destroyed and cannot take a copy of '{template.Name}'", nameof(parent));
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clones = new List<(Component template, Component copy)>();
        var root = CloneTree(template, null, map, clones);
        root.Name = template.Name + "(Clone)";
        foreach (var (_, c) in clones) RemapReferences(c, map);
        foreach (var (t, c) in clones) Call(c, "OnCloned", x => x.OnCloned(t));

        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }
        else
        {
            root.Transform.LocalPosition = template.Transform.Position;
            root.Transform.LocalRotation = template.Transform.Rotation;
            root.Transform.LocalScale = template.Transform.LossyScale;
        }
        if (template.ActiveSelf) root.SetActive(true);
        return root;
    }

    private GameObject CloneTree(GameObject src, GameObject? parent, Dictionary<object, object> map, List<(Component, Component)> clones)
    {
        var go = new GameObject(this, src.Name, parent?.Transform);
        if (parent is null) go.SetActive(false); // the root stays off until the copy is complete
        else if (!src.ActiveSelf) go.SetActive(false);
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = go;
        map[src.Transform] = go.Transform;
        foreach (var c in src.Components)
        {
            if (c.destroyed) continue;
            var copy = c.CloneFor(go);
            go.AttachClone(copy);
            map[c] = copy;
            clones.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
            if (!child.GameObject.destroyed) CloneTree(child.GameObject, go, map, clones);
        return go;
    }

    private static void RemapReferences(Component c, Dictionary<object, object> map)
    {
        foreach (var f in ReferenceFields(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            var copy = CopyCollection(value, map);
            if (copy is not null) f.SetValue(c, copy);
            else if (map.TryGetValue(value, out var mapped)) f.SetValue(c, mapped);
        }
    }

    private static object Remap(object? item, Dictionary<object, object> map)
        => item is not null && map.TryGetValue(item, out var m) ? m : item!;

    /// <summary>A copy of an array, list, dictionary or hash set with its items remapped; none for anything else.</summary>
    private static object? CopyCollection(object value, Dictionary<object, object> map)
    {
        var type = value.GetType();
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            if (copy.Rank == 1)
            {
                for (var i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                return copy;
            }
            var index = new int[copy.Rank];
            for (var n = 0; n < copy.Length; n++)
            {
                var rest = n;
                for (var d = copy.Rank - 1; d >= 0; d--)
                {
                    var len = copy.GetLength(d);
                    index[d] = copy.GetLowerBound(d) + rest % len;
                    rest /= len;
                }
                if (copy.GetValue(index) is { } e && map.TryGetValue(e, out var m)) copy.SetValue(m, index);
            }
            return copy;
        }
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, value)!;
            for (var i = 0; i < copy.Count; i++)
                if (copy[i] is { } e && map.TryGetValue(e, out var m)) copy[i] = m;
            return copy;
        }
        if (definition == typeof(Dictionary<,>))
        {
            var comparer = type.GetProperty("Comparer")!.GetValue(value);
            var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
            foreach (DictionaryEntry e in (IDictionary)value) copy[Remap(e.Key, map)] = e.Value is null ? null : Remap(e.Value, map);
            return copy;
        }
        if (definition == typeof(HashSet<>))
        {
            var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(type.GetGenericArguments()))!;
            foreach (var e in (IEnumerable)value) items.Add(e is null ? null : Remap(e, map));
            return Activator.CreateInstance(type, items, type.GetProperty("Comparer")!.GetValue(value));
        }
        return null;
    }

    private static FieldInfo[] ReferenceFields(Type type)
    {
        lock (referenceFieldCache)
        {
            if (referenceFieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    var generic = ft.IsGenericType ? ft.GetGenericTypeDefinition() : null;
                    var relevant = typeof(EngineObject).IsAssignableFrom(ft) || ft == typeof(Transform) || ft == typeof(object)
                        || ft.IsArray || ft == typeof(Array)
                        || generic == typeof(List<>) || generic == typeof(Dictionary<,>) || generic == typeof(HashSet<>);
                    if (relevant) fields.Add(f);
                }
            return referenceFieldCache[type] = fields.ToArray();
        }
    }

    /// <summary>
    /// Destroys an object (with its subtree) or a component, now or after a delay in game seconds.
    /// It reads as gone at once; its OnDisable and OnDestroy run at the frame's destroy point.
    /// </summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.destroyed) return;
        if (delaySeconds > 0f)
        {
            delayedDestroys.Add((target, Time.TimeSinceStart + delaySeconds));
            return;
        }
        MarkDestroyed(target);
        destroyQueue.Enqueue(target);
        FlushIfOutsideFrame();
    }

    /// <summary>Destroys and finalises at once, also inside a frame.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.destroyed) return;
        MarkDestroyed(target);
        destroyQueue.Enqueue(target);
        FlushDestroys();
    }

    private static void MarkDestroyed(EngineObject target)
    {
        target.destroyed = true;
        if (target is GameObject go)
        {
            foreach (var c in go.Components) c.destroyed = true;
            foreach (var child in go.Transform.Children) MarkDestroyed(child.GameObject);
        }
    }

    private void FlushIfOutsideFrame()
    {
        if (!inFrame) FlushDestroys();
    }

    private void FlushDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            var target = destroyQueue.Dequeue();
            switch (target)
            {
                case GameObject go:
                    DisableSubtree(go);
                    DestroySubtreeHooks(go);
                    go.Transform.DetachForDestroy();
                    go.SetActiveInHierarchy(false);
                    break;
                case Component c:
                    FinalizeComponent(c);
                    c.GameObject.RemoveComponent(c);
                    break;
            }
            updatersDirty = true;
        }
    }

    private void DisableSubtree(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
            if (c.onEnableCalled) DisableComponent(c);
        foreach (var child in go.Transform.Children.ToArray()) DisableSubtree(child.GameObject);
    }

    private void DestroySubtreeHooks(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
            if (c.awoken) Call(c, "OnDestroy", static x => x.OnDestroy());
        foreach (var child in go.Transform.Children.ToArray()) DestroySubtreeHooks(child.GameObject);
    }

    private void FinalizeComponent(Component c)
    {
        if (c.onEnableCalled) DisableComponent(c);
        if (c.awoken) Call(c, "OnDestroy", static x => x.OnDestroy());
    }

    // ---- lifecycle ----

    internal void OnComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        AwakeComponent(c);
        if (c.enabled && !c.destroyed && c.GameObject.ActiveInHierarchy && !c.onEnableCalled) EnableComponent(c);
    }

    internal void RefreshEnabledState(Component c)
    {
        if (!c.awoken || c.destroyed) return;
        var want = c.enabled && c.GameObject.ActiveInHierarchy;
        if (want && !c.onEnableCalled) EnableComponent(c);
        else if (!want && c.onEnableCalled) DisableComponent(c);
    }

    /// <summary>
    /// Recomputes the hierarchy state of a subtree and fires the hooks of real changes. Hooks may move,
    /// switch or destroy things: the walk goes over a snapshot, skips what left this object, and stops
    /// once a hook changed this object's own state (the refresh that change caused has taken over).
    /// </summary>
    internal void RefreshHierarchy(GameObject go)
    {
        if (go.destroyed) return;
        var now = go.ComputeActiveInHierarchy();
        if (now == go.ActiveInHierarchy) return;
        go.SetActiveInHierarchy(now);
        var count = go.Components.Count;
        if (count > 0)
        {
            var comps = ArrayPool<Component>.Shared.Rent(count);
            try
            {
                for (var i = 0; i < count; i++) comps[i] = go.Components[i];
                for (var i = 0; i < count; i++)
                {
                    if (go.destroyed || go.ActiveInHierarchy != now) return;
                    var c = comps[i];
                    if (c.destroyed || c.GameObject != go) continue;
                    if (now)
                    {
                        if (!c.awoken) AwakeComponent(c);
                        if (c.enabled && !c.destroyed && go.ActiveInHierarchy && !c.onEnableCalled) EnableComponent(c);
                    }
                    else if (c.onEnableCalled)
                    {
                        DisableComponent(c);
                    }
                }
            }
            finally
            {
                Array.Clear(comps, 0, count);
                ArrayPool<Component>.Shared.Return(comps);
            }
        }
        count = go.Transform.ChildCount;
        if (count == 0) return;
        var children = ArrayPool<Transform>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++) children[i] = go.Transform.GetChild(i);
            for (var i = 0; i < count; i++)
            {
                if (go.destroyed || go.ActiveInHierarchy != now) return;
                if (children[i].Parent == go.Transform) RefreshHierarchy(children[i].GameObject);
            }
        }
        finally
        {
            Array.Clear(children, 0, count);
            ArrayPool<Transform>.Shared.Return(children);
        }
    }

    private void AwakeComponent(Component c)
    {
        c.awoken = true;
        Call(c, "Awake", static x => x.Awake());
    }

    private void EnableComponent(Component c)
    {
        c.onEnableCalled = true;
        Call(c, "OnEnable", static x => x.OnEnable());
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
    }

    private void DisableComponent(Component c)
    {
        c.onEnableCalled = false;
        Tasks.StopAllOf(c);
        Call(c, "OnDisable", static x => x.OnDisable());
    }

    private void Call(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { Log.Exception(ex, $"{hook} of '{c.Name}' ({c.GetType().Name}) failed"); }
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        (pendingStart, startScratch) = (startScratch, pendingStart);
        foreach (var c in startScratch)
        {
            c.startQueued = false;
            if (c.destroyed || c.started) continue;
            if (!c.IsActiveAndEnabled) continue; // it queues again when switched on
            c.started = true;
            Call(c, "Start", static x => x.Start());
            Register(c);
        }
        startScratch.Clear();
    }

    private void Register(Component c)
    {
        if (c.registeredForUpdate) return;
        c.registeredForUpdate = true;
        var (update, late) = Hooks(c.GetType());
        if (update) updaters.Add(c);
        if (late) lateUpdaters.Add(c);
    }

    private static (bool update, bool late) Hooks(Type type)
    {
        lock (hookCache)
        {
            if (hookCache.TryGetValue(type, out var hooks)) return hooks;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var update = type.GetMethod("Update", flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
            var late = type.GetMethod("LateUpdate", flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
            return hookCache[type] = (update, late);
        }
    }

    // ---- the frame ----

    /// <summary>
    /// Hands the frames to one step, as a full-screen overlay of the platform needs: until
    /// <see cref="EndSuspension"/>, a frame runs the input phase (so pointers reach the overlay's layer),
    /// then the step, then drawing. Starts, updates, frame tasks, tweens and late updates wait, game time
    /// stands while real time goes on, and the app's pause hooks are not called for it. One at a time.
    /// </summary>
    public void Suspend(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (suspension is not null) throw new InvalidOperationException("the world is already suspended");
        suspension = step;
        SuspensionChanged?.Invoke(true);
    }

    /// <summary>Gives the frames back to the game; harmless when nothing is suspended.</summary>
    public void EndSuspension()
    {
        if (suspension is null) return;
        suspension = null;
        SuspensionChanged?.Invoke(false);
    }

    /// <summary>Runs one frame up to (not including) drawing.</summary>
    public void RunFrame()
    {
        var step = suspension;
        Time.BeginFrame(standing: step is not null);
        inFrame = true;
        try
        {
            if (step is not null)
            {
                RunSystems(FramePhase.Input);
                try { step(); }
                catch (Exception ex) { Log.Exception(ex, "Suspension step failed"); }
                return;
            }
            RunSystems(FramePhase.Input);
            RunStarts();
            for (var i = 0; i < updaters.Count; i++)
            {
                var c = updaters[i];
                if (!c.IsActiveAndEnabled) continue;
                try { c.Update(); }
                catch (Exception ex) { Log.Exception(ex, $"Update of '{c.Name}' ({c.GetType().Name}) failed"); }
            }
            RunSystems(FramePhase.Update);
            Tasks.Step();
            RunDelayedDestroys();
            RunSystems(FramePhase.Tasks);
            RunSystems(FramePhase.Tweens);
            for (var i = 0; i < lateUpdaters.Count; i++)
            {
                var c = lateUpdaters[i];
                if (!c.IsActiveAndEnabled) continue;
                try { c.LateUpdate(); }
                catch (Exception ex) { Log.Exception(ex, $"LateUpdate of '{c.Name}' ({c.GetType().Name}) failed"); }
            }
            RunSystems(FramePhase.LateUpdate);
        }
        finally
        {
            inFrame = false;
            FlushDestroys();
            if (updatersDirty)
            {
                updaters.RemoveAll(static c => c.destroyed);
                lateUpdaters.RemoveAll(static c => c.destroyed);
                updatersDirty = false;
            }
        }
    }

    /// <summary>Runs the drawing phase; hosts call it after <see cref="RunFrame"/>.</summary>
    public void Draw() => RunSystems(FramePhase.Draw);

    private void RunSystems(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception ex) { Log.Exception(ex, $"{phase} system failed"); }
        }
    }

    private void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        var now = Time.TimeSinceStart;
        for (var i = 0; i < delayedDestroys.Count; i++)
        {
            var (target, due) = delayedDestroys[i];
            if (due > now) continue;
            delayedDestroys.RemoveAt(i--);
            Destroy(target);
        }
    }

    // ---- application ----

    /// <summary>Tells every live component that the app was paused or resumed; repeated states are ignored.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Log.Info(paused ? "Application paused" : "Application resumed");
        ForEachLiveComponent(c => c.OnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Runs every quit hook, saves the preferences and asks the host to close.</summary>
    public void Quit()
    {
        if (quitting) return;
        quitting = true;
        try { Quitting?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "Quitting handler failed"); }
        ForEachLiveComponent(static c => c.OnApplicationQuit(), "OnApplicationQuit");
        Prefs.Save();
        try { QuitRequested?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "Quit handler failed"); }
    }

    private void ForEachLiveComponent(Action<Component> call, string hook)
    {
        var all = new List<Component>();
        foreach (var scene in SearchOrder())
            foreach (var root in scene.RootObjects)
                if (!root.destroyed) root.GetComponentsInChildren(true, all);
        foreach (var c in all)
            if (!c.destroyed && c.awoken) Call(c, hook, call);
    }

    public void Dispose()
    {
        foreach (var service in services.Values)
            if (service is IDisposable disposable) disposable.Dispose();
        Log.Dispose();
    }
}
