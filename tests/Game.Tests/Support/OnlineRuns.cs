using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Net;
using Zav.Testing;
using Zav.Utils;

namespace Zav.Kestrune.Tests.Support;

/// <summary>
/// Runs of the game on one data folder, online to a loopback content server. <see cref="Restart"/> is the
/// next run of the game: a new world on the same folder, with the game's statics reset.
/// </summary>
public sealed class OnlineRuns : IDisposable
{
    public OnlineRuns()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "kestrune-online-" + Guid.NewGuid().ToString("N"));
        Host = Start();
    }

    public string DataPath { get; }

    public ContentServer Server { get; } = new();

    public HeadlessHost Host { get; private set; }

    /// <summary>Everything the current run logs.</summary>
    public LogCapture Log { get; private set; } = null!;

    public void Restart()
    {
        Log.Dispose();
        Host.Dispose();
        Host = Start();
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new HeadlessHostOptions { DataPath = DataPath });
        GameRuntime.World = host.World;
        Network.Of(host.World).ContentServer = Server.BaseUrl;
        Log = host.World.Log.Capture();
        return host;
    }

    public void Dispose()
    {
        Log.Dispose();
        GameRuntime.Reset();
        Host.Dispose();
        Server.Dispose();
        Directory.Delete(DataPath, true);
    }
}
