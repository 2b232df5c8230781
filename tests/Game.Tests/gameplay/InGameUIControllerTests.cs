/*
 * Checks the tile field inside the built play scene, from tile positions and draw order to key
 * presses and bonus tiles. The base class supplies the helpers: Install sets up a song and leaves
 * it waiting at the start tile, while Start brings it to a running play. Keys are sent by lane,
 * and results are read from the tiles, the renderer's commands, the notes sounded and the
 * services' event list.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Input;

namespace Zav.Kestrune.Tests.Gameplay;

public class InGameUIControllerTests : PlayFieldTest
{
    [Fact]
    public void The_scene_shows_the_centred_lanes_with_the_start_tile_at_the_bottom()
    {
        Install(Tap(60), Tap(62), Tap(64));
        // Twelve tiles are placed even though the song has three.
        Assert.Equal(12, tileField.GetCountNoteActive());
        // X is blanked here so that Y and Z compare exactly; X gets its own check with a
        // tolerance.
        Assert.Equal(new Vector3(0f, 0f, 0f), tileField.GetBottomPosition() with { X = 0f });
        Assert.Equal(1084f, tileField.GetBottomPosition().X, 3);
        // Lane keys sit on the lane centres at the judgement line, 480 above the view's bottom.
        for (var lane = 0; lane < 4; lane++)
        {
            var record = new TouchRecord(1) { position = new Vector3(RawInput.LaneKeyPosition(lane), 0f) };
            var p = tileField.GetRootPositionHit(record);
            // Lanes are 272 wide and 136 reaches the centre, so lane 3 gives 952.
            Assert.Equal(lane * 272f + 136f, p.X, 2);
            Assert.Equal(480f, p.Y, 2);
        }
        Assert.Equal(480f, Y(Active(0)));
        Assert.Equal(0, Active(0).lane);
        Assert.Equal(0f, tileField.startObj!.Transform.LocalPosition.Y);
    }

    [Fact]
    public void The_background_is_drawn_under_the_tiles_and_the_song_info_over_the_first_row()
    {
        Install(Tap(60), Tap(62), Tap(64));
        host.Step(2);
        var commands = host.Renderer.Commands.ToList();
        var background = commands.FindIndex(c => c.Texture?.Name == ThemeResources.BackgroundPath(0, 0));
        var tile = commands.FindIndex(c => c.Texture?.Name == ThemeResources.SpritePath(0, "tile"));
        // FindIndex gives -1 for a picture that was not drawn, and these bounds fail then too.
        // Earlier commands lie under later ones.
        Assert.InRange(background, 0, tile - 1);
        Assert.Single(host.Renderer.Texts, t => t.Text == "Field Song");
        // The best score under the title, and the play's score.
        Assert.Equal(2, host.Renderer.Texts.Count(t => t.Text == "0"));
    }

    [Fact]
    public void The_start_tile_waits_out_the_loading_second_then_its_lane_key_starts_the_play()
    {
        Install(Tap(60), Tap(62));
        // Half a second in, the key is ignored; after 40 more steps the loading second of 60 steps
        // is over and the same key works.
        host.Step(30);
        Key(StartLane);
        Assert.Equal(GameState.Initialized, play.CurrentGameStage);
        host.Step(40);
        Key(StartLane);
        Assert.Equal(GameState.Playing, play.CurrentGameStage);
        Assert.True(tileField.isGameStarted);
        Assert.False(tileField.startObj!.GameObject.ActiveSelf);
        Assert.Contains("start Field Song", services.Events);
    }

    [Fact]
    public void A_locked_theme_keeps_the_start_tile_from_starting_until_it_is_unlocked()
    {
        Install(Tap(60));
        // One step past the loading second, so only the locked theme can be what refuses the key.
        host.Step(61);
        services.ThemeLocked = true;
        Key(StartLane);
        Assert.Equal(GameState.Initialized, play.CurrentGameStage);
        services.ThemeLocked = false;
        Key(StartLane);
        Assert.Equal(GameState.Playing, play.CurrentGameStage);
    }

    [Fact]
    public void Lane_keys_press_the_next_tile_sound_it_and_score()
    {
        Start(Tap(60), Tap(62), Tap(64), Tap(65));
        Key(Active(0).lane);
        Assert.True(Active(0).GetFinish());
        Assert.Equal(1, Score);
        Assert.Contains(60, NotesOn);
        Assert.Equal(PerfectSystem.Perfect, scene.Perfect.LastGrade);
        Assert.Contains("totalNoteHit 1", services.Events);
    }
}

public class NoteBonusTests : PlayFieldTest
{
    [Theory]
    [InlineData(BonusType.Diamond, "diamond +1")]
    [InlineData(BonusType.Life, "life +1")]
    public void A_bonus_two_lanes_away_gives_its_reward_once_with_the_diamond_effect(BonusType type, string reward)
    {
        Start(Enumerable.Range(0, 14).Select(i => Tap(60 + i)).ToArray());
        var row = Active(0);
        tileField.CreateNewNote(Tap(90), 0, Y(Active(11)) + 480f - tileField.fixStartHeight, 0, 12, 1, 480, true, type);
        var bonus = Assert.Single(tileField.bonusTiles);
        Assert.Equal(3, bonus.lane);
        Assert.Equal(type, bonus.bonusType);
        Assert.Same(bonus.Normal, bonus.data);
        Assert.Equal(type == BonusType.Life ? NoteBonus.LifeSprite : NoteBonus.DiamondSprite, bonus.sprite!.Sprite!.Name);
        // The twelve tiles of the row setup plus the bonus.
        Assert.Equal(13, tileField.GetCountNoteActive());
        // Earns the one point checked below, which shows that the bonus itself adds no score.
        Key(row.lane);

        bonus.Press(null);
        // The second press must not repeat the reward, the effect or the event.
        bonus.Press(null);
        Assert.Equal(1, services.Events.Count(e => e == reward));
        Assert.Equal(1, services.Events.Count(e => e == "diamond effect"));
        Assert.Equal(1, services.Events.Count(e => e == "pickDiamondInGame 1"));
        Assert.Equal(1, Score);

        play.PrepareNewGame();
        // Lets the reset take effect before the bonus is checked as gone.
        host.Step();
        Assert.Empty(tileField.bonusTiles);
        Assert.False(bonus.IsAlive());
    }
}
