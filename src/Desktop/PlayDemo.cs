using System.Collections;
using Zav.Engine;
using Zav.Engine.Storage;
using Zav.Engine.Tasks;
using Zav.Utils;

namespace Zav.Kestrune.Desktop;

/// <summary>
/// Plays one shipped song in the window the way the main game scene starts a play: reads the catalogue and
/// the configuration, installs the song's shipped tiles (or converts its MIDI file), prepares the play and
/// lets the player press the start tile. With auto the flag of automatic presses is set and the start tile
/// is pressed after its loading second; with listen the song plays itself. A loss is logged and the song
/// starts again two seconds later.
/// </summary>
public sealed class PlayDemo : Component
{
    public const float RestartSeconds = 2f;

    public string storeID = "";
    public bool auto;
    public bool listen;
    public bool convert;
    public int? theme;

    private KestruneGamePlay? gamePlay;
    private InGameUIController? field;
    private SongDataModel? song;

    public static void Build(World world, string storeID, bool auto, bool listen, bool convert, int? theme = null)
    {
        GameRuntime.World = world;
        var demo = world.CreateGameObject("PlayDemo").AddComponent<PlayDemo>();
        demo.storeID = storeID;
        demo.auto = auto;
        demo.listen = listen;
        demo.convert = convert;
        demo.theme = theme;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        var config = World.Resources.LoadText("config");
        if (config is not null) PlayServices.Current.Config = JsonUtility.FromJson<GameConfigModel>(config) ?? new GameConfigModel();
        StoreDataReader.TryParse(World.Resources.LoadText("store"), out var catalogue);
        song = catalogue.songs.Find(s => s.storeID == storeID);
        if (song is null)
        {
            Log.Error($"Play demo: no song '{storeID}' in the catalogue; songs: {string.Join(", ", catalogue.songs.Select(s => s.storeID))}");
            yield break;
        }

        var audio = AudioManager.Instance;
        audio.Initialize();
        yield return new WaitUntil(() => audio.Initialized);
        audio.FinishLoading();

        // Made before the scene, so that every tile finds it when switched on.
        var themes = theme is { } index ? PlayThemes.Create(World, index) : null;
        var scene = PlaySceneBuilder.Build(World);
        if (themes is not null) PlayThemes.Attach(themes, scene, PlaySceneBuilder.BackgroundLayer);
        gamePlay = scene.GamePlay;
        field = scene.Field;
        GlobalGameFlags.autoPlay = auto;
        gamePlay.OnGameOver += OnPlayLost;

        var level = new LevelDataModel { songData = song };
        if (convert)
        {
            var midi = World.Resources.LoadBytes("Midi/" + storeID);
            if (midi is null)
            {
                Log.Error($"Play demo: no MIDI file 'Midi/{storeID}'");
                yield break;
            }
            try
            {
                level = SongTileDataBuilder.ParseLevel(song, midi);
            }
            catch (Exception ex) when (ex is MidiFormatException or InvalidDataException)
            {
                Log.Error($"Play demo: 'Midi/{storeID}' does not give a level: {ex.Message}");
                yield break;
            }
            gamePlay.Initialize();
            gamePlay.SetLevelData(level);
            var ready = false;
            gamePlay.PrepareTileData(
                p => Log.Info($"Play demo: converting {p:P0}"),
                () => ready = true,
                e => Log.Error("Play demo: conversion failed: " + e));
            yield return new WaitUntil(() => ready);
        }
        else
        {
            gamePlay.Initialize();
            gamePlay.SetLevelData(level);
            gamePlay.SetTilesData(SongTileDataCache.LoadShippedTileData(storeID));
        }
        Log.Info($"Play demo: '{song.name}', {gamePlay.GetTotalTitles()} tiles");
        yield return StartCoroutine(StartPlay());
    }

    private IEnumerator StartPlay()
    {
        gamePlay!.PrepareNewGame();
        if (!gamePlay.IsLevelPlayable)
        {
            Log.Error($"Play demo: '{storeID}' cannot be played");
            yield break;
        }
        field!.gameStarted = true;
        if (listen)
        {
            field.PlayAutoGame();
        }
        else if (auto)
        {
            yield return new WaitForSeconds(KestruneGamePlay.StartLoadingSeconds);
            yield return null;
            gamePlay.noteStart?.Press(null);
        }
    }

    private void OnPlayLost()
    {
        Log.Info($"Play demo: play over with score {PlayStatsCounter.GetStat(PlayStatsCounter.Score)} and {PlayStatsCounter.GetStat(PlayStatsCounter.Star)} stars");
        StartCoroutine(RestartLater());
    }

    private IEnumerator RestartLater()
    {
        yield return new WaitForSeconds(RestartSeconds);
        yield return StartCoroutine(StartPlay());
    }
}
