/*
 * Gives sprite painters a drawing surface with ready-made shapes on top of SkiaSharp. The
 * composite shapes, such as gems, crowns and snowflakes, are built from the simple ones (polygon,
 * circle, line, rectangle) or from paths of their own. Calls paint at once and later ones cover
 * earlier ones, so the order of calls is part of the picture. Coordinates are pixels with y
 * growing downwards, and most shapes take a centre and a size from which their parts are scaled.
 * The shared state is the canvas, with its transform, and the random generator, which moves on
 * with each number drawn.
 */
using SkiaSharp;

namespace Zav.Kestrune.Content.Art;

/// <summary>
/// The surface a painter draws one sprite on, with the shapes the game's art is made of. Every sprite gets
/// its own random generator seeded from its name, so the same code paints the same pixels on every run.
/// </summary>
public sealed class ArtCanvas
{
    /// <summary>
    /// The canvas and the typeface stay the caller's to dispose. Width and height are taken as
    /// given and not read from the canvas, so they have to match it.
    /// </summary>
    public ArtCanvas(SKCanvas canvas, int width, int height, string name, SKTypeface typeface)
    {
        Canvas = canvas;
        Width = width;
        Height = height;
        Random = new Random(Seed(name));
        Typeface = typeface;
    }

    public SKCanvas Canvas { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Painters that draw from this themselves shift what Stars gets afterwards, so adding a draw
    /// changes the later random details of that sprite.
    /// </summary>
    public Random Random { get; }
    public SKTypeface Typeface { get; }
    public SKRect Bounds => new(0, 0, Width, Height);
    public float CenterX => Width / 2f;
    public float CenterY => Height / 2f;

    /// <summary>FNV-1a of the name: string hash codes change between runs.</summary>
    public static int Seed(string name)
    {
        // The start value and the multiplier are the standard 32-bit FNV constants, and the
        // multiplication is meant to wrap around. Whole UTF-16 units are mixed in, not bytes.
        // Changing any of this gives the sprites different random details.
        var h = 2166136261u;
        foreach (var c in name) h = (h ^ c) * 16777619u;
        // Dropping the top bit keeps the seed from being negative.
        return (int)(h & 0x7fffffff);
    }

    /// <summary>
    /// Blends all four channels, alpha included: t = 0 gives a and t = 1 gives b, and values
    /// outside that range are clamped. From 200 to 100 with t = 0.25 the result is 175.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        byte L(byte x, byte y) => (byte)Math.Round(x + (y - x) * t);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    /// <summary>
    /// Sets the alpha and ignores the one the colour had: 0.6 gives 153. A caller that wants to
    /// keep a colour's own transparency has to multiply it in, as Glow and Stars do.
    /// </summary>
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Round(Math.Clamp(a, 0f, 1f) * 255));

    /// <summary>
    /// Returns a new paint that the caller must dispose, as does Stroke.
    /// </summary>
    private static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps reach half the stroke width past both ends of a line, so a line of width 10 is 10
    /// pixels longer than its end points say.
    /// </summary>
    private static SKPaint Stroke(SKColor color, float width) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    public void Clear(SKColor color) => Canvas.Clear(color);

    /// <summary>A vertical gradient through the given colours, top to bottom, evenly spaced.</summary>
    public void VerticalGradient(SKRect rect, params SKColor[] colors)
    {
        // Both points share the same x, so the colour changes with y alone. They are the
        // rectangle's own edges, so the full range of colours falls inside it.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Left, rect.Bottom), colors, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        Canvas.DrawRect(rect, paint);
    }

    public void VerticalGradient(params SKColor[] colors) => VerticalGradient(Bounds, colors);

    public void Rect(SKRect rect, SKColor color)
    {
        using var paint = Fill(color);
        Canvas.DrawRect(rect, paint);
    }

    public void RoundRect(SKRect rect, float radius, SKColor color)
    {
        using var paint = Fill(color);
        Canvas.DrawRoundRect(rect, radius, radius, paint);
    }

    public void RoundRectGradient(SKRect rect, float radius, SKColor top, SKColor bottom)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Left, rect.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        Canvas.DrawRoundRect(rect, radius, radius, paint);
    }

    /// <summary>
    /// The stroke is centred on the rectangle's edge: with a width of 4, two pixels lie outside it.
    /// Inset the rectangle if the outline must stay within bounds.
    /// </summary>
    public void RoundRectOutline(SKRect rect, float radius, SKColor color, float width)
    {
        using var paint = Stroke(color, width);
        Canvas.DrawRoundRect(rect, radius, radius, paint);
    }

    public void Circle(float cx, float cy, float r, SKColor color)
    {
        using var paint = Fill(color);
        Canvas.DrawCircle(cx, cy, r, paint);
    }

    /// <summary>
    /// The radius runs to the middle of the stroke, so r = 10 with a width of 4 covers 8 to 12.
    /// </summary>
    public void Ring(float cx, float cy, float r, float width, SKColor color)
    {
        using var paint = Stroke(color, width);
        Canvas.DrawCircle(cx, cy, r, paint);
    }

    public void Line(float x0, float y0, float x1, float y1, float width, SKColor color)
    {
        using var paint = Stroke(color, width);
        Canvas.DrawLine(x0, y0, x1, y1, paint);
    }

    /// <summary>A soft round glow: the colour at the centre fading to nothing at radius r.</summary>
    public void Glow(float cx, float cy, float r, SKColor color)
    {
        // The middle stop has 45% of the colour's own alpha at 45% of the radius, where an even
        // fade would have 55%, so the light gathers near the centre. An alpha of 200 becomes 90
        // there. The last stop keeps the colour and drops just the alpha, so the edge does not
        // fade through black.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [color, Alpha(color, color.Alpha / 255f * 0.45f), color.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        Canvas.DrawCircle(cx, cy, r, paint);
    }

    /// <summary>A glow stretched over a rectangle (ellipse).</summary>
    public void GlowOval(SKRect rect, SKColor color)
    {
        // A unit circle is drawn at the origin and stretched by the transform, gradient included:
        // a 100 by 40 rectangle scales it by 50 and 20. Restore must follow, or later shapes would
        // be moved and stretched too.
        Canvas.Save();
        Canvas.Translate(rect.MidX, rect.MidY);
        Canvas.Scale(rect.Width / 2f, rect.Height / 2f);
        using var shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 1f, [color, color.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        Canvas.DrawCircle(0, 0, 1f, paint);
        Canvas.Restore();
    }

    /// <summary>
    /// The points are joined in the given order and the last is linked back to the first. The list
    /// must not be empty, since the first point is read without a check.
    /// </summary>
    public void Polygon(IReadOnlyList<SKPoint> points, SKColor color)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(points[0]);
        for (var i = 1; i < points.Count; i++) path.LineTo(points[i]);
        path.Close();
        using var built = path.Detach();
        using var paint = Fill(color);
        Canvas.DrawPath(built, paint);
    }

    /// <summary>
    /// Returns two corners per point, alternating between the outer and the inner radius. Five
    /// points give ten corners 36 degrees apart. The default rotation of -90 degrees puts the first
    /// tip at the top, as y grows downwards.
    /// </summary>
    public static SKPoint[] StarPoints(float cx, float cy, float outer, float inner, int points, float rotation = -MathF.PI / 2)
    {
        var result = new SKPoint[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = rotation + i * MathF.PI / points;
            result[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return result;
    }

    public void Star(float cx, float cy, float outer, SKColor color, int points = 5, float innerRatio = 0.45f) =>
        Polygon(StarPoints(cx, cy, outer, outer * innerRatio, points), color);

    /// <summary>A four-pointed sparkle with a glow behind it.</summary>
    public void Sparkle(float cx, float cy, float r, SKColor color)
    {
        // The glow goes first so that the sparkle lies on top of it. Its alpha is set to 0.6
        // whatever the colour had.
        Glow(cx, cy, r, Alpha(color, 0.6f));
        Polygon(StarPoints(cx, cy, r * 0.95f, r * 0.18f, 4), color);
    }

    public void Heart(float cx, float cy, float size, SKColor color)
    {
        // The outline starts at the bottom tip, goes up round the left lobe to the notch at 0.45 s
        // above the centre, and comes back down the right. The second curve mirrors the first
        // one's control points, so change both together to keep the heart even.
        var s = size / 2f;
        using var builder = new SKPathBuilder();
        builder.MoveTo(cx, cy + s * 0.9f);
        builder.CubicTo(cx - s * 1.3f, cy + s * 0.05f, cx - s * 0.95f, cy - s * 1.05f, cx, cy - s * 0.45f);
        builder.CubicTo(cx + s * 0.95f, cy - s * 1.05f, cx + s * 1.3f, cy + s * 0.05f, cx, cy + s * 0.9f);
        builder.Close();
        using var path = builder.Detach();
        using var paint = Fill(color);
        Canvas.DrawPath(path, paint);
    }

    /// <summary>A cut gem: a crown of facets over a pointed pavilion.</summary>
    public void Gem(float cx, float cy, float size, SKColor color)
    {
        var w = size / 2f;
        var top = cy - size * 0.32f;
        var girdle = cy - size * 0.08f;
        var tip = cy + size * 0.45f;
        var light = Mix(color, SKColors.White, 0.5f);
        var dark = Mix(color, SKColors.Black, 0.35f);
        // The whole outline is filled first in the plain colour. The three facets are painted over
        // it, and what they leave uncovered keeps that colour.
        Polygon([new(cx - w * 0.55f, top), new(cx + w * 0.55f, top), new(cx + w, girdle), new(cx, tip), new(cx - w, girdle)], color);
        // The left of the crown is lightened, the right of the pavilion darkened and its middle
        // slightly lightened, as if lit from the upper left.
        Polygon([new(cx - w * 0.55f, top), new(cx, top), new(cx - w * 0.3f, girdle), new(cx - w, girdle)], light);
        Polygon([new(cx + w, girdle), new(cx, tip), new(cx + w * 0.3f, girdle)], dark);
        Polygon([new(cx - w * 0.3f, girdle), new(cx + w * 0.3f, girdle), new(cx, tip)], Mix(color, SKColors.White, 0.2f));
    }

    /// <summary>A paw print: a pad and four toes.</summary>
    public void Paw(float cx, float cy, float size, SKColor color)
    {
        using var paint = Fill(color);
        Canvas.DrawOval(new SKRect(cx - size * 0.34f, cy - size * 0.05f, cx + size * 0.34f, cy + size * 0.42f), paint);
        // Offsets of the toe centres as fractions of the size, mirrored left and right, with the
        // inner pair higher. At size 100 a toe is 24 wide and 30 high.
        var toes = new[] { (-0.42f, -0.12f), (-0.16f, -0.36f), (0.16f, -0.36f), (0.42f, -0.12f) };
        foreach (var (dx, dy) in toes)
            Canvas.DrawOval(new SKRect(cx + dx * size - size * 0.12f, cy + dy * size - size * 0.15f, cx + dx * size + size * 0.12f, cy + dy * size + size * 0.15f), paint);
    }

    /// <summary>
    /// Six arms stand 60 degrees apart, the first pointing right, and each has two twigs: 18 lines
    /// in all. They are drawn separately, so a translucent colour gets denser where they cross.
    /// </summary>
    public void Snowflake(float cx, float cy, float r, SKColor color, float width)
    {
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3;
            var (dx, dy) = (MathF.Cos(a), MathF.Sin(a));
            Line(cx, cy, cx + dx * r, cy + dy * r, width, color);
            var bx = cx + dx * r * 0.55f;
            var by = cy + dy * r * 0.55f;
            foreach (var side in new[] { -1f, 1f })
            {
                // The twigs leave the arm at 55% of its length, 45 degrees to either side, and are
                // 0.3 r long.
                var b = a + side * MathF.PI / 4;
                Line(bx, by, bx + MathF.Cos(b) * r * 0.3f, by + MathF.Sin(b) * r * 0.3f, width, color);
            }
        }
    }

    /// <summary>A quaver: a slanted head and a stem with a flag.</summary>
    public void MusicNote(float cx, float cy, float size, SKColor color)
    {
        var headW = size * 0.36f;
        var headH = size * 0.26f;
        // The head sits left of and below the given centre, which leaves room for the stem and the
        // flag.
        var hx = cx - size * 0.12f;
        var hy = cy + size * 0.32f;
        // The rotation turns about the head's own centre and lifts its right side. It is undone
        // before the stem is drawn, which has to stand upright.
        Canvas.Save();
        Canvas.RotateDegrees(-20, hx, hy);
        using (var paint = Fill(color)) Canvas.DrawOval(new SKRect(hx - headW / 2, hy - headH / 2, hx + headW / 2, hy + headH / 2), paint);
        Canvas.Restore();
        // Slightly less than half the head's width, so the stem overlaps the head and leaves no
        // gap.
        var stemX = hx + headW * 0.42f;
        Line(stemX, hy - headH * 0.1f, stemX, cy - size * 0.45f, size * 0.07f, color);
        using var builder = new SKPathBuilder();
        // The flag starts at the top of the stem, swings out to the right and returns to the stem
        // lower down. Closing the path runs along the stem.
        builder.MoveTo(stemX, cy - size * 0.45f);
        builder.CubicTo(stemX + size * 0.1f, cy - size * 0.25f, stemX + size * 0.38f, cy - size * 0.2f, stemX + size * 0.22f, cy + size * 0.05f);
        builder.CubicTo(stemX + size * 0.25f, cy - size * 0.15f, stemX + size * 0.1f, cy - size * 0.2f, stemX, cy - size * 0.22f);
        builder.Close();
        using var flag = builder.Detach();
        using var fill = Fill(color);
        Canvas.DrawPath(flag, fill);
    }

    /// <summary>A crown with three points and a band.</summary>
    public void Crown(float cx, float cy, float size, SKColor color)
    {
        var w = size / 2f;
        var top = cy - size * 0.38f;
        var bottom = cy + size * 0.3f;
        // Seven corners: the three tips with two dips between them, then the narrower base. The
        // outer tips are a tenth of the size lower than the middle one.
        Polygon([
            new(cx - w, top + size * 0.1f), new(cx - w * 0.5f, cy - size * 0.02f), new(cx, top), new(cx + w * 0.5f, cy - size * 0.02f),
            new(cx + w, top + size * 0.1f), new(cx + w * 0.82f, bottom), new(cx - w * 0.82f, bottom),
        ], color);
        Rect(new SKRect(cx - w * 0.82f, bottom - size * 0.1f, cx + w * 0.82f, bottom), Mix(color, SKColors.Black, 0.2f));
        // The exact comparison works because the middle value is cx itself, not a computed one. It
        // gives the middle ball the higher tip, and the balls sit just above their tips.
        foreach (var x in new[] { cx - w, cx, cx + w }) Circle(x, (x == cx ? top : top + size * 0.1f) - size * 0.04f, size * 0.07f, color);
    }

    /// <summary>A right-pointing triangle (a play mark).</summary>
    public void PlayMark(float cx, float cy, float size, SKColor color) =>
        Polygon([new(cx - size * 0.35f, cy - size * 0.45f), new(cx + size * 0.5f, cy), new(cx - size * 0.35f, cy + size * 0.45f)], color);

    /// <summary>A padlock: shackle over a body with a keyhole.</summary>
    public void Padlock(float cx, float cy, float size, SKColor color, SKColor hole)
    {
        // The shackle is a full ring; the body painted over it hides the lower half, so the ring
        // has to come first. The keyhole is painted last, on the body.
        Ring(cx, cy - size * 0.12f, size * 0.24f, size * 0.1f, color);
        RoundRect(new SKRect(cx - size * 0.38f, cy - size * 0.1f, cx + size * 0.38f, cy + size * 0.45f), size * 0.08f, color);
        Circle(cx, cy + size * 0.12f, size * 0.07f, hole);
        Rect(new SKRect(cx - size * 0.025f, cy + size * 0.12f, cx + size * 0.025f, cy + size * 0.3f), hole);
    }

    /// <summary>Scattered dots, a night sky's stars: positions and sizes from the sprite's generator.</summary>
    public void Stars(SKRect area, int count, SKColor color, float maxRadius)
    {
        for (var i = 0; i < count; i++)
        {
            // Four numbers are drawn per star in a fixed order: x, y, radius and alpha. Another
            // order, or one draw more, would move the stars that follow.
            var x = area.Left + (float)Random.NextDouble() * area.Width;
            var y = area.Top + (float)Random.NextDouble() * area.Height;
            // Radii run from 0.6 up to maxRadius, which is therefore expected to be at least 0.6.
            var r = 0.6f + (float)Random.NextDouble() * (maxRadius - 0.6f);
            var a = 0.45f + (float)Random.NextDouble() * 0.55f;
            // The random part, 0.45 to 1, is multiplied by the colour's own alpha, so a
            // translucent colour stays translucent.
            Circle(x, y, r, Alpha(color, a * color.Alpha / 255f));
            // The largest stars get a halo four times their radius. With a maxRadius of 2 these
            // are the ones above 1.6, about 29% of them.
            if (r > maxRadius * 0.8f) Glow(x, y, r * 4, Alpha(color, 0.25f));
        }
    }

    /// <summary>Text centred on a point, in the game's font.</summary>
    public void Text(string text, float cx, float cy, float size, SKColor color, bool bold = true, SKColor? outline = null, float outlineWidth = 0)
    {
        using var font = new SKFont(Typeface, size) { Edging = SKFontEdging.Antialias, Embolden = bold };
        var width = font.MeasureText(text, out var bounds);
        var x = cx - width / 2f;
        // Bounds are measured from the baseline, with negative values above it. Letters from -14
        // to 0 have their middle at -7, so the baseline goes 7 below cy. This centres the ink of
        // the given text, so words with and without descenders get different baselines.
        var y = cy - bounds.MidY;
        // The outline is stroked first and the fill then covers its inner half: a width of 4 shows
        // as about 2 pixels around the letters. A width of zero draws none, even if a colour is
        // given.
        if (outline is { } o && outlineWidth > 0)
        {
            using var stroke = Stroke(o, outlineWidth);
            Canvas.DrawText(text, x, y, SKTextAlign.Left, font, stroke);
        }
        using var paint = Fill(color);
        Canvas.DrawText(text, x, y, SKTextAlign.Left, font, paint);
    }
}
