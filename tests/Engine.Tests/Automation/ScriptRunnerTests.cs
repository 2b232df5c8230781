/*
 * Plays input scripts against a headless world and checks when events fire, what the game sees of
 * them, and how a failed run is reported. The usual path is to open a screen, hand the parsed
 * script to the host, step a fixed number of frames, then read the captured log and the result of
 * Finish, which is 0 when all went well and 1 when an event failed or never ran. Frame numbers in
 * the expectations are exact, so a change in the order of work within a frame shows up here.
 */
using System.Buffers.Binary;
using System.Numerics;
using Zav.Engine.Automation;
using Zav.Engine.Hosting;
using Zav.Engine.Input;
using Zav.Engine.Screens;
using Zav.Engine.UI;

namespace Zav.Engine.Tests.Automation;

public class ScriptRunnerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LogCapture log;
    private readonly ScreenStack stack;

    public ScriptRunnerTests()
    {
        log = host.World.Log.Capture();
        // The three screens serve different tests: Home has a button to press, Songs is empty, and
        // Box is opened as a popup. Ok sits 660 units away from Play and is only 120 high, so the
        // two buttons do not overlap.
        stack = host.World.CreateGameObject("Screens").AddComponent<ScreenStack>();
        stack.Register("Home", root => AddButton(root, "Play", new Vector2(540, 960)));
        stack.Register("Songs", _ => { });
        stack.Register("Box", root => AddButton(root, "Ok", new Vector2(540, 300)));
    }

    /// <summary>
    /// The log capture is released first, while the world whose log it listens to still exists.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The frames are already over when this returns, so screens, hooks and watchers must be set up
    /// before the call. Finish is left to the caller, since it adds errors for events that never
    /// ran.
    /// </summary>
    private ScriptRunner Run(string text, int frames, string? shots = null)
    {
        var runner = host.RunScript(InputScript.Parse(text), shots);
        host.Step(frames);
        return runner;
    }

    /// <summary>
    /// Evaluated against the log each time it is read. The prefix keeps the lines written when an
    /// event runs and leaves out reports such as "never ran", which do not name a frame first.
    /// </summary>
    private IEnumerable<string> Ran => log.Messages.Where(m => m.StartsWith("[input] frame"));

    private static Button AddButton(GameObject root, string name, Vector2 at)
    {
        var go = root.World.CreateGameObject(name, root.Transform);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        var b = go.AddComponent<Button>();
        b.Size = new Vector2(300, 120);
        return b;
    }

    // Opens a scene on a given frame, as a game does when its data arrives late.
    private sealed class OpenLater : Component
    {
        public ScreenStack Stack = null!;
        public string Scene = "";
        public int Frame;

        protected internal override void Update()
        {
            if (Time.FrameCount == Frame) Stack.OpenScreen(Scene);
        }
    }

    [Fact]
    public void EventsRunInOrderOnTheirFrameAfterThePreviousOneOrAfterAFocus()
    {
        var runner = host.RunScript(InputScript.Parse("""
            Home+2 log a
            +3 log b
            4 log c      # already past: runs as soon as b has
            Songs+4 log d
            +0 log e
            3 log f
            """));
        stack.OpenScreen("Home"); // focused before the first frame: counts for the first event
        var late = host.World.CreateGameObject("late").AddComponent<OpenLater>();
        (late.Stack, late.Scene, late.Frame) = (stack, "Songs", 10);
        host.Step(20);

        // Home counts as focused at frame 0, so Home+2 runs at 2 and +3 at 5. Frame 4 has then
        // passed, so c follows at 5. Songs opens at 10, which puts d at 14, and e (+0) and f (3,
        // long past) run in that same frame.
        Assert.Equal(["[input] frame 2: log a", "[input] frame 5: log b", "[input] frame 5: log c", "[input] frame 14: log d",
            "[input] frame 14: log e", "[input] frame 14: log f"], Ran);
        Assert.True(runner.IsDone);
        Assert.Equal(0, runner.Finish());
    }

    [Fact]
    public void AFocusBeforeThePreviousEventRanDoesNotCountAndAWaitingEventFailsTheRun()
    {
        // Home gains focus before "5 log a" has run and not again afterwards. The second event
        // accepts only a focus that comes after its predecessor, so it waits in vain for all 30
        // frames.
        stack.OpenScreen("Home");
        var runner = Run("5 log a\nHome+1 log never", 30);

        Assert.False(runner.IsDone);
        Assert.Equal(1, runner.Finish());
        Assert.Contains("[input] 'Home+1 log never' (line 2) never ran: Home never gained focus", log.MessagesAt(LogLevel.Error));
        Assert.Equal(1, runner.Finish()); // asked again, reported once
        Assert.Single(log.MessagesAt(LogLevel.Error));
    }

    // A game's own action that opens a popup at once, as a scripted "popup NAME" does.
    private sealed class OpenAction(ScreenStack stack, string name) : ScriptAction
    {
        /// <summary>
        /// The popup gains focus while this event is still running, which is the borderline case
        /// the next test is about.
        /// </summary>
        public override string? Run(ScriptContext context)
        {
            stack.OpenPopup(name);
            return null;
        }
    }

    [Fact]
    public void AFocusTheEventAheadCausesCountsForTheNextEvent()
    {
        stack.OpenScreen("Home");
        var actions = new ScriptActionSet().Add("open", a => new OpenAction(stack, a.Words[0]));
        var runner = host.RunScript(InputScript.Parse("3 open Box\nBox+2 log opened\nHome+1 log home", actions));
        host.Step(10);
        stack.CloseTop();
        host.Step(10);

        // Box is focused during frame 3, so Box+2 runs at 5. Closing it after frame 10 gives Home
        // the focus again, and Home+1 runs at 11.
        Assert.Equal(["[input] frame 3: open Box", "[input] frame 5: log opened", "[input] frame 11: log home"], Ran);
        Assert.Equal(0, runner.Finish());
    }

    [Fact]
    public void AFrameEventNotReachedFailsTheRun()
    {
        var runner = Run("50 log late", 10);
        Assert.Equal(1, runner.Finish());
        Assert.Contains("[input] '50 log late' (line 1) never ran: the run ended at frame 10", log.Messages);
    }

    [Fact]
    public void PressClicksThroughTheClickPathAndAfterClickHook()
    {
        stack.OpenScreen("Home");
        var clicks = 0;
        var hooked = new List<string>();
        ((Button)stack.Controller("Home")!.GameObject.Transform.Children[0].GameObject.GetComponent<Button>()!).Clicked += () => clicks++;
        UiSystem.Of(host.World).AfterClick = w => hooked.Add(w.Name);

        // The press starts in frame 2, and the remaining frames leave room for the release that
        // completes the click.
        var runner = Run("2 press Play", 4);

        Assert.Equal(1, clicks);
        Assert.Equal(["Play"], hooked);
        Assert.Equal(0, runner.Finish());
    }

    /// <summary>
    /// Each row pairs the state that the test below sets up with the reason expected in the log.
    /// </summary>
    public static TheoryData<string, string> Unpressable => new()
    {
        { "disabled", "'Play' is disabled" },
        { "popup", "'Play' is covered at its centre" },
        { "missing", "no switched-on button named 'Play'" },
        { "switched off", "no switched-on button named 'Play'" },
    };

    [Theory]
    [MemberData(nameof(Unpressable))]
    public void PressFailsLoudlyWhenAClickWouldNotReachTheButton(string state, string reason)
    {
        stack.OpenScreen(state == "missing" ? "Songs" : "Home");
        // Stays null in the "missing" case, because Songs has no button. The other states open
        // Home, which is why they may use play without a null check.
        var play = host.World.FindObjectsByType<Button>(true).FirstOrDefault(b => b.Name == "Play");
        var clicks = 0;
        if (play is not null) play.Clicked += () => clicks++;
        if (state == "disabled") play!.Interactable = false;
        if (state == "popup") stack.OpenPopup("Box");
        if (state == "switched off") play!.GameObject.SetActive(false);

        var runner = Run("2 press Play\n+5 log after", 10);

        Assert.Equal(0, clicks);
        // A failed event ends the whole run. The log event would have been due at frame 7, within
        // the 10 frames asked for, yet it must not appear.
        Assert.True(host.World.IsQuitting);
        Assert.Equal(1, runner.Finish());
        Assert.Contains($"[input] frame 2: '2 press Play' (line 1) failed: {reason}", log.MessagesAt(LogLevel.Error));
        Assert.DoesNotContain("[input] frame 7: log after", log.Messages);
    }

    [Fact]
    public void InputReachesTheGameAsAPlayersWould()
    {
        var seen = new List<string>();
        host.World.CreateGameObject("watch").AddComponent<Watcher>().Seen = seen;
        var field = host.World.CreateGameObject("Canvas").AddComponent<UiCanvas>();
        var input = host.World.CreateGameObject("Field", field.Transform).AddComponent<TextInput>();
        // The canvas counts y upwards and the script counts it from the top: 1920 - 120 = 1800, so
        // "click 540 120" lands on this field and gives it the focus that the later typing needs.
        input.Transform.LocalPosition = new Vector3(540, 1800, 0); // near the top of the canvas
        input.Size = new Vector2(400, 100);

        var runner = Run("""
            2 key escape
            3 key d
            6 down f
            +2 up f
            10 click 540 120
            +2 type Zoë
            +1 key x
            +1 wheel 2
            """, 20);

        Assert.Equal(0, runner.Finish());
        // key and click press in their own frame and release in the next, while down and up hold
        // for as long as the script says: f lasts from 6 to 8. The letters d and f come before the
        // click and so do not reach the field; x comes after it and does.
        Assert.Equal(["2:back", "2:escape", "3:lane1 Began", "4:lane1 Ended", "6:lane2 Began", "8:lane2 Ended", "10:mouse Began", "11:mouse Ended", "14:wheel 2"], seen);
        Assert.Equal("Zoëx", input.Text);
    }

    private sealed class Watcher : Component
    {
        public List<string> Seen = null!;

        protected internal override void Update()
        {
            var input = World.Input();
            var f = Time.FrameCount;
            if (input.BackPressed) Seen.Add($"{f}:back");
            if (input.WasKeyPressed(Key.Escape)) Seen.Add($"{f}:escape");
            if (input.ScrollDelta != 0f) Seen.Add($"{f}:wheel {input.ScrollDelta}");
            // Keys mapped to lanes and the mouse both arrive as touches and differ only in the
            // finger id. Only the first and last phases are noted, as a held touch would otherwise
            // add an entry per frame.
            foreach (var t in input.Touches)
                if (t.Phase is TouchPhase.Began or TouchPhase.Ended)
                    Seen.Add($"{f}:{(t.FingerId == RawInput.MouseFinger ? "mouse" : "lane" + t.FingerId)} {t.Phase}");
        }
    }

    [Fact]
    public void ShotWritesTheCanvasAsAPngIntoTheShotsFolder()
    {
        // Neither folder is created here, so the shot has to create the path itself.
        var shots = Path.Combine(host.World.DataPath, "shots", "nested");
        stack.OpenScreen("Home");

        var runner = Run("3 shot home", 4, shots);

        Assert.Equal(0, runner.Finish());
        var png = File.ReadAllBytes(Path.Combine(shots, "home.png"));
        // In a PNG the width starts at byte 16 and the height at byte 20, both big-endian, after
        // the 8-byte signature and the length and type of the first chunk.
        Assert.Equal((1080, 1920), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
    }

    [Fact]
    public void AShotThatCannotBeWrittenFailsTheRun()
    {
        var blocker = Path.Combine(host.World.DataPath, "a-file");
        // A plain file stands where the shots folder would need a parent directory, so creating
        // the folder fails whatever rights the test runs with.
        File.WriteAllText(blocker, "");

        var runner = Run("2 shot x", 4, Path.Combine(blocker, "shots"));

        Assert.Equal(1, runner.Finish());
        Assert.Contains(log.MessagesAt(LogLevel.Error), m => m.StartsWith("[input] '2 shot x' (line 1) failed: cannot write"));
    }

    private sealed class QuitHook : Component
    {
        public bool Ran;

        protected internal override void OnApplicationQuit() => Ran = true;
    }

    [Fact]
    public void QuitRunsTheQuitHooksAndSavesTheStoredPreferences()
    {
        var hook = host.World.CreateGameObject("hook").AddComponent<QuitHook>();
        host.World.Prefs.SetInt("kept", 4);

        var runner = Run("3 quit", 5);

        Assert.True(hook.Ran);
        Assert.True(host.World.IsQuitting);
        // The test does not call Save, so finding the key in the file shows that quitting wrote
        // it.
        Assert.Contains("\"kept\"", File.ReadAllText(host.World.Prefs.FilePath));
        Assert.Equal(0, runner.Finish());
    }
}
