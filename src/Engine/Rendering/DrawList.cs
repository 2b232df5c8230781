using System.Numerics;
using Zav.Engine.Text;

namespace Zav.Engine.Rendering;

/// <summary>
/// One frame's drawing calls, kept so that the window host can tell a frame that looks like the one on
/// screen (and need not draw it again) and can draw the same frame into more than one target. Calls are
/// compared by value, with the version of each texture and font at the time they were made, so a texture
/// whose pixels changed or a font whose atlas grew counts as a change. Buffers grow as needed and are reused:
/// recording a frame allocates nothing once they are large enough.
/// </summary>
internal sealed class DrawList : IRenderer
{
    private struct Call
    {
        public DrawKind Kind;
        public object? Asset; // the texture or the font
        public int Version;
        public RectF Source;
        public Vector2 Center;
        public Vector2 Size;
        public float Rotation;
        public Color Color;
        public RectF Rect;
        public float Scale;
        public float PixelSize;
        public int GlyphStart;
        public int GlyphCount;
        public string? Text;
    }

    private Call[] calls = new Call[256];
    private PlacedGlyph[] glyphs = new PlacedGlyph[2048];

    public int Count { get; private set; }

    public int GlyphCount { get; private set; }

    public Color ClearColor { get; private set; }

    /// <summary>Whether any frame was recorded since the list was made.</summary>
    public bool Started { get; private set; }

    public void BeginFrame(Color clear)
    {
        Count = 0;
        GlyphCount = 0;
        ClearColor = clear;
        Started = true;
    }

    public void DrawSprite(Texture texture, RectF source, Vector2 center, Vector2 size, float rotation, Color color)
    {
        ref var c = ref Add(DrawKind.Sprite);
        c.Asset = texture;
        c.Version = texture.Version;
        c.Source = source;
        c.Center = center;
        c.Size = size;
        c.Rotation = rotation;
        c.Color = color;
    }

    public void FillRect(RectF rect, Color color)
    {
        ref var c = ref Add(DrawKind.Rect);
        c.Rect = rect;
        c.Color = color;
    }

    public void DrawText(Font font, ReadOnlySpan<PlacedGlyph> placed, Vector2 origin, float scale, float pixelSize, Color color, string text)
    {
        if (GlyphCount + placed.Length > glyphs.Length)
            Array.Resize(ref glyphs, Math.Max(glyphs.Length * 2, GlyphCount + placed.Length));
        placed.CopyTo(glyphs.AsSpan(GlyphCount));
        ref var c = ref Add(DrawKind.Text);
        c.Asset = font;
        c.Version = font.Version;
        c.Center = origin;
        c.Scale = scale;
        c.PixelSize = pixelSize;
        c.Color = color;
        c.GlyphStart = GlyphCount;
        c.GlyphCount = placed.Length;
        c.Text = text;
        GlyphCount += placed.Length;
    }

    public void PushClip(RectF rect)
    {
        ref var c = ref Add(DrawKind.PushClip);
        c.Rect = rect;
    }

    public void PopClip() => Add(DrawKind.PopClip);

    private ref Call Add(DrawKind kind)
    {
        if (Count == calls.Length) Array.Resize(ref calls, calls.Length * 2);
        ref var c = ref calls[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    /// <summary>Whether the other list draws the same picture: the same calls with the same values.</summary>
    public bool SameAs(DrawList other)
    {
        if (!Started || !other.Started || Count != other.Count || GlyphCount != other.GlyphCount || ClearColor != other.ClearColor)
            return false;
        if (!glyphs.AsSpan(0, GlyphCount).SequenceEqual(other.glyphs.AsSpan(0, GlyphCount))) return false;
        for (var i = 0; i < Count; i++)
        {
            ref var a = ref calls[i];
            ref var b = ref other.calls[i];
            // the text itself is only for logs: what is drawn is the glyphs, compared above
            if (a.Kind != b.Kind || !ReferenceEquals(a.Asset, b.Asset) || a.Version != b.Version || a.Source != b.Source
                || a.Center != b.Center || a.Size != b.Size || a.Rotation != b.Rotation || a.Color != b.Color || a.Rect != b.Rect
                || a.Scale != b.Scale || a.PixelSize != b.PixelSize || a.GlyphStart != b.GlyphStart || a.GlyphCount != b.GlyphCount)
                return false;
        }
        return true;
    }

    /// <summary>Makes the recorded calls again, in order, on another renderer.</summary>
    public void Replay(IRenderer target)
    {
        target.BeginFrame(ClearColor);
        for (var i = 0; i < Count; i++)
        {
            ref var c = ref calls[i];
            switch (c.Kind)
            {
                case DrawKind.Sprite:
                    target.DrawSprite((Texture)c.Asset!, c.Source, c.Center, c.Size, c.Rotation, c.Color);
                    break;
                case DrawKind.Rect:
                    target.FillRect(c.Rect, c.Color);
                    break;
                case DrawKind.Text:
                    target.DrawText((Font)c.Asset!, glyphs.AsSpan(c.GlyphStart, c.GlyphCount), c.Center, c.Scale, c.PixelSize, c.Color, c.Text!);
                    break;
                case DrawKind.PushClip:
                    target.PushClip(c.Rect);
                    break;
                case DrawKind.PopClip:
                    target.PopClip();
                    break;
            }
        }
    }
}
