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

    /// <summary>
    /// Forgets every texture read from a file that is not in <paramref name="held"/>, with its sprites, and
    /// answers them; a later load reads the file again. Art made in code is kept: it has no file to come back from.
    /// </summary>
    public List<Texture> ReleaseExcept(IReadOnlySet<Texture> held)
    {
        var released = new List<Texture>();
        foreach (var (name, texture) in textures)
        {
            if (texture is null || texture.FilePath is null || held.Contains(texture)) continue;
            released.Add(texture);
            textures.Remove(name);
        }
        foreach (var (name, sprite) in sprites)
            if (sprite is not null && sprite.Texture.FilePath is not null && !held.Contains(sprite.Texture)) sprites.Remove(name);
        return released;
    }

    /// <summary>Whether a texture of that name is loaded and kept.</summary>
    public bool IsLoaded(string name) => textures.TryGetValue(name, out var t) && t is not null;
}
