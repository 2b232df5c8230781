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
/// Draws into the window host's canvas render texture. Canvas positions (y up) become raylib's (y down);
/// textures are uploaded on first use and again when their pixels change; each font's glyph atlas is
/// rebuilt when its code points grow, after what was drawn with the old one.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, ITextureCache, IDisposable
{
    // Glyphs are rasterised at this size and scaled; large enough for headings to stay sharp.
    private const int AtlasSize = 72;
    private const float CanvasHeight = CanvasLayout.CanvasHeight;

    private readonly Dictionary<Texture, (Texture2D gpu, int version)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineFont, (RlFont font, int version, bool owned)> fonts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, byte[]> fontBytes = new(StringComparer.Ordinal);
    private readonly Stack<RectF> clips = new();
    private readonly Log log;

    public RaylibRenderer(Log log) => this.log = log;

    public void BeginFrame(EngineColor clear)
    {
        while (clips.Count > 0) PopClip();
        Raylib.ClearBackground(ToRl(clear));
    }

    public void DrawSprite(Texture texture, RectF source, Vector2 center, Vector2 size, float rotation, EngineColor color)
    {
        if (!TryGetTexture(texture, out var gpu)) return;
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        var src = new Rectangle(source.X, source.Y, size.X < 0 ? -source.Width : source.Width, size.Y < 0 ? -source.Height : source.Height);
        var dest = new Rectangle(center.X, CanvasHeight - center.Y, w, h);
        Raylib.DrawTexturePro(gpu, src, dest, new Vector2(w / 2f, h / 2f), -rotation, ToRl(color));
    }

    public void FillRect(RectF rect, EngineColor color)
        => Raylib.DrawRectangleRec(new Rectangle(rect.X, CanvasHeight - rect.YMax, rect.Width, rect.Height), ToRl(color));

    public void DrawText(EngineFont font, ReadOnlySpan<PlacedGlyph> glyphs, Vector2 origin, float scale, float pixelSize, EngineColor color, string text)
    {
        var rl = GetFont(font);
        var tint = ToRl(color);
        // raylib sizes a font by its ascent-to-descent height, the layout by its em
        var rlSize = pixelSize * (font.Ascent + font.Descent);
        var top = font.Ascent * pixelSize;
        foreach (var g in glyphs)
        {
            if (g.CodePoint is ' ' or '\t') continue;
            var x = origin.X + g.X * scale;
            var baseline = origin.Y + g.Y * scale;
            Raylib.DrawTextCodepoint(rl, g.CodePoint, new Vector2(x, CanvasHeight - baseline - top), rlSize, tint);
        }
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
        else Raylib.EndScissorMode();
    }

    private static void Apply(RectF clip)
    {
        // Inside the canvas render texture the scissor counts from raylib's top edge, like drawing does.
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(CanvasHeight - clip.YMax), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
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

    private RlFont GetFont(EngineFont font)
    {
        if (fonts.TryGetValue(font, out var entry) && entry.version == font.Version) return entry.font;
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
            rl = bytes.Length == 0 ? default : Raylib.LoadFontFromMemory(type, bytes, AtlasSize, points, points.Length);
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
        fonts[font] = (rl, font.Version, owned);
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
