/*
 * Tests the scrolling background, the hint that slides in near its start, and the helper that ties
 * both to a scroll bar. The Background method builds the three parts as one inactive tree, wires
 * them and then activates them. Tests feed scroll values between 0 and 1 to MapMovement, whose
 * second argument chooses an eased move over a direct one, and check the picture's height, the
 * hint and the tweens.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.UI;
using Zav.Kestrune.Tests.foundation;
using Zav.Utils;

namespace Zav.Kestrune.Tests.gameplay.effects;

public sealed class ParallaxTests : GameWorldTest
{
    private World World => host.World;

    /// <summary>
    /// The picture object is created and returned even when withPicture is false; only the
    /// background's reference to it is left null. Limits and pump are set before activation,
    /// because waking may already change the limits.
    /// </summary>
    private (ParallaxBackground Background, UiSprite Picture, ControllPump Pump) Background(Vector2 limits, bool withPicture = true)
    {
        var go = World.CreateGameObject("Parallax");
        go.SetActive(false);
        var picture = World.CreateGameObject("Picture", go.Transform).AddComponent<UiSprite>();
        var pump = World.CreateGameObject("Hint", go.Transform).AddComponent<ControllPump>();
        pump.hiddenPosition = new Vector3(0f, 100f, 0f);
        pump.shownPosition = Vector3.Zero;
        var background = go.AddComponent<ParallaxBackground>();
        background.background = withPicture ? picture : null;
        background.moveLimit = limits;
        background.pump = pump;
        go.SetActive(true);
        return (background, picture, pump);
    }

    /// <summary>
    /// The value is held to 0..1 and then mapped between the limits: with 0 to 500, 0.005 gives 2.5
    /// with the hint still shown, 1.3 gives 500 and -2 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 250f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0.005f, 2.5f, true)]
    [InlineData(1.3f, 500f, false)]
    [InlineData(-2f, 0f, true)]
    public void The_scroll_value_maps_between_the_limits_and_the_hint_shows_near_the_start(float value, float y, bool hint)
    {
        var (background, picture, _) = Background(new Vector2(0f, 500f));
        // X and Z are given odd values to show that only Y is written.
        picture.Transform.LocalPosition = new Vector3(7f, 99f, 3f);
        background.MapMovement(value, false, 0.5f);
        Assert.Equal(new Vector3(7f, y, 3f), picture.Transform.LocalPosition);
        Assert.Equal(hint, background.pumpShown);
    }

    [Fact]
    public void The_hint_slides_in_and_out_only_when_the_picture_crosses_its_line()
    {
        var (background, _, pump) = Background(new Vector2(0f, 500f));
        background.MapMovement(0f, false, 0f);
        host.Step(60);
        Assert.Equal(Vector3.Zero, pump.Transform.LocalPosition);
        // The same tween object after a second call means that no new slide began: 0.004 of 500 is
        // 2, still on the near side of the line.
        var slide = pump.tweenPos;
        background.MapMovement(0.004f, false, 0f);
        Assert.Same(slide, pump.tweenPos);
        background.MapMovement(0.5f, false, 0f);
        host.Step(60);
        Assert.Equal(new Vector3(0f, 100f, 0f), pump.Transform.LocalPosition);
    }

    /// <summary>
    /// The start limit grows by the screen's ratio over 9:16 and never shrinks: 1440 by 1920 is
    /// 0.75, a third wider than 0.5625, so 90 becomes 120, while the narrower 720 by 1600 keeps 90.
    /// The end limit stays at 500.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 90f)]
    [InlineData(1440f, 1920f, 120f)]
    [InlineData(720f, 1600f, 90f)]
    public void A_screen_wider_than_9_16_stretches_the_start_limit(float width, float height, float start)
    {
        // The size must be set before the background is built, since the limit is checked right
        // after activation with no step between.
        ScreenFit.ScreenSize = new Vector2(width, height);
        var (background, _, _) = Background(new Vector2(90f, 500f));
        Assert.Equal(start, background.moveLimit.X, 3);
        Assert.Equal(500f, background.moveLimit.Y);
    }

    [Fact]
    public void A_second_eased_move_stops_the_first_and_starts_where_the_picture_is()
    {
        var (background, picture, _) = Background(new Vector2(0f, 1000f));
        background.MapMovement(1f, true, 1f);
        var first = background.moveTween!;
        // Half of the one-second move, so the picture is between the ends when the second move
        // begins.
        host.Step(30, 1f / 60f);
        var reached = picture.Transform.LocalPosition.Y;
        Assert.InRange(reached, 1f, 999f);
        background.MapMovement(0f, true, 1f);
        Assert.False(first.IsActive);
        // The new tween has to start from the height reached; starting from 1000 would make the
        // picture jump.
        Assert.Equal(reached, background.moveTween!.ValueAt(0f));
        // 70 frames are about 1.17 s, enough for the second move to end at 0.
        host.Step(70, 1f / 60f);
        Assert.Equal(0f, picture.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Without_a_picture_a_move_does_nothing()
    {
        var (background, _, pump) = Background(new Vector2(0f, 500f), withPicture: false);
        // A value of 0 would normally show the hint, so its absence shows that the call stops
        // before reaching the pump.
        background.MapMovement(0f, true, 1f);
        Assert.Null(background.moveTween);
        Assert.False(background.pumpShown);
        Assert.Null(pump.tweenPos);
    }

    [Fact]
    public void The_helper_eases_for_0_8_s_then_follows_and_its_start_outlives_a_quick_close()
    {
        var (_, picture, _) = Background(new Vector2(0f, 1000f));
        var view = World.CreateGameObject("List").AddComponent<ScrollView>();
        view.Size = new Vector2(100f, 100f);
        var content = World.CreateGameObject("Content", view.Transform);
        view.Content = content.Transform;
        // Ten rows 100 apart in a view 100 high make the content taller than the view, which gives
        // the bar a range to scroll.
        for (var i = 0; i < 10; i++) World.CreateGameObject("Row" + i, content.Transform).AddComponent<UiSprite>().Transform.LocalPosition = new Vector3(0f, -i * 100f, 0f);
        view.ResetToTop();
        var bar = World.CreateGameObject("Bar").AddComponent<ScrollBar>();
        bar.View = view;
        bar.Value = 0.5f;
        var go = World.CreateGameObject("Helper");
        go.SetActive(false);
        var helper = go.AddComponent<ParallaxHelper>();
        helper.scrollBarForObject = bar;
        go.SetActive(true);

        // At 0.4 s the helper is still easing towards 500, the middle of the limits, and does not
        // follow the bar yet.
        host.Step(24, 1f / 60f);
        Assert.False(helper.following);
        Assert.InRange(picture.Transform.LocalPosition.Y, 1f, 499f);
        host.Step(30, 1f / 60f);
        Assert.True(helper.following);
        // Once following, a single frame takes the picture to the bar's new place without easing.
        bar.Value = 1f;
        host.Step();
        Assert.Equal(1000f, picture.Transform.LocalPosition.Y, 3);

        go.SetActive(false);
        Assert.False(helper.following);
        go.SetActive(true);
        // The helper is switched off after only 0.1 s, before the 0.8 s are over. The pending
        // start still fires while it is inactive, so following ends up true.
        host.Step(6, 1f / 60f);
        go.SetActive(false);
        host.Step(60, 1f / 60f);
        Assert.True(helper.following);
    }
}
