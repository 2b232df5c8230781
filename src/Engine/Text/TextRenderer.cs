using System.Numerics;
using System.Runtime.InteropServices;
using Zav.Engine.Rendering;

namespace Zav.Engine.Text;

/// <summary>
/// A label: text drawn with a font at a size (local units, scaled by the transform), coloured, aligned
/// against its object's position and wrapped to a width. The layout is redone only when something it
/// depends on changes; the font is told the code points the text needs.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private List<PlacedGlyph> glyphs = new(); // not readonly: copies made by Instantiate get their own
    private string text = "";
    private Font? font;
    private float fontSize = 32f;
    private float maxWidth;
    private float lineSpacing = 1f;
    private TextAlignment alignment = TextAlignment.Center;
    private VerticalAlignment verticalAlignment = VerticalAlignment.Middle;
    private Vector2 textSize;
    private bool dirty = true;

    public string Text
    {
        get => text;
        set => Set(ref text, value ?? "");
    }

    /// <summary>The font; the world's default font when none is set.</summary>
    public Font? Font
    {
        get => font;
        set
        {
            if (ReferenceEquals(font, value)) return;
            font = value;
            dirty = true;
        }
    }

    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, value);
    }

    /// <summary>Lines wrap to this width (local units); zero or less never wraps.</summary>
    public float MaxWidth
    {
        get => maxWidth;
        set => Set(ref maxWidth, value);
    }

    /// <summary>A factor on the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    public VerticalAlignment VerticalAlignment
    {
        get => verticalAlignment;
        set => Set(ref verticalAlignment, value);
    }

    /// <summary>The laid-out block's width and height in local units.</summary>
    public Vector2 TextSize
    {
        get
        {
            Layout();
            return textSize;
        }
    }

    /// <summary>The placed glyphs, laid out now if needed.</summary>
    public IReadOnlyList<PlacedGlyph> Glyphs
    {
        get
        {
            Layout();
            return glyphs;
        }
    }

    public Font ResolvedFont => font ?? World.Rendering().Fonts.Default;

    protected internal override void Render(IRenderer output, Camera camera)
    {
        Layout();
        if (glyphs.Count == 0 || Color.A <= 0f) return;
        var t = Transform;
        var origin = camera.WorldToScreenPoint(t.Position);
        var scale = MathF.Abs(t.LossyScale.Y) * camera.PixelsPerUnit;
        output.DrawText(ResolvedFont, CollectionsMarshal.AsSpan(glyphs), new Vector2(origin.X, origin.Y), scale, fontSize * scale, Color, text);
    }

    private void Layout()
    {
        if (!dirty) return;
        dirty = false;
        var f = ResolvedFont;
        textSize = TextLayout.Build(f, text, fontSize, maxWidth, alignment, verticalAlignment, glyphs, lineSpacing);
        if (glyphs.Count == 0) return;
        var points = new int[glyphs.Count];
        for (var i = 0; i < points.Length; i++) points[i] = glyphs[i].CodePoint;
        f.Require(points);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        dirty = true;
    }
}
