namespace Zav.Utils.MessageBus;

/// <summary>
/// One announcement: its type picks the handlers, the payload is whatever the type's announcer attaches.
/// The bus keeps no state in it, so a message built once may be announced any number of times.
/// </summary>
public class MessageBusMessage
{
    public MessageBusType messageType;
    public object? payload;

    public MessageBusMessage()
        : this(MessageBusType.NONE, null)
    {
    }

    public MessageBusMessage(MessageBusType messageType)
        : this(messageType, null)
    {
    }

    public MessageBusMessage(MessageBusType messageType, object? payload)
    {
        this.messageType = messageType;
        this.payload = payload;
    }
}
