namespace Zav.Utils;

/// <summary>The cached downloads by URL. Saved as a plain list of its entries (maps are not written).</summary>
public class AssetCacheIndex
{
    public Dictionary<string, AssetCacheEntry> entries = new(StringComparer.Ordinal);

    /// <summary>The saved form of the index.</summary>
    [Serializable]
    public class SavedForm
    {
        public List<AssetCacheEntry> entries = [];
    }

    public SavedForm ToSavedForm() => new() { entries = entries.Values.OrderBy(e => e.url, StringComparer.Ordinal).ToList() };

    /// <summary>
    /// The index of a saved form, keeping only entries that name an http or https URL and a file directly in
    /// the data folder; the number of entries dropped is given back.
    /// </summary>
    public static AssetCacheIndex FromSavedForm(SavedForm saved, string dataFolder, out int dropped)
    {
        var index = new AssetCacheIndex();
        dropped = 0;
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        foreach (var entry in saved.entries ?? [])
        {
            if (entry is null || !IsUsable(entry, folder)) { dropped++; continue; }
            index.entries[entry.url] = entry;
        }
        return index;
    }

    private static bool IsUsable(AssetCacheEntry entry, string folder)
    {
        if (string.IsNullOrEmpty(entry.url) || string.IsNullOrEmpty(entry.localPath)) return false;
        if (!Uri.TryCreate(entry.url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) return false;
        if (!Path.IsPathFullyQualified(entry.localPath)) return false;
        var full = Path.GetFullPath(entry.localPath);
        return full == entry.localPath
            && string.Equals(Path.GetDirectoryName(full), folder, StringComparison.Ordinal)
            && SafeFileName.IsSafe(Path.GetFileName(full))
            && Path.GetFileName(full) != AssetDownloader.CacheIndexFileName;
    }
}
