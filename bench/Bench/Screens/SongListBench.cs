using BenchmarkDotNet.Attributes;
using ProjectConstants;
using Zav.Engine.Hosting;
using Zav.Engine.UI;
using Zav.Kestrune;
using Zav.Utils;

namespace Zav.Bench.Screens;

/// <summary>
/// One headless frame (update and draw) of the song list over 5,000 generated songs, scrolled continuously
/// from end to end after every row text was shown once, frames that recycle rows included.
/// </summary>
[MemoryDiagnoser]
public class SongListBench
{
    private const int Songs = 5000;
    private HeadlessHost host = null!;
    private ScrollView view = null!;
    private float direction = 1f;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var w = host.World;
        var (_, scenes, _) = LargeCatalogueGame.Build(host, Songs);
        host.Step();
        scenes.OpenScene(Scenes.SongList, null, false);
        host.Step(3);
        view = w.FindFirstObjectByType<SongListView>()!.itemScrollList!.Transform.Parent!.GameObject.GetComponent<ScrollView>()!;
        // down and back up once: every row text made once
        for (var i = 0; i < 2 * Songs * 170 / 600 + 40; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameRuntime.Reset();
        host.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        var before = view.Content!.LocalPosition.Y;
        view.ScrollBy(direction * 600f);
        if (view.Content.LocalPosition.Y == before) direction = -direction;
        host.Step();
    }
}
