using System.Numerics;
using Zav.Engine.Rendering;

namespace Zav.Engine.Text;

/// <summary>
/// Lays a text out in lines: Arabic is shaped, lines break at spaces (and between CJK characters) to fit
/// a width, each line is put in visual order (right-to-left runs reversed) and placed by the alignments.
/// Positions are pen positions on the baseline in local units, relative to the anchor, y up.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="output"/> with the placed glyphs of a text at a size; a max width of zero or
    /// less never wraps. Returns the block's size (widest line, lines × line height).
    /// </summary>
    public static Vector2 Build(Font font, string text, float size, float maxWidth, TextAlignment alignment, VerticalAlignment vertical,
        List<PlacedGlyph> output, float lineSpacing = 1f)
    {
        output.Clear();
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        var points = text.EnumerateRunes().Select(r => r.Value).ToArray();
        if (ArabicShaper.NeedsShaping(text)) points = ArabicShaper.Shape(points);

        var lines = new List<(int start, int end)>();
        var wrapAt = maxWidth > 0 ? maxWidth / size : float.PositiveInfinity;
        var p = 0;
        for (var i = 0; i <= points.Length; i++)
        {
            if (i < points.Length && points[i] != '\n') continue;
            BreakParagraph(font, points, p, i, wrapAt, lines);
            p = i + 1;
        }

        var lineHeight = font.LineHeight * lineSpacing * size;
        var blockHeight = lines.Count * lineHeight;
        var top = vertical switch
        {
            VerticalAlignment.Top => 0f,
            VerticalAlignment.Middle => blockHeight / 2f,
            _ => blockHeight,
        };
        var widest = 0f;
        var lineBuffer = new List<int>();
        for (var l = 0; l < lines.Count; l++)
        {
            var (start, end) = lines[l];
            while (end > start && IsSpace(points[end - 1])) end--;
            lineBuffer.Clear();
            for (var i = start; i < end; i++) lineBuffer.Add(points[i]);
            var visual = lineBuffer.ToArray();
            BidiReorder.Reorder(visual);
            var width = 0f;
            for (var i = 0; i < visual.Length; i++) width += AdvanceAt(font, visual, i);
            width *= size;
            widest = MathF.Max(widest, width);
            var x = alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Center => -width / 2f,
                _ => -width,
            };
            var baseline = top - l * lineHeight - font.Ascent * size;
            var stack = new MarkStack();
            foreach (var cp in visual)
            {
                if (CombiningMarks.IsMark(cp) && stack.HasLetter)
                {
                    var (markX, markY) = stack.Place(font, cp, x, size);
                    output.Add(new PlacedGlyph(cp, markX, baseline + markY));
                    continue;
                }
                output.Add(new PlacedGlyph(cp, x, baseline));
                var advance = font.Advance(cp) * size;
                stack.Letter(font, cp, x, advance, size);
                x += advance;
            }
        }
        return new Vector2(widest, blockHeight);
    }

    /// <summary>
    /// Places the marks that follow a letter in visual order (in both directions): each mark's ink centred
    /// over or under the letter's, and lifted (or lowered) clear of the letter and of the marks already on
    /// that side, so a shadda with a fatha stack and a mark over a tall letter does not cut into it.
    /// </summary>
    private struct MarkStack
    {
        private const float Gap = 0.04f;
        private float centre;
        private float top;
        private float bottom;

        public bool HasLetter { get; private set; }

        public void Letter(Font font, int cp, float x, float advance, float size)
        {
            HasLetter = true;
            if (font.TryInk(cp, out var l, out var b, out var r, out var t))
                (centre, bottom, top) = (x + (l + r) / 2f * size, b * size, t * size);
            else
                (centre, bottom, top) = (x + advance / 2f, 0f, font.Ascent * 0.7f * size);
        }

        /// <summary>The mark's pen position and its shift from the baseline.</summary>
        public (float X, float Y) Place(Font font, int cp, float pen, float size)
        {
            if (!font.TryInk(cp, out var l, out var b, out var r, out var t)) return (pen, 0f);
            var x = centre - (l + r) / 2f * size;
            b *= size;
            t *= size;
            var gap = Gap * size;
            // a mark whose ink lies mostly above the baseline's middle height sits above
            if ((b + t) / 2f > 0.25f * size)
            {
                var lift = MathF.Max(0f, top + gap - b);
                top = t + lift;
                return (x, lift);
            }
            var drop = MathF.Min(0f, bottom - gap - t);
            bottom = b + drop;
            return (x, drop);
        }
    }

    /// <summary>The canvas rectangle covered by glyph boxes drawn as <see cref="IRenderer.DrawText"/> places them.</summary>
    public static RectF Bounds(Font font, ReadOnlySpan<PlacedGlyph> glyphs, Vector2 origin, float scale, float pixelSize)
    {
        if (glyphs.Length == 0) return new RectF(origin.X, origin.Y, 0, 0);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var g in glyphs)
        {
            var x = origin.X + g.X * scale;
            var y = origin.Y + g.Y * scale;
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x + font.Advance(g.CodePoint) * pixelSize);
            y0 = MathF.Min(y0, y - font.Descent * pixelSize);
            y1 = MathF.Max(y1, y + font.Ascent * pixelSize);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Splits [start, end) into lines no wider than <paramref name="wrapAt"/> (in units of the size).</summary>
    private static void BreakParagraph(Font font, int[] points, int start, int end, float wrapAt, List<(int, int)> lines)
    {
        if (start >= end)
        {
            lines.Add((start, start));
            return;
        }
        var lineStart = start;
        var width = 0f;
        var lastBreak = -1; // index after which the line may end
        for (var i = start; i < end; i++)
        {
            var cp = points[i];
            var advance = i > start && CombiningMarks.IsMark(cp) ? 0f : font.Advance(cp);
            if (IsSpace(cp))
            {
                width += advance;
                lastBreak = i + 1;
                continue;
            }
            if (width + advance > wrapAt && i > lineStart)
            {
                var breakAt = lastBreak > lineStart ? lastBreak : i;
                lines.Add((lineStart, breakAt));
                lineStart = breakAt;
                while (lineStart < end && IsSpace(points[lineStart])) lineStart++;
                width = 0f;
                for (var k = lineStart; k < i; k++) width += AdvanceAt(font, points, k, lineStart);
                lastBreak = -1;
            }
            width += advance;
            if (BreaksAfter(cp) && !(i + 1 < end && NoLineStart(points[i + 1]))) lastBreak = i + 1;
        }
        lines.Add((lineStart, end));
    }

    // A mark after a letter takes no place of its own.
    private static float AdvanceAt(Font font, ReadOnlySpan<int> points, int i, int lineStart = 0)
        => i > lineStart && CombiningMarks.IsMark(points[i]) ? 0f : font.Advance(points[i]);

    // Closing punctuation, the prolonged sound mark and small kana never start a line.
    private static bool NoLineStart(int cp) => cp is '、' or '。' or '，' or '．' or '？' or '！' or '：' or '；' or '）' or '」' or '』' or '】' or '〕' or '〉' or '》'
        or 'ー' or '々' or '・' or ',' or '.' or '?' or '!' or ')' or ':' or ';'
        or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ'
        or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ';

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    // Ideographs, kana and hangul may break after any character.
    private static bool BreaksAfter(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;
}
