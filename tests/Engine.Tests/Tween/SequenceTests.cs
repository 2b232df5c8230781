/*
 * Checks sequences: how members are laid out on one timeline, how loops and backward play treat
 * values and callbacks, and who may control a member. A test builds a sequence, steps the host
 * frame by frame and then compares transforms and the journal, where callbacks write in the order
 * they fire. A sequence must be put together before its first frame, because it refuses changes
 * after that.
 */
using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Tween;

namespace Zav.Engine.Tests.Tween;

public class SequenceTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so sums of frames hit the expected times and
    /// values can be compared without a tolerance.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly HeadlessHost host = new(new HeadlessHostOptions { FrameTime = Frame });
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    private TweenEngine Tweens => host.World.Tweens();

    /// <summary>
    /// Steps from now to the given time and moves now along. From 0.5 to 1.375 is 0.875 s, or 7
    /// frames. The target must not lie before now and should be a whole number of frames away.
    /// </summary>
    private void StepTo(double seconds, ref double now)
    {
        host.Step((int)Math.Round((seconds - now) / Frame));
        now = seconds;
    }

    [Fact]
    public void AppendJoinIntervalAndCallbackLayOutOneTimeline()
    {
        var go = host.World.CreateGameObject("go");
        var t = go.Transform;
        // The move runs from 0 to 1 s with the scale beside it from 0 to 0.5, the interval lasts
        // to 1.5, the callback sits there, and the second move ends at 2.5. A callback takes no
        // time.
        var seq = Tweens.Sequence(go)
            .Append(t.TweenLocalPosition(new Vector3(1, 0, 0), 1f))
            .Join(t.TweenScale(new Vector3(2, 2, 2), 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => journal.Add($"callback at x={t.LocalPosition.X}"))
            .Append(t.TweenLocalPosition(new Vector3(3, 0, 0), 1f).OnStart(() => journal.Add("second move")))
            .OnStart(() => journal.Add("start"))
            .OnComplete(() => journal.Add("complete"));
        Assert.Equal(2.5, seq.Duration);

        double now = 0;
        StepTo(0.5, ref now);
        Assert.Equal(new Vector3(0.5f, 0, 0), t.LocalPosition);
        // The joined scale began together with the move, not after it, so it has already ended.
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        StepTo(1.375, ref now);
        Assert.Equal(new Vector3(1, 0, 0), t.LocalPosition); // the interval holds
        Assert.Equal(new[] { "start" }, journal);
        StepTo(1.5, ref now);
        Assert.Equal(new[] { "start", "callback at x=1", "second move" }, journal);
        StepTo(2.0, ref now);
        Assert.Equal(new Vector3(2, 0, 0), t.LocalPosition); // the second move started from where the first ended
        StepTo(2.5, ref now);
        Assert.Equal(new Vector3(3, 0, 0), t.LocalPosition);
        Assert.Equal("complete", journal[^1]);
        // A finished sequence leaves the engine, so more frames add nothing to the four entries.
        host.Step(4);
        Assert.Equal(4, journal.Count);
        Assert.Equal(0, Tweens.Count);
    }

    /// <summary>A draining ring with a number counting down, the shape of a continue countdown.</summary>
    private Sequence Countdown(Action<float> fill, Action<int> label, int steps, float perStep)
    {
        var remaining = steps;
        // One lap is a wait and then a tick, repeated once per step. With 8 steps of 0.25 s both
        // the ring and the ticks last 2 s, and the label receives 7 down to 0.
        var ticks = Tweens.Sequence().AppendInterval(perStep).AppendCallback(() => label(--remaining)).SetLoops(steps);
        // The ticks become a member of the returned sequence, so killing that one stops them too.
        return Tweens.Sequence()
            .Append(Tweens.Value(0f, 1f, steps * perStep, v => fill(1f - v)))
            .Join(ticks)
            .OnComplete(() => journal.Add("done"));
    }

    [Fact]
    public void ALoopedInnerSequenceTicksOncePerStepEvenWhenAFrameCrossesSeveral()
    {
        var fill = -1f;
        var labels = new List<int>();
        Countdown(v => fill = v, labels.Add, steps: 8, perStep: 0.25f);

        // Frames of 0.3125 s cross no, one or two step ends each.
        host.FrameTime = 0.3125f;
        var counts = new List<int>();
        // The play head reaches 0.3125, 0.625, 0.9375, 1.25, 1.5625, 1.875 and then the end at 2
        // s. Divided by 0.25 and rounded down, that gives 1, 2, 3, 5, 6, 7 and 8 ticks. The fourth
        // frame crosses two step ends and must fire both.
        for (var i = 0; i < 7; i++)
        {
            host.Step();
            counts.Add(labels.Count);
            // 0.625 of 2 s is 0.3125, which leaves 0.6875 of the ring.
            if (i == 1) Assert.Equal(0.6875f, fill);
        }

        Assert.Equal(new[] { 1, 2, 3, 5, 6, 7, 8 }, counts);
        Assert.Equal(new[] { 7, 6, 5, 4, 3, 2, 1, 0 }, labels);
        Assert.Equal(0f, fill);
        Assert.Equal(new[] { "done" }, journal);
    }

    [Fact]
    public void AKilledCountdownNeverCompletesNorTicksAgain()
    {
        var labels = new List<int>();
        var countdown = Countdown(_ => { }, labels.Add, steps: 8, perStep: 0.25f);
        // 0.625 s in, the ticks at 0.25 and 0.5 have fired.
        host.Step(5);
        countdown.Kill();
        host.Step(40);
        Assert.Equal(new[] { 7, 6 }, labels);
        Assert.Empty(journal);
    }

    [Fact]
    public void PlayingASequenceBackwardUndoesValuesWithoutCallbacksAndForwardFiresThemAgain()
    {
        var go = host.World.CreateGameObject("go");
        var t = go.Transform;
        // Without auto-kill the sequence stays usable after it reaches an end, which the replay
        // below needs.
        var seq = Tweens.Sequence(go)
            .Append(t.TweenLocalPosition(new Vector3(4, 0, 0), 1f))
            .AppendCallback(() => journal.Add("half"))
            .Append(t.TweenLocalPosition(new Vector3(8, 0, 0), 1f))
            .SetAutoKill(false)
            .OnComplete(() => journal.Add("complete"));

        double now = 0;
        StepTo(1.5, ref now);
        Assert.Equal(6f, t.LocalPosition.X);
        seq.PlayBackward();
        // One second back from 1.5 crosses the callback at 1 s and stops halfway through the first
        // move.
        host.Step(8);
        Assert.Equal(2f, t.LocalPosition.X);
        // Only 0.5 s is left to undo, so the sequence comes to rest at its start partway through
        // these frames.
        host.Step(8);
        Assert.Equal(0f, t.LocalPosition.X);
        Assert.False(seq.IsPlaying);
        Assert.Equal(new[] { "half" }, journal);

        seq.PlayForward();
        host.Step(16);
        Assert.Equal(8f, t.LocalPosition.X);
        Assert.Equal(new[] { "half", "half", "complete" }, journal);
    }

    [Fact]
    public void ARestartingLoopRewindsItsMembersToTheirStarts()
    {
        var go = host.World.CreateGameObject("go");
        var t = go.Transform;
        Tweens.Sequence(go)
            .Append(t.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f))
            .Append(t.TweenLocalPosition(new Vector3(2, 0, 0), 0.5f))
            .SetLoops(2);
        // At 0.875 s the second move is three quarters of the way from 1 to 2.
        host.Step(7);
        Assert.Equal(1.75f, t.LocalPosition.X);
        // At 1.25 s the second lap is halfway through the first move. The value 0.5 is right only
        // if that move begins at 0 again and not at 2, where the first lap ended.
        host.Step(3);
        Assert.Equal(0.5f, t.LocalPosition.X);
        host.Step(6);
        Assert.Equal(2f, t.LocalPosition.X);
    }

    [Fact]
    public void MembersAreControlledOnlyThroughTheirSequence()
    {
        var go = host.World.CreateGameObject("go");
        var member = go.Transform.TweenLocalPosition(Vector3.One, 1f);
        var seq = Tweens.Sequence().Append(member);
        // Once appended, the member no longer counts as a tween of its own.
        Assert.Equal(1, Tweens.Count);

        Assert.Throws<InvalidOperationException>(() => member.Kill());
        Assert.Throws<InvalidOperationException>(() => member.PlayBackward());
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(member));
        // An endless loop has no end for the next member to follow, so it is refused.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(Tweens.Value(0, 1, 1, _ => { }).SetLoops(-1)));

        host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        // This tween has run a frame on its own, and a tween that has started can no longer join a
        // sequence.
        var running = Tweens.Value(0, 1, 1, _ => { });
        host.Step();
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(running));
    }
}
