using Zav.Engine.Automation;
using Zav.Engine.Input;
using Zav.Engine.Rendering;

namespace Zav.Engine.Hosting;

public sealed class HeadlessHostOptions
{
    /// <summary>The data folder; a fresh temporary one (removed on dispose) when none is given.</summary>
    public string? DataPath { get; init; }

    public IReadOnlyList<string>? ResourceRoots { get; init; }

    public DateTime? UtcStart { get; init; }

    public bool LogToStandardError { get; init; }

    /// <summary>Seconds each <see cref="HeadlessHost.Step(int)"/> frame advances the clock by.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>The pretend window that scripted mouse positions are letterboxed from.</summary>
    public int WindowWidth { get; init; } = CanvasLayout.CanvasWidth;

    public int WindowHeight { get; init; } = CanvasLayout.CanvasHeight;

    /// <summary>The seed of the world's random sources; none seeds them from the clock.</summary>
    public int? Seed { get; init; }
}

/// <summary>
/// Runs a world without a window: the same frame as the window host, on a manual clock moved by a fixed or
/// given frame time. Budgets are frames, never wall-clock time.
/// </summary>
public sealed class HeadlessHost : IDisposable, ICanvasCapture
{
    private readonly string? ownedDataPath;
    private ScriptRunner? script;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        var dataPath = options.DataPath;
        if (dataPath is null)
        {
            dataPath = Path.Combine(Path.GetTempPath(), "kestrune-headless-" + Guid.NewGuid().ToString("N"));
            ownedDataPath = dataPath;
        }
        Clock = new ManualClock(options.UtcStart);
        FrameTime = options.FrameTime;
        World = new World(new WorldOptions
        {
            Clock = Clock,
            DataPath = dataPath,
            ResourceRoots = options.ResourceRoots,
            Log = new Log(options.LogToStandardError),
            Seed = options.Seed,
        });
        Renderer = new RecordingRenderer();
        RenderSystem.Install(World, Renderer);
        Input = new ScriptedInput(World, new CanvasLayout(options.WindowWidth, options.WindowHeight));
        InputSystem.Install(World, Input);
    }

    /// <summary>What the last frame drew.</summary>
    public RecordingRenderer Renderer { get; }

    /// <summary>Scripted touches, mouse and keys for coming frames.</summary>
    public ScriptedInput Input { get; }

    public World World { get; }

    public ManualClock Clock { get; }

    public float FrameTime { get; set; }

    /// <summary>Raised after every frame's update part, where a renderer would draw.</summary>
    public event Action? Drawn;

    /// <summary>
    /// Runs an input script from the next frame on; <c>shot</c> writes a sketch of the drawing into the
    /// folder. Step the host until <see cref="ScriptRunner.IsDone"/>, then ask <see cref="ScriptRunner.Finish"/>.
    /// </summary>
    public ScriptRunner RunScript(InputScript inputScript, string? shotsFolder = null)
    {
        if (script is not null) throw new InvalidOperationException("the host already runs a script");
        script = new ScriptRunner(World, inputScript, Input, this, shotsFolder);
        Drawn += script.FrameDrawn;
        return script;
    }

    void ICanvasCapture.SaveCanvasPng(string path) => Renderer.SaveSketchPng(path);

    public void Step(int frames = 1) => Step(frames, FrameTime);

    public void Step(int frames, float frameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(frameTime);
            World.RunFrame();
            World.Draw();
            Drawn?.Invoke();
        }
    }

    /// <summary>Steps until the condition holds (checked before each frame); false when the budget ran out.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        World.Dispose();
        if (ownedDataPath is null) return;
        try { Directory.Delete(ownedDataPath, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
