/*
 * Pins the text of the three achievement dumps and shows that a state written out can be read
 * back. Fresh builds a newly loaded helper on the same world, and the tests change it through
 * events and claims, then compare dumps as exact strings. Two of the dumps, current values and
 * unlocked or claimed marks, are what RestoreAchievementDataFromDump takes; the third lists the
 * whole table.
 */
using Zav.Engine;
using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.progression;

public sealed class AchievementDumpTests : GameWorldTest
{
    /// <summary>
    /// plays starts at 2 and not 0, so a dump that left out or zeroed untouched defaults would be
    /// noticed.
    /// </summary>
    private const string Properties = "ID,defaultValue,tag\nsongs,0\nplays,2,daily\n";

    /// <summary>
    /// The rows differ in their optional columns: a1 is hidden and stops before the tag, a2 is
    /// active, q1 has no rewards and carries a tag. The blank last line gives the text its closing
    /// newline.
    /// </summary>
    private const string Achievements = """
        ID,title,description,extra,conditions,rewards,active,hidden,tag
        a1,a1_t,a1_d,note,"[[""songs"",""="",1]]","[[5,""diamond""]]",,x
        a2,a2_t,a2_d,,"[[""songs"",""="",3],[""plays"",""<"",9]]","[[1,""life""],[2,""diamond""]]",x,,
        q1,q1_t,q1_d,,"[[""plays"",""="",4]]",[],,,daily

        """;

    /// <summary>
    /// Shared by all helpers that one test creates, so it must be cleared before a second load is
    /// checked for silence.
    /// </summary>
    private readonly List<string> unlocks = [];

    private AchievementHelper Fresh()
    {
        // Drops the global instances so that Instance gives an unloaded helper; the world is then
        // set again, since the reset comes first.
        Zav.Utils.GameRuntime.Reset();
        Zav.Utils.GameRuntime.World = host.World;
        var helper = AchievementHelper.Instance;
        helper.InitializeWithCSV(Properties, Achievements);
        helper.AchievementManager.AddUnlockedListener(t => unlocks.Add(t.Id));
        return helper;
    }

    [Fact]
    public void The_three_dumps_are_written_byte_for_byte()
    {
        var helper = Fresh();
        // Achievements with neither mark are left out, so a fresh load dumps the header alone.
        Assert.Equal("ID,isunlocked,isclaimed\n", helper.DumpUnlockedAndClaimedAchievements());

        helper.LogAchievement("songs", 1);
        // Claimed without being unlocked, to show that the two marks are written independently.
        helper.AchievementManager.SetClaimed("q1");

        Assert.Equal("ID,current value\nsongs,1\nplays,2\n", helper.DumpCurrentProperties());
        Assert.Equal("ID,isunlocked,isclaimed\na1,x,\nq1,,x\n", helper.DumpUnlockedAndClaimedAchievements());
        // The full dump writes hidden before active, the reverse of the table it was loaded from,
        // and leaves out the extra and tag columns.
        Assert.Equal(
            "ID,title,description,conditions,rewards,ishidden,isactive,isunlocked,isclaimed\n"
            + "a1,a1_t,a1_d,\"[[\"\"songs\"\",\"\"=\"\",1]]\",\"[[5,\"\"diamond\"\"]]\",x,,x,\n"
            + "a2,a2_t,a2_d,\"[[\"\"songs\"\",\"\"=\"\",3],[\"\"plays\"\",\"\"<\"\",9]]\",\"[[1,\"\"life\"\"],[2,\"\"diamond\"\"]]\",,x,,\n"
            + "q1,q1_t,q1_d,\"[[\"\"plays\"\",\"\"=\"\",4]]\",\"[]\",,,,x\n",
            helper.DumpAchievements());
    }

    [Fact]
    public void Dumping_the_values_clears_the_changed_mark()
    {
        var helper = Fresh();
        helper.LogAchievement("songs", 1);
        Assert.True(helper.IsDataChanged);

        helper.DumpCurrentProperties();

        Assert.False(helper.IsDataChanged);
    }

    [Fact]
    public void Dumps_restored_into_a_fresh_load_give_the_same_state_and_announce_nothing()
    {
        var before = Fresh();
        before.LogAchievement("songs", 3);
        // Adds to the default, so plays becomes 4 and meets the condition of q1.
        before.LogAchievement("plays", 2);
        before.ClaimAchievement(before.AchievementManager.GetTracker("a1")!.Data, null);
        var values = before.DumpCurrentProperties();
        var states = before.DumpUnlockedAndClaimedAchievements();
        var full = before.DumpAchievements();
        // Progress is in none of the dumps, so it is compared separately: it has to be worked out
        // again from the restored values.
        var progress = before.GetListAchievements().Select(a => before.AchievementManager.GetAchievementProgress(a.id)).ToArray();
        Assert.Equal(new[] { "a1", "a2", "q1" }, unlocks);

        unlocks.Clear();
        var after = Fresh();
        after.RestoreAchievementDataFromDump(values, states);

        // Marks in the dump are restored silently; announcing them again would repeat every old
        // unlock at each start.
        Assert.Empty(unlocks);
        Assert.Equal(values, after.DumpCurrentProperties());
        Assert.Equal(states, after.DumpUnlockedAndClaimedAchievements());
        Assert.Equal(full, after.DumpAchievements());
        Assert.Equal(progress, after.GetListAchievements().Select(a => after.AchievementManager.GetAchievementProgress(a.id)));
        Assert.True(after.IsProgressRestored);
    }

    [Fact]
    public void Restoring_skips_short_lines_bad_numbers_and_undeclared_ids_and_goes_on()
    {
        var helper = Fresh();

        // Four lines are malformed: songs and q1 without their other fields, and the values lots
        // and 1.5, which are not whole numbers. gone and nobody are well formed but undeclared.
        // The good line after each group must still take effect.
        helper.RestoreAchievementDataFromDump(
            "ID,current value\ngone,4\nsongs\nplays,lots\nplays,1.5\nsongs,2\n",
            "ID,isunlocked,isclaimed\nq1\nnobody,x,x\nq1,,x\n");

        // plays keeps its default of 2, since both of its lines were refused.
        Assert.Equal("ID,current value\nsongs,2\nplays,2\n", helper.DumpCurrentProperties());
        // a1 was not marked in the dump, so the restored value unlocks it now
        Assert.Equal("ID,isunlocked,isclaimed\na1,x,\nq1,,x\n", helper.DumpUnlockedAndClaimedAchievements());
        Assert.Equal(new[] { "a1" }, unlocks);
        Assert.Contains("Trying to set value of not-existing property: gone, skipping...", log.Messages);
        Assert.Equal(4, log.MessagesAt(LogLevel.Warning).Count(m => m.Contains("dump, line")));
    }
}
