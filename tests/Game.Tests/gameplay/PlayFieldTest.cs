using System.Numerics;
using Zav.Engine.Audio;
using Zav.Engine.Input;
using Zav.Kestrune.Tests.foundation;
using Zav.Kestrune.Tests.music;

namespace Zav.Kestrune.Tests.Gameplay;

/// <summary>
/// A built play scene on a headless host at 60 frames a second, with a recording audio plug-in and
/// services. Songs are made from tile lists at one tile a second (the field moves 480 units a second),
/// so a normal tile lasts 60 frames.
/// </summary>
public abstract class PlayFieldTest : GameWorldTest
{
    protected PlayFieldTest()
    {
        host.World.InstallAudioPlugin(plugin);
        PlayServices.Current = services;
        scene = PlaySceneBuilder.Build(host.World);
        play.SeedRandom(11);
    }

    private protected readonly AudioFakePlugin plugin = new();
    protected readonly FieldServices services = new();
    protected readonly PlayScene scene;
    protected KestruneGamePlay play => scene.GamePlay;
    protected InGameUIController tileField => scene.Field;
    protected int gameOvers;

    /// <summary>Notes sent to the synthesizer so far.</summary>
    protected List<int> NotesOn => plugin.NoteOns.Select(c => int.Parse(c.Split(' ')[2])).ToList();

    protected int Score => PlayStatsCounter.GetStat(PlayStatsCounter.Score);

    protected float CameraY => tileField.noteCamera!.Transform.LocalPosition.Y;

    protected static TileData Tap(int note = 60, TileType subType = TileType.Normal)
        => new() { type = TileType.Normal, subType = subType, durationInTicks = 96, duration = 1f, notes = [Note(note)] };

    protected static TileData Hold(int tiles, params int[] notes)
    {
        var tile = new TileData { type = TileType.LongNote, subType = TileType.Normal, durationInTicks = 96 * tiles, duration = tiles };
        for (var i = 0; i < notes.Length; i++) tile.notes.Add(Note(notes[i], i * 0.5f));
        return tile;
    }

    protected static NoteData Note(int number, float at = 0f) => new() { nodeID = number, volume = 1f, timeAppear = at };

    /// <summary>Installs the tiles back to back as a song and prepares a play; the start tile is pressable a second later.</summary>
    protected void Install(params TileData[] tiles) => Install(1f, tiles);

    /// <summary>Tiles whose start times are all zero are laid back to back; otherwise their times are kept.</summary>
    protected void Install(float tilesPerSecond, params TileData[] tiles) => Install(tilesPerSecond, 1f, tiles);

    protected void Install(float tilesPerSecond, float speedModifier, params TileData[] tiles)
    {
        if (tiles.All(t => t.startTime == 0f)) LayBackToBack(tiles);
        var song = new SongDataModel
        {
            storeID = "field_test", name = "Field Song", version = 1, tickPerTile = 96, maxBPM = 60f * tilesPerSecond * 10f,
            speedModifier = speedModifier,
        };
        var level = new LevelDataModel { songData = song, BPM = 60f * tilesPerSecond, tickPerQuarterNote = 96, denominator = 2 };
        var data = new SongTileData { songDataModel = song, titledata = tiles.ToList(), BPM = level.BPM, tickPerQuarterNote = 96, denominator = 2 };
        play.Initialize();
        play.SetLevelData(level);
        play.SetTilesData(data);
        play.OnGameOver -= CountGameOver;
        play.OnGameOver += CountGameOver;
        play.PrepareNewGame();
        tileField.gameStarted = true;
    }

    private static void LayBackToBack(TileData[] tiles)
    {
        var t = 0f;
        var pairOpen = false;
        foreach (var tile in tiles)
        {
            // The second of a Dual pair shares its partner's row and start.
            if (pairOpen && tile.subType == TileType.Dual)
            {
                tile.startTime = t - tile.duration;
                pairOpen = false;
                continue;
            }
            pairOpen = tile.subType == TileType.Dual;
            tile.startTime = t;
            t += tile.duration;
        }
    }

    private void CountGameOver() => gameOvers++;

    /// <summary>Prepares the song, waits out the start tile's loading second and presses it with its lane key.</summary>
    protected void Start(params TileData[] tiles) => Start(1f, tiles);

    protected void Start(float speedModifier, params TileData[] tiles)
    {
        Install(1f, speedModifier, tiles);
        host.Step(61);
        Key(StartLane);
        Assert.Equal(GameState.Playing, play.CurrentGameStage);
    }

    protected int StartLane => (int)(tileField.startObj!.Transform.LocalPosition.X / InGameUIController.laneWidth);

    /// <summary>Steps until the key line (480 above the view's bottom) is this far into the field.</summary>
    protected void StepUntilLineAt(float fieldY) => StepUntil(() => CameraY + 480f >= fieldY, 2000);

    /// <summary>Taps a lane key (down and up in one frame) and steps that frame.</summary>
    protected void Key(int lane)
    {
        host.Input.KeyDown(lane);
        host.Input.KeyUp(lane);
        host.Step();
        host.Step();
    }

    /// <summary>The canvas point that shows a field position now.</summary>
    protected Vector2 CanvasAt(float fieldX, float fieldY)
    {
        var world = tileField.lineRoot!.TransformPoint(new Vector3(fieldX, fieldY, 0f));
        return scene.Camera.WorldToScreenPoint(new Vector2(world.X, world.Y));
    }

    /// <summary>A touch (finger 5) down and up at a field position, stepping the frame it lands in.</summary>
    protected void TapField(float fieldX, float fieldY, int finger = RawInput.FirstTouchFinger)
    {
        var at = CanvasAt(fieldX, fieldY);
        host.Input.Tap(finger, at);
        host.Step();
        host.Step();
    }

    /// <summary>Steps until the play loop's state is reached, at most the frames given; the frames taken.</summary>
    protected int StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            host.Step();
        }
        Assert.True(condition(), $"not reached in {maxFrames} frames");
        return maxFrames;
    }

    protected NoteSimple Active(int i) => tileField.activeTiles[i];

    protected static float Y(NoteSimple tile) => tile.cachedTransform.LocalPosition.Y;

    /// <summary>What the play told the rest of the game.</summary>
    protected sealed class FieldServices : PlayServices
    {
        public readonly List<string> Events = new();
        public bool ThemeLocked;

        public override void LogAchievement(string key, int amount) => Events.Add($"{key} {amount}");

        public override void LogClickItem(string item) => Events.Add("click " + item);

        public override void LogSongstart(string songName) => Events.Add("start " + songName);

        public override void PlayDiamondEffect(Vector3 worldPosition) => Events.Add("diamond effect");

        public override bool IsThemeLockedForStart() => ThemeLocked;

        public override void AddDiamond(int amount) => Events.Add($"diamond +{amount}");

        public override void AddLife(int amount) => Events.Add($"life +{amount}");
    }
}
