using Raylib_cs;
using Zav.Engine.Input;

namespace Zav.Engine.Hosting;

/// <summary>
/// The window's mouse, keyboard and touch points. The mouse's left button is finger 0, D, F, J and K are
/// the lane fingers; Escape and the mouse's back button are the back key. Losing focus cancels the fingers.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private static readonly KeyboardKey[] laneKeys = [KeyboardKey.D, KeyboardKey.F, KeyboardKey.J, KeyboardKey.K];
    private readonly Func<CanvasLayout> layout;
    private readonly HashSet<int> touchIds = new();
    private readonly HashSet<int> touchIdsNow = new();
    private bool focused = true;

    public RaylibInputDevice(Func<CanvasLayout> layout) => this.layout = layout;

    public void Poll(RawInput sample)
    {
        var l = layout();
        var mouse = Raylib.GetMousePosition();
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        sample.SetMouse(l, mouse, mouseDown, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        for (var lane = 0; lane < laneKeys.Length; lane++)
        {
            var k = laneKeys[lane];
            sample.SetLaneKey(lane, Raylib.IsKeyDown(k), Raylib.IsKeyPressed(k), Raylib.IsKeyReleased(k));
        }

        // raylib reports the held mouse as touch point 0 as well; only other points are real touches
        touchIdsNow.Clear();
        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            if (mouseDown && p == mouse) continue;
            var id = Raylib.GetTouchPointId(i);
            if (!touchIdsNow.Add(id)) continue;
            sample.AddTouchPoint(l, id, p, !touchIds.Contains(id));
        }
        touchIds.Clear();
        touchIds.UnionWith(touchIdsNow);

        sample.BackPressed = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsMouseButtonPressed(MouseButton.Back);
        sample.Wheel = Raylib.GetMouseWheelMove();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) sample.TypedCharacters.Add(c);
        sample.BackspacePressed = Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        sample.EnterPressed = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);

        var nowFocused = Raylib.IsWindowFocused();
        if (focused && !nowFocused) sample.CancelAll = true;
        focused = nowFocused;
    }
}
