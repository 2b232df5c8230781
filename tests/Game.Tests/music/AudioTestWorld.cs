using Zav.Engine;
using Zav.Engine.Audio;
using Zav.Engine.Hosting;
using Zav.Utils;

namespace Zav.Kestrune.Tests.music;

/// <summary>
/// A headless world for the sound tests: frames of 1/100 s, a resource folder the test fills, a fake
/// plug-in (or none) and a capture of the log.
/// </summary>
internal sealed class AudioTestWorld : IDisposable
{
    private readonly string resources = Path.Combine(Path.GetTempPath(), "kestrune-audio-res-" + Guid.NewGuid().ToString("N"));

    public AudioTestWorld(bool withPlugin = true)
    {
        Directory.CreateDirectory(resources);
        Host = new HeadlessHost(new HeadlessHostOptions { ResourceRoots = [resources], FrameTime = 0.01f });
        GameRuntime.World = Host.World;
        if (withPlugin) Host.World.InstallAudioPlugin(Plugin);
        Log = Host.World.Log.Capture();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public AudioFakePlugin Plugin { get; } = new();

    public LogCapture Log { get; }

    public AudioManager Audio => AudioManager.Instance;

    /// <summary>Real seconds since the world started, as the current frame saw it.</summary>
    public double Now => World.Time.RealTimeSinceStart;

    public byte[] AddResource(string name, int size)
    {
        var bytes = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        var path = Path.Combine(resources, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        World.Resources.Refresh();
        return bytes;
    }

    public void Dispose()
    {
        Log.Dispose();
        GameRuntime.Reset();
        Host.Dispose();
        try { Directory.Delete(resources, true); }
        catch (IOException) { }
    }
}
