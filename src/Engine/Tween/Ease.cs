namespace Zav.Engine.Tween;

/// <summary>How a tween's progress is shaped between its start and end.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
}
