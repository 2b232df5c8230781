/*
 * Finds shipped files through an index from extensionless name to path, built on first use from
 * all root folders. LoadText reads through LoadBytes, which resolves through GetPath, so a missing
 * file comes out as null at each level. A lookup that fails drops the index and scans again, once
 * per name until Refresh.
 */
using System.Text;

namespace Zav.Engine;

/// <summary>
/// Shipped resources found by name without extension ("config", "songs/42", "Themes/Theme1/tile"),
/// relative to the resource folders. A missing resource gives none.
/// </summary>
public sealed class Resources
{
    private readonly IReadOnlyList<string> roots;
    private readonly Log log;
    /// <summary>
    /// Names that have already cost a rescan. They are still looked up in the index first, so one
    /// is found if a later scan picked it up.
    /// </summary>
    private readonly HashSet<string> knownMissing = new(StringComparer.Ordinal);
    private Dictionary<string, string>? index;

    public Resources(IReadOnlyList<string> roots, Log log)
    {
        this.roots = roots;
        this.log = log;
    }

    public IReadOnlyList<string> Roots => roots;

    /// <summary>The file behind a name, or none.</summary>
    public string? GetPath(string name)
    {
        var idx = Index();
        var key = Normalize(name);
        // The index can be older than the disk, so a file deleted since the scan is treated as
        // missing.
        if (idx.TryGetValue(key, out var path) && File.Exists(path)) return path;
        // Content generated after start-up (sound banks) is picked up by one rescan per missing name.
        if (!knownMissing.Add(key)) return null;
        index = null;
        return Index().TryGetValue(key, out path) && File.Exists(path) ? path : null;
    }

    public bool Exists(string name) => GetPath(name) is not null;

    /// <summary>UTF-8 text without a byte-order mark, or none.</summary>
    public string? LoadText(string name)
    {
        var bytes = LoadBytes(name);
        if (bytes is null) return null;
        var span = bytes.AsSpan();
        // The UTF-8 mark is three bytes long, hence the slice; GetString would keep it as a
        // character at the start of the text.
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public byte[]? LoadBytes(string name)
    {
        var path = GetPath(name);
        if (path is null) return null;
        try { return File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Resource '{name}' unreadable: {ex.Message}");
            return null;
        }
    }

    /// <summary>Every name under a folder prefix ("songs/"), sorted.</summary>
    public IReadOnlyList<string> List(string prefix)
    {
        var p = Normalize(prefix);
        return Index().Keys.Where(k => k.StartsWith(p, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal).ToArray();
    }

    public void Refresh()
    {
        index = null;
        knownMissing.Clear();
    }

    private Dictionary<string, string> Index()
    {
        if (index is not null) return index;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var root in roots)
        {
            if (!Directory.Exists(root)) continue;
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                var dot = rel.LastIndexOf('.');
                var slash = rel.LastIndexOf('/');
                // Cuts the last extension only when the dot lies inside the file name and is not
                // its first character: a/b.c gives a/b, while a/.b and v1.2/readme stay whole.
                var key = dot > slash + 1 ? rel[..dot] : rel;
                if (!map.TryAdd(key, file) && map[key] != file)
                    log.Warning($"Resource name '{key}' is taken twice; using {map[key]}");
            }
        }
        return index = map;
    }

    private static string Normalize(string name) => name.Replace('\\', '/').Trim('/');
}
