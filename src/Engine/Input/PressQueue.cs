using System.Numerics;

namespace Zav.Engine.Input;

/// <summary>What one poll reports of a key or button: held now, pressed and/or released since the last poll.</summary>
public readonly record struct PressState(bool Down, bool Pressed, bool Released, Vector2 Position);

/// <summary>
/// The presses of one key or button as the window delivered them between polls, handed on one press per
/// poll, so that none is lost: a press released before the next poll still reports pressed and released,
/// and a second press inside one frame is reported by a later poll, after the first has ended. A device feeds it the window's events
/// (<see cref="Press"/>, <see cref="Release"/>) or what a press queue and the key's state say
/// (<see cref="Observe"/>), then asks <see cref="Next"/> once per poll.
/// </summary>
public sealed class PressQueue
{
    // A burst longer than this is not a player's; the rest of it is dropped rather than kept for ever.
    private const int MaxWaiting = 64;

    private readonly List<(Vector2 At, bool Released)> waiting = new(4);
    private bool held;
    private bool heldReleased;
    private bool ending;

    /// <summary>A press reported and not yet released, or presses not yet reported.</summary>
    public bool Active => held || waiting.Count > 0;

    public void Press(Vector2 at = default)
    {
        if (waiting.Count < MaxWaiting) waiting.Add((at, false));
    }

    /// <summary>Releases the newest press; a release with nothing pressed is ignored.</summary>
    public void Release()
    {
        if (waiting.Count > 0)
        {
            var last = waiting[^1];
            if (!last.Released) waiting[^1] = last with { Released = true };
        }
        else if (held)
        {
            heldReleased = true;
        }
    }

    /// <summary>
    /// Takes a poll's worth of presses counted by a press queue and whether the key is down now: every press
    /// ends the one before it, and the last is still held only when the key is down.
    /// </summary>
    public void Observe(int presses, bool downNow)
    {
        for (var i = 0; i < presses; i++)
        {
            Release();
            Press();
        }
        if (!downNow) Release();
    }

    /// <summary>
    /// This poll's report; <paramref name="position"/> is where a held press is now. A press reported
    /// released at once ends in the next frame, so the press after it waits a poll more.
    /// </summary>
    public PressState Next(Vector2 position = default)
    {
        if (ending)
        {
            ending = false;
            return default;
        }
        if (held)
        {
            if (!heldReleased) return new PressState(true, false, false, position);
            held = heldReleased = false;
            return new PressState(false, false, true, position);
        }
        if (waiting.Count == 0) return default;
        var (at, released) = waiting[0];
        waiting.RemoveAt(0);
        held = !released;
        ending = released;
        return new PressState(!released, true, released, at);
    }

    /// <summary>Forgets every press (the window lost focus and its fingers are cancelled).</summary>
    public void Clear()
    {
        waiting.Clear();
        held = heldReleased = ending = false;
    }
}
