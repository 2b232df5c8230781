using Zav.Engine.Hosting;
using Zav.Engine.Screens;

namespace Zav.Engine.Automation;

/// <summary>
/// Runs an input script on a host, at the start of each frame's input poll: the events in order, each on
/// the frame it is due and never before the one ahead of it has run. Every event run is logged
/// ("[input] frame 412: press BtnPlay"). A failing event stops the script and quits the game; an event
/// still waiting when the run ends is a failure too, reported by <see cref="Finish"/>.
/// </summary>
public sealed class ScriptRunner
{
    private readonly World world;
    private readonly InputScript script;
    private readonly ICanvasCapture capture;
    private readonly string? shotsFolder;
    private readonly ScriptContext context;
    private readonly List<(ScriptEvent e, string path)> shots = new();
    private readonly List<string> failures = new();
    private int next;
    // the frame the event ahead last finished in; the current event may not run before it
    private int baseFrame;
    private int? focusFrame;
    // an event's action is running: a focus it causes counts for the event after it
    private bool running;
    private bool stopped;
    private bool finished;

    internal ScriptRunner(World world, InputScript script, ScriptedInput input, ICanvasCapture capture, string? shotsFolder)
    {
        this.world = world;
        this.script = script;
        this.capture = capture;
        this.shotsFolder = shotsFolder;
        context = new ScriptContext(this, world, input);
        input.Polling = Step;
        ScreenFocusEvents.Of(world).SceneFocused += OnSceneFocused;
    }

    /// <summary>Every event has run, or the script stopped at a failure.</summary>
    public bool IsDone => stopped || next >= script.Events.Count;

    public IReadOnlyList<string> Failures => failures;

    private ScriptEvent? Current => stopped || next >= script.Events.Count ? null : script.Events[next];

    private void OnSceneFocused(string name)
    {
        var index = running ? next + 1 : next;
        if (stopped || index >= script.Events.Count) return;
        if (script.Events[index] is { When.Kind: ScriptWhenKind.AfterFocus } e && e.When.SceneName == name && focusFrame is null
            && (running || world.Time.FrameCount >= baseFrame))
            focusFrame = world.Time.FrameCount;
    }

    private void Step()
    {
        var frame = world.Time.FrameCount;
        while (Current is { } e && frame >= baseFrame)
        {
            var due = e.When.Kind switch
            {
                ScriptWhenKind.Frame => e.When.Frames,
                ScriptWhenKind.AfterPrevious => baseFrame + e.When.Frames,
                _ => focusFrame is { } f ? f + e.When.Frames : int.MaxValue,
            };
            if (due > frame) return;
            world.Log.Info($"[input] frame {frame}: {e.ActionText}");
            string? why;
            focusFrame = null;
            running = true;
            try { why = e.Action.Run(context); }
            catch (Exception ex) { why = ex.Message; }
            finally { running = false; }
            next++;
            baseFrame = frame + e.Action.Frames;
            if (why is not null)
            {
                Fail($"[input] frame {frame}: '{e}' (line {e.Line}) failed: {why}");
                return;
            }
        }
    }

    internal string? QueueShot(string name)
    {
        if (shotsFolder is null) return "no --shots folder was given";
        shots.Add((script.Events[next], Path.Combine(shotsFolder, name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png")));
        return null;
    }

    /// <summary>The host drew the frame: the shots asked for in it are taken now.</summary>
    internal void FrameDrawn()
    {
        if (shots.Count == 0) return;
        foreach (var (e, path) in shots)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                capture.SaveCanvasPng(path);
                world.Log.Info($"[input] shot saved to {Path.GetFullPath(path)}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail($"[input] '{e}' (line {e.Line}) failed: cannot write {path}: {ex.Message}");
                break;
            }
        }
        shots.Clear();
    }

    /// <summary>
    /// The run is over: reports an event still waiting, and answers the exit code, 0 when every event ran
    /// and none failed, otherwise 1.
    /// </summary>
    public int Finish()
    {
        if (!finished)
        {
            finished = true;
            ScreenFocusEvents.Of(world).SceneFocused -= OnSceneFocused;
            if (Current is { } e)
            {
                var waiting = e.When.Kind == ScriptWhenKind.AfterFocus && focusFrame is null
                    ? $"{e.When.SceneName} never gained focus"
                    : $"the run ended at frame {world.Time.FrameCount}";
                failures.Add($"[input] '{e}' (line {e.Line}) never ran: {waiting}");
                world.Log.Error(failures[^1]);
            }
        }
        return failures.Count == 0 ? 0 : 1;
    }

    private void Fail(string message)
    {
        failures.Add(message);
        world.Log.Error(message);
        stopped = true;
        world.Quit();
    }
}
