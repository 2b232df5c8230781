namespace Zav.Engine.Text;

/// <summary>
/// Fonts by resource name, loaded once. A shipped font file of that name wins; the names
/// "Fonts/fontDefault", "Fonts/fontArabic", "Fonts/fontChinese", "Fonts/fontJapanese" and "Fonts/fontKorean"
/// otherwise resolve to a system font for their script. When none is found a warning names the next
/// fallback: Chinese, Japanese and Korean try each other, then the default font; any script ends at the
/// default, and the default at the backend's built-in face.
/// </summary>
public sealed class FontLibrary
{
    public const string DefaultFont = "Fonts/fontDefault";

    private static readonly Dictionary<string, FontScript> scripts = new(StringComparer.Ordinal)
    {
        [DefaultFont] = FontScript.Default,
        ["Fonts/fontArabic"] = FontScript.Arabic,
        ["Fonts/fontChinese"] = FontScript.Chinese,
        ["Fonts/fontJapanese"] = FontScript.Japanese,
        ["Fonts/fontKorean"] = FontScript.Korean,
    };

    private readonly Resources resources;
    private readonly Log log;
    private readonly Dictionary<string, Font> fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<FontScript, string?> found = new();
    private readonly Dictionary<string, FontFile?> files = new(StringComparer.Ordinal);

    public FontLibrary(Resources resources, Log log, FontLocator? locator = null)
    {
        this.resources = resources;
        this.log = log;
        Locator = locator ?? new FontLocator(log);
    }

    public FontLocator Locator { get; set; }

    /// <summary>The font of a resource name; never none (the last fallback has no file).</summary>
    public Font Load(string name)
    {
        if (fonts.TryGetValue(name, out var font)) return font;
        font = new Font(name, Resolve(name));
        fonts[name] = font;
        log.Info($"Font '{name}': {font.FilePath ?? "built-in face"}");
        return font;
    }

    public Font Default => Load(DefaultFont);

    private FontFile? Resolve(string name)
    {
        var shipped = resources.GetPath(name);
        if (shipped is not null)
        {
            var file = OpenFile(shipped);
            if (file is not null) return file;
        }
        if (!scripts.TryGetValue(name, out var script))
        {
            log.Warning($"Font '{name}' not found; using '{DefaultFont}'");
            return Resolve(DefaultFont);
        }
        foreach (var s in Chain(script))
        {
            var path = FindScript(s);
            if (path is not null) return OpenFile(path);
            var next = NextAfter(script, s);
            log.Warning(next is null
                ? $"No system font for {s} text (fontconfig); '{name}' uses the built-in face"
                : $"No system font for {s} text (fontconfig); '{name}' falls back to {next} fonts");
        }
        return null;
    }

    private static IEnumerable<FontScript> Chain(FontScript script) => script switch
    {
        FontScript.Chinese => [FontScript.Chinese, FontScript.Japanese, FontScript.Korean, FontScript.Default],
        FontScript.Japanese => [FontScript.Japanese, FontScript.Chinese, FontScript.Korean, FontScript.Default],
        FontScript.Korean => [FontScript.Korean, FontScript.Japanese, FontScript.Chinese, FontScript.Default],
        FontScript.Default => [FontScript.Default],
        _ => [script, FontScript.Default],
    };

    private static FontScript? NextAfter(FontScript script, FontScript current)
    {
        var chain = Chain(script).ToList();
        var i = chain.IndexOf(current);
        return i + 1 < chain.Count ? chain[i + 1] : null;
    }

    private string? FindScript(FontScript script)
    {
        if (!found.TryGetValue(script, out var path)) found[script] = path = Locator.Find(script);
        return path;
    }

    private FontFile? OpenFile(string path)
    {
        if (files.TryGetValue(path, out var cached)) return cached;
        var file = FontFile.TryLoad(path, out var error);
        if (file is null) log.Warning($"Font file {path} unreadable: {error}");
        return files[path] = file;
    }
}
