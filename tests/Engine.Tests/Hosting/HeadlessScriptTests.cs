/*
 * Checks that input scripted for a given frame reaches components updating in that frame and shows
 * in what that frame draws. A component copies touch positions to a sprite, and a handler on the
 * host's Drawn event records the frame number with the sprite's centre, so one list ties each
 * scripted event to its frame.
 */
using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Input;
using Zav.Engine.Rendering;

namespace Zav.Engine.Tests.Hosting;

public class HeadlessScriptTests
{
    // Moves a sprite to the finger, so the drawing shows what input was seen this frame.
    private sealed class Follower : Component
    {
        protected internal override void Update()
        {
            foreach (var t in World.Input().Touches)
                if (t.Phase != TouchPhase.Ended) Transform.Position = new Vector3(t.Position, 0f);
        }
    }

    [Fact]
    public void ScriptedTouchesOnGivenFramesReachUpdateAndTheDrawingOfThatFrame()
    {
        using var host = new HeadlessHost();
        var camera = host.World.CreateGameObject("ui").AddComponent<Camera>();
        camera.OrthographicSize = 960f;
        camera.Transform.Position = new Vector3(540f, 960f, 0f);
        var dot = host.World.CreateGameObject("dot").AddComponent<SpriteRenderer>();
        dot.Sprite = new Sprite(Texture.FromPixels("dot", 1, 1, new byte[4]), pixelsPerUnit: 1f);
        dot.AddComponent<Follower>();

        host.Input.Down(12, new Vector2(100, 200), frame: 3);
        host.Input.Move(12, new Vector2(300, 400), frame: 5);
        host.Input.Up(12, frame: 6);
        // Scripted frames count from 1, so frame 0 is refused by the call itself, before any
        // stepping.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.Down(1, Vector2.Zero, frame: 0));

        var seen = new List<(int frame, Vector2 center)>();
        host.Drawn += () => seen.Add((host.World.Time.FrameCount, host.Renderer.SpritesOf("dot")[0].Center));
        host.Step(6);

        // Frame 4 has no event of its own and keeps the held touch's place. On frame 6 the finger
        // lifts; Follower skips ended touches, so the sprite stays at (300, 400).
        Assert.Equal(
            [(1, Vector2.Zero), (2, Vector2.Zero), (3, new Vector2(100, 200)), (4, new Vector2(100, 200)), (5, new Vector2(300, 400)), (6, new Vector2(300, 400))],
            seen);
        Assert.Equal(6, host.Renderer.FramesDrawn);
        host.Step();
        Assert.Empty(host.World.Input().Touches);
    }
}
