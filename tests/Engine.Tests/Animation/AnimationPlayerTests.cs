/*
 * Checks curves, clips, events and state transitions of the animation player by stepping a
 * headless world frame by frame. Clips write to a journal through their event callbacks, and the
 * tests compare that journal with the exact sequence expected after a number of frames. Playing a
 * clip applies its starting point at once; later progress needs host steps. Parameters and
 * triggers are likewise set first and take effect in a following step.
 */
using Zav.Engine.Hosting;
using Zav.Engine.Rendering.Animation;

namespace Zav.Engine.Tests.Animation;

/// <summary>
/// xUnit creates a new instance for each test case, so the host and the journal start fresh and
/// tests cannot see each other's events.
/// </summary>
public class AnimationPlayerTests : IDisposable
{
    /// <summary>
    /// A frame of 0.125 s is exact in binary, so summed frame times hit event times such as 0.25
    /// and 0.5 without rounding, and the tests can compare floats for equality.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { FrameTime = 0.125f });
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    private AnimationPlayer Player(string name = "fx")
    {
        var go = host.World.CreateGameObject(name);
        return go.AddComponent<AnimationPlayer>();
    }

    /// <summary>
    /// The name comes from the object handed to the callback, not from a captured one, which is
    /// what lets the copy test see whose event fired.
    /// </summary>
    private Action<GameObject> Note(string what) => go => journal.Add($"{go.Name}:{what}");

    [Theory]
    [InlineData("linear", 1f, 5f)]
    [InlineData("linear", -1f, 0f)]
    [InlineData("linear", 3f, 10f)]
    [InlineData("ease", 0.5f, 0.5f)]
    [InlineData("ease", 0.25f, 0.15625f)]
    [InlineData("keys", 1.5f, 1.5f)] // a straight middle segment with matching tangents
    public void CurvesInterpolateBetweenKeysAndHoldOutside(string kind, float time, float expected)
    {
        // The linear curve runs from 0 to 10 over 2 s, so time 1 gives 5, while -1 and 3 hold the
        // end values. Easing at 0.25 gives 3 × 0.0625 - 2 × 0.015625 = 0.15625. The last curve
        // gets its keys out of time order, so it also needs them sorted to answer 1.5.
        var curve = kind switch
        {
            "linear" => AnimationCurve.Linear(0f, 0f, 2f, 10f),
            "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            _ => new AnimationCurve(new Keyframe(2f, 2f, 1f, 1f), new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 1f)),
        };
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void AOnceClipAppliesItsCurveFiresEachEventOnceAndHoldsItsEnd()
    {
        var player = Player();
        // Events are added out of order on purpose: they must fire by time. No length is set, so
        // the clip's end at 0.5 s follows from its contents.
        player.AddClip(new AnimationClip("pop")
            .AddCurve(AnimationCurve.Linear(0f, 0f, 0.5f, 1f), (go, v) => go.Transform.LocalScale = new System.Numerics.Vector3(v))
            .AddEvent(0.5f, Note("end"))
            .AddEvent(0f, Note("start"))
            .AddEvent(0.25f, Note("middle")));
        var t = player.Transform;

        player.Play("pop");
        Assert.Equal(new[] { "fx:start" }, journal); // at once, values at time 0 applied
        Assert.Equal(0f, t.LocalScale.X);
        // Two frames make 0.25 s, half of the 0.5 s curve, so the scale is 0.5 and the middle
        // event is due exactly now.
        host.Step(2);
        Assert.Equal(0.5f, t.LocalScale.X);
        Assert.Equal(new[] { "fx:start", "fx:middle" }, journal);
        host.Step(2);
        Assert.Equal(1f, t.LocalScale.X);
        Assert.False(player.IsPlaying);
        // Frames after the end must neither repeat the end event nor move the scale away from 1.
        host.Step(5);
        Assert.Equal(new[] { "fx:start", "fx:middle", "fx:end" }, journal);
        Assert.Equal(1f, t.LocalScale.X);

        // Replaying a finished clip rewinds it: the scale returns to 0 and the start event fires
        // again without a step.
        player.Play("pop");
        Assert.True(player.IsPlayingClip("pop"));
        Assert.Equal(0f, t.LocalScale.X);
        Assert.Equal("fx:start", journal[^1]);
    }

    [Fact]
    public void AClipStartedPartWayAppliesThatPointAndSkipsEarlierEvents()
    {
        var player = Player();
        player.AddClip(new AnimationClip("orbit", loop: true)
            .AddCurve(AnimationCurve.Linear(0f, 0f, 2f, 8f), (go, v) => go.Transform.LocalScale = new System.Numerics.Vector3(v))
            .AddEvent(0f, Note("start"))
            .AddEvent(0.5f, Note("quarter"))
            .AddEvent(1.5f, Note("late")));
        var t = player.Transform;

        // The start point is a fraction of the clip: 0.25 of 2 s is 0.5 s, where the curve gives 8
        // × 0.5 / 2 = 2. The event lying exactly at that time fires, the one at 0 is passed over.
        player.Play("orbit", 0.25f);
        Assert.Equal(new[] { "fx:quarter" }, journal);
        Assert.Equal(2f, t.LocalScale.X);
        Assert.Equal(0.5f, player.ClipTime);
        host.Step(8); // one second on, and the loop comes round to its start
        Assert.Equal(new[] { "fx:quarter", "fx:late" }, journal);
        // Four more frames bring the time from 1.5 to 2 s, which wraps to 0 and fires the start
        // event that was skipped at first.
        host.Step(4);
        Assert.Equal(new[] { "fx:quarter", "fx:late", "fx:start" }, journal);
    }

    [Fact]
    public void ALoopingClipFiresItsEventsEveryLoopUntilStopped()
    {
        var player = Player();
        var value = 0f;
        player.AddClip(new AnimationClip("blink", loop: true) { Length = 0.5f }
            .AddCurve(AnimationCurve.Linear(0f, 0f, 0.5f, 1f), (_, v) => value = v)
            .AddEvent(0f, Note("loop"))
            .AddEvent(0.25f, Note("tick")));
        // At 0.3125 s a frame, some frames cross the 0.5 s loop end midway, so events must be
        // found by the span covered and not by matching times.
        host.FrameTime = 0.3125f; // frames that do not line up with the loop

        player.Play("blink");
        host.Step(8); // 2.5 s: five whole loops
        Assert.Equal(5, journal.Count(e => e == "fx:tick"));
        // One more than the ticks: the event at 0 fires once on Play and again at each of the five
        // wraps, the last falling exactly on 2.5 s.
        Assert.Equal(6, journal.Count(e => e == "fx:loop"));
        Assert.True(player.IsPlaying);

        // One frame further the clip stands 0.3125 s into a loop with the value 0.625, so a stop
        // that reset to either end of the curve would show.
        host.Step();
        var held = value;
        player.Stop();
        journal.Clear();
        host.Step(8);
        Assert.Empty(journal);
        Assert.False(player.IsPlaying);
        Assert.Null(player.CurrentClip);
        Assert.Equal(held, value);
    }

    [Fact]
    public void ABoolParameterDrivesShowAndHideStatesThroughToTheirEnds()
    {
        // The glow under a held finger: a "show" bool, with events where it becomes visible and hidden.
        var player = Player("glow");
        // The clip added first is the default one, which starts without a Play call.
        player.AddClip(new AnimationClip("hidden"));
        player.AddClip(new AnimationClip("show") { Length = 0.25f }.AddEvent(0f, Note("visible")));
        player.AddClip(new AnimationClip("shown", loop: true) { Length = 1f });
        player.AddClip(new AnimationClip("hide") { Length = 0.25f }.AddEvent(0.25f, Note("invisible")));
        // Arguments are the source clip, the target clip, the parameter and the value that takes
        // the transition. Showing can begin from hidden or from a running hide, and hiding from a
        // running show or from the loop; the end transitions lead on when a clip runs out.
        player.AddTransition("hidden", "show", "show", true);
        player.AddTransition("hide", "show", "show", true);
        player.AddEndTransition("show", "shown");
        player.AddTransition("show", "hide", "show", false);
        player.AddTransition("shown", "hide", "show", false);
        player.AddEndTransition("hide", "hidden");

        host.Step(3);
        Assert.Equal("hidden", player.CurrentClip?.Name); // the default clip started by itself
        player.SetBool("show", true);
        host.Step();
        Assert.Equal(new[] { "glow:visible" }, journal);
        // The show clip lasts two frames, so by now it has ended and its end transition has moved
        // on to the loop.
        host.Step(3);
        Assert.True(player.IsPlayingClip("shown"));

        player.SetBool("show", false);
        host.Step();
        Assert.Equal("hide", player.CurrentClip?.Name);
        player.SetBool("show", true); // pressed again before the hide ended
        host.Step();
        Assert.Equal("show", player.CurrentClip?.Name);
        // Released during the second show, the player hides again. The hide takes two of these
        // four frames, then its end transition reaches the hidden clip.
        player.SetBool("show", false);
        host.Step(4);
        // There are two shows but one completed hide: the first was interrupted before its event
        // at 0.25 s.
        Assert.Equal(new[] { "glow:visible", "glow:visible", "glow:invisible" }, journal);
        Assert.Equal("hidden", player.CurrentClip?.Name);
    }

    [Fact]
    public void ATriggerStartsItsClipOnceAndIsConsumed()
    {
        var player = Player();
        player.AddClip(new AnimationClip("idle", loop: true) { Length = 1f });
        player.AddClip(new AnimationClip("flash") { Length = 0.25f }.AddEvent(0f, Note("flash")));
        // A null source names no starting clip; here the transition is taken from idle.
        player.AddTriggerTransition(null, "flash", "hit");
        player.AddEndTransition("flash", "idle");
        host.Step();

        // Setting the trigger twice before a step still counts as one request. Ten frames, 1.25 s,
        // leave ample time for a second flash to show up if the trigger were not used up.
        player.SetTrigger("hit");
        player.SetTrigger("hit");
        host.Step(10);
        Assert.Equal(new[] { "fx:flash" }, journal);
        Assert.True(player.IsPlayingClip("idle"));

        player.SetTrigger("hit");
        // A reset before the next step withdraws the request, so the journal keeps its single
        // entry.
        player.ResetTrigger("hit");
        host.Step(3);
        Assert.Single(journal);
    }

    [Fact]
    public void ACopiedObjectPlaysTheSameClipsWithItsOwnObjectAndParameters()
    {
        var template = Player("template");
        template.AddClip(new AnimationClip("idle"));
        template.AddClip(new AnimationClip("on") { Length = 0.25f }.AddEvent(0f, Note("on")));
        template.AddTransition("idle", "on", "show", true);
        var copy = host.World.Instantiate(template.GameObject).GetComponent<AnimationPlayer>()!;
        // This step lets both players start their default clip, since the transition leaves from
        // idle.
        host.Step();

        copy.SetBool("show", true);
        host.Step();

        // The event reports the copy's name although the callback was added to the template, and
        // the template's parameter and clip stay as they were.
        Assert.Equal(new[] { "template(Clone):on" }, journal);
        Assert.False(template.GetBool("show"));
        Assert.Equal("idle", template.CurrentClip?.Name);
    }

    [Fact]
    public void AnUnknownClipIsLoggedOnceAndChangesNothing()
    {
        var player = Player();
        player.AddClip(new AnimationClip("idle", loop: true) { Length = 1f });
        player.Play("idle");
        // Capturing starts after the valid Play, so the log holds what the two failing calls
        // write: one warning for the repeated name.
        using var log = host.World.Log.Capture();

        player.Play("missing");
        player.Play("missing");

        Assert.True(player.IsPlayingClip("idle"));
        Assert.Single(log.MessagesAt(LogLevel.Warning), m => m.Contains("'missing'"));
    }
}
