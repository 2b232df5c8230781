using System.Collections;
using System.Globalization;
using System.Text.Json;
using Zav.Engine;
using Zav.Engine.Net;
using Zav.Engine.Platform;
using Zav.Engine.Storage;
using Zav.Kestrune;
using Zav.Engine.Tasks;

namespace Zav.Utils;

/// <summary>
/// The game's downloads, each a frame task on this component, with a versioned cache of downloaded files in
/// the data folder: a URL asked for again with the version it was saved with is read from the device; another
/// version fetches it anew. The cache index is kept encrypted in one file. Callbacks may be absent; each runs
/// on the main thread in a later frame than the call, never inside it. Only http and https URLs are taken.
/// </summary>
public class AssetDownloader : MonoSingleton<AssetDownloader>
{
    public const string CacheIndexFileName = "4823754324275785482736";
    public const string TimedOutError = WebRequest.TimedOutError;
    public const string UnsupportedUrlError = "Unsupported URL: only http and https are downloaded";
    public const string OffServerError = "Not on the content server: downloads go only there";

    // One wait object for every polling loop; it holds no state, so all tasks share it.
    private static readonly WaitForSecondsRealtime pollInterval = new(0.1f);

    /// <summary>Replaces the hidden name of a source (tests force two URLs onto one name with it).</summary>
    internal static Func<string, string>? HiddenNameHook;

    private static readonly Lazy<HashSet<string>> OwnFileNames = new(static () =>
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(AssetDownloader).Assembly, typeof(Prefs).Assembly })
        foreach (var type in assembly.GetTypes())
        foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static))
        {
            if (field.IsLiteral && field.FieldType == typeof(string)
                && (field.Name.EndsWith("File", StringComparison.Ordinal) || field.Name.EndsWith("FileName", StringComparison.Ordinal))
                && field.GetRawConstantValue() is string { Length: > 0 } value)
                names.Add(value);
        }
        return names;
    });

    private static AssetCacheIndex cacheIndex = new();
    private static bool cacheIndexLoaded;

    static AssetDownloader() => GameStatics.OnReset(static () =>
    {
        cacheIndex = new AssetCacheIndex();
        cacheIndexLoaded = false;
    });

    /// <summary>The loaded index (loading it first when needed).</summary>
    public static AssetCacheIndex CacheIndex
    {
        get
        {
            LoadCacheIndex();
            return cacheIndex;
        }
    }

    /// <summary>
    /// Fetches the URL through the versioned cache. finished gets the completed request (its bytes and text);
    /// a download is saved and indexed only when finished is given. A timeout of 0 or less means none.
    /// </summary>
    public static void DownloadAndCacheAsset(string url, int version, Action<float>? progress, Action<string>? fail,
        Action<WebRequest>? finished, bool hideRealFilename, float timeout)
    {
        var downloader = Instance;
        downloader.StartCoroutine(downloader.CachedDownload(url, version, progress, fail, finished, hideRealFilename, timeout, logErrors: true));
    }

    /// <summary>A plain download, never cached; an error goes to fail without a log line.</summary>
    public static void DownloadAsset(string url, Action<float>? progress, Action<string>? fail, Action<WebRequest>? finished, float timeout)
    {
        var downloader = Instance;
        downloader.StartCoroutine(downloader.PlainDownload(url, progress, fail, finished, timeout));
    }

    /// <summary>Packed content by URL and version: kept in the same versioned cache, under a hidden name.</summary>
    public static void DownloadAndCacheAssetBundle(string url, int version, Action<float>? progress, Action<string>? fail,
        Action<WebRequest>? finished, float timeout)
    {
        var downloader = Instance;
        downloader.StartCoroutine(downloader.CachedDownload(url, version, progress, fail, finished, hideRealFilename: true, timeout, logErrors: false));
    }

    /// <summary>Drops the cached copy of the URL at that version, in a later frame, and logs the outcome.</summary>
    public static void DeleteCachedAsset(string url, int version)
    {
        var downloader = Instance;
        downloader.StartCoroutine(DeleteCached(url, version));
    }

    /// <summary>
    /// Deletes the cached file of the URL and forgets it. The index file is rewritten only when asked, as for
    /// a payload its caller could not use, so that the next run fetches it again too.
    /// </summary>
    public static void RemoveAsset(string url, bool saveIndex = false)
    {
        LoadCacheIndex();
        if (!cacheIndex.entries.Remove(url, out var entry)) return;
        if (!HeldByAnother(entry.localPath, url)) DeleteCachedFile(entry);
        if (saveIndex) SaveCacheIndex();
    }

    /// <summary>The URL from its last "/" (included) to the end; empty for an empty URL.</summary>
    public static string ExtractFileNameFromURL(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        var slash = url.LastIndexOf('/');
        return slash < 0 ? url : url[slash..];
    }

    /// <summary>
    /// The name a download is saved under. A hidden name is the decimal hashes of the source and of its file
    /// name run together. A plain name is the URL's last segment with Vietnamese letters folded and "%" removed;
    /// one that is not a single safe file name, or that is a name the game keeps for its own files, falls back
    /// to the hidden name.
    /// </summary>
    public static string LocalFileName(string source, bool hideRealFilename)
    {
        var extracted = ExtractFileNameFromURL(source);
        var hidden = HiddenNameHook?.Invoke(source)
            ?? StableHash.Of(source).ToString(CultureInfo.InvariantCulture) + StableHash.Of(extracted).ToString(CultureInfo.InvariantCulture);
        if (hideRealFilename) return hidden;
        var name = VietnameseDiacriticHelper.FoldDiacritics(extracted).Replace("%", "").TrimStart('/');
        return SafeFileName.IsSafe(name) && !IsReservedName(name) ? name : hidden;
    }

    /// <summary>
    /// Names the game writes itself, perhaps later than a download: every file name the game and the engine
    /// declare (a constant whose name ends in "File" or "FileName", so a new file is reserved as soon as it has
    /// its name), saved tile data, the copies kept of unreadable files, and the hidden names of temporary files.
    /// </summary>
    internal static bool IsReservedName(string name) =>
        OwnFileNames.Value.Contains(name)
        || name.Contains(".corrupt-", StringComparison.Ordinal)
        || name.EndsWith(SongTileDataCache.SavedExtension, StringComparison.Ordinal)
        || name.StartsWith('.');

    /// <summary>
    /// The local name for a download; a plain name that another URL's entry already uses, or that names a
    /// file the cache does not know (the player's saves, the stored preferences), gives way to the hidden
    /// one, so that a download never overwrites another file. A hidden name held by another URL (two URLs
    /// can share one) gives way to its next free variant: "-1", "-2" and so on.
    /// </summary>
    private static string FreeFileName(string url, bool hideRealFilename)
    {
        if (!hideRealFilename)
        {
            var name = LocalFileName(url, false);
            var path = PathOf(name);
            var own = false;
            var taken = false;
            foreach (var entry in cacheIndex.entries.Values)
            {
                if (entry.localPath != path) continue;
                if (entry.url != url) taken = true;
                else own = true;
            }
            if (!taken && (own || !File.Exists(path))) return name;
        }
        var hidden = LocalFileName(url, true);
        for (var n = 0; ; n++)
        {
            var candidate = n == 0 ? hidden : hidden + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (!HeldByAnother(PathOf(candidate), url)) return candidate;
        }
    }

    private static string PathOf(string name) => Path.GetFullPath(StorageUtils.GetFullPath(name));

    private static bool HeldByAnother(string localPath, string url)
    {
        foreach (var entry in cacheIndex.entries.Values)
            if (entry.localPath == localPath && entry.url != url) return true;
        return false;
    }

    private static void LoadCacheIndex()
    {
        if (cacheIndexLoaded) return;
        cacheIndexLoaded = true;
        cacheIndex = new AssetCacheIndex();
        var world = GameRuntime.World;
        AssetCacheIndex.SavedForm? saved;
        try
        {
            saved = StorageUtils.LoadObject<AssetCacheIndex.SavedForm>(CacheIndexFileName, Password(), false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            GameLog.Warning("Download cache index unreadable, starting empty: " + ex.Message);
            return;
        }
        if (saved is null) return;
        cacheIndex = AssetCacheIndex.FromSavedForm(saved, world.DataPath, out var dropped);
        if (dropped > 0) GameLog.Warning($"Download cache index: {dropped} unusable entries dropped");
    }

    private static void SaveCacheIndex()
    {
        try
        {
            StorageUtils.SaveObject(cacheIndex.ToSavedForm(), CacheIndexFileName, Password(), false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The index in memory stays right for this run; the next run fetches these files again.
            GameLog.Warning("Download cache index not saved: " + ex.Message);
        }
    }

    private static string Password() => StorageSettings.Of(GameRuntime.World).cacheIndexPassword;

    private static void DeleteCachedFile(AssetCacheEntry entry)
    {
        try
        {
            StorageUtils.DeleteFile(entry.localPath, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"Cached file {entry.localPath} not deleted: {ex.Message}");
        }
    }

    private IEnumerator CachedDownload(string url, int version, Action<float>? progress, Action<string>? fail,
        Action<WebRequest>? finished, bool hideRealFilename, float timeout, bool logErrors)
    {
        yield return null; // nothing reaches the caller inside its own call
        if (!Network.TryParseWebUrl(url, out _))
        {
            Call(fail, UnsupportedUrlError);
            yield break;
        }
        LoadCacheIndex();

        string? localPath = null;
        if (cacheIndex.entries.TryGetValue(url, out var entry))
        {
            // A file another URL also claims may hold that URL's download: never served, never deleted here.
            var shared = HeldByAnother(entry.localPath, url);
            if (entry.url == url && entry.version == version && !shared && File.Exists(entry.localPath))
            {
                localPath = entry.localPath;
            }
            else
            {
                if (entry.version != version && !shared) DeleteCachedFile(entry);
                cacheIndex.entries.Remove(url);
            }
        }
        var loadFromLocal = localPath is not null;
        if (!loadFromLocal && OffServer(url))
        {
            Call(fail, OffServerError);
            yield break;
        }
        var request = loadFromLocal ? WebRequest.GetLocalFile(World, localPath!) : WebRequest.Get(World, url);
        // A task stopped with the component runs its finally too, so no transfer runs on unwatched.
        try
        {
            var poll = Poll(request, progress, timeout);
            while (poll.MoveNext()) yield return poll.Current;
            if (!request.IsDone)
            {
                Call(fail, TimedOutError);
                yield break;
            }
            if (request.Error is { } error)
            {
                if (logErrors) DebugLogHelper.Log(this, "Download error: " + error);
                Call(fail, error);
                yield break;
            }
            if (finished is not null && !loadFromLocal)
            {
                string? saved;
                try
                {
                    saved = StorageUtils.WriteBytes(request.Bytes, FreeFileName(url, hideRealFilename), false);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    saved = null;
                    GameLog.Warning($"Download of {url} not saved: {ex.Message}");
                }
                if (saved is null)
                {
                    Call(fail, "Could not save the download");
                    yield break;
                }
                cacheIndex.entries[url] = new AssetCacheEntry { url = url, localPath = saved, version = version, savedAt = World.Time.UtcNow };
                SaveCacheIndex();
            }
            Call(finished, request);
        }
        finally
        {
            request.Dispose();
        }
    }

    private IEnumerator PlainDownload(string url, Action<float>? progress, Action<string>? fail, Action<WebRequest>? finished, float timeout)
    {
        yield return null;
        if (!Network.TryParseWebUrl(url, out _))
        {
            Call(fail, UnsupportedUrlError);
            yield break;
        }
        if (OffServer(url))
        {
            Call(fail, OffServerError);
            yield break;
        }
        var request = WebRequest.Get(World, url);
        try
        {
            var poll = Poll(request, progress, timeout);
            while (poll.MoveNext()) yield return poll.Current;
            if (!request.IsDone) Call(fail, TimedOutError);
            else if (request.Error is { } error) Call(fail, error);
            else Call(finished, request);
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>
    /// Reports progress every poll until the request is done, or ends early when nothing arrived for the
    /// timeout: neither the progress nor the byte count grew (a body without a length has no progress).
    /// </summary>
    private IEnumerator Poll(WebRequest request, Action<float>? progress, float timeout)
    {
        var time = World.Time;
        var startTime = time.RealTimeSinceStart;
        var lastProgress = 0f;
        var lastBytes = 0L;
        while (!request.IsDone)
        {
            Call(progress, request.Progress);
            var now = time.RealTimeSinceStart;
            if (request.Progress > lastProgress || request.BytesReceived > lastBytes)
            {
                lastProgress = request.Progress;
                lastBytes = request.BytesReceived;
                startTime = now;
            }
            if (timeout > 0f && now - startTime >= timeout) yield break;
            // a cached file is read on the next frame, so a cache hit need not wait for a network poll
            yield return request.IsLocalFile ? null : pollInterval;
        }
    }

    private static IEnumerator DeleteCached(string url, int version)
    {
        yield return null;
        LoadCacheIndex();
        if (cacheIndex.entries.TryGetValue(url, out var entry) && entry.version == version)
        {
            RemoveAsset(url, saveIndex: true);
            GameLog.Info("Deleted : " + url);
        }
        else
        {
            GameLog.Warning("Error in delete file : " + url + "\t Error: not in the cache at version " + version.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A web address off the content server: never asked for (offline, the request itself fails).</summary>
    private bool OffServer(string url)
    {
        var network = Network.Of(World);
        return !network.IsOffline && !network.IsOnContentServer(url);
    }

    private static void Call<T>(Action<T>? callback, T value)
    {
        if (callback is null) return;
        try { callback(value); }
        catch (Exception ex) { GameLog.Exception(ex, "Download callback failed"); }
    }
}
