/*
 * Turns one ThemeLook, a theme's colours and motif, into the set of pictures that theme needs.
 * Each painter works back to front on a canvas the caller supplies, so the order of statements
 * decides what covers what. TileBody is the shared base of the plain and start tiles, and Motif
 * puts the same mark on the tile and in the list preview. Background chooses scenery by motif and
 * scatters much of it with Next, which draws from the canvas's own random source, so the number
 * and order of those draws shape the picture.
 */
using SkiaSharp;

namespace Zav.Kestrune.Content.Art;

/// <summary>
/// Painters of a theme's tile pieces, backgrounds and list preview. Tile pieces are 272 pixels wide, one lane;
/// the full-height ones are 480 high, one normal tile.
/// </summary>
public static class ThemeArt
{
    /// <summary>
    /// The painters below take their size from the canvas, not from these constants, yet many of
    /// their offsets are fixed pixels. A changed size therefore moves some shapes in proportion and
    /// leaves others, such as the frame lines and the cap radius, as they are.
    /// </summary>
    public const int TileWidth = 272;
    public const int TileHeight = 480;
    public const int CapHeight = 96;
    public const int BackgroundWidth = 540;
    public const int BackgroundHeight = 960;

    private static SKColor Light(SKColor c, float t) => ArtCanvas.Mix(c, SKColors.White, t);
    private static SKColor Dark(SKColor c, float t) => ArtCanvas.Mix(c, SKColors.Black, t);

    /// <summary>The lane body: the theme's colour with a lighter top, a thin frame and the theme's mark.</summary>
    public static void Tile(ArtCanvas a, ThemeLook look)
    {
        TileBody(a, look);
        Motif(a, look, a.CenterX, a.CenterY, 70, ArtCanvas.Alpha(Light(look.Tile, 0.3f), 0.55f));
    }

    private static void TileBody(ArtCanvas a, ThemeLook look)
    {
        // The gradient fills the whole canvas, so it has to come before the frame and the
        // highlight.
        a.VerticalGradient(Light(look.Tile, 0.12f), look.Tile, Dark(look.Tile, 0.12f));
        a.Rect(new SKRect(0, 0, a.Width, 4), look.TileEdge);
        a.Rect(new SKRect(0, a.Height - 4, a.Width, a.Height), look.TileEdge);
        a.Rect(new SKRect(0, 0, 3, a.Height), look.TileEdge);
        a.Rect(new SKRect(a.Width - 3, 0, a.Width, a.Height), look.TileEdge);
        a.Rect(new SKRect(8, 10, a.Width - 8, 16), ArtCanvas.Alpha(SKColors.White, 0.12f));
    }

    /// <summary>The start tile: the lane body with a ring and a play mark.</summary>
    public static void TileStart(ArtCanvas a, ThemeLook look)
    {
        TileBody(a, look);
        var cy = a.CenterY;
        // The glow goes first so that the ring and the play mark stay crisp on top of it.
        a.Glow(a.CenterX, cy, 120, ArtCanvas.Alpha(look.Accent, 0.45f));
        a.Ring(a.CenterX, cy, 78, 10, Light(look.Accent, 0.35f));
        a.PlayMark(a.CenterX + 8, cy, 84, SKColors.White);
    }

    /// <summary>The long tile's body, stretched over its whole length: darker at the foot, a centre rail.</summary>
    public static void LongBody(ArtCanvas a, ThemeLook look)
    {
        // There is no top or bottom edge here, unlike TileBody: this piece is stretched
        // lengthwise, and a horizontal line would thicken with it. The side edges and the rail run
        // along the stretch and keep their width.
        a.VerticalGradient(Light(look.Tile, 0.2f), look.Tile, Dark(look.Tile, 0.2f));
        a.Rect(new SKRect(0, 0, 3, a.Height), look.TileEdge);
        a.Rect(new SKRect(a.Width - 3, 0, a.Width, a.Height), look.TileEdge);
        a.Rect(new SKRect(a.CenterX - 3, 0, a.CenterX + 3, a.Height), ArtCanvas.Alpha(look.Accent, 0.35f));
    }

    /// <summary>The piece at the top of a long tile: a rounded cap with a dot.</summary>
    public static void LongTop(ArtCanvas a, ThemeLook look)
    {
        // The rectangle runs 40 pixels past the foot of the canvas, as much as its corner radius,
        // so the lower corners fall outside and only the top looks rounded. On a canvas 96 high it
        // ends at 136 and its lower curves begin at 96, leaving straight sides down to the joint.
        a.RoundRectGradient(new SKRect(0, 0, a.Width, a.Height + 40), 40, Light(look.Tile, 0.25f), look.Tile);
        a.Rect(new SKRect(0, a.Height - 4, a.Width, a.Height), look.TileEdge);
        a.Circle(a.CenterX, a.CenterY, 12, ArtCanvas.Alpha(look.Accent, 0.9f));
    }

    /// <summary>The foot of a long tile: the body with a ring to press. The narrow-screen form sits its ring lower and smaller.</summary>
    public static void LongHead(ArtCanvas a, ThemeLook look, bool narrow)
    {
        a.VerticalGradient(Light(look.Tile, 0.06f), Dark(look.Tile, 0.18f));
        a.Rect(new SKRect(0, a.Height - 4, a.Width, a.Height), look.TileEdge);
        a.Rect(new SKRect(0, 0, 3, a.Height), look.TileEdge);
        a.Rect(new SKRect(a.Width - 3, 0, a.Width, a.Height), look.TileEdge);
        var r = narrow ? 56f : 72f;
        // Measured up from the foot, so the ring keeps its distance from the bottom at any canvas
        // height. At 480 high the centre is at 330, or at 370 in the narrow form. The glow, 1.7
        // times the ring's radius, still ends above the foot: 150 - 122.4 leaves 27.6 pixels, and
        // 110 - 95.2 leaves 14.8.
        var cy = a.Height - (narrow ? 110f : 150f);
        a.Glow(a.CenterX, cy, r * 1.7f, ArtCanvas.Alpha(look.Accent, 0.35f));
        a.Ring(a.CenterX, cy, r, narrow ? 9 : 11, Light(look.Accent, 0.2f));
        a.Circle(a.CenterX, cy, r * 0.38f, Light(look.Accent, 0.45f));
    }

    /// <summary>The lit column that grows up a held long tile.</summary>
    public static void LitColumn(ArtCanvas a, ThemeLook look)
    {
        // Both ends are slightly transparent, so the tile body underneath tints the column.
        a.VerticalGradient(ArtCanvas.Alpha(look.Lit, 0.95f), ArtCanvas.Alpha(look.Accent, 0.85f));
        a.Rect(new SKRect(a.CenterX - 10, 0, a.CenterX + 10, a.Height), ArtCanvas.Alpha(SKColors.White, 0.55f));
        a.Rect(new SKRect(0, 0, 6, a.Height), ArtCanvas.Alpha(SKColors.White, 0.4f));
        a.Rect(new SKRect(a.Width - 6, 0, a.Width, a.Height), ArtCanvas.Alpha(SKColors.White, 0.4f));
    }

    /// <summary>The cap on top of the lit column; the completed form is paler and brighter.</summary>
    public static void LitCap(ArtCanvas a, ThemeLook look, bool completed)
    {
        var top = completed ? SKColors.White : Light(look.Lit, 0.3f);
        var bottom = completed ? Light(look.Lit, 0.5f) : look.Accent;
        a.GlowOval(new SKRect(-20, -10, a.Width + 20, a.Height + 30), ArtCanvas.Alpha(top, 0.55f));
        // As in LongTop, the shape continues below the canvas to leave a nearly square foot: with
        // radius 44 and 40 pixels of overhang, only the last 4 pixels begin to curve. The glow
        // must come first, since this body covers its middle.
        a.RoundRectGradient(new SKRect(6, 24, a.Width - 6, a.Height + 40), 44, top, bottom);
        if (completed) a.Star(a.CenterX, a.CenterY + 12, 26, look.Accent);
        else a.Circle(a.CenterX, a.CenterY + 14, 14, ArtCanvas.Alpha(SKColors.White, 0.9f));
    }

    /// <summary>The bright line at the very top of the lit column while it grows.</summary>
    public static void LitTopLine(ArtCanvas a, ThemeLook look)
    {
        a.GlowOval(new SKRect(0, 10, a.Width, a.Height - 10), ArtCanvas.Alpha(look.Lit, 0.8f));
        // The bar is 14 high with radius 7, half its height, which makes its ends full
        // semicircles.
        a.RoundRect(new SKRect(20, a.CenterY - 7, a.Width - 20, a.CenterY + 7), 7, SKColors.White);
    }

    /// <summary>The soft halo around the cap while the tile is held.</summary>
    public static void LitHalo(ArtCanvas a, ThemeLook look)
    {
        a.GlowOval(new SKRect(0, 0, a.Width, a.Height), ArtCanvas.Alpha(look.Accent, 0.75f));
        a.GlowOval(new SKRect(a.Width * 0.2f, a.Height * 0.2f, a.Width * 0.8f, a.Height * 0.8f), ArtCanvas.Alpha(SKColors.White, 0.7f));
    }

    /// <summary>A sparkle of the hold animation.</summary>
    public static void Sparkle(ArtCanvas a, ThemeLook look) => a.Sparkle(a.CenterX, a.CenterY, a.Width * 0.48f, Light(look.Lit, 0.4f));

    /// <summary>
    /// An in-game background. Level 1 is the theme's own sky; each later one (reached with stars and crowns)
    /// is brighter and carries more of the theme's decoration.
    /// </summary>
    public static void Background(ArtCanvas a, ThemeLook look, int level)
    {
        // Levels count from 1, where the lift is 0 and the sky keeps the theme's exact colours.
        // Night themes brighten faster: level 4 mixes in 3 * 0.09 = 0.27 white, against 0.18 for a
        // day theme.
        var lift = (level - 1) * (look.Night ? 0.09f : 0.06f);
        SKColor Sky(SKColor c) => Light(c, lift);
        a.VerticalGradient(Sky(look.SkyTop), Sky(look.SkyMiddle), Sky(look.SkyBottom));
        var w = a.Width;
        var h = a.Height;
        var detail = look.Detail;
        // Each case uses the level to add more items, to strengthen a colour, or both. There is no
        // default, so a motif without a case gets only the sky and, above level 1, the light band.
        switch (look.Motif)
        {
            case ThemeMotif.Notes:
                for (var i = 0; i < 6 + level * 2; i++)
                    a.MusicNote(Next(a, w), Next(a, h), 26 + Next(a, 30), ArtCanvas.Alpha(detail, 0.5f));
                a.Rect(new SKRect(0, h * 0.84f, w, h * 0.842f + 2), ArtCanvas.Alpha(detail, 0.4f));
                break;
            case ThemeMotif.Paw:
                for (var i = 0; i < 8 + level * 2; i++)
                    a.Paw(Next(a, w), Next(a, h), 30 + Next(a, 26), ArtCanvas.Alpha(detail, 0.45f));
                a.Circle(w * 0.8f, h * 0.12f, 60, ArtCanvas.Alpha(SKColors.White, 0.6f));
                break;
            case ThemeMotif.Rainbow:
                var bands = new[] { 0xFFFF6B6B, 0xFFFFA94D, 0xFFFFE066, 0xFF8CE99A, 0xFF74C0FC, 0xFFB197FC };
                // The radius shrinks by 18 per band, equal to the ring's thickness, so
                // neighbouring bands touch without gap or overlap. The first colour is outermost.
                for (var i = 0; i < bands.Length; i++)
                    a.Ring(w / 2f, h * 0.62f, w * 0.62f - i * 18, 18, ArtCanvas.Alpha(new SKColor((uint)bands[i]), 0.35f + level * 0.06f));
                for (var i = 0; i < 4 + level * 2; i++) a.Sparkle(Next(a, w), Next(a, h * 0.6f), 10 + Next(a, 10), ArtCanvas.Alpha(SKColors.White, 0.9f));
                CloudRow(a, h * 0.9f, SKColors.White);
                break;
            case ThemeMotif.Stone:
                for (var i = 0; i < 10 + level * 2; i++)
                {
                    // Each stone takes four random numbers in a fixed order: x, y, width and
                    // height. y starts at half height, which keeps stones out of the upper sky;
                    // sizes run from 40 to 100 wide and 20 to 50 high.
                    var x = Next(a, w);
                    var y = h * 0.5f + Next(a, h * 0.5f);
                    a.RoundRect(new SKRect(x, y, x + 40 + Next(a, 60), y + 20 + Next(a, 30)), 12, ArtCanvas.Alpha(detail, 0.35f));
                }
                for (var i = 0; i < 5; i++) a.Line(0, h * (0.2f + i * 0.13f), w, h * (0.22f + i * 0.13f), 2, ArtCanvas.Alpha(SKColors.White, 0.12f));
                break;
            case ThemeMotif.Stars:
                a.Stars(a.Bounds, 90 + level * 30, SKColors.White, 2.6f);
                a.Glow(w * 0.25f, h * 0.3f, 180, ArtCanvas.Alpha(new SKColor(0xFF7B61FF), 0.25f + level * 0.04f));
                a.Circle(w * 0.78f, h * 0.78f, 70, new SKColor(0xFF3B4BA8));
                a.Ring(w * 0.78f, h * 0.78f, 105, 8, ArtCanvas.Alpha(new SKColor(0xFFA8E6FF), 0.5f));
                break;
            case ThemeMotif.Snowflake:
                for (var i = 0; i < 10 + level * 3; i++)
                    a.Snowflake(Next(a, w), Next(a, h), 10 + Next(a, 16), ArtCanvas.Alpha(SKColors.White, 0.85f), 2.5f);
                // Drawn after the flakes, so the hills hide those that fall behind them.
                Hills(a, h * 0.82f, SKColors.White, ArtCanvas.Mix(look.SkyTop, SKColors.White, 0.6f));
                break;
            case ThemeMotif.Moon:
                a.Stars(new SKRect(0, 0, w, h * 0.7f), 50 + level * 25, look.Detail, 2.2f);
                a.Glow(w * 0.75f, h * 0.16f, 140, ArtCanvas.Alpha(new SKColor(0xFFF4E4A6), 0.5f));
                a.Circle(w * 0.75f, h * 0.16f, 52, new SKColor(0xFFF8EFC6));
                Hills(a, h * 0.8f, new SKColor(0xFFDDE8F5), new SKColor(0xFFA9BDD6));
                break;
            case ThemeMotif.Leaf:
                // Trees stand at sixths of the width, the first and last at the edges, each
                // shifted by up to 15 pixels either way. Odd ones have a base 4 percent of the
                // height further up, and three shades repeat along the row. Tree also paints the
                // ground, so the left-to-right order affects what remains visible.
                for (var i = 0; i < 7; i++) Tree(a, i * w / 6f + Next(a, 30) - 15, h * (0.88f - (i % 2) * 0.04f), 110 + Next(a, 60), Dark(look.Detail, 0.1f + (i % 3) * 0.08f));
                for (var i = 0; i < 3 + level * 2; i++) a.Glow(Next(a, w), Next(a, h * 0.7f), 14, ArtCanvas.Alpha(new SKColor(0xFFFFF59D), 0.85f));
                break;
            case ThemeMotif.Sun:
                a.Glow(w / 2f, h * 0.7f, 260, ArtCanvas.Alpha(new SKColor(0xFFFFE08A), 0.55f + level * 0.05f));
                a.Circle(w / 2f, h * 0.7f, 95, new SKColor(0xFFFFD27A));
                // Haze bars in the sky's middle colour, 10 high and 26 apart, laid over the sun.
                // The first three cross its lower half; the fourth starts 98 below the centre,
                // just past the radius of 95.
                for (var i = 0; i < 4; i++) a.Rect(new SKRect(0, h * 0.7f + 20 + i * 26, w, h * 0.7f + 30 + i * 26), ArtCanvas.Alpha(look.SkyMiddle, 0.7f));
                a.Rect(new SKRect(0, h * 0.86f, w, h), Dark(look.SkyTop, 0.3f));
                break;
        }
        // The later backgrounds carry a light band across the sky.
        if (level > 1) a.GlowOval(new SKRect(-w * 0.3f, h * 0.05f, w * 1.3f, h * (0.1f + level * 0.06f)), ArtCanvas.Alpha(SKColors.White, 0.05f * level));
    }

    /// <summary>The entry of the theme list: a small picture of the theme's sky, tiles and mark.</summary>
    public static void Preview(ArtCanvas a, ThemeLook look)
    {
        a.Canvas.Save();
        // Everything up to Restore is clipped to the rounded card, including square-cornered fills
        // such as the sky and the lane lines.
        a.Canvas.ClipRoundRect(new SKRoundRect(a.Bounds, 28), SKClipOperation.Intersect, true);
        a.VerticalGradient(look.SkyTop, look.SkyMiddle, look.SkyBottom);
        if (look.Night) a.Stars(a.Bounds, 30, SKColors.White, 1.8f);
        var lane = a.Width / 4f;
        // Pairs of lane and top edge as a fraction of the height. Tops are 0.22 apart and tiles
        // 0.2 high, so each row clears the next by 0.02 and the last ends at 0.94.
        var rows = new[] { (1, 0.08f), (3, 0.3f), (0, 0.52f), (2, 0.74f) };
        foreach (var (l, y) in rows)
        {
            var rect = new SKRect(l * lane + 2, a.Height * y, (l + 1) * lane - 2, a.Height * y + a.Height * 0.2f);
            a.RoundRectGradient(rect, 6, ArtCanvas.Mix(look.Tile, SKColors.White, 0.15f), look.Tile);
        }
        for (var i = 1; i < 4; i++) a.Rect(new SKRect(i * lane - 1, 0, i * lane + 1, a.Height), ArtCanvas.Alpha(look.Detail, 0.5f));
        a.Circle(a.CenterX, a.Height * 0.5f, 44, ArtCanvas.Alpha(SKColors.White, 0.85f));
        Motif(a, look, a.CenterX, a.Height * 0.5f, 46, look.Tile);
        a.Canvas.Restore();
        // The border follows Restore so the clip cannot trim it; its inset of 3 is half its width
        // of 6.
        a.RoundRectOutline(new SKRect(3, 3, a.Width - 3, a.Height - 3), 26, look.TileEdge, 6);
    }

    /// <summary>The theme's mark, drawn inside a tile or a badge.</summary>
    public static void Motif(ArtCanvas a, ThemeLook look, float cx, float cy, float size, SKColor color)
    {
        switch (look.Motif)
        {
            case ThemeMotif.Notes: a.MusicNote(cx, cy, size, color); break;
            case ThemeMotif.Paw: a.Paw(cx, cy, size, color); break;
            case ThemeMotif.Rainbow:
                // The rainbow keeps fixed hues and takes only the opacity from the caller's
                // colour, so it fades like the other marks. Dividing by 255 turns the alpha byte
                // into the 0 to 1 scale Alpha is given elsewhere.
                a.Ring(cx, cy + size * 0.2f, size * 0.45f, size * 0.12f, ArtCanvas.Alpha(new SKColor(0xFFFFA94D), color.Alpha / 255f));
                a.Ring(cx, cy + size * 0.2f, size * 0.3f, size * 0.12f, ArtCanvas.Alpha(new SKColor(0xFF74C0FC), color.Alpha / 255f));
                break;
            case ThemeMotif.Stone:
                a.Polygon([new(cx - size * 0.4f, cy + size * 0.3f), new(cx - size * 0.25f, cy - size * 0.3f), new(cx + size * 0.3f, cy - size * 0.35f), new(cx + size * 0.42f, cy + size * 0.25f)], color);
                break;
            case ThemeMotif.Stars: a.Star(cx, cy, size * 0.5f, color); break;
            case ThemeMotif.Snowflake: a.Snowflake(cx, cy, size * 0.45f, color, size * 0.07f); break;
            case ThemeMotif.Moon:
                a.Circle(cx, cy, size * 0.42f, color);
                a.Circle(cx + size * 0.2f, cy - size * 0.12f, size * 0.36f, look.Night ? look.Tile : SKColors.White);
                break;
            case ThemeMotif.Leaf:
                a.Canvas.Save();
                // Turning about the mark's own centre tilts the leaf without moving it. Save and
                // Restore keep the rotation from reaching whatever is drawn next.
                a.Canvas.RotateDegrees(-35, cx, cy);
                using (var p = new SKPaint { Color = color, IsAntialias = true })
                    a.Canvas.DrawOval(new SKRect(cx - size * 0.22f, cy - size * 0.48f, cx + size * 0.22f, cy + size * 0.48f), p);
                a.Canvas.Restore();
                break;
            case ThemeMotif.Sun:
                a.Circle(cx, cy, size * 0.28f, color);
                for (var i = 0; i < 8; i++)
                {
                    // Eight rays 45 degrees apart. At size 70 the disc has a radius of 19.6 and
                    // the rays run from 25.2 to 35, leaving a gap between them.
                    var ang = i * MathF.PI / 4;
                    a.Line(cx + MathF.Cos(ang) * size * 0.36f, cy + MathF.Sin(ang) * size * 0.36f, cx + MathF.Cos(ang) * size * 0.5f, cy + MathF.Sin(ang) * size * 0.5f, size * 0.07f, color);
                }
                break;
        }
    }

    /// <summary>
    /// Gives a value from 0 up to range. Each call advances the canvas's random source, so adding,
    /// removing or reordering calls changes everything scattered afterwards.
    /// </summary>
    private static float Next(ArtCanvas a, float range) => (float)a.Random.NextDouble() * range;

    private static void Hills(ArtCanvas a, float y, SKColor front, SKColor back)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(0, y);
        builder.CubicTo(a.Width * 0.3f, y - 90, a.Width * 0.6f, y + 30, a.Width, y - 60);
        builder.LineTo(a.Width, a.Height);
        builder.LineTo(0, a.Height);
        builder.Close();
        // Detach hands over the finished path and leaves the builder empty, which is why the same
        // builder can go on to trace the front hill.
        using var backPath = builder.Detach();
        using (var p = new SKPaint { Color = back, IsAntialias = true }) a.Canvas.DrawPath(backPath, p);
        // The front ridge starts 60 pixels lower and is painted second, so the back ridge shows
        // above it. Both shapes close along the bottom edge and fill the ground completely.
        builder.MoveTo(0, y + 60);
        builder.CubicTo(a.Width * 0.4f, y - 10, a.Width * 0.7f, y + 90, a.Width, y + 30);
        builder.LineTo(a.Width, a.Height);
        builder.LineTo(0, a.Height);
        builder.Close();
        using var frontPath = builder.Detach();
        using var f = new SKPaint { Color = front, IsAntialias = true };
        a.Canvas.DrawPath(frontPath, f);
    }

    private static void CloudRow(ArtCanvas a, float y, SKColor color)
    {
        // Seven puffs at sixths of the width, so the outer two are centred on the edges. Radii
        // cycle through 60, 72 and 84 and every other puff sits 20 lower, which gives an uneven
        // top; the rectangle then fills everything below.
        for (var i = 0; i < 7; i++) a.Circle(i * a.Width / 6f, y + (i % 2) * 20, 60 + (i % 3) * 12, ArtCanvas.Alpha(color, 0.9f));
        a.Rect(new SKRect(0, y + 20, a.Width, a.Height), ArtCanvas.Alpha(color, 0.9f));
    }

    private static void Tree(ArtCanvas a, float x, float baseY, float height, SKColor color)
    {
        // The trunk runs to the canvas foot, but the crown and the ground painted later hide most
        // of it. For a height of 100 it shows only in the last 5 pixels above baseY.
        a.Rect(new SKRect(x - 6, baseY - height * 0.2f, x + 6, a.Height), Dark(color, 0.3f));
        for (var i = 0; i < 3; i++)
        {
            // Three tiers, each 0.45 of the height tall and starting 0.25 below the one before, so
            // they overlap by 0.2. The half-width grows from 0.22 to 0.38 towards the bottom.
            var top = baseY - height + i * height * 0.25f;
            var half = height * (0.22f + i * 0.08f);
            a.Polygon([new(x, top), new(x + half, top + height * 0.45f), new(x - half, top + height * 0.45f)], color);
        }
        // The ground spans the full width, so each tree paints over whatever was drawn earlier
        // below its own base line.
        a.Rect(new SKRect(0, baseY, a.Width, a.Height), Dark(color, 0.15f));
    }
}
