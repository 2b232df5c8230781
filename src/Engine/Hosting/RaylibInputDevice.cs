using System.Numerics;
using Raylib_cs;
using Zav.Engine.Input;

namespace Zav.Engine.Hosting;

/// <summary>
/// The window's mouse, keyboard and touch points. The mouse's left button is finger 0, D, F, J and K are
/// the lane fingers; Escape and the mouse's back button are the back key. Losing focus cancels the fingers.
/// Presses are taken from the window's events (raylib's key press queue, the window's button events), not
/// from whether a key is down at the poll, so a press shorter than a frame still begins a finger and two
/// presses inside one frame are two presses. Every named key is also reported held and pressed; Tab, the
/// arrows and the page keys repeat while held.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private static readonly KeyboardKey[] laneKeys = [KeyboardKey.D, KeyboardKey.F, KeyboardKey.J, KeyboardKey.K];
    private static readonly (KeyboardKey Raylib, Key Key)[] namedKeys = NamedKeys();
    private readonly Func<CanvasLayout> layout;
    private readonly HashSet<int> touchIds = new();
    private readonly HashSet<int> touchIdsNow = new();
    private readonly PressQueue mouse = new();
    private readonly PressQueue[] lanes = [new(), new(), new(), new()];
    private readonly int[] laneTaps = new int[4];
    private readonly List<(int Button, bool Pressed, Vector2 At)> buttonEvents = new(16);
    private readonly bool buttonEventsSeen;
    private int backPresses;
    private bool focused = true;

    public RaylibInputDevice(Func<CanvasLayout> layout, Log log)
    {
        this.layout = layout;
        buttonEventsSeen = WindowEvents.Install(log);
        if (!buttonEventsSeen) log.Warning("Mouse clicks shorter than a frame may be missed and presses wait for the next frame: the window's events are not reachable");
    }

    public void Poll(RawInput sample)
    {
        var l = layout();
        var position = Raylib.GetMousePosition();
        var escapes = 0;

        // the key press queue holds every press since the last poll, in order
        Array.Clear(laneTaps);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key == (int)KeyboardKey.Escape) escapes++;
            else if (Array.IndexOf(laneKeys, (KeyboardKey)key) is var lane and >= 0) laneTaps[lane]++;
            if (KeyOf(key) is { } named) sample.KeysPressed |= RawInput.KeyBit(named);
        }
        foreach (var (rk, k) in namedKeys)
        {
            if (Raylib.IsKeyDown(rk)) sample.KeysDown |= RawInput.KeyBit(k);
            // held moving keys repeat, so holding Down walks a list
            if (Raylib.IsKeyPressed(rk) || (k is Key.Tab or Key.Up or Key.Down or Key.Left or Key.Right or Key.PageUp or Key.PageDown && Raylib.IsKeyPressedRepeat(rk)))
                sample.KeysPressed |= RawInput.KeyBit(k);
        }
        for (var lane = 0; lane < laneKeys.Length; lane++)
        {
            var k = laneKeys[lane];
            // a queue that overflowed still shows the press in the key's state
            var taps = Math.Max(laneTaps[lane], Raylib.IsKeyPressed(k) ? 1 : 0);
            lanes[lane].Observe(taps, Raylib.IsKeyDown(k));
        }

        var backNow = Math.Max(escapes, Raylib.IsKeyPressed(KeyboardKey.Escape) ? 1 : 0);
        if (buttonEventsSeen)
        {
            buttonEvents.Clear();
            WindowEvents.Drain(buttonEvents);
            foreach (var (button, pressed, at) in buttonEvents)
            {
                if (button == (int)MouseButton.Left)
                {
                    if (pressed) mouse.Press(at);
                    else mouse.Release();
                }
                else if (button == (int)MouseButton.Back && pressed)
                {
                    backNow++;
                }
            }
        }
        else
        {
            mouse.Observe(Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0, Raylib.IsMouseButtonDown(MouseButton.Left));
            if (Raylib.IsMouseButtonPressed(MouseButton.Back)) backNow++;
        }

        var nowFocused = Raylib.IsWindowFocused();
        if (focused && !nowFocused)
        {
            sample.CancelAll = true;
            mouse.Clear();
            foreach (var lane in lanes) lane.Clear();
            backPresses = backNow = 0;
        }
        focused = nowFocused;

        var m = mouse.Next(position);
        sample.SetMouse(l, m.Pressed ? m.Position : position, m.Down, m.Pressed, m.Released);
        for (var lane = 0; lane < lanes.Length; lane++)
        {
            var k = lanes[lane].Next();
            sample.SetLaneKey(lane, k.Down, k.Pressed, k.Released);
        }

        // raylib reports the held mouse as touch point 0 as well; only other points are real touches
        touchIdsNow.Clear();
        var count = Raylib.GetTouchPointCount();
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            if (mouseDown && p == position) continue;
            var id = Raylib.GetTouchPointId(i);
            if (!touchIdsNow.Add(id)) continue;
            sample.AddTouchPoint(l, id, p, !touchIds.Contains(id));
        }
        touchIds.Clear();
        touchIds.UnionWith(touchIdsNow);

        // one back press a frame; more inside one frame follow in the next frames
        backPresses = Math.Min(backPresses + backNow, 16);
        if (backPresses > 0)
        {
            sample.BackPressed = true;
            backPresses--;
        }
        sample.Wheel = Raylib.GetMouseWheelMove();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) sample.TypedCharacters.Add(c);
        sample.BackspacePressed = Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        sample.EnterPressed = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
    }

    private static Key? KeyOf(int raylibKey)
    {
        foreach (var (rk, k) in namedKeys)
            if ((int)rk == raylibKey) return k;
        return null;
    }

    private static (KeyboardKey, Key)[] NamedKeys()
    {
        var keys = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End), (KeyboardKey.F11, Key.F11),
            (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        };
        for (var i = 0; i < 26; i++) keys.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) keys.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        return keys.ToArray();
    }
}
