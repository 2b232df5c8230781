/*
 * Checks web requests made from a headless game world against a real loopback server: bodies,
 * error statuses, redirects, timeouts, release, offline mode and local files. A test registers
 * routes on the server, starts a request and steps frames until it is done; results and callbacks
 * appear as frames advance. RunNetUntil is used where socket traffic must arrive, while plain Step
 * is used where a count of frames is itself under test. The constructor points the network at the
 * test server, and tests of offline mode change that setting.
 */
using System.Net.Sockets;
using System.Text;
using Zav.Engine.Hosting;
using Zav.Engine.Net;
using Zav.Testing;

namespace Zav.Engine.Tests.Net;

/// <summary>
/// xUnit creates a new instance for each test case, so the host, the server and its request log
/// start fresh every time.
/// </summary>
public sealed class WebRequestTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ContentServer server = new();
    private readonly Network network;

    public WebRequestTests()
    {
        network = Network.Of(host.World);
        // Gives path-only URLs their origin and puts the network online, since an empty value
        // means offline.
        network.ContentServer = server.BaseUrl;
    }

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    [Fact]
    public void A_body_arrives_as_bytes_and_text_with_the_callback_on_the_main_thread_in_a_later_frame()
    {
        // Three bytes of byte order mark come before the text. Bytes keeps them while Text drops
        // them; "häj" takes 4 bytes because ä needs two, hence 3 + 4 below.
        server.ServeBytes("/notes.txt", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("häj")]);
        var calls = new List<(int thread, int frame)>();
        var request = WebRequest.Get(host.World, server.Url("/notes.txt"),
            r => calls.Add((Environment.CurrentManagedThreadId, host.World.Time.FrameCount)));
        var startFrame = host.World.Time.FrameCount;
        // Starting a request must not call back from inside Get.
        Assert.Empty(calls);

        Assert.True(host.RunNetUntil(() => request.IsDone, 200));

        Assert.True(request.Succeeded);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("häj", request.Text);
        Assert.Equal(3 + 4, request.Bytes.Length);
        Assert.Equal(1f, request.Progress);
        var (thread, frame) = Assert.Single(calls);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(frame > startFrame);
    }

    [Fact]
    public void A_path_is_fetched_from_the_content_server()
    {
        server.ServeText("/data/version.json", "{}");
        var request = WebRequest.Get(host.World, "/data/version.json");
        Assert.True(host.RunNetUntil(() => request.IsDone, 200));
        Assert.Equal("{}", request.Text);
    }

    [Theory]
    [InlineData(404, "404")]
    [InlineData(500, "500")]
    [InlineData(302, "302")]
    public void A_status_outside_success_is_an_error_without_a_body(int status, string inError)
    {
        // The server does send a short body with the status, so the empty Bytes below shows that
        // an error's body is discarded. The 302 here carries no Location, so there is nothing to
        // follow and it ends as an error.
        server.ServeStatus("/x", status);
        var request = WebRequest.Get(host.World, server.Url("/x"));
        Assert.True(host.RunNetUntil(() => request.IsDone, 200));
        Assert.False(request.Succeeded);
        Assert.Contains(inError, request.Error);
        Assert.Empty(request.Bytes);
        Assert.Equal(status, request.StatusCode);
    }

    [Theory]
    [InlineData("/moved/here.txt", 302)]
    [InlineData("{0}/moved/here.txt", 301)]
    [InlineData("here.txt", 307)]
    public void A_redirect_on_the_same_origin_is_followed(string location, int status)
    {
        // Covers a path from the root, a full URL built from {0}, and a relative name. The last
        // resolves against /old/a.txt to /old/here.txt, which is why it alone gets "beside".
        server.ServeRedirect("/old/a.txt", string.Format(System.Globalization.CultureInfo.InvariantCulture, location, server.BaseUrl), status);
        server.ServeText("/moved/here.txt", "moved");
        server.ServeText("/old/here.txt", "beside");
        var request = WebRequest.Get(host.World, server.Url("/old/a.txt"));
        Assert.True(host.RunNetUntil(() => request.IsDone, 200));
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(location == "here.txt" ? "beside" : "moved", request.Text);
    }

    [Theory]
    [InlineData("http://localhost:{1}/x")]     // another host
    [InlineData("http://127.0.0.1:{2}/x")]     // another port
    [InlineData("https://127.0.0.1:{1}/x")]    // another scheme
    public void A_redirect_to_another_origin_is_refused_and_never_asked_for(string location)
    {
        using var other = new ContentServer();
        other.ServeText("/x", "elsewhere");
        server.ServeText("/x", "here");
        // {0} is unused, {1} is this server's port and {2} the other's. The localhost case may
        // reach the same machine, but a different host name already makes another origin.
        server.ServeRedirect("/a", string.Format(System.Globalization.CultureInfo.InvariantCulture, location, "", server.Port, other.Port));
        var request = WebRequest.Get(host.World, server.Url("/a"));
        Assert.True(host.RunNetUntil(() => request.IsDone, 200));
        Assert.False(request.Succeeded);
        Assert.Contains("refused", request.Error);
        Assert.Empty(other.Requests);
        // Both servers could answer /x, so the logs prove that the redirect's target was not
        // requested from either.
        Assert.Equal(["/a"], server.Requests);
    }

    [Fact]
    public void A_redirect_loop_ends()
    {
        // Every hop stays on the same origin and is allowed, so the limit on the number of
        // redirects is what ends the request.
        server.ServeRedirect("/loop", "/loop");
        var request = WebRequest.Get(host.World, server.Url("/loop"));
        Assert.True(host.RunNetUntil(() => request.IsDone, 400));
        Assert.Equal("Too many redirects", request.Error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/a")]
    [InlineData("file:///etc/hostname")]
    [InlineData("relative/a.txt")]
    [InlineData("//127.0.0.1/a")]
    [InlineData("")]
    public void Only_http_and_https_are_fetched_and_the_refusal_comes_on_the_next_frame(string url)
    {
        var called = 0;
        var request = WebRequest.Get(host.World, url, _ => called++);
        // Even a URL that can be refused at once stays pending until the next step, so the caller
        // holds the request before its callback runs.
        Assert.False(request.IsDone);
        host.Step();
        Assert.True(request.IsDone);
        Assert.StartsWith("Unsupported URL", request.Error);
        Assert.Equal(1, called);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Without_a_content_server_the_game_is_offline()
    {
        server.ServeText("/a", "a");
        // Offline applies to full URLs too: the server is still running and has the route, yet it
        // must see no request.
        network.ContentServer = "";
        Assert.Equal(NetworkReachability.NotReachable, network.InternetReachability);
        var request = WebRequest.Get(host.World, server.Url("/a"));
        host.Step();
        Assert.True(request.IsDone);
        Assert.StartsWith("No network", request.Error);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_content_server_that_is_not_a_web_address_is_refused()
    {
        using var log = host.World.Log.Capture();
        network.ContentServer = "ftp://127.0.0.1/";
        // A rejected address leaves the network offline with one warning instead of throwing, and
        // a valid address set later brings it back.
        Assert.True(network.IsOffline);
        Assert.Single(log.MessagesAt(LogLevel.Warning));
        network.ContentServer = server.BaseUrl;
        Assert.Equal(NetworkReachability.Reachable, network.InternetReachability);
    }

    [Fact]
    public void A_stalled_transfer_times_out_after_the_idle_time_counted_from_the_last_byte()
    {
        var body = server.ServeFed("/stall", announcedLength: 100);
        body.Send(new byte[10]);
        var request = WebRequest.Get(host.World, server.Url("/stall"), idleTimeoutSeconds: 2f);
        // Wait for the 10 bytes first, so that the idle time is counted from a known frame. 10 of
        // 100 gives a progress of 0.1.
        Assert.True(host.RunNetUntil(() => request.BytesReceived == 10, 200));
        Assert.Equal(0.1f, request.Progress, 3);

        host.Step(114); // 1.9 s
        Assert.False(request.IsDone);
        // At 60 frames a second, 114 frames are 1.9 s and 7 more make 121, just past the 2 s
        // limit.
        host.Step(7);
        Assert.True(request.IsDone);
        Assert.Equal(WebRequest.TimedOutError, request.Error);
    }

    [Fact]
    public void An_announced_length_is_not_reserved_before_the_bytes_arrive()
    {
        var body = server.ServeFed("/big", announcedLength: 60L * 1024 * 1024);
        body.Send(new byte[10]);
        var request = WebRequest.Get(host.World, server.Url("/big"));
        Assert.True(host.RunNetUntil(() => request.BytesReceived == 10, 200));

        // About 60 MiB are announced but 10 bytes have come, so the buffer must stay within 1 MiB;
        // a false length cannot claim memory up front.
        Assert.InRange(request.ReceivingCapacity, 10, 1024 * 1024);
        request.Dispose();
    }

    [Fact]
    public void A_steady_body_without_a_length_never_times_out()
    {
        var body = server.ServeFed("/steady");
        var request = WebRequest.Get(host.World, server.Url("/steady"), idleTimeoutSeconds: 2f);
        for (var i = 1; i <= 5; i++)
        {
            body.Send(Encoding.ASCII.GetBytes("0123456789"));
            Assert.True(host.RunNetUntil(() => request.BytesReceived == i * 10, 200));
            // With no announced length there is nothing to measure against, so progress stays at 0
            // while bytes come in.
            Assert.Equal(0f, request.Progress);
            // Each pause is below the 2 s limit, but the five add up to 7.5 s, so the request
            // survives only if every piece restarts the idle count.
            host.Step(90); // 1.5 s of silence each time
            Assert.False(request.IsDone);
        }
        body.End();
        Assert.True(host.RunNetUntil(() => request.IsDone, 200));
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(50, request.Bytes.Length);
    }

    [Fact]
    public void A_body_shorter_than_announced_is_an_error()
    {
        var body = server.ServeFed("/short", announcedLength: 100);
        body.Send(new byte[10]);
        // Ending after 10 of 100 bytes closes the connection early. The partial body must not be
        // exposed as a result.
        body.End();
        var request = WebRequest.Get(host.World, server.Url("/short"));
        Assert.True(host.RunNetUntil(() => request.IsDone, 200));
        Assert.False(request.Succeeded);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void A_released_request_stops_and_never_calls_back()
    {
        var body = server.ServeFed("/slow", announcedLength: 20);
        body.Send(new byte[10]);
        var called = 0;
        var request = WebRequest.Get(host.World, server.Url("/slow"), _ => called++);
        Assert.True(host.RunNetUntil(() => request.BytesReceived == 10, 200));
        request.Dispose();
        // These bytes would complete the body of 20, so a request that was still running would
        // finish and call back during the 30 frames below.
        body.Send(new byte[10]);
        host.Step(30);
        Assert.Equal(0, called);
        // Release is not completion: IsDone stays false, so waiting for it after Dispose would not
        // end.
        Assert.False(request.IsDone);
        Assert.Equal(0, network.ActiveCount);
    }

    [Fact]
    public void A_refused_connection_is_an_error()
    {
        // bound but not listening: connections are refused, and no other test can take the port meanwhile
        using var closed = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 picks a free port, which is read back on the next line.
        closed.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var closedPort = ((System.Net.IPEndPoint)closed.LocalEndPoint!).Port;
        var request = WebRequest.Get(host.World, $"http://127.0.0.1:{closedPort}/a");
        Assert.True(host.RunNetUntil(() => request.IsDone, 200));
        Assert.Equal("Cannot connect to destination host", request.Error);
    }

    [Fact]
    public void A_local_file_is_read_on_the_next_frame_even_offline()
    {
        network.ContentServer = "";
        var path = Path.Combine(host.World.DataPath, "cached.bin");
        File.WriteAllBytes(path, [1, 2, 3]);
        var found = WebRequest.GetLocalFile(host.World, path);
        var missing = WebRequest.GetLocalFile(host.World, path + ".gone");
        // The file is already on disk, but its result still waits for a frame, as with a web
        // request.
        Assert.False(found.IsDone);
        host.Step();
        Assert.Equal(new byte[] { 1, 2, 3 }, found.Bytes);
        Assert.Equal("file://" + path, found.Url);
        Assert.True(missing.IsDone);
        // A missing file is reported through Error on the finished request, not by an exception
        // from GetLocalFile or Step.
        Assert.NotNull(missing.Error);
    }
}
