/*
 * Checks the arithmetic of nested transforms and the rules for changing parents. Each test builds
 * a small tree in a headless world, sets local values and compares world values, or the other way
 * round. Vectors are compared through Near, because rotation and scaling leave small rounding
 * errors.
 */
using System.Numerics;
using Zav.Engine.Hosting;

namespace Zav.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Accepts a distance below 0.001 and prints both vectors on failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void WorldPlacementComposesScaleRotationAndTranslationThroughTheChain()
    {
        var a = host.World.CreateGameObject("a");
        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        a.Transform.LocalAngle = 90;
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = host.World.CreateGameObject("b", a.Transform);
        b.Transform.LocalPosition = new Vector3(1, 0, 0);
        var c = host.World.CreateGameObject("c", b.Transform);
        c.Transform.LocalPosition = new Vector3(0, 1, 0);

        // Scale, then rotate, then move: (1, 0) becomes (2, 0), turned by 90 degrees (0, 2), plus
        // (10, 0) gives (10, 2).
        Near(new Vector3(10, 2, 0), b.Transform.Position);
        // c is (1, 1) as seen from a: scaled (2, 2), turned (-2, 2), moved (8, 2).
        Near(new Vector3(8, 2, 0), c.Transform.Position);
        Assert.Equal(90, c.Transform.Angle, 3);
        Near(new Vector3(2, 2, 1), c.Transform.LossyScale);

        // Moving the top object must reach c two levels down, even though its position has been
        // read before.
        a.Transform.LocalPosition = new Vector3(0, 0, 0);
        Near(new Vector3(-2, 2, 0), c.Transform.Position);

        // Setting a world position has to be converted into local values through both parents.
        c.Transform.Position = new Vector3(0, 0, 0);
        Near(Vector3.Zero, c.Transform.Position);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementOrTheLocalValues()
    {
        var parent = host.World.CreateGameObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 200, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var kept = host.World.CreateGameObject("kept");
        kept.Transform.LocalPosition = new Vector3(10, 20, 0);
        var reset = host.World.CreateGameObject("reset");
        reset.Transform.LocalPosition = new Vector3(10, 20, 0);

        kept.Transform.SetParent(parent.Transform, worldPositionStays: true);
        reset.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Near(new Vector3(10, 20, 0), kept.Transform.Position);
        // The parent's placement is taken out: (10 - 100) / 2 = -45 and (20 - 200) / 2 = -90, with
        // the scale halved to match.
        Near(new Vector3(-45, -90, 0), kept.Transform.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 1), kept.Transform.LocalScale);
        // Local values stay, so the world position moves: 100 + 2 * 10 = 120 and 200 + 2 * 20 =
        // 240.
        Near(new Vector3(120, 240, 0), reset.Transform.Position);
        Assert.Equal(new[] { kept.Transform, reset.Transform }, parent.Transform.Children);
        Assert.DoesNotContain(kept, host.World.ActiveScene.RootObjects);

        // Without the second argument the world position is kept, and the object becomes a root of
        // the scene again.
        kept.Transform.SetParent(null);
        Near(new Vector3(10, 20, 0), kept.Transform.Position);
        Assert.Contains(kept, host.World.ActiveScene.RootObjects);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendant()
    {
        var a = host.World.CreateGameObject("a");
        var b = host.World.CreateGameObject("b", a.Transform);
        // Allowing this would make a loop of parents with no root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
