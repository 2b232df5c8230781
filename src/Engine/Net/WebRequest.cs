using System.Net;
using System.Text;

namespace Zav.Engine.Net;

/// <summary>
/// One GET of a whole body, as bytes and as text. It starts when made and is watched by the world's
/// <see cref="Network"/>: its state changes only at the start of a frame, and the completion callback runs
/// then, on the main thread, never inside the call that made the request. A status outside 200-299 is an
/// error, and so is a body cut short. With an idle timeout the request fails with "Request timed out" once
/// that many real seconds pass without a byte arriving; a body that keeps coming never times out.
/// Dispose releases the request: the transfer stops and no callback follows.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const string TimedOutError = "Request timed out";

    private readonly Network network;
    private readonly Action<WebRequest>? completed;
    private readonly CancellationTokenSource cancel = new();
    private readonly object gate = new();
    private readonly string? localPath;

    // written by the transfer, read by the frame step, both under the gate
    private MemoryStream? body;
    private MemoryStream? receiving;
    private long sharedReceived;
    private long? sharedLength;
    private int sharedStatus;
    private string? sharedError;
    private bool sharedDone;

    private long lastReceived;
    private double lastActivity;
    private byte[]? bytes;
    private string? text;
    private bool callbackRun;

    private WebRequest(Network network, string url, string? localPath, Action<WebRequest>? completed, float idleTimeoutSeconds)
    {
        this.network = network;
        this.localPath = localPath;
        this.completed = completed;
        Url = url;
        IdleTimeoutSeconds = idleTimeoutSeconds;
        lastActivity = network.World.Time.RealTimeSinceStart;
    }

    /// <summary>
    /// Starts a GET of an http or https URL, or of a path ("/...") on the content server. Any other URL,
    /// or any network URL while offline, fails on the next frame.
    /// </summary>
    public static WebRequest Get(World world, string url, Action<WebRequest>? completed = null, float idleTimeoutSeconds = 0f)
    {
        var network = Network.Of(world);
        var request = new WebRequest(network, url, null, completed, idleTimeoutSeconds);
        network.Add(request);
        var uri = network.Resolve(url);
        if (network.IsOffline) request.Fail("No network: no content server is set");
        else if (uri is null) request.Fail("Unsupported URL: only http and https are fetched");
        else _ = request.TransferAsync(uri);
        return request;
    }

    /// <summary>Reads a file of the device the same way, completing on the next frame; works offline.</summary>
    public static WebRequest GetLocalFile(World world, string fullPath, Action<WebRequest>? completed = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullPath);
        var network = Network.Of(world);
        var request = new WebRequest(network, "file://" + fullPath, fullPath, completed, 0f);
        network.Add(request);
        return request;
    }

    public string Url { get; }

    /// <summary>A read of a device file (<see cref="GetLocalFile"/>): it completes on the next frame.</summary>
    public bool IsLocalFile => localPath is not null;

    public float IdleTimeoutSeconds { get; }

    public bool IsDone { get; private set; }

    public bool IsReleased { get; private set; }

    /// <summary>None while running and after a success; the reason otherwise.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    /// <summary>The response status (0 before the headers came, and for local files).</summary>
    public int StatusCode { get; private set; }

    public long BytesReceived { get; private set; }

    /// <summary>The announced body length, when the server gave one.</summary>
    public long? ContentLength { get; private set; }

    /// <summary>Bytes held for the body while it arrives (tests).</summary>
    internal long ReceivingCapacity => Volatile.Read(ref receiving)?.Capacity ?? 0;

    /// <summary>0..1: the share of the announced length received; 1 once done.</summary>
    public float Progress { get; private set; }

    /// <summary>The whole body after a success; empty otherwise.</summary>
    public byte[] Bytes => bytes ?? Array.Empty<byte>();

    /// <summary>The body as UTF-8 text, without a byte-order mark.</summary>
    public string Text
    {
        get
        {
            if (text is not null) return text;
            var span = Bytes.AsSpan();
            if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
            return text = Encoding.UTF8.GetString(span);
        }
    }

    public void Dispose()
    {
        if (IsReleased) return;
        IsReleased = true;
        cancel.Cancel();
    }

    /// <summary>Takes over what the transfer reported; true when the request has just finished.</summary>
    internal bool Step(double now)
    {
        if (IsDone || IsReleased) return false;
        if (localPath is not null) ReadLocalFile();
        bool done;
        lock (gate)
        {
            BytesReceived = sharedReceived;
            ContentLength = sharedLength;
            StatusCode = sharedStatus;
            done = sharedDone;
            if (done)
            {
                Error = sharedError;
                bytes = Error is null ? body?.ToArray() ?? Array.Empty<byte>() : null;
                body = null;
            }
        }
        if (!done)
        {
            Progress = ContentLength is > 0 ? Math.Clamp((float)((double)BytesReceived / ContentLength.Value), 0f, 0.999f) : 0f;
            if (BytesReceived > lastReceived)
            {
                lastReceived = BytesReceived;
                lastActivity = now;
            }
            else if (IdleTimeoutSeconds > 0f && now - lastActivity >= IdleTimeoutSeconds)
            {
                cancel.Cancel();
                Error = TimedOutError;
                done = true;
            }
        }
        if (!done) return false;
        if (Error is null) Progress = 1f;
        IsDone = true;
        return true;
    }

    internal void Complete()
    {
        if (callbackRun || completed is null) return;
        callbackRun = true;
        try { completed(this); }
        catch (Exception ex) { network.World.Log.Exception(ex, $"Completion of the request for {Url} failed"); }
    }

    private void ReadLocalFile()
    {
        try
        {
            var info = new FileInfo(localPath!);
            if (!info.Exists) { Fail("Cannot read file: it does not exist"); return; }
            if (info.Length > network.MaxBodyBytes) { Fail("Cannot read file: too large"); return; }
            var data = Storage.SafeFile.ReadAllBytes(localPath!);
            lock (gate)
            {
                body = new MemoryStream(data, writable: false);
                sharedReceived = data.Length;
                sharedLength = data.Length;
                sharedDone = true;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail("Cannot read file: " + ex.Message);
        }
    }

    private void Fail(string error)
    {
        lock (gate)
        {
            if (sharedDone) return;
            sharedError = error;
            sharedDone = true;
        }
        network.Signal();
    }

    private const int MaxRedirects = 5;

    /// <summary>
    /// The response after the redirects that stay on the request's own origin (scheme, host and port); none,
    /// with the request failed, for one that leads elsewhere or too many of them.
    /// </summary>
    private async Task<HttpResponseMessage?> SendFollowingRedirects(Uri uri, CancellationToken token)
    {
        var current = uri;
        for (var hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, current);
            var response = await network.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if ((int)response.StatusCode is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
                return response;
            response.Dispose();
            var next = location.IsAbsoluteUri ? location : new Uri(current, location);
            if (!Network.SameOrigin(uri, next))
            {
                Fail($"Redirect to {next.GetLeftPart(UriPartial.Authority)} refused: downloads stay on {uri.GetLeftPart(UriPartial.Authority)}");
                return null;
            }
            if (hop >= MaxRedirects)
            {
                Fail("Too many redirects");
                return null;
            }
            current = next;
        }
    }

    private async Task TransferAsync(Uri uri)
    {
        var token = cancel.Token;
        try
        {
            using var response = await SendFollowingRedirects(uri, token).ConfigureAwait(false);
            if (response is null) return;
            var length = response.Content.Headers.ContentLength;
            lock (gate)
            {
                sharedStatus = (int)response.StatusCode;
                sharedLength = length;
            }
            network.Signal();
            if ((int)response.StatusCode is < 200 or > 299)
            {
                Fail($"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase ?? response.StatusCode.ToString()}");
                return;
            }
            if (length > network.MaxBodyBytes)
            {
                Fail("Response too large");
                return;
            }
            // Grown as bytes arrive: an announced length is a claim, and stalled answers must not hold memory.
            var buffer = new MemoryStream();
            Volatile.Write(ref receiving, buffer);
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var chunk = new byte[16 * 1024];
            while (true)
            {
                var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
                if (n == 0) break;
                if (buffer.Length + n > network.MaxBodyBytes)
                {
                    Fail("Response too large");
                    return;
                }
                buffer.Write(chunk, 0, n);
                lock (gate) sharedReceived = buffer.Length;
                network.Signal();
            }
            if (length is { } expected && buffer.Length != expected)
            {
                Fail($"Response cut short: {buffer.Length} of {expected} bytes");
                return;
            }
            lock (gate)
            {
                body = buffer;
                sharedDone = true;
            }
            network.Signal();
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // released or timed out; the frame step has already said so
        }
        catch (HttpRequestException ex)
        {
            Fail(ex.HttpRequestError == HttpRequestError.ConnectionError ? "Cannot connect to destination host" : ex.Message);
        }
        catch (Exception ex)
        {
            // nobody awaits a transfer: whatever goes wrong must end the request, or its caller waits forever
            Fail(ex.Message);
        }
    }
}
