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
