using System.Numerics;
using System.Runtime.CompilerServices;
using Zav.Engine;
using Zav.Engine.Rendering;

namespace Zav.Kestrune;

/// <summary>
/// The tile field's pictures by theme name ("tile", "longtile_body"): the current theme's when a theme
/// manager runs, else the first theme's shipped ones. Tile parts that grow upward from the tile's foot
/// use a copy of the sprite pivoted at its bottom edge.
/// </summary>
internal static class TileSprites
{
    public const string FirstThemeFolder = "Themes/Theme1/";

    private static readonly ConditionalWeakTable<Sprite, Sprite> bottomPivoted = new();
    private static readonly ConditionalWeakTable<Sprite, Sprite> topPivoted = new();

    // Tiles repaint at every setup: looked-up names are kept per world so that a repaint allocates nothing.
    private static readonly ConditionalWeakTable<World, Dictionary<string, Sprite?>> firstTheme = new();

    public static Sprite? Get(World world, string name)
    {
        if (ThemeManager.Instance?.GetSprite(name) is { } themed) return themed;
        var known = firstTheme.GetValue(world, static _ => new Dictionary<string, Sprite?>(StringComparer.Ordinal));
        if (known.TryGetValue(name, out var sprite)) return sprite;
        return known[name] = Load(world, FirstThemeFolder + name);
    }

    public static Sprite? Load(World world, string resource)
        => world.Resources.Exists(resource) ? world.Rendering().Sprites.Load(resource) : null;

    /// <summary>The sprite with its pivot at the middle of its bottom edge.</summary>
    public static Sprite? BottomPivot(Sprite? sprite) => Pivoted(sprite, 0f, bottomPivoted);

    /// <summary>The sprite with its pivot at the middle of its top edge.</summary>
    public static Sprite? TopPivot(Sprite? sprite) => Pivoted(sprite, 1f, topPivoted);

    private static Sprite? Pivoted(Sprite? sprite, float pivotY, ConditionalWeakTable<Sprite, Sprite> made)
    {
        if (sprite is null) return null;
        if (sprite.Pivot == new Vector2(0.5f, pivotY)) return sprite;
        if (made.TryGetValue(sprite, out var copy)) return copy;
        copy = new Sprite(sprite.Texture, sprite.Region, new Vector2(0.5f, pivotY), sprite.PixelsPerUnit, sprite.Name);
        made.AddOrUpdate(sprite, copy);
        return copy;
    }
}
