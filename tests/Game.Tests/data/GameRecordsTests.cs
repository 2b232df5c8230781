/*
 * Pins down the game's data records: how partial JSON merges with class defaults, which defaults
 * the configuration carries, and how the song and store lookups behave. Records are compared
 * through their serialized text, so a difference in any serialized member shows up without the
 * classes defining equality. One test also loads the version and config resources from the
 * headless world and checks them against each other and against the class defaults.
 */
using Zav.Engine.Hosting;
using Zav.Engine.Storage;
using Zav.Utils;

using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.data;

public sealed class GameRecordsTests : GameWorldTest
{
    /// <summary>
    /// Each row pairs a JSON text with the change it should make to a default model. Keys without a
    /// matching member are ignored: percentRewardOnline with 9 has no effect, while the declared
    /// pecentRewardOnline takes 0.5. The value 5000000000 is above 2147483647, so it would not
    /// survive being read as a 32-bit integer.
    /// </summary>
    public static TheoryData<string, Action<GameConfigModel>> PartialConfigs => new()
    {
        { "{}", _ => { } },
        { """{"secondsPerLife": 600}""", c => c.secondsPerLife = 600 },
        { """{"indexNativeAds": [3]}""", c => c.indexNativeAds = [3] },
        { """{"defaultSpeedTable": [2.5, 3], "enableTips": true}""", c => { c.defaultSpeedTable = [2.5f, 3f]; c.enableTips = true; } },
        // member names are the declared ones, misspellings included
        { """{"pecentRewardOnline": 0.5, "achievementPropertiesUR": "x", "percentRewardOnline": 9}""", c => { c.pecentRewardOnline = 0.5f; c.achievementPropertiesUR = "x"; } },
        { """{"TIME_DISCONNECT_ALLOW": 5000000000, "urlCrossPromotion": ["a"]}""", c => { c.TIME_DISCONNECT_ALLOW = 5000000000; c.urlCrossPromotion = ["a"]; } },
        { """{"unknownKey": 1, "configVersion": 4}""", c => c.configVersion = 4 },
    };

    [Theory]
    [MemberData(nameof(PartialConfigs))]
    public void A_configuration_file_overrides_only_the_members_it_holds(string json, Action<GameConfigModel> expectedChange)
    {
        // The expected model starts from the same defaults as the one being read, so a member that
        // the JSON leaves out but the reader resets makes the two texts differ.
        var expected = new GameConfigModel();
        expectedChange(expected);

        var read = JsonUtility.FromJson<GameConfigModel>(json)!;

        Assert.Equal(JsonUtility.ToJson(expected), JsonUtility.ToJson(read));
    }

    [Fact]
    public void The_configuration_defaults_are_the_shipped_values()
    {
        var c = new GameConfigModel();
        Assert.Equal(14, c.localizeConfig.Count);
        Assert.Equal(("English#English", "German#Germany", "Indonesian#Indonesian"), (c.localizeConfig[0], c.localizeConfig[2], c.localizeConfig[13]));
        Assert.Equal(32, c.countyCodes.Count);
        Assert.Equal(("DE#DE", "PL#PL"), (c.countyCodes[0], c.countyCodes[31]));
        // The \1 repeats the captured pair, so both halves must be equal: DE#DE passes and DE#PL
        // would fail.
        Assert.All(c.countyCodes, code => Assert.Matches("^([A-Z]{2})#\\1$", code));
        Assert.All(c.nativeAdsSlot1.Concat(c.nativeAdsSlot2), slot => Assert.Matches("^[0-9]+_[0-9]+$", slot));
        // With one underscore in each slot, a length of 31 leaves 30 digits across both halves,
        // which catches a dropped or doubled digit that the pattern alone would accept.
        Assert.All(c.nativeAdsSlot1.Concat(c.nativeAdsSlot2), slot => Assert.Equal(31, slot.Length));
        Assert.Equal((30, 20, 300), (c.maxLifeLinkedUser, c.maxLifeGuestUser, c.secondsPerLife));
        Assert.Equal([1f, 1.15f, 1.25f, 1.5f, 1.7f, 0.015f], c.defaultSpeedTable);
        Assert.Equal([0, 0, 0, 3, 3, 5, 5], c.dailyrewardLives);
        Assert.Equal([4, 8, 12, 0, 4, 8, 12], c.dailyrewardDiamonds);
        Assert.Equal([5, 10, 25, 60], c.lives_exchange_values);
        Assert.Equal([25, 45, 90, 190], c.lives_exchange_prices);
        Assert.Equal((3, 0.025f, 400, 2.2f), (c.maxDiamondPerGame, c.diamondChance, c.scoreToDropDiamond, c.speedToDropDiamond));
        Assert.Equal((2, 12, 10, 30f), (c.idsongfirst, c.ratingCondition, c.videoAdsReward, c.adsInterval));
        // These two members have no default and stay null rather than empty, so code reading them
        // has to allow for null until a configuration supplies a value.
        Assert.Null(c.urlCrossPromotion);
        Assert.Null(c.crossDefault);
    }

    [Fact]
    public void The_shipped_version_and_config_resources_agree()
    {
        var versions = JsonUtility.FromJson<GameVersionModel>(host.World.Resources.LoadText("version")!)!;
        var config = JsonUtility.FromJson<GameConfigModel>(host.World.Resources.LoadText("config")!)!;

        // Zero is what a missing integer key would leave behind, so a positive number shows that
        // the version was really read from the resource.
        Assert.True(versions.store > 0);
        Assert.True(config.configVersion > 0);
        // the configuration refresh skips a download when the held version is the listed one
        Assert.Equal(versions.config, config.configVersion);
        // Ties the shipped file to the class default, 300 seconds, so changing one without the
        // other fails here.
        Assert.Equal(new GameConfigModel().secondsPerLife, config.secondsPerLife);
    }

    [Fact]
    public void A_record_round_trips_through_json_with_absent_members_kept()
    {
        // Only numStart is present in the text; lastPlaySongID must remain null instead of
        // becoming an empty value.
        var data = JsonUtility.FromJson<GameDataModel>("""{"numStart": 3}""")!;
        Assert.Equal((3, null), (data.numStart, data.lastPlaySongID));

        // The sample mixes an accented name, a float list and an enum, kinds of value that a
        // serializer can easily alter on the way out or back.
        var song = new SongDataModel { ID = 7, name = "Élan", speedPerStar = [1.5f], type = SongItemType.New };
        var back = JsonUtility.FromJson<SongDataModel>(JsonUtility.ToJson(song))!;
        Assert.Equal(JsonUtility.ToJson(song), JsonUtility.ToJson(back));
        // The speed modifier must default to 1 even when the JSON is empty; a plain float default
        // would be 0.
        Assert.Equal(1f, JsonUtility.FromJson<SongDataModel>("{}")!.speedModifier);
    }

    [Fact]
    public void An_empty_speed_list_counts_as_none()
    {
        // Empty and missing lists both give null, so a caller has a single case to test before
        // using the table.
        Assert.Null(new SongDataModel { speedPerStar = [] }.GetSpeedTable());
        Assert.Null(new SongDataModel().GetSpeedTable());
        Assert.Equal([2f], new SongDataModel { speedPerStar = [2f] }.GetSpeedTable());
    }

    [Fact]
    public void FindSongById_gives_the_first_song_with_the_id()
    {
        // Two songs share ID 4, and Assert.Same requires the very instance that comes first in the
        // list, not a copy or the later one. An unknown ID gives null instead of throwing.
        var first = new SongDataModel { ID = 4, storeID = "a" };
        var store = new StoreDataModel { songs = [new SongDataModel { ID = 1 }, first, new SongDataModel { ID = 4, storeID = "b" }] };
        Assert.Same(first, store.FindSongById(4));
        Assert.Null(store.FindSongById(9));
    }
}
