/*
 * Tests the achievement rules at run time: how conditions are judged, when an unlock is announced,
 * how progress is counted, and what resets, claims and bad tables do. Load starts a profile, fills
 * the helper from Properties and the given rows, and only then adds the listener that collects
 * unlocked ids. The tests change counters through Manager.SetPropertyValue, which sets a value, or
 * helper.LogAchievement, which adds to it. They then look at the marks, the announcement order,
 * the log and the analytics events.
 */
using System.Text.Json;
using Zav.Engine;
using Zav.Engine.Platform;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune.Tests.progression;

public sealed class AchievementRunTimeTests : ProgressionTest
{
    /// <summary>
    /// misses starts at 3 so that conditions can be tested on a falling counter. finishQuest is
    /// raised by the helper itself when a daily quest unlocks.
    /// </summary>
    private const string Properties = """
        ID,defaultValue,tag
        plays,0,daily
        songs,0
        stars,0
        misses,3
        finishQuest,0

        """;

    // conditions as the table writes them: one JSON array of [property, expression, target]
    private static string Row(string id, string conditions, string tag = "", string rewards = "[[5,\"diamond\"]]") =>
        $"{id},{id}_t,{id}_d,,\"{conditions.Replace("\"", "\"\"")}\",\"{rewards.Replace("\"", "\"\"")}\",,,{tag}\n";

    /// <summary>
    /// Ids in the order announced, repeats included, so a second announcement of the same
    /// achievement is visible.
    /// </summary>
    private readonly List<string> unlocks = [];

    /// <summary>
    /// Order matters: consent is stored before the analytics component is created, and the unlock
    /// listener can only be added after the tables are loaded, so it hears nothing from the load
    /// itself.
    /// </summary>
    private AchievementHelper Load(params string[] rows)
    {
        StartProfile();
        host.World.Prefs.SetInt(Advertisements.ConsentKey, (int)UserConsent.Accept);
        host.World.CreateGameObject("Analytics").AddComponent<AnalyticsHelper>();
        var helper = AchievementHelper.Instance;
        helper.InitializeWithCSV(Properties, "ID,title,description,extra,conditions,rewards,active,hidden,tag\n" + string.Concat(rows));
        helper.AchievementManager.AddUnlockedListener(t => unlocks.Add(t.Id));
        return helper;
    }

    /// <summary>The analytics events written so far: name and first parameter.</summary>
    private string[] Analytics()
    {
        var service = AnalyticsService.Of(host.World);
        // Events may still be waiting in memory, so they are written out before the file is read.
        // No file means that no event was sent.
        service.Flush();
        if (!File.Exists(service.FilePath)) return [];
        return File.ReadAllLines(service.FilePath).Select(line =>
        {
            // One JSON document per line; only the first parameter is kept, which is enough to
            // tell the events apart.
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            return $"{root.GetProperty("event").GetString()} {root.GetProperty("params").EnumerateObject().First().Value}";
        }).ToArray();
    }

    private AchievementManager Manager => AchievementHelper.Instance.AchievementManager;

    private bool Unlocked(string id) => Manager.GetTracker(id)!.Data.isUnlocked;

    /// <summary>
    /// "=" means at least and not exactly: 11 meets a target of 10, because a counter may jump past
    /// it. "&gt;" and "&lt;" are strict, so both fail at 10.
    /// </summary>
    public static TheoryData<string, int, bool> Operators => new()
    {
        { "=", 9, false }, { "=", 10, true }, { "=", 11, true },
        { ">", 9, false }, { ">", 10, false }, { ">", 11, true },
        { "<", 9, true }, { "<", 10, false }, { "<", 11, false },
    };

    [Theory]
    [MemberData(nameof(Operators))]
    public void An_expression_holds_for_values_below_at_or_above_its_target(string expression, int value, bool holds)
    {
        // songs begins at 0, so each value in the table is a real change, and a change is what
        // gets a condition looked at.
        Load(Row("a", $"[[\"songs\",\"{expression}\",10]]"));

        Manager.SetPropertyValue("songs", value);

        Assert.Equal(holds, Unlocked("a"));
        Assert.Equal(holds, unlocks.Contains("a"));
    }

    [Fact]
    public void Two_achievements_on_one_condition_share_its_operator_and_unlock_before_the_event_returns()
    {
        var helper = Load(Row("a", "[[\"songs\",\"=\",10]]"), Row("b", "[[\"songs\",\"=\",10]]"));
        Manager.SetPropertyValue("songs", 9);
        // Runs during the unlock and checks that the counter already holds its new value when
        // listeners are called.
        helper.AchievementManager.AddUnlockedListener(_ => Assert.Equal(10, Manager.GetProperty("songs")!.Value));

        helper.LogAchievement("songs", 1);

        Assert.Equal(new[] { "a", "b" }, unlocks);
        Assert.Equal(new[] { "AchievementUnlocked a", "AchievementUnlocked b" }, Analytics());
        // A model built by hand with the same property, expression and target must find the very
        // operator that b uses, so operators are shared by content and not by model object.
        Assert.Same(Manager.GetOrCreateOperator(new AchievementConditionModel { propertyId = "songs", expression = "=", targetValue = 10 }),
            Manager.GetOrCreateOperator(Manager.GetTracker("b")!.Data.conditions[0]));
        Assert.Contains("Achievement Completed: a_t", log.Messages);
    }

    [Fact]
    public void Completion_is_announced_once_even_when_a_condition_drops_and_holds_again()
    {
        var helper = Load(Row("few_misses", "[[\"misses\",\"<\",3]]"));
        Assert.False(Unlocked("few_misses")); // below the target at load, but not looked at until it changes

        // The condition holds at 1, drops at 5 and holds again at 0. The achievement stays
        // unlocked throughout and is announced only the first time.
        Manager.SetPropertyValue("misses", 1);
        Manager.SetPropertyValue("misses", 5);
        Manager.SetPropertyValue("misses", 0);

        Assert.Equal(new[] { "few_misses" }, unlocks);
        Assert.True(Unlocked("few_misses"));
    }

    [Fact]
    public void Progress_shares_each_condition_and_an_unmet_one_by_its_counter()
    {
        Load(Row("two", "[[\"songs\",\"=\",1],[\"stars\",\"=\",10]]"), Row("zero", "[[\"misses\",\">\",0]]"), Row("over", "[[\"stars\",\"<\",2]]"));

        Manager.SetPropertyValue("songs", 1);
        Manager.SetPropertyValue("stars", 3);
        // Each of the two conditions is worth half: songs is met and gives 0.5, stars stands at 3
        // of 10 and gives 0.5 * 0.3 = 0.15.
        Assert.Equal(0.65f, Manager.GetAchievementProgress("two"), 4);

        // A target of 0 cannot be divided by, so an unmet condition on it must give 0 and not NaN.
        Manager.SetPropertyValue("misses", 0);
        Assert.Equal(0f, Manager.GetAchievementProgress("zero"));
        // This condition is not met, as 3 is not below 2, yet its share is full. Progress of 1
        // therefore does not prove an unlock.
        Assert.Equal(1f, Manager.GetAchievementProgress("over") + 0f, 4); // 3 of 2 is held at a full share
        Assert.Equal(0f, Manager.GetAchievementProgress("missing"));
    }

    [Fact]
    public void A_tracker_that_could_not_bind_all_conditions_never_completes_and_counts_only_what_it_bound()
    {
        // lost names a property that is not declared and odd uses an unknown expression, so
        // neither can bind all its conditions.
        Load(Row("lost", "[[\"songs\",\"=\",2],[\"nowhere\",\"=\",1]]"), Row("odd", "[[\"songs\",\"~\",1]]"));

        Manager.SetPropertyValue("songs", 5);

        Assert.Empty(unlocks);
        Assert.False(Manager.GetTracker("lost")!.IsBound);
        // songs is met, but the share is still taken over both conditions in the row, so the
        // result is 0.5 and not 1.
        Assert.Equal(0.5f, Manager.GetAchievementProgress("lost"));
        Assert.Equal(0f, Manager.GetAchievementProgress("odd"));
        Assert.Single(log.Messages, m => m == "Can NOT find suitable operator, creating Achievement failed for lost");
        Assert.Contains("Trying to initialize an Achievement Operator with an invalid expression string of ~. Skipping...", log.MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void The_daily_reset_clears_the_quests_and_sets_their_counters_back_for_every_watcher()
    {
        Load(Row("quest", "[[\"plays\",\"=\",2]]", "daily"), Row("plays_any", "[[\"plays\",\"=\",1]]"));
        // A value of 2 meets both rows at once, so the quest and the untagged achievement watch
        // the same counter when it is reset.
        Manager.SetPropertyValue("plays", 2);
        Manager.SetClaimed("quest");

        AchievementHelper.Instance.ResetAchievementsWithTag("daily");

        var quest = Manager.GetTracker("quest")!.Data;
        Assert.Equal((false, false), (quest.isUnlocked, quest.isClaimed));
        Assert.Equal(0, Manager.GetProperty("plays")!.Value);
        // The reset takes marks only from achievements with the tag, while the counter goes back
        // for all that watch it. An achievement can thus stay unlocked with progress 0.
        Assert.True(Unlocked("plays_any"));  // the untagged achievement keeps its mark
        Assert.Equal(0f, Manager.GetAchievementProgress("plays_any")); // but its condition went off

        Manager.SetPropertyValue("plays", 2);
        // plays_any meets its condition again too, but it kept its mark and so is not announced a
        // second time.
        Assert.Equal(new[] { "quest", "plays_any", "quest" }, unlocks); // a new day's quest unlocks anew
    }

    [Fact]
    public void A_quest_finished_by_the_first_event_of_a_run_counts_as_a_finished_quest()
    {
        var helper = Load(Row("quest", "[[\"plays\",\"=\",1]]", "daily"), Row("quests_1", "[[\"finishQuest\",\"=\",1]]"));
        var session = new SongLevelsInfo();
        // Gives the helper a session to write to, so the test can see it being marked.
        ProgressionLinks.SessionData = () => session;

        // One event sets off a chain: plays reaches 1, quest unlocks, the helper then raises
        // finishQuest, and that unlocks quests_1 before the first announcement has reached the
        // test's listener.
        helper.LogAchievement("plays", 1);

        // the quest's own unlock raises the nested one, which reaches this listener first
        Assert.Equal(new[] { "quests_1", "quest" }, unlocks);
        Assert.Equal(1, Manager.GetProperty("finishQuest")!.Value);
        Assert.True(session.achievementUnlocked);
    }

    [Fact]
    public void Lists_follow_table_order_and_tags_select_by_substring_or_emptiness()
    {
        // Tagged and untagged rows alternate, so a list grouped by tag would not pass for one in
        // table order.
        var helper = Load(Row("q1", "[[\"plays\",\"=\",1]]", "daily"), Row("a1", "[[\"songs\",\"=\",1]]"),
            Row("q2", "[[\"plays\",\"=\",2]]", "daily-bonus"), Row("a2", "[[\"songs\",\"=\",2]]"));

        // "daily-bonus" is selected as well, because the tag only has to contain "daily". Once
        // takes the rows whose tag is empty.
        Assert.Equal(new[] { "q1", "q2" }, helper.GetListAchievements(AchievementType.RepeatDaily).Select(a => a.id));
        Assert.Equal(new[] { "a1", "a2" }, helper.GetListAchievements(AchievementType.Once).Select(a => a.id));
        Assert.Equal(new[] { "q1", "a1", "q2", "a2" }, helper.GetListAchievements().Select(a => a.id));
        Manager.SetPropertyValue("songs", 2);
        Assert.Equal(new[] { "a1", "a2" }, helper.GetUnlockedAchievements());
    }

    [Fact]
    public void An_event_or_value_for_an_undeclared_property_is_only_logged()
    {
        var helper = Load(Row("a", "[[\"songs\",\"=\",1]]"));

        helper.LogAchievement("nothing", 1);
        Manager.SetPropertyValue("nothing", 1);

        Assert.Contains("Trying to increase value of not-existing property: nothing, skipping...", log.Messages);
        Assert.Contains("Trying to set value of not-existing property: nothing, skipping...", log.Messages);
        // The changed mark is set although no counter moved.
        Assert.True(helper.IsDataChanged);
    }

    [Fact]
    public void Counters_stop_at_the_top_of_int()
    {
        // The condition is a trap for overflow: a sum that wrapped round would be negative, fall
        // below 0 and unlock the achievement. The value must stop at int.MaxValue instead.
        var helper = Load(Row("a", "[[\"songs\",\"<\",0]]"));
        Manager.SetPropertyValue("songs", int.MaxValue - 1);

        helper.LogAchievement("songs", 5);

        Assert.Equal(int.MaxValue, Manager.GetProperty("songs")!.Value);
        Assert.Empty(unlocks);
    }

    [Fact]
    public void Claiming_pays_the_rewards_once_in_one_save_and_reports_the_title()
    {
        // Mixes the two plain currencies with an unknown kind, badge, and a name that merely
        // contains diamond.
        var helper = Load(Row("a", "[[\"songs\",\"=\",1]]", rewards: "[[5,\"diamond\"],[2,\"life\"],[9,\"badge\"],[1,\"big diamond\"]]"));
        helper.RestoreFromProfile();
        helper.LogAchievement("songs", 1);
        var model = Manager.GetTracker("a")!.Data;

        helper.ClaimAchievement(model, AchievementHelper.GrantRewards);
        // The same claim again: balances, save count and events below must all look as if it had
        // been made once.
        helper.ClaimAchievement(model, AchievementHelper.GrantRewards);

        Assert.Equal((26, 22), (Profile.CurrentDiamond, Profile.CurrentLife));
        // Both currencies and the claimed mark arrive in a single save, so a stop between them
        // cannot leave a reward paid but still claimable.
        Assert.Equal(1, Stored().dataVersion);
        Assert.Equal("ID,isunlocked,isclaimed\na,x,x\n", Stored().achievementUnlockedAndClaimedCSV);
        // The unlock event carries the id, the claim event the title.
        Assert.Equal(new[] { "AchievementUnlocked a", "Claimed a_t" }, Analytics());
    }

    [Fact]
    public void Before_loading_the_lists_and_dumps_give_nothing()
    {
        var helper = AchievementHelper.Instance;

        // Callers must tell the two kinds of answer apart: the dumps and the unlocked ids are null
        // before loading, while the achievement list is empty.
        Assert.Null(helper.DumpCurrentProperties());
        Assert.Null(helper.DumpUnlockedAndClaimedAchievements());
        Assert.Null(helper.GetUnlockedAchievements());
        Assert.Empty(helper.GetListAchievements());
        Assert.Contains("All properties data return as null!", log.MessagesAt(LogLevel.Warning));
    }

    [Fact]
    public void Loading_the_tables_again_refuses_every_row_as_a_duplicate()
    {
        var helper = Load(Row("a", "[[\"songs\",\"=\",1]]"));

        // The second load goes into the same helper without a reset, so its row meets an id that
        // is already there. The first one stays in place and still works.
        helper.InitializeWithCSV(Properties, "header\n" + Row("a", "[[\"songs\",\"=\",1]]"));

        Assert.Equal(new[] { "a" }, helper.GetListAchievements().Select(a => a.id));
        Assert.Contains("Trying to add new achievement, but the collection already contains the same property: a", log.Messages);
        helper.LogAchievement("songs", 1);
        // Distinct checks only which ids were announced, not how many times.
        Assert.Equal(new[] { "a" }, unlocks.Distinct());
    }
}
