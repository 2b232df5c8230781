namespace Zav.Engine.Rendering;

/// <summary>
/// An image the renderer can draw from: a PNG file found by resource name or pixels made in code. The
/// size is known without a GPU; a drawing backend uploads the image the first time it is drawn and again
/// whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private byte[]? pixels;

    private Texture(string name, int width, int height, string? filePath, byte[]? pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        FilePath = filePath;
        this.pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The image file behind a loaded texture; none for one made in code.</summary>
    public string? FilePath { get; }

    /// <summary>RGBA bytes, rows from the top, for a texture made in code; none for a file.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>Bumped by <see cref="SetPixels"/> so that backends upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Bilinear filtering when true (the default); nearest when false, for pixel art.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>A texture made in code from RGBA bytes, rows from the top.</summary>
    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        CheckSize(width, height, rgba);
        return new Texture(name, width, height, null, rgba);
    }

    /// <summary>A texture for a PNG file, sized from its header; none when the file is not a readable PNG.</summary>
    public static Texture? FromFile(string name, string path)
    {
        return PngHeader.TryReadSize(path, out var w, out var h) ? new Texture(name, w, h, path, null) : null;
    }

    /// <summary>Whether the bytes begin as a PNG with a usable size does.</summary>
    public static bool IsPng(ReadOnlySpan<byte> bytes) => PngHeader.TryReadSize(bytes, out _, out _);

    /// <summary>Replaces the pixels of a texture made in code (same size).</summary>
    public void SetPixels(byte[] rgba)
    {
        if (FilePath is not null) throw new InvalidOperationException($"Texture '{Name}' comes from a file");
        CheckSize(Width, Height, rgba);
        pixels = rgba;
        Version++;
    }

    private static void CheckSize(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}");
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
