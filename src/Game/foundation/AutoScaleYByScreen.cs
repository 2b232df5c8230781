using System.Numerics;
using Zav.Engine;

namespace Zav.Utils;

/// <summary>Squeezes its object's vertical scale (and with <see cref="forceX"/> the horizontal one) to the screen ratio.</summary>
public sealed class AutoScaleYByScreen : Component
{
    public bool forceX;

    protected override void Awake()
    {
        if (ScreenFit.FitRatio(ScreenFit.ScreenSize) is not { } ratio) return;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(forceX ? ratio : s.X, ratio, s.Z);
    }
}
