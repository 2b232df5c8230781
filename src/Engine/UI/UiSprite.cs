using System.Numerics;
using Zav.Engine.Rendering;

namespace Zav.Engine.UI;

public enum UiSpriteType
{
    Simple,
    /// <summary>Nine-slice: the corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only <see cref="UiSprite.FillAmount"/> of the image is drawn.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A full turn from the top, clockwise unless asked otherwise.</summary>
    Radial360,
}

/// <summary>
/// An image stretched over the widget's rectangle and tinted; without a sprite, a rectangle of the tint.
/// Sliced images keep their <see cref="Border"/> (left, bottom, right, top, in image pixels shown one to
/// one). Filled images show a part: horizontal or vertical from the start edge, or a radial sweep.
/// </summary>
public sealed class UiSprite : Widget, ITextureHolder
{
    public void CollectTextures(ISet<Texture> held)
    {
        if (Sprite is { } s) held.Add(s.Texture);
    }

    private const int RadialSegments = 72;
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public UiSpriteType Type { get; set; }

    /// <summary>Left, bottom, right, top border in image pixels, for sliced images.</summary>
    public Vector4 Border { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>0..1 of the image shown, for filled images.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fill from the right (horizontal) or the top (vertical) instead.</summary>
    public bool FillFromEnd { get; set; }

    public bool Clockwise { get; set; } = true;

    protected internal override void Draw(UiPainter painter)
    {
        var rect = WorldRect;
        var color = Color * StateTint;
        var sprite = Sprite;
        switch (Type)
        {
            case UiSpriteType.Sliced when sprite is not null:
                DrawSliced(painter, sprite, rect, color);
                break;
            case UiSpriteType.Filled:
                DrawFilled(painter, sprite, rect, color);
                break;
            default:
                if (sprite is null) painter.FillRect(rect, color);
                else painter.DrawRegion(sprite.Texture, sprite.Region, rect, color);
                break;
        }
    }

    private void DrawSliced(UiPainter painter, Sprite sprite, RectF rect, Color color)
    {
        var src = sprite.Region;
        var b = Border;
        // borders shrink together when the rectangle is smaller than they are
        var fx = b.X + b.Z > rect.Width && b.X + b.Z > 0 ? rect.Width / (b.X + b.Z) : 1f;
        var fy = b.Y + b.W > rect.Height && b.Y + b.W > 0 ? rect.Height / (b.Y + b.W) : 1f;
        Span<float> dx = [rect.X, rect.X + b.X * fx, rect.XMax - b.Z * fx, rect.XMax];
        Span<float> dy = [rect.Y, rect.Y + b.Y * fy, rect.YMax - b.W * fy, rect.YMax];
        // texture rows run from the top
        Span<float> sx = [src.X, src.X + b.X, src.XMax - b.Z, src.XMax];
        Span<float> sy = [src.YMax, src.YMax - b.Y, src.Y + b.W, src.Y];
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var dest = new RectF(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                var region = new RectF(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                painter.DrawRegion(sprite.Texture, region, dest, color);
            }
    }

    private void DrawFilled(UiPainter painter, Sprite? sprite, RectF rect, Color color)
    {
        var f = fillAmount;
        if (f <= 0f) return;
        var src = sprite?.Region ?? default;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = rect.Width * f;
                var dest = FillFromEnd ? new RectF(rect.XMax - w, rect.Y, w, rect.Height) : new RectF(rect.X, rect.Y, w, rect.Height);
                if (sprite is null) { painter.FillRect(dest, color); return; }
                var sw = src.Width * f;
                var region = FillFromEnd ? new RectF(src.XMax - sw, src.Y, sw, src.Height) : new RectF(src.X, src.Y, sw, src.Height);
                painter.DrawRegion(sprite.Texture, region, dest, color);
                return;
            }
            case FillMethod.Vertical:
            {
                var h = rect.Height * f;
                var dest = FillFromEnd ? new RectF(rect.X, rect.YMax - h, rect.Width, h) : new RectF(rect.X, rect.Y, rect.Width, h);
                if (sprite is null) { painter.FillRect(dest, color); return; }
                var sh = src.Height * f;
                var region = FillFromEnd ? new RectF(src.X, src.Y, src.Width, sh) : new RectF(src.X, src.YMax - sh, src.Width, sh);
                painter.DrawRegion(sprite.Texture, region, dest, color);
                return;
            }
            default:
                if (sprite is not null) DrawRadial(painter, sprite, rect, color, f);
                return;
        }
    }

    // A sweep of narrow spokes, each the image's top-centre strip turned to its angle: exact for the
    // round rings and dials a radial fill is used on.
    private void DrawRadial(UiPainter painter, Sprite sprite, RectF rect, Color color, float f)
    {
        var src = sprite.Region;
        var step = 360f / RadialSegments;
        var sweep = 360f * f;
        var stripTexture = MathF.PI * src.Height / RadialSegments * 1.15f; // a little overlap hides seams
        var stripWorld = stripTexture * rect.Width / src.Width;
        var centre = rect.Center;
        var radius = rect.Height / 2f;
        for (var a = 0f; a < sweep; a += step)
        {
            var part = MathF.Min(step, sweep - a) / step;
            var mid = a + step * part / 2f;
            var angle = Clockwise ? mid : -mid;
            var rad = angle * MathF.PI / 180f;
            var dir = new Vector2(MathF.Sin(rad), MathF.Cos(rad));
            var sw = stripTexture * part;
            var region = new RectF(src.X + src.Width / 2f - sw / 2f, src.Y, sw, src.Height / 2f);
            painter.DrawRegionRotated(sprite.Texture, region, centre + dir * (radius / 2f), new Vector2(stripWorld * part, radius), -angle, color);
        }
    }
}
