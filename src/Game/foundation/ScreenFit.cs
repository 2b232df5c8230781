using System.Numerics;
using Zav.Engine.Hosting;

namespace Zav.Utils;

/// <summary>
/// How much a layout made for a 9:16 portrait screen is squeezed vertically on a wider screen: 0.5625
/// divided by the screen's aspect. Screens as narrow as 9:16 or narrower (ratio at least 0.99) need nothing.
/// </summary>
public static class ScreenFit
{
    private const float PortraitAspect = 0.5625f;
    private const float Threshold = 0.99f;

    private static Vector2? screenOverride;

    static ScreenFit() => GameStatics.OnReset(static () => screenOverride = null);

    /// <summary>The screen in pixels: the game's canvas, unless a test gives another.</summary>
    public static Vector2 ScreenSize
    {
        get => screenOverride ?? new Vector2(CanvasLayout.CanvasWidth, CanvasLayout.CanvasHeight);
        internal set => screenOverride = value;
    }

    public static float Ratio(float width, float height) => PortraitAspect / (width / height);

    /// <summary>The ratio for the screen, or none when the screen needs no fitting.</summary>
    public static float? FitRatio(Vector2 screen)
    {
        var ratio = Ratio(screen.X, screen.Y);
        return ratio >= Threshold || float.IsNaN(ratio) ? null : ratio;
    }
}
