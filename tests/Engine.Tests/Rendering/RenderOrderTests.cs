/*
 * Checks what reaches the renderer when a world is drawn: which sprites, in what order, where and
 * how large, and what happens when an image is missing or unreadable. Each drawing test builds a
 * small scene in a headless host, steps it and reads the recorded commands. Sprite gives each
 * texture the name of its object, which lets Drawn turn the commands into a list of names. The
 * loading tests go through the world's sprite library and watch the log for warnings.
 */
using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;

namespace Zav.Engine.Tests.Rendering;

public class RenderOrderTests
{
    private static readonly Texture Pixel = Texture.FromPixels("pixel", 1, 1, [255, 255, 255, 255]);

    /// <summary>
    /// 2 x 2 pixels at 2 per unit make a sprite one unit wide; the 16 bytes are four for each
    /// pixel.
    /// </summary>
    private static SpriteRenderer Sprite(World world, string name, int layer = 0, int order = 0, Transform? parent = null)
    {
        var r = world.CreateGameObject(name, parent).AddComponent<SpriteRenderer>();
        r.GameObject.Layer = layer;
        r.SortingOrder = order;
        r.Sprite = new Sprite(Texture.FromPixels(name, 2, 2, new byte[16]), pixelsPerUnit: 2f);
        return r;
    }

    private static string[] Drawn(HeadlessHost host)
        => host.Renderer.Commands.Where(c => c.Kind == DrawKind.Sprite).Select(c => c.Texture!.Name).ToArray();

    [Fact]
    public void CamerasDrawInDepthOrderEachWithItsLayersAndRenderersBySortingOrderThenHierarchy()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        // Created first but given the greater depth, so it shows that depth decides the camera
        // order and not creation.
        var ui = w.CreateGameObject("ui").AddComponent<Camera>();
        ui.Depth = 1;
        // One bit stands for each layer. This mask shows layer 5 alone and the field camera's mask
        // is its complement, so no sprite is drawn twice.
        ui.CullingMask = 1 << 5;
        var field = w.CreateGameObject("field").AddComponent<Camera>();
        field.CullingMask = ~(1 << 5);

        var parent = Sprite(w, "parent");
        Sprite(w, "child", parent: parent.Transform);
        // Made after parent and child but drawn before them, since a lower sorting order goes
        // first.
        Sprite(w, "back", order: -1);
        Sprite(w, "button", layer: 5);
        Sprite(w, "label", layer: 5, order: 2);
        var hidden = Sprite(w, "hidden");
        // Three ways of not being drawn follow: a disabled renderer, an inactive object, and an
        // active object under an inactive parent.
        hidden.Enabled = false;
        var off = Sprite(w, "off");
        off.GameObject.SetActive(false);
        Sprite(w, "childOfOff", parent: off.Transform);

        host.Step();

        // The field camera draws -1, 0, 0, where hierarchy breaks the tie, and then the ui camera
        // draws 0 and 2.
        Assert.Equal(["back", "parent", "child", "button", "label"], Drawn(host));
    }

    [Fact]
    public void ASpriteIsPlacedScaledAndTurnedInCanvasPixels()
    {
        using var host = new HeadlessHost();
        var camera = host.World.CreateGameObject("cam").AddComponent<Camera>();
        camera.OrthographicSize = 2f; // 480 pixels per unit
        var root = host.World.CreateGameObject("root");
        // The scale acts on the child's offset as well as on its size: (0.25, -0.5) becomes (0.5,
        // -1).
        root.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var r = host.World.CreateGameObject("tile", root.Transform).AddComponent<SpriteRenderer>();
        // 100x50 pixels at 100 per unit: 1 x 0.5 units, pivot at the bottom-left
        r.Sprite = new Sprite(Texture.FromPixels("tile", 100, 50, new byte[100 * 50 * 4]), pivot: Vector2.Zero);
        r.Transform.LocalPosition = new Vector3(0.25f, -0.5f, 0f);
        // The flip mirrors the picture inside its own rectangle. Mirrored about the bottom-left
        // pivot, the centre would move from x 1.5 to x -0.5.
        r.FlipX = true;
        r.Color = Color.Red.WithAlpha(0.5f);

        host.Step();

        var c = Assert.Single(host.Renderer.Commands, d => d.Kind == DrawKind.Sprite);
        // world: bottom-left (0.5, -1), size 2 x 1, centre (1.5, -0.5)
        Assert.Equal(new Vector2(540f + 1.5f * 480f, 960f - 0.5f * 480f), c.Center);
        // 2 x 1 units at 480 pixels each; the negative width carries the flip.
        Assert.Equal(new Vector2(-960f, 480f), c.Size);
        Assert.Equal(new RectF(0, 0, 100, 50), c.Source);
        Assert.Equal(0.5f, c.Color.A);
    }

    [Fact]
    public void AMissingSpriteLogsOnceAndDrawsNothing()
    {
        using var host = new HeadlessHost();
        host.World.CreateGameObject("cam").AddComponent<Camera>();
        using var log = host.World.Log.Capture();
        var sprites = host.World.Rendering().Sprites;
        var r = host.World.CreateGameObject("tile").AddComponent<SpriteRenderer>();
        r.Sprite = sprites.Load("Themes/Theme1/tile");
        // Asking again must return null without a second warning, and so must the three frames
        // drawn with no sprite.
        Assert.Null(sprites.Load("Themes/Theme1/tile"));

        host.Step(3);

        Assert.Single(log.MessagesAt(LogLevel.Warning), m => m.Contains("Themes/Theme1/tile"));
        Assert.DoesNotContain(host.Renderer.Commands, c => c.Kind == DrawKind.Sprite);
    }

    [Fact]
    public void TexturesLoadByResourceNameWithTheirSizeAndAreCached()
    {
        var root = Path.Combine(Path.GetTempPath(), "kestrune-tex-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Themes", "Theme1"));
        try
        {
            // a PNG header is all that is read without a GPU
            byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 16, 0, 0, 1, 224, 8, 6, 0, 0, 0];
            File.WriteAllBytes(Path.Combine(root, "Themes", "Theme1", "tile.png"), png);
            // This file exists but holds no image; it has to end like a missing one, with null and
            // a single warning.
            File.WriteAllText(Path.Combine(root, "Themes", "Theme1", "broken.png"), "not an image");
            using var host = new HeadlessHost(new HeadlessHostOptions { ResourceRoots = [root] });
            var sprites = host.World.Rendering().Sprites;
            using var log = host.World.Log.Capture();

            var tile = sprites.Load("Themes/Theme1/tile");

            Assert.NotNull(tile);
            Assert.Equal((272, 480), (tile.Texture.Width, tile.Texture.Height));
            Assert.Same(tile, sprites.Load("Themes/Theme1/tile"));
            // The sprite and the bare texture share one cached object, so asking for either does
            // not load the image twice.
            Assert.Same(tile.Texture, sprites.LoadTexture("Themes/Theme1/tile"));
            Assert.Null(sprites.Load("Themes/Theme1/broken"));
            Assert.Single(log.MessagesAt(LogLevel.Warning), m => m.Contains("broken"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void APixelTextureChecksItsSize()
    {
        // 2 x 2 pixels of four bytes need 16, so 15 is refused.
        Assert.Throws<ArgumentException>(() => Texture.FromPixels("bad", 2, 2, new byte[15]));
        Assert.Equal(1, Pixel.Width);
    }
}
