using System.Numerics;
using Raylib_cs;
using Zav.Engine.Rendering;
using Zav.Engine.Text;
using EngineColor = Zav.Engine.Rendering.Color;
using EngineFont = Zav.Engine.Text.Font;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Zav.Engine.Hosting;

/// <summary>
/// Draws with raylib, either into the 1080x1920 canvas render texture as it is (for shots) or straight into
/// the window at its own size, the canvas's placement in the window applied to every call and the bars
/// around it left black. Canvas positions (y up) become raylib's (y down); textures are uploaded on first
/// use and again when their pixels change; a font's glyph atlas is rebuilt when its code points grow, after
/// what was drawn with the old one. In the window each size of text has its own atlas, rasterised at the
/// size it is drawn, so text stays sharp in any window.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, ITextureCache, IDisposable
{
    // The canvas's glyphs are rasterised at this size and scaled; large enough for headings to stay sharp.
    private const int AtlasSize = 72;
    private const float CanvasHeight = CanvasLayout.CanvasHeight;
    // Window atlases come in steps of 2^(1/8) (9 %), so a size that animates builds few of them; above the
    // largest step glyphs are scaled up.
    private const float SmallestAtlas = 8f, AtlasStep = 1.0905077f;
    private const int LargestAtlas = 160;

    private readonly Dictionary<Texture, (Texture2D gpu, int version)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<FontKey, (RlFont font, int version, bool owned)> fonts = new();
    private readonly Dictionary<string, byte[]> fontBytes = new(StringComparer.Ordinal);
    private readonly Stack<RectF> clips = new();
    private readonly Log log;
    // canvas to target: target = offset + canvas (y down) x scale
    private float scale = 1f, offsetX, offsetY;
    private bool window;
    private (int X, int Y, int Width, int Height) canvasArea;

    public RaylibRenderer(Log log) => this.log = log;

    /// <summary>The following frames go into the canvas render texture (begun by the caller), pixel for pixel.</summary>
    public void TargetCanvas()
    {
        window = false;
        (scale, offsetX, offsetY) = (1f, 0f, 0f);
    }

    /// <summary>The following frames go straight into the window, placed as the layout says.</summary>
    public void TargetWindow(CanvasLayout layout)
    {
        window = true;
        (scale, offsetX, offsetY) = (layout.Scale, layout.OffsetX, layout.OffsetY);
        canvasArea = WindowArea(0, 0, CanvasLayout.CanvasWidth, CanvasHeight);
    }

    public void BeginFrame(EngineColor clear)
    {
        while (clips.Count > 0) PopClip();
        if (!window)
        {
            Raylib.ClearBackground(ToRl(clear));
            return;
        }
        // the bars black, the canvas cleared as its render texture would be and then laid on black
        Raylib.ClearBackground(RlColor.Black);
        var (x, y, w, h) = canvasArea;
        Raylib.BeginScissorMode(x, y, w, h);
        Raylib.DrawRectangle(x, y, w, h, ToRl(clear));
    }

    /// <summary>Ends a frame: clips are closed.</summary>
    public void EndFrame()
    {
        while (clips.Count > 0) PopClip();
        Raylib.EndScissorMode();
    }

    public void DrawSprite(Texture texture, RectF source, Vector2 center, Vector2 size, float rotation, EngineColor color)
    {
        if (!TryGetTexture(texture, out var gpu)) return;
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        var src = new Rectangle(source.X, source.Y, size.X < 0 ? -source.Width : source.Width, size.Y < 0 ? -source.Height : source.Height);
        w *= scale;
        h *= scale;
        var dest = new Rectangle(offsetX + center.X * scale, offsetY + (CanvasHeight - center.Y) * scale, w, h);
        Raylib.DrawTexturePro(gpu, src, dest, new Vector2(w / 2f, h / 2f), -rotation, ToRl(color));
    }

    public void FillRect(RectF rect, EngineColor color)
        => Raylib.DrawRectangleRec(new Rectangle(offsetX + rect.X * scale, offsetY + (CanvasHeight - rect.YMax) * scale,
            rect.Width * scale, rect.Height * scale), ToRl(color));

    public void DrawText(EngineFont font, ReadOnlySpan<PlacedGlyph> glyphs, Vector2 origin, float scale, float pixelSize, EngineColor color, string text)
    {
        var tint = ToRl(color);
        // raylib sizes a font by its ascent-to-descent height, the layout by its em
        var rlSize = pixelSize * (font.Ascent + font.Descent) * this.scale;
        var rl = GetFont(font, window ? WindowAtlasSize(rlSize) : AtlasSize);
        var top = font.Ascent * pixelSize;
        foreach (var g in glyphs)
        {
            if (g.CodePoint is ' ' or '\t') continue;
            var x = origin.X + g.X * scale;
            var baseline = origin.Y + g.Y * scale;
            var at = new Vector2(offsetX + x * this.scale, offsetY + (CanvasHeight - baseline - top) * this.scale);
            // a line on whole window pixels keeps the level strokes of glyphs drawn at their size crisp;
            // across, glyphs keep their exact places, or the gaps between them would be off by up to a pixel
            if (window) at.Y = MathF.Round(at.Y);
            Raylib.DrawTextCodepoint(rl, g.CodePoint, at, rlSize, tint);
        }
    }

    // The smallest atlas step at or above the drawn size, so glyphs are only ever scaled down a little.
    internal static int WindowAtlasSize(float drawn)
    {
        var size = SmallestAtlas;
        while (size < drawn && size < LargestAtlas) size *= AtlasStep;
        return Math.Min(LargestAtlas, (int)MathF.Ceiling(size - 0.001f));
    }

    public void PushClip(RectF rect)
    {
        var clip = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(clip);
        Apply(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) Apply(clips.Peek());
        else if (window) Raylib.BeginScissorMode(canvasArea.X, canvasArea.Y, canvasArea.Width, canvasArea.Height);
        else Raylib.EndScissorMode();
    }

    private void Apply(RectF clip)
    {
        if (!window)
        {
            // Inside the canvas render texture the scissor counts from raylib's top edge, like drawing does.
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(CanvasHeight - clip.YMax), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            return;
        }
        // in the window, within the canvas's own area, so nothing reaches the bars
        var (x, y, w, h) = WindowArea(clip.X, clip.Y, clip.Width, clip.Height);
        var x0 = Math.Max(x, canvasArea.X);
        var y0 = Math.Max(y, canvasArea.Y);
        var x1 = Math.Min(x + w, canvasArea.X + canvasArea.Width);
        var y1 = Math.Min(y + h, canvasArea.Y + canvasArea.Height);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // A canvas rectangle (y up) as whole window pixels (y down), its edges rounded to the pixels whose
    // centres it covers, as filling it would.
    private (int X, int Y, int Width, int Height) WindowArea(float x, float y, float width, float height)
    {
        var x0 = (int)MathF.Round(offsetX + x * scale);
        var x1 = (int)MathF.Round(offsetX + (x + width) * scale);
        var y0 = (int)MathF.Round(offsetY + (CanvasHeight - y - height) * scale);
        var y1 = (int)MathF.Round(offsetY + (CanvasHeight - y) * scale);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    private bool TryGetTexture(Texture texture, out Texture2D gpu)
    {
        if (textures.TryGetValue(texture, out var entry) && entry.version == texture.Version)
        {
            gpu = entry.gpu;
            return gpu.Id != 0;
        }
        if (entry.gpu.Id != 0) Unload(entry.gpu);
        gpu = Upload(texture);
        textures[texture] = (gpu, texture.Version);
        if (gpu.Id == 0) log.Warning($"Texture '{texture.Name}' could not be uploaded");
        return gpu.Id != 0;
    }

    private static unsafe Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        if (texture.FilePath is not null)
        {
            gpu = Raylib.LoadTexture(texture.FilePath);
        }
        else
        {
            fixed (byte* p = texture.Pixels)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }
        if (gpu.Id != 0) Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return gpu;
    }

    private readonly record struct FontKey(EngineFont Font, int Size)
    {
        public bool Equals(FontKey other) => ReferenceEquals(Font, other.Font) && Size == other.Size;

        public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Font) * 31 + Size;
    }

    private RlFont GetFont(EngineFont font, int size)
    {
        var key = new FontKey(font, size);
        if (fonts.TryGetValue(key, out var entry) && entry.version == font.Version) return entry.font;
        if (entry.owned)
        {
            FlushBatch();
            Raylib.UnloadFont(entry.font);
        }
        RlFont rl;
        var owned = false;
        if (font.FilePath is null)
        {
            rl = Raylib.GetFontDefault();
        }
        else
        {
            var points = font.CodePoints;
            // raylib takes single fonts only: a collection's first face is cut out of it
            if (!fontBytes.TryGetValue(font.FilePath, out var bytes))
            {
                try { bytes = FontFile.FirstFaceBytes(font.FilePath); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    log.Warning($"Font {font.FilePath} unreadable: {ex.Message}");
                    bytes = [];
                }
                fontBytes[font.FilePath] = bytes;
            }
            var type = bytes.AsSpan().StartsWith("OTTO"u8) ? ".otf" : ".ttf";
            rl = bytes.Length == 0 ? default : Raylib.LoadFontFromMemory(type, bytes, size, points, points.Length);
            if (rl.Texture.Id == 0)
            {
                log.Warning($"Font {font.FilePath} could not be loaded; drawing with the built-in face");
                rl = Raylib.GetFontDefault();
            }
            else
            {
                owned = true;
                Raylib.SetTextureFilter(rl.Texture, TextureFilter.Bilinear);
            }
        }
        fonts[key] = (rl, font.Version, owned);
        return rl;
    }

    // Quads already batched this frame name the old texture: they are drawn before it goes, or the text
    // drawn earlier in a frame that adds glyphs would come out black.
    private static void FlushBatch() => Rlgl.DrawRenderBatchActive();

    public void Release(Texture texture)
    {
        if (textures.Remove(texture, out var entry) && entry.gpu.Id != 0) Unload(entry.gpu);
    }

    private static void Unload(Texture2D gpu)
    {
        FlushBatch();
        Raylib.UnloadTexture(gpu);
    }

    private static RlColor ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in textures.Values)
            if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
        foreach (var (font, _, owned) in fonts.Values)
            if (owned) Raylib.UnloadFont(font);
        textures.Clear();
        fonts.Clear();
    }
}
