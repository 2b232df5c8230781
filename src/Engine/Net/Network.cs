using System.Net;
using System.Net.NetworkInformation;

namespace Zav.Engine.Net;

public enum NetworkReachability
{
    NotReachable = 0,
    Reachable = 1,
}

/// <summary>
/// A world's web access: the content server setting, reachability, and the per-frame step that hands the
/// state of every transfer to the main thread. Transfers run on the runtime's I/O threads; what they report
/// becomes visible at the start of a frame, and every callback runs there, on the main thread.
/// With no content server set the game is offline and every network request fails.
/// </summary>
public sealed class Network : IDisposable
{
    public const string ContentServerVariable = "KESTRUNE_CONTENT_SERVER";

    private readonly World world;
    private readonly List<WebRequest> active = new();
    private readonly object gate = new();
    private HttpClient? client;
    private Uri? contentServer;
    private long activity;
    private long activitySeen;
    private bool disposed;

    private Network(World world)
    {
        this.world = world;
        ContentServer = Environment.GetEnvironmentVariable(ContentServerVariable) ?? "";
        world.AddFrameSystem(FramePhase.Input, Pump);
    }

    public static Network Of(World world) => world.GetService(static w => new Network(w));

    /// <summary>
    /// Base address of the content server ("http://host:port/"); empty means offline. A value that is not an
    /// absolute http or https address is refused with a warning and leaves the game offline.
    /// </summary>
    public string ContentServer
    {
        get => contentServer?.ToString() ?? "";
        set
        {
            contentServer = null;
            if (string.IsNullOrWhiteSpace(value)) return;
            if (TryParseWebUrl(value.Trim(), out var uri)) contentServer = uri;
            else world.Log.Warning($"Content server '{value}' is not an http or https address; staying offline");
        }
    }

    public bool IsOffline => contentServer is null;

    public NetworkReachability InternetReachability
    {
        get
        {
            if (contentServer is null) return NetworkReachability.NotReachable;
            if (contentServer.IsLoopback) return NetworkReachability.Reachable;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.Reachable : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    /// <summary>Largest body a request accepts; a longer one fails rather than filling the memory.</summary>
    public long MaxBodyBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Requests still transferring or waiting for their completion callback.</summary>
    public int ActiveCount => active.Count;

    public IReadOnlyList<WebRequest> ActiveRequests => active;

    /// <summary>
    /// An absolute http or https URL for the text: such a URL itself, or a path beginning with "/" on the
    /// content server. None for anything else (other schemes, relative paths, a path while offline).
    /// </summary>
    public Uri? Resolve(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (url.StartsWith('/') && !url.StartsWith("//", StringComparison.Ordinal))
            return contentServer is null ? null : new Uri(contentServer, url);
        return TryParseWebUrl(url, out var uri) ? uri : null;
    }

    /// <summary>Whether the URL (or content server path) lies on the content server's origin; false while offline.</summary>
    public bool IsOnContentServer(string url) =>
        contentServer is not null && Resolve(url) is { } uri && SameOrigin(contentServer, uri);

    /// <summary>Same scheme, host (in any letter case) and port.</summary>
    public static bool SameOrigin(Uri a, Uri b) =>
        a.IsAbsoluteUri && b.IsAbsoluteUri
        && string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    public static bool TryParseWebUrl(string url, out Uri uri)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(parsed.Host))
        {
            uri = parsed;
            return true;
        }
        uri = null!;
        return false;
    }

    /// <summary>
    /// Blocks until some transfer has reported news that the next frame will pick up, or the time is over.
    /// For hosts that step frames faster than the network (headless runs); returns at once when nothing is
    /// transferring or news is already waiting.
    /// </summary>
    public bool WaitForActivity(TimeSpan max)
    {
        var deadline = DateTime.UtcNow + max;
        var transfers = 0;
        foreach (var request in active)
        {
            if (request.IsDone || request.IsReleased) continue;
            if (request.IsLocalFile) return true; // read on the next frame
            transfers++;
        }
        if (transfers == 0) return false;
        lock (gate)
        {
            while (activity == activitySeen)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    internal World World => world;

    internal HttpClient Client
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return client ??= new HttpClient(new SocketsHttpHandler
            {
                // redirects are followed by the request itself, only on its own origin
                AllowAutoRedirect = false,
                AutomaticDecompression = DecompressionMethods.All,
                ConnectTimeout = TimeSpan.FromSeconds(30),
            })
            {
                Timeout = Timeout.InfiniteTimeSpan,
            };
        }
    }

    internal void Add(WebRequest request) => active.Add(request);

    /// <summary>Called from transfer threads when a request has news.</summary>
    internal void Signal()
    {
        lock (gate)
        {
            activity++;
            Monitor.PulseAll(gate);
        }
    }

    private void Pump()
    {
        lock (gate) activitySeen = activity;
        if (active.Count == 0) return;
        var now = world.Time.RealTimeSinceStart;
        // Callbacks may start new requests; those wait for the next frame.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var request = active[i];
            if (request.Step(now)) request.Complete();
        }
        active.RemoveAll(static r => r.IsDone || r.IsReleased);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var request in active.ToArray()) request.Dispose();
        active.Clear();
        world.RemoveFrameSystem(FramePhase.Input, Pump);
        client?.Dispose();
    }
}
