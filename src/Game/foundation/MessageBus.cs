using System.Collections;

namespace Zav.Utils.MessageBus;

/// <summary>
/// Lets components report events to each other by message type. Queued announcements are delivered by a
/// frame task within a real-time budget per frame, checked before each message (so at least one message
/// goes out every frame); a high-priority announcement is delivered at once on the announcer's stack.
/// Handlers of one message run in subscription order, against the live list: a handler added during a
/// delivery is called for that message too.
/// </summary>
public sealed class MessageBus : MonoSingleton<MessageBus>
{
    /// <summary>1/60 s, so that message handling cannot take a whole 60 fps frame.</summary>
    private const float frameBudget = 0.016666668f;

    private readonly Dictionary<MessageBusType, List<Action<MessageBusMessage>?>> handlers = new(50);
    private Queue<MessageBusMessage>? messageQueue;
    private double frameStartTime;
    private bool initialized;

    /// <summary>Starts the per-frame delivery of queued messages; later calls do nothing.</summary>
    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        messageQueue = new Queue<MessageBusMessage>(25);
        StartCoroutine(ProcessQueue());
    }

    protected override void OnEnable()
    {
        // Switching the bus's object off stops its frame task; it picks the queue up again when back on.
        if (initialized) StartCoroutine(ProcessQueue());
    }

    public void Subscribe(MessageBusType type, Action<MessageBusMessage>? handler)
    {
        if (!handlers.TryGetValue(type, out var list) || list is null)
        {
            list = new List<Action<MessageBusMessage>?>(20);
            handlers[type] = list;
        }
        list.Add(handler);
    }

    /// <summary>Removes one entry equal to the handler (same target and method); nothing when there is none.</summary>
    public void Unsubscribe(MessageBusType type, Action<MessageBusMessage>? handler)
    {
        if (handlers.TryGetValue(type, out var list)) list.Remove(handler);
    }

    public void SendMessage(MessageBusMessage message, bool immediate)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (immediate)
        {
            DeliverMessage(message);
            return;
        }
        // A queued announcement before start-up's Initialize would otherwise be lost or fail.
        if (!initialized) Initialize();
        messageQueue!.Enqueue(message);
    }

    /// <summary>The ordinary announcement: queued, delivered on a following frame.</summary>
    public static void Annouce(MessageBusMessage message) => Instance.SendMessage(message, false);

    /// <summary>Delivered before this call returns; a handler's failure reaches the caller.</summary>
    public static void AnnouceHighPriorityMessage(MessageBusMessage message) => Instance.SendMessage(message, true);

    /// <summary>Messages waiting for delivery.</summary>
    internal int QueuedCount => messageQueue?.Count ?? 0;

    internal void DeliverMessage(MessageBusMessage message) => Deliver(message, catchFailures: false);

    private void Deliver(MessageBusMessage message, bool catchFailures)
    {
        if (!handlers.TryGetValue(message.messageType, out var list) || list is null) return;
        // By index over the live list: entries added or removed by a handler count at once.
        for (var i = 0; i < list.Count; i++)
        {
            var handler = list[i];
            if (handler is null) continue;
            if (!catchFailures)
            {
                handler(message);
                continue;
            }
            try
            {
                handler(message);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"MessageBus handler for {message.messageType} failed");
            }
        }
    }

    private IEnumerator ProcessQueue()
    {
        var queue = messageQueue!;
        while (true)
        {
            frameStartTime = Time.RealTimeNow;
            while (queue.Count > 0)
            {
                if (Time.RealTimeNow - frameStartTime >= frameBudget) break;
                Deliver(queue.Dequeue(), catchFailures: true);
            }
            yield return null;
        }
    }
}
