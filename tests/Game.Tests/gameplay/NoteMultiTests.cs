/*
 * Plays long tiles on the headless host and checks what a press, a hold, a lift, a pause and a
 * recycle do to the score, the notes and the lit column. StartWithLongTile starts a song whose
 * first tile covers three rows and returns that tile; the tests then drive it by lane key, or call
 * the tile and field directly where an exact touch position is needed. A press pays one point and
 * completion pays the rest, so the order of press, steps and lift decides each result.
 */
using System.Numerics;
using Zav.Utils;

namespace Zav.Kestrune.Tests.Gameplay;

/// <summary>Long tiles held with a lane key in a real play: the lit column, completion, early lifts.</summary>
public class NoteMultiTests : PlayFieldTest
{
    private NoteMulti StartWithLongTile(params int[] notes)
    {
        // Twelve taps follow the long tile; their notes start at 70 to stay apart from the 60s
        // that the tests look for.
        var rest = Enumerable.Range(0, 12).Select(i => Tap(70 + i));
        Start(new[] { Hold(3, notes) }.Concat(rest).ToArray());
        var tile = (NoteMulti)Active(0);
        Assert.Equal(3, tile.data!.score);
        Assert.Equal(1440, tile.height);
        return tile;
    }

    [Fact]
    public void Held_to_the_top_a_score_3_tile_pays_1_then_2_and_shows_plus_3()
    {
        var tile = StartWithLongTile(60);
        host.Input.KeyDown(tile.lane);
        host.Step();
        Assert.Equal(1, Score);
        // Pressed at its foot, the lit column starts at 320.
        Assert.Equal(320f, tile.activeHeight);
        Assert.True(tile.objActive!.ActiveSelf);
        // At 480 units a second the tile's 1440 units pass in about 180 frames, so 200 leaves a
        // small margin.
        StepUntil(() => tile.IsMoveCompleted(), 200);
        Assert.Equal(3, Score);
        Assert.True(tile.lbScoreLabel!.GameObject.ActiveSelf);
        Assert.Equal("+3", tile.lbScoreLabel.text);
        host.Step(5);
        Assert.Empty(tileField.heldLongTiles);
        // The key goes up only after completion, so this lift must neither cancel sound nor change
        // the score.
        host.Input.KeyUp(tile.lane);
        host.Step(30);
        Assert.Equal(3, Score);
        Assert.False(AudioManager.Instance.cancelSound);
        Assert.Equal(GameState.Playing, play.CurrentGameStage);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Letting_go_of_one_long_tile_of_a_row_silences_only_its_own_notes_still_to_come(bool otherPressedAfterTheLift)
    {
        // Hold spaces its notes half a second apart, so 62 is due 30 frames after the press and 64
        // after 60. The lift comes at frame 15, when only 60 has been sent.
        var left = Hold(3, 60, 62, 64);
        var right = Hold(3, 72, 74, 76);
        left.subType = right.subType = TileType.Dual;
        // The taps start at 80, so the filter n < 80 below keeps only the notes of the two long
        // tiles.
        Start(new[] { left, right }.Concat(Enumerable.Range(0, 12).Select(i => Tap(80 + i))).ToArray());
        var (a, b) = ((NoteMulti)Active(0), (NoteMulti)Active(1));
        Assert.Equal(a.cachedTransform.LocalPosition.Y, b.cachedTransform.LocalPosition.Y);

        host.Input.KeyDown(a.lane);
        if (!otherPressedAfterTheLift) host.Input.KeyDown(b.lane);
        host.Step(15);
        host.Input.KeyUp(a.lane);
        host.Step(6);
        // A press after the lift, while the let-go tile's notes still wait, must not bring them back.
        if (otherPressedAfterTheLift) host.Input.KeyDown(b.lane);
        StepUntil(() => b.IsMoveCompleted(), 400);
        host.Input.KeyUp(b.lane);
        host.Step(120);

        Assert.False(a.IsMoveCompleted());
        Assert.Equal([60, 72, 74, 76], NotesOn.Where(n => n < 80));
        Assert.Equal(GameState.Playing, play.CurrentGameStage);
    }

    [Fact]
    public void An_early_lift_pays_nothing_more_silences_the_delayed_notes_and_loses_nothing()
    {
        var tile = StartWithLongTile(60, 62, 64);
        host.Input.KeyDown(tile.lane);
        host.Step(15);
        host.Input.KeyUp(tile.lane);
        // These 120 frames run past the due times of 62 and 64, so their absence shows they were
        // dropped and not merely late.
        host.Step(120);
        Assert.Equal(1, Score);
        Assert.False(tile.IsMoveCompleted());
        Assert.Contains(60, NotesOn);
        Assert.DoesNotContain(62, NotesOn);
        Assert.DoesNotContain(64, NotesOn);
        Assert.Equal(GameState.Playing, play.CurrentGameStage);
        Assert.False(tile.objActive!.ActiveSelf);
        Assert.Empty(tileField.touchEffectPool!.effectsByTile);
    }

    [Fact]
    public void Pressed_within_160_of_its_top_it_completes_on_the_first_hold_frame()
    {
        var tile = StartWithLongTile(60);
        var touch = new TouchRecord(5) { phase = Zav.Engine.Input.TouchPhase.Began };
        tile.Press(touch);
        // The touch lands 160 below the tile's top; that alone completes nothing, because the
        // field's hold call has to run first.
        tile.OnShowUIWhenPress(new Vector3(0f, Y(tile) + tile.height - 160f, 0f));
        Assert.False(tile.IsMoveCompleted());
        tileField.OnHoldTouch(touch);
        Assert.True(tile.IsMoveCompleted());
        Assert.Equal(3, Score);
        // A second completion and a press on the pressed tile change nothing.
        tile.OnReleaseTouch();
        var notes = NotesOn.Count;
        tile.Press(touch);
        Assert.Equal(3, Score);
        Assert.Equal(notes, NotesOn.Count);
    }

    [Fact]
    public void A_held_tile_does_not_grow_while_the_field_stands_still()
    {
        var tile = StartWithLongTile(60);
        host.Input.KeyDown(tile.lane);
        host.Step(10);
        var height = tile.activeHeight;
        play.PauseGame();
        // 240 frames are four seconds, longer than the whole tile lasts, so a hold that kept
        // growing would complete and raise the score to 3.
        host.Step(240);
        Assert.Equal(height, tile.activeHeight);
        Assert.Equal(1, Score);
        Assert.Equal(Vector3.Zero, tileField.cacheDeltaMove);
    }

    [Fact]
    public void In_listen_mode_a_long_tile_grows_and_completes_by_itself_without_a_glow()
    {
        // Install is used instead of Start, because Start presses the start tile and enters
        // Playing, while listening must begin from the prepared state.
        Install(new[] { Hold(3, 60) }.Concat(Enumerable.Range(0, 12).Select(i => Tap(70 + i))).ToArray());
        host.Step(61);
        tileField.PlayAutoGame();
        Assert.Equal(GameState.AutoPlay, play.CurrentGameStage);
        Assert.Contains("click Auto Play", services.Events);
        var tile = (NoteMulti)Active(0);
        StepUntil(() => tile.IsMoveCompleted(), 600);
        Assert.True(tile.autoHold);
        Assert.Empty(tileField.touchEffectPool!.effectsByTile);
        Assert.False(tileField.touchEffect!.spriteRenderer!.Enabled);
        // Nobody touched: no grade flashes for the tiles pressed by themselves.
        Assert.Equal(-1, scene.Perfect.LastGrade);
        Assert.Equal(0, Score);
        Assert.Equal(GameState.AutoPlay, play.CurrentGameStage);
    }

    [Fact]
    public void Turning_input_off_or_recycling_ends_a_hold_so_the_tile_never_comes_back_held()
    {
        var tile = StartWithLongTile(60);
        host.Input.KeyDown(tile.lane);
        host.Step(5);
        Assert.True(tile.blinkEffect!.GameObject.ActiveSelf);
        // No step follows, so the hold must end within this assignment, while the key is still
        // down.
        tileField.canTouch = false;
        Assert.Empty(tileField.heldLongTiles);
        Assert.Empty(tileField.touches);
        Assert.False(tile.blinkEffect.GameObject.ActiveSelf);
        Assert.False(tile.objActive!.ActiveSelf);

        tileField.canTouch = true;
        tile.Reset();
        Assert.False(tile.blinkEffect.IsPlaying);
        Assert.False(tile.objActive.ActiveSelf);
    }
}
