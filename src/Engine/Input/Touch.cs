using System.Numerics;

namespace Zav.Engine.Input;

/// <summary>
/// One finger in one frame: its id, phase and canvas position (pixels, y from the bottom), and how far it
/// moved since the previous frame.
/// </summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
