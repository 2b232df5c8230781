using Zav.Engine;
using Zav.Engine.Audio;
using Zav.Engine.Storage;
using Zav.Engine.Hosting;
using Zav.Kestrune;
using Zav.Utils;

namespace Zav.Bench.Gameplay;

/// <summary>
/// The headless world the play benchmarks run in: the game's world, a synthesizer that makes no sound, and the
/// shipped configuration with no diamond tiles (one is made for its bonus, three a play at most: not part of a
/// steady frame).
/// </summary>
internal static class BenchPlayWorld
{
    public static HeadlessHost Start(int seed)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Seed = seed });
        var world = host.World;
        GameRuntime.World = world;
        world.InstallAudioPlugin(new PlayFrameBench.QuietPlugin());
        var config = JsonUtility.FromJson<GameConfigModel>(world.Resources.LoadText("config")!)!;
        config.maxDiamondPerGame = 0;
        PlayServices.Current = new PlayServices { Config = config };
        return host;
    }

    public static void Stop(HeadlessHost host)
    {
        GlobalGameFlags.autoPlay = false;
        GameRuntime.Reset();
        host.Dispose();
    }
}
