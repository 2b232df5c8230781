/*
 * Draws the tiles, wheel parts, icons, effects and figures that look the same in every theme.
 * ArtCatalogue ties each public painter to a name and a size, and ArtStep calls it once on a
 * cleared canvas and encodes the result. Within a painter the order of calls is the stacking
 * order, so later shapes cover earlier ones. The only shared state is the read-only palette, so
 * painters can run in parallel. Some scale with the canvas while others use fixed pixel offsets
 * fitted to their catalogue size, so check the painter before changing a size there.
 */
using SkiaSharp;

namespace Zav.Kestrune.Content.Art;

/// <summary>Painters of the play's theme-independent sprites: the tile atlas, bonuses, effects, decorations and glyphs.</summary>
public static class PlayArt
{
    /// <summary>
    /// Palette values are ARGB with full alpha; painters that need a see-through shade derive it
    /// with ArtCanvas.Alpha. The catalogue's lambdas use several of these colours too, so changing
    /// one alters sprites in both places.
    /// </summary>
    public static readonly SKColor Ink = new(0xFF16161A);
    public static readonly SKColor Paper = new(0xFFFDFDFD);
    public static readonly SKColor Sky = new(0xFF3FA9F5);
    public static readonly SKColor Ruby = new(0xFFE0245E);
    public static readonly SKColor Heart = new(0xFFF03E5A);
    public static readonly SKColor Gold = new(0xFFFFC93C);
    public static readonly SKColor Miss = new(0xFFE53935);

    /// <summary>
    /// Draws four bars 3 pixels thick just inside the edges. Call it after the background, which
    /// would otherwise cover it. Two bars overlap in each corner, so a translucent colour would
    /// come out denser there.
    /// </summary>
    private static void Frame(ArtCanvas a, SKColor color)
    {
        a.Rect(new SKRect(0, 0, a.Width, 3), color);
        a.Rect(new SKRect(0, a.Height - 3, a.Width, a.Height), color);
        a.Rect(new SKRect(0, 0, 3, a.Height), color);
        a.Rect(new SKRect(a.Width - 3, 0, a.Width, a.Height), color);
    }

    /// <summary>A lane-sized tile of one colour with a frame.</summary>
    public static void PlainTile(ArtCanvas a, SKColor top, SKColor bottom, SKColor frame)
    {
        a.VerticalGradient(top, bottom);
        Frame(a, frame);
    }

    /// <summary>A pale tile carrying a mark in its middle (the bonus tiles of the atlas and the play).</summary>
    public static void MarkedTile(ArtCanvas a, SKColor tint, Action<float, float> mark)
    {
        // Mix moves from the first colour to the second by the given share. For Sky the red
        // channel is 63, so the top gets 63 + 192 * 0.82, about 220, and the bottom 63 + 192 *
        // 0.6, about 178: both pale, the bottom closer to the tint.
        a.VerticalGradient(ArtCanvas.Mix(tint, SKColors.White, 0.82f), ArtCanvas.Mix(tint, SKColors.White, 0.6f));
        Frame(a, ArtCanvas.Mix(tint, SKColors.Black, 0.1f));
        // A radius of 130 just fits a 272 pixel wide tile, with 6 to spare on each side.
        a.Glow(a.CenterX, a.CenterY, 130, ArtCanvas.Alpha(tint, 0.45f));
        // Comes last so that the mark lies on top of the glow.
        mark(a.CenterX, a.CenterY);
    }

    public static void MissTile(ArtCanvas a)
    {
        // Both ends keep an alpha of 0.92, so a little of whatever lies behind the tile shows
        // through.
        a.VerticalGradient(ArtCanvas.Alpha(ArtCanvas.Mix(Miss, SKColors.White, 0.15f), 0.92f), ArtCanvas.Alpha(Miss, 0.92f));
        Frame(a, ArtCanvas.Mix(Miss, SKColors.Black, 0.3f));
        a.Line(a.CenterX - 50, a.CenterY - 50, a.CenterX + 50, a.CenterY + 50, 16, ArtCanvas.Alpha(SKColors.White, 0.85f));
        a.Line(a.CenterX + 50, a.CenterY - 50, a.CenterX - 50, a.CenterY + 50, 16, ArtCanvas.Alpha(SKColors.White, 0.85f));
    }

    public static void LongHead(ArtCanvas a)
    {
        a.VerticalGradient(new SKColor(0xFF2A2A30), Ink);
        Frame(a, SKColors.Black);
        // Measured from the bottom edge, not the middle: on a 480 pixel tile the centre is at y =
        // 330. The dot below uses the same point, so move the two together.
        a.Ring(a.CenterX, a.Height - 150, 72, 11, new SKColor(0xFF8FD0FF));
        a.Circle(a.CenterX, a.Height - 150, 28, new SKColor(0xFFBFE6FF));
    }

    public static void LongLight(ArtCanvas a)
    {
        // Translucent from top to bottom and without a frame, unlike the other lane-sized tiles
        // here. The brighter band drawn over it is 20 pixels wide, from x = 126 to 146 on a 272
        // pixel tile.
        a.VerticalGradient(ArtCanvas.Alpha(new SKColor(0xFFBFE6FF), 0.95f), ArtCanvas.Alpha(Sky, 0.85f));
        a.Rect(new SKRect(a.CenterX - 10, 0, a.CenterX + 10, a.Height), ArtCanvas.Alpha(SKColors.White, 0.6f));
    }

    /// <summary>One of the wheel's eight segments: a 45° wedge whose point is the bottom centre.</summary>
    public static void Chunk(ArtCanvas a, bool lit)
    {
        // At the catalogue's height of 360 the radius is 358 and the point sits at y = 359, so the
        // arc peaks at y = 1 and the wedge stays a pixel clear of both edges.
        var r = a.Height - 2f;
        var cx = a.CenterX;
        var cy = a.Height - 1f;
        using var builder = new SKPathBuilder();
        builder.MoveTo(cx, cy);
        // Skia measures angles clockwise from three o'clock, so -90 points straight up. Starting
        // at -112.5 and sweeping 45 ends at -67.5, which centres the wedge on the vertical. With
        // false, the arc is joined to the point by a straight line, which forms the left side.
        builder.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), -90 - 22.5f, 45, false);
        // Adds the right side back to the point; without it the white edge would be missing there.
        builder.Close();
        using var path = builder.Detach();
        var inner = lit ? new SKColor(0xFFFFF3B0) : new SKColor(0xFF7A5CFF);
        var outer = lit ? Gold : new SKColor(0xFF4B32C3);
        // Centred on the wedge's point with the wedge's own radius, so inner is the colour at the
        // point and outer the colour at the arc.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [inner, outer], SKShaderTileMode.Clamp);
        using var fill = new SKPaint { Shader = shader, IsAntialias = true };
        a.Canvas.DrawPath(path, fill);
        using var edge = new SKPaint { Color = ArtCanvas.Alpha(SKColors.White, 0.7f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        a.Canvas.DrawPath(path, edge);
    }

    public static void Dot(ArtCanvas a, bool lit)
    {
        // Drawn before the bulb, which then covers the middle of the halo. The halo reaches the
        // canvas edge, while the bulb's radius is only 0.28 of the width, 11.2 pixels out of 40.
        if (lit) a.Glow(a.CenterX, a.CenterY, a.Width / 2f, ArtCanvas.Alpha(Gold, 0.9f));
        a.Circle(a.CenterX, a.CenterY, a.Width * 0.28f, lit ? new SKColor(0xFFFFF8D0) : new SKColor(0xFFB8B4C8));
    }

    public static void HeartIcon(ArtCanvas a)
    {
        // The heart sits 4 % below the middle, and the highlight after it goes to the upper left.
        // All measures are shares of the canvas, so the icon scales with its entry.
        a.Heart(a.CenterX, a.CenterY + a.Height * 0.04f, a.Width * 0.86f, Heart);
        a.Circle(a.CenterX - a.Width * 0.18f, a.CenterY - a.Height * 0.12f, a.Width * 0.08f, ArtCanvas.Alpha(SKColors.White, 0.7f));
    }

    public static void GemIcon(ArtCanvas a) => a.Gem(a.CenterX, a.CenterY, a.Width * 0.86f, Ruby);

    /// <summary>The picture shared with an invitation: a sky, falling tiles and notes.</summary>
    public static void ShareBackground(ArtCanvas a)
    {
        a.VerticalGradient(new SKColor(0xFF2B2F77), new SKColor(0xFF6A3FB5), new SKColor(0xFFE05A9A));
        a.Stars(new SKRect(0, 0, a.Width, a.Height * 0.6f), 60, SKColors.White, 2f);
        var lane = 90f;
        // Four lanes of 90 centred on the picture: at a width of 800 they run from x = 220 to 580.
        var left = a.CenterX - lane * 2;
        for (var i = 0; i < 4; i++)
        {
            a.Rect(new SKRect(left + i * lane, 0, left + i * lane + 1.5f, a.Height), ArtCanvas.Alpha(SKColors.White, 0.3f));
            // Scatters the tiles without random numbers, so each run gives the same picture. The
            // four tops are 30, 127, 224 and 91. The remainder keeps the top below 260, so a tile
            // 140 high ends above the bottom of the 420 pixel picture.
            var y = 30 + (i * 97) % 230;
            a.RoundRectGradient(new SKRect(left + i * lane + 6, y, left + (i + 1) * lane - 6, y + 140), 10, new SKColor(0xFF2A2A30), Ink);
        }
        a.MusicNote(a.Width * 0.15f, a.Height * 0.4f, 90, ArtCanvas.Alpha(SKColors.White, 0.85f));
        a.MusicNote(a.Width * 0.86f, a.Height * 0.62f, 70, ArtCanvas.Alpha(Gold, 0.9f));
    }

    public static void Glow(ArtCanvas a)
    {
        // The wide tinted glow goes first and the white one of half its radius over it, which
        // makes the centre brightest.
        a.Glow(a.CenterX, a.CenterY, a.Width / 2f, ArtCanvas.Alpha(new SKColor(0xFF9FDcFF), 0.9f));
        a.Glow(a.CenterX, a.CenterY, a.Width / 4f, ArtCanvas.Alpha(SKColors.White, 0.9f));
    }

    /// <summary>The start tile's loading mark: three quarters of a ring with a bright head.</summary>
    public static void LoadingMark(ArtCanvas a)
    {
        var r = a.Width * 0.38f;
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = a.Width * 0.1f, StrokeCap = SKStrokeCap.Round };
        // Stops are shares of a full turn starting at three o'clock, so 0.75 matches the 270
        // degrees of the arc. White reaches full strength where the arc ends, at the top. Change
        // the stop and the sweep together.
        using var shader = SKShader.CreateSweepGradient(new SKPoint(a.CenterX, a.CenterY), [SKColors.White.WithAlpha(0), SKColors.White], [0f, 0.75f]);
        paint.Shader = shader;
        a.Canvas.DrawArc(new SKRect(a.CenterX - r, a.CenterY - r, a.CenterX + r, a.CenterY + r), 0, 270, false, paint);
        // Sits on the arc's end point, straight above the centre. Its radius of 0.07 of the width
        // is more than half the stroke's 0.1, so it stands out as a head.
        a.Circle(a.CenterX, a.CenterY - r, a.Width * 0.07f, SKColors.White);
    }

    public static void LockedNotice(ArtCanvas a)
    {
        a.RoundRect(new SKRect(0, 0, a.Width, a.Height), 36, ArtCanvas.Alpha(new SKColor(0xFF1D1B2E), 0.9f));
        a.RoundRectOutline(new SKRect(3, 3, a.Width - 3, a.Height - 3), 34, ArtCanvas.Alpha(Gold, 0.9f), 5);
        a.Padlock(90, a.CenterY, 96, Gold, new SKColor(0xFF1D1B2E));
    }

    /// <summary>A timing grade: its word in the game's font over a glow.</summary>
    public static void Grade(ArtCanvas a, string word, SKColor color)
    {
        a.GlowOval(new SKRect(10, 10, a.Width - 10, a.Height - 10), ArtCanvas.Alpha(color, 0.45f));
        // The font size follows the canvas height alone, 140 * 0.55 = 77, whatever the length of
        // the word. The outline is the grade's colour darkened by a fifth.
        a.Text(word, a.CenterX, a.CenterY, a.Height * 0.55f, SKColors.White, true, ArtCanvas.Mix(color, SKColors.Black, 0.2f), 10);
    }

    /// <summary>The endless badge: a ribbon with the sign of no end.</summary>
    public static void EndlessBadge(ArtCanvas a)
    {
        // The ribbon is 40 lower than the canvas, and its corner radius is half its own height,
        // which makes the ends fully round.
        a.RoundRectGradient(new SKRect(8, 20, a.Width - 8, a.Height - 20), (a.Height - 40) / 2f, new SKColor(0xFFFF8A3D), new SKColor(0xFFE0245E));
        var cy = a.CenterY;
        var r = a.Height * 0.2f;
        // Each ring's centre lies one radius from the middle, so the two circles touch there and
        // read as a lying eight. At 360x120 the radius is 24 and the centres are at x = 156 and
        // 204.
        a.Ring(a.CenterX - r, cy, r, 10, SKColors.White);
        a.Ring(a.CenterX + r, cy, r, 10, SKColors.White);
        a.Star(a.Width * 0.16f, cy, 18, Gold);
        a.Star(a.Width * 0.84f, cy, 18, Gold);
    }

    public static void Spark(ArtCanvas a) => a.Glow(a.CenterX, a.CenterY, a.Width / 2f, SKColors.White);

    public static void StarParticle(ArtCanvas a) => a.Sparkle(a.CenterX, a.CenterY, a.Width / 2f, new SKColor(0xFFFFF3B0));

    public static void NoteDecoration(ArtCanvas a, SKColor color) => a.MusicNote(a.CenterX, a.CenterY, a.Width * 0.85f, color);

    public static void Cat(ArtCanvas a)
    {
        var fur = new SKColor(0xFFF08A24);
        var dark = new SKColor(0xFFB85C0E);
        var cx = a.CenterX;
        // Shifts the figure down to make room for the ears: on 256 pixels cy is 148 and the ear
        // tips, at cy - 140, are 8 below the top. The offsets are fixed pixels and do not scale
        // with the canvas.
        var cy = a.CenterY + 20;
        a.Circle(cx, cy + 40, 80, fur);
        // The outer ears go before the head so that its circle hides their bases; the pink inner
        // ears go after it so that they stay visible.
        a.Polygon([new(cx - 90, cy - 40), new(cx - 70, cy - 140), new(cx - 20, cy - 80)], fur);
        a.Polygon([new(cx + 90, cy - 40), new(cx + 70, cy - 140), new(cx + 20, cy - 80)], fur);
        a.Circle(cx, cy - 40, 82, fur);
        a.Polygon([new(cx - 75, cy - 55), new(cx - 68, cy - 118), new(cx - 35, cy - 85)], new SKColor(0xFFFFC4A3));
        a.Polygon([new(cx + 75, cy - 55), new(cx + 68, cy - 118), new(cx + 35, cy - 85)], new SKColor(0xFFFFC4A3));
        a.Circle(cx - 30, cy - 45, 10, Ink);
        a.Circle(cx + 30, cy - 45, 10, Ink);
        a.Polygon([new(cx - 9, cy - 22), new(cx + 9, cy - 22), new(cx, cy - 12)], new SKColor(0xFFFF7AA2));
        // The sign mirrors the three whiskers to the other side. They start 8 apart and end 12
        // apart, so they fan out: the first rises by 8, the second by 4 and the third is level.
        foreach (var s in new[] { -1f, 1f })
            for (var i = 0; i < 3; i++) a.Line(cx + s * 22, cy - 14 + i * 8, cx + s * 70, cy - 22 + i * 12, 3, dark);
        a.Line(cx - 40, cy + 10, cx - 40, cy + 30, 6, dark);
        a.Line(cx + 40, cy + 10, cx + 40, cy + 30, 6, dark);
    }

    public static void Unicorn(ArtCanvas a)
    {
        var body = new SKColor(0xFFFFF4FB);
        var cx = a.CenterX;
        var cy = a.CenterY + 20;
        a.Circle(cx, cy, 86, body);
        a.RoundRect(new SKRect(cx - 60, cy + 10, cx + 100, cy + 90), 40, body);
        a.Polygon([new(cx - 14, cy - 80), new(cx + 14, cy - 80), new(cx, cy - 150)], new SKColor(0xFFFFD166));
        var mane = new uint[] { 0xFFFF6B9E, 0xFFB98CFF, 0xFF74C0FC, 0xFF8CE99A };
        // Each circle lies 10 right of and 30 below the one before. That is about 32 pixels
        // between centres, less than the diameter of 60, so they overlap into one mane with the
        // later colours on top. A further colour in the array would extend it downwards.
        for (var i = 0; i < mane.Length; i++) a.Circle(cx - 70 + i * 10, cy - 50 + i * 30, 30, new SKColor(mane[i]));
        a.Circle(cx + 30, cy - 10, 10, Ink);
        a.Circle(cx + 55, cy + 25, 16, new SKColor(0xFFFFC2DD));
        a.Sparkle(cx + 80, cy - 100, 22, new SKColor(0xFFFFE066));
    }

    public static void Planet(ArtCanvas a)
    {
        var cx = a.CenterX;
        var cy = a.CenterY;
        a.Glow(cx, cy, a.Width / 2f, ArtCanvas.Alpha(new SKColor(0xFF7B61FF), 0.5f));
        a.Circle(cx, cy, 70, new SKColor(0xFF5C7CFA));
        a.Circle(cx - 20, cy - 22, 18, ArtCanvas.Alpha(SKColors.White, 0.25f));
        a.Circle(cx + 22, cy + 18, 12, ArtCanvas.Alpha(new SKColor(0xFF1B2A6B), 0.45f));
        a.Canvas.Save();
        // Tilts the ring counter-clockwise around the planet's centre. The surrounding Save and
        // Restore keep the turn from affecting anything drawn afterwards.
        a.Canvas.RotateDegrees(-18, cx, cy);
        using (var ring = new SKPaint { Color = new SKColor(0xFFA8E6FF), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9 })
            a.Canvas.DrawOval(new SKRect(cx - 115, cy - 26, cx + 115, cy + 26), ring);
        a.Canvas.Restore();
    }

    public static void Comet(ArtCanvas a)
    {
        // Fades in along x only, although the tail itself slopes: it starts nearly transparent at
        // x = 10 and reaches the full colour close to the head.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, a.CenterY), new SKPoint(a.Width - 20, a.CenterY), [SKColors.White.WithAlpha(0), new SKColor(0xFFA8E6FF)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true, StrokeWidth = 14, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
        a.Canvas.DrawLine(10, a.CenterY + 20, a.Width - 24, a.CenterY, paint);
        // Shares the tail's end point and covers its round cap. With a radius of 22, placed 24
        // from the right edge, it stays inside the picture.
        a.Sparkle(a.Width - 24, a.CenterY, 22, SKColors.White);
    }

    public static void SnowflakeDecoration(ArtCanvas a) => a.Snowflake(a.CenterX, a.CenterY, a.Width * 0.44f, SKColors.White, a.Width * 0.07f);

    public static void Ghost(ArtCanvas a)
    {
        var body = ArtCanvas.Alpha(new SKColor(0xFFF4F6FF), 0.95f);
        var cx = a.CenterX;
        using var builder = new SKPathBuilder();
        builder.MoveTo(cx - 62, a.Height - 24);
        builder.LineTo(cx - 62, 80);
        // The box is 124 wide and high, centred at y = 80, so the half circle begins exactly where
        // the left side stops and ends above the right side. Moving the 80 means moving the box as
        // well.
        builder.ArcTo(new SKRect(cx - 62, 18, cx + 62, 142), 180, 180, false);
        builder.LineTo(cx + 62, a.Height - 24);
        // Draws the hem from right to left in four waves of 31, together the full 124 of the body,
        // so it ends at the starting point. Even waves have their control point below the hem and
        // bulge down, odd ones above it and bulge up. A curve goes half way to its control point:
        // at a height of 180 the hem lies at 156 and the waves reach 167 and 148.
        for (var i = 0; i < 4; i++)
        {
            var x0 = cx + 62 - i * 31f;
            builder.QuadTo(x0 - 15.5f, a.Height - (i % 2 == 0 ? 2 : 40), x0 - 31, a.Height - 24);
        }
        builder.Close();
        using var path = builder.Detach();
        using var paint = new SKPaint { Color = body, IsAntialias = true };
        a.Canvas.DrawPath(path, paint);
        a.Circle(cx - 22, 78, 11, Ink);
        a.Circle(cx + 22, 78, 11, Ink);
        a.Circle(cx, 108, 9, new SKColor(0xFF5A5A70));
    }

    /// <summary>One character of the numeric sprite, drawn from the game's font.</summary>
    public static void Glyph(ArtCanvas a, string character) =>
        a.Text(character, a.CenterX, a.CenterY, a.Height * 0.86f, SKColors.White, true, new SKColor(0xFF1F2A44), a.Height * 0.1f);
}
