/*
 * Tests TimeCounter, which calls registered callbacks after a number of whole seconds, once or
 * repeatedly. The constructor sets frames of a quarter second, initializes the counter and runs
 * its first frame. Callbacks append their name and the rounded second to calls, so "r@3" means r
 * ran at second 3, and the list shows both timing and order.
 */
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Utils;

namespace Zav.Kestrune.Tests.foundation;

public sealed class TimeCounterTests : GameWorldTest
{
    private readonly List<string> calls = new();
    private readonly TimeCounter counter;

    public TimeCounterTests()
        : base(new HeadlessHostOptions { FrameTime = 0.25f })
    {
        counter = TimeCounter.Instance;
        counter.Initialize();
        host.Step(); // the counter's first frame: no tick yet
    }

    private int Second => (int)Math.Round(host.World.Time.RealTimeSinceStart);

    private Action Record(string name) => () => calls.Add($"{name}@{Second}");

    private void RunToSecond(int second) => host.RunUntil(() => host.World.Time.RealTimeSinceStart >= second, 1000);

    [Fact]
    public void ARepeatingCallbackRunsAtTheEndOfEveryCycle()
    {
        counter.RegisterForDuration(Record("r"), 3, true);
        RunToSecond(10);
        Assert.Equal(new[] { "r@3", "r@6", "r@9" }, calls);
    }

    /// <summary>
    /// Callbacks of equal duration share a count only if it has not advanced yet. a and b start at
    /// 0 and run at 3 and 6; late starts at 1 and runs at 4 and 7.
    /// </summary>
    [Fact]
    public void CallbacksRegisteredAtTheStartOfACycleShareItAndLaterOnesGetTheirOwn()
    {
        counter.RegisterForDuration(Record("a"), 3, true);
        counter.RegisterForDuration(Record("b"), 3, true);
        RunToSecond(1);
        counter.RegisterForDuration(Record("late"), 3, true);
        RunToSecond(7);

        Assert.Equal(new[] { "a@3", "b@3", "late@4", "a@6", "b@6", "late@7" }, calls);
    }

    [Fact]
    public void AOnceCallbackRunsOnceAndItsEmptyGroupAndDurationGo()
    {
        counter.RegisterForDuration(Record("once"), 2, false);
        Assert.Equal(new[] { 2 }, counter.Durations);

        RunToSecond(7);

        Assert.Equal(new[] { "once@2" }, calls);
        // Once the last callback is gone its duration is dropped too, so nothing is left to count.
        Assert.Empty(counter.Durations);
    }

    [Fact]
    public void ACallbackRemovingItselfOrThrowingMakesNoOtherMissItsTurn()
    {
        Action? self = null;
        self = () =>
        {
            calls.Add($"self@{Second}");
            counter.UnregisterForDuration(self, 2, true);
        };
        // All four join one group and fall due in the same tick. Removing self during the run must
        // not shift next out of its turn, and the exception must not stop after.
        counter.RegisterForDuration(self, 2, true);
        counter.RegisterForDuration(Record("next"), 2, true);
        counter.RegisterForDuration(() => throw new InvalidOperationException("boom"), 2, false);
        counter.RegisterForDuration(Record("after"), 2, true);

        RunToSecond(4);

        Assert.Equal(new[] { "self@2", "next@2", "after@2", "next@4", "after@4" }, calls);
        Assert.Single(log.MessagesAt(LogLevel.Error), m => m.Contains("boom"));
    }

    [Fact]
    public void AOnceCallbackThatRegistersAgainIsCalledAgainAFullCycleLater()
    {
        Action? again = null;
        again = () =>
        {
            calls.Add($"again@{Second}");
            // Registers while its own group is being run. The new entry must wait for a full
            // cycle, at 4 and not again at 2, and must survive the clean-up of the finished one.
            counter.RegisterForDuration(again, 2, false);
        };
        counter.RegisterForDuration(again, 2, false);

        RunToSecond(7);

        Assert.Equal(new[] { "again@2", "again@4", "again@6" }, calls);
        Assert.Equal(new[] { 2 }, counter.Durations);
    }

    [Fact]
    public void AStallAdvancesTheCountsByOneTickOnly()
    {
        counter.RegisterForDuration(Record("r"), 2, true);
        // A frame of five seconds counts as one tick, so a duration of 2 is not yet reached. The
        // next one-second frame is the second tick, at about second 6.
        host.Step(1, 5f);
        Assert.Empty(calls);
        host.Step(1, 1f);
        Assert.Equal(new[] { "r@6" }, calls);
    }

    [Fact]
    public void EmptyCallbacksAreRefusedWithAWarning()
    {
        counter.RegisterForDuration(null, 1, true);
        counter.UnregisterForDuration(null, 1, true);

        Assert.Equal(new[]
        {
            "Trying to add null as callback for TimeCounter, will ignore this call",
            "Trying to remove null as callback for TimeCounter, will ignore this call",
        }, log.MessagesAt(LogLevel.Warning));
        // A refused callback must not leave an empty duration behind.
        Assert.Empty(counter.Durations);
    }
}
