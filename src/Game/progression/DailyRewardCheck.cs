using System.Globalization;
using ProjectConstants;
using Zav.Engine;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The once-a-day check: reads the key of the last claim ("DailyReward": when it was offered, "_", the day
/// index claimed), compares local calendar dates and opens the daily reward popup with the day to offer.
/// It also starts the daily quests afresh at the first check of each local day.
/// </summary>
public static class DailyRewardCheck
{
    public const string RewardPref = "DailyReward";
    public const string QuestDatePref = "DailyQuestDate";
    public const int DayCount = 7;
    public const string HackMessage = "Hack detected. Congratulation ;). Enjoy your gift.";

    private const string KeyDateFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";
    private const string QuestDateFormat = "yyyy-MM-dd";

    private static TimeZoneInfo? timeZone;

    static DailyRewardCheck() => GameStatics.OnReset(static () => timeZone = null);

    /// <summary>The zone local dates are taken in; the machine's unless set.</summary>
    public static TimeZoneInfo TimeZone
    {
        get => timeZone ?? TimeZoneInfo.Local;
        set => timeZone = value;
    }

    /// <summary>A new key: the UTC time, "_", the day index.</summary>
    public static string FormatKey(DateTime utc, int dayIndex) =>
        utc.ToUniversalTime().ToString(KeyDateFormat, CultureInfo.InvariantCulture) + "_" + dayIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a key: the UTC form, else a date in the current culture's general form (keys stored before);
    /// false for anything else.
    /// </summary>
    public static bool TryParseKey(string? key, TimeZoneInfo zone, out DateTime localDate, out int dayIndex)
    {
        localDate = default;
        dayIndex = 0;
        if (string.IsNullOrEmpty(key)) return false;
        var split = key.LastIndexOf('_');
        if (split <= 0) return false;
        if (!int.TryParse(key.AsSpan(split + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out dayIndex)) return false;
        var text = key[..split];
        if (DateTime.TryParseExact(text, KeyDateFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc))
        {
            localDate = TimeZoneInfo.ConvertTimeFromUtc(utc, zone).Date;
            return true;
        }
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var local))
        {
            localDate = local.Date;
            return true;
        }
        dayIndex = 0;
        return false;
    }

    /// <summary>The 0-based day to offer for the stored key at this time, or none.</summary>
    public static int? DayToOffer(string? stored, DateTime utcNow, TimeZoneInfo zone)
    {
        if (string.IsNullOrEmpty(stored)) return 0;
        if (!TryParseKey(stored, zone, out var last, out var claimed))
        {
            GameLog.Warning($"The stored daily reward '{stored}' does not read; the ladder starts at day 1");
            return 0;
        }
        var today = TimeZoneInfo.ConvertTimeFromUtc(utcNow.ToUniversalTime(), zone).Date;
        var gap = (today - last).Days;
        switch (gap)
        {
            case < 0:
                GameLog.Info(HackMessage);
                return null;
            case 0:
            case 2:
                return null;
            case 1:
                // after the seventh day, and for an index that is no day, the ladder starts again
                return claimed is >= 0 and < DayCount - 1 ? claimed + 1 : 0;
            default:
                return 0;
        }
    }

    /// <summary>Whether the stored claim's local date lies after today's; its day index.</summary>
    public static bool ClaimAfterToday(string? stored, DateTime utcNow, TimeZoneInfo zone, out int dayIndex)
    {
        if (!TryParseKey(stored, zone, out var last, out dayIndex)) return false;
        return last > TimeZoneInfo.ConvertTimeFromUtc(utcNow.ToUniversalTime(), zone).Date;
    }

    /// <summary>
    /// The home screen's check. Nothing while the popup is open. The daily quests restart at the first
    /// check of each local day, whatever is offered.
    /// </summary>
    public static void CheckDailyReward(World world)
    {
        var scenes = SceneManager.Instance;
        if (scenes.Stack is { } stack && stack.PopupNames.Contains(Scenes.DailyRewardPopUp.GetName())) return;
        var now = world.Time.UtcNow;
        ResetQuestsOncePerDay(world, now);
        var stored = world.Prefs.GetString(RewardPref);
        if (ClaimAfterToday(stored, now, TimeZone, out var claimedDay))
        {
            // a claim stored with the clock far ahead counts as made today, so it cannot lock the reward until then
            GameLog.Info("Daily reward: the stored claim lies after today; it counts as a claim made today");
            world.Prefs.SetString(RewardPref, FormatKey(now, claimedDay));
            world.Prefs.Save();
            return;
        }
        var day = DayToOffer(stored, now, TimeZone);
        if (day is not { } index) return;
        GameLog.Info($"Daily reward: day {index + 1} offered");
        scenes.OpenPopup(Scenes.DailyRewardPopUp, FormatKey(now, index));
    }

    private static void ResetQuestsOncePerDay(World world, DateTime utcNow)
    {
        var today = TimeZoneInfo.ConvertTimeFromUtc(utcNow.ToUniversalTime(), TimeZone).Date;
        var stored = world.Prefs.GetString(QuestDatePref);
        if (DateTime.TryParseExact(stored, QuestDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last) && today <= last)
        {
            // a date after today (the clock was ahead) counts as today's, so the quests restart tomorrow
            if (today < last)
            {
                world.Prefs.SetString(QuestDatePref, today.ToString(QuestDateFormat, CultureInfo.InvariantCulture));
                world.Prefs.Save();
            }
            return;
        }
        if (AchievementHelper.HasInstance) AchievementHelper.Instance.ResetAchievementsWithTag("daily");
        // the reset progress is on disk before the day is marked done
        ProfileHelper.Instance.SaveLocalUserData();
        world.Prefs.SetString(QuestDatePref, today.ToString(QuestDateFormat, CultureInfo.InvariantCulture));
        world.Prefs.Save();
    }
}
