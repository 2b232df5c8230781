namespace Zav.Kestrune.Content.Art;

/// <summary>One generated sprite: its resource name (no extension), its pixel size and the code that paints it.</summary>
public sealed record ArtEntry(string Name, int Width, int Height, Action<ArtCanvas> Paint)
{
    /// <summary>The file under the resource folder ("Themes/Theme1/tile.png").</summary>
    public string RelativePath => Name + ".png";

    /// <summary>Painted without transparency (backgrounds), which keeps the file small.</summary>
    public bool Opaque { get; init; }
}
