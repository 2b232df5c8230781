using Zav.Engine;
using Zav.Engine.Platform;
using Zav.Engine.Rendering;
using Zav.Engine.UI;

namespace Zav.Utils;

/// <summary>
/// Brings lapsed players back: each time the app goes to the background (and when it quits) it schedules
/// four reminders one to four days ahead; each pause or resume first cancels every reminder scheduled
/// before, so they fire only while the player stays away. Texts come from the text table, a missing key
/// keeping the built-in text.
/// </summary>
public class LocalNotification : Component
{
    public const string ReminderTitleKey = "reminNoticeText";
    public const string ReminderBodyKey = "reminNoticeBody";
    public const string RewardTitleKey = "rewardNoticeText";
    public const string RewardBodyKey = "rewardNoticeBody";

    public string reminderTitle = "We haven't seen you for a while";
    public string reminderBody = "Let's play a new song";
    public string rewardTitle = "Your daily reward is ready";
    public string rewardBody = "Come back and get your daily reward";
    public string ticker = "";

    private static readonly Color green = new(0f, 1f, 0f, 1f);
    private INotificationBridge? bridge;
    // the world's seed, so that a seeded run saves the same reminders
    private Random? ids;

    /// <summary>The platform's notifications; the desktop bridge unless another is given.</summary>
    public INotificationBridge Bridge
    {
        get => bridge ??= DesktopNotifications.Of(World);
        set => bridge = value;
    }

    protected override void OnEnable() => FetchTexts();

    protected override void OnApplicationPause(bool paused)
    {
        Bridge.CancelAll();
        if (!paused) return;
        FetchTexts();
        RegisterNotification(1, rewardTitle, rewardBody, ticker, green);
        RegisterNotification(2, reminderTitle, reminderBody, ticker, green);
        RegisterNotification(3, rewardTitle, rewardBody, ticker, green);
        RegisterNotification(4, reminderTitle, reminderBody, ticker, green);
    }

    // leaving the game is going to the background for good
    protected override void OnApplicationQuit() => OnApplicationPause(true);

    /// <summary>Schedules one reminder exactly <paramref name="days"/> × 24 hours from now.</summary>
    public void RegisterNotification(int days, string title, string message, string ticker, Color colour)
    {
        var now = DateTime.Now;
        var delay = now.AddDays(days) - now;
        Bridge.Schedule(new LocalNotificationRequest((ids ??= World.Random.Stream("reminder ids")).Next(0, int.MaxValue), delay, title, message)
        {
            Ticker = ticker,
            Sound = true,
            Vibrate = true,
            Lights = true,
            SmallIcon = NotificationIcon.Heart,
            SmallIconColor = colour,
            LargeIcon = null,
        });
    }

    private void FetchTexts()
    {
        var texts = Localization.Of(World);
        reminderTitle = Text(texts, ReminderTitleKey, reminderTitle);
        reminderBody = Text(texts, ReminderBodyKey, reminderBody);
        rewardTitle = Text(texts, RewardTitleKey, rewardTitle);
        rewardBody = Text(texts, RewardBodyKey, rewardBody);
    }

    private static string Text(Localization texts, string key, string builtIn) => texts.HasKey(key) ? texts.Get(key) : builtIn;
}
