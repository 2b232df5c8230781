using BenchmarkDotNet.Attributes;
using ProjectConstants;
using Zav.Engine.Hosting;
using Zav.Kestrune;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Bench.Gameplay;

/// <summary>
/// One headless frame (update and draw) of the main game scene on the game's screen stack: a play with the
/// field full and a record view fading, and the continue offer's ring draining over the field. Each
/// iteration of the play is a fresh play, so the score stays in the range a song's crowns reach.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(2400)]
public class MainGameFrameBench
{
    private HeadlessHost host = null!;
    private MainGameSceneController main = null!;

    [Params("play", "ring")]
    public string Case { get; set; } = "play";

    [GlobalSetup]
    public void Setup()
    {
        host = BenchPlayWorld.Start(5);
        var world = host.World;
        PlayServices.Current.CurrentDiamond = 10;
        PlayServices.Current.CurrentLife = 5;
        world.Prefs.SetInt(SplashScreenController.WelcomePanelPref, 1);

        var root = world.CreateGameObject("ScenesManager");
        var stack = root.AddComponent<KestruneSceneManager>();
        GameScenes.RegisterAll(stack);
        var scenes = root.AddComponent<SceneManager>();
        scenes.Stack = stack;
        MessageBus.Instance.Initialize();
        scenes.Initialize();
        AudioManager.Instance.Initialize();
        host.Step();

        StoreDataReader.TryParse(world.Resources.LoadText("store"), out var catalogue);
        PlayServices.Current.CurrentLevel = new LevelDataModel { songData = catalogue.songs.Single(s => s.storeID == "greensleeves") };
        scenes.OpenScene(Scenes.MainGame);
        Seconds(1f);
        main = (MainGameSceneController)stack.Controller(Scenes.MainGame.GetName())!;
        Seconds(KestruneGamePlay.StartLoadingSeconds);
        if (Case == "ring")
        {
            scenes.OpenPopup(Scenes.ContinuePopup, main);
            host.Step(30);
            // From here on a slow clock, so that the ring's ten seconds outlast every iteration.
            host.FrameTime = 1e-5f;
            return;
        }
        GlobalGameFlags.autoPlay = true;
        StartPlay();
    }

    [IterationSetup]
    public void StartPlay()
    {
        if (Case != "play") return;
        var loop = main.gamelogic!;
        if (loop.CurrentGameStage != GameState.Initialized)
        {
            loop.PrepareNewGame();
            main.TileField!.gameStarted = true;
            Seconds(KestruneGamePlay.StartLoadingSeconds + 0.1f);
        }
        loop.noteStart!.Press(null);
        Seconds(5f);
        // A fade that lasts longer than the iteration.
        main.RecordCrowns!.ShowNumRecord(2, true);
        main.RecordCrowns.SetVisible(true, 1e6f);
        host.Step(60);
    }

    private void Seconds(float s) => host.Step((int)MathF.Ceiling(s / host.FrameTime));

    [GlobalCleanup]
    public void Cleanup() => BenchPlayWorld.Stop(host);

    [Benchmark]
    public void Frame() => host.Step();
}
