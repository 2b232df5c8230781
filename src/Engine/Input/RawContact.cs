using System.Numerics;

namespace Zav.Engine.Input;

/// <summary>
/// What an input device saw of one finger since the last poll: held now, pressed and/or released since
/// then (both for a click inside one frame), and where (canvas pixels, y from the bottom).
/// A press outside the canvas does not start a finger.
/// </summary>
public readonly record struct RawContact(int FingerId, Vector2 Position, bool Down, bool Pressed, bool Released, bool OnCanvas = true);
