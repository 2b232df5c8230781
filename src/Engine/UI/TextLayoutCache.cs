using System.Numerics;
using Zav.Engine.Text;

namespace Zav.Engine.UI;

/// <summary>
/// Laid-out texts shared by a world's labels, so that rows of a recycled list showing texts seen before
/// lay nothing out again and draw without allocating. Emptied when it grows past its limit.
/// </summary>
internal sealed class TextLayoutCache
{
    // Room for every text of a catalogue of thousands of songs (title, author, number, price, stars).
    private const int Limit = 32768;

    private readonly Dictionary<Key, TextBlock> blocks = new();
    private readonly List<PlacedGlyph> scratch = new();

    public static TextLayoutCache Of(World world) => world.GetService(static _ => new TextLayoutCache());

    public int Count => blocks.Count;

    public TextBlock Get(Font font, string text, float size, float maxWidth, TextAlignment alignment, VerticalAlignment vertical, float lineSpacing)
    {
        var key = new Key(font, text, size, maxWidth, alignment, vertical, lineSpacing);
        if (blocks.TryGetValue(key, out var block)) return block;
        if (blocks.Count >= Limit) blocks.Clear();
        var extent = TextLayout.Build(font, text, size, maxWidth, alignment, vertical, scratch, lineSpacing);
        var glyphs = scratch.ToArray();
        if (glyphs.Length > 0)
        {
            var points = new int[glyphs.Length];
            for (var i = 0; i < points.Length; i++) points[i] = glyphs[i].CodePoint;
            font.Require(points);
        }
        block = new TextBlock(glyphs, extent);
        blocks[key] = block;
        return block;
    }

    private readonly record struct Key(Font Font, string Text, float Size, float MaxWidth, TextAlignment Alignment, VerticalAlignment Vertical, float LineSpacing);
}

/// <summary>A laid-out text: its glyphs and the block's size. Only a label's own block changes after it is made.</summary>
internal sealed record TextBlock(PlacedGlyph[] Glyphs, Vector2 Size)
{
    public Vector2 Size { get; set; } = Size;
}
