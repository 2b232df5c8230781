/*
 * Checks what the play scene shows as stars are earned, at a reset, while listening and for
 * bonuses. Most tests call the loop directly instead of playing tiles: Finish reports tiles as
 * done and adds their points, and PlayUntilRampEnds steps the host until the speed-up after a star
 * is over. That wait has to come before the next star's tiles, because a star is not given while a
 * ramp runs.
 */
namespace Zav.Kestrune.Tests.gameplay;

/// <summary>What the play scene switches as a play goes: backgrounds, particles, the endless badge, bonuses.</summary>
public sealed class PlaySceneLookTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own world,
    /// and Dispose ends it.
    /// </summary>
    private readonly PlayTestWorld play = new();

    public void Dispose() => play.Dispose();

    private KestruneGamePlay Loop => play.Loop;

    private void Finish(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Both calls are needed: the first counts the tile towards the next star, the second
            // adds its point, so 30 tiles show a score of 30.
            Loop.TileFinished();
            Loop.IncreaseAndShowScore(1);
        }
    }

    private void PlayUntilRampEnds() => Assert.True(play.Host.RunUntil(() => !Loop.isRamping, 60 * 10));

    [Fact]
    public void Each_star_and_crown_changes_the_scene_and_the_third_star_shows_the_endless_badge_for_a_while()
    {
        var level = new LevelDataModel
        {
            // A tenth of a tile a second: nothing reaches the bottom while the test finishes tiles by hand.
            songData = new SongDataModel { storeID = "look", name = "Look", version = 1, tickPerTile = 96, maxBPM = 600, speedModifier = 1 },
            BPM = 6, tickPerQuarterNote = 96, denominator = 2,
        };
        play.Play(level, Enumerable.Range(0, 30).Select(i => new TileData { type = TileType.Normal, startTime = i, duration = 1, durationInTicks = 96 }).ToList());
        Loop.StartGame();
        var bg = Loop.mainBg!;
        Assert.Same(Loop.Bg1!.Sprite, bg.Sprite);
        Assert.False(Loop.particleBubble!.GameObject.ActiveSelf);
        Assert.Equal("0", Loop.lbScoreDisplay!.Text);

        // The batches bring the finished count to 10, 20, 30, 40, 60 and 90, one star at each.
        Finish(10);
        Assert.Same(Loop.Bg2!.Sprite, bg.Sprite);
        Finish(10);
        Assert.True(Loop.particleBubble.GameObject.ActiveSelf);
        Assert.Equal(10, Loop.particleBubble.MaxParticles);
        Finish(10);
        Assert.Equal(50, Loop.particleBubble.MaxParticles);
        Assert.True(Loop.endlessLabel!.ActiveSelf);
        Assert.Equal("30", Loop.lbScoreDisplay.Text);
        // At 60 frames a second, 70 frames are 1.17 s and 80 are 1.33 s, on either side of the
        // 1.25 s at which the badge goes.
        play.Host.Step(70);
        Assert.True(Loop.endlessLabel.ActiveSelf);
        play.Host.Step(10); // 1.25 s after the star
        Assert.False(Loop.endlessLabel.ActiveSelf);

        PlayUntilRampEnds();
        Finish(10);
        Assert.Same(Loop.Bg3!.Sprite, bg.Sprite);
        Assert.True(Loop.particleSnow!.GameObject.ActiveSelf);
        PlayUntilRampEnds();
        Finish(20);
        Assert.Same(Loop.Bg4!.Sprite, bg.Sprite);
        PlayUntilRampEnds();
        Finish(30);
        Assert.Same(Loop.Bg5!.Sprite, bg.Sprite);
        Assert.Equal(6, PlayStatsCounter.GetStat(PlayStatsCounter.Star));

        // The reset must undo the look of all six stars, not just the score.
        play.Prepare();
        Assert.Same(Loop.Bg1.Sprite, bg.Sprite);
        Assert.False(Loop.particleBubble.GameObject.ActiveSelf);
        Assert.False(Loop.particleSnow.GameObject.ActiveSelf);
        Assert.Equal("0", Loop.lbScoreDisplay.Text);
    }

    [Fact]
    public void Listening_shows_the_auto_play_look_and_its_stop_button()
    {
        play.PlayShipped("ode_to_joy");
        Assert.False(Loop.btnStopAutoPlay!.GameObject.ActiveSelf);

        // No tile has been finished yet, so the background and particles below come from the
        // listening mode and not from stars.
        play.Field.PlayAutoGame();

        Assert.True(Loop.btnStopAutoPlay.GameObject.ActiveSelf);
        Assert.Same(Loop.Bg4!.Sprite, Loop.mainBg!.Sprite);
        Assert.True(Loop.particleSnow!.GameObject.ActiveSelf);
        Assert.True(Loop.particleBubble!.GameObject.ActiveSelf);
        play.Prepare();
        Assert.False(Loop.btnStopAutoPlay.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(BonusType.Diamond, 0, 1)]
    [InlineData(BonusType.Life, 1, 0)]
    public void A_bonus_gives_its_life_or_diamond(BonusType type, int lives, int diamonds)
    {
        var bonus = play.World.CreateGameObject("bonus").AddComponent<NoteBonus>();
        bonus.bonusType = type;

        Loop.ProcessBonusTile(bonus);

        Assert.Equal((lives, diamonds), (play.Services.Lives, play.Services.Diamonds));
    }

    [Fact]
    public void The_song_info_tile_shows_the_song_and_its_best_score_at_each_reset()
    {
        // Set before the song is prepared, because the info tile is filled in during the reset.
        play.Services.BestScore = 321;
        play.PlayShipped("ode_to_joy");

        Assert.Equal("Ode to Joy", play.Loop.infoTile!.lbSongTitle!.Text);
        Assert.Equal("321", play.Loop.infoTile.lbHighScore!.Text);
    }
}
