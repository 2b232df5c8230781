namespace Zav.Engine.Tween;

public enum LoopType
{
    /// <summary>Each loop starts again from the start.</summary>
    Restart,

    /// <summary>Every second loop runs from the end back to the start.</summary>
    Yoyo,
}
