using SkiaSharp;

namespace Zav.Kestrune.Content.Art;

/// <summary>The lives bar, the daily reward's day marks and the wheel's rim and needle.</summary>
public static class RewardArtPainters
{
    private static readonly SKColor Gold = new(0xFFFFC93C);
    private static readonly SKColor Violet = new(0xFF4B32C3);

    public static void LifeBar(ArtCanvas a)
    {
        var r = a.Height / 2f;
        a.RoundRect(a.Bounds, r, new SKColor(0xFF3A1F3D));
        a.RoundRectOutline(new SKRect(3, 3, a.Width - 3, a.Height - 3), r - 3, ArtCanvas.Alpha(SKColors.White, 0.5f), 4);
    }

    public static void LifeBarFill(ArtCanvas a)
    {
        var r = a.Height / 2f;
        a.RoundRectGradient(a.Bounds, r, new SKColor(0xFFFF7A8A), new SKColor(0xFFD81E45));
        a.RoundRect(new SKRect(r * 0.6f, a.Height * 0.16f, a.Width - r * 0.6f, a.Height * 0.36f), a.Height * 0.1f, ArtCanvas.Alpha(SKColors.White, 0.35f));
    }

    /// <summary>A locked day: a dimmed disc with a padlock.</summary>
    public static void DayLocked(ArtCanvas a)
    {
        a.Circle(a.CenterX, a.CenterY, a.Width * 0.46f, ArtCanvas.Alpha(new SKColor(0xFF2A2A3A), 0.8f));
        a.Padlock(a.CenterX, a.CenterY, a.Width * 0.56f, new SKColor(0xFFB8B4C8), new SKColor(0xFF2A2A3A));
    }

    /// <summary>A claimed day: a gold ring round a tick.</summary>
    public static void DayClaimed(ArtCanvas a)
    {
        a.Circle(a.CenterX, a.CenterY, a.Width * 0.46f, new SKColor(0xFF2FB344));
        a.Ring(a.CenterX, a.CenterY, a.Width * 0.44f, a.Width * 0.05f, Gold);
        using var builder = new SKPathBuilder();
        builder.MoveTo(a.Width * 0.28f, a.Height * 0.52f);
        builder.LineTo(a.Width * 0.44f, a.Height * 0.68f);
        builder.LineTo(a.Width * 0.74f, a.Height * 0.36f);
        using var path = builder.Detach();
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = a.Width * 0.1f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        a.Canvas.DrawPath(path, paint);
    }

    /// <summary>The wheel's rim: a gold ring with a violet band and a hub, drawn over the segments.</summary>
    public static void WheelRim(ArtCanvas a)
    {
        var cx = a.CenterX;
        var cy = a.CenterY;
        var r = a.Width / 2f;
        a.Ring(cx, cy, r - 14, 24, Gold);
        a.Ring(cx, cy, r - 30, 6, ArtCanvas.Alpha(Violet, 0.9f));
        a.Ring(cx, cy, r - 4, 6, ArtCanvas.Alpha(SKColors.White, 0.6f));
        a.Circle(cx, cy, r * 0.14f, Gold);
        a.Circle(cx, cy, r * 0.09f, new SKColor(0xFFFFF3B0));
    }

    /// <summary>The needle: a red drop pointing down at the wheel.</summary>
    public static void WheelNeedle(ArtCanvas a)
    {
        var w = a.Width;
        var h = a.Height;
        a.Polygon([new SKPoint(w * 0.12f, h * 0.3f), new SKPoint(w * 0.88f, h * 0.3f), new SKPoint(w * 0.5f, h * 0.98f)], new SKColor(0xFFE0245E));
        a.Circle(w * 0.5f, h * 0.3f, w * 0.38f, new SKColor(0xFFE0245E));
        a.Circle(w * 0.5f, h * 0.3f, w * 0.16f, SKColors.White);
    }
}
