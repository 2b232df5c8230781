using System.Numerics;
using Zav.Engine.Rendering;
using Zav.Engine.Text;

namespace Zav.Engine.UI;

/// <summary>
/// Text in a widget's rectangle: aligned inside it, wrapped to its width when asked. Without a fixed
/// <see cref="Font"/> it draws with the game font (the localization table's replaceable slot), so
/// replacing that font switches it. With a <see cref="Key"/> its text comes from the localization table
/// and follows every language change while the label is switched on. Layouts are shared through the
/// world's layout cache, so a text shown before is not laid out again. A left (start) aligned text whose
/// paragraph reads right to left aligns right, so Arabic starts at the reading edge without mirroring layouts.
/// </summary>
public sealed class Label : Widget
{
    private static readonly TextBlock Empty = new([], Vector2.Zero);
    private TextBlock block = Empty;
    private string text = "";
    private string? key;
    private Font? font;
    private Font? laidOutWith;
    private float fontSize = 40f;
    private TextAlignment alignment = TextAlignment.Center;
    private VerticalAlignment verticalAlignment = VerticalAlignment.Middle;
    private bool wrap;
    private float lineSpacing = 1f;
    private float laidOutWidth;
    private bool dirty = true;
    private bool rightToLeft;
    private Action<string>? onLanguage;
    private TextBlock? ownBlock;
    private List<PlacedGlyph>? ownScratch;

    // The template's handler localizes the template.
    protected internal override void OnCloned(Component template) => onLanguage = null;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            rightToLeft = BidiReorder.IsRightToLeftParagraph(value);
            dirty = true;
        }
    }

    /// <summary>The localization key the text comes from, or none for a text set in code.</summary>
    public string? Key
    {
        get => key;
        set
        {
            key = string.IsNullOrEmpty(value) ? null : value;
            if (key is not null && IsActiveAndEnabled) Subscribe();
        }
    }

    /// <summary>A fixed font; none means the game font.</summary>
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

    public TextAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>The alignment drawn with: a left-aligned right-to-left text aligns right.</summary>
    public TextAlignment EffectiveAlignment => alignment == TextAlignment.Left && rightToLeft ? TextAlignment.Right : alignment;

    public VerticalAlignment VerticalAlignment
    {
        get => verticalAlignment;
        set => Set(ref verticalAlignment, value);
    }

    /// <summary>Lines wrap to the widget's width.</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>
    /// Lays the text out in the label's own buffers instead of the world's shared cache. For a text that
    /// changes all the time, such as a running score: a new text of a length seen before allocates nothing.
    /// </summary>
    public bool OwnLayout
    {
        get => ownScratch is not null;
        set
        {
            if (value == OwnLayout) return;
            ownScratch = value ? new List<PlacedGlyph>() : null;
            ownBlock = null;
            dirty = true;
        }
    }

    /// <summary>The font drawn with now.</summary>
    public Font ResolvedFont => font ?? World.Localization().GameFont ?? World.Rendering().Fonts.Default;

    /// <summary>The laid-out block's width and height in local units.</summary>
    public Vector2 TextSize
    {
        get
        {
            Layout();
            return block.Size;
        }
    }

    public IReadOnlyList<PlacedGlyph> Glyphs
    {
        get
        {
            Layout();
            return block.Glyphs;
        }
    }

    /// <summary>Where the pen stands after the last glyph, in world units (for a caret).</summary>
    public Vector2 EndOfText
    {
        get
        {
            Layout();
            var anchor = Anchor();
            var scale = MathF.Abs(Transform.LossyScale.Y);
            var f = laidOutWith ?? ResolvedFont;
            var glyphs = block.Glyphs;
            if (glyphs.Length == 0) return anchor;
            var g = glyphs[^1];
            var lastNewline = text.Length > 0 && text[^1] == '\n';
            if (lastNewline) return new Vector2(anchor.X, anchor.Y + (g.Y - f.LineHeight * lineSpacing * fontSize) * scale);
            return new Vector2(anchor.X + (g.X + f.Advance(g.CodePoint) * fontSize) * scale, anchor.Y + g.Y * scale);
        }
    }

    /// <summary>Where a caret stands in an empty label: at the anchor, on the first line's baseline.</summary>
    internal Vector2 EndOfTextOfEmpty()
    {
        var f = ResolvedFont;
        var scale = MathF.Abs(Transform.LossyScale.Y);
        var a = Anchor();
        var top = verticalAlignment switch
        {
            VerticalAlignment.Top => 0f,
            VerticalAlignment.Middle => f.LineHeight * lineSpacing * fontSize / 2f,
            _ => f.LineHeight * lineSpacing * fontSize,
        };
        return new Vector2(a.X, a.Y + (top - f.Ascent * fontSize) * scale);
    }

    protected internal override void OnEnable()
    {
        if (key is not null) Subscribe();
    }

    private void Subscribe()
    {
        onLanguage ??= _ => Localize();
        var table = World.Localization();
        table.LanguageChanged -= onLanguage;
        table.LanguageChanged += onLanguage;
        Localize();
    }

    protected internal override void OnDisable()
    {
        if (onLanguage is not null) World.Localization().LanguageChanged -= onLanguage;
    }

    /// <summary>Reads the text of <see cref="Key"/> from the localization table again.</summary>
    public void Localize()
    {
        if (key is not null) Text = World.Localization().Get(key);
    }

    protected internal override void Draw(UiPainter painter)
    {
        Layout();
        if (block.Glyphs.Length == 0) return;
        var scale = MathF.Abs(Transform.LossyScale.Y);
        painter.DrawText(laidOutWith!, block.Glyphs, Anchor(), scale, fontSize, Color * StateTint, text);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        dirty = true;
    }

    private Vector2 Anchor()
    {
        var r = WorldRect;
        var x = EffectiveAlignment switch { TextAlignment.Left => r.X, TextAlignment.Right => r.XMax, _ => r.Center.X };
        var y = verticalAlignment switch { VerticalAlignment.Top => r.YMax, VerticalAlignment.Bottom => r.Y, _ => r.Center.Y };
        return new Vector2(x, y);
    }

    private void Layout()
    {
        var f = ResolvedFont;
        var width = wrap ? Size.X : 0f;
        if (!dirty && ReferenceEquals(f, laidOutWith) && width == laidOutWidth) return;
        dirty = false;
        laidOutWith = f;
        laidOutWidth = width;
        block = ownScratch is null
            ? TextLayoutCache.Of(World).Get(f, text, fontSize, width, EffectiveAlignment, verticalAlignment, lineSpacing)
            : LayOutOwn(f, width, ownScratch);
    }

    private TextBlock LayOutOwn(Font f, float width, List<PlacedGlyph> scratch)
    {
        var extent = IsPlainLine(text) && width <= 0f
            ? LayOutPlainLine(f, scratch)
            : TextLayout.Build(f, text, fontSize, width, EffectiveAlignment, verticalAlignment, scratch, lineSpacing);
        var n = scratch.Count;
        if (ownBlock is null || ownBlock.Glyphs.Length != n) ownBlock = new TextBlock(new PlacedGlyph[n], extent);
        scratch.CopyTo(ownBlock.Glyphs);
        ownBlock.Size = extent;
        if (n == 0) return ownBlock;
        Span<int> points = n <= 256 ? stackalloc int[n] : new int[n];
        for (var i = 0; i < n; i++) points[i] = scratch[i].CodePoint;
        f.Require(points);
        return ownBlock;
    }

    // One line of ASCII needs no shaping, reordering or breaking: placed here exactly as the full layout
    // would place it, without its working lists.
    private static bool IsPlainLine(string s)
    {
        foreach (var c in s)
            if (c is >= (char)0x80 or '\n' or '\r') return false;
        return true;
    }

    private Vector2 LayOutPlainLine(Font f, List<PlacedGlyph> output)
    {
        output.Clear();
        if (text.Length == 0 || fontSize <= 0) return Vector2.Zero;
        var end = text.Length;
        while (end > 0 && text[end - 1] is ' ' or '\t') end--;
        var width = 0f;
        for (var i = 0; i < end; i++) width += f.Advance(text[i]);
        width *= fontSize;
        var lineHeight = f.LineHeight * lineSpacing * fontSize;
        var top = verticalAlignment switch
        {
            VerticalAlignment.Top => 0f,
            VerticalAlignment.Middle => lineHeight / 2f,
            _ => lineHeight,
        };
        var x = EffectiveAlignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Center => -width / 2f,
            _ => -width,
        };
        var baseline = top - f.Ascent * fontSize;
        for (var i = 0; i < end; i++)
        {
            output.Add(new PlacedGlyph(text[i], x, baseline));
            x += f.Advance(text[i]) * fontSize;
        }
        return new Vector2(width, lineHeight);
    }
}
