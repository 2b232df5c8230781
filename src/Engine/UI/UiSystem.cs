using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Input;
using Zav.Engine.Rendering;

namespace Zav.Engine.UI;

/// <summary>
/// A world's UI: its layers, its camera and the pointer handling that runs in the input phase, right
/// after the touches are polled. A finger pressed on a widget presses the nearest widget at or above it
/// that takes presses; moving past <see cref="DragThreshold"/> hands the finger to the nearest scroll view
/// instead (a drag never clicks); releasing on the same widget clicks it. Pointers go only to the top
/// input layer (see <see cref="UiCanvas"/>) and only to switched-on widgets. The lane keys' fingers are
/// not pointers. Reach it with <c>UiSystem.Of(world)</c>.
/// </summary>
public sealed class UiSystem
{
    /// <summary>The object layer of UI canvases, the only one the UI camera draws.</summary>
    public const int UiLayer = 5;

    private static readonly Comparison<UiCanvas> topFirst = static (a, b) =>
    {
        var d = b.SortingOrder.CompareTo(a.SortingOrder);
        return d != 0 ? d : b.sequence.CompareTo(a.sequence);
    };

    private readonly World world;
    private readonly List<UiCanvas> canvases = new();
    private readonly FingerState[] fingers = new FingerState[10];
    private readonly List<Toggle> toggles = new();
    private readonly List<ILateLayout> lateLayouts = new();
    private readonly List<ILateLayout> lateScratch = new();
    private Camera? camera;
    private int canvasSequence;
    private bool clicking;

    private UiSystem(World world)
    {
        this.world = world;
        for (var i = 0; i < fingers.Length; i++) fingers[i] = new FingerState();
        Keyboard = new KeyboardFocus(this);
        world.Input(); // its poll runs first in the input phase
        world.AddFrameSystem(FramePhase.Input, Process);
        world.AddFrameSystem(FramePhase.LateUpdate, RunLateLayouts);
    }

    public static UiSystem Of(World world) => world.GetService(static w => new UiSystem(w));

    /// <summary>Canvas pixels a finger moves before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 20f;

    /// <summary>Runs after every button click's own handlers (the menu's piano note); never re-entered.</summary>
    public Action<Widget>? AfterClick { get; set; }

    /// <summary>True while a click's handlers and the after-click hook run.</summary>
    public bool IsHandlingClick => clicking;

    /// <summary>The keyboard's way through the buttons; off while a text field has the keyboard.</summary>
    public KeyboardFocus Keyboard { get; }

    /// <summary>The text field that gets typed characters, or none.</summary>
    public TextInput? Focused { get; private set; }

    /// <summary>
    /// The camera the UI is drawn through: one canvas pixel per world unit, the canvas centre at
    /// (540, 960), drawn after the world's cameras. Made with the first canvas.
    /// </summary>
    public Camera Camera
    {
        get
        {
            if (camera.IsAlive()) return camera;
            var go = world.CreateGameObject("UI Camera");
            world.DontDestroyOnLoad(go);
            go.Transform.Position = new Vector3(CanvasLayout.CanvasWidth / 2f, CanvasLayout.CanvasHeight / 2f, -10f);
            camera = go.AddComponent<Camera>();
            camera.OrthographicSize = CanvasLayout.CanvasHeight / 2f;
            camera.Depth = 1000;
            camera.CullingMask = 1 << UiLayer;
            return camera;
        }
        set => camera = value;
    }

    /// <summary>Switched-on layers, the top one first.</summary>
    public IReadOnlyList<UiCanvas> Canvases
    {
        get
        {
            canvases.Sort(topFirst);
            return canvases;
        }
    }

    internal void AddCanvas(UiCanvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        _ = Camera;
        canvas.sequence = canvasSequence++;
        canvases.Add(canvas);
    }

    internal void RemoveCanvas(UiCanvas canvas) => canvases.Remove(canvas);

    /// <summary>The widget that catches a canvas point in the top input layer, and the point in its world units.</summary>
    public Widget? HitTest(Vector2 canvasPoint, out Vector2 world)
    {
        canvases.Sort(topFirst);
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c.InputEnabled)
            {
                world = c.ScreenToWorld(canvasPoint);
                var hit = c.HitTest(world);
                if (hit is not null) return hit;
            }
            if (c.Modal) break;
        }
        world = canvasPoint;
        return null;
    }

    /// <summary>The widget a finger pressed at this canvas point would press (switched-on, in the top input layer), or none.</summary>
    public Widget? PressTargetAt(Vector2 canvasPoint)
    {
        var hit = HitTest(canvasPoint, out _);
        return hit is null ? null : FindUp(hit, Role.Press);
    }

    /// <summary>
    /// Clicks a widget: its handlers, then, for buttons, the after-click hook. A click asked for while
    /// another is being handled is dropped, so a handler or the hook cannot start a chain of clicks.
    /// False when dropped or when the widget is switched off.
    /// </summary>
    public bool Click(Widget widget)
    {
        if (clicking || !widget.IsActiveAndEnabled) return false;
        clicking = true;
        try
        {
            try { widget.OnClick(); }
            catch (Exception ex) { world.Log.Exception(ex, $"Click on '{widget.Name}' ({widget.GetType().Name}) failed"); }
            if (widget is Button)
                try { AfterClick?.Invoke(widget); }
            catch (Exception ex) { world.Log.Exception(ex, "After-click hook failed"); }
        }
        finally
        {
            clicking = false;
        }
        return true;
    }

    /// <summary>Gives the keyboard to a text field (none: to nobody).</summary>
    public void Focus(TextInput? field)
    {
        if (Focused == field) return;
        var old = Focused;
        Focused = field;
        if (old.IsAlive()) old.OnFocusChanged(false);
        field?.OnFocusChanged(true);
    }

    internal void AddToggle(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void RemoveToggle(Toggle t) => toggles.Remove(t);

    /// <summary>Switches off the other switched-on toggles of a toggle's group.</summary>
    internal void SwitchOffOthers(Toggle on, bool notify)
    {
        for (var i = toggles.Count - 1; i >= 0; i--)
        {
            if (i >= toggles.Count) continue;
            var t = toggles[i];
            if (t != on && t.Group == on.Group && t.Value) t.Set(false, notify);
        }
    }

    /// <summary>Asks for a layout pass at the end of this frame's updates.</summary>
    internal void RequestLateLayout(ILateLayout layout)
    {
        if (!lateLayouts.Contains(layout)) lateLayouts.Add(layout);
    }

    private void RunLateLayouts()
    {
        if (lateLayouts.Count == 0) return;
        lateScratch.AddRange(lateLayouts);
        lateLayouts.Clear();
        foreach (var l in lateScratch)
        {
            try { l.LateLayout(); }
            catch (Exception ex) { world.Log.Exception(ex, "Layout failed"); }
        }
        lateScratch.Clear();
    }

    private void Process()
    {
        var input = world.Input();
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId is >= RawInput.FirstLaneFinger and < RawInput.FirstTouchFinger) continue;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Begin(t);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(t);
                    break;
                case TouchPhase.Ended:
                    End(t, false);
                    break;
                case TouchPhase.Canceled:
                    End(t, true);
                    break;
            }
        }
        if (input.ScrollDelta != 0f) Wheel(input.PointerPosition, input.ScrollDelta);
        if (Focused is { } field)
        {
            if (!field.IsActiveAndEnabled) Focus(null);
            else field.TakeKeys(input.TypedCharacters, input.BackspacePressed, input.EnterPressed);
        }
        else Keyboard.Process(input);
    }

    private FingerState? Slot(int fingerId, bool create)
    {
        FingerState? free = null;
        foreach (var f in fingers)
        {
            if (f.InUse && f.FingerId == fingerId) return f;
            if (!f.InUse) free ??= f;
        }
        if (!create || free is null) return null;
        free.InUse = true;
        free.FingerId = fingerId;
        return free;
    }

    private void Begin(Touch t)
    {
        var old = Slot(t.FingerId, false);
        if (old is not null) Finish(old, t.Position, true);
        var hit = HitTest(t.Position, out var worldPoint);
        var press = hit is null ? null : FindUp(hit, Role.Press);
        var drag = hit is null ? null : FindUp(hit, Role.Drag);
        if (Focused is not null && press != Focused) Focus(null);
        if (press is null && drag is null) return;

        var s = Slot(t.FingerId, true);
        if (s is null) return;
        s.Start = t.Position;
        s.LastWorld = worldPoint;
        s.Drag = drag;
        s.Press = press is not null && press.AcceptsPress ? press : null;
        if (drag is not null && drag.HandlesDrag == DragStart.Immediately && (s.Press is null || s.Press == drag))
        {
            s.Press = null;
            s.Dragging = true;
            Call(drag, Pointer.BeginDrag, worldPoint);
            return;
        }
        if (s.Press is { } p) Call(p, Pointer.Press, worldPoint);
    }

    private void Move(Touch t)
    {
        var s = Slot(t.FingerId, false);
        if (s is null) return;
        var drag = s.Drag;
        if (drag is not null && !drag.IsActiveAndEnabled)
        {
            s.Drag = drag = null;
            s.Dragging = false;
        }
        if (drag is null) return;
        var world = ToWorld(drag, t.Position);
        if (s.Dragging)
        {
            var delta = world - s.LastWorld;
            s.LastWorld = world;
            if (delta != Vector2.Zero) Call(drag, Pointer.Drag, world, delta);
            return;
        }
        if (Vector2.Distance(t.Position, s.Start) < DragThreshold) return;
        if (s.Press is { } p)
        {
            s.Press = null;
            if (p.IsActiveAndEnabled) Call(p, Pointer.Cancel, default);
        }
        s.Dragging = true;
        var from = s.LastWorld;
        s.LastWorld = world;
        Call(drag, Pointer.BeginDrag, from);
        Call(drag, Pointer.Drag, world, world - from);
    }

    private void End(Touch t, bool cancelled)
    {
        var s = Slot(t.FingerId, false);
        if (s is null) return;
        Finish(s, t.Position, cancelled);
    }

    private void Finish(FingerState s, Vector2 canvasPoint, bool cancelled)
    {
        var press = s.Press;
        var drag = s.Drag;
        var dragging = s.Dragging;
        s.Clear();
        if (dragging && drag is not null)
        {
            if (drag.IsActiveAndEnabled)
            {
                var world = ToWorld(drag, canvasPoint);
                Call(drag, Pointer.EndDrag, world);
            }
            return;
        }
        if (press is null || !press.IsActiveAndEnabled) return;
        Call(press, cancelled ? Pointer.Cancel : Pointer.Release, default);
        if (cancelled) return;
        // the click goes to the widget still under the finger, still on top and still accepting
        var hit = HitTest(canvasPoint, out _);
        var now = hit is null ? null : FindUp(hit, Role.Press);
        if (now == press && press.AcceptsPress) Click(press);
    }

    private void Wheel(Vector2 canvasPoint, float notches)
    {
        var hit = HitTest(canvasPoint, out _);
        var target = hit is null ? null : FindUp(hit, Role.Wheel);
        if (target is not null) Call(target, Pointer.Wheel, new Vector2(notches, 0f));
    }

    private static Vector2 ToWorld(Widget w, Vector2 canvasPoint)
    {
        var canvas = w.GameObject.GetComponentInParent<UiCanvas>();
        return canvas is null ? canvasPoint : canvas.ScreenToWorld(canvasPoint);
    }

    private enum Role { Press, Drag, Wheel }

    /// <summary>The nearest widget at or above the one hit that takes the role, within its canvas.</summary>
    private static Widget? FindUp(Widget start, Role role)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Widget { IsActiveAndEnabled: true } w) continue;
                var takes = role switch
                {
                    Role.Press => w.HandlesPress,
                    Role.Drag => w.HandlesDrag != DragStart.Never,
                    _ => w.HandlesWheel,
                };
                if (takes) return w;
            }
            if (t.GameObject.GetComponent<UiCanvas>() is not null) break;
        }
        return null;
    }

    private enum Pointer { Press, Release, Cancel, BeginDrag, Drag, EndDrag, Wheel }

    // One guarded call per pointer step, without a closure, so dragging allocates nothing.
    private void Call(Widget w, Pointer kind, Vector2 at, Vector2 delta = default)
    {
        try
        {
            switch (kind)
            {
                case Pointer.Press: w.OnPress(at); break;
                case Pointer.Release: w.OnRelease(false); break;
                case Pointer.Cancel: w.OnRelease(true); break;
                case Pointer.BeginDrag: w.OnBeginDrag(at); break;
                case Pointer.Drag: w.OnDrag(at, delta); break;
                case Pointer.EndDrag: w.OnEndDrag(at); break;
                case Pointer.Wheel: w.OnWheel(at.X); break;
            }
        }
        catch (Exception ex) { world.Log.Exception(ex, $"Pointer handling of '{w.Name}' ({w.GetType().Name}) failed"); }
    }

    private sealed class FingerState
    {
        public bool InUse;
        public int FingerId;
        public Vector2 Start;
        public Vector2 LastWorld;
        public Widget? Press;
        public Widget? Drag;
        public bool Dragging;

        public void Clear()
        {
            InUse = false;
            Press = null;
            Drag = null;
            Dragging = false;
        }
    }
}
