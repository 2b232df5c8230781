using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Audio;
using Zav.Engine.Hosting;
using Zav.Engine.Storage;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune.Tests.gameplay;

/// <summary>
/// The game's screen stack and scene manager on a headless host with the real main game scene and continue
/// offer, plain screens for the song list, home and result, a note-recording plug-in and recording services.
/// </summary>
internal sealed class MainGameTestWorld : IDisposable
{
    public static readonly ProjectConstants.Scenes[] OtherScreens = [ProjectConstants.Scenes.SongList, ProjectConstants.Scenes.HomeUI, ProjectConstants.Scenes.ResultUI];

    /// <param name="extraResources">a folder searched before the shipped resources (songs of a test's own)</param>
    public MainGameTestWorld(bool firstPlay = false, int seed = 5, string? extraResources = null)
    {
        var roots = extraResources is null ? null : new[] { extraResources, Path.Combine(AppContext.BaseDirectory, "Resources") };
        Host = new HeadlessHost(new HeadlessHostOptions { Seed = seed, FrameTime = 1f / 60f, ResourceRoots = roots });
        GameRuntime.World = Host.World;
        Host.World.InstallAudioPlugin(new NoteRecordingPlugin(() => Host.World.Time.TimeSinceStart));
        Log = Host.World.Log.Capture();
        Services = new RecordingPlayServices
        {
            Config = JsonUtility.FromJson<GameConfigModel>(Host.World.Resources.LoadText("config")!)!,
        };
        PlayServices.Current = Services;
        if (!firstPlay) World.Prefs.SetInt(SplashScreenController.WelcomePanelPref, 1);

        var root = World.CreateGameObject("ScenesManager");
        Stack = root.AddComponent<KestruneSceneManager>();
        GameScenes.RegisterAll(Stack);
        foreach (var s in OtherScreens) Stack.Register(s.GetName(), r => r.AddComponent<GameController>());
        Scenes = root.AddComponent<SceneManager>();
        Scenes.Stack = Stack;
        Stack.SceneFocused += Focused.Add;
        MessageBus.Instance.Initialize();
        Scenes.Initialize();
        AudioManager.Instance.Initialize();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public LogCapture Log { get; }

    public RecordingPlayServices Services { get; }

    public KestruneSceneManager Stack { get; }

    public SceneManager Scenes { get; }

    /// <summary>Every scene that gained focus, in order.</summary>
    public List<string> Focused { get; } = new();

    public MainGameSceneController? Main => Stack.Controller(ProjectConstants.Scenes.MainGame.GetName()) as MainGameSceneController;

    public ContinuePopUpController? Popup => Stack.Controller(ProjectConstants.Scenes.ContinuePopup.GetName()) as ContinuePopUpController;

    public KestruneGamePlay Loop => Main!.gamelogic!;

    public InGameUIController Field => Main!.TileField!;

    public bool PopupOpen => Stack.PopupNames.Contains(ProjectConstants.Scenes.ContinuePopup.GetName());

    public static SongDataModel Song(World world, string storeID) => PlayTestWorld.Song(world, storeID);

    public void Seconds(double s) => Host.Step((int)Math.Ceiling(s * 60));

    /// <summary>Makes the song the current level and opens the main game through the scene manager.</summary>
    public void Open(SongDataModel song, object? data = null)
    {
        Services.CurrentLevel = new LevelDataModel { songData = song };
        Scenes.OpenScene(ProjectConstants.Scenes.MainGame, data);
    }

    /// <summary>Opens the song and waits until its play is prepared (the scene delay and the shipped-tile loading).</summary>
    public void OpenAndLoad(string storeID)
    {
        Open(Song(World, storeID));
        Seconds(SceneManager.MainGameDelay + MainGameSceneController.LoadingWaitSeconds + MainGameSceneController.ReleaseWaitSeconds + 0.1);
    }

    /// <summary>Waits out the start tile's loading and presses it.</summary>
    public void PressStart()
    {
        Seconds(KestruneGamePlay.StartLoadingSeconds + 0.05);
        Loop.noteStart!.Press(null);
        Host.Step();
    }

    /// <summary>Auto play with the n-th tile left unpressed; steps until the loss reaches the scene.</summary>
    public void PlayUntilMissAt(int n, double limitSeconds = 30)
    {
        GlobalGameFlags.autoPlay = true;
        GlobalGameFlags.autoPlayMissAt = n;
        PressStart();
        for (var i = 0; i < limitSeconds * 60 && !PopupOpen && Stack.CurrentScreenName == ProjectConstants.Scenes.MainGame.GetName(); i++) Host.Step();
    }

    public string? Screen => Stack.CurrentScreenName;

    public void Dispose()
    {
        GlobalGameFlags.autoPlay = false;
        GlobalGameFlags.autoPlayMissAt = 0;
        Log.Dispose();
        GameRuntime.Reset();
        Host.Dispose();
    }
}
