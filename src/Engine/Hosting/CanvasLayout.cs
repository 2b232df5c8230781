using System.Numerics;

namespace Zav.Engine.Hosting;

/// <summary>
/// Fits the 1080x1920 portrait canvas into a window of any size, centred, with bars on the sides or on top
/// and bottom. Canvas coordinates measure y from the bottom; window coordinates measure it from the top.
/// </summary>
public readonly record struct CanvasLayout(float WindowWidth, float WindowHeight)
{
    public const int CanvasWidth = 1080;
    public const int CanvasHeight = 1920;

    public float Scale => Math.Min(WindowWidth / CanvasWidth, WindowHeight / CanvasHeight);

    public float OffsetX => (WindowWidth - CanvasWidth * Scale) / 2f;

    public float OffsetY => (WindowHeight - CanvasHeight * Scale) / 2f;

    /// <summary>The canvas rectangle in window pixels: x, y (top), width, height.</summary>
    public (float X, float Y, float Width, float Height) Destination => (OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    public Vector2 WindowToCanvas(Vector2 window)
    {
        var s = Scale;
        if (s <= 0) return Vector2.Zero;
        var x = (window.X - OffsetX) / s;
        var yTop = (window.Y - OffsetY) / s;
        return new Vector2(x, CanvasHeight - yTop);
    }

    public Vector2 CanvasToWindow(Vector2 canvas)
    {
        var s = Scale;
        return new Vector2(OffsetX + canvas.X * s, OffsetY + (CanvasHeight - canvas.Y) * s);
    }

    /// <summary>True when a window point falls on the canvas, not on a bar.</summary>
    public bool ContainsWindowPoint(Vector2 window)
    {
        var c = WindowToCanvas(window);
        return c.X >= 0 && c.X < CanvasWidth && c.Y > 0 && c.Y <= CanvasHeight;
    }
}
