using System.Collections;
using Zav.Engine.Tasks;

namespace Zav.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The world calls its hooks in this fixed order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an object that is active in the hierarchy,
/// or else when the object first becomes active.</item>
/// <item><see cref="OnEnable"/> right after Awake, and each time the component is switched on again
/// (its own flag and its object active in the hierarchy).</item>
/// <item><see cref="Start"/> once, at the start point of the next frame (before any Update of that frame),
/// if the component is switched on then; otherwise at the first start point at which it is.</item>
/// <item><see cref="Update"/> and <see cref="LateUpdate"/> every frame while switched on, from the frame of Start on.</item>
/// <item><see cref="OnDisable"/> when switched off, and before destruction of a switched-on component.
/// Switching off stops every frame task the component owns, running their finally blocks.</item>
/// <item><see cref="OnDestroy"/> once, when the destruction takes effect, for components that had Awake.</item>
/// </list>
/// Within one object the calls go in attach order; a subtree is visited parent first. A hook that throws
/// is logged with its owner and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    internal bool enabled = true;
    internal bool awoken;
    internal bool onEnableCalled;
    internal bool started;
    internal bool startQueued;
    internal bool registeredForUpdate;
    private GameObject gameObject = null!;

    public GameObject GameObject => gameObject;

    public Transform Transform => gameObject.Transform;

    public override World World => gameObject.World;

    public Time Time => gameObject.World.Time;

    public Log Log => gameObject.World.Log;

    public override string Name
    {
        get => gameObject.Name;
        set => gameObject.Name = value;
    }

    /// <summary>The component's own switch. A switch-off takes effect on hooks at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.RefreshEnabledState(this);
        }
    }

    /// <summary>Switched on: its own flag set and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && gameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner) => gameObject = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Runs on a copy made by <see cref="World.Instantiate(GameObject, Transform?)"/> once the whole copy
    /// is made and its references remapped, before its Awake. The copy starts as a field-by-field copy of
    /// <paramref name="template"/> with its own collections; a component drops cached handlers and any
    /// other state it must not share here.
    /// </summary>
    protected internal virtual void OnCloned(Component template) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a frame task owned by this component; it runs at once up to its first wait.</summary>
    public TaskHandle StartCoroutine(IEnumerator routine) => World.Tasks.Start(routine, this);

    public void StopCoroutine(TaskHandle? handle) => handle?.Stop();

    public void StopAllCoroutines() => World.Tasks.StopAllOf(this);

    public GameObject Instantiate(GameObject template, Transform? parent = null) => World.Instantiate(template, parent);

    public T Instantiate<T>(T template, Transform? parent = null) where T : Component => World.Instantiate(template, parent);

    public void Destroy(EngineObject? target, float delaySeconds = 0f) => World.Destroy(target, delaySeconds);

    public T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
        => World.FindFirstObjectByType<T>(includeInactive);

    /// <summary>A shallow copy for <see cref="World.Instantiate(GameObject, Transform?)"/>; engine state is reset.</summary>
    internal Component CloneFor(GameObject newOwner)
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = newOwner;
        copy.destroyed = false;
        copy.awoken = false;
        copy.onEnableCalled = false;
        copy.started = false;
        copy.startQueued = false;
        copy.registeredForUpdate = false;
        return copy;
    }
}
