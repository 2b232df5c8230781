/*
 * Holds one node of the object tree and passes changes that can affect hooks on to the world. Two
 * flags are kept apart: activeSelf is the object's own switch, while activeInHierarchy is the
 * cached result of that switch, the parent's state and, for a root, the scene. SetActive and a
 * parent change leave the cached flag to world.RefreshHierarchy, and the searches through children
 * read it as it stands. Components stay in attach order, which decides the one a lookup finds
 * first.
 */
namespace Zav.Engine;

/// <summary>
/// A scene object: a name, an active flag, a <see cref="Transform"/> in a parent chain and its components.
/// Create one with <see cref="World.CreateGameObject"/> or the constructor.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly World world;
    private readonly List<Component> components = new();
    private string name;
    private bool activeSelf = true;
    private bool activeInHierarchy;
    internal Scene? scene;
    internal bool awakePending;

    /// <exception cref="ArgumentException">The parent was destroyed.</exception>
    public GameObject(World world, string name = "GameObject", Transform? parent = null)
    {
        // Checked before AddRoot, so a refused parent leaves no half-made object among the scene's
        // roots.
        if (parent is not null && parent.GameObject.destroyed)
            throw new ArgumentException($"'{parent.GameObject.Name}' was destroyed and cannot take the child '{name}'", nameof(parent));
        this.world = world;
        this.name = name;
        Transform = new Transform(this);
        world.ActiveScene.AddRoot(this);
        // Must be set before the active state is computed below, since a root without a scene
        // counts as inactive.
        scene = world.ActiveScene;
        if (parent is not null) Transform.SetParent(parent, false);
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    public override World World => world;

    public override string Name { get => name; set => name = value; }

    public Transform Transform { get; }

    /// <summary>Free tag text; the engine attaches no meaning to it.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Collision layer, 0..31.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public Scene? Scene => scene;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Switches the object on or off; hooks fire only on a real change of the hierarchy state.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (activeSelf == value) return;
        activeSelf = value;
        world.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        component.Attach(this);
        components.Add(component);
        // The component has its owner and is in the list before the world hears of it, so a hook
        // run from this call can already reach the object and its other components.
        world.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Only lists the copy. Its owner was already set by Component.CloneFor, and the world is not
    /// told here, so this step wakes nothing.
    /// </summary>
    internal void AttachClone(Component component)
    {
        components.Add(component);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        // A destroyed component can still be in the list until RemoveComponent takes it out, so it
        // is skipped here. T may also be an interface, hence the type test on each entry.
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On a false result the out value is null, although its type does not say so.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>(List<T>? results = null) where T : class
    {
        // A list passed in is appended to, not cleared, which lets GetComponentsInChildren gather
        // a whole subtree in one list.
        results ??= new List<T>();
        foreach (var c in components)
            if (!c.destroyed && c is T t) results.Add(t);
        return results;
    }

    /// <summary>Depth first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, because nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        if (!includeInactive && !activeInHierarchy) return results;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(includeInactive, results);
        return results;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state, so a component on a switched-off
        // ancestor is found too.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Reads only the direct parent's cached flag, so in a subtree the parent must be updated
    /// before its children. With activeSelf true under a parent whose flag is false, the result is
    /// false.
    /// </summary>
    internal bool ComputeActiveInHierarchy()
        => activeSelf && (Transform.Parent is null ? scene is not null && scene.IsLoaded : Transform.Parent.GameObject.activeInHierarchy);

    internal void SetActiveInHierarchy(bool value) => activeInHierarchy = value;

    /// <summary>
    /// Changes only the scene reference of the subtree; the scenes' root lists and the active flags
    /// are left as they are.
    /// </summary>
    internal void SetSceneRecursive(Scene? newScene)
    {
        scene = newScene;
        // Indexed: re-parenting pooled objects happens in play, and an interface enumerator would allocate.
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetSceneRecursive(newScene);
    }

    internal void OnParentChanged() => world.RefreshHierarchy(this);
}
