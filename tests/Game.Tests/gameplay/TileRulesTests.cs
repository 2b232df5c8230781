/*
 * Pins the numbers behind touch handling: hit box sizes, the depth of the touch strip, the grade
 * limits and the wrong-tap marker. Most tests install a few tiles or take the scene's
 * PerfectSystem, set one input such as speedRatio or currentSpeed, and compare the outcome with
 * worked values. The tables therefore serve as the reference for the formulas, and a change to a
 * constant in the game shows up here as a failing row.
 */
using System.Numerics;
using Zav.Engine.Rendering;

namespace Zav.Kestrune.Tests.Gameplay;

/// <summary>The field's size rules: touch boxes by speed ratio, the touch strip by speed, the timing grades.</summary>
public class TileRulesTests : PlayFieldTest
{
    /// <summary>
    /// A ratio of 0 keeps the plain box. Above it the width is 322 times the ratio, at most 1.2
    /// times; the height is 440 + 240 * ratio, or 560 + 240 * ratio for long tiles, with the ratio
    /// capped at 2. A plain tile at 1 has height 680 and offset 290, so its box runs from 50 below
    /// the foot to 630 above; at 2 it starts 110 below.
    /// </summary>
    [Theory]
    // speed ratio, long tile, width, height, offset y (scene offsets 240 normal, 350 long)
    [InlineData(0f, false, 322f, 480f, 240f)]
    [InlineData(0.5f, false, 161f, 560f, 260f)]
    [InlineData(1f, false, 322f, 680f, 290f)]
    [InlineData(1.5f, false, 386.4f, 800f, 320f)]
    [InlineData(2f, false, 386.4f, 920f, 350f)]
    [InlineData(3f, false, 386.4f, 920f, 350f)]
    [InlineData(0f, true, 322f, 700f, 350f)]
    [InlineData(0.5f, true, 161f, 680f, 345f)]
    [InlineData(1f, true, 322f, 800f, 375f)]
    [InlineData(1.5f, true, 386.4f, 920f, 405f)]
    [InlineData(2f, true, 386.4f, 1040f, 435f)]
    [InlineData(3f, true, 386.4f, 1040f, 435f)]
    public void Touch_boxes_widen_and_reach_down_with_the_speed_ratio(float ratio, bool longTile, float width, float height, float offsetY)
    {
        Install(Tap(60), Hold(2, 62), Tap(64));
        // Set before the tile is set up, because the box is read right afterwards without a frame
        // in between.
        play.speedRatio = ratio;
        var tile = longTile ? tileField.PopMulti("multi_x") : tileField.PopSimple("simple_x");
        if (tile is NoteMulti multi) multi.Setup(Hold(2, 62), 0, 0, 0, 0, 0, 960);
        else tile.Setup(Tap(60), 0, 0, 0, 0, 0, 480);
        Assert.Equal(width, tile.box!.Size.X, 3);
        Assert.Equal(height, tile.box.Size.Y, 3);
        Assert.Equal(offsetY, tile.box.Offset.Y, 3);
        Assert.Equal(tile.colliderOffset.X, tile.box.Offset.X);
    }

    /// <summary>
    /// Up to speed 2 the strip has no depth, then it grows by 0.25 per unit and stops at 0.7. Speed
    /// 3.4 gives 1.4 * 0.25 = 0.35.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(3.4f, 0.35f)]
    [InlineData(4.8f, 0.7f)]
    [InlineData(7f, 0.7f)]
    public void The_touch_strip_reaches_further_below_the_finger_at_higher_speed(float speed, float depth)
    {
        Install(Tap(60));
        play.currentSpeed = speed;
        var corner = tileField.GetTouchAreaCorner(new Vector2(3f, 5f));
        // The corner lies 0.001 to the right of the finger, so the strip keeps a width even when
        // its depth is 0.
        Assert.Equal(3.001f, corner.X, 4);
        Assert.Equal(5f - depth, corner.Y, 4);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: Perfect ends below 680 and Great below 980. The
    /// band has a lower end too, so a press at height 0 is only Great.
    /// </summary>
    [Theory]
    [InlineData(480f, PerfectSystem.Perfect)]
    [InlineData(679f, PerfectSystem.Perfect)]
    [InlineData(680f, PerfectSystem.Great)]
    [InlineData(979f, PerfectSystem.Great)]
    [InlineData(980f, PerfectSystem.Cool)]
    [InlineData(0f, PerfectSystem.Great)]
    [InlineData(1919f, PerfectSystem.Cool)]
    public void Presses_are_graded_by_their_height_above_the_line(float y, int grade)
    {
        host.Step();
        var perfect = scene.Perfect;
        perfect.CheckNoteGoInLineAndShowPerfact(new TouchRecord(0) { position = new Vector3(540f, y, 0f) });
        Assert.Equal(grade, perfect.LastGrade);
        var effects = new[] { perfect.Effect_Cool!, perfect.Effect_Great!, perfect.Effect_Perfect! };
        // The array order has to match the grade numbers, as the index is compared with the grade:
        // exactly the effect of that grade may show.
        for (var g = 0; g < effects.Length; g++) Assert.Equal(g == grade, effects[g].IsShowing);
    }

    [Fact]
    public void The_720_high_screen_scales_the_band()
    {
        // 1280 is two thirds of 1920, so the limits shrink alike. 680 / 1.5 is 453.3, which puts
        // 453 inside Perfect and 454 outside; 186 and 187 do the same for the lower end.
        Assert.Equal(PerfectSystem.Great, PerfectSystem.Judge(186f, 1280f));
        Assert.Equal(PerfectSystem.Perfect, PerfectSystem.Judge(187f, 1280f));
        Assert.Equal(PerfectSystem.Perfect, PerfectSystem.Judge(453f, 1280f));
        Assert.Equal(PerfectSystem.Great, PerfectSystem.Judge(454f, 1280f));
    }

    [Fact]
    public void A_grade_clears_the_last_one_first_and_an_unknown_grade_changes_nothing()
    {
        host.Step();
        var perfect = scene.Perfect;
        perfect.ShowGrade(PerfectSystem.Cool);
        perfect.ShowGrade(PerfectSystem.Perfect);
        Assert.False(perfect.Effect_Cool!.IsShowing);
        Assert.True(perfect.Effect_Perfect!.IsShowing);
        // 5 is none of the three grades, so the effect and LastGrade from the call before must
        // both stay.
        perfect.ShowGrade(5);
        Assert.True(perfect.Effect_Perfect.IsShowing);
        Assert.Equal(PerfectSystem.Perfect, perfect.LastGrade);
        // The three effects look apart: their own badges and colours.
        var badges = new[] { perfect.Effect_Cool, perfect.Effect_Great!, perfect.Effect_Perfect }.Select(e => e.badge!.Sprite?.Name).ToList();
        Assert.Equal(3, badges.Distinct().Count());
        Assert.Equal(3, new[] { perfect.Effect_Cool, perfect.Effect_Great!, perfect.Effect_Perfect }.Select(e => e.burst!.Color).Distinct().Count());
    }

    [Fact]
    public void A_press_without_a_touch_shows_no_grade_and_no_glow()
    {
        Start(Hold(2, 60), Tap(62), Tap(64), Tap(65), Tap(67), Tap(69), Tap(71), Tap(72), Tap(74), Tap(76), Tap(77), Tap(79));
        var tile = (NoteMulti)Active(0);
        tile.Press(null);
        Assert.True(tile.GetFinish());
        // -1 stands for no grade given yet. The tile itself is finished all the same, since only
        // the display depends on a touch position.
        Assert.Equal(-1, scene.Perfect.LastGrade);
        Assert.Empty(tileField.touchEffectPool!.effectsByTile);
    }

    [Fact]
    public void A_wrong_tap_marker_stands_as_high_as_its_row()
    {
        Start(Hold(3, 60), Tap(62), Tap(64), Tap(65), Tap(67), Tap(69), Tap(71), Tap(72), Tap(74), Tap(76), Tap(77), Tap(79));
        var row = Active(0);
        var lane = (row.lane + 2) % 4;
        // The tap is 900 above the row's foot, higher than a plain tile reaches but still within
        // this three-tile row.
        tileField.GenerateNoteDie(new TouchRecord(5) { position = new Vector3(CanvasAt(lane * 272f + 100f, Y(row) + 900f), 0f) });
        var marker = tileField.lineRoot!.GameObject.GetComponentsInChildren<NoteDie>().Single();
        Assert.Equal(300f, marker.sprite!.Transform.LocalScale.Y);
        // The tap was 100 units into the lane, but the marker snaps to the lane's left edge.
        Assert.Equal(lane * 272f, marker.Transform.LocalPosition.X);
        // No row holds a tap below the first one: no marker.
        tileField.GenerateNoteDie(new TouchRecord(5) { position = new Vector3(CanvasAt(lane * 272f + 100f, 100f), 0f) });
        Assert.Single(tileField.lineRoot.GameObject.GetComponentsInChildren<NoteDie>());
    }
}
