using System.Numerics;
using Zav.Engine.Input;

namespace Zav.Engine.Hosting;

/// <summary>
/// Scripted input: touches (down, move, up at canvas positions), the mouse (window positions through the
/// host's letterbox, or canvas positions), keys, each scripted for a given frame
/// (<see cref="Time.FrameCount"/> of the frame that sees it) or, without one, for the next frame stepped.
/// Fingers and keys stay down until lifted. It is the headless host's device; in the window it sits on
/// the real device, which is polled first, so a script and a player can share the window.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly World world;
    private readonly SortedDictionary<int, List<Action<RawInput>>> script = new();
    private readonly Dictionary<int, (Vector2 position, bool down, bool pressed, bool released)> fingers = new();
    private (Vector2 position, bool down, bool pressed, bool released) mouse;
    private bool mouseOnCanvas;
    private bool mouseUsed;
    private int mouseEvents;
    private Vector2? lastRealPointer;
    private readonly (bool down, bool pressed, bool released)[] lanes = new (bool, bool, bool)[4];
    private ulong keysDown;
    private ulong keysPressed;
    private bool polling;

    internal ScriptedInput(World world, CanvasLayout layout, IInputDevice? inner = null)
    {
        this.world = world;
        Layout = layout;
        Inner = inner;
    }

    /// <summary>The pretend window the mouse's window positions are given in.</summary>
    public CanvasLayout Layout { get; set; }

    /// <summary>A real device polled before the script's input is added.</summary>
    internal IInputDevice? Inner { get; }

    /// <summary>Runs at the start of each poll, before this frame's scripted input is applied (the script runner).</summary>
    internal Action? Polling { get; set; }

    public void Down(int fingerId, Vector2 canvas, int? frame = null)
        => At(frame, _ => fingers[fingerId] = (canvas, true, true, fingers.TryGetValue(fingerId, out var f) && f.released));

    public void Move(int fingerId, Vector2 canvas, int? frame = null)
        => At(frame, _ =>
        {
            if (fingers.TryGetValue(fingerId, out var f)) fingers[fingerId] = f with { position = canvas };
        });

    public void Up(int fingerId, Vector2? canvas = null, int? frame = null)
        => At(frame, _ =>
        {
            if (fingers.TryGetValue(fingerId, out var f)) fingers[fingerId] = (canvas ?? f.position, false, f.pressed, true);
        });

    /// <summary>Down and up inside one frame.</summary>
    public void Tap(int fingerId, Vector2 canvas, int? frame = null)
    {
        Down(fingerId, canvas, frame);
        Up(fingerId, canvas, frame);
    }

    public void MouseDown(Vector2 window, int? frame = null) => At(frame, _ => PutMouse(window, false, true, true, mouse.released));

    public void MouseMove(Vector2 window, int? frame = null) => At(frame, _ => PutMouse(window, false, mouse.down, mouse.pressed, mouse.released));

    public void MouseUp(Vector2? window = null, int? frame = null)
        => At(frame, _ => PutMouse(window ?? mouse.position, window is null && mouseOnCanvas, false, mouse.pressed, true));

    /// <summary>The mouse pressed at a canvas position (pixels, y from the bottom).</summary>
    public void MouseDownOnCanvas(Vector2 canvas, int? frame = null) => At(frame, _ => PutMouse(canvas, true, true, true, mouse.released));

    public void MouseMoveOnCanvas(Vector2 canvas, int? frame = null) => At(frame, _ => PutMouse(canvas, true, mouse.down, mouse.pressed, mouse.released));

    public void MouseUpOnCanvas(Vector2 canvas, int? frame = null) => At(frame, _ => PutMouse(canvas, true, false, mouse.pressed, true));

    /// <summary>A lane key (0..3: D, F, J, K) pressed.</summary>
    public void KeyDown(int lane, int? frame = null) => At(frame, _ => lanes[lane] = (true, true, lanes[lane].released));

    public void KeyUp(int lane, int? frame = null) => At(frame, _ => lanes[lane] = (false, lanes[lane].pressed, true));

    /// <summary>
    /// A key goes down as a player's would: the back key, Enter and Backspace do their jobs, D F J K touch
    /// their lanes, and letters, digits and space also type their character.
    /// </summary>
    public void KeyDown(Key key, int? frame = null) => At(frame, s =>
    {
        var bit = RawInput.KeyBit(key);
        keysDown |= bit;
        keysPressed |= bit;
        switch (key)
        {
            case Key.Escape: s.BackPressed = true; break;
            case Key.Enter: s.EnterPressed = true; break;
            case Key.Backspace: s.BackspacePressed = true; break;
        }
        if (LaneOf(key) is var lane and >= 0) lanes[lane] = (true, true, lanes[lane].released);
        if (CharacterOf(key) is var c and > 0) s.TypedCharacters.Add(c);
    });

    public void KeyUp(Key key, int? frame = null) => At(frame, _ =>
    {
        keysDown &= ~RawInput.KeyBit(key);
        if (LaneOf(key) is var lane and >= 0) lanes[lane] = (false, lanes[lane].pressed, true);
    });

    public void Back(int? frame = null) => At(frame, s => s.BackPressed = true);

    public void Scroll(float wheel, int? frame = null) => At(frame, s => s.Wheel += wheel);

    public void Type(string text, int? frame = null) => At(frame, s =>
    {
        foreach (var r in text.EnumerateRunes()) s.TypedCharacters.Add(r.Value);
    });

    public void Backspace(int? frame = null) => At(frame, s => s.BackspacePressed = true);

    public void Enter(int? frame = null) => At(frame, s => s.EnterPressed = true);

    /// <summary>The window loses focus: every finger held is cancelled.</summary>
    public void LoseFocus(int? frame = null) => At(frame, s => s.CancelAll = true);

    private static int LaneOf(Key key) => key switch { Key.D => 0, Key.F => 1, Key.J => 2, Key.K => 3, _ => -1 };

    private static int CharacterOf(Key key) => key switch
    {
        Key.Space => ' ',
        >= Key.A and <= Key.Z => 'a' + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => '0' + (key - Key.Digit0),
        _ => 0,
    };

    private void PutMouse(Vector2 position, bool onCanvas, bool down, bool pressed, bool released)
    {
        mouse = (position, down, pressed, released);
        mouseOnCanvas = onCanvas;
        mouseUsed = true;
        mouseEvents++;
    }

    private void At(int? frame, Action<RawInput> action)
    {
        // while polling, the frame being polled can still take input (the script runner adds it then)
        var f = frame ?? world.Time.FrameCount + (polling ? 0 : 1);
        if (f < world.Time.FrameCount || (f == world.Time.FrameCount && !polling))
            throw new ArgumentOutOfRangeException(nameof(frame), $"frame {f} has already run");
        if (!script.TryGetValue(f, out var list)) script[f] = list = new List<Action<RawInput>>();
        list.Add(action);
    }

    void IInputDevice.Poll(RawInput sample)
    {
        Inner?.Poll(sample);
        var realMoved = Inner is not null && lastRealPointer is { } last && last != sample.PointerPosition;
        if (Inner is not null) lastRealPointer = sample.PointerPosition;
        var scriptedEvents = mouseEvents;
        var realWheel = Inner is not null ? sample.Wheel : 0f;
        if (Polling is { } step)
        {
            polling = true;
            try { step(); }
            finally { polling = false; }
        }
        var frame = world.Time.FrameCount;
        if (script.Remove(frame, out var actions))
            foreach (var a in actions) a(sample);

        // over a real device the real mouse counts until the script uses its own, and again once the
        // player moves it or turns its wheel (which turns where the real mouse points)
        var scriptMouse = mouseEvents != scriptedEvents || sample.Wheel != realWheel || mouse.down;
        if ((realMoved || realWheel != 0f) && !scriptMouse) mouseUsed = false;
        if (Inner is null || mouseUsed)
        {
            if (mouseOnCanvas) sample.SetCanvasMouse(mouse.position, mouse.down, mouse.pressed, mouse.released);
            else sample.SetMouse(Layout, mouse.position, mouse.down, mouse.pressed, mouse.released);
        }
        mouse = mouse with { pressed = false, released = false };
        for (var lane = 0; lane < lanes.Length; lane++)
        {
            var k = lanes[lane];
            sample.SetLaneKey(lane, k.down, k.pressed, k.released);
            lanes[lane] = (k.down, false, false);
        }
        sample.KeysDown |= keysDown;
        sample.KeysPressed |= keysPressed;
        keysPressed = 0;
        if (fingers.Count == 0) return;
        foreach (var (id, f) in fingers.OrderBy(p => p.Key))
            sample.AddContact(new RawContact(id, f.position, f.down, f.pressed, f.released));
        foreach (var id in fingers.Keys.ToArray())
        {
            var f = fingers[id];
            if (!f.down) fingers.Remove(id);
            else fingers[id] = f with { pressed = false, released = false };
        }
    }
}
