/*
 * Checks what stands still and what goes on while a world is suspended, and that audio output can
 * be held in a similar way. The world tests run some frames, call Suspend with a step callback,
 * run more and compare counts and clocks with values saved before. EndSuspension must let
 * everything continue from there. The audio test uses a plugin directly, without the host.
 */
using System.Collections;
using System.Numerics;
using Zav.Engine.Audio;
using Zav.Engine.Hosting;
using Zav.Engine.Tween;
using static Zav.Engine.Tests.Audio.AudioFixtures;

namespace Zav.Engine.Tests.Core;

/// <summary>A suspended world runs only the input phase and its step; the rest waits and game time stands.</summary>
public sealed class SuspensionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void OnlyInputAndTheStepRunWhileSuspended()
    {
        var world = host.World;
        var counter = world.CreateGameObject("counter").AddComponent<Counter>();
        var inputs = 0;
        world.AddFrameSystem(FramePhase.Input, () => inputs++);
        var tween = counter.Transform.TweenLocalPosition(new Vector3(100, 0, 0), 1f);
        // Six frames bring the counters, the coroutine and the tween into motion, so standing
        // still can be told from not having begun.
        host.Step(6);
        // Saved just before suspending; the later checks compare against these values.
        var (updates, lates, ticks, x, gameTime, real) =
            (counter.Updates, counter.LateUpdates, counter.Ticks, counter.Transform.LocalPosition.X, world.Time.TimeSinceStart, world.Time.RealTimeSinceStart);

        var steps = 0;
        world.Suspend(() => steps++);
        host.Step(30);

        Assert.Equal(30, steps);
        Assert.Equal(6 + 30, inputs);
        Assert.Equal((updates, lates, ticks), (counter.Updates, counter.LateUpdates, counter.Ticks));
        Assert.Equal(x, counter.Transform.LocalPosition.X);
        Assert.Equal(gameTime, world.Time.TimeSinceStart);
        Assert.Equal(0f, world.Time.DeltaTime);
        // 30 frames of 1/60 s add 0.5 s of real time, while game time stays put.
        Assert.Equal(real + 0.5, world.Time.RealTimeSinceStart, 3);
        // Suspending is not an application pause, so OnApplicationPause must not be called.
        Assert.Empty(counter.Pauses);

        world.EndSuspension();
        host.Step();

        // The step is no longer called after the suspension ends.
        Assert.Equal(30, steps);
        Assert.Equal(updates + 1, counter.Updates);
        Assert.Equal(ticks + 1, counter.Ticks);
        Assert.True(counter.Transform.LocalPosition.X > x);
        Assert.Equal(gameTime + 1f / 60f, world.Time.TimeSinceStart, 4);
        // 7 active frames are about 0.117 s of a 1 s tween, so it has to be running still.
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void SuspensionIsAnnouncedAndOneAtATime()
    {
        var world = host.World;
        var changes = new List<bool>();
        world.SuspensionChanged += changes.Add;

        world.Suspend(() => { });
        // A second Suspend throws and must not raise another change, as the list below shows.
        Assert.Throws<InvalidOperationException>(() => world.Suspend(() => { }));
        world.EndSuspension();
        // Ending twice is allowed and raises nothing the second time.
        world.EndSuspension();

        Assert.Equal(new[] { true, false }, changes);
        Assert.False(world.IsSuspended);
    }

    [Fact]
    public void AThrowingStepIsLoggedAndTheFramesGoOn()
    {
        using var log = host.World.Log.Capture();
        var calls = 0;
        host.World.Suspend(() =>
        {
            calls++;
            throw new InvalidOperationException("boom");
        });
        host.Step(3);

        // A step that throws is kept and called again in the next frame, with one error logged for
        // each call.
        Assert.Equal(3, calls);
        Assert.Equal(3, log.MessagesAt(LogLevel.Error).Count(m => m.Contains("Suspension step failed")));
    }

    [Fact]
    public void HeldOutputIsSilentAndPicksUpWhereItWas()
    {
        var plugin = new AudioPlugin(48000, true);
        var pack = SinePack(48000, 2.0, 69);
        plugin.pool_loadMp3s(pack, pack.Length, false);
        plugin.pool_play(69, 1f);
        Assert.True(Rms(Render(plugin, 0.1)) > 0.1);

        plugin.Held = true;
        // Asked for while held: the voice count stays at 1 during the hold and reaches 2 once
        // output resumes.
        plugin.pool_play(69, 1f);
        Assert.Equal(0, Rms(Render(plugin, 0.3)));
        Assert.Equal(1, plugin.PoolVoices);

        plugin.Held = false;
        Assert.True(Rms(Render(plugin, 0.1)) > 0.1);
        Assert.Equal(2, plugin.PoolVoices); // the note asked for while held was kept, not lost
    }

    /// <summary>
    /// Counts each kind of work in its own field, so a test can tell which part of the frame ran.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Updates;
        public int LateUpdates;
        public int Ticks;
        public readonly List<bool> Pauses = new();

        protected internal override void Start() => StartCoroutine(Tick());

        protected internal override void Update() => Updates++;

        protected internal override void LateUpdate() => LateUpdates++;

        protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);

        /// <summary>
        /// Counts before it yields, then once per resume, so one more frame means one more tick.
        /// </summary>
        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }
}
