/*
 * Checks the FPS overlay: its text format, where and when it is drawn, and its smoothing of the
 * frame time. The tests step the headless host and read what its renderer recorded.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Utils;

namespace Zav.Kestrune.Tests.foundation;

public sealed class FpsTests : GameWorldTest
{
    /// <summary>
    /// The rate is one divided by the frame time, rounded: 1 / 0.016 = 62.5 shows as 63. A frame
    /// time of 0 shows 0 fps instead of an infinite rate.
    /// </summary>
    [Theory]
    [InlineData(0.016f, "16.0 ms (63 fps)")]
    [InlineData(0.1f, "100.0 ms (10 fps)")]
    [InlineData(0.0333f, "33.3 ms (30 fps)")]
    [InlineData(0f, "0.0 ms (0 fps)")]
    public void FormatsTheSmoothedFrameTimeAndRate(float frameTime, string expected)
        => Assert.Equal(expected, FPS.Format(frameTime));

    [Fact]
    public void StartsHiddenAndShowsRedTextAtTheTopLeftOverEverythingWhenVisible()
    {
        FPS.SetVisible(true); // no overlay yet: nothing happens
        var fps = host.World.CreateGameObject("FPS").AddComponent<FPS>();
        Assert.False(fps.Enabled);
        // The strip's lower edge is 1920 - 38 = 1882, as y grows upwards.
        Assert.Equal((38, new RectF(0, 1882, 1080, 38)), (fps.FontSize, fps.Area));

        host.Step();
        Assert.Empty(host.Renderer.Texts);

        FPS.SetVisible(true);
        host.Step(3);
        var text = Assert.Single(host.Renderer.Texts);
        // The text is the last draw command, which puts it over everything else.
        Assert.Same(host.Renderer.Commands[^1].Text, text.Text);
        Assert.Equal(Color.Red, text.Color);
        Assert.Equal(38f, text.PixelSize);
        Assert.Equal(new Vector2(0, 1920), text.Center);
        Assert.EndsWith("fps)", text.Text);

        FPS.SetVisible(false);
        host.Step();
        Assert.Empty(host.Renderer.Texts);
    }

    [Fact]
    public void SmoothsTheRealFrameTimeEvenWhenTheGameIsSlowed()
    {
        var fps = host.World.CreateGameObject("FPS").AddComponent<FPS>();
        fps.Enabled = true;
        // With game time stopped, only the real frame time can move the smoothed value.
        host.World.Time.TimeScale = 0f;
        host.Step(1, 0.02f); // Start frame
        // 400 steps of 0.02 s give the smoothing 8 seconds to settle near 0.02, which shows as 50
        // fps.
        host.Step(400, 0.02f);

        Assert.Equal(0.02f, fps.SmoothedFrameTime, 4);
        Assert.Equal("20.0 ms (50 fps)", fps.Text);
    }
}
