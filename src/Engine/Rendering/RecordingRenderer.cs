using Zav.Engine.Hosting;
using System.Numerics;
using Zav.Engine.Text;

namespace Zav.Engine.Rendering;

public enum DrawKind
{
    Sprite,
    Rect,
    Text,
    PushClip,
    PopClip,
}

/// <summary>
/// One recorded drawing call. Sprites: texture, source, centre, size, rotation, colour. Rectangles and
/// clips: <see cref="Rect"/>. Text: font, text, origin (as <see cref="Center"/>), pixel size, colour and the
/// canvas bounds of its glyph boxes (as <see cref="Rect"/>).
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    Texture? Texture,
    RectF Source,
    Vector2 Center,
    Vector2 Size,
    float Rotation,
    Color Color,
    RectF Rect,
    Font? Font,
    string? Text,
    float PixelSize);

/// <summary>
/// The headless host's renderer: keeps the calls of the last frame drawn, in order, for tests to read.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawCommand> commands = new(512);
    private int clipDepth;

    /// <summary>The last frame's calls in drawing order.</summary>
    public IReadOnlyList<DrawCommand> Commands => commands;

    public int FramesDrawn { get; private set; }

    public Color LastClearColor { get; private set; }

    /// <summary>The sprites of the last frame whose texture has the given name, in drawing order.</summary>
    public IReadOnlyList<DrawCommand> SpritesOf(string textureName)
        => commands.Where(c => c.Kind == DrawKind.Sprite && c.Texture!.Name == textureName).ToArray();

    /// <summary>The texts of the last frame, in drawing order.</summary>
    public IReadOnlyList<DrawCommand> Texts => commands.Where(c => c.Kind == DrawKind.Text).ToArray();

    /// <summary>
    /// A sketch of the last frame as a canvas-sized PNG: the clear colour, filled rectangles and sprites
    /// (sampled from textures made in code, flat tinted boxes for files), text as faint boxes, inside the
    /// clips; rotation is ignored.
    /// </summary>
    public void SaveSketchPng(string path)
    {
        const int w = CanvasLayout.CanvasWidth, h = CanvasLayout.CanvasHeight;
        var px = new byte[w * h * 4];
        var (cr, cg, cb, _) = LastClearColor.ToBytes();
        for (var i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (cr, cg, cb, 255);
        var clips = new Stack<RectF>();
        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    clips.Push(clips.Count > 0 ? Intersect(clips.Peek(), c.Rect) : c.Rect);
                    break;
                case DrawKind.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    break;
                default:
                    var color = c.Kind == DrawKind.Text ? c.Color.WithAlpha(c.Color.A * 0.35f) : c.Color;
                    Fill(px, clips.Count > 0 ? Intersect(clips.Peek(), c.Rect) : c.Rect, c.Rect, color, c.Kind == DrawKind.Sprite ? c : null);
                    break;
            }
        }
        PngWriter.Write(path, w, h, px);
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // area: canvas pixels (y up) to paint; whole: the command's full rectangle, for texture lookups
    private static void Fill(byte[] px, RectF area, RectF whole, Color color, DrawCommand? sprite)
    {
        const int w = CanvasLayout.CanvasWidth, h = CanvasLayout.CanvasHeight;
        var x0 = Math.Max(0, (int)MathF.Round(area.X));
        var x1 = Math.Min(w, (int)MathF.Round(area.X + area.Width));
        var y0 = Math.Max(0, (int)MathF.Round(area.Y));
        var y1 = Math.Min(h, (int)MathF.Round(area.Y + area.Height));
        var texture = sprite?.Texture;
        var pixels = texture is null ? default : texture.Pixels;
        for (var y = y0; y < y1; y++)
        {
            var row = (h - 1 - y) * w * 4;
            for (var x = x0; x < x1; x++)
            {
                var c = color;
                if (!pixels.IsEmpty && whole.Width > 0 && whole.Height > 0)
                {
                    var src = sprite!.Value.Source;
                    var u = (x + 0.5f - whole.X) / whole.Width;
                    var v = (y + 0.5f - whole.Y) / whole.Height;
                    // sources are texture pixels with rows from the top; v counts from the bottom
                    var tx = Math.Clamp((int)(src.X + u * src.Width), 0, texture!.Width - 1);
                    var ty = Math.Clamp((int)(src.Y + (1 - v) * src.Height), 0, texture.Height - 1);
                    var t = (ty * texture.Width + tx) * 4;
                    c *= Color.FromBytes(pixels[t], pixels[t + 1], pixels[t + 2], pixels[t + 3]);
                }
                if (c.A <= 0f) continue;
                var i = row + x * 4;
                px[i] = Blend(px[i], c.R, c.A);
                px[i + 1] = Blend(px[i + 1], c.G, c.A);
                px[i + 2] = Blend(px[i + 2], c.B, c.A);
            }
        }
    }

    private static byte Blend(byte under, float over, float alpha)
        => (byte)Math.Clamp(MathF.Round(under + (Math.Clamp(over, 0f, 1f) * 255f - under) * Math.Clamp(alpha, 0f, 1f)), 0, 255);

    public void BeginFrame(Color clear)
    {
        commands.Clear();
        clipDepth = 0;
        LastClearColor = clear;
        FramesDrawn++;
    }

    public void DrawSprite(Texture texture, RectF source, Vector2 center, Vector2 size, float rotation, Color color)
        => commands.Add(new DrawCommand(DrawKind.Sprite, texture, source, center, size, rotation, color, RectF.FromCenter(center, Vector2.Abs(size)), null, null, 0));

    public void FillRect(RectF rect, Color color)
        => commands.Add(new DrawCommand(DrawKind.Rect, null, default, rect.Center, rect.Size, 0, color, rect, null, null, 0));

    public void DrawText(Font font, ReadOnlySpan<PlacedGlyph> glyphs, Vector2 origin, float scale, float pixelSize, Color color, string text)
    {
        var bounds = TextLayout.Bounds(font, glyphs, origin, scale, pixelSize);
        commands.Add(new DrawCommand(DrawKind.Text, null, default, origin, bounds.Size, 0, color, bounds, font, text, pixelSize));
    }

    public void PushClip(RectF rect)
    {
        clipDepth++;
        commands.Add(new DrawCommand(DrawKind.PushClip, null, default, rect.Center, rect.Size, 0, default, rect, null, null, 0));
    }

    public void PopClip()
    {
        if (clipDepth == 0) throw new InvalidOperationException("PopClip without a PushClip");
        clipDepth--;
        commands.Add(new DrawCommand(DrawKind.PopClip, null, default, default, default, 0, default, default, null, null, 0));
    }
}
