using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// A number or short text drawn with one sprite per character place, left to right. The glyphs come from
/// <see cref="sprites"/> (a glyph draws the first character of its name's last segment: "Play/Glyphs/+"
/// draws '+'); without any, the shipped glyphs are used. The table of glyphs is shared by every numeric
/// sprite: the first one to wake fills it, and it is forgotten with the world.
/// </summary>
public sealed class NumericSprite : Component, ITextureHolder
{
    // The glyphs are drawn later, whenever a number changes.
    public void CollectTextures(ISet<Texture> held)
    {
        foreach (var s in sprites) held.Add(s.Texture);
        if (glyphTable is not null)
            foreach (var s in glyphTable.Values) held.Add(s.Texture);
    }

    public const string GlyphFolder = "Play/Glyphs/";
    public const string GlyphCharacters = "+0123456789";

    private static Dictionary<char, Sprite>? glyphTable;

    static NumericSprite() => GameStatics.OnReset(static () => glyphTable = null);

    /// <summary>One renderer per character place, left to right.</summary>
    public List<SpriteRenderer> spriteObjects = new();

    public List<Sprite> sprites = new();

    private string? current;

    /// <summary>Setting a text redraws it; an empty or missing text changes nothing.</summary>
    public string? text
    {
        get => current;
        set
        {
            current = value;
            Redraw();
        }
    }

    /// <summary>The first place's colour (white without places); setting it tints every place that is on.</summary>
    public Color color
    {
        get => spriteObjects.Count == 0 ? Color.White : spriteObjects[0].Color;
        set
        {
            for (var i = 0; i < spriteObjects.Count; i++)
                if (spriteObjects[i].GameObject.ActiveSelf) spriteObjects[i].Color = value;
        }
    }

    protected override void Awake() => EnsureTable();

    private void EnsureTable()
    {
        if (glyphTable is not null) return;
        if (sprites.Count == 0)
        {
            var library = World.Rendering().Sprites;
            foreach (var c in GlyphCharacters)
                if (library.Load(GlyphFolder + c) is { } glyph) sprites.Add(glyph);
            if (sprites.Count == 0) return;
        }
        glyphTable = new Dictionary<char, Sprite>(15);
        foreach (var sprite in sprites)
        {
            var name = sprite.Name;
            var segment = name[(name.LastIndexOf('/') + 1)..];
            if (segment.Length > 0) glyphTable.TryAdd(segment[0], sprite);
        }
    }

    private void Redraw()
    {
        if (string.IsNullOrEmpty(current)) return;
        EnsureTable();
        var n = Math.Min(spriteObjects.Count, current.Length);
        for (var j = 0; j < n; j++)
        {
            if (glyphTable is null || !glyphTable.TryGetValue(current[j], out var glyph)) continue;
            var place = spriteObjects[j];
            place.GameObject.SetActive(true);
            place.Sprite = glyph;
        }
        for (var j = n; j < spriteObjects.Count; j++) spriteObjects[j].GameObject.SetActive(false);
    }
}
