using System.Numerics;
using Zav.Engine;
using Zav.Engine.Audio;
using Zav.Engine.Hosting;
using Zav.Engine.Input;
using Zav.Engine.Storage;
using Zav.Utils;

namespace Zav.Kestrune.Tests.gameplay;

/// <summary>
/// A headless play scene as the game builds it, with the shipped configuration and catalogue, a plug-in
/// that keeps every note sent, and services that keep what the play asked for.
/// </summary>
internal sealed class PlayTestWorld : IDisposable
{
    public PlayTestWorld(float frameTime = 1f / 60f, int seed = 11)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Seed = seed, FrameTime = frameTime });
        GameRuntime.World = Host.World;
        Plugin = new NoteRecordingPlugin(() => Host.World.Time.TimeSinceStart);
        Host.World.InstallAudioPlugin(Plugin);
        Log = Host.World.Log.Capture();
        Services = new RecordingPlayServices
        {
            Config = JsonUtility.FromJson<GameConfigModel>(Host.World.Resources.LoadText("config")!)!,
        };
        PlayServices.Current = Services;
        AudioManager.Instance.Initialize();
        Scene = PlaySceneBuilder.Build(Host.World);
        Loop.OnGameOver += () => GameOvers.Add(Now);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public NoteRecordingPlugin Plugin { get; }

    public RecordingPlayServices Services { get; }

    public LogCapture Log { get; }

    public PlayScene Scene { get; }

    public KestruneGamePlay Loop => Scene.GamePlay;

    public InGameUIController Field => Scene.Field;

    /// <summary>Game time of each game-over event.</summary>
    public List<double> GameOvers { get; } = new();

    public double Now => World.Time.TimeSinceStart;

    public static SongDataModel Song(World world, string storeID)
    {
        Assert.True(StoreDataReader.TryParse(world.Resources.LoadText("store"), out var catalogue));
        return catalogue.songs.Single(s => s.storeID == storeID);
    }

    public static IReadOnlyList<string> Catalogue()
    {
        using var host = new HeadlessHost();
        StoreDataReader.TryParse(host.World.Resources.LoadText("store"), out var catalogue);
        return catalogue.songs.Select(s => s.storeID).ToList();
    }

    /// <summary>Installs a shipped song as the main game scene does and prepares its play.</summary>
    public LevelDataModel PlayShipped(string storeID)
    {
        var level = new LevelDataModel { songData = Song(World, storeID) };
        Loop.Initialize();
        Loop.SetLevelData(level);
        Loop.SetTilesData(SongTileDataCache.LoadShippedTileData(storeID));
        Prepare();
        return level;
    }

    /// <summary>Installs a level with the given tiles and prepares its play.</summary>
    public void Play(LevelDataModel level, List<TileData> tiles)
    {
        Loop.Initialize();
        Loop.SetLevelData(level);
        Loop.tiles = tiles;
        Prepare();
    }

    public void Prepare()
    {
        Loop.PrepareNewGame();
        Field.gameStarted = true;
    }

    /// <summary>Waits out the start tile's loading second and presses it with its lane key.</summary>
    public void PressStart()
    {
        Host.Step((int)MathF.Ceiling(KestruneGamePlay.StartLoadingSeconds / Host.FrameTime) + 2);
        var lane = StartLane;
        Host.Input.KeyDown(lane);
        Host.Input.KeyUp(lane, World.Time.FrameCount + 2);
        Host.Step(2);
    }

    public int StartLane => (int)MathF.Round(Field.startObj!.cachedTransform.LocalPosition.X / InGameUIController.laneWidth);

    /// <summary>Field height of the canvas's bottom edge.</summary>
    public float ViewBottom => Scene.Camera.Transform.LocalPosition.Y;

    /// <summary>The canvas point of a lane's centre at a canvas height.</summary>
    public static Vector2 LaneCanvas(int lane, float y) => RawInput.LaneKeyPosition(lane) with { Y = y };

    /// <summary>The window point of a canvas point.</summary>
    public Vector2 Window(Vector2 canvas) => Host.Input.Layout.CanvasToWindow(canvas);

    public void Dispose()
    {
        GlobalGameFlags.autoPlay = false;
        Log.Dispose();
        GameRuntime.Reset();
        Host.Dispose();
    }
}
