using Zav.Engine;

namespace Zav.Utils;

/// <summary>Moves its object's local height by the screen ratio each time it is switched on.</summary>
public sealed class AutoPosYByScreenRatio : Component
{
    private float? originalY;

    protected override void OnEnable()
    {
        // Always from the original height, so repeated switch-ons do not compound the squeeze.
        originalY ??= Transform.LocalPosition.Y;
        if (ScreenFit.FitRatio(ScreenFit.ScreenSize) is not { } ratio) return;
        var p = Transform.LocalPosition;
        p.Y = originalY.Value * ratio;
        Transform.LocalPosition = p;
    }
}
