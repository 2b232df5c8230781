/*
 * Tests the daily reward on two levels. The first tests call DailyRewardCheck directly with a
 * stored key, a time and a zone, and need no scene. The later ones call StartGame once, then use
 * Check, Close and NextDay to drive the check and its popup through the headless host. What
 * carries over between checks is the claim key and the quest date in Prefs, the profile's balances
 * and the host clock. Day indexes in keys count from 0, while labels and log lines count from 1.
 */
using System.Globalization;
using ProjectConstants;
using Zav.Engine.Hosting;
using Zav.Engine.UI;

namespace Zav.Kestrune.Tests.progression;

/// <summary>The seven-day ladder: which day a stored key and a time offer, how keys read, and the popup's claim.</summary>
public sealed class DailyRewardTests : ProgressionTest
{
    /// <summary>
    /// These zones have a fixed offset and no daylight saving rules, so the local dates in the
    /// tests do not depend on the zone data of the machine.
    /// </summary>
    private static readonly TimeZoneInfo Plus1 = TimeZoneInfo.CreateCustomTimeZone("Test+1", TimeSpan.FromHours(1), "Test+1", "Test+1");
    private static readonly TimeZoneInfo Minus5 = TimeZoneInfo.CreateCustomTimeZone("Test-5", TimeSpan.FromHours(-5), "Test-5", "Test-5");

    /// <summary>
    /// Only "plays" has the daily tag, so it is the counter used to watch the daily restart.
    /// </summary>
    private const string Properties = "ID,defaultValue,tag\nplays,0,daily\nsongs,0\n";

    /// <summary>
    /// Null until StartGame fills it; Check relies on it, so StartGame has to run first.
    /// </summary>
    private KestruneSceneManager? stack;

    /// <summary>
    /// The clock starts at 09:00 UTC, which is 10:00 on 10 March in the UTC+1 zone used by
    /// StartGame.
    /// </summary>
    public DailyRewardTests() : base(new HeadlessHostOptions { UtcStart = new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc) })
    {
    }

    /// <summary>
    /// Both styles are needed to keep the text as UTC; without them the result would not be marked
    /// as UTC or would be shifted to the machine's zone.
    /// </summary>
    private static DateTime Utc(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    /// <summary>
    /// The result depends on the gap between local dates, not on elapsed hours. A gap of 0 or less,
    /// or of 2, offers nothing; a gap of 1 offers the next index; a gap of 3 starts again at 0.
    /// With a gap of 1, the indexes 6, 11 and -4 also lead to 0. In the midnight row, 22:30 UTC is
    /// 23:30 on 9 March in UTC+1 and 23:10 UTC is 00:10 on 10 March, so 40 minutes are enough to
    /// move from 1 to 2.
    /// </summary>
    public static TheoryData<string, string, string, int?> Ladder => new()
    {
        // case, stored (UTC time and day index, or none), now (UTC) -> day offered (0-based) in UTC+1
        { "first start", "", "2026-03-10 09:00", 0 },
        { "next day", "2026-03-09 10:00/0", "2026-03-10 09:00", 1 },
        { "same day", "2026-03-10 07:00/3", "2026-03-10 20:00", null },
        { "clock set back a day", "2026-03-11 10:00/2", "2026-03-10 09:00", null },
        { "one day missed", "2026-03-08 10:00/2", "2026-03-10 09:00", null },
        { "two days missed", "2026-03-07 10:00/2", "2026-03-10 09:00", 0 },
        { "after the seventh day", "2026-03-09 10:00/6", "2026-03-10 09:00", 0 },
        { "index that is no day", "2026-03-09 10:00/11", "2026-03-10 09:00", 0 },
        { "negative index", "2026-03-09 10:00/-4", "2026-03-10 09:00", 0 },
        { "31 December to 1 January", "2025-12-31 12:00/2", "2026-01-01 08:00", 3 },
        { "local midnight, not UTC's", "2026-03-09 22:30/1", "2026-03-09 23:10", 2 },
    };

    [Theory]
    [MemberData(nameof(Ladder))]
    public void The_day_offered_for_a_stored_claim(string name, string stored, string now, int? day)
    {
        // The name only labels the case in the test results.
        _ = name;
        // An empty text stands for no stored claim and is passed on as it is; otherwise the parts
        // around the slash become the time and index of a key.
        var key = stored == "" ? "" : DailyRewardCheck.FormatKey(Utc(stored.Split('/')[0]), int.Parse(stored.Split('/')[1], CultureInfo.InvariantCulture));
        Assert.Equal(day, DailyRewardCheck.DayToOffer(key, Utc(now), Plus1));
    }

    [Fact]
    public void Local_dates_follow_the_zone_and_a_clock_set_back_is_only_logged()
    {
        // 23:00 UTC on 31 December and 04:00 UTC on 1 January are both on 31 December five hours west
        var key = DailyRewardCheck.FormatKey(Utc("2025-12-31 23:00"), 0);
        Assert.Null(DailyRewardCheck.DayToOffer(key, Utc("2026-01-01 04:00"), Minus5));
        // The same two moments fall on different dates in UTC, so index 0 leads to 1.
        Assert.Equal(1, DailyRewardCheck.DayToOffer(key, Utc("2026-01-01 04:00"), TimeZoneInfo.Utc));
        // Here the current time is a day before the stored claim: the answer is null, not an
        // exception, and HackMessage goes to the log.
        Assert.Null(DailyRewardCheck.DayToOffer(key, Utc("2025-12-30 04:00"), TimeZoneInfo.Utc));
        Assert.Contains(DailyRewardCheck.HackMessage, log.Messages);
    }

    /// <summary>
    /// Keys ending in Z are moved into the zone before the date is taken: 23:30 UTC on 4 March is
    /// 00:30 on 5 March in UTC+1. They read under a different culture, while the LEGACY rows are
    /// written and read in the same one. An empty culture name is the invariant culture. The
    /// rejected keys lack the underscore, a readable date or a numeric index.
    /// </summary>
    public static TheoryData<string, string, string, bool, string, int> Keys => new()
    {
        // culture written in, culture read in, key (LEGACY: 4 March 2026 15:00 in the writing culture's general form) -> reads, date, index
        { "en-US", "en-US", "LEGACY_2", true, "2026-03-04", 2 },
        { "de-DE", "de-DE", "LEGACY_5", true, "2026-03-04", 5 },
        { "", "", "LEGACY_0", true, "2026-03-04", 0 },
        { "en-US", "de-DE", "2026-03-04T15:00:00Z_3", true, "2026-03-04", 3 },
        { "en-US", "", "2026-03-04T23:30:00Z_1", true, "2026-03-05", 1 },
        { "en-US", "ja-JP", "2026-03-04T15:00:00Z_6", true, "2026-03-04", 6 },
        { "en-US", "en-US", "garbage", false, "", 0 },
        { "en-US", "en-US", "yesterday_3", false, "", 0 },
        { "en-US", "en-US", "2026-03-04T15:00:00Z_x", false, "", 0 },
        { "en-US", "en-US", "_3", false, "", 0 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Stored_keys_read_in_the_new_form_and_in_the_culture_form_they_were_written_in(string written, string read, string key, bool reads, string date, int index)
    {
        // The current culture outlives this method's own variables, so it is put back in the
        // finally block even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(written);
            // The date has to be formatted before the reading culture is set on the next line.
            // Keys without LEGACY pass through unchanged.
            key = key.Replace("LEGACY", new DateTime(2026, 3, 4, 15, 0, 0).ToString(CultureInfo.CurrentCulture));
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(read);
            Assert.Equal(reads, DailyRewardCheck.TryParseKey(key, Plus1, out var local, out var day));
            // For a rejected key the two out values are not checked, so the date and index in
            // those rows are only fillers.
            if (!reads) return;
            Assert.Equal(date, local.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            Assert.Equal(index, day);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void An_unreadable_key_is_no_key_with_a_warning()
    {
        // Hour 25 and minute 99 make the date unreadable. The result is 0, the same as for an
        // empty key, and the index 3 after the underscore is not used.
        Assert.Equal(0, DailyRewardCheck.DayToOffer("12/31/2025 25:99:00_3", Utc("2026-03-10 09:00"), Plus1));
        Assert.Contains(log.Messages, m => m.Contains("does not read"));
    }

    // ---- the check and the popup ----

    private void StartGame()
    {
        // Sets the zone for the whole check, so that the day border lies at midnight in UTC+1 and
        // not in the machine's zone.
        DailyRewardCheck.TimeZone = Plus1;
        StartProfile();
        // The tables are loaded before RestoreFromProfile, which needs the profile from
        // StartProfile as well. The one quest is tagged daily, asks for 3 plays and pays 5
        // diamonds.
        AchievementHelper.Instance.InitializeWithCSV(Properties, "ID,title,description,extra,conditions,rewards,active,hidden,tag\n"
            + "quest,quest_t,quest_d,,\"[[\"\"plays\"\",\"\"=\"\",3]]\",\"[[5,\"\"diamond\"\"]]\",x,,daily\n");
        host.World.Localization().LoadCsv(host.World.Resources.LoadBytes("Localization"));
        host.World.Localization().Language = "English";
        AchievementHelper.Instance.RestoreFromProfile();
        var root = host.World.CreateGameObject("ScenesManager");
        stack = root.AddComponent<KestruneSceneManager>();
        GameScenes.RegisterAll(stack);
        var scenes = root.AddComponent<SceneManager>();
        // The stack is handed over before Initialize is called, and its scenes are registered by
        // then.
        scenes.Stack = stack;
        scenes.Initialize();
        host.Step();
    }

    /// <summary>
    /// Runs the check, then steps the host 30 times so a popup can open. The result is null when no
    /// popup is on the stack; a popup left open by an earlier check is returned too, so a result
    /// alone does not prove a new offer.
    /// </summary>
    private DailyRewardPopUp? Check()
    {
        DailyRewardCheck.CheckDailyReward(host.World);
        host.Step(30);
        return stack!.PopupNames.Contains("DailyRewardPopUp") ? (DailyRewardPopUp)stack.Controller("DailyRewardPopUp")! : null;
    }

    private void Close()
    {
        SceneManager.Instance.CloseScene();
        host.Step(30);
    }

    /// <summary>
    /// 86400 seconds are 24 hours, which in a zone of fixed offset moves the local date by exactly
    /// one.
    /// </summary>
    private void NextDay() => host.Clock.Advance(86400);

    private int Plays => (int)AchievementHelper.Instance.AchievementManager.GetAllProperties()!.First(p => p.id == "plays").currentValue;

    /// <summary>
    /// Draws the ladder as one character per day: "cC-----" means day 1 is claimed, day 2 can be
    /// claimed and the rest are neither.
    /// </summary>
    private string Marks(DailyRewardPopUp popup) => string.Concat(popup.listDailyItem.Select(i => i.Type switch
    {
        DailyRewardType.Claimed => 'c',
        DailyRewardType.Claimable => 'C',
        _ => '-',
    }));

    [Fact]
    public void The_first_start_offers_day_one_and_a_claim_moves_the_ladder_to_the_next_day()
    {
        StartGame();
        var popup = Check()!;
        // a check while the popup is open offers nothing more
        Assert.Same(popup, Check());
        // Two checks have run by now, so a single log line shows that the second made no offer.
        Assert.Single(log.Messages, m => m.Contains("Daily reward: day 1 offered"));
        Assert.Equal("C------", Marks(popup));
        Assert.Equal("Day 1", popup.listDailyItem[0].lblDate!.Text);
        Assert.True(popup.listDailyItem[0].btnClaim!.GameObject.ActiveInHierarchy);
        Assert.True(popup.listDailyItem[1].locked!.ActiveInHierarchy);

        // The click also closes the popup, with no call to Close.
        popup.ClaimableItem!.btnClaim!.Click();
        host.Step(30);
        Assert.Empty(stack!.PopupNames);
        // Day 1 pays 4 diamonds, so 20 become 24, and the lives stay at 20.
        Assert.Equal((24, 20), (Profile.CurrentDiamond, Profile.CurrentLife));
        Assert.EndsWith("_0", host.World.Prefs.GetString(DailyRewardCheck.RewardPref));
        Assert.Null(Check());

        NextDay();
        host.Step();
        popup = Check()!;
        Assert.Equal("cC-----", Marks(popup));
        Assert.True(popup.listDailyItem[0].completedClaim!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Japanese", "1日目", "7日目")]
    [InlineData("Korean", "1일차", "7일차")]
    [InlineData("Chinese", "第1天", "第7天")]
    [InlineData("Turkish", "1. gün", "7. gün")]
    [InlineData("Arabic", "اليوم 1", "اليوم 7")]
    public void The_day_labels_put_the_number_where_the_language_puts_it(string language, string first, string last)
    {
        StartGame();
        // StartGame sets English, so the language is changed after it and before the popup opens.
        host.World.Localization().Language = language;
        var popup = Check()!;
        Assert.Equal((first, last), (popup.listDailyItem[0].lblDate!.Text, popup.listDailyItem[6].lblDate!.Text));
    }

    [Fact]
    public void A_claim_stored_after_today_counts_as_made_today_and_the_next_day_is_offered_tomorrow()
    {
        StartGame();
        // one start with the clock far ahead stored this claim of day 3
        host.World.Prefs.SetString(DailyRewardCheck.RewardPref, DailyRewardCheck.FormatKey(new DateTime(2090, 6, 1, 12, 0, 0, DateTimeKind.Utc), 2));
        host.World.Prefs.SetString(DailyRewardCheck.QuestDatePref, "2090-06-01");

        // Nothing is offered, but the check rewrites both stored dates and keeps the index 2. With
        // the dates left in 2090 the gap would stay negative, and no day would be offered for
        // decades.
        Assert.Null(Check());
        Assert.EndsWith("_2", host.World.Prefs.GetString(DailyRewardCheck.RewardPref));
        Assert.DoesNotContain("2090", host.World.Prefs.GetString(DailyRewardCheck.RewardPref));
        Assert.DoesNotContain("2090", host.World.Prefs.GetString(DailyRewardCheck.QuestDatePref));

        NextDay();
        host.Step();
        var popup = Check()!;
        Assert.Equal("cccC---", Marks(popup));
    }

    [Fact]
    public void Only_the_claimable_day_grants_once_per_opening_whatever_is_pressed()
    {
        StartGame();
        var popup = Check()!;
        // Day 4 is still locked, so this claim pays nothing. Of the two claims on day 1 only the
        // first pays, and the back key adds no second grant: 20 + 4 = 24.
        popup.listDailyItem[3].Claim();
        popup.listDailyItem[0].Claim();
        popup.listDailyItem[0].Claim();
        stack!.HandleBackKey();
        host.Step(30);
        Assert.Equal((24, 20), (Profile.CurrentDiamond, Profile.CurrentLife));

        // a day with nothing to claim: back only closes
        host.World.Prefs.SetString(DailyRewardCheck.RewardPref, DailyRewardCheck.FormatKey(host.World.Time.UtcNow.AddDays(-1), 6));
        // Opens the popup directly with index 7, one past the last day, so all seven items lie
        // below it and show as claimed.
        SceneManager.Instance.OpenPopup(Scenes.DailyRewardPopUp, DailyRewardCheck.FormatKey(host.World.Time.UtcNow, 7));
        host.Step(30);
        Assert.Equal("ccccccc", Marks(popup));
        stack.HandleBackKey();
        host.Step(30);
        Assert.Empty(stack.PopupNames);
        Assert.Equal((24, 20), (Profile.CurrentDiamond, Profile.CurrentLife));
    }

    [Fact]
    public void A_zero_diamond_day_is_saved_with_the_user_data_before_it_is_marked_claimed()
    {
        StartGame();
        host.World.Prefs.SetString(DailyRewardCheck.RewardPref, DailyRewardCheck.FormatKey(host.World.Time.UtcNow.AddDays(-1), 2));
        var popup = Check()!;
        Assert.Equal("cccC---", Marks(popup));
        popup.ClaimableItem!.Claim();
        // The host is not stepped after Claim, so both the saved user data and the new key are
        // written within that call. Day 4 pays 3 lives and no diamonds: 20 + 3 = 23.
        Assert.Equal((20, 23), (Stored().diamond, Stored().life));
        Assert.EndsWith("_3", host.World.Prefs.GetString(DailyRewardCheck.RewardPref));
    }

    [Fact]
    public void A_single_reward_sits_at_one_fixed_place_however_often_the_popup_opens()
    {
        StartGame();
        host.World.Prefs.SetString(DailyRewardCheck.RewardPref, DailyRewardCheck.FormatKey(host.World.Time.UtcNow.AddDays(-1), 1));
        var places = new List<string>();
        // Closing through SceneManager is not a claim, so the same day is offered again on each of
        // the three openings.
        for (var i = 0; i < 3; i++)
        {
            var popup = Check()!;
            var day4 = popup.listDailyItem[3];
            var day1 = popup.listDailyItem[0];
            places.Add($"{day4.diamondObj!.ActiveSelf} {day4.heartObj!.Transform.LocalPosition.X} {day1.heartObj!.ActiveSelf} {day1.diamondObj!.Transform.LocalPosition.X} {day4.lblHeart!.Text} {day1.lblDiamond!.Text}");
            Close();
        }
        // Distinct folds equal results into one, so an icon that moved between openings would add
        // a second entry and fail the test.
        Assert.Equal(["False 0 False 0 x3 x4"], places.Distinct());
    }

    [Fact]
    public void Daily_quests_restart_once_per_local_day_across_closing_and_restarts()
    {
        StartGame();
        AchievementHelper.Instance.LogAchievement("plays", 2);
        Assert.NotNull(Check());
        // No quest date was stored yet, so the first check resets the 2 plays to 0 and stores the
        // local date.
        Assert.Equal(0, Plays);
        Assert.Equal("2026-03-10", host.World.Prefs.GetString(DailyRewardCheck.QuestDatePref));

        AchievementHelper.Instance.LogAchievement("plays", 2);
        Close();
        Assert.NotNull(Check());
        Close();
        // The second check on the same date leaves the new progress alone.
        Assert.Equal(2, Plays);
        // the check after a restart reads the stored date; the progress was saved with the reset
        Assert.Contains("plays,2", Profile.AchievementPropertiesCSV + AchievementHelper.Instance.DumpCurrentProperties());

        NextDay();
        host.Step();
        Check();
        Assert.Equal(0, Plays);
    }
}
