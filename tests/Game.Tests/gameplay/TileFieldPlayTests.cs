/*
 * Plays short hand-made songs on the real field and checks how presses, misses, continues and
 * resets change the game. A test calls Start with its tiles, sends keys or field taps, steps
 * frames, and then reads the stage, score, camera height and sounded notes. Active(i) gives the
 * tiles in field order, and a pressed tile keeps its place there until it is recycled. Positions
 * are in field units: lanes are 272 wide and a plain tile is 480 high. A loss starts a sequence
 * over many frames, and gameOvers rises only at its end.
 */
using System.Numerics;
using Zav.Engine.Input;
using Zav.Utils;

namespace Zav.Kestrune.Tests.Gameplay;

/// <summary>The field in a real play loop: scripted keys and touches, losses and their sequences.</summary>
public class TileFieldPlayTests : PlayFieldTest
{
    private static TileData[] Taps(int n) => Enumerable.Range(0, n).Select(i => Tap(60 + i)).ToArray();

    private List<NoteDie> Markers() => tileField.lineRoot!.GameObject.GetComponentsInChildren<NoteDie>();

    /// <summary>
    /// Gives a lane that belongs neither to the row in question nor to the next tile, because a
    /// press on a later tile is ignored and would not lose. With lane 3 and the next tile in lane
    /// 0, the result is (3 + 2) % 4 = 1.
    /// </summary>
    private int OtherLane(int lane) => (lane + 1) % 4 == Active(1).lane ? (lane + 2) % 4 : (lane + 1) % 4;

    [Fact]
    public void A_wrong_lane_in_the_next_row_marks_it_sounds_the_low_note_pulls_back_and_ends_the_play()
    {
        Start(Taps(14));
        host.Step(10);
        var row = Active(0);
        var wrong = OtherLane(row.lane);
        host.Input.KeyDown(wrong);
        host.Step();
        Assert.Equal(GameState.GameOver, play.CurrentGameStage);
        Assert.Contains(InGameUIController.gameOverNote, NotesOn);
        Assert.Contains("totalMiss 1", services.Events);
        var marker = Markers().Single();
        // The marker stands at its lane's left edge, so lane 2 gives x = 544, and at the foot of
        // the row that was missed.
        Assert.Equal(new Vector3(wrong * 272f, Y(row), 0f), marker.Transform.LocalPosition);

        var bottom = tileField.GetBottomPosition().Y;
        var lost = host.World.Time.FrameCount;
        StepUntil(() => gameOvers == 1, 90);
        // The stage changes to GameOver at once, but the event follows only after the camera has
        // moved, about 72 frames later.
        Assert.InRange(host.World.Time.FrameCount - lost, 71, 73);
        // The view's bottom now stands at the culprit row's bottom.
        Assert.Equal(CameraY, tileField.GetBottomPosition().Y, 2);
        Assert.Equal(Y(row), CameraY, 1);
        // When the play was lost the view's bottom was still below the row, so the camera has
        // moved up to it.
        Assert.True(bottom < Y(row));
        host.Input.KeyUp(wrong);
        // The marker outlives the game-over event and is gone within 70 more frames.
        host.Step(70);
        Assert.Empty(Markers());
    }

    [Fact]
    public void Taps_between_rows_and_on_or_below_the_start_line_never_lose()
    {
        var first = Tap(60);
        var second = Tap(62);
        second.startTime = 3f; // two seconds of silence: an empty stretch of field between the rows
        Start(first, second, Tap(64), Tap(65));
        // A plain tile is 480 high, so this is the first tile's top edge, where the empty stretch
        // begins.
        var gapBottom = Y(Active(0)) + 480f;
        Assert.True(Y(Active(1)) - gapBottom > 400f);
        // 136 is half a lane. From lane 0 the tap lands at 136 + 544 = 680, the middle of lane 2,
        // and 200 above the tile's top, which the assert before has shown to be empty.
        TapField(136f + 272f * ((Active(0).lane + 2) % 4), gapBottom + 200f);
        Assert.Equal(GameState.Playing, play.CurrentGameStage);
        TapField(136f + 272f * ((StartLane + 1) % 4), 300f);
        Assert.Equal(GameState.Playing, play.CurrentGameStage);
        Assert.Empty(Markers());
    }

    [Fact]
    public void A_tap_on_a_later_rows_tile_while_an_earlier_one_waits_is_ignored()
    {
        Start(Taps(14));
        var later = Active(1);
        // Aims at the middle of the tile, half a lane in and half of 480 up, so the press surely
        // hits it and is refused only because of the order.
        TapField(later.lane * 272f + 136f, Y(later) + 240f);
        Assert.False(later.GetFinish());
        Assert.Equal(GameState.Playing, play.CurrentGameStage);
        Assert.Equal(0, Score);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dual_row_takes_two_keys_in_either_order(bool rightFirst)
    {
        Start(Tap(60), Tap(61, TileType.Dual), Tap(62, TileType.Dual), Tap(64), Tap(65), Tap(67), Tap(69), Tap(71),
            Tap(72), Tap(74), Tap(76), Tap(77), Tap(79));
        Key(Active(0).lane);
        var (a, b) = (Active(1), Active(2));
        Assert.Equal(Y(a), Y(b));
        StepUntilLineAt(Y(a) + 20f);
        Key(rightFirst ? b.lane : a.lane);
        Key(rightFirst ? a.lane : b.lane);
        Assert.True(a.GetFinish() && b.GetFinish());
        // One point for the opening tile and one for each half of the pair.
        Assert.Equal(3, Score);
        Assert.Equal(GameState.Playing, play.CurrentGameStage);
    }

    [Fact]
    public void A_next_rows_dual_tile_is_no_partner_of_a_waiting_one()
    {
        // Four dual tiles in a row form two pairs, tiles 1 and 2 and tiles 3 and 4, in rows one
        // above the other.
        Start(Tap(60), Tap(61, TileType.Dual), Tap(62, TileType.Dual), Tap(63, TileType.Dual), Tap(64, TileType.Dual),
            Tap(65), Tap(67), Tap(69), Tap(71), Tap(72), Tap(74), Tap(76), Tap(77));
        Key(Active(0).lane);
        StepUntilLineAt(Y(Active(1)) + 20f);
        // Only one half is pressed, so its partner at index 2 is still waiting when the upper pair
        // is touched.
        Key(Active(1).lane);
        var (waiting, nextRow) = (Active(2), Active(3));
        Assert.True(Y(nextRow) > Y(waiting));
        TapField(nextRow.lane * 272f + 136f, Y(nextRow) + 100f);
        Assert.False(nextRow.GetFinish());
        // The ignored tap must not have used up or blocked the waiting half.
        Key(waiting.lane);
        Assert.True(waiting.GetFinish());
    }

    [Theory]
    [InlineData(false, 480)]
    [InlineData(true, 700)]
    public void A_tile_passing_unpressed_pulls_back_blinks_four_times_and_ends_the_play(bool longTile, int pullBack)
    {
        var first = longTile ? Hold(2, 60) : Tap(60);
        Start(new[] { first }.Concat(Taps(13)).ToArray());
        var missed = Active(0);
        StepUntil(() => play.CurrentGameStage == GameState.GameOver, 400);
        var stoppedAt = CameraY;
        Assert.Contains(InGameUIController.gameOverNote, NotesOn);

        var hidden = 0;
        // Only a change from shown to hidden is counted, so a blink that lasts several frames
        // counts once.
        var wasShown = true;
        var raisedAfter = -1;
        for (var frame = 1; frame <= 120; frame++)
        {
            host.Step();
            var shown = missed.GameObject.ActiveSelf;
            if (wasShown && !shown) hidden++;
            wasShown = shown;
            // Keeps the first frame on which the event was seen; later frames leave it alone.
            if (gameOvers == 1 && raisedAfter < 0) raisedAfter = frame;
        }
        Assert.Equal(1, gameOvers);
        Assert.InRange(raisedAfter, 77, 79);
        // The camera goes down from where it stopped, by 480 for a plain tile and by 700 for a
        // long one.
        Assert.Equal(stoppedAt - pullBack, CameraY, 1);
        Assert.Equal(4, hidden);
        Assert.True(missed.GameObject.ActiveSelf);
        // The missed tile ends visible and clickable, which a continued game needs in order to
        // start with it.
        Assert.True(missed.IsClickable());
    }

    [Fact]
    public void After_a_continue_a_background_tap_starts_the_play()
    {
        Start(Taps(14));
        StepUntil(() => gameOvers == 1, 400);
        play.ContinueGame(true);
        // The continued game is not ready at once; after 31 frames the stage stands at Continue.
        host.Step(31);
        Assert.Equal(GameState.Continue, play.CurrentGameStage);
        var y = CameraY;
        host.Step(30);
        // The field waits without scrolling until the player taps.
        Assert.Equal(y, CameraY);
        TapField(136f + 272f * ((Active(0).lane + 2) % 4), CameraY + 1800f);
        Assert.Equal(GameState.Playing, play.CurrentGameStage);
    }

    [Fact]
    public void After_a_continue_a_tap_on_the_missed_tile_starts_and_presses_it()
    {
        Start(Taps(14));
        // Taken before the loss, so the tap after the continue is known to go to the same tile
        // object.
        var missed = Active(0);
        StepUntil(() => gameOvers == 1, 400);
        play.ContinueGame(true);
        host.Step(31);
        TapField(missed.lane * 272f + 136f, Y(missed) + 240f);
        Assert.Equal(GameState.Playing, play.CurrentGameStage);
        Assert.True(missed.GetFinish());
        Assert.Equal(1, Score);
    }

    [Fact]
    public void At_high_speed_a_tap_caught_by_the_pressed_tiles_wide_box_presses_the_next_tile()
    {
        // Speed ratio 2: boxes 386 wide reach 57 into the next lane and 810 up from the tile's foot.
        Start(2f, Tap(60), Tap(61, TileType.Dual), Tap(62, TileType.Dual), Tap(64), Tap(65), Tap(67), Tap(69),
            Tap(71), Tap(72), Tap(74), Tap(76), Tap(77), Tap(79));
        Key(Active(0).lane);
        var next = Active(1);
        // The case needs the next tile directly to the right. A dual tile after a single one steps
        // one lane right, and the opening tile is in lane 0.
        Assert.Equal(Active(0).lane + 1, next.lane);
        // 20 units into the next lane is within the 57 that the pressed tile's box reaches over,
        // and 30 above the next foot is about 510 above the pressed one's, below 810. Both boxes
        // therefore catch the tap.
        TapField(next.lane * 272f + 20f, Y(next) + 30f);
        Assert.True(next.GetFinish());
        Assert.Equal(2, Score);
    }

    [Fact]
    public void Recycling_keeps_twelve_tiles_and_places_one_for_each_tile_it_takes_away()
    {
        // The flag is static and would make later tests play themselves, hence the reset in the
        // finally block.
        GlobalGameFlags.autoPlay = true;
        try
        {
            Start(Taps(20));
            // Idle plus placed tiles. The sum must be the same after 900 frames, which shows that
            // tiles are reused and none is created on the way.
            var made = tileField.simpleTilePool.Count + tileField.activeTiles.Count;
            for (var i = 0; i < 900; i++)
            {
                host.Step();
                Assert.Equal(12, tileField.GetCountNoteActive());
            }
            // The song has 20 tiles, so an index above 20 means the run went on into its repeat.
            Assert.True(play.nextTileIndex > 20);
            Assert.Equal(made, tileField.simpleTilePool.Count + tileField.activeTiles.Count);
            Assert.Equal(12, tileField.longTilePool.Count);
            Assert.Equal(GameState.Playing, play.CurrentGameStage);
            // Every placement after the first twelve was asked for by one recycled tile.
            Assert.Equal(play.nextTileIndex - 12, play.finishedTileCount - tileField.activeTiles.Count(t => t.GetFinish()));
        }
        finally
        {
            GlobalGameFlags.autoPlay = false;
        }
    }

    [Fact]
    public void A_reset_stops_the_last_plays_sequence_and_removes_its_marker()
    {
        Start(Taps(14));
        host.Step(10);
        Key(OtherLane(Active(0).lane));
        Assert.Equal(GameState.GameOver, play.CurrentGameStage);
        // 30 frames is well inside the loss sequence, which takes about 72, so the reset has
        // something to stop.
        host.Step(30);
        play.PrepareNewGame();
        tileField.gameStarted = true;
        // Long enough for the old sequence to have raised its event and moved the camera, had it
        // gone on.
        host.Step(180);
        Assert.Equal(0, gameOvers);
        Assert.Equal(0f, CameraY);
        Assert.Empty(Markers());
        Assert.Equal(GameState.Initialized, play.CurrentGameStage);
    }

    [Fact]
    public void Focus_loss_lets_go_of_a_held_long_tile()
    {
        Start(Hold(3, 60, 61), Tap(62), Tap(64), Tap(65), Tap(67), Tap(69), Tap(71), Tap(72), Tap(74), Tap(76), Tap(77), Tap(79));
        var held = (NoteMulti)Active(0);
        host.Input.KeyDown(held.lane);
        host.Step(10);
        // The tile must be registered as held first, or the empty list after the focus loss would
        // prove nothing.
        Assert.Single(tileField.heldLongTiles);
        host.Input.LoseFocus();
        host.Step(2);
        Assert.Empty(tileField.heldLongTiles);
        Assert.False(held.objActive!.ActiveSelf);
        host.Step(60);
        Assert.Equal([60], NotesOn); // the tile's note still waiting fell silent
        Assert.Equal(GameState.Playing, play.CurrentGameStage);
    }
}
