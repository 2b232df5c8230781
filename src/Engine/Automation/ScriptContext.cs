using Zav.Engine.Hosting;

namespace Zav.Engine.Automation;

/// <summary>What a running script action can reach: the world, the scripted input of this frame, shots.</summary>
public sealed class ScriptContext
{
    private readonly ScriptRunner runner;

    internal ScriptContext(ScriptRunner runner, World world, ScriptedInput input)
    {
        this.runner = runner;
        World = world;
        Input = input;
    }

    public World World { get; }

    /// <summary>Input given here reaches the frame now starting (or, with a frame, a later one).</summary>
    public ScriptedInput Input { get; }

    /// <summary>The frame the action runs in.</summary>
    public int Frame => World.Time.FrameCount;

    /// <summary>Asks for the canvas of this frame, once drawn, as NAME.png in the shots folder; null or why not.</summary>
    public string? Shot(string name) => runner.QueueShot(name);
}
