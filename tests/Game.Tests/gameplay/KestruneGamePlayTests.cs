/*
 * Tests the rules of the play loop alone: speed, ramps, stars and crowns, continues, pausing and
 * the refusal of unplayable levels. Prepare gives the loop a level and tiles and resets it,
 * StartGame sets it running, and Finish stands for the player completing tiles. Ramps and delays
 * move with host.Step, at 60 steps to the second. Score and stars live in the static
 * PlayStatsCounter, which the reset brings back to 0. A ramp holds back star awards, so tests
 * often wait for it to end before finishing more tiles.
 */
using Zav.Engine;
using Zav.Kestrune.Tests.foundation;
using Zav.Utils;

namespace Zav.Kestrune.Tests.gameplay;

/// <summary>The play loop on its own: no tile field, tiles finished by hand.</summary>
public sealed class KestruneGamePlayTests : GameWorldTest
{
    private readonly KestruneGamePlay loop;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own loop. The height of 480
    /// turns tiles per second into the distance checked as gapDistancePerSecond.
    /// </summary>
    public KestruneGamePlayTests()
    {
        loop = host.World.CreateGameObject("Play").AddComponent<KestruneGamePlay>();
        loop.normalTileHeightScreenRatio169 = 480;
    }

    /// <summary>A level of n normal tiles; 60 BPM, 480 ticks per quarter, quarter beats and 480 ticks per tile is 1 tile a second.</summary>
    private static LevelDataModel Level(float bpm = 60f, int tickPerQuarterNote = 480, int denominator = 2, int tickPerTile = 480,
        float maxBPM = 1200f, float speedModifier = 1f, List<float>? speedTable = null, string storeID = "song")
        => new()
        {
            songData = new SongDataModel
            {
                storeID = storeID, name = storeID, version = 1, tickPerTile = tickPerTile, maxBPM = maxBPM,
                speedModifier = speedModifier, speedPerStar = speedTable,
            },
            BPM = bpm,
            tickPerQuarterNote = tickPerQuarterNote,
            denominator = denominator,
        };

    private static List<TileData> Tiles(int n) =>
        Enumerable.Range(0, n).Select(i => new TileData { type = TileType.Normal, startTime = i, duration = 1f, durationInTicks = 480 }).ToList();

    /// <summary>
    /// The level and tiles must be set first, because PrepareNewGame derives the star thresholds
    /// from the tile count and the speeds from the level's timing.
    /// </summary>
    private void Prepare(LevelDataModel level, int tileCount)
    {
        loop.SetLevelData(level);
        loop.tiles = Tiles(tileCount);
        loop.PrepareNewGame();
    }

    /// <summary>
    /// Each round is one finished tile worth one point, so score and finished count rise together.
    /// A round awards at most one star, which is why some tests finish tiles one at a time.
    /// </summary>
    private void Finish(int count)
    {
        for (var i = 0; i < count; i++)
        {
            loop.TileFinished();
            loop.IncreaseAndShowScore(1);
        }
    }

    /// <summary>
    /// Gives up after 1200 steps, twenty seconds of play, so a ramp that never ends fails the test
    /// instead of hanging it.
    /// </summary>
    private void PlayUntilRampEnds()
    {
        Assert.True(host.RunUntil(() => !loop.isRamping, 60 * 20));
    }

    private static int Stars => PlayStatsCounter.GetStat(PlayStatsCounter.Star);

    /// <summary>
    /// A third of the count is rounded down first and then multiplied: 31 gives 10, 20 and 40, not
    /// 41 for four thirds. The others are 1, 2, 3 and 100000 times the full count. The rounded
    /// length is the nearest multiple of three, so 31 goes to 30 and 32 to 33.
    /// </summary>
    [Theory]
    [InlineData(30, new[] { 10, 20, 30, 40, 60, 90, 3000000 }, 30)]
    [InlineData(31, new[] { 10, 20, 31, 40, 62, 93, 3100000 }, 30)]
    [InlineData(32, new[] { 10, 20, 32, 40, 64, 96, 3200000 }, 33)]
    [InlineData(0, new[] { 0, 0, 0, 0, 0, 0, 0 }, 0)]
    public void Star_thresholds_and_the_rounded_length_come_from_the_tile_count(int n, int[] thresholds, int rounded)
    {
        Prepare(Level(), n);

        Assert.Equal(thresholds, loop.starThresholds);
        Assert.Equal(rounded, loop.roundedTileCount);
        Assert.Equal(n / 3, loop.GetNumTileTillNextStar(0));
        // Indexes outside the seven thresholds give -1 instead of throwing.
        Assert.Equal(-1, loop.GetNumTileTillNextStar(7));
        Assert.Equal(-1, loop.GetNumTileTillNextStar(-1));
    }

    /// <summary>
    /// Beats per second times ticks per quarter, divided by ticks per tile, gives the speed at
    /// denominator 2: 120 BPM is 2 beats, times 480 / 240 makes 4. Each denominator above that
    /// halves the result and each one below doubles it, so 3 gives 2 in the second row, and 1 turns
    /// 2 into 4 in the last.
    /// </summary>
    [Theory]
    [InlineData(120f, 480, 2, 240, 4f)]
    [InlineData(120f, 480, 3, 240, 2f)]
    [InlineData(90f, 96, 2, 96, 1.5f)]
    [InlineData(120f, 480, 1, 480, 4f)]
    public void Speed_is_tiles_per_second_of_the_song_timing(float bpm, int tpq, int denominator, int tickPerTile, float tilesPerSecond)
    {
        Assert.Equal(tilesPerSecond, KestruneGamePlay.TilesPerSecond(bpm, tpq, denominator, tickPerTile));

        Prepare(Level(bpm, tpq, denominator, tickPerTile, maxBPM: bpm * 4, speedModifier: 1.5f, speedTable: [1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 0f]), 30);

        Assert.Equal(1.5f * tilesPerSecond, loop.baseSpeed, 5);
        // The target also takes the first table entry, 1.2. The cap below is the same speed
        // formula fed with maxBPM, here four times the tempo, and includes the modifier too.
        Assert.Equal(1.5f * tilesPerSecond * 1.2f, loop.targetSpeed, 5);
        Assert.Equal(1.5f * tilesPerSecond * 480f, loop.gapDistancePerSecond, 3);
        Assert.Equal(1.5f * tilesPerSecond * 4f, loop.maxSpeed, 4);
        Assert.Equal(1.5f, loop.GetSpeedRatio());
        Assert.Equal(GameState.Initialized, loop.CurrentGameStage);
    }

    /// <summary>
    /// The start ramp begins at 2 tiles a second. A song at 1.5 is already slower than that, so it
    /// keeps its own speed from the first moment.
    /// </summary>
    [Fact]
    public void A_start_speed_below_the_ramp_start_plays_at_once_without_a_ramp()
    {
        Prepare(Level(bpm: 90f), 30); // 1.5 tiles a second

        Assert.False(loop.isRamping);
        Assert.Equal(1.5f, loop.GetCurrentSpeed());
        loop.StartGame();
        host.Step(120);
        Assert.Equal(1.5f, loop.GetCurrentSpeed());
    }

    [Fact]
    public void The_start_ramp_waits_for_the_first_tap_and_is_capped_by_this_songs_maximum()
    {
        // 4 tiles a second, capped at 3 by the song's maximum tempo.
        Prepare(Level(bpm: 240f, maxBPM: 180f), 30);

        Assert.True(loop.isRamping);
        Assert.Equal(3f, loop.maxSpeed);
        Assert.Equal(2f, loop.GetCurrentSpeed());
        // Two seconds before the first tap must not move the ramp.
        host.Step(120);
        Assert.Equal(2f, loop.GetCurrentSpeed());

        loop.StartGame();
        host.Step(90); // 1.5 s of play: about half way
        Assert.InRange(loop.GetCurrentSpeed(), 2.4f, 2.6f);
        PlayUntilRampEnds();
        // The last step of the ramp may carry the speed a little past its target, so the upper
        // bound allows 1/30 of a tile a second.
        Assert.InRange(loop.GetCurrentSpeed(), 3f, 3f + 1f / 30f + 0.0001f);
        Assert.Equal(loop.GetCurrentSpeed() / loop.baseSpeed, loop.GetSpeedRatio(), 5);
    }

    [Fact]
    public void A_ramp_holds_its_value_while_the_play_is_paused()
    {
        Prepare(Level(bpm: 240f, maxBPM: 240f), 30);
        loop.StartGame();
        host.Step(30);
        var held = loop.GetCurrentSpeed();
        loop.PauseGame();
        host.Step(120);

        Assert.Equal(held, loop.GetCurrentSpeed());
        // The ramp is suspended and not ended, so it still has its remaining way to go.
        Assert.True(loop.isRamping);
    }

    /// <summary>
    /// The rows are a duration shorter than one step, a step of zero and a negative duration. The
    /// level runs at 1 tile a second, so no start ramp is active that could blur the check.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0.1f)]
    public void A_ramp_with_bad_arguments_is_refused_with_a_warning(float duration, float step)
    {
        Prepare(Level(), 30);
        loop.StartGame();
        var before = loop.GetCurrentSpeed();

        loop.RampSpeed(1f, 2f, duration, step);

        Assert.False(loop.isRamping);
        Assert.Equal(before, loop.GetCurrentSpeed());
        Assert.Contains(log.MessagesAt(LogLevel.Warning), m => m.StartsWith("Invalid arguments when trying to increase game speed. Duration: "));
    }

    /// <summary>
    /// With 30 tiles the thresholds are 10, 20, 30 and 40. The first two stars leave the speed
    /// alone; the third aims at table entry 1 and the fourth at entry 2, each times the base speed
    /// of 1.
    /// </summary>
    [Fact]
    public void Stars_come_at_their_thresholds_and_each_from_the_third_on_speeds_the_play_up()
    {
        var level = Level(speedTable: [1f, 1.1f, 1.2f, 1.3f, 1.4f, 0.5f]);
        Prepare(level, 30);
        loop.StartGame();
        Assert.Equal(0, Stars);

        Finish(9);
        Assert.Equal(0, Stars);
        Finish(1);
        Assert.Equal(1, Stars);
        Finish(10);
        Assert.Equal(2, Stars);
        Assert.False(loop.isRamping);
        Finish(10);
        Assert.Equal(3, Stars);
        Assert.True(loop.isRamping);
        Assert.Equal(1.1f, loop.targetSpeed, 5);

        Finish(10); // 40 finished while the ramp runs: no crown yet
        Assert.Equal(3, Stars);
        PlayUntilRampEnds();
        // Tile 41 brings the check that was held back at 40, now that the ramp is over.
        Finish(1);
        Assert.Equal(4, Stars);
        Assert.Equal(1.2f, loop.targetSpeed, 5);
        Assert.Equal(41, PlayStatsCounter.GetStat(PlayStatsCounter.Score));
    }

    /// <summary>
    /// 25 tiles pass the thresholds 10 and 20 while the start ramp blocks awards. Tiles 26 and 27
    /// then bring one star each, and tile 28 brings none because the third threshold is 30.
    /// </summary>
    [Fact]
    public void A_window_passed_during_a_ramp_is_awarded_later_one_level_per_check()
    {
        Prepare(Level(bpm: 150f, maxBPM: 1500f), 30); // 2.5 tiles a second: a start ramp from 2
        loop.StartGame();
        Finish(25);
        Assert.Equal(0, Stars);

        PlayUntilRampEnds();
        Finish(1);
        Assert.Equal(1, Stars);
        Finish(1);
        Assert.Equal(2, Stars);
        Finish(1);
        Assert.Equal(2, Stars);
    }

    /// <summary>
    /// Two tiles make a first threshold of 2 / 3 = 0, which is met before anything is played. The
    /// reset must still show no star; the first finished tile awards it.
    /// </summary>
    [Fact]
    public void No_star_comes_with_the_reset_of_a_song_too_short_for_a_first_threshold()
    {
        Prepare(Level(), 2);

        Assert.Equal(0, Stars);
        Assert.Equal("0", loop.lbScoreDisplay?.Text ?? "0");
        loop.StartGame();
        Finish(1);
        Assert.Equal(1, Stars);
    }

    /// <summary>
    /// A maximum of 60 BPM equals the song's own speed of 1 tile a second, so the play sits at its
    /// cap from the start and passes the thresholds up to 60 without an award.
    /// </summary>
    [Fact]
    public void At_the_speed_cap_no_star_or_crown_is_awarded()
    {
        Prepare(Level(maxBPM: 60f), 30);
        loop.StartGame();
        Assert.Equal(loop.maxSpeed, loop.GetCurrentSpeed());

        Finish(60);
        Assert.Equal(0, Stars);
    }

    [Fact]
    public void After_the_third_crown_the_speed_rises_every_third_of_the_song()
    {
        Prepare(Level(speedTable: [1f, 1.01f, 1.02f, 1.03f, 1.04f, 0.1f]), 30);
        loop.StartGame();
        // One tile at a time with the ramp run out in between, so each award falls exactly on its
        // threshold and the sixth comes at 90 tiles.
        while (Stars < 6)
        {
            Finish(1);
            PlayUntilRampEnds();
        }
        Assert.Equal(90, loop.finishedTileCount);

        Finish(9);
        Assert.False(loop.isRamping);
        var before = loop.GetCurrentSpeed();
        Finish(1); // 100 = 90 + 30 / 3
        Assert.True(loop.isRamping);
        // The last table entry, 0.1, is the share added each time and not a factor of its own. The
        // star count stays at 6 from here on.
        Assert.Equal(before * 1.1f, loop.targetSpeed, 5);
        Assert.Equal(6, Stars);
    }

    [Fact]
    public void In_listen_mode_score_changes_do_nothing()
    {
        Prepare(Level(), 30);
        // Set before StartGame, which chooses between AutoPlay and Playing by this flag.
        loop.isListenThisSong = true;
        loop.StartGame();

        Finish(40);
        Assert.Equal(0, PlayStatsCounter.GetStat(PlayStatsCounter.Score));
        Assert.Equal(0, Stars);
        Assert.Equal(GameState.AutoPlay, loop.CurrentGameStage);
        Assert.False(loop.CanContinue());
    }

    /// <summary>
    /// The price is the starting price to the power of the continues used plus one: 2 gives 2, 4, 8
    /// and 3 gives 3, 9, 27. After three continues no more are allowed, whatever the price.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 2, 4, 8 })]
    [InlineData(3, new[] { 3, 9, 27 })]
    public void Each_continue_costs_the_starting_price_to_one_more_power(int startingPrice, int[] prices)
    {
        PlayServices.Current.Config.startingPriceToContinue = startingPrice;
        Prepare(Level(), 30);

        foreach (var price in prices)
        {
            Assert.True(loop.CanContinue());
            Assert.Equal(price, loop.GetPriceForContinuePlaying());
            loop.ChangeStatusToGameOver();
            // The count rises at once, before the delayed change of state, so the loop here needs
            // no steps in between.
            loop.ContinueGame(false);
        }
        Assert.False(loop.CanContinue());
        Assert.Equal(3, loop.continueCount);
    }

    [Fact]
    public void A_paid_continue_waits_half_a_second_then_restarts_the_speed_from_the_ramp_start()
    {
        Prepare(Level(bpm: 180f, maxBPM: 1800f), 30); // 3 tiles a second
        loop.StartGame();
        PlayUntilRampEnds();
        loop.ChangeStatusToGameOver();

        loop.ContinueGame(false);
        // The speed drops to the ramp start immediately, while the state still waits.
        Assert.Equal(2f, loop.GetCurrentSpeed());
        // 29 steps are just short of half a second and 31 are just past it.
        host.Step(29);
        Assert.Equal(GameState.GameOver, loop.CurrentGameStage);
        host.Step(2);
        Assert.Equal(GameState.Continue, loop.CurrentGameStage);
        loop.StartGame();
        host.Step(150);
        // Half way from 2 to 3 after 2.5 seconds; the ramp at a song's start gets there in about
        // 1.5.
        Assert.InRange(loop.GetCurrentSpeed(), 2.4f, 2.6f);
    }

    [Theory]
    [InlineData(GameState.Playing, true)]
    [InlineData(GameState.AutoPlay, true)]
    [InlineData(GameState.Continue, true)]
    [InlineData(GameState.Initialized, false)]
    [InlineData(GameState.GameOver, false)]
    public void Only_a_running_play_pauses_with_the_app_and_continues_after_it(GameState state, bool pauses)
    {
        Prepare(Level(), 30);
        // Written directly to reach each state without playing up to it.
        loop.currentState = state;

        host.World.SetApplicationPaused(true);
        Assert.Equal(pauses ? GameState.Paused : state, loop.CurrentGameStage);
        host.World.SetApplicationPaused(false);
        host.Step(40);

        // A paused play comes back as Continue, even from Playing or AutoPlay, and so does not run
        // on by itself. The states that were not running are left as they were.
        Assert.Equal(pauses ? GameState.Continue : state, loop.CurrentGameStage);
    }

    /// <summary>
    /// The rows with six or seven entries pass when the numbers are finite, the speeds are above 0
    /// and the last entry is 0 or more. A missing or empty song table falls through silently to the
    /// configuration, while a bad one does so with a warning. If the configuration's table is bad
    /// as well, the built-in table ending in 0.05 is used.
    /// </summary>
    public static TheoryData<List<float>?, List<float>?, float[], bool> SpeedTables => new()
    {
        // song table, configuration table, table used, warned
        { [1f, 1.2f, 1.3f, 1.4f, 1.5f, 0.1f], null, [1f, 1.2f, 1.3f, 1.4f, 1.5f, 0.1f], false },
        { [1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 0f], null, [1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 0f], false },
        { null, [2f, 2.1f, 2.2f, 2.3f, 2.4f, 0.2f], [2f, 2.1f, 2.2f, 2.3f, 2.4f, 0.2f], false },
        { [], [2f, 2.1f, 2.2f, 2.3f, 2.4f, 0.2f], [2f, 2.1f, 2.2f, 2.3f, 2.4f, 0.2f], false },
        { [1f, 1.1f, 1.2f], [2f, 2.1f, 2.2f, 2.3f, 2.4f, 0.2f], [2f, 2.1f, 2.2f, 2.3f, 2.4f, 0.2f], true },
        { [1f, float.NaN, 1.2f, 1.3f, 1.4f, 0f], [2f, 2.1f, 2.2f, 2.3f, 2.4f, 0.2f], [2f, 2.1f, 2.2f, 2.3f, 2.4f, 0.2f], true },
        { [1f, 1.1f, 0f, 1.3f, 1.4f, 0f], [2f, 2.1f, 2.2f, 2.3f, 2.4f, 0.2f], [2f, 2.1f, 2.2f, 2.3f, 2.4f, 0.2f], true },
        { [1f, 1.1f, 1.2f, 1.3f, 1.4f, -0.1f], [2f, 2.1f, 2.2f, 2.3f, 2.4f, 0.2f], [2f, 2.1f, 2.2f, 2.3f, 2.4f, 0.2f], true },
        { null, [1f, 1.1f], [1f, 1.1f, 1.25f, 1.5f, 1.8f, 0.05f], true },
        { null, [1f, 1.1f, 1.2f, 1.3f, 1.4f, float.PositiveInfinity], [1f, 1.1f, 1.25f, 1.5f, 1.8f, 0.05f], true },
    };

    [Theory]
    [MemberData(nameof(SpeedTables))]
    public void A_speed_table_counts_only_when_usable_else_the_next_source_serves(List<float>? song, List<float>? config, float[] used, bool warned)
    {
        // A null row leaves the configuration's own table in place, so it must not be read as "no
        // table".
        if (config is not null) PlayServices.Current.Config.defaultSpeedTable = config;
        var level = Level(speedTable: song);
        Prepare(level, 30);

        Assert.Equal(used, loop.speedTable);
        Assert.Equal(warned, log.MessagesAt(LogLevel.Warning).Any(m => m.Contains("speed table", StringComparison.OrdinalIgnoreCase)));
        var songServed = song is { Count: > 0 } && used.SequenceEqual(song);
        // When the configuration serves, its table is also stored in the song's data, so the level
        // itself carries the table in use.
        if (!songServed && config is not null && used.SequenceEqual(config)) Assert.Equal(config, level.songData.speedPerStar);
    }

    /// <summary>
    /// Each row spoils one timing value of an otherwise playable level. The error must name the
    /// song and the field with its value, for example "BPM NaN", so that bad song data can be found
    /// from the log.
    /// </summary>
    [Theory]
    [InlineData("tickPerTile", "0")]
    [InlineData("BPM", "0")]
    [InlineData("BPM", "NaN")]
    [InlineData("tickPerQuarterNote", "-5")]
    [InlineData("speedModifier", "0")]
    [InlineData("maxBPM", "Infinity")]
    [InlineData("denominator", "7")]
    [InlineData("denominator", "-1")]
    public void A_level_whose_timing_cannot_be_played_is_refused_with_nothing_placed(string field, string value)
    {
        var level = Level(storeID: "broken_song");
        var v = float.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
        switch (field)
        {
            case "tickPerTile": level.songData.tickPerTile = (int)v; break;
            case "BPM": level.BPM = v; break;
            case "tickPerQuarterNote": level.tickPerQuarterNote = (int)v; break;
            case "speedModifier": level.songData.speedModifier = v; break;
            case "maxBPM": level.songData.maxBPM = v; break;
            case "denominator": level.denominator = (int)v; break;
        }

        Prepare(level, 30);

        Assert.False(loop.IsLevelPlayable);
        Assert.Equal(GameState.Invalid, loop.CurrentGameStage);
        // Stays at 0 because no tile was placed; a playable level reaches 12 here.
        Assert.Equal(0, loop.nextTileIndex);
        Assert.Contains(log.MessagesAt(LogLevel.Error), m => m.Contains("'broken_song'") && m.Contains(field + " " + value));
    }

    /// <summary>
    /// A refusal must not stick to the loop: the next good level clears the Invalid state and
    /// places its twelve tiles.
    /// </summary>
    [Fact]
    public void A_playable_level_after_a_refused_one_plays()
    {
        Prepare(Level(bpm: 0f), 30);
        Assert.False(loop.IsLevelPlayable);

        Prepare(Level(), 30);
        Assert.True(loop.IsLevelPlayable);
        Assert.Equal(12, loop.nextTileIndex);
        Assert.Equal(GameState.Initialized, loop.CurrentGameStage);
    }

    /// <summary>
    /// The first stop moves the loop to GameOver, and a stop outside auto play has nothing left to
    /// end, so listeners hear of it once.
    /// </summary>
    [Fact]
    public void Stopping_auto_play_raises_one_game_over_and_a_second_stop_does_nothing()
    {
        var raised = 0;
        loop.OnGameOver += () => raised++;
        Prepare(Level(), 30);
        loop.isListenThisSong = true;
        loop.StartGame();

        loop.StopAutoPlay();
        loop.StopAutoPlay();

        Assert.Equal(1, raised);
        Assert.Equal(GameState.GameOver, loop.CurrentGameStage);
    }

    [Fact]
    public void A_reset_stops_every_timed_part_of_the_last_play_and_clears_an_early_release()
    {
        var endless = host.World.CreateGameObject("Endless");
        loop.endlessLabel = endless;
        var raised = 0;
        loop.OnGameOver += () => raised++;
        Prepare(Level(), 30);
        loop.StartGame();
        Finish(30); // third star: endless label and hide timers run, a ramp starts
        Assert.True(endless.ActiveSelf);
        Assert.True(loop.isRamping);
        loop.ChangeStatusToGameOver();
        // Starts the half-second wait for a continue, one more timer that the reset has to cancel.
        loop.ContinueGame(false);
        AudioManager.Instance.cancelSound = true;
        // Makes sure timers really are pending, or the count of 0 after the reset would prove
        // nothing.
        Assert.NotEqual(0, host.World.Tasks.Count);

        loop.PrepareNewGame();
        host.Step(1);

        Assert.False(endless.ActiveSelf);
        Assert.False(AudioManager.Instance.cancelSound);
        Assert.Equal(0, PlayStatsCounter.GetStat(PlayStatsCounter.Score));
        Assert.Equal(0, loop.finishedTileCount);
        Assert.Equal(0, loop.continueCount);
        host.Step(70); // the start tile's loading second ends
        Assert.Equal(0, host.World.Tasks.Count);
        // Three more seconds give any leftover timer the chance to fire; a surviving continue
        // would change the state from Initialized.
        host.Step(180);
        Assert.Equal(GameState.Initialized, loop.CurrentGameStage);
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// Listeners may sound notes at a game over, so the flag has to be cleared before the event is
    /// raised and not after it. silencedAtEvent starts as true, so the test also fails if the event
    /// never comes.
    /// </summary>
    [Fact]
    public void The_game_over_event_comes_with_the_early_release_cleared()
    {
        Prepare(Level(), 30);
        loop.StartGame();
        var silencedAtEvent = true;
        loop.OnGameOver += () => silencedAtEvent = AudioManager.Instance.cancelSound;
        AudioManager.Instance.cancelSound = true;

        loop.ChangeStatusToGameOver();
        loop.ProcessGameOverEvent();

        Assert.False(silencedAtEvent);
        Assert.Equal(GameState.GameOver, loop.CurrentGameStage);
    }

    /// <summary>
    /// Instance follows the component's enabled state, so callers must expect null once the loop is
    /// switched off.
    /// </summary>
    [Fact]
    public void The_loop_is_reachable_while_switched_on()
    {
        host.Step(1);
        Assert.Same(loop, KestruneGamePlay.Instance);
        loop.Enabled = false;
        Assert.Null(KestruneGamePlay.Instance);
    }
}
