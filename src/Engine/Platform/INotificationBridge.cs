using Zav.Engine.Rendering;

namespace Zav.Engine.Platform;

/// <summary>The small icons a local notification can carry.</summary>
public enum NotificationIcon
{
    Bell = 0,
    Clock = 1,
    Event = 2,
    Heart = 3,
    Message = 4,
    Star = 5,
}

/// <summary>One local notification, shown once its delay from scheduling has passed.</summary>
public sealed record LocalNotificationRequest(int Id, TimeSpan Delay, string Title, string Message)
{
    public string Ticker { get; init; } = "";
    public bool Sound { get; init; } = true;
    public bool Vibrate { get; init; } = true;
    public bool Lights { get; init; } = true;
    public NotificationIcon SmallIcon { get; init; } = NotificationIcon.Heart;
    public Color SmallIconColor { get; init; } = Color.White;
    public string? LargeIcon { get; init; }
}

/// <summary>Schedules local notifications and cancels every one it scheduled.</summary>
public interface INotificationBridge
{
    void Schedule(LocalNotificationRequest notification);

    void CancelAll();
}
