using BenchmarkDotNet.Attributes;
using Zav.Engine.Hosting;
using Zav.Engine.Net;
using Zav.Utils;

namespace Zav.Bench.Data;

/// <summary>
/// A song file served from the download cache: from the request to the finished callback, stepping
/// headless frames. The frame count is fixed and printed once; the benchmark measures the time.
/// </summary>
[MemoryDiagnoser]
public class CacheHitBench
{
    private const string Url = "http://127.0.0.1:9/songs/cached.mid";

    private HeadlessHost host = null!;
    private bool finished;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameRuntime.World = host.World;
        Network.Of(host.World).ContentServer = ""; // a hit needs no network
        var path = StorageUtils.WriteBytes(new byte[48 * 1024], "cached.mid")!;
        var index = new AssetCacheIndex.SavedForm { entries = [new AssetCacheEntry { url = Url, localPath = path, version = 1 }] };
        StorageUtils.SaveObject(index, AssetDownloader.CacheIndexFileName, StorageSettings.Of(host.World).cacheIndexPassword);
        var frames = CacheHit();
        Console.WriteLine($"// cache hit: {frames} frames from request to callback");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameRuntime.Reset();
        host.Dispose();
    }

    [Benchmark]
    public int CacheHit()
    {
        finished = false;
        AssetDownloader.DownloadAndCacheAsset(Url, 1, null, e => throw new InvalidOperationException(e), _ => finished = true, true, 15f);
        var frames = 0;
        while (!finished)
        {
            host.Step();
            if (++frames > 100) throw new InvalidOperationException("no cache hit");
        }
        return frames;
    }
}
