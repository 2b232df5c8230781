/*
 * Paints the interface's sprites onto an ArtCanvas that the caller supplies; each method fills one
 * picture and returns nothing. Later strokes cover earlier ones, so the order of calls inside a
 * method is its layering: glow or shadow first, then the body, then outline or gloss. Marks and
 * icons take their measures from the canvas size, while panels, notices and buttons also use fixed
 * pixel insets. The methods don't call one another and share just the colours below, so they can
 * run in any order. Shapes without an ArtCanvas helper are built as Skia paths and drawn straight
 * on its Canvas.
 */
using SkiaSharp;

namespace Zav.Kestrune.Content.Art;

/// <summary>Painters of the interface's sprites: marks, panels, buttons, icons, bars and the parallax picture.</summary>
public static class UiArt
{
    /// <summary>
    /// Shared by the star and the crown, so that unearned marks of both kinds look alike.
    /// </summary>
    private static readonly SKColor Unlit = new(0xFFCCCCD6);
    private static readonly SKColor Panel = new(0xFFFFFFFF);
    private static readonly SKColor PanelDark = new(0xFF24223A);

    /// <summary>
    /// The lit star is three layers: a glow beneath, the gold star, and a smaller translucent white
    /// one on top. Both stars use the same centre and shape arguments, so the highlight stays
    /// concentric; change them together.
    /// </summary>
    public static void StarMark(ArtCanvas a, bool lit)
    {
        if (lit) a.Glow(a.CenterX, a.CenterY, a.Width / 2f, ArtCanvas.Alpha(PlayArt.Gold, 0.5f));
        a.Star(a.CenterX, a.CenterY + a.Height * 0.03f, a.Width * 0.42f, lit ? PlayArt.Gold : Unlit, 5, 0.48f);
        if (lit) a.Star(a.CenterX, a.CenterY + a.Height * 0.03f, a.Width * 0.2f, ArtCanvas.Alpha(SKColors.White, 0.45f), 5, 0.48f);
    }

    /// <summary>
    /// Lit and unlit crowns have the same size and place, so swapping the sprites doesn't move the
    /// mark.
    /// </summary>
    public static void CrownMark(ArtCanvas a, bool lit)
    {
        if (lit) a.Glow(a.CenterX, a.CenterY, a.Width / 2f, ArtCanvas.Alpha(new SKColor(0xFFFF8A3D), 0.45f));
        a.Crown(a.CenterX, a.CenterY, a.Width * 0.78f, lit ? new SKColor(0xFFFFB020) : Unlit);
    }

    public static void Ring(ArtCanvas a) => a.Ring(a.CenterX, a.CenterY, a.Width * 0.42f, a.Width * 0.08f, SKColors.White);

    /// <summary>A rounded panel for nine-slice drawing: the corners stay within 64 pixels of each edge.</summary>
    public static void PanelBox(ArtCanvas a, bool dark)
    {
        // The body ends 4 pixels from the edge and its corners have radius 48, so a corner reaches
        // 52 pixels in, inside the 64 that nine-slice drawing leaves unstretched. The shadow's top
        // corners reach furthest, 10 + 48 = 58. Keep these sums under 64 when changing a radius or
        // an inset.
        var rect = new SKRect(4, 4, a.Width - 4, a.Height - 4);
        // The shadow is painted first and reaches 2 pixels below the body, so a thin strip of it
        // stays visible along the bottom.
        a.RoundRect(new SKRect(4, 10, a.Width - 4, a.Height - 2), 48, ArtCanvas.Alpha(SKColors.Black, 0.18f));
        a.RoundRect(rect, 48, dark ? PanelDark : Panel);
        // The outline sits 4 pixels inside the body with a radius 4 smaller, 44 against 48, which
        // keeps the two curves parallel.
        a.RoundRectOutline(new SKRect(8, 8, a.Width - 8, a.Height - 8), 44, dark ? ArtCanvas.Alpha(SKColors.White, 0.15f) : new SKColor(0xFFE4E4EE), 3);
    }

    public static void Notice(ArtCanvas a)
    {
        // A radius of half the height turns the box into a pill. The outline is inset by 3, and
        // its radius shrinks by the same 3 to follow the edge.
        a.RoundRect(a.Bounds, a.Height / 2f, ArtCanvas.Alpha(PanelDark, 0.92f));
        a.RoundRectOutline(new SKRect(3, 3, a.Width - 3, a.Height - 3), a.Height / 2f - 3, ArtCanvas.Alpha(SKColors.White, 0.35f), 3);
    }

    public static void Button(ArtCanvas a, SKColor color)
    {
        var r = a.Height / 2f;
        // The darkened slab reaches the bottom edge while the face stops 8 pixels above it, so the
        // slab shows as a lip that gives the button depth.
        a.RoundRect(new SKRect(0, 8, a.Width, a.Height), r, ArtCanvas.Mix(color, SKColors.Black, 0.3f));
        a.RoundRectGradient(new SKRect(0, 0, a.Width, a.Height - 8), r, ArtCanvas.Mix(color, SKColors.White, 0.25f), color);
        // the gloss keeps to the top quarter, above a caption's capitals
        a.RoundRect(new SKRect(r * 0.6f, 6, a.Width - r * 0.6f, a.Height * 0.21f), r * 0.25f, ArtCanvas.Alpha(SKColors.White, 0.25f));
    }

    public static void VideoIcon(ArtCanvas a)
    {
        a.RoundRect(new SKRect(a.Width * 0.08f, a.Height * 0.2f, a.Width * 0.92f, a.Height * 0.8f), a.Width * 0.12f, new SKColor(0xFF8E44EC));
        // The play mark is set 4% of the width right of centre, so it is not aligned with the box
        // behind it.
        a.PlayMark(a.CenterX + a.Width * 0.04f, a.CenterY, a.Width * 0.42f, SKColors.White);
    }

    public static void LockIcon(ArtCanvas a) => a.Padlock(a.CenterX, a.CenterY, a.Width * 0.9f, new SKColor(0xFF5A5A70), SKColors.White);

    public static void CloseIcon(ArtCanvas a)
    {
        a.Circle(a.CenterX, a.CenterY, a.Width * 0.46f, new SKColor(0xFFE0245E));
        // Half the side of the cross. Its ends lie about 0.25 of the width from the centre, well
        // inside the disc's radius of 0.46, even with the stroke's thickness added.
        var d = a.Width * 0.18f;
        a.Line(a.CenterX - d, a.CenterY - d, a.CenterX + d, a.CenterY + d, a.Width * 0.1f, SKColors.White);
        a.Line(a.CenterX + d, a.CenterY - d, a.CenterX - d, a.CenterY + d, a.Width * 0.1f, SKColors.White);
    }

    /// <summary>The home mark: a white house in a blue disc.</summary>
    public static void HomeIcon(ArtCanvas a)
    {
        a.Circle(a.CenterX, a.CenterY, a.Width * 0.46f, new SKColor(0xFF3F8CF5));
        using var builder = new SKPathBuilder();
        // The outline runs clockwise from the roof's tip: right eave, right wall, floor, left
        // wall, left eave. Close then draws the left slope back to the tip.
        builder.MoveTo(a.Width * 0.5f, a.Height * 0.24f);
        builder.LineTo(a.Width * 0.76f, a.Height * 0.48f);
        builder.LineTo(a.Width * 0.68f, a.Height * 0.48f);
        builder.LineTo(a.Width * 0.68f, a.Height * 0.74f);
        builder.LineTo(a.Width * 0.32f, a.Height * 0.74f);
        builder.LineTo(a.Width * 0.32f, a.Height * 0.48f);
        builder.LineTo(a.Width * 0.24f, a.Height * 0.48f);
        builder.Close();
        using var path = builder.Detach();
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
        a.Canvas.DrawPath(path, paint);
    }

    /// <summary>The selected mark: a tick in a green disc.</summary>
    public static void Selected(ArtCanvas a)
    {
        a.Circle(a.CenterX, a.CenterY, a.Width * 0.46f, new SKColor(0xFF2FB344));
        using var builder = new SKPathBuilder();
        // The path is left open and stroked; closing it would add a third edge and turn the tick
        // into a triangle.
        builder.MoveTo(a.Width * 0.28f, a.Height * 0.52f);
        builder.LineTo(a.Width * 0.44f, a.Height * 0.68f);
        builder.LineTo(a.Width * 0.74f, a.Height * 0.36f);
        using var path = builder.Detach();
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = a.Width * 0.1f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        a.Canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Track and fill use the same bounds and radius, so the fill covers the track exactly when one
    /// is drawn over the other.
    /// </summary>
    public static void ProgressBar(ArtCanvas a, bool fill)
    {
        var r = a.Height / 2f;
        if (fill) a.RoundRectGradient(a.Bounds, r, new SKColor(0xFF8CE99A), new SKColor(0xFF2FB344));
        else a.RoundRect(a.Bounds, r, ArtCanvas.Alpha(SKColors.Black, 0.35f));
    }

    /// <summary>The tall picture behind a scrolling list: night sky at the top, dawn and hills at the bottom.</summary>
    public static void ParallaxPicture(ArtCanvas a)
    {
        a.VerticalGradient(new SKColor(0xFF0B1033), new SKColor(0xFF2B2F77), new SKColor(0xFF8E5CC4), new SKColor(0xFFFFA45C), new SKColor(0xFFFFE0A8));
        a.Stars(new SKRect(0, 0, a.Width, a.Height * 0.45f), 160, SKColors.White, 2.4f);
        // Nine notes go down the picture from 12% to 84% of its height. Stepping x by 173 and
        // wrapping scatters them between 40 and Width - 40, which needs a canvas wider than 80
        // pixels. Sizes cycle through 40, 54 and 68.
        for (var i = 0; i < 9; i++)
        {
            var y = a.Height * (0.12f + i * 0.09f);
            a.MusicNote(40 + (i * 173) % (a.Width - 80), y, 40 + (i % 3) * 14, ArtCanvas.Alpha(SKColors.White, 0.35f));
        }
        // Three ridges at 80, 86 and 92% of the height, painted from far to near so that each
        // lower, darker one covers the foot of the one behind. They also hide whatever notes reach
        // that low.
        for (var layer = 0; layer < 3; layer++)
        {
            var baseY = a.Height * (0.8f + layer * 0.06f);
            var color = ArtCanvas.Mix(new SKColor(0xFF5B2A86), new SKColor(0xFF24123A), layer / 2f);
            using var builder = new SKPathBuilder();
            builder.MoveTo(0, baseY);
            // Ridge points rise 60, 100 or 140 pixels above the base in turn. Adding the layer
            // number shifts that cycle, so the peaks of neighbouring ridges don't line up.
            for (var x = 0; x <= a.Width; x += 90)
                builder.LineTo(x, baseY - 60 - ((x / 90 + layer) % 3) * 40);
            builder.LineTo(a.Width, a.Height);
            builder.LineTo(0, a.Height);
            builder.Close();
            using var path = builder.Detach();
            using var paint = new SKPaint { Color = color, IsAntialias = true };
            a.Canvas.DrawPath(path, paint);
        }
    }

    /// <summary>The scroll hint: a hand-sized disc with a chevron pointing down the list.</summary>
    public static void ParallaxHint(ArtCanvas a)
    {
        a.Circle(a.CenterX, a.CenterY, a.Width * 0.46f, ArtCanvas.Alpha(SKColors.White, 0.9f));
        var d = a.Width * 0.2f;
        using var builder = new SKPathBuilder();
        // An open path again: two strokes meeting at the lowest point, 0.4 of the width across and
        // half as tall.
        builder.MoveTo(a.CenterX - d, a.CenterY - d * 0.5f);
        builder.LineTo(a.CenterX, a.CenterY + d * 0.5f);
        builder.LineTo(a.CenterX + d, a.CenterY - d * 0.5f);
        using var path = builder.Detach();
        using var paint = new SKPaint { Color = new SKColor(0xFF5B2A86), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = a.Width * 0.1f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        a.Canvas.DrawPath(path, paint);
    }

    /// <summary>One cell of the loading bar.</summary>
    public static void LoadingCell(ArtCanvas a)
    {
        // The inset of 2 pixels leaves a gap of 4 between cells that are placed edge to edge.
        a.RoundRectGradient(new SKRect(2, 2, a.Width - 2, a.Height - 2), a.Width * 0.25f, new SKColor(0xFFFFE066), new SKColor(0xFFFFA94D));
    }
}
