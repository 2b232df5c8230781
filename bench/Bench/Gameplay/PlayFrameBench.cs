using BenchmarkDotNet.Attributes;
using Zav.Engine.Audio;
using Zav.Engine.Hosting;
using Zav.Kestrune;
using Zav.Utils;

namespace Zav.Bench.Gameplay;

/// <summary>
/// One steady frame of a play (update and draw, headless) at the highest maximum speed of the shipped songs:
/// the field full, tiles pressed by themselves as they reach the bottom, recycled and placed again. Each
/// iteration is a fresh play brought to that speed, so the score stays in the range a song's three crowns reach.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(2400)]
public class PlayFrameBench
{
    private HeadlessHost host = null!;
    private KestruneGamePlay loop = null!;
    private InGameUIController field = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchPlayWorld.Start(5);
        var world = host.World;
        StoreDataReader.TryParse(world.Resources.LoadText("store"), out var catalogue);

        // The song whose speed may rise highest.
        SongTileData? fastest = null;
        var top = 0f;
        foreach (var song in catalogue.songs)
        {
            var data = SongTileDataCache.LoadShippedTileData(song.storeID)!;
            var perSecond = KestruneGamePlay.TilesPerSecond(data.BPM, data.tickPerQuarterNote, data.denominator, data.songDataModel.tickPerTile);
            var max = song.speedModifier * perSecond * song.maxBPM / data.BPM;
            if (max <= top) continue;
            (top, fastest) = (max, data);
        }

        AudioManager.Instance.Initialize();
        var scene = PlaySceneBuilder.Build(world);
        loop = scene.GamePlay;
        GlobalGameFlags.autoPlay = true;
        field = scene.Field;
        var level = new LevelDataModel { songData = fastest!.songDataModel };
        loop.Initialize();
        loop.SetLevelData(level);
        loop.SetTilesData(fastest);
        StartPlay();
    }

    [IterationSetup]
    public void StartPlay()
    {
        loop.PrepareNewGame();
        field.gameStarted = true;
        host.Step(70);
        loop.noteStart!.Press(null);
        // Straight to the top speed; no star or ramp comes at the cap.
        host.Step(60);
        loop.currentSpeed = loop.maxSpeed;
        host.Step(60 * 10);
    }

    [GlobalCleanup]
    public void Cleanup() => BenchPlayWorld.Stop(host);

    [Benchmark]
    public void SteadyFrame() => host.Step();

    internal sealed class QuietPlugin : IAudioPlugin
    {
        public void synth_load(byte[]? bank, int length, bool parallel) { }
        public bool synth_isLoaded() => true;
        public void synth_start() { }
        public void synth_stop() { }
        public void synth_pause() { }
        public void synth_resume() { }
        public void synth_setGain(float gain) { }
        public float synth_getGain() => 1f;
        public void synth_noteOn(short channel, short note, short velocity) { }
        public void synth_noteOff(short channel, short note) { }
        public void synth_programChange(short channel, short program) { }
        public void synth_controlChange(short channel, short controller, short value) { }
        public void synth_unload() { }
        public void pool_loadMp3s(byte[]? data, int size, bool parallel) { }
        public bool pool_isLoaded() => true;
        public bool pool_play(int id, float volume) => true;
        public bool pool_pause() => true;
        public bool pool_resume() => true;
        public void pool_unload() { }
        public int android_nativeSampleRate() => 48000;
    }
}
