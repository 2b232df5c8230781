using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Input;

namespace Zav.Engine.Tests.Hosting;

/// <summary>A script over the window's real device: whose mouse position counts.</summary>
public class ScriptedInputTests
{
    private static readonly CanvasLayout Layout = new(CanvasLayout.CanvasWidth, CanvasLayout.CanvasHeight);

    // the real mouse at a canvas point (window and canvas of one size), its wheel turned by the test
    private sealed class RealMouse : IInputDevice
    {
        public Vector2 At = new(10, 10);
        public float Wheel;

        public void Poll(RawInput sample)
        {
            sample.SetMouse(Layout, At, false, false, false);
            sample.Wheel = Wheel;
            Wheel = 0;
        }
    }

    [Fact]
    public void AfterAScriptedClickThePlayersWheelAndMovesCountWhereTheRealMousePoints()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions());
        var real = new RealMouse();
        var scripted = new ScriptedInput(host.World, Layout, real);
        var input = InputSystem.Of(host.World);
        input.Device = scripted;
        host.Step();
        Assert.Equal(Layout.WindowToCanvas(real.At), input.PointerPosition);

        scripted.MouseDownOnCanvas(new Vector2(400, 1800));
        scripted.MouseUpOnCanvas(new Vector2(400, 1800), host.World.Time.FrameCount + 2);
        host.Step(3);
        host.Step(3);
        Assert.Equal(new Vector2(400, 1800), input.PointerPosition); // the real mouse stood still

        // a wheel turned where the real mouse already stood (the script's click moved only its own)
        real.Wheel = -1;
        host.Step();
        Assert.Equal(Layout.WindowToCanvas(real.At), input.PointerPosition);
        Assert.Equal(-1, input.ScrollDelta);

        scripted.MouseMoveOnCanvas(new Vector2(400, 1800));
        host.Step();
        real.At = new Vector2(540, 900);
        host.Step();
        Assert.Equal(Layout.WindowToCanvas(real.At), input.PointerPosition);

        // the script's next mouse event takes the pointer back
        scripted.MouseMoveOnCanvas(new Vector2(200, 200));
        host.Step();
        Assert.Equal(new Vector2(200, 200), input.PointerPosition);
    }
}
