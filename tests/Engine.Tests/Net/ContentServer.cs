/*
 * Serves scripted HTTP answers over loopback so that tests can exercise a real client. A
 * background loop accepts connections and starts a task for each, which reads the request head,
 * records the target and runs the route registered for its path, or answers 404. Tests register
 * routes from their own thread while connections run, so routes and the request log are concurrent
 * collections and the task list is guarded by a lock. One cancellation source ends the loop and
 * the open connections on disposal.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;

namespace Zav.Testing;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for tests: files, error statuses, and bodies that the test feeds
/// piece by piece (slow or stalled transfers). One request per connection. It serves a bounded number of
/// requests and closes every connection when disposed, or after <see cref="ConnectionLifetime"/>.
/// </summary>
public sealed class ContentServer : IDisposable
{
    public const int MaxRequests = 500;
    public static readonly TimeSpan ConnectionLifetime = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Port 0 lets the system choose a free port, so several servers can run side by side. The
    /// chosen number is known only after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Maps a path without its query to the code that writes the whole response, head included.
    /// Lookup is case-sensitive, and registering a path again replaces its route.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> requests = new();
    private readonly List<Task> connections = new();
    private readonly Task acceptLoop;
    private int served;
    private int disposed;

    public ContentServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port" without a trailing slash.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public string Url(string path) => BaseUrl + (path.StartsWith('/') ? path : "/" + path);

    /// <summary>Request targets as sent (escaped, with any query), in the order they came.</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();

    /// <summary>
    /// Compares the whole recorded target, so a request sent with a query is not counted under its
    /// bare path.
    /// </summary>
    public int RequestCount(string path) => requests.Count(r => r == path);

    public void ServeBytes(string path, byte[] body, int status = 200) =>
        routes[path] = async (s, ct) => await WriteResponse(s, status, body, ct);

    public void ServeText(string path, string text) => ServeBytes(path, Encoding.UTF8.GetBytes(text));

    public void ServeStatus(string path, int status) => ServeBytes(path, Encoding.UTF8.GetBytes($"status {status}"), status);

    public void Remove(string path) => routes.TryRemove(path, out _);

    /// <summary>A redirect (302 unless told) to the location, absolute or relative.</summary>
    public void ServeRedirect(string path, string location, int status = 302) =>
        routes[path] = async (s, ct) =>
        {
            var head = $"HTTP/1.1 {status} Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
            await s.WriteAsync(Encoding.ASCII.GetBytes(head), ct);
        };

    /// <summary>
    /// A body sent only as the test pushes it: announced with its length when given, else chunked.
    /// Pushing nothing more leaves the transfer stalled.
    /// </summary>
    public FedBody ServeFed(string path, long? announcedLength = null)
    {
        // The body has one queue, and a piece read by one connection is gone for the next, so a
        // fed route suits a single request. Pieces sent before the client connects wait in the
        // queue.
        var body = new FedBody();
        routes[path] = async (s, ct) =>
        {
            var head = announcedLength is { } n
                ? $"HTTP/1.1 200 OK\r\nContent-Length: {n}\r\nConnection: close\r\n\r\n"
                : "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n";
            // The head is flushed before any piece exists, so the client can see the status and
            // length while the body is still stalled.
            await s.WriteAsync(Encoding.ASCII.GetBytes(head), ct);
            await s.FlushAsync(ct);
            // Waits here between pieces until End is called or the connection is cancelled. End
            // before the announced length is reached closes the connection early, which gives a
            // truncated body.
            await foreach (var piece in body.Pieces.ReadAllAsync(ct))
            {
                if (announcedLength is null)
                {
                    // A chunk is its length in hex, the bytes, and a line break: 10 bytes go out
                    // under "a". An empty piece would read as the closing chunk, so pieces need at
                    // least one byte here.
                    await s.WriteAsync(Encoding.ASCII.GetBytes($"{piece.Length:x}\r\n"), ct);
                    await s.WriteAsync(piece, ct);
                    await s.WriteAsync("\r\n"u8.ToArray(), ct);
                }
                else
                {
                    await s.WriteAsync(piece, ct);
                }
                await s.FlushAsync(ct);
            }
            // The zero-length chunk tells the client that the body is complete; without it the
            // close would look like a broken transfer.
            if (announcedLength is null) await s.WriteAsync("0\r\n\r\n"u8.ToArray(), ct);
        };
        return body;
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                lock (connections)
                {
                    // Finished tasks are dropped on each accept, so the list stays near the number
                    // of open connections.
                    connections.RemoveAll(t => t.IsCompleted);
                    connections.Add(Task.Run(() => Handle(client)));
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    private async Task Handle(TcpClient client)
    {
        using var _ = client;
        using var lifetime = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        // Bounds a stalled route even when the test never ends its body; disposal cancels the same
        // token sooner.
        lifetime.CancelAfter(ConnectionLifetime);
        var ct = lifetime.Token;
        try
        {
            var stream = client.GetStream();
            var target = await ReadRequestTarget(stream, ct);
            if (target is null) return;
            // Recorded before the limit check and the route lookup, so refused and unknown targets
            // show in Requests too.
            requests.Enqueue(target);
            // Requests 1 to 500 are served and the 501st gets 503, which stops a client that loops
            // forever.
            if (Interlocked.Increment(ref served) > MaxRequests)
            {
                await WriteResponse(stream, 503, "too many requests"u8.ToArray(), ct);
                return;
            }
            var path = target.Split('?')[0];
            if (routes.TryGetValue(path, out var route)) await route(stream, ct);
            else await WriteResponse(stream, 404, "not found"u8.ToArray(), ct);
            await stream.FlushAsync(ct);
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // the client went away, or the test is over
        }
    }

    private static async Task<string?> ReadRequestTarget(NetworkStream stream, CancellationToken ct)
    {
        var header = new StringBuilder();
        var one = new byte[1];
        // Reads byte by byte up to the blank line that ends the head, or to 16 KiB. A connection
        // closed before that gives null and is not recorded.
        while (header.Length < 16 * 1024)
        {
            if (await stream.ReadAsync(one, ct) == 0) return null;
            header.Append((char)one[0]);
            if (header.Length >= 4 && header[^1] == '\n' && header.ToString(header.Length - 4, 4) == "\r\n\r\n") break;
        }
        var requestLine = header.ToString().Split("\r\n")[0].Split(' ');
        // "GET /a?x=1 HTTP/1.1" splits into three parts, and the second is the target.
        return requestLine.Length >= 2 ? requestLine[1] : null;
    }

    private static async Task WriteResponse(Stream s, int status, byte[] body, CancellationToken ct)
    {
        var reason = status switch { 200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", 503 => "Service Unavailable", _ => "Status" };
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Length: {body.Length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head), ct);
        await s.WriteAsync(body, ct);
    }

    public void Dispose()
    {
        // A second call returns here, before it could cancel a source that is already disposed.
        if (Interlocked.Exchange(ref disposed, 1) == 1) return;
        stop.Cancel();
        listener.Stop();
        Task[] open;
        lock (connections) open = connections.ToArray();
        // Cancelling comes first so that these tasks can finish; the wait is capped at 5 seconds
        // so a stuck one cannot hang the test run.
        try { Task.WaitAll(open.Append(acceptLoop).ToArray(), TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        stop.Dispose();
    }

    /// <summary>The pieces of a fed body; <see cref="End"/> finishes it.</summary>
    public sealed class FedBody
    {
        /// <summary>
        /// Unbounded, so Send never blocks the test thread. A piece sent after End is dropped
        /// silently.
        /// </summary>
        private readonly Channel<byte[]> pieces = Channel.CreateUnbounded<byte[]>();

        internal ChannelReader<byte[]> Pieces => pieces.Reader;

        public void Send(byte[] piece) => pieces.Writer.TryWrite(piece);

        public void End() => pieces.Writer.TryComplete();
    }
}
