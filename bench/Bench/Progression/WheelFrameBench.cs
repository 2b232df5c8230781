using BenchmarkDotNet.Attributes;
using ProjectConstants;
using Zav.Engine.Hosting;
using Zav.Kestrune;
using Zav.Utils;

namespace Zav.Bench.Progression;

/// <summary>
/// One headless frame (update and draw) with the spin wheel popup open: the idle lights, and a spin in
/// progress (started again whenever one stops, which is once in thousands of frames).
/// </summary>
[MemoryDiagnoser]
public class WheelFrameBench
{
    private HeadlessHost host = null!;
    private WheelManager wheel = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { Seed = 3 });
        GameRuntime.World = host.World;
        var stack = host.World.CreateGameObject("ScenesManager").AddComponent<KestruneSceneManager>();
        GameScenes.RegisterAll(stack);
        var scenes = SceneManager.Instance;
        scenes.Stack = stack;
        scenes.Initialize();
        ProfileHelper.Instance.Initialize();
        ProfileHelper.Instance.InitializeUserData();
        host.Step();
        scenes.OpenPopup(Scenes.SpinWheel);
        host.Step(60);
        wheel = (WheelManager)stack.Controller(Scenes.SpinWheel.GetName())!;
        // a few seconds of lights, so every loop has started and cached what it uses
        host.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameRuntime.Reset();
        host.Dispose();
    }

    [Benchmark]
    public void IdleFrame() => host.Step();

    [Benchmark]
    public void SpinningFrame()
    {
        if (!wheel.IsSpinning)
        {
            wheel.SpinPanel!.SetActive(true);
            wheel.RewardPanel!.SetActive(false);
            wheel.OnClickFreeSpin();
        }
        host.Step();
    }
}
