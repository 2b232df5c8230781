/*
 * Pins down the delivery rules of the message bus. Annouce queues a message until host.Step runs
 * the bus, while AnnouceHighPriorityMessage and DeliverMessage call the handlers before they
 * return. The constructor fetches and initializes the bus of the test's world, and handlers append
 * to the shared calls list, so its order is the order of delivery. xUnit builds a new instance for
 * each test, which gives every test an empty list.
 */
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Utils;
using Bus = Zav.Utils.MessageBus.MessageBus;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune.Tests.foundation;

public sealed class MessageBusTests : GameWorldTest
{
    private readonly List<string> calls = new();
    private readonly Bus bus;

    public MessageBusTests()
    {
        bus = Bus.Instance;
        bus.Initialize();
    }

    /// <summary>
    /// A null payload formats as nothing, so a message without one is recorded as "name:". Each
    /// call returns a new delegate, so a test that unsubscribes must keep the one it subscribed.
    /// </summary>
    private Action<MessageBusMessage> Record(string name) => m => calls.Add($"{name}:{m.payload}");

    [Fact]
    public void BudgetIsCheckedBeforeEachMessageSoASlowFrameLeavesTheRestForTheNext()
    {
        bus.Subscribe(MessageBusType.PointAdded, m =>
        {
            calls.Add((string)m.payload!);
            // Each message costs 10 ms of the fake clock. The budget check sees 0 ms before "one",
            // 10 ms before "two" and 20 ms before "three", so the third waits for the next step.
            host.Clock.Advance(0.010);
        });
        foreach (var name in new[] { "one", "two", "three" })
            Bus.Annouce(new MessageBusMessage(MessageBusType.PointAdded, name));

        Assert.Empty(calls);
        host.Step();
        Assert.Equal(new[] { "one", "two" }, calls);
        host.Step();
        Assert.Equal(new[] { "one", "two", "three" }, calls);
    }

    [Fact]
    public void QueuedMessagesGoFirstInFirstOutAndHighPriorityOvertakesThem()
    {
        bus.Subscribe(MessageBusType.LifeChanged, Record("a"));
        bus.Subscribe(MessageBusType.LifeChanged, Record("b"));
        // One message object is queued twice to show that the queue does not merge duplicates:
        // both handlers see it two times.
        var shared = new MessageBusMessage(MessageBusType.LifeChanged, 1);

        Bus.Annouce(shared);
        Bus.Annouce(shared);
        // Delivered inside this call, ahead of the two messages already waiting, which go out only
        // at the step below.
        Bus.AnnouceHighPriorityMessage(new MessageBusMessage(MessageBusType.LifeChanged, "now"));
        Assert.Equal(new[] { "a:now", "b:now" }, calls);

        host.Step();
        Assert.Equal(new[] { "a:now", "b:now", "a:1", "b:1", "a:1", "b:1" }, calls);
    }

    [Fact]
    public void AHandlerSubscribedTwiceIsCalledTwiceAndOneUnsubscribeRemovesOneEntry()
    {
        var handler = Record("h");
        bus.Subscribe(MessageBusType.DiamondChanged, handler);
        bus.Subscribe(MessageBusType.DiamondChanged, handler);
        bus.DeliverMessage(new MessageBusMessage(MessageBusType.DiamondChanged));
        Assert.Equal(2, calls.Count);

        // Two calls were recorded with two entries; with one entry left, the second delivery adds
        // one more, giving three.
        bus.Unsubscribe(MessageBusType.DiamondChanged, handler);
        bus.Unsubscribe(MessageBusType.XPChanged, handler); // no list: nothing happens
        bus.DeliverMessage(new MessageBusMessage(MessageBusType.DiamondChanged));
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void HandlerListChangesDuringAWalkTakeEffectAtOnce()
    {
        // Declared before it is assigned so that the lambda can name itself when it unsubscribes.
        Action<MessageBusMessage>? self = null;
        self = m =>
        {
            calls.Add("self");
            bus.Unsubscribe(MessageBusType.LevelEnd, self); // the entry after it moves into its place and is passed over
        };
        bus.Subscribe(MessageBusType.LevelEnd, self);
        bus.Subscribe(MessageBusType.LevelEnd, Record("skipped"));
        // The walk goes by index over the live list. Index 0 runs self, which removes itself,
        // leaving skipped and adder; index 1 is then adder, which appends late; index 2 runs late
        // in the same delivery.
        bus.Subscribe(MessageBusType.LevelEnd, m =>
        {
            calls.Add("adder");
            bus.Subscribe(MessageBusType.LevelEnd, Record("late"));
        });

        bus.DeliverMessage(new MessageBusMessage(MessageBusType.LevelEnd));

        Assert.Equal(new[] { "self", "adder", "late:" }, calls);
    }

    [Fact]
    public void AnnouncementsFromAQueuedHandlerGoOutInTheSamePass()
    {
        bus.Subscribe(MessageBusType.LevelStart, m =>
        {
            calls.Add("start");
            Bus.Annouce(new MessageBusMessage(MessageBusType.LevelEnd));
            Bus.AnnouceHighPriorityMessage(new MessageBusMessage(MessageBusType.PointAdded));
            calls.Add("start done");
        });
        // LevelEnd and PointAdded need separate recorders because the nested announcements take
        // different routes, and only their order in calls tells the queued one from the immediate
        // one.
        bus.Subscribe(MessageBusType.LevelEnd, Record("end"));
        bus.Subscribe(MessageBusType.PointAdded, Record("point"));

        Bus.Annouce(new MessageBusMessage(MessageBusType.LevelStart));
        host.Step();

        // The immediate one inside the handler's call, the queued one at the tail of the same pass.
        Assert.Equal(new[] { "start", "point:", "start done", "end:" }, calls);
    }

    [Fact]
    public void AThrowingHandlerInTheQueuedPassIsLoggedAndDeliveryGoesOn()
    {
        // Subscribed first, so "after" proves that the next handler still gets the same message.
        // The third message, sent after a step with failures, proves that later passes still run.
        bus.Subscribe(MessageBusType.PointAdded, _ => throw new InvalidOperationException("boom"));
        bus.Subscribe(MessageBusType.PointAdded, Record("after"));

        Bus.Annouce(new MessageBusMessage(MessageBusType.PointAdded, 1));
        Bus.Annouce(new MessageBusMessage(MessageBusType.PointAdded, 2));
        host.Step();
        Bus.Annouce(new MessageBusMessage(MessageBusType.PointAdded, 3));
        host.Step();

        Assert.Equal(new[] { "after:1", "after:2", "after:3" }, calls);
        Assert.Equal(3, log.MessagesAt(LogLevel.Error).Count(m => m.Contains("boom")));
    }

    [Fact]
    public void AThrowingHandlerReachesTheAnnouncerOfAnImmediateDelivery()
    {
        bus.Subscribe(MessageBusType.PointAdded, _ => throw new InvalidOperationException("boom"));
        bus.Subscribe(MessageBusType.PointAdded, Record("after"));

        // Immediate delivery does not catch: the exception leaves through the announcing call and
        // ends the walk, so the second handler is never reached.
        Assert.Throws<InvalidOperationException>(() => Bus.AnnouceHighPriorityMessage(new MessageBusMessage(MessageBusType.PointAdded)));
        Assert.Empty(calls);
    }

    [Fact]
    public void AMessageNobodyListensToIsDroppedSilently()
    {
        Bus.Annouce(new MessageBusMessage(MessageBusType.Evt_HasError));
        host.Step();

        // The message leaves the queue even without a handler, so it is not kept for a later
        // subscriber.
        Assert.Equal(0, bus.QueuedCount);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void QueuedAnnouncementsBeforeInitializeAreNotLost()
    {
        // Moves to a fresh world, whose bus has not had the constructor's Initialize call;
        // subscribing, queueing and stepping must still deliver.
        GameRuntime.Reset();
        using var other = new HeadlessHost();
        GameRuntime.World = other.World;
        Bus.Instance.Subscribe(MessageBusType.LifeChanged, Record("early"));

        Bus.Annouce(new MessageBusMessage(MessageBusType.LifeChanged));
        other.Step();

        Assert.Equal(new[] { "early:" }, calls);
    }
}
