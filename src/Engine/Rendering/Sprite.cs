using System.Numerics;

namespace Zav.Engine.Rendering;

/// <summary>
/// A region of a texture drawn as a unit. Its size in world units is the region's pixel size divided by
/// <see cref="PixelsPerUnit"/>; the pivot (0..1 from the region's bottom-left) is the point placed at the
/// renderer's position.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF? region = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Texture = texture;
        Region = region ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The region in texture pixels, (X, Y) its top-left corner.</summary>
    public RectF Region { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
