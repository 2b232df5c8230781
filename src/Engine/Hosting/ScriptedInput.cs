using System.Numerics;
using Zav.Engine.Input;

namespace Zav.Engine.Hosting;

/// <summary>
/// The headless host's input: touches (down, move, up at canvas positions), the mouse (window positions
/// through the host's letterbox), the lane keys and the back key, each scripted for a given frame
/// (<see cref="Time.FrameCount"/> of the frame that sees it) or, without one, for the next frame stepped.
/// Fingers stay down until lifted.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly World world;
    private readonly SortedDictionary<int, List<Action<RawInput>>> script = new();
    private readonly Dictionary<int, (Vector2 position, bool down, bool pressed, bool released)> fingers = new();
    private (Vector2 position, bool down, bool pressed, bool released) mouse;
    private readonly (bool down, bool pressed, bool released)[] keys = new (bool, bool, bool)[4];

    internal ScriptedInput(World world, CanvasLayout layout)
    {
        this.world = world;
        Layout = layout;
    }

    /// <summary>The pretend window the mouse positions are given in.</summary>
    public CanvasLayout Layout { get; set; }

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

    public void MouseDown(Vector2 window, int? frame = null) => At(frame, _ => mouse = (window, true, true, mouse.released));

    public void MouseMove(Vector2 window, int? frame = null) => At(frame, _ => mouse = mouse with { position = window });

    public void MouseUp(Vector2? window = null, int? frame = null)
        => At(frame, _ => mouse = (window ?? mouse.position, false, mouse.pressed, true));

    /// <summary>A lane key (0..3: D, F, J, K) pressed.</summary>
    public void KeyDown(int lane, int? frame = null) => At(frame, _ => keys[lane] = (true, true, keys[lane].released));

    public void KeyUp(int lane, int? frame = null) => At(frame, _ => keys[lane] = (false, keys[lane].pressed, true));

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

    private void At(int? frame, Action<RawInput> action)
    {
        var f = frame ?? world.Time.FrameCount + 1;
        if (f <= world.Time.FrameCount) throw new ArgumentOutOfRangeException(nameof(frame), $"frame {f} has already run");
        if (!script.TryGetValue(f, out var list)) script[f] = list = new List<Action<RawInput>>();
        list.Add(action);
    }

    void IInputDevice.Poll(RawInput sample)
    {
        var frame = world.Time.FrameCount;
        if (script.Remove(frame, out var actions))
            foreach (var a in actions) a(sample);

        sample.SetMouse(Layout, mouse.position, mouse.down, mouse.pressed, mouse.released);
        mouse = mouse with { pressed = false, released = false };
        for (var lane = 0; lane < keys.Length; lane++)
        {
            var k = keys[lane];
            sample.SetLaneKey(lane, k.down, k.pressed, k.released);
            keys[lane] = (k.down, false, false);
        }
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
