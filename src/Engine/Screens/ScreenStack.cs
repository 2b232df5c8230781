using System.Collections;
using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Input;
using Zav.Engine.Rendering;
using Zav.Engine.Tasks;
using Zav.Engine.UI;

namespace Zav.Engine.Screens;

/// <summary>
/// The screen stack: scenes registered by name and built in code the first time they open, then kept.
/// One scene is the current screen; popups stack above it, each over a dimmed backdrop, and only the top
/// one takes pointers; a menu layer sits between the screen and the popups; the loading overlay covers
/// everything. Operations run in the order they were asked for: one that waits for a hide animation
/// holds back those asked after it, and without animations every operation completes at once.
/// Opening a screen closes the popups, switches the old screen off, then the new one on. The back key
/// goes to the top popup, or else to the current screen; the loading overlay swallows it.
/// See <see cref="ScreenController"/> for the order of the hooks.
/// </summary>
public class ScreenStack : Component
{
    public const int ScreenOrder = 0;
    public const int MenuOrder = 100;
    public const int PopupOrder = 200;
    public const int LoadingOrder = 10000;

    private readonly Dictionary<string, Action<GameObject>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneEntry> built = new(StringComparer.Ordinal);
    private readonly List<SceneEntry> popups = new();
    private readonly Queue<IEnumerator> operations = new();
    private IEnumerator? activeOperation;
    private SceneEntry? current;
    private SceneEntry? menu;
    private SceneEntry? loading;
    private TaskHandle? loadingTimeout;
    private bool running;
    private bool firstSceneReported;

    /// <summary>The scene shown as the loading overlay when registered (an empty overlay otherwise).</summary>
    public string LoadingSceneName { get; set; } = "Loading";

    /// <summary>The dimmed backdrop under each popup.</summary>
    public Color PopupBackdrop { get; set; } = new(0f, 0f, 0f, 0.7f);

    /// <summary>Raised with a scene's name each time it gains focus (screens, popups and the loading overlay).</summary>
    public event Action<string>? SceneFocused;

    public string? CurrentScreenName
    {
        get
        {
            DropDestroyed();
            return current?.Name;
        }
    }

    /// <summary>The open popups, the top one last.</summary>
    public IReadOnlyList<string> PopupNames
    {
        get
        {
            DropDestroyed();
            return popups.Select(p => p.Name).ToArray();
        }
    }

    /// <summary>The scene the back key goes to: the top popup, or else the current screen.</summary>
    public string? TopSceneName
    {
        get
        {
            DropDestroyed();
            return popups.Count > 0 ? popups[^1].Name : current?.Name;
        }
    }

    public bool IsLoadingVisible => loading is { Open: true };

    /// <summary>An operation is still waiting for an animation.</summary>
    public bool IsBusy => running;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>The names of every registered scene.</summary>
    public IReadOnlyCollection<string> RegisteredNames => builders.Keys;

    /// <summary>Registers the code that builds a scene's objects under the root it is given.</summary>
    public void Register(string name, Action<GameObject> build) => builders[name] = build;

    /// <summary>The controller of a scene built already, or none.</summary>
    public ScreenController? Controller(string name) => built.TryGetValue(name, out var e) && e.Root.IsAlive() ? e.Controller : null;

    public void OpenScreen(string name, object? data = null) => Enqueue(OpenScreenOp(name, data));

    public void OpenPopup(string name, object? data = null) => Enqueue(OpenPopupOp(name, data));

    /// <summary>Closes the top popup, or the current screen when no popup is open.</summary>
    public void CloseTop() => Enqueue(CloseOp(null));

    /// <summary>Closes a scene by name, wherever it is in the stack.</summary>
    public void Close(string name) => Enqueue(CloseOp(name));

    public void Close(ScreenController controller) => Close(controller.SceneName);

    /// <summary>Builds and switches on a menu layer; it stays over every screen until the game switches it off.</summary>
    public void LoadMenu(string name)
    {
        if (menu is not null && menu.Name == name) return;
        var entry = Get(name);
        if (entry is null) return;
        menu = entry;
        entry.Canvas.SortingOrder = MenuOrder;
        SetData(entry, null);
        SwitchOn(entry);
        Show(entry);
    }

    /// <summary>
    /// Shows the loading overlay dimmed to the alpha; with a time-out (seconds, real time) above zero it
    /// hides itself after that long.
    /// </summary>
    public void ShowLoading(float alpha = 0.6f, float timeout = 0f)
    {
        loading ??= builders.ContainsKey(LoadingSceneName) ? Get(LoadingSceneName) : Build(LoadingSceneName, static _ => { });
        if (loading is null) return;
        loading.Canvas.SortingOrder = LoadingOrder;
        loading.Canvas.Modal = true;
        loading.Canvas.Backdrop = new Color(0f, 0f, 0f, Math.Clamp(alpha, 0f, 1f));
        loadingTimeout?.Stop();
        loadingTimeout = null;
        if (!loading.Open)
        {
            SwitchOn(loading);
            Show(loading);
            Focus(loading);
        }
        if (timeout > 0f) loadingTimeout = StartCoroutine(HideLoadingAfter(timeout));
    }

    /// <summary>Hides the loading overlay: at once when forced, otherwise after its hide animation.</summary>
    public void HideLoading(bool force = false)
    {
        loadingTimeout?.Stop();
        loadingTimeout = null;
        if (loading is not { Open: true } entry) return;
        entry.Open = false;
        entry.Canvas.InputEnabled = false;
        entry.Controller.Guard("hide", entry.Controller.OnHide);
        var wait = force ? 0f : PlayHide(entry);
        if (wait <= 0f) FinishLoadingHide(entry);
        else StartCoroutine(FinishLoadingHideAfter(entry, wait));
    }

    /// <summary>Gives the back key to the top scene.</summary>
    public void HandleBackKey()
    {
        DropDestroyed();
        if (IsLoadingVisible) return;
        var top = popups.Count > 0 ? popups[^1] : current;
        top?.Controller.Guard("back-key", top.Controller.OnBackKey);
    }

    /// <summary>Called once when the stack's own scene has started; the game opens its first screen here.</summary>
    protected virtual void OnFirstSceneLoaded() { }

    protected internal override void Start()
    {
        if (firstSceneReported) return;
        firstSceneReported = true;
        OnFirstSceneLoaded();
    }

    protected internal override void Update()
    {
        if (World.Input().BackPressed) HandleBackKey();
    }

    /// <summary>
    /// Switching the stack off stops the wait of an operation in progress: that operation and the ones
    /// queued after it finish at once, so the stack is never left busy. Subclasses call the base.
    /// </summary>
    protected internal override void OnDisable()
    {
        if (!running) return;
        var interrupted = activeOperation;
        activeOperation = null;
        if (IsDestroyed)
        {
            operations.Clear();
            running = false;
            return;
        }
        running = false;
        if (interrupted is not null) RunThrough(interrupted);
        if (operations.Count > 0) RunWithoutWaiting();
    }

    // ---- operations ----

    private void Enqueue(IEnumerator operation)
    {
        operations.Enqueue(operation);
        if (running) return;
        if (IsActiveAndEnabled) StartCoroutine(RunOperations());
        else RunWithoutWaiting();
    }

    private IEnumerator RunOperations()
    {
        running = true;
        while (operations.Count > 0)
        {
            var op = operations.Dequeue();
            activeOperation = op;
            while (true)
            {
                bool more;
                try { more = op.MoveNext(); }
                catch (Exception ex)
                {
                    Log.Exception(ex, "Screen operation failed");
                    more = false;
                }
                if (!more) break;
                yield return op.Current;
            }
            activeOperation = null;
        }
        running = false;
    }

    // A stack that is switched off cannot wait: its operations run through without their pauses.
    private void RunWithoutWaiting()
    {
        running = true;
        try
        {
            while (operations.Count > 0) RunThrough(operations.Dequeue());
        }
        finally { running = false; }
    }

    private void RunThrough(IEnumerator op)
    {
        try { while (op.MoveNext()) { } }
        catch (Exception ex) { Log.Exception(ex, "Screen operation failed"); }
    }

    private IEnumerator OpenScreenOp(string name, object? data)
    {
        var entry = Get(name);
        if (entry is null) yield break;
        if (entry == current && entry.Open)
        {
            SetData(entry, data);
            Focus(entry);
            yield break;
        }
        for (var i = popups.Count - 1; i >= 0; i--)
        {
            var p = popups[i];
            popups.RemoveAt(i);
            Hide(p);
            SwitchOff(p);
        }
        var old = current;
        current = null;
        if (old is { Open: true })
        {
            var wait = Hide(old);
            if (wait > 0f) yield return new WaitForSecondsRealtime(wait);
            SwitchOff(old);
        }
        current = entry;
        entry.IsPopup = false;
        entry.Canvas.SortingOrder = ScreenOrder;
        entry.Canvas.Modal = false;
        entry.Canvas.Backdrop = null;
        SetData(entry, data);
        SwitchOn(entry);
        Show(entry);
        Focus(entry);
    }

    private IEnumerator OpenPopupOp(string name, object? data)
    {
        var entry = Get(name);
        if (entry is null) yield break;
        if (entry == current || entry == menu)
        {
            Log.Warning($"Scene '{name}' is open as a screen and cannot open as a popup");
            yield break;
        }
        if (entry.Open && popups.Contains(entry))
        {
            popups.Remove(entry);
            popups.Add(entry);
            OrderPopups();
            SetData(entry, data);
            Show(entry);
            Focus(entry);
            yield break;
        }
        popups.Add(entry);
        entry.IsPopup = true;
        entry.Canvas.Modal = true;
        entry.Canvas.Backdrop = PopupBackdrop;
        OrderPopups();
        SetData(entry, data);
        SwitchOn(entry);
        Show(entry);
        Focus(entry);
    }

    private IEnumerator CloseOp(string? name)
    {
        DropDestroyed();
        SceneEntry? target;
        if (name is null) target = popups.Count > 0 ? popups[^1] : current;
        else if (!built.TryGetValue(name, out target) || !target.Open || (target != current && !popups.Contains(target))) target = null;
        if (target is null) yield break;

        if (target == current)
        {
            var w = Hide(target);
            if (w > 0f) yield return new WaitForSecondsRealtime(w);
            SwitchOff(target);
            if (current == target) current = null;
            yield break;
        }

        var wasTop = popups[^1] == target;
        var wait = Hide(target);
        if (wait > 0f) yield return new WaitForSecondsRealtime(wait);
        popups.Remove(target);
        SwitchOff(target);
        OrderPopups();
        if (!wasTop) yield break;
        var uncovered = popups.Count > 0 ? popups[^1] : current;
        if (uncovered is not null) Focus(uncovered);
    }

    private IEnumerator HideLoadingAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        loadingTimeout = null;
        HideLoading();
    }

    private IEnumerator FinishLoadingHideAfter(SceneEntry entry, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (!entry.Open) FinishLoadingHide(entry);
    }

    private void FinishLoadingHide(SceneEntry entry)
    {
        SwitchOff(entry);
        var top = popups.Count > 0 ? popups[^1] : current;
        if (top is not null) Focus(top);
    }

    // ---- scene steps ----

    private SceneEntry? Get(string name)
    {
        DropDestroyed();
        if (built.TryGetValue(name, out var entry))
        {
            if (entry.Root.IsAlive()) return entry;
            built.Remove(name); // its root was destroyed: build it anew
        }
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Warning($"Scene '{name}' is not registered");
            return null;
        }
        return Build(name, build);
    }

    private SceneEntry? Build(string name, Action<GameObject> build)
    {
        var root = World.CreateGameObject(name, Transform);
        root.SetActive(false); // built switched off: nothing wakes before its data is set
        root.Transform.LocalPosition = Vector3.Zero;
        var canvas = root.AddComponent<UiCanvas>();
        var widget = root.AddComponent<Widget>();
        widget.Size = new Vector2(CanvasLayout.CanvasWidth, CanvasLayout.CanvasHeight);
        widget.Pivot = Vector2.Zero;
        try { build(root); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building scene '{name}' failed");
            Destroy(root);
            return null;
        }
        var controller = root.GetComponent<ScreenController>() ?? root.AddComponent<ScreenController>();
        controller.SceneName = name;
        controller.Stack = this;
        var entry = new SceneEntry(name, root, canvas, controller);
        built[name] = entry;
        return entry;
    }

    // A scene whose root was destroyed is no longer shown, on top or anywhere.
    private void DropDestroyed()
    {
        if (current is not null && !current.Root.IsAlive()) current = null;
        if (menu is not null && !menu.Root.IsAlive()) menu = null;
        if (loading is not null && !loading.Root.IsAlive()) loading = null;
        if (popups.RemoveAll(static p => !p.Root.IsAlive()) > 0) OrderPopups();
    }

    private void OrderPopups()
    {
        for (var i = 0; i < popups.Count; i++) popups[i].Canvas.SortingOrder = PopupOrder + 10 * i;
    }

    private static void SetData(SceneEntry e, object? data) => e.Controller.Guard("set-data", () => e.Controller.OnSetData(data));

    private static void SwitchOn(SceneEntry e)
    {
        e.Open = true;
        e.Canvas.InputEnabled = true;
        e.Root.SetActive(true);
    }

    private static void Show(SceneEntry e)
    {
        if (e.Animation is { } a) e.Controller.Guard("show animation", a.PlayShow);
        e.Controller.Guard("show", e.Controller.OnShow);
    }

    /// <summary>Runs the hide hook and animation; the seconds to wait before switching off.</summary>
    private static float Hide(SceneEntry e)
    {
        e.Canvas.InputEnabled = false;
        e.Controller.Guard("hide", e.Controller.OnHide);
        return PlayHide(e);
    }

    private static float PlayHide(SceneEntry e)
    {
        if (e.Animation is not { } a) return 0f;
        e.Controller.Guard("hide animation", a.PlayHide);
        return MathF.Max(0f, a.HideDuration);
    }

    private static void SwitchOff(SceneEntry e)
    {
        e.Open = false;
        if (e.Root.IsAlive()) e.Root.SetActive(false);
    }

    private void Focus(SceneEntry e)
    {
        e.Controller.Guard("focus", e.Controller.OnFocus);
        try { SceneFocused?.Invoke(e.Name); }
        catch (Exception ex) { Log.Exception(ex, $"Scene focus handler for '{e.Name}' failed"); }
        try { ScreenFocusEvents.Of(World).Raise(e.Name); }
        catch (Exception ex) { Log.Exception(ex, $"Scene focus watcher for '{e.Name}' failed"); }
    }

    private sealed class SceneEntry(string name, GameObject root, UiCanvas canvas, ScreenController controller)
    {
        public string Name { get; } = name;
        public GameObject Root { get; } = root;
        public UiCanvas Canvas { get; } = canvas;
        public ScreenController Controller { get; } = controller;
        public ScreenAnimation? Animation => Root.GetComponent<ScreenAnimation>();
        public bool Open { get; set; }
        public bool IsPopup { set => Controller.IsPopup = value; }
    }
}
