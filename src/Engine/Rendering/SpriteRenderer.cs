using System.Numerics;

namespace Zav.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's transform (position, z rotation, scale), tinted by <see cref="Renderer.Color"/>.
/// No sprite, nothing drawn.
/// </summary>
public sealed class SpriteRenderer : Renderer, ITextureHolder
{
    public void CollectTextures(ISet<Texture> held)
    {
        if (Sprite is { } s) held.Add(s.Texture);
    }

    public Sprite? Sprite { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Overrides the sprite's own size (local units) when set: the image is stretched to it.</summary>
    public Vector2? Size { get; set; }

    /// <summary>Width and height in local units, before the transform's scale.</summary>
    public Vector2 LocalSize => Size ?? Sprite?.Size ?? Vector2.Zero;

    protected internal override void Render(IRenderer output, Camera camera)
    {
        var sprite = Sprite;
        if (sprite is null) return;
        var color = Color;
        if (color.A <= 0f) return;
        var t = Transform;
        var size = LocalSize;
        var pivot = sprite.Pivot;
        var center = t.TransformPoint(new Vector3((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y, 0f));
        var scale = t.LossyScale;
        var ppu = camera.PixelsPerUnit;
        var canvasSize = new Vector2(size.X * scale.X * ppu * (FlipX ? -1 : 1), size.Y * scale.Y * ppu * (FlipY ? -1 : 1));
        var c = camera.WorldToScreenPoint(center);
        output.DrawSprite(sprite.Texture, sprite.Region, new Vector2(c.X, c.Y), canvasSize, t.Angle, color);
    }
}
