using BenchmarkDotNet.Attributes;
using Zav.Engine.Hosting;
using Zav.Utils;
using Zav.Utils.MessageBus;
using Bus = Zav.Utils.MessageBus.MessageBus;

namespace Zav.Bench.Foundation;

/// <summary>
/// Announcing 10,000 queued messages and delivering them in one frame to 5 handlers each. The messages are
/// built once, as the game's announcers keep theirs, so the allocation figure is the bus's own.
/// </summary>
[MemoryDiagnoser]
public class MessageBusBench
{
    private const int Messages = 10_000;

    private HeadlessHost host = null!;
    private MessageBusMessage[] messages = null!;
    private int delivered;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameRuntime.World = host.World;
        var bus = Bus.Instance;
        bus.Initialize();
        for (var i = 0; i < 5; i++) bus.Subscribe(MessageBusType.LifeChanged, OnMessage);
        messages = new MessageBusMessage[Messages];
        for (var i = 0; i < Messages; i++) messages[i] = new MessageBusMessage(MessageBusType.LifeChanged, null);
        AnnounceAndDeliver(); // the queue grows to its working size once
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameRuntime.Reset();
        host.Dispose();
    }

    [Benchmark(OperationsPerInvoke = Messages)]
    public int AnnounceAndDeliver()
    {
        delivered = 0;
        foreach (var m in messages) Bus.Annouce(m);
        host.Step();
        if (delivered != Messages * 5) throw new InvalidOperationException($"{delivered} deliveries");
        return delivered;
    }

    private void OnMessage(MessageBusMessage message) => delivered++;
}
