/*
 * Tests the fitting of content made for a 9:16 portrait screen, first as the bare ratio from
 * ScreenFit.FitRatio, then through the two components that apply it to scale and height. The
 * components act when their object is switched on and read ScreenFit.ScreenSize, so each test sets
 * the size first.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Utils;

namespace Zav.Kestrune.Tests.foundation;

public sealed class ScreenFitTests : GameWorldTest
{
    /// <summary>
    /// Returned switched off, so components can be added and configured before activation applies
    /// the fit.
    /// </summary>
    private GameObject Inactive(Vector3 position, Vector3 scale)
    {
        var go = host.World.CreateGameObject("Fitted");
        go.SetActive(false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        return go;
    }

    /// <summary>
    /// The ratio is 9:16 divided by the screen's width over height. For 1536 x 2048 that is 0.5625
    /// / 0.75 = 0.75; a null means no fitting is needed.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, 0.75f)]
    [InlineData(1440, 1920, 0.75f)]
    [InlineData(1920, 1080, 0.31640625f)]
    [InlineData(1080, 1920, null)] // exactly 9:16
    [InlineData(1080, 2340, null)] // narrower
    [InlineData(1090, 1920, null)] // ratio 0.991: close enough
    public void FitRatioSqueezesOnlyScreensWiderThanPortrait(float width, float height, float? expected)
    {
        var ratio = ScreenFit.FitRatio(new Vector2(width, height));
        if (expected is null) Assert.Null(ratio);
        else Assert.Equal(expected.Value, ratio!.Value, 5);
    }

    /// <summary>
    /// At ratio 0.75 the height 400 becomes 300. With forceX the x scale becomes the ratio itself,
    /// 0.75, not 2 x 0.75 = 1.5; z is left alone.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, false, 2f, 0.75f, 300f)]
    [InlineData(1536, 2048, true, 0.75f, 0.75f, 300f)]
    [InlineData(1080, 1920, true, 2f, 1f, 400f)]
    [InlineData(1080, 2340, true, 2f, 1f, 400f)]
    public void ComponentsApplyTheRatioToScaleAndHeight(float width, float height, bool forceX, float scaleX, float scaleY, float y)
    {
        ScreenFit.ScreenSize = new Vector2(width, height);
        var go = Inactive(new Vector3(5, 400, 0), new Vector3(2, 1, 3));
        go.AddComponent<AutoScaleYByScreen>().forceX = forceX;
        go.AddComponent<AutoPosYByScreenRatio>();

        go.SetActive(true);

        Assert.Equal(new Vector3(scaleX, scaleY, 3), go.Transform.LocalScale);
        Assert.Equal(new Vector3(5, y, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void RepeatedSwitchOnsStartFromTheOriginalHeight()
    {
        ScreenFit.ScreenSize = new Vector2(1536, 2048);
        var go = Inactive(new Vector3(0, 400, 0), Vector3.One);
        go.AddComponent<AutoPosYByScreenRatio>();

        // Scaling the current height each time would give 400 x 0.75 x 0.75 x 0.75 = 168.75
        // instead of 300.
        for (var i = 0; i < 3; i++)
        {
            go.SetActive(true);
            go.SetActive(false);
        }

        Assert.Equal(300f, go.Transform.LocalPosition.Y);
    }

    [Fact]
    public void TheGamesOwnCanvasNeedsNoFitting()
    {
        Assert.Equal(new Vector2(1080, 1920), ScreenFit.ScreenSize);
        Assert.Null(ScreenFit.FitRatio(ScreenFit.ScreenSize));
    }
}
