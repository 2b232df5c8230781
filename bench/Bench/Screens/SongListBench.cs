using BenchmarkDotNet.Attributes;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.UI;
using Zav.Kestrune;
using Zav.Utils;
using Zav.Utils.MessageBus;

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
        GameRuntime.World = w;
        var root = w.CreateGameObject("ScenesManager");
        var stack = root.AddComponent<KestruneSceneManager>();
        GameScenes.RegisterAll(stack);
        var scenes = root.AddComponent<SceneManager>();
        scenes.Stack = stack;
        var hub = root.AddComponent<GameManager>();
        MessageBus.Instance.Initialize();
        scenes.Initialize();
        w.Prefs.SetInt(Advertisements.ConsentKey, 1);
        hub.LoadLocalization(bytes => w.Localization().LoadCsv(bytes), e => throw new InvalidOperationException(e));
        var catalogue = new StoreDataModel();
        for (var i = 0; i < Songs; i++)
            catalogue.songs.Add(new SongDataModel
            {
                ID = i + 1, storeID = "song" + i, name = "Song number " + (i + 1), author = "Composer " + (i % 40),
                starsToUnlock = i % 3 == 0 ? 0 : i, pricePrimary = i % 3 == 0 ? 0 : 5 + i % 50, type = (SongItemType)(i % 3),
            });
        hub.GetType().GetProperty(nameof(GameManager.StoreData))!.SetValue(hub, catalogue);
        hub.SessionData = new SongLevelsInfo();
        ProfileHelper.Instance.InitializeUserData();
        HighScoreManager.Instance.Initialize();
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
