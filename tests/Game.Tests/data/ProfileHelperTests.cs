/*
 * Checks how the player's data travels between the stored JSON file, the ProfileHelper in memory,
 * the message bus and the log. A test seeds the file through StartProfile, or starts with none,
 * changes the profile, and then compares the properties with what Stored() reads back from disk.
 * Bus messages are looked at in announced after a call to Deliver. Tests that use Profile directly
 * work on a helper whose data is not yet initialised, where reads give neutral values and writes
 * are dropped. The dataVersion in the file doubles as a count of saves, which is how tests tell
 * one save from two.
 */
using System.Text.Json;
using Zav.Engine;
using Zav.Engine.Storage;
using Zav.Kestrune.Tests.progression;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune.Tests.data;

public sealed class ProfileHelperTests : ProgressionTest
{
    [Fact]
    public void A_first_start_gives_a_new_player_and_every_save_counts_one_more_data_version()
    {
        var profile = StartProfile();

        Assert.True(profile.IsUserDataInitialized);
        Assert.Equal((20, 20, 20), (profile.CurrentLife, profile.CurrentDiamond, profile.MaxLife));
        Assert.Empty(profile.ListHighScore!);
        Assert.Empty(profile.ListBoughtSongs);
        Assert.Empty(profile.ListFavoriteSongs);
        // Starting only fills memory. The file first appears with the first PushUserData, so a
        // version of 1 below means one save.
        Assert.False(File.Exists(UserDataPath));

        profile.PushUserData();
        Assert.Equal(1, Stored().dataVersion);
        profile.PushUserData();
        profile.PushUserData();
        Assert.Equal(3, Stored().dataVersion);
        Assert.Equal(ProgressionLinks.DeviceId(), Stored().lastsyncDevice);
    }

    [Fact]
    public void The_file_holds_the_fields_by_name_in_declaration_order()
    {
        var profile = StartProfile();
        profile.PushUserData();

        using var doc = JsonDocument.Parse(File.ReadAllText(UserDataPath));
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The comparison covers order as well as names, so adding, renaming or moving a stored
        // field fails here.
        Assert.Equal(new[]
        {
            "life", "diamond", "listHighscore", "listBoughtSongs", "listFavoriteSongs", "isLoggedInFacebook",
            "timeStartCountdown", "timeToResumeAds", "timeToLockTheme", "achievementPropertiesValueCSV",
            "achievementUnlockedAndClaimedCSV", "lastsyncDevice", "dataVersion",
        }, names);
    }

    [Fact]
    public void Before_the_data_is_ready_values_read_as_nothing_and_writes_are_ignored()
    {
        // Profile is taken without StartProfile, so the helper exists but InitializeUserData has
        // not run yet.
        var profile = Profile;
        profile.CurrentLife = 7;
        profile.CurrentDiamond = 7;
        profile.TimeToResumeAds = 7;
        profile.TimeToLockTheme = 7;
        profile.AchievementPropertiesCSV = "x";

        // The maximum of lives stays 20 even without data, while the counts read as 0 and the text
        // as empty, not null.
        Assert.Equal((0, 0, 20), (profile.CurrentLife, profile.CurrentDiamond, profile.MaxLife));
        Assert.Equal((0L, 0L, ""), (profile.TimeToResumeAds, profile.TimeToLockTheme, profile.AchievementPropertiesCSV));
        Assert.Null(profile.ListHighScore);

        profile.InitializeUserData();
        // The values are those of a new player, not 7, so the early writes were dropped and not
        // held back for later.
        Assert.Equal((20, 20, 0L), (profile.CurrentLife, profile.CurrentDiamond, profile.TimeToResumeAds));
    }

    [Theory]
    [InlineData(true, 30)]
    [InlineData(false, 20)]
    public void The_maximum_of_lives_follows_the_stored_link_flag(bool linked, int max)
    {
        // With two dollar signs only doubled braces interpolate, so the single braces stay part of
        // the JSON.
        var profile = StartProfile($$"""{"life":5,"isLoggedInFacebook":{{(linked ? "true" : "false")}}}""");

        Assert.Equal(max, profile.MaxLife);
        // Reads false in both cases, even with a stored true. The higher maximum therefore comes
        // from the stored flag and not from this property.
        Assert.False(profile.IsLoggedInFacebook);
    }

    [Theory]
    [InlineData(20, false, false, false)] // the same value: neither saved nor announced
    [InlineData(25, true, false, true)]   // during a play: announced, written when the play ends
    [InlineData(25, false, true, true)]   // elsewhere: saved and announced
    public void Setting_diamonds_saves_only_outside_a_play_and_only_on_a_change(int value, bool inPlay, bool saved, bool announcedChange)
    {
        // A new player holds 20 diamonds, which makes the row with 20 the unchanged one.
        var profile = StartProfile();
        ProgressionLinks.IsInMainGame = () => inPlay;

        profile.CurrentDiamond = value;
        // Deliver has to come before announced is read, or a change that was posted could look
        // unannounced.
        Deliver();

        Assert.Equal(saved, File.Exists(UserDataPath));
        Assert.Equal(announcedChange, announced.Contains(MessageBusType.DiamondChanged));
        // The value in memory changes in each row, including the one during a play where the file
        // is not written yet.
        Assert.Equal(value, profile.CurrentDiamond);
    }

    [Fact]
    public void Lives_are_announced_on_a_change_and_written_with_the_next_save()
    {
        var profile = StartProfile();
        profile.CurrentLife = 20;
        Deliver();
        // A new player already has 20 lives, so setting 20 again is no change and posts nothing.
        Assert.Empty(announced);

        profile.CurrentLife = 19;
        Deliver();
        Assert.Equal(new[] { MessageBusType.LifeChanged }, announced);
        // Unlike diamonds outside a play, lives do not save themselves. The new count waits for
        // the next PushUserData.
        Assert.False(File.Exists(UserDataPath));
    }

    [Fact]
    public void A_grant_adds_lives_then_diamonds_saves_once_and_stops_at_the_top_of_int()
    {
        // 2147483000 + 1000 is 353 above int.MaxValue (2147483647). A plain int addition would
        // wrap to a negative count, so the sum must stop at the maximum.
        var profile = StartProfile("""{"life":3,"diamond":2147483000,"dataVersion":4}""");

        Assert.True(profile.GrantReward(diamonds: 1000, lives: 2));
        Deliver();

        Assert.Equal((5, int.MaxValue), (profile.CurrentLife, profile.CurrentDiamond));
        // The version goes from 4 to 5, so lives and diamonds together cost one save and not one
        // each.
        Assert.Equal(5, Stored().dataVersion);
        // The order of the list matters here: the message for lives comes before the one for
        // diamonds.
        Assert.Equal(new[] { MessageBusType.LifeChanged, MessageBusType.DiamondChanged }, announced);
    }

    [Fact]
    public void Ad_rewards_and_the_ad_pause_reach_the_profile_and_are_saved()
    {
        var profile = StartProfile();

        // The calls go through ServiceBindings and not through the helper, so this also proves
        // that starting the profile connected those bindings to it.
        Zav.Utils.ServiceBindings.AddDiamonds(10);
        Zav.Utils.ServiceBindings.SetTimeToResumeAds(1_900_000_000);

        Assert.Equal((30, 1_900_000_000L), (profile.CurrentDiamond, Zav.Utils.ServiceBindings.GetTimeToResumeAds()));
        // Each of the two calls saves on its own, hence version 2. The diamonds are the 20 of a
        // new player plus 10.
        Assert.Equal((30, 1_900_000_000L, 2), (Stored().diamond, Stored().timeToResumeAds, Stored().dataVersion));
    }

    [Fact]
    public void A_grant_before_the_data_is_ready_changes_nothing()
    {
        // The false result tells the caller that nothing was granted. No file is created either,
        // so a later start still sees a new player.
        Assert.False(Profile.GrantReward(5, 5));
        Assert.False(File.Exists(UserDataPath));
    }

    [Theory]
    [InlineData(-3, 7, 0, 7)]
    [InlineData(4, -100, 4, 0)]
    [InlineData(int.MinValue, int.MinValue, 0, 0)]
    public void Counts_below_zero_are_read_as_zero_with_a_warning(int life, int diamond, int lifeRead, int diamondRead)
    {
        var profile = StartProfile($$"""{"life":{{life}},"diamond":{{diamond}},"dataVersion":3}""");

        Assert.Equal((lifeRead, diamondRead), (profile.CurrentLife, profile.CurrentDiamond));
        // Exactly one warning is expected, also for the last row where both counts are below zero.
        Assert.Single(log.MessagesAt(LogLevel.Warning), m => m.Contains("below 0 is taken as 0"));
        // A negative count is repaired on reading and does not make the file corrupt, so no copy
        // is set aside.
        Assert.Empty(Directory.GetFiles(host.World.DataPath, "*.corrupt-*"));
    }

    /// <summary>
    /// Each text fails in its own way: cut off, no JSON, a wrong type for a number, valid JSON that
    /// is null or an array instead of an object, and an object where a list belongs.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => new()
    {
        """{"life":""",
        "not json at all",
        """{"life":"many"}""",
        "null",
        "[1,2]",
        """{"listHighscore":{"a":1}}""",
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_byte_for_byte_and_a_new_player_starts(string stored)
    {
        var profile = StartProfile(stored);

        Assert.True(profile.IsUserDataInitialized);
        Assert.Equal((20, 20), (profile.CurrentLife, profile.CurrentDiamond));
        var kept = Directory.GetFiles(host.World.DataPath, UserDataFile.FileName + ".corrupt-*");
        var one = Assert.Single(kept);
        // The suffix is eight digits, T, six digits and Z, a form without colons, which some file
        // systems refuse in names.
        Assert.Matches(@"\.corrupt-\d{8}T\d{6}Z$", one);
        Assert.Equal(stored, File.ReadAllText(one));
        // The warning must carry the name of the kept file, so that a reader of the log can find
        // it.
        Assert.Contains(log.MessagesAt(LogLevel.Warning), m => m.Contains(Path.GetFileName(one)));
        Assert.Contains("Could not de-serialize user data...", log.MessagesAt(LogLevel.Error));

        // the next save writes the new player without touching the kept file
        profile.PushUserData();
        // The new player counts versions from 0, so the first save gives 1 whatever the unreadable
        // file held.
        Assert.Equal(1, Stored().dataVersion);
        Assert.Equal(stored, File.ReadAllText(one));
    }

    [Fact]
    public void An_empty_file_is_a_new_player_and_nothing_is_kept_aside()
    {
        var profile = StartProfile("");

        Assert.Equal(20, profile.CurrentLife);
        Assert.Empty(Directory.GetFiles(host.World.DataPath, "*.corrupt-*"));
    }

    [Fact]
    public void Missing_or_null_lists_and_null_entries_are_normalised_on_reading()
    {
        // The line breaks of the raw string are removed, so the file is one line of JSON. They
        // stand between tokens, which leaves the values unchanged.
        var profile = StartProfile("""
            {"life":3,"listHighscore":[null,{"itemName":"a","highestScore":9}],"listBoughtSongs":null,
             "listFavoriteSongs":[null,"b"],"achievementPropertiesValueCSV":null,"lastsyncDevice":null}
            """.ReplaceLineEndings(""));

        Assert.Equal(3, profile.CurrentLife);
        // The null entry is dropped while the real one stays. Code that walks these lists can then
        // rely on entries that are not null.
        Assert.Equal("a", Assert.Single(profile.ListHighScore!).itemName);
        Assert.Empty(profile.ListBoughtSongs);
        Assert.Equal(new[] { "b" }, profile.ListFavoriteSongs);
        Assert.Equal("", profile.AchievementPropertiesCSV);
        Assert.Empty(Directory.GetFiles(host.World.DataPath, "*.corrupt-*"));
    }

    [Fact]
    public void A_record_stored_without_favourites_gets_an_empty_list_that_is_saved()
    {
        var profile = StartProfile("""{"life":4}""");

        // The song is added to the list the property returns. It reaches the file only if that is
        // the list held in the data, so a fresh empty list on each read would lose it.
        profile.ListFavoriteSongs.Add("song");
        profile.PushUserData();

        Assert.Equal(new[] { "song" }, Stored().listFavoriteSongs);
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_previous_file_readable()
    {
        var profile = StartProfile();
        profile.CurrentLife = 11;
        profile.PushUserData();

        profile.CurrentLife = 1;
        // The text holds life 1 while the file on disk still holds 11, so the value read after the
        // restart tells which of the two survived.
        var text = profile.SerializedUserData();
        // The callback passed to WriteAllBytes throws in place of a power loss, at the point
        // before the new content takes the name of the old file.
        Assert.Throws<IOException>(() =>
            AtomicFile.WriteAllBytes(UserDataPath, System.Text.Encoding.UTF8.GetBytes(text), _ => throw new IOException("power lost")));

        GameRuntimeRestart();
        Assert.Equal(11, StartProfile().CurrentLife);
        // A single file in the folder also proves that the interrupted write left no temporary
        // file behind.
        Assert.Single(Directory.GetFiles(host.World.DataPath));
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_data_in_memory_and_throws_nowhere()
    {
        var profile = StartProfile();
        Directory.CreateDirectory(UserDataPath); // a folder where the file should go

        profile.CurrentLife = 12;
        profile.PushUserData();

        Assert.Contains(log.MessagesAt(LogLevel.Warning), m => m.Contains("Could not save " + UserDataFile.FileName));
        Assert.Equal(12, profile.CurrentLife);
    }

    [Fact]
    public void A_save_before_the_start_up_restore_keeps_the_stored_achievement_progress()
    {
        const string values = "ID,current value\nsongFinish,7\n";
        const string states = "ID,isunlocked,isclaimed\nfinish_1,x,x\n";
        var profile = StartProfile(JsonSerializer.Serialize(new { life = 5, achievementPropertiesValueCSV = values, achievementUnlockedAndClaimedCSV = states }));
        var achievements = AchievementHelper.Instance;
        // The definitions set songFinish to its default of 0. Until RestoreFromProfile runs, a
        // save that took its values from the helper would put 0 over the stored 7.
        achievements.InitializeWithCSV("ID,defaultValue\nsongFinish,0\n", """
            ID,title,description,extra,conditions,rewards,active,hidden
            finish_1,t,d,,"[[""songFinish"",""="",1]]","[[5,""diamond""]]",,

            """);

        // Going from 20 to 30 outside a play is a change, and that is what triggers the save.
        profile.CurrentDiamond = 30; // saves, as a focus loss or a quit would
        Assert.Equal((values, states), (Stored().achievementPropertiesValueCSV, Stored().achievementUnlockedAndClaimedCSV));

        achievements.RestoreFromProfile();
        achievements.LogAchievement("songFinish", 1);
        profile.PushUserData();
        // The restored 7 plus the logged 1 gives 8, and the unlocked and claimed states come
        // through unchanged.
        Assert.Equal(("ID,current value\nsongFinish,8\n", states), (Stored().achievementPropertiesValueCSV, Stored().achievementUnlockedAndClaimedCSV));
    }

    [Fact]
    public void A_save_with_no_data_is_refused_with_a_warning()
    {
        Profile.PushUserData();

        Assert.Contains("Trying to push null data. No-go.", log.MessagesAt(LogLevel.Warning));
        Assert.False(File.Exists(UserDataPath));
    }

    [Fact]
    public void Quitting_saves_the_data()
    {
        var profile = StartProfile();
        profile.CurrentLife = 9;

        host.World.Quit();
        host.Step();

        Assert.Equal(9, Stored().life);
    }

    private void GameRuntimeRestart()
    {
        // Destroyed at once and before the reset, so the next StartProfile cannot meet the old
        // helper with its data still in memory.
        host.World.DestroyImmediate(ProfileHelper.Instance.GameObject);
        Zav.Utils.GameRuntime.Reset();
        // The same world is put back, so the data folder and its files outlive the restart as they
        // would on a device.
        Zav.Utils.GameRuntime.World = host.World;
    }
}
