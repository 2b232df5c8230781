/*
 * Tests how HighScoreManager records a finished play and what follows from it: the song record,
 * the star and crown totals, the returned life, the achievement events, the saved data and the
 * messages. Most tests go through Start, which builds the profile from JSON and then initializes
 * the manager. Results are read both from the live Profile and from Stored(), the saved copy. The
 * last two tests leave out a step of that setup on purpose.
 */
using Zav.Engine;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune.Tests.progression;

public sealed class HighScoreManagerTests : ProgressionTest
{
    private const string Song = "song_a";

    private const string EventTable = "ID,defaultValue\nsong3Stars,0\nsong6Stars,0\nturn3Stars,0\nturn6Stars,0\n";

    /// <summary>
    /// The order matters: the manager needs the profile's list, and the event counters must exist
    /// before a play can raise them. The default JSON gives 5 lives and no records.
    /// </summary>
    private HighScoreManager Start(string stored = """{"life":5}""")
    {
        StartProfile(stored);
        AchievementHelper.Instance.InitializeWithCSV(EventTable, "");
        AchievementHelper.Instance.RestoreFromProfile();
        var manager = HighScoreManager.Instance;
        manager.Initialize();
        return manager;
    }

    /// <summary>
    /// Lists only the counters above zero, so an empty text means that no event was raised.
    /// </summary>
    private static string Events() => string.Join(" ", AchievementHelper.Instance.AchievementManager.GetAllProperties()!
        .Where(p => p.currentValue > 0).Select(p => $"{p.id}={p.currentValue}"));

    /// <summary>
    /// A starCount is held within 0 to 6; the first three are stars and the rest crowns, so 4 gives
    /// 3/1 and 9 gives 3/3. The record changes only for a higher score or a first play. Turn events
    /// follow the play itself, even when the record stays. Song events need the record to reach the
    /// mark anew: from 1 star to 3 raises song3Stars, from 3 to 3 does not. A score of 0 returns a
    /// life, while 50 with no stars does not.
    /// </summary>
    public static TheoryData<string, int, int, string, int, string, bool> Recordings => new()
    {
        // stored best (score/star/crown, or none), score, starCount -> record, lives after (5 before), events, new best
        { "none", 0, 0, "0/0/0", 6, "", true },               // a first play scoring nothing: a zero record and the life back
        { "none", 120, 2, "120/2/0", 5, "", true },
        { "none", 300, 3, "300/3/0", 5, "song3Stars=1 turn3Stars=1", true },
        { "none", 900, 6, "900/3/3", 5, "song3Stars=1 song6Stars=1 turn3Stars=1 turn6Stars=1", true },
        { "none", 900, 9, "900/3/3", 5, "song3Stars=1 song6Stars=1 turn3Stars=1 turn6Stars=1", true }, // starCount stops at 6
        { "none", 50, -2, "50/0/0", 5, "", true },
        { "500/2/0", 500, 6, "500/2/0", 5, "turn3Stars=1 turn6Stars=1", false }, // equal score: stars and crowns untouched
        { "500/2/0", 400, 3, "500/2/0", 5, "turn3Stars=1", false },
        { "500/3/1", 600, 5, "600/3/2", 5, "turn3Stars=1", true }, // stars already 3: no song event
        { "500/1/0", 600, 4, "600/3/1", 5, "song3Stars=1 turn3Stars=1", true },
        { "500/3/3", 700, 6, "700/3/3", 5, "turn3Stars=1 turn6Stars=1", true },
        { "500/3/2", 0, 0, "500/3/2", 6, "", false },
    };

    [Theory]
    [MemberData(nameof(Recordings))]
    public void Recording_a_finished_play(string stored, int score, int starCount, string record, int lives, string events, bool newBest)
    {
        // With two dollar signs a single brace is plain JSON and a double one inserts a value. The
        // stored text "500/2/0" fills score, star and crown in that order.
        var json = stored == "none" ? """{"life":5}"""
            : $$"""{"life":5,"listHighscore":[{"itemName":"{{Song}}","highestScore":{{stored.Split('/')[0]}},"highestStar":{{stored.Split('/')[1]}},"highestCrown":{{stored.Split('/')[2]}}}]}""";
        var manager = Start(json);

        Assert.Equal(newBest, manager.RecordFinishedPlay(Song, score, starCount, null, null));

        // Exactly one record may exist, so a second play updates the song's entry and does not add
        // another.
        var r = Assert.Single(Profile.ListHighScore!);
        Assert.Equal(record, $"{r.highestScore}/{r.highestStar}/{r.highestCrown}");
        Assert.Equal(lives, Profile.CurrentLife);
        Assert.Equal(events, Events());
        // The saved copy has to match the live record, also in the rows where the score did not
        // improve.
        Assert.Equal(record, string.Join("/", Stored().listHighscore.Select(s => $"{s.highestScore}/{s.highestStar}/{s.highestCrown}")));
    }

    [Fact]
    public void The_callers_messages_follow_the_save_and_the_events_in_that_order()
    {
        var manager = Start();
        var seen = new List<string>();
        // The handler reads the stored data at the moment of delivery, so "v1" shows that the save
        // came before this message.
        Zav.Utils.MessageBus.MessageBus.Instance.Subscribe(MessageBusType.LevelEnd, _ => seen.Add($"end v{Stored().dataVersion}"));
        // Printing the counters here shows that the events were already raised when the second
        // message arrived.
        Zav.Utils.MessageBus.MessageBus.Instance.Subscribe(MessageBusType.LevelStart, _ => seen.Add($"next {Events()}"));
        ProgressionLinks.SaveAchievementValue = () => seen.Add("achievement values");

        manager.RecordFinishedPlay(Song, 10, 3, new MessageBusMessage(MessageBusType.LevelEnd), new MessageBusMessage(MessageBusType.LevelStart));
        Deliver();

        Assert.Equal(new[] { "achievement values", "end v1", "next song3Stars=1 turn3Stars=1" }, seen);
    }

    [Fact]
    public void After_a_play_the_achievement_progress_is_kept_in_its_files_and_the_profile()
    {
        var manager = Start();

        manager.RecordFinishedPlay(Song, 10, 3, null, null);

        // Counters still at zero are written too, and the profile holds the same text as the file.
        var values = File.ReadAllText(Path.Combine(host.World.DataPath, AchievementProgressFiles.PropertiesFileName));
        Assert.Equal("ID,current value\nsong3Stars,1\nsong6Stars,0\nturn3Stars,1\nturn6Stars,0\n", values);
        Assert.Equal(values, Profile.AchievementPropertiesCSV);
        // The achievement table is empty in Start, so the states file has nothing but its header.
        Assert.Equal("ID,isunlocked,isclaimed\n", File.ReadAllText(Path.Combine(host.World.DataPath, AchievementProgressFiles.StatesFileName)));
    }

    [Fact]
    public void Totals_clamp_stars_sum_crowns_and_are_announced_only_when_they_change()
    {
        var manager = Start("""
            {"listHighscore":[{"itemName":"a","highestStar":5,"highestCrown":2},{"itemName":"b","highestStar":2,"highestCrown":0},
             {"itemName":"a","highestStar":1,"highestCrown":1}]}
            """.ReplaceLineEndings(""));
        Deliver();

        // Stars are cut to 3 per record before adding: 3 + 2 + 1 = 6. Crowns are 2 + 0 + 1 = 3.
        // Both records named "a" count towards the totals.
        Assert.Equal((6, 3), (manager.TotalStars, manager.TotalCrowns));
        Assert.Equal((6, 3), (Profile.TotalStars, Profile.TotalCrowns));
        Assert.Equal(new[] { MessageBusType.UserPlayRecordChanged }, announced); // the manager's own recount finds no change

        announced.Clear();
        // The second record already has 2 stars, so the totals stay the same and no message is
        // sent.
        manager.SetScoreValue(Profile.ListHighScore![1], ScoreType.Star, 2);
        Deliver();
        Assert.Empty(announced);

        // One crown more takes the total from 3 to 4, which is a change and is announced once.
        manager.SetScoreValue(Profile.ListHighScore[1], ScoreType.Crown, 1);
        Deliver();
        Assert.Equal((6, 4), (manager.TotalStars, manager.TotalCrowns));
        Assert.Equal(new[] { MessageBusType.UserPlayRecordChanged }, announced);
    }

    [Fact]
    public void Only_the_first_record_of_a_song_is_read_and_updated()
    {
        var manager = Start("""{"listHighscore":[{"itemName":"a","highestScore":5},{"itemName":"a","highestScore":50}]}""");

        Assert.Equal(5, manager.GetHighScore("a", ScoreType.Score));
        // 6 beats the 5 of the first record; the 50 in the second is neither compared nor changed.
        Assert.True(manager.UpdateHighScore("a", 6, ScoreType.Score));
        Assert.Equal(new[] { 6, 50 }, Profile.ListHighScore!.Select(s => s.highestScore));
        Assert.Equal(0, manager.GetHighScore("missing", ScoreType.Crown));
        // A score type of 7 reads as 0 and does not throw.
        Assert.Equal(0, HighScoreManager.GetScoreValue(Profile.ListHighScore[0], (ScoreType)7));
    }

    [Fact]
    public void Before_it_is_initialized_nothing_is_stored_or_read()
    {
        StartProfile();
        var manager = HighScoreManager.Instance;

        // The profile exists but Initialize was not called, so the update is refused with false
        // and the list stays empty.
        Assert.False(manager.UpdateHighScore("a", 10, ScoreType.Score));
        Assert.Equal(0, manager.GetHighScore("a", ScoreType.Score));
        Assert.Empty(Profile.ListHighScore!);
    }

    [Fact]
    public void Without_a_profile_list_the_totals_stay_and_a_warning_is_logged()
    {
        // StartProfile is left out, so there is no list to count; Initialize logs the warning and
        // returns without throwing.
        HighScoreManager.Instance.Initialize();

        Assert.Contains("Could not initialize high-score manager if player profile has not been initialized first", log.MessagesAt(LogLevel.Warning));
        Assert.Equal(0, HighScoreManager.Instance.TotalStars);
    }
}
