namespace Zav.Engine.Tween;

/// <summary>What a target tween drives; a new tween on the same property of the same target aborts the old one.</summary>
internal enum TweenProperty
{
    None,
    Position,
    Scale,
    Color,
}
