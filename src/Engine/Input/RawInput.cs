using System.Numerics;
using Zav.Engine.Hosting;

namespace Zav.Engine.Input;

/// <summary>
/// One poll of an input device, in the form the input system turns into touches. Devices fill it through
/// the helpers so that the mouse, the lane keys and touch screens map to fingers the same way everywhere:
/// the mouse is finger 0, the keys D, F, J, K are fingers 1 to 4 on the centres of lanes 0 to 3 at the
/// judgement line, touch points are fingers from <see cref="FirstTouchFinger"/> on.
/// </summary>
public sealed class RawInput
{
    public const int MouseFinger = 0;
    public const int FirstLaneFinger = 1;
    public const int FirstTouchFinger = 5;
    public const float LaneWidth = 272f;
    public const float JudgementLineY = 480f;

    private readonly List<RawContact> contacts = new(8);

    public IReadOnlyList<RawContact> Contacts => contacts;

    /// <summary>The back key (Escape, the mouse's back button) was pressed.</summary>
    public bool BackPressed { get; set; }

    /// <summary>Mouse wheel movement, positive away from the user.</summary>
    public float Wheel { get; set; }

    /// <summary>Where the mouse is on the canvas, pressed or not.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Characters typed since the last poll, for text fields.</summary>
    public List<int> TypedCharacters { get; } = new(8);

    public bool BackspacePressed { get; set; }

    public bool EnterPressed { get; set; }

    /// <summary>Every finger held should be cancelled (the window lost focus).</summary>
    public bool CancelAll { get; set; }

    /// <summary>Keys held now, one bit per <see cref="Key"/>.</summary>
    public ulong KeysDown { get; set; }

    /// <summary>Keys pressed since the last poll, one bit per <see cref="Key"/>.</summary>
    public ulong KeysPressed { get; set; }

    public static ulong KeyBit(Key key) => 1UL << (int)key;

    /// <summary>The canvas centre of a lane (0..3) at the judgement line.</summary>
    public static Vector2 LaneKeyPosition(int lane) => new(CanvasLayout.CanvasWidth / 2f + (lane - 1.5f) * LaneWidth, JudgementLineY);

    public void Clear()
    {
        contacts.Clear();
        BackPressed = false;
        Wheel = 0f;
        TypedCharacters.Clear();
        BackspacePressed = false;
        EnterPressed = false;
        CancelAll = false;
        KeysDown = 0;
        KeysPressed = 0;
    }

    /// <summary>The mouse's main button, at a window position, placed on the canvas through the letterbox.</summary>
    public void SetMouse(CanvasLayout layout, Vector2 windowPosition, bool down, bool pressed, bool released)
    {
        var canvas = layout.WindowToCanvas(windowPosition);
        PointerPosition = canvas;
        if (down || pressed || released)
            contacts.Add(new RawContact(MouseFinger, canvas, down, pressed, released, layout.ContainsWindowPoint(windowPosition)));
    }

    /// <summary>The mouse's main button at a canvas position (scripted input), off the canvas when outside it.</summary>
    public void SetCanvasMouse(Vector2 canvas, bool down, bool pressed, bool released)
    {
        PointerPosition = canvas;
        if (down || pressed || released)
        {
            var onCanvas = canvas.X >= 0 && canvas.X < CanvasLayout.CanvasWidth && canvas.Y > 0 && canvas.Y <= CanvasLayout.CanvasHeight;
            contacts.Add(new RawContact(MouseFinger, canvas, down, pressed, released, onCanvas));
        }
    }

    /// <summary>A lane key (0..3 for D, F, J, K) held, pressed or released.</summary>
    public void SetLaneKey(int lane, bool down, bool pressed, bool released)
    {
        if (lane is < 0 or > 3) throw new ArgumentOutOfRangeException(nameof(lane));
        if (down || pressed || released)
            contacts.Add(new RawContact(FirstLaneFinger + lane, LaneKeyPosition(lane), down, pressed, released));
    }

    /// <summary>A touch point held at a window position; its id is the device's own.</summary>
    public void AddTouchPoint(CanvasLayout layout, int deviceId, Vector2 windowPosition, bool isNew)
    {
        contacts.Add(new RawContact(FirstTouchFinger + deviceId, layout.WindowToCanvas(windowPosition), true, isNew, false, layout.ContainsWindowPoint(windowPosition)));
    }

    /// <summary>A finger given directly in canvas positions (scripted input).</summary>
    public void AddContact(RawContact contact) => contacts.Add(contact);
}
