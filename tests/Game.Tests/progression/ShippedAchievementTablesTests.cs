/*
 * Checks the shipped achievement and property tables against the rules the game relies on, so that
 * a wrong table edit fails here. The constructor reads both tables into lists, and the tests
 * compare these with each other, with the list of raised events and with the localization table.
 * An entry's tag tells its kind: the daily tag marks a quest, an empty tag an achievement.
 */
using System.Text;
using Zav.Engine.UI;
using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.progression;

public sealed class ShippedAchievementTablesTests : GameWorldTest
{
    /// <summary>Every event the game raises; the property table must declare each one.</summary>
    private static readonly string[] GameEvents =
    [
        "numTurnPlayed", "totalNoteHit", "pickDiamondInGame", "totalMiss", "numTimeReplay", "numTimeContinue", "songFinish",
        "song3Stars", "song6Stars", "turn3Stars", "turn6Stars", "numSongPlayed", "watchVideoDiamond",
        "watchVideoRemoveAdsTemporary", "finishQuest",
    ];

    private readonly List<AchievementPropertyModel> properties = [];
    private readonly List<AchievementModel> achievements = [];

    /// <summary>
    /// xUnit builds a new instance for each test, so both tables are read afresh and a result other
    /// than 0 from either reader fails every test here.
    /// </summary>
    public ShippedAchievementTablesTests()
    {
        Assert.Equal(0, AchievementTables.ReadProperties(host.World.Resources.LoadText("achievementProperties"), properties));
        Assert.Equal(0, AchievementTables.ReadAchievements(host.World.Resources.LoadText("achievement"), achievements));
    }

    /// <summary>
    /// Ids are compared by count: a duplicate would make the set smaller than the list.
    /// Assert.Subset takes the larger set first, so the table may declare properties that are not
    /// in GameEvents, but not the reverse.
    /// </summary>
    [Fact]
    public void Every_line_loads_and_every_event_and_condition_names_a_declared_property()
    {
        var declared = properties.Select(p => p.id).ToHashSet();
        Assert.Equal(properties.Count, declared.Count);
        Assert.Subset(declared, GameEvents.ToHashSet());
        foreach (var a in achievements)
            Assert.All(a.conditions, c => Assert.Contains(c.propertyId, declared));
        Assert.Equal(achievements.Count, achievements.Select(a => a.id).Distinct().Count());
        Assert.InRange(achievements.Count(a => a.tag == AchievementHelper.DailyTag), 5, 8);
        Assert.InRange(achievements.Count(a => a.tag.Length == 0), 18, 24);
    }

    [Fact]
    public void Every_condition_and_reward_is_one_the_game_understands()
    {
        foreach (var a in achievements)
        {
            Assert.All(a.conditions, c =>
            {
                Assert.Contains(c.expression, new[] { "=", ">", "<" });
                Assert.True(c.targetValue > 0, a.id);
            });
            Assert.NotEmpty(a.rewards);
            Assert.All(a.rewards, r =>
            {
                Assert.Contains(r.type, new[] { "diamond", "life" });
                Assert.True(r.amount > 0, a.id);
            });
        }
    }

    /// <summary>
    /// Sharing a property would let the daily reset wipe progress towards a lasting achievement, so
    /// the two sets of condition properties must have nothing in common.
    /// </summary>
    [Fact]
    public void No_property_is_watched_by_both_a_daily_quest_and_an_achievement()
    {
        // the daily reset sets a quest's counter back for every watcher
        var byQuests = achievements.Where(a => a.tag == AchievementHelper.DailyTag).SelectMany(a => a.conditions).Select(c => c.propertyId).ToHashSet();
        var byAchievements = achievements.Where(a => a.tag.Length == 0).SelectMany(a => a.conditions).Select(c => c.propertyId).ToHashSet();

        Assert.Empty(byQuests.Intersect(byAchievements));
    }

    [Fact]
    public void Every_title_and_description_has_a_text_in_every_language()
    {
        var localization = host.World.Localization();
        localization.LoadCsv(host.World.Resources.LoadBytes("Localization"));
        // The language name is the part of each config entry before the '#'. The order counts too,
        // as the lists are compared item by item.
        var languages = new GameConfigModel().localizeConfig.Select(e => e.Split('#')[0]).ToArray();
        Assert.Equal(languages, localization.Languages);

        var rows = CsvTable.Parse(Encoding.UTF8.GetString(host.World.Resources.LoadBytes("Localization")!));
        // The header row is skipped, and ToDictionary throws on a repeated key, so a duplicate
        // text key fails the test as well.
        var byKey = rows.Skip(1).ToDictionary(r => r[0]);
        foreach (var a in achievements)
        {
            foreach (var key in new[] { a.title, a.description })
            {
                Assert.Equal($"ach_{a.id}_{(key == a.title ? "t" : "d")}", key);
                Assert.True(byKey.TryGetValue(key, out var row), key);
                // One column for the key and one for each language.
                Assert.Equal(languages.Length + 1, row!.Length);
                Assert.All(row.Skip(1), text => Assert.False(string.IsNullOrWhiteSpace(text), key));
            }
        }
    }
}
