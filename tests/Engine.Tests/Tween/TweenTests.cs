/*
 * Checks single tweens: easing, loops, direction, jumps, time scale, and the ways a tween can end.
 * A test makes tweens through the engine or the transform and colour helpers, steps the host a
 * known number of frames, and compares the value the setter received with one worked out by hand.
 * Completion callbacks are counted or logged, because reaching the end fires them while a kill or
 * the loss of the owner does not. Finished tweens leave the engine, so its count falls back to 0,
 * unless auto-kill is turned off.
 */
using System.Collections;
using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;
using Zav.Engine.Tasks;
using Zav.Engine.Tests.Core;
using Zav.Engine.Tween;

namespace Zav.Engine.Tests.Tween;

public class TweenTests : IDisposable
{
    private const float Frame = 0.125f; // exact in binary, so play heads land on round numbers
    private readonly HeadlessHost host = new(new HeadlessHostOptions { FrameTime = Frame });

    public void Dispose() => host.Dispose();

    private TweenEngine Tweens => host.World.Tweens();

    /// <summary>
    /// A bare colour target, so the colour tween is tried through the interface and not only on a
    /// sprite.
    /// </summary>
    private sealed class Tinted : Component, IColorTarget
    {
        public Color Color { get; set; } = new(0.2f, 0.4f, 0.6f, 1f);
    }

    /// <summary>
    /// The numbers are fractions of the way at a quarter and half of the time. OutQuad at a quarter
    /// is 1 - 0.75² = 0.4375, and InOutCubic is 4 × 0.25³ = 0.0625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f)]
    [InlineData(Ease.InQuad, 0.0625f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.4375f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.125f, 0.5f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.5f)]
    public void EasedValueAtTheQuarterAndMidpointThenExactlyTheEnd(Ease ease, float quarter, float half)
    {
        var value = -1f;
        var completions = 0;
        var tween = Tweens.Value(0f, 8f, 2f, v => value = v).SetEase(ease).OnComplete(() => completions++);

        host.Step(4); // 0.5 s
        Assert.Equal(8f * quarter, value, 4);
        host.Step(4);
        Assert.Equal(8f * half, value, 4);
        // Frame 15 of 16 must still be short of the end. The last frame then has to give exactly
        // 8, with no rounding left over from the easing.
        host.Step(7);
        Assert.NotEqual(8f, value);
        host.Step();
        Assert.Equal(8f, value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        host.Step(3);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void PositionScaleAlphaAndColourTweensReachTheirEnds()
    {
        var parent = host.World.CreateGameObject("parent");
        // The offset parent makes world and local positions differ. The child goes from 100 to 110
        // in world space, so halfway it is at 105, which is 5 locally.
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var child = host.World.CreateGameObject("child", parent.Transform);
        var other = host.World.CreateGameObject("other");
        var tint = host.World.CreateGameObject("sprite").AddComponent<SpriteRenderer>();
        tint.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var tint2 = host.World.CreateGameObject("tint2").AddComponent<Tinted>();

        child.Transform.TweenPosition(new Vector3(110, 20, 0), 1f);
        other.Transform.TweenLocalPosition(new Vector3(0, 8, 0), 1f).SetEase(Ease.OutQuad);
        // Runs beside the move on the same transform, since the two change different properties.
        other.Transform.TweenScale(new Vector3(3, 3, 1), 1f);
        tint.TweenAlpha(0f, 1f);
        tint2.TweenColor(new Color(1f, 0f, 0f, 0.5f), 1f);

        host.Step(4);
        Assert.Equal(new Vector3(105, 10, 0), child.Transform.Position);
        Assert.Equal(new Vector3(5, 10, 0), child.Transform.LocalPosition);
        // OutQuad is three quarters of the way at half time, and 0.75 × 8 = 6.
        Assert.Equal(6f, other.Transform.LocalPosition.Y, 4);
        Assert.Equal(new Vector3(2, 2, 1), other.Transform.LocalScale);
        // An alpha tween leaves red, green and blue as they were.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), tint.Color);
        Assert.Equal(0.2f + 0.8f * 0.5f, tint2.Color.R, 5);

        host.Step(4);
        Assert.Equal(new Vector3(110, 20, 0), child.Transform.Position);
        Assert.Equal(new Vector3(0, 8, 0), other.Transform.LocalPosition);
        Assert.Equal(new Vector3(3, 3, 1), other.Transform.LocalScale);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), tint.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), tint2.Color);
        Assert.Equal(0, Tweens.Count);
    }

    [Theory]
    // real time, time scale, frames until a 1 s tween ends
    [InlineData(false, 1f, 8)]
    [InlineData(false, 0.5f, 16)]
    [InlineData(true, 0.5f, 8)]
    [InlineData(true, 0f, 8)]
    public void GameTimeTweensFollowTheTimeScaleAndRealTimeOnesDoNot(bool realTime, float scale, int frames)
    {
        // At scale 0.5 a frame adds 0.0625 s of game time, so one second takes 16 frames. In real
        // time it takes 8, even when the scale is 0 and game time stands still.
        host.World.Time.TimeScale = scale;
        var done = false;
        Tweens.Value(0f, 1f, 1f, _ => { }).SetRealTime(realTime).OnComplete(() => done = true);
        // One frame short, to show that the tween ends on that frame and not earlier.
        host.Step(frames - 1);
        Assert.False(done);
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void ATweenMadeDuringAFrameStartsThereAndEndsTogetherWithAWaitOfItsLength()
    {
        var journal = new List<string>();
        var value = -1f;
        var owner = host.World.CreateGameObject("owner").AddComponent<Recorder>();
        host.Step();
        owner.OnUpdate = r =>
        {
            // Clears itself first, so the tween and the wait are made in one frame only.
            r.OnUpdate = null;
            Tweens.Value(0f, 1f, 0.5f, v => value = v).OnStart(() => journal.Add("start")).OnComplete(() => journal.Add("tween done"));
            r.StartCoroutine(Wait(journal));
        };

        host.Step();
        Assert.Equal(0f, value); // applied at its start in the frame it was made
        Assert.Equal(new[] { "start" }, journal);
        // The frame that made the tween did not advance it, so three more frames give 0.375 of 0.5
        // s.
        host.Step(3);
        Assert.Equal(0.75f, value);
        host.Step();
        Assert.Equal(new[] { "start", "wait done", "tween done" }, journal); // tasks run before tweens

        static IEnumerator Wait(List<string> journal)
        {
            yield return new WaitForSeconds(0.5f);
            journal.Add("wait done");
        }
    }

    [Fact]
    public void PlayingBackwardGoesBackFromTheCurrentProgressAndRestsAtTheStart()
    {
        var value = 0f;
        var completions = 0;
        // Auto-kill is off because the same tween is replayed in both directions after it reaches
        // an end.
        var tween = Tweens.Value(0f, 8f, 1f, v => value = v).SetAutoKill(false).OnComplete(() => completions++);

        host.Step(6);
        Assert.Equal(6f, value);
        tween.PlayBackward();
        // Going back starts from the current 0.75 s, not from the end: two frames less is 0.5 s,
        // or 4.
        host.Step(2);
        Assert.Equal(4f, value);
        // Four frames would be enough. The rest show that the tween stays at its start, stops
        // playing and does not count this as completion.
        host.Step(10);
        Assert.Equal(0f, value);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0, completions);

        tween.PlayForward();
        host.Step(8);
        Assert.Equal(8f, value);
        Assert.Equal(1, completions);
        Assert.True(tween.IsActive); // kept for replaying
        tween.PlayBackward();
        host.Step(3);
        Assert.Equal(5f, value);
        // Three frames forward make up for the three back, and arriving at the end again fires the
        // completion a second time.
        tween.PlayForward();
        host.Step(3);
        Assert.Equal(2, completions);
    }

    [Theory]
    // loop type, play head in seconds, expected value
    [InlineData(LoopType.Restart, 1.5, 4f)]
    [InlineData(LoopType.Restart, 3.0, 8f)]
    [InlineData(LoopType.Yoyo, 1.5, 4f)]
    [InlineData(LoopType.Yoyo, 1.25, 6f)]
    [InlineData(LoopType.Yoyo, 3.0, 0f)]
    public void LoopsRestartOrComeBack(LoopType type, double at, float expected)
    {
        var value = -1f;
        // Two yoyo laps go out and back, so the value ends at 0. Three restarting laps end at 8,
        // because the last one does not jump back to the start.
        var loops = type == LoopType.Yoyo ? 2 : 3;
        var tween = Tweens.Value(0f, 8f, 1f, v => value = v).SetLoops(loops, type);
        var full = (double)loops;
        Assert.Equal(full, tween.FullDuration);
        // Times past the end are cut to the full length: 3.0 on the two-lap yoyo steps only 2 s.
        // At 1.25 s the yoyo is a quarter of the way back, which gives 6.
        host.Step((int)Math.Round(Math.Min(at, full) / Frame));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void KillStopsWithoutCompletionAndKillWithCompletionFinishesFirst()
    {
        float a = 0, b = 0;
        var log = new List<string>();
        var ta = Tweens.Value(0f, 8f, 1f, v => a = v).OnComplete(() => log.Add("a"));
        var tb = Tweens.Value(0f, 8f, 1f, v => b = v).OnComplete(() => log.Add("b"));
        host.Step(2);

        // A plain kill leaves the value where two frames brought it, at 2. Killing with completion
        // first sets the end value and fires the callback.
        ta.Kill();
        tb.Kill(complete: true);
        host.Step(10);

        Assert.Equal(2f, a);
        Assert.Equal(8f, b);
        Assert.Equal(new[] { "b" }, log);
        Assert.False(ta.IsActive);
        ta.Kill(complete: true); // killing twice changes nothing
        Assert.Equal(2f, a);
        Assert.Equal(new[] { "b" }, log);
    }

    [Fact]
    public void CompleteAndGotoJumpTheValueByTime()
    {
        var value = 0f;
        var completions = 0;
        var tween = Tweens.Value(0f, 8f, 1f, v => value = v).SetEase(Ease.InQuad).OnComplete(() => completions++);
        // The jump is in seconds and goes through the easing: half of 1 s under InQuad is 0.25,
        // and 0.25 × 8 = 2.
        tween.Goto(0.5);
        Assert.Equal(2f, value);
        Assert.False(tween.IsPlaying);
        host.Step(3);
        Assert.Equal(2f, value); // paused by the jump
        // Works on a paused tween as well, and auto-kill then removes it.
        tween.Complete();
        Assert.Equal(8f, value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillingATargetAndANewTweenOnTheSamePropertyAbortTheOldWithoutCompletion()
    {
        var go = host.World.CreateGameObject("go");
        var other = host.World.CreateGameObject("other");
        var log = new List<string>();
        go.Transform.TweenLocalPosition(new Vector3(8, 0, 0), 1f).OnComplete(() => log.Add("first move"));
        var scale = go.Transform.TweenScale(new Vector3(2, 2, 2), 2f).OnComplete(() => log.Add("scale"));
        other.Transform.TweenLocalPosition(new Vector3(8, 0, 0), 2f).OnComplete(() => log.Add("other"));
        host.Step(4);

        // A second tween of the local position ends the first without its callback and takes over
        // at x = 4. The scale is another property and keeps running.
        go.Transform.TweenLocalPosition(new Vector3(4, 100, 0), 0.5f).OnComplete(() => log.Add("second move"));
        host.Step(4);
        Assert.Equal(new Vector3(4, 100, 0), go.Transform.LocalPosition); // from (4, 0) where the first stopped
        Assert.True(Tweens.IsTweening(go.Transform)); // the scale is still running
        // Kill returns how many tweens it ended: here the scale on one object and the move on the
        // other.
        Assert.Equal(2, Tweens.Kill(go.Transform) + Tweens.Kill(other.Transform));
        host.Step(8);

        Assert.Equal(new[] { "second move" }, log);
        Assert.False(scale.IsActive);
        // One second of a two-second move, so it was stopped halfway.
        Assert.Equal(4f, other.Transform.LocalPosition.X);
        Assert.Equal(0, Tweens.Count);
    }

    [Theory]
    [InlineData("switch off")]
    [InlineData("destroy")]
    [InlineData("disable component")]
    public void ATweenDiesWithItsOwnerAndNeverCompletes(string how)
    {
        var go = host.World.CreateGameObject("go");
        var owner = go.AddComponent<Recorder>();
        int movedDone = 0, valueDone = 0;
        var moved = go.Transform.TweenLocalPosition(new Vector3(8, 0, 0), 1f).OnComplete(() => movedDone++);
        // The last argument makes the component the owner, while the move above belongs to the
        // game object. The three cases below turn on that difference.
        var value = Tweens.Value(0f, 1f, 1f, _ => { }, owner).OnComplete(() => valueDone++);
        host.Step(2);

        switch (how)
        {
            case "switch off": go.SetActive(false); break;
            case "destroy": host.World.Destroy(go); break;
            default: owner.Enabled = false; break;
        }
        // One frame passes with the owner off or gone. Switching it on again afterwards must not
        // bring the tween back.
        host.Step();
        if (how == "switch off") go.SetActive(true);
        if (how == "disable component") owner.Enabled = true;
        host.Step(10);

        // The component owns the value tween; the object owns the move.
        Assert.Equal(0, valueDone);
        Assert.False(value.IsActive);
        // Disabling the component leaves the object active, so the move has its 8 frames and
        // completes. In the other two cases it dies with the object.
        Assert.Equal(how == "disable component" ? 1 : 0, movedDone);
        // Two of eight frames had run, and the position stays where the tween left it.
        if (how == "switch off") Assert.Equal(2f, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndKillsOnlyItsTween()
    {
        var value = 0f;
        using var log = host.World.Log.Capture();
        // Ends on the second frame and throws there, while the tween below still has six frames to
        // go.
        var bad = Tweens.Value(0f, 1f, 0.25f, _ => { }).OnComplete(() => throw new InvalidOperationException("boom"));
        Tweens.Value(0f, 8f, 1f, v => value = v);
        host.Step(8);
        Assert.False(bad.IsActive);
        Assert.Equal(8f, value);
        // The failure is logged once as an error. This tween was made without an owner, and the
        // message names the world instead.
        Assert.Single(log.MessagesAt(LogLevel.Error), m => m.Contains("Tween of world failed"));
    }
}
