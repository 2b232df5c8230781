/*
 * Checks the two mappings between a point on the window and a point in the world. CanvasLayout
 * turns window pixels into canvas pixels and back, allowing for the letterbox, and Camera turns
 * canvas pixels into world units and back. Window y grows downward while canvas and world y grow
 * upward, so a chain of both must flip y exactly once.
 */
using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;

namespace Zav.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The sizes cover windows of the canvas's own shape, wider ones (1280x1024, 2560x1440) and a
    /// narrower one (700x2000), so the bars fall on different sides.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    [InlineData(700, 2000)]
    [InlineData(2560, 1440)]
    public void WindowPointsRoundTripThroughTheLetterboxAndTheCamera(int width, int height)
    {
        using var host = new HeadlessHost();
        var camera = host.World.CreateGameObject("cam").AddComponent<Camera>();
        camera.OrthographicSize = 2f;
        camera.Transform.Position = new Vector3(3f, 10f, -10f);
        var layout = new CanvasLayout(width, height);
        var (x, y, w, h) = layout.Destination;

        // the canvas's bottom-left corner on the window (bottom of the letterbox) is the camera's bottom-left
        var bottomLeft = camera.ScreenToWorldPoint(layout.WindowToCanvas(new Vector2(x, y + h)));
        var bounds = camera.WorldBounds;
        Assert.Equal(bounds.X, bottomLeft.X, 3);
        Assert.Equal(bounds.Y, bottomLeft.Y, 3);
        // y grows upward: a point higher in the window is higher in the world
        var upper = camera.ScreenToWorldPoint(layout.WindowToCanvas(new Vector2(x + w / 2, y + h / 4)));
        Assert.True(upper.Y > camera.Transform.Position.Y);

        foreach (var window in new[] { new Vector2(x + 1, y + 1), new Vector2(x + w / 3, y + h * 0.7f), new Vector2(x + w - 1, y + h - 1) })
        {
            // The third value is the distance in front of the camera: from z -10, a distance of 10
            // lands on z 0.
            var world = camera.ScreenToWorldPoint(new Vector3(layout.WindowToCanvas(window), 10f));
            Assert.Equal(0f, world.Z, 3);
            var canvas = camera.WorldToScreenPoint(world);
            var back = layout.CanvasToWindow(new Vector2(canvas.X, canvas.Y));
            Assert.True(Vector2.Distance(window, back) < 0.01f, $"{window} came back as {back}");
        }
    }

    [Fact]
    public void AFourRowFieldCameraMapsOneUnitTo480Pixels()
    {
        using var host = new HeadlessHost();
        var camera = host.World.CreateGameObject("cam").AddComponent<Camera>();
        camera.OrthographicSize = 2f;
        Assert.Equal(480f, camera.PixelsPerUnit);
        // Size 2 is half the height, so 1920 pixels cover 4 units, 480 each; the camera's own
        // position is the canvas centre (540, 960).
        Assert.Equal(new Vector3(540f + 480f, 960f + 240f, 10f), camera.WorldToScreenPoint(new Vector3(1f, 0.5f, 10f)));
        // The other way round: (0 - 960) / 480 = -2.
        Assert.Equal(new Vector3(0f, -2f, 0f), camera.ScreenToWorldPoint(new Vector3(540f, 0f, 0f)));
    }
}
