/*
 * Checks the draw commands that a UiSprite produces when sliced or filled. Each test places a
 * sprite by its centre, sets its type, and calls Draws, which steps one frame and returns the
 * commands for the shared "panel" image. Rect is the area on screen with Y going up, while Source
 * is in texture pixels with rows counted from the top.
 */
using System.Numerics;
using Zav.Engine.Rendering;
using Zav.Engine.UI;

namespace Zav.Engine.Tests.UI;

public class UiSpriteTests : UiFixture
{
    /// <summary>
    /// 64 by 32 pixels at four bytes each; the name is what Draws looks the commands up by.
    /// </summary>
    private readonly Sprite image = new(Texture.FromPixels("panel", 64, 32, new byte[64 * 32 * 4]));

    private DrawCommand[] Draws()
    {
        Host.Step();
        return Host.Renderer.SpritesOf("panel").ToArray();
    }

    [Fact]
    public void NineSliceKeepsTheCornersAndStretchesTheMiddle()
    {
        // Covers 300 to 700 across and 400 to 600 up. The pieces come row by row from the bottom
        // left, so 0 is the first corner, 4 the centre and 8 the opposite corner.
        var s = Add<UiSprite>("Panel", new Vector2(500, 500), new Vector2(400, 200));
        s.Sprite = image;
        s.Type = UiSpriteType.Sliced;
        s.Border = new Vector4(10, 6, 20, 8); // left, bottom, right, top

        var d = Draws();

        Assert.Equal(9, d.Length);
        // bottom-left corner: 10x6 on screen, from the texture's bottom-left (rows run from the top)
        Assert.Equal(new RectF(300, 400, 10, 6), d[0].Rect);
        Assert.Equal(new RectF(0, 26, 10, 6), d[0].Source);
        // top-right corner
        Assert.Equal(new RectF(680, 592, 20, 8), d[8].Rect);
        Assert.Equal(new RectF(44, 0, 20, 8), d[8].Source);
        // the centre stretches over the rest
        Assert.Equal(new RectF(310, 406, 370, 186), d[4].Rect);
        // The borders take 10 + 20 of the width and 6 + 8 of the height, leaving 34 by 18 of the
        // 64 by 32 image.
        Assert.Equal(new RectF(10, 8, 34, 18), d[4].Source);
    }

    [Theory]
    [InlineData(false, 0.25f, 300f, 0f)]
    [InlineData(true, 0.25f, 600f, 48f)]
    [InlineData(false, 1f, 300f, 0f)]
    public void AHorizontalFillShowsThatShareOfTheImageFromItsStartEdge(bool fromEnd, float amount, float left, float sourceX)
    {
        var s = Add<UiSprite>("Bar", new Vector2(500, 500), new Vector2(400, 40));
        s.Sprite = image;
        s.Type = UiSpriteType.Filled;
        s.FillFromEnd = fromEnd;
        s.FillAmount = amount;

        // One command is enough for a fill. A quarter from the end is 100 wide and starts at 700 -
        // 100 = 600, with the source at 64 - 16 = 48: the image is cut, not squeezed.
        var d = Draws().Single();

        Assert.Equal(left, d.Rect.X, 2);
        Assert.Equal(400 * amount, d.Rect.Width, 2);
        Assert.Equal(sourceX, d.Source.X, 2);
        Assert.Equal(64 * amount, d.Source.Width, 2);
    }

    /// <summary>
    /// A full ring is 72 spokes of 5 degrees, so a quarter takes 18, and an empty one draws
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 18)]
    [InlineData(1f, 72)]
    public void ARadialFillSweepsClockwiseFromTheTop(float amount, int spokes)
    {
        var s = Add<UiSprite>("Ring", new Vector2(500, 500), new Vector2(200, 200));
        s.Sprite = image;
        s.Type = UiSpriteType.Filled;
        s.FillMethod = FillMethod.Radial360;
        s.FillAmount = amount;

        var d = Draws();

        Assert.Equal(spokes, d.Length);
        if (spokes == 0) return;
        Assert.True(d[0].Center.Y > 500 && d[0].Center.X > 500); // starts just right of the top
        // A quarter sweep ends on the right side; a full one comes round to just left of the top,
        // so it is let through.
        Assert.True(d[^1].Center.X > 500 || amount == 1f);
        // A spoke reaches from the middle to the rim, 100 away, so its centre is 50 out.
        Assert.All(d, c => Assert.Equal(50f, Vector2.Distance(c.Center, new Vector2(500, 500)), 1));
    }
}
