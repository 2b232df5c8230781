/*
 * Checks PlayStatsCounter: adding returns the new total, an unused key reads zero, and a reset
 * empties the counters. The counts belong to the current GameRuntime.World, so pointing that at
 * another world gives fresh ones.
 */
using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.gameplay;

public sealed class PlayStatsCounterTests : GameWorldTest
{
    [Fact]
    public void Counters_add_up_per_key_start_from_zero_and_are_emptied_by_a_reset()
    {
        Assert.Equal(0, PlayStatsCounter.GetStat(PlayStatsCounter.Score));
        Assert.Equal(0, PlayStatsCounter.AddStat(PlayStatsCounter.Score, 0));
        Assert.Equal([1, 2, 3], Enumerable.Range(0, 3).Select(_ => PlayStatsCounter.AddStat(PlayStatsCounter.Star, 1)));
        // The text "score" is another key than the Score constant, so Score still reads 0 after
        // this adds 5.
        Assert.Equal(5, PlayStatsCounter.AddStat("score", 5));
        Assert.Equal(0, PlayStatsCounter.GetStat(PlayStatsCounter.Score));

        PlayStatsCounter.ResetStats();

        Assert.Equal(0, PlayStatsCounter.GetStat(PlayStatsCounter.Star));
        Assert.Equal(0, PlayStatsCounter.GetStat("score"));
    }

    [Fact]
    public void A_new_world_starts_with_empty_counters()
    {
        PlayStatsCounter.AddStat(PlayStatsCounter.Score, 7);

        using var other = new Engine.Hosting.HeadlessHost();
        Utils.GameRuntime.World = other.World;

        Assert.Equal(0, PlayStatsCounter.GetStat(PlayStatsCounter.Score));
    }
}
