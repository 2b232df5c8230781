using System.Numerics;

namespace Zav.Engine.Input;

/// <summary>
/// A world's touches: polled from the host's device at the start of every frame (the input phase) and
/// turned into one <see cref="Touch"/> per finger. A finger begins when it is pressed on the canvas
/// (a press on the letterbox bars is ignored until released), then is Moved or Stationary each frame, and
/// Ended in the frame it is released, or Canceled when the window loses focus. A press and release inside
/// one frame gives Began, then Ended in the next frame. Touches are listed by ascending finger id. Reach
/// it with <c>world.Input()</c>.
/// </summary>
public sealed class InputSystem
{

    private readonly RawInput sample = new();
    private readonly List<Touch> touches = new(8);
    private readonly Dictionary<int, Finger> fingers = new();
    private readonly List<int> fingerIds = new(8);
    private readonly HashSet<int> seen = new();
    private readonly List<int> typed = new(8);
    private readonly List<RawContact> deferred = new(4);
    private readonly List<RawContact> deferredNext = new(4);
    private ulong keysDown;
    private ulong keysPressed;

    private InputSystem(World world)
    {
        world.AddFrameSystem(FramePhase.Input, Poll);
    }

    public static InputSystem Of(World world) => world.GetService(static w => new InputSystem(w));

    /// <summary>Gives the world its device; hosts call it once.</summary>
    public static InputSystem Install(World world, IInputDevice device)
    {
        var system = Of(world);
        system.Device = device;
        return system;
    }

    public IInputDevice? Device { get; set; }

    /// <summary>This frame's fingers, by ascending id.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        foreach (var t in touches)
            if (t.FingerId == fingerId) { touch = t; return true; }
        touch = default;
        return false;
    }

    /// <summary>The back key was pressed this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Mouse wheel movement this frame, positive away from the user.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The mouse's canvas position, pressed or not.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public IReadOnlyList<int> TypedCharacters => typed;

    public bool BackspacePressed { get; private set; }

    public bool EnterPressed { get; private set; }

    /// <summary>The key is held this frame.</summary>
    public bool IsKeyDown(Key key) => (keysDown & RawInput.KeyBit(key)) != 0;

    /// <summary>The key went down this frame.</summary>
    public bool WasKeyPressed(Key key) => (keysPressed & RawInput.KeyBit(key)) != 0;

    private void Poll()
    {
        sample.Clear();
        Device?.Poll(sample);
        Process(sample);
    }

    /// <summary>Turns one device sample into this frame's touches.</summary>
    public void Process(RawInput raw)
    {
        touches.Clear();
        BackPressed = raw.BackPressed;
        ScrollDelta = raw.Wheel;
        PointerPosition = raw.PointerPosition;
        BackspacePressed = raw.BackspacePressed;
        EnterPressed = raw.EnterPressed;
        keysDown = raw.KeysDown;
        keysPressed = raw.KeysPressed;
        typed.Clear();
        typed.AddRange(raw.TypedCharacters);

        // fingers released inside the previous frame end now
        fingerIds.Clear();
        foreach (var id in fingers.Keys) fingerIds.Add(id);
        foreach (var id in fingerIds)
        {
            var f = fingers[id];
            if (!f.EndNext) continue;
            touches.Add(new Touch(id, f.Cancel ? TouchPhase.Canceled : TouchPhase.Ended, f.Position, Vector2.Zero));
            fingers.Remove(id);
        }

        // a finger pressed again in the frame its previous touch ended begins one frame later
        seen.Clear();
        deferredNext.Clear();
        foreach (var c in deferred)
        {
            if (TouchIn(c.FingerId)) { deferredNext.Add(c); continue; }
            touches.Add(new Touch(c.FingerId, TouchPhase.Began, c.Position, Vector2.Zero));
            fingers[c.FingerId] = new Finger(c.Position, !c.Down, false);
            seen.Add(c.FingerId);
        }
        deferred.Clear();
        deferred.AddRange(deferredNext);

        var contacts = raw.Contacts;
        for (var i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            if (!seen.Add(c.FingerId)) continue;
            if (TouchIn(c.FingerId))
            {
                if (c.Pressed && c.OnCanvas) deferred.Add(c);
                continue;
            }
            if (fingers.TryGetValue(c.FingerId, out var f))
            {
                if (!c.Down || c.Released)
                {
                    touches.Add(new Touch(c.FingerId, TouchPhase.Ended, c.Position, c.Position - f.Position));
                    fingers.Remove(c.FingerId);
                    continue;
                }
                var phase = c.Position == f.Position ? TouchPhase.Stationary : TouchPhase.Moved;
                touches.Add(new Touch(c.FingerId, phase, c.Position, c.Position - f.Position));
                fingers[c.FingerId] = new Finger(c.Position, false, false);
            }
            else if (c.Pressed && c.OnCanvas)
            {
                touches.Add(new Touch(c.FingerId, TouchPhase.Began, c.Position, Vector2.Zero));
                fingers[c.FingerId] = new Finger(c.Position, !c.Down, false);
            }
        }

        // fingers the device no longer reports (a touch point lifted) end; all are cancelled on focus loss
        fingerIds.Clear();
        foreach (var id in fingers.Keys) fingerIds.Add(id);
        foreach (var id in fingerIds)
        {
            var f = fingers[id];
            if (raw.CancelAll)
            {
                ReplaceOrAdd(new Touch(id, TouchPhase.Canceled, f.Position, Vector2.Zero));
                fingers.Remove(id);
            }
            else if (!seen.Contains(id) && !f.EndNext)
            {
                touches.Add(new Touch(id, TouchPhase.Ended, f.Position, Vector2.Zero));
                fingers.Remove(id);
            }
        }
        touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
    }

    /// <summary>Cancels every finger held now; they read as Canceled in the next frame.</summary>
    public void CancelAll()
    {
        foreach (var id in fingers.Keys.ToArray()) fingers[id] = fingers[id] with { EndNext = true, Cancel = true };
        deferred.Clear();
    }

    private bool TouchIn(int fingerId)
    {
        foreach (var t in touches)
            if (t.FingerId == fingerId) return true;
        return false;
    }

    private void ReplaceOrAdd(Touch touch)
    {
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == touch.FingerId) { touches[i] = touch; return; }
        touches.Add(touch);
    }

    private readonly record struct Finger(Vector2 Position, bool EndNext, bool Cancel);
}
