using System.Numerics;
using Zav.Engine.Text;

namespace Zav.Engine.Rendering;

/// <summary>
/// Where a frame is drawn. Every position is in canvas pixels (1080x1920, y from the bottom) and every
/// angle in degrees counter-clockwise; calls arrive in drawing order, later ones on top. The window host
/// implements it with the graphics library, the headless host with a recorder tests can read.
/// </summary>
public interface IRenderer
{
    /// <summary>Starts a frame on a canvas cleared to the colour.</summary>
    void BeginFrame(Color clear);

    /// <summary>
    /// Draws a texture region (texture pixels, top-left origin) into a rectangle of the given centre and
    /// size, turned by the angle about its centre. A negative width or height mirrors the image.
    /// </summary>
    void DrawSprite(Texture texture, RectF source, Vector2 center, Vector2 size, float rotation, Color color);

    /// <summary>Fills an axis-aligned rectangle.</summary>
    void FillRect(RectF rect, Color color);

    /// <summary>
    /// Draws laid-out glyphs: each glyph's pen position on its baseline is origin + its position × scale, and
    /// glyphs are drawn at <paramref name="pixelSize"/>. <paramref name="text"/> is the source text, for
    /// records and logs.
    /// </summary>
    void DrawText(Font font, ReadOnlySpan<PlacedGlyph> glyphs, Vector2 origin, float scale, float pixelSize, Color color, string text);

    /// <summary>Limits later drawing to a rectangle, within any clip already pushed.</summary>
    void PushClip(RectF rect);

    void PopClip();
}
