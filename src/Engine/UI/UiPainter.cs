using System.Numerics;
using Zav.Engine.Rendering;
using Zav.Engine.Text;

namespace Zav.Engine.UI;

/// <summary>
/// What a widget draws with: world rectangles turned into canvas ones through the canvas's camera, and
/// every colour faded by the alpha inherited from the widgets above.
/// </summary>
public sealed class UiPainter
{
    private IRenderer output = null!;
    private Camera? camera;

    /// <summary>The product of the alphas of the widget being drawn and its ancestors.</summary>
    public float Alpha { get; internal set; } = 1f;

    public IRenderer Output => output;

    /// <summary>Canvas pixels per world unit.</summary>
    public float Scale => camera?.PixelsPerUnit ?? 1f;

    internal void Begin(IRenderer renderer, Camera? cam)
    {
        output = renderer;
        camera = cam;
        Alpha = 1f;
    }

    public Vector2 ToCanvas(Vector2 world) => camera is null ? world : camera.WorldToScreenPoint(world);

    public RectF ToCanvas(RectF world)
    {
        if (camera is null) return world;
        var a = camera.WorldToScreenPoint(new Vector2(world.X, world.Y));
        var s = camera.PixelsPerUnit;
        return new RectF(a.X, a.Y, world.Width * s, world.Height * s);
    }

    public Color Fade(Color c) => c with { A = c.A * Alpha };

    public void FillRect(RectF world, Color color)
    {
        var c = Fade(color);
        if (c.A <= 0f || world.Width <= 0f || world.Height <= 0f) return;
        output.FillRect(ToCanvas(world), c);
    }

    /// <summary>Draws a texture region (texture pixels, top-left origin) stretched over a world rectangle.</summary>
    public void DrawRegion(Texture texture, RectF region, RectF world, Color color)
    {
        var c = Fade(color);
        if (c.A <= 0f || world.Width <= 0f || world.Height <= 0f || region.Width <= 0f || region.Height <= 0f) return;
        var r = ToCanvas(world);
        output.DrawSprite(texture, region, r.Center, r.Size, 0f, c);
    }

    /// <summary>Draws a texture region centred on a world point, turned by an angle (degrees, counter-clockwise).</summary>
    public void DrawRegionRotated(Texture texture, RectF region, Vector2 worldCenter, Vector2 worldSize, float angle, Color color)
    {
        var c = Fade(color);
        if (c.A <= 0f) return;
        output.DrawSprite(texture, region, ToCanvas(worldCenter), worldSize * Scale, angle, c);
    }

    public void DrawText(Font font, ReadOnlySpan<PlacedGlyph> glyphs, Vector2 worldOrigin, float worldScale, float size, Color color, string text)
    {
        var c = Fade(color);
        if (c.A <= 0f || glyphs.Length == 0) return;
        var scale = worldScale * Scale;
        output.DrawText(font, glyphs, ToCanvas(worldOrigin), scale, size * scale, c, text);
    }

    internal void PushClip(RectF world) => output.PushClip(ToCanvas(world));

    internal void PopClip() => output.PopClip();
}
