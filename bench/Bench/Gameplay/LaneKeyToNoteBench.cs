using System.Collections;
using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Zav.Engine.Audio;
using Zav.Engine.Hosting;
using Zav.Engine.Input;
using Zav.Kestrune;
using Zav.Utils;

namespace Zav.Bench.Gameplay;

/// <summary>
/// A lane key newly down over the next tile, from the frame's input poll to the tile's note-on in the audio
/// command queue: the input system turns the key into a touch, the tile field finds and presses the tile, the
/// tile sounds its note, scores and is graded. Each call also lifts the key (its Ended touch) and puts the
/// tile, the score and the audio queue back, so every call presses the same tile; the press alone takes
/// less than the figure. The setup prints the median span from poll to note-on measured inside the press.
/// </summary>
[MemoryDiagnoser]
public class LaneKeyToNoteBench
{
    private readonly RawInput raw = new();
    private HeadlessHost host = null!;
    private InputSystem input = null!;
    private InGameUIController field = null!;
    private KestruneGamePlay play = null!;
    private NoteSimple tile = null!;
    private TimingPlugin plugin = null!;
    private IList pendingNoteOffs = null!;
    private int lane;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameRuntime.World = host.World;
        plugin = new TimingPlugin();
        host.World.InstallAudioPlugin(plugin);
        var scene = PlaySceneBuilder.Build(host.World);
        play = scene.GamePlay;
        field = scene.Field;
        var song = new SongDataModel { storeID = "bench", name = "Bench", version = 1, tickPerTile = 96, maxBPM = 600f };
        var tiles = new List<TileData>();
        for (var i = 0; i < 40; i++)
            tiles.Add(new TileData
            {
                type = TileType.Normal, subType = TileType.Normal, durationInTicks = 96, duration = 1f, startTime = i,
                notes = [new NoteData { nodeID = 60 + i % 12, volume = 1f }],
            });
        play.Initialize();
        play.SetLevelData(new LevelDataModel { songData = song, BPM = 60f, tickPerQuarterNote = 96, denominator = 2 });
        play.SetTilesData(new SongTileData { songDataModel = song, titledata = tiles, BPM = 60f, tickPerQuarterNote = 96, denominator = 2 });
        play.PrepareNewGame();
        field.gameStarted = true;
        host.Step(61);
        var startLane = (int)(field.startObj!.Transform.LocalPosition.X / InGameUIController.laneWidth);
        host.Input.KeyDown(startLane);
        host.Input.KeyUp(startLane);
        host.Step(2);
        if (play.CurrentGameStage != GameState.Playing) throw new InvalidOperationException("the play did not start");

        input = InputSystem.Of(host.World);
        tile = field.activeTiles[0];
        lane = tile.lane;
        pendingNoteOffs = (IList)typeof(AudioManager).GetField("pendingNoteOffs", BindingFlags.NonPublic | BindingFlags.Instance)!
            .GetValue(AudioManager.Instance)!;

        for (var i = 0; i < 2000; i++) PressAndRelease();
        if (plugin.NoteOns < 2000) throw new InvalidOperationException($"only {plugin.NoteOns} notes reached the queue");
        plugin.Spans.Clear();
        for (var i = 0; i < 20000; i++) PressAndRelease();
        plugin.Spans.Sort();
        var median = plugin.Spans[plugin.Spans.Count / 2] * 1e6 / Stopwatch.Frequency;
        Console.WriteLine($"// poll to note-on inside the press: median {median:0.0} µs over {plugin.Spans.Count} presses");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameRuntime.Reset();
        host.Dispose();
    }

    [Benchmark]
    public void LaneKeyPressAndRelease() => PressAndRelease();

    private void PressAndRelease()
    {
        plugin.PollStarted = Stopwatch.GetTimestamp();
        raw.Clear();
        raw.SetLaneKey(lane, true, true, false);
        input.Process(raw);
        field.OnProcessInputControl();

        raw.Clear();
        raw.SetLaneKey(lane, false, false, true);
        input.Process(raw);
        field.OnProcessInputControl();

        // What the play's later frames would do: the tile back in wait, the score and queue emptied.
        tile.ResetClickable();
        tile.finished = false;
        play.finishedTileCount = 0;
        PlayStatsCounter.ResetStats();
        pendingNoteOffs.Clear();
        plugin.Drain();
    }

    /// <summary>The real plug-in's command queue, with the time each note-on reached it.</summary>
    private sealed class TimingPlugin : IAudioPlugin
    {
        private readonly AudioPlugin real = new(48000, true);

        public long PollStarted;
        public int NoteOns;
        public readonly List<long> Spans = new(40000);

        public void Drain() => real.Render(Span<float>.Empty);

        public void synth_noteOn(short channel, short note, short velocity)
        {
            real.synth_noteOn(channel, note, velocity);
            NoteOns++;
            if (Spans.Count < Spans.Capacity) Spans.Add(Stopwatch.GetTimestamp() - PollStarted);
        }

        public void synth_load(byte[]? bank, int length, bool parallel) => real.synth_load(bank, length, parallel);
        public bool synth_isLoaded() => real.synth_isLoaded();
        public void synth_start() => real.synth_start();
        public void synth_stop() => real.synth_stop();
        public void synth_pause() => real.synth_pause();
        public void synth_resume() => real.synth_resume();
        public void synth_setGain(float gain) => real.synth_setGain(gain);
        public float synth_getGain() => real.synth_getGain();
        public void synth_noteOff(short channel, short note) => real.synth_noteOff(channel, note);
        public void synth_programChange(short channel, short program) => real.synth_programChange(channel, program);
        public void synth_controlChange(short channel, short controller, short value) => real.synth_controlChange(channel, controller, value);
        public void synth_unload() => real.synth_unload();
        public void pool_loadMp3s(byte[]? data, int size, bool parallel) => real.pool_loadMp3s(data, size, parallel);
        public bool pool_isLoaded() => real.pool_isLoaded();
        public bool pool_play(int id, float volume) => real.pool_play(id, volume);
        public bool pool_pause() => real.pool_pause();
        public bool pool_resume() => real.pool_resume();
        public void pool_unload() => real.pool_unload();
        public int android_nativeSampleRate() => real.android_nativeSampleRate();
    }
}
