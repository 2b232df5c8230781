/*
 * Draws flat pictures onto a canvas the caller supplies, back to front, so later shapes cover
 * earlier ones. Icon paints a button face and hands its symbol to a callback; Speaker and
 * ShareMark fit that callback as they stand, while Letters needs a lambda to supply its text and
 * size. Nothing is kept between calls.
 */
using SkiaSharp;

namespace Zav.Kestrune.Content.Art;

/// <summary>The settings, consent, welcome and rating screens' pictures.</summary>
internal static class SettingsArt
{
    /// <summary>A round button face with a symbol: the settings rows' icons.</summary>
    public static void Icon(ArtCanvas a, uint color, Action<ArtCanvas, SKColor> symbol)
    {
        // The shadow is the face's own disc moved down 3 pixels, so just a thin crescent of it
        // shows once the face covers it.
        a.Circle(a.CenterX, a.CenterY + 3, a.Width * 0.46f, ArtCanvas.Alpha(SKColors.Black, 0.25f));
        a.Circle(a.CenterX, a.CenterY, a.Width * 0.46f, new SKColor(color));
        symbol(a, SKColors.White);
    }

    public static void Letters(ArtCanvas a, SKColor c, string text, float size) => a.Text(text, a.CenterX, a.CenterY, a.Width * size, c);

    public static void Speaker(ArtCanvas a, SKColor c)
    {
        // Both axes scale by the width, so the symbol sits in the middle only on a square canvas.
        var w = a.Width;
        a.Polygon([new(w * 0.24f, w * 0.40f), new(w * 0.36f, w * 0.40f), new(w * 0.52f, w * 0.26f), new(w * 0.52f, w * 0.74f), new(w * 0.36f, w * 0.60f), new(w * 0.24f, w * 0.60f)], c);
        a.Line(w * 0.62f, w * 0.38f, w * 0.66f, w * 0.50f, w * 0.06f, c);
        a.Line(w * 0.66f, w * 0.50f, w * 0.62f, w * 0.62f, w * 0.06f, c);
        a.Line(w * 0.72f, w * 0.30f, w * 0.78f, w * 0.50f, w * 0.06f, c);
        a.Line(w * 0.78f, w * 0.50f, w * 0.72f, w * 0.70f, w * 0.06f, c);
    }

    public static void ShareMark(ArtCanvas a, SKColor c)
    {
        var w = a.Width;
        a.Line(w * 0.34f, w * 0.50f, w * 0.64f, w * 0.32f, w * 0.06f, c);
        a.Line(w * 0.34f, w * 0.50f, w * 0.64f, w * 0.68f, w * 0.06f, c);
        a.Circle(w * 0.34f, w * 0.50f, w * 0.09f, c);
        a.Circle(w * 0.66f, w * 0.31f, w * 0.09f, c);
        a.Circle(w * 0.66f, w * 0.69f, w * 0.09f, c);
    }

    /// <summary>A tick box, empty or ticked.</summary>
    public static void TickBox(ArtCanvas a, bool ticked)
    {
        var rect = new SKRect(6, 6, a.Width - 6, a.Height - 6);
        a.RoundRect(rect, a.Width * 0.18f, ticked ? new SKColor(0xFF2FB344) : SKColors.White);
        a.RoundRectOutline(rect, a.Width * 0.18f, new SKColor(ticked ? 0xFF1E7A2E : 0xFF9CA3AF), 5);
        if (!ticked) return;
        a.Line(a.Width * 0.28f, a.Height * 0.52f, a.Width * 0.44f, a.Height * 0.68f, a.Width * 0.1f, SKColors.White);
        a.Line(a.Width * 0.44f, a.Height * 0.68f, a.Width * 0.74f, a.Height * 0.34f, a.Width * 0.1f, SKColors.White);
    }

    /// <summary>The welcome panel's record: grooves, a label and a hole.</summary>
    public static void Disc(ArtCanvas a)
    {
        var r = a.Width * 0.48f;
        a.Circle(a.CenterX, a.CenterY, r, new SKColor(0xFF111827));
        // k runs 0.55, 0.62 and so on to 0.97: seven grooves between the label at 0.34 and the rim
        // at 1. The limit of 0.98 leaves room for float drift in the repeated addition.
        for (var k = 0.55f; k < 0.98f; k += 0.07f) a.Ring(a.CenterX, a.CenterY, r * k, 2, ArtCanvas.Alpha(SKColors.White, 0.12f));
        a.Circle(a.CenterX, a.CenterY, r * 0.34f, new SKColor(0xFFF59E0B));
        a.MusicNote(a.CenterX, a.CenterY, r * 0.34f, SKColors.White);
        a.Circle(a.CenterX, a.CenterY, r * 0.05f, new SKColor(0xFF111827));
    }

    /// <summary>The ring of little notes around the disc.</summary>
    public static void DiscDecoration(ArtCanvas a)
    {
        var r = a.Width * 0.44f;
        for (var i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees, starting at the right; y grows downwards, so i = 3 lands
            // at the bottom. Even steps take a note and odd ones a sparkle.
            var t = i * MathF.PI / 6f;
            var x = a.CenterX + r * MathF.Cos(t);
            var y = a.CenterY + r * MathF.Sin(t);
            if (i % 2 == 0) a.MusicNote(x, y, a.Width * 0.06f, new SKColor(0xFFFDE68A));
            else a.Sparkle(x, y, a.Width * 0.035f, SKColors.White);
        }
    }
}
