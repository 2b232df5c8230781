/*
 * Loads sprites from a temporary resource folder, ties most of them to objects in the world, and
 * asks for one release pass. Components hold four of them, one of these on a switched-off object;
 * a fifth is held by no object, and a sixth is added from memory. ReleasingOutput notes the names
 * it is told to release, so the test can compare what the output drops with what the sprite
 * library still has loaded.
 */
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;
using Zav.Engine.UI;

namespace Zav.Engine.Tests.Rendering;

/// <summary>Textures no object draws from are let go, in the library and in the output; held ones stay.</summary>
public sealed class ReleaseUnusedAssetsTests
{
    /// <summary>
    /// Being an ITextureCache as well as a renderer is what lets it hear of releases. The drawing
    /// methods can stay empty because the test never steps a frame.
    /// </summary>
    private sealed class ReleasingOutput : IRenderer, ITextureCache
    {
        public readonly List<string> Released = new();

        public void Release(Texture texture) => Released.Add(texture.Name);

        public void BeginFrame(Color clear) { }
        public void DrawSprite(Texture texture, RectF source, System.Numerics.Vector2 center, System.Numerics.Vector2 size, float rotation, Color color) { }
        public void FillRect(RectF rect, Color color) { }
        public void DrawText(Zav.Engine.Text.Font font, ReadOnlySpan<Zav.Engine.Text.PlacedGlyph> glyphs, System.Numerics.Vector2 origin, float scale, float pixelSize, Color color, string text) { }
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }

    [Fact]
    public void OnlyTexturesNoObjectHoldsAreReleasedAndComeBackOnTheNextLoad()
    {
        var root = Path.Combine(Path.GetTempPath(), "kestrune-release-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 4, 0, 0, 0, 4, 8, 6, 0, 0, 0];
            foreach (var name in new[] { "drawn", "switched_off", "in_ui", "particles", "unused" }) File.WriteAllBytes(Path.Combine(root, name + ".png"), png);
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it reads from.
            using var host = new HeadlessHost(new HeadlessHostOptions { ResourceRoots = [root] });
            var world = host.World;
            var output = new ReleasingOutput();
            RenderSystem.Install(world, output);
            var sprites = world.Rendering().Sprites;
            world.CreateGameObject("a").AddComponent<SpriteRenderer>().Sprite = sprites.Load("drawn");
            var off = world.CreateGameObject("b");
            off.AddComponent<SpriteRenderer>().Sprite = sprites.Load("switched_off");
            // The object is not drawn now, but its renderer still holds the sprite and will need
            // it when switched on again.
            off.SetActive(false);
            world.CreateGameObject("c").AddComponent<UiSprite>().Sprite = sprites.Load("in_ui");
            world.CreateGameObject("d").AddComponent<ParticleEmitter>().Sprite = sprites.Load("particles");
            // A local variable does not count as a holder; it is kept to compare with the sprite
            // loaded later.
            var unused = sprites.Load("unused")!;
            // There is no file of this name in the folder to load it from again, so it must stay
            // although no object uses it.
            sprites.Add("made_in_code", Texture.FromPixels("made_in_code", 1, 1, new byte[4]));

            Assert.Equal(1, world.Rendering().ReleaseUnusedAssets());

            Assert.Equal(["unused"], output.Released);
            Assert.False(sprites.IsLoaded("unused"));
            foreach (var kept in new[] { "drawn", "switched_off", "in_ui", "particles", "made_in_code" }) Assert.True(sprites.IsLoaded(kept), kept);
            var again = sprites.Load("unused");
            Assert.NotNull(again);
            // The second load builds a new sprite from the file instead of handing back the
            // released one.
            Assert.NotSame(unused, again);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
