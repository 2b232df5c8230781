using Zav.Engine;
using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.progression;

public sealed class AchievementTablesTests : GameWorldTest
{
    /// <summary>
    /// As CSV text this cell is "[[""songFinish"",""="",10]]". The outer quotes keep the commas
    /// inside one column and a doubled quote stands for a single one, which leaves the JSON
    /// [["songFinish","=",10]].
    /// </summary>
    private const string Conditions = "\"[[\"\"songFinish\"\",\"\"=\"\",10]]\"";
    private const string Rewards = "\"[[5,\"\"diamond\"\"],[1,\"\"life\"\"]]\"";

    /// <summary>
    /// Spaces around the number are dropped and a fourth column is ignored. 1.5 and 99999999999 are
    /// not 32-bit whole numbers, so those lines are skipped. An id holding a comma, a quote or a
    /// line break is skipped even when it is quoted correctly, and the quoted line break counts as
    /// one skip, not two.
    /// </summary>
    public static TheoryData<string, string?> PropertyLines => new()
    {
        // line -> "id default current tag", or none when the line is skipped
        { "songFinish,5", "songFinish 5 5 -" },
        { "songFinish,-3,daily", "songFinish -3 -3 daily" },
        { "songFinish, 7 ,daily,extra", "songFinish 7 7 daily" },
        { "songFinish", null },
        { "songFinish,five", null },
        { "songFinish,1.5", null },
        { "songFinish,99999999999", null },
        { ",3", null },
        { "\"song,Finish\",3", null },
        { "\"song\"\"Finish\",3", null },
        { "\"song\nFinish\",3", null },
    };

    [Theory]
    [MemberData(nameof(PropertyLines))]
    public void A_property_line_loads_or_is_skipped_with_a_log_line_and_the_next_line_still_loads(string line, string? expected)
    {
        var list = new List<AchievementPropertyModel>();

        var skipped = AchievementTables.ReadProperties($"ID,defaultValue,tag\n{line}\nafter,1\n", list);

        var loaded = list.Select(p => $"{p.id} {p.defaultValue} {p.currentValue} {(p.tag.Length == 0 ? "-" : p.tag)}").ToList();
        Assert.Equal("after 1 1 -", loaded[^1]);
        if (expected is null)
        {
            // A count of 1 means only "after" is in the list, so the skipped line left no
            // half-read model behind.
            Assert.Equal((1, 1), (skipped, list.Count));
            Assert.Contains(log.MessagesAt(LogLevel.Warning), m => m.StartsWith("Achievement property table, line 2 skipped", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal((0, expected), (skipped, loaded[0]));
        }
    }

    /// <summary>
    /// Eight columns are enough; the ninth, the tag, may be absent. An empty active or hidden cell
    /// reads as false, but 0 in the active column reads as true. Empty rewards are accepted, which
    /// is why one expected text ends in a space.
    /// </summary>
    public static TheoryData<string, string?> AchievementLines => new()
    {
        // line -> "id tag active hidden conditions rewards", or none when skipped
        { $"a1,t,d,x,{Conditions},{Rewards},,", "a1 - False False songFinish=10 5diamond+1life" },
        { $"a1,t,d,x,{Conditions},{Rewards},1,1,daily", "a1 daily True True songFinish=10 5diamond+1life" },
        { $"a1,t,d,x,{Conditions},{Rewards},0,,", "a1 - True False songFinish=10 5diamond+1life" },
        { $"a1,t,d,,\"[[\"\"p\"\",\"\">\"\",1],[\"\"q\"\",\"\"<\"\",2]]\",[],,", "a1 - False False p>1,q<2 " },
        { $"a1,t,d,x,{Conditions},{Rewards},", null },                          // 7 columns
        { $"a1,t,d,x,[[\"songFinish\" \"=\" 1]],{Rewards},,", null },           // not JSON
        { $"a1,t,d,x,\"[[\"\"songFinish\"\",\"\"=\"\",1.5]]\",{Rewards},,", null }, // target not whole
        { $"a1,t,d,x,\"[[\"\"songFinish\"\",\"\"=\"\",\"\"1\"\"]]\",{Rewards},,", null },
        { $"a1,t,d,x,\"[[\"\"songFinish\"\",\"\"=\"\"]]\",{Rewards},,", null },     // short condition
        { $"a1,t,d,x,\"{{}}\",{Rewards},,", null },                                 // not an array
        { $"a1,t,d,x,{Conditions},\"[[\"\"five\"\",\"\"diamond\"\"]]\",,", null },  // amount not a number
        { $"a1,t,d,x,{Conditions},oops,,", null },
        { $"\"a,1\",t,d,x,{Conditions},{Rewards},,", null },
        { $"\"a\"\"1\",t,d,x,{Conditions},{Rewards},,", null },
    };

    [Theory]
    [MemberData(nameof(AchievementLines))]
    public void An_achievement_line_loads_or_is_skipped_with_a_log_line_and_the_next_line_still_loads(string line, string? expected)
    {
        var list = new List<AchievementModel>();

        // The "after" line needs real conditions, because a line with [] there would add no entry;
        // its rewards may be empty.
        var skipped = AchievementTables.ReadAchievements($"ID,title,description,extra,conditions,rewards,active,hidden,tag\n{line}\nafter,t,d,,{Conditions},[],,\n", list);

        Assert.Equal("after", list[^1].id);
        if (expected is null)
        {
            Assert.Equal((1, 1), (skipped, list.Count));
            Assert.Contains(log.MessagesAt(LogLevel.Warning), m => m.StartsWith("Achievement table, line 2 skipped", StringComparison.Ordinal));
            return;
        }
        var a = list[0];
        var text = $"{a.id} {(a.tag.Length == 0 ? "-" : a.tag)} {a.isActive} {a.isHidden} "
            + string.Join(",", a.conditions.Select(c => c.propertyId + c.expression + c.targetValue)) + " "
            + string.Join("+", a.rewards.Select(r => r.amount + r.type));
        Assert.Equal((0, expected), (skipped, text));
        Assert.Equal(("t", "d", false, false), (a.title, a.description, a.isUnlocked, a.isClaimed));
    }

    [Fact]
    public void An_achievement_without_conditions_leaves_no_entry()
    {
        var list = new List<AchievementModel>();

        var skipped = AchievementTables.ReadAchievements("header\nempty,t,d,,[],[],,\n", list);

        // A line without conditions is not counted as skipped, although it adds nothing to the
        // list; only the log tells of it.
        Assert.Equal(0, skipped);
        Assert.Empty(list);
        Assert.Contains("Trying to add new achievement with NULL data, skipping...", log.Messages);
    }
}
