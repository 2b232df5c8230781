namespace Zav.Engine.Rendering;

/// <summary>
/// Textures and sprites by resource name ("Themes/Theme1/tile"), loaded once and cached. A missing name
/// logs one warning and gives none (a sprite renderer without a sprite draws nothing). Art made in code is
/// added under a name and then found like a shipped file.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Resources resources;
    private readonly Log log;
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);

    public SpriteLibrary(Resources resources, Log log)
    {
        this.resources = resources;
        this.log = log;
    }

    public Texture? LoadTexture(string name)
    {
        if (textures.TryGetValue(name, out var cached)) return cached;
        Texture? texture = null;
        var path = resources.GetPath(name);
        if (path is null) log.Warning($"Texture '{name}' not found");
        else if ((texture = Texture.FromFile(name, path)) is null) log.Warning($"Texture '{name}' is not a readable PNG: {path}");
        textures[name] = texture;
        return texture;
    }

    /// <summary>The whole texture of that name as a sprite (pivot at its centre, 100 pixels per unit).</summary>
    public Sprite? Load(string name)
    {
        if (sprites.TryGetValue(name, out var cached)) return cached;
        var texture = LoadTexture(name);
        var sprite = texture is null ? null : new Sprite(texture, name: name);
        sprites[name] = sprite;
        return sprite;
    }

    /// <summary>Registers art made in code; later loads of the name return it.</summary>
    public void Add(string name, Sprite sprite)
    {
        sprites[name] = sprite;
        textures.TryAdd(name, sprite.Texture);
    }

    public void Add(string name, Texture texture)
    {
        textures[name] = texture;
        sprites.Remove(name);
    }
}
