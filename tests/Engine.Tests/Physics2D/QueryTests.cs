/*
 * Runs point and area queries over 2D boxes in a headless world and checks which boxes come back
 * and in what order. Each test places boxes through Box, queries through Physics, and for the list
 * queries reads the shared results buffer through Names. The expected order is lowest bottom edge,
 * then leftmost edge, then creation order, and the single-hit queries must agree with the first
 * entry of that order. No test steps the host, so all changes must be visible to queries at once.
 */
using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Physics2D;

namespace Zav.Engine.Tests.Physics2D;

public class QueryTests : IDisposable
{
    private const int Tiles = 11;
    private const int Background = 12;
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Buffer the list queries fill. It is reused without being cleared, so a query has to replace
    /// the old contents rather than append to them.
    /// </summary>
    private readonly List<BoxCollider2D> results = new();

    public void Dispose() => host.Dispose();

    private Physics2DWorld Physics => host.World.Physics2D();

    private BoxCollider2D Box(string name, int layer, Vector2 position, Vector2 size, Vector2 offset = default, Transform? parent = null)
    {
        var go = host.World.CreateGameObject(name, parent);
        go.Layer = layer;
        go.Transform.LocalPosition = new Vector3(position, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;
        return box;
    }

    /// <summary>
    /// Checks the count before building the names, so a missing or extra hit fails on the number
    /// first.
    /// </summary>
    private string[] Names(int count)
    {
        Assert.Equal(count, results.Count);
        return results.Select(c => c.Name).ToArray();
    }

    /// <summary>
    /// Overlapping colliders made in an order that differs from the hit order: the background is made
    /// last but reaches lowest; "left" and "low" share a bottom edge; "twin" repeats "low" exactly.
    /// </summary>
    private void OverlappingScene()
    {
        Box("high", Tiles, new Vector2(0, 0.5f), new Vector2(2, 2));
        Box("low", Tiles, new Vector2(0, 0), new Vector2(2, 2));
        Box("left", Tiles, new Vector2(-0.5f, 0), new Vector2(2, 2));
        Box("twin", Tiles, new Vector2(0, 0), new Vector2(2, 2));
        // This box and the next cover the same area as "low", so only being disabled or inactive
        // keeps them out of the expected lists.
        Box("off", Tiles, new Vector2(0, 0), new Vector2(2, 2)).Enabled = false;
        Box("hidden", Tiles, new Vector2(0, 0), new Vector2(2, 2)).GameObject.SetActive(false);
        Box("far", Tiles, new Vector2(5, 0), new Vector2(1, 1));
        Box("background", Background, Vector2.Zero, new Vector2(10, 10));
    }

    /// <summary>
    /// The point (0.2, 0.6) lies in all the active boxes except "far". Bottom edges are -5 for
    /// background, -1 for left, low and twin, and -0.5 for high. Left starts at x -1.5 and so
    /// precedes low at -1, and twin ties with low and follows it because it was made later. No box
    /// is on layer 3, so that mask finds nothing.
    /// </summary>
    [Theory]
    [InlineData(1 << Tiles, "left,low,twin,high")]
    [InlineData(1 << Background, "background")]
    [InlineData((1 << Tiles) | (1 << Background), "background,left,low,twin,high")]
    [InlineData(Physics2DWorld.AllLayers, "background,left,low,twin,high")]
    [InlineData(1 << 3, "")]
    public void PointQueryReturnsEveryHitOnTheMaskLowestThenLeftmostThenFirstMade(int mask, string expected)
    {
        OverlappingScene();
        var want = expected.Length == 0 ? Array.Empty<string>() : expected.Split(',');

        Physics.OverlapPointAll(new Vector2(0.2f, 0.6f), results, mask);

        Assert.Equal(want, Names(want.Length));
        // With no hits, FirstOrDefault gives null, which matches the null name of a query that
        // finds nothing.
        Assert.Equal(want.FirstOrDefault(), Physics.OverlapPoint(new Vector2(0.2f, 0.6f), mask)?.Name);
    }

    /// <summary>
    /// In the first case the area spans x 0.8 to 1.1 and y 0.9 to 1.6. It catches the corner of low
    /// and twin at (1, 1) and the side of high, but misses left, which ends at x 0.5.
    /// </summary>
    [Theory]
    // corners given either way round; the area reaches only the boxes it touches
    [InlineData(0.8f, 1.6f, 1.1f, 0.9f, "low,twin,high")]
    [InlineData(1.1f, 0.9f, 0.8f, 1.6f, "low,twin,high")]
    [InlineData(-1.4f, -0.9f, -1.3f, -0.8f, "left")]
    [InlineData(2.5f, 0f, 4.6f, 0.1f, "far")]
    [InlineData(3f, 3f, 4f, 4f, "")]
    public void AreaQueryReturnsTheOverlappedCollidersInHitOrder(float ax, float ay, float bx, float by, string expected)
    {
        OverlappingScene();
        var want = expected.Length == 0 ? Array.Empty<string>() : expected.Split(',');

        Physics.OverlapAreaAll(new Vector2(ax, ay), new Vector2(bx, by), results, 1 << Tiles);

        Assert.Equal(want, Names(want.Length));
        Assert.Equal(want.FirstOrDefault(), Physics.OverlapArea(new Vector2(ax, ay), new Vector2(bx, by), 1 << Tiles)?.Name);
    }

    [Fact]
    public void EdgesCountAndAStripWithNoHeightStillFindsTheBoxItLiesOn()
    {
        Box("tile", Tiles, new Vector2(0, 0), new Vector2(2, 2));
        // A finger exactly on the top edge, with the thin strip the tile field uses at low speed.
        var w = new Vector2(0.3f, 1f);
        // The strip lies on y = 1, the tile's top edge, and has zero height, so the hit depends on
        // edges counting as inside.
        Assert.Equal("tile", Physics.OverlapArea(w, w + new Vector2(0.001f, 0f), 1 << Tiles)?.Name);
        Assert.Equal("tile", Physics.OverlapPoint(new Vector2(-1f, -1f), 1 << Tiles)?.Name);
        Assert.Null(Physics.OverlapPoint(new Vector2(1.0001f, 0f), 1 << Tiles));
    }

    [Fact]
    public void BoxesFollowOffsetScaleAndRotationOfTheirTransforms()
    {
        var root = host.World.CreateGameObject("root");
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 1);
        // Local box 1x1 around (1, 0): world x 11..13, y -1..1.
        Box("scaled", 0, Vector2.Zero, Vector2.One, new Vector2(1, 0), root.Transform);
        Assert.NotNull(Physics.OverlapPoint(new Vector2(12.9f, 0.9f)));
        Assert.Null(Physics.OverlapPoint(new Vector2(10.9f, 0f)));

        // A 2x2 square turned 45 degrees: a diamond reaching sqrt(2) along the axes.
        var turned = Box("turned", 0, new Vector2(-10, 0), new Vector2(2, 2));
        turned.Transform.LocalAngle = 45f;
        Assert.NotNull(Physics.OverlapPoint(new Vector2(-10f + 1.4f, 0f)));
        Assert.Null(Physics.OverlapPoint(new Vector2(-10f + 0.9f, 0.9f))); // inside the bounds, outside the diamond
        // Relative to the centre, the diamond holds points with |x| + |y| up to about 1.414. This
        // area's nearest corner is (0.9, 0.9), sum 1.8, so it misses although it overlaps the
        // bounds. The next area contains (0, 1.2) and hits.
        Assert.Null(Physics.OverlapArea(new Vector2(-9.1f, 0.9f), new Vector2(-8.9f, 1.1f)));
        Assert.NotNull(Physics.OverlapArea(new Vector2(-10.2f, 1.2f), new Vector2(-9.8f, 1.5f)));
    }

    [Fact]
    public void SwitchingADestroyingAndCopyingCollidersUpdatesWhatQueriesSee()
    {
        var a = Box("a", 0, Vector2.Zero, Vector2.One);
        // The copy has the same box as "a", so only creation order puts it second.
        var copy = host.World.Instantiate(a.GameObject).GetComponent<BoxCollider2D>()!;
        Physics.OverlapPointAll(Vector2.Zero, results);
        Assert.Equal(new[] { "a", "a(Clone)" }, Names(2));

        a.Enabled = false;
        Assert.Equal("a(Clone)", Physics.OverlapPoint(Vector2.Zero)?.Name);
        a.Enabled = true;
        host.World.Destroy(copy.GameObject);
        // Destroying the copy takes effect for queries without a step, and the list that held two
        // names must now hold one.
        Physics.OverlapPointAll(Vector2.Zero, results);
        Assert.Equal(new[] { "a" }, Names(1));

        // A move of the object is seen at once, without a frame.
        a.Transform.Position = new Vector3(3, 0, 0);
        Assert.Null(Physics.OverlapPoint(Vector2.Zero));
        Assert.Same(a, Physics.OverlapPoint(new Vector2(3, 0)));
    }
}
