using System.Collections;
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Net;
using Zav.Engine.Rendering;
using Zav.Engine.Storage;

namespace Zav.Kestrune;

/// <summary>
/// Pictures fetched from a web address for the promotion button and the house-ad popup: http or https
/// only, given up after 15 s without a byte, at most 2 MiB, kept as a PNG in the cache folder so the
/// renderer can load it. Anything that is not a readable PNG counts as failed.
/// </summary>
public static class RemoteImage
{
    public const float IdleTimeoutSeconds = 15f;
    public const long MaxBytes = 2L * 1024 * 1024;

    /// <summary>A frame task that calls back with the picture as a sprite (pivot bottom-left), or none.</summary>
    public static IEnumerator Fetch(World world, string url, string cacheName, Action<Sprite?> done)
    {
        var network = Network.Of(world);
        if (network.IsOffline)
        {
            done(null); // nothing to ask for
            yield break;
        }
        if (!network.IsOnContentServer(url))
        {
            // the list may name any host; downloads go only to the content server
            world.Log.Info($"Picture {Describe(url)} skipped: not on the content server");
            done(null);
            yield break;
        }
        var request = WebRequest.Get(world, url, null, IdleTimeoutSeconds);
        while (!request.IsDone)
        {
            if (request.BytesReceived > MaxBytes || request.ContentLength > MaxBytes)
            {
                request.Dispose();
                world.Log.Warning($"Picture {Describe(url)} skipped: larger than {MaxBytes / (1024 * 1024)} MiB");
                done(null);
                yield break;
            }
            yield return null;
        }
        if (!request.Succeeded)
        {
            world.Log.Warning($"Picture {Describe(url)} not loaded: {request.Error}");
            done(null);
            yield break;
        }
        if (request.Bytes.LongLength > MaxBytes)
        {
            world.Log.Warning($"Picture {Describe(url)} skipped: larger than {MaxBytes / (1024 * 1024)} MiB");
            done(null);
            yield break;
        }
        var texture = Keep(world, request.Bytes, cacheName, url);
        done(texture is null ? null : new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), Vector2.Zero, name: cacheName));
    }

    /// <summary>Writes downloaded bytes to the cache folder as a PNG; the texture, or none when they are no PNG.</summary>
    internal static Texture? Keep(World world, byte[] bytes, string cacheName, string url)
    {
        if (!Texture.IsPng(bytes))
        {
            world.Log.Warning($"Picture {Describe(url)} skipped: not a PNG image");
            return null;
        }
        var cache = DataFolder.ResolveCache(world.DataPath);
        var path = Path.Combine(cache, "images", cacheName + ".png");
        try
        {
            AtomicFile.WriteAllBytes(DataFolder.CacheWriteRoot(world.DataPath, cache), path, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Picture {Describe(url)} not kept: {ex.Message}");
            return null;
        }
        var texture = Texture.FromFile(cacheName, path);
        if (texture is null)
        {
            world.Log.Warning($"Picture {Describe(url)} skipped: not a PNG image");
            try { File.Delete(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            return null;
        }
        return texture;
    }

    private static string Describe(string url) => Network.TryParseWebUrl(url, out var uri) ? uri.Host + uri.AbsolutePath : url;
}
