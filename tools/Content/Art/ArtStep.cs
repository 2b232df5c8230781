using System.Collections.Concurrent;
using System.Diagnostics;
using SkiaSharp;
using Zav.Engine;
using Zav.Engine.Text;

namespace Zav.Kestrune.Content.Art;

/// <summary>
/// The "art" step: paints every entry of <see cref="ArtCatalogue"/> into PNG files under the game's resource
/// folder. Skipped when the catalogue's code and the font are unchanged since the last run (unless --force);
/// with --check it then verifies the pictures: every entry present at its size and not empty, no picture
/// that no entry owns, and every theme's tile and first background unlike every other theme's.
/// </summary>
public static class ArtStep
{
    public const string ResourceFolder = "src/Game/Resources";

    // Raise when the pictures would come out differently without a change to this assembly.
    private const int FormatVersion = 1;

    /// <summary>Mean difference per channel (0..255) below which two pictures count as alike.</summary>
    public const double AlikeThreshold = 8;

    /// <summary>The sprites that must differ between every pair of themes.</summary>
    public static readonly string[] DistinctThemeSprites = ["tile", "Bgs/ingame_bg1"];

    public static int Run(string repo, string[] args)
    {
        var root = Path.Combine(repo, ResourceFolder);
        var typeface = LoadTypeface(out var fontPath);
        if (typeface is null)
        {
            Console.Error.WriteLine("art: no font for the glyphs (install Debian's fonts-dejavu-core)");
            return 1;
        }
        using (typeface)
        {
            var stampPath = Path.Combine(repo, "tools/Content/obj/art.stamp");
            var stamp = Stamp(fontPath!);
            var watch = Stopwatch.StartNew();
            var entries = ArtCatalogue.Entries;
            var upToDate = File.Exists(stampPath) && File.ReadLines(stampPath).FirstOrDefault() == stamp
                && entries.All(e => File.Exists(Path.Combine(root, e.RelativePath)));
            if (upToDate && !args.Contains("--force"))
                Console.WriteLine($"art: {entries.Count} pictures are up to date");
            else
            {
                // Pictures the last run wrote that the catalogue no longer has.
                if (File.Exists(stampPath))
                    foreach (var old in File.ReadLines(stampPath).Skip(1).Except(entries.Select(e => e.RelativePath)))
                        File.Delete(Path.Combine(root, old));
                var bytes = WriteAll(root, entries, typeface);
                Directory.CreateDirectory(Path.GetDirectoryName(stampPath)!);
                File.WriteAllLines(stampPath, entries.Select(e => e.RelativePath).Prepend(stamp));
                Console.WriteLine($"art: painted {entries.Count} pictures, {bytes / 1024} KiB in all ({watch.ElapsedMilliseconds} ms)");
            }
            if (!args.Contains("--check")) return 0;

            watch.Restart();
            var problems = Check(root, entries);
            foreach (var p in problems) Console.Error.WriteLine("art: " + p);
            var total = entries.Sum(e => new FileInfo(Path.Combine(root, e.RelativePath)) is { Exists: true } f ? f.Length : 0);
            Console.WriteLine($"art: check of {entries.Count} pictures ({total / 1024} KiB) {(problems.Count == 0 ? "passed" : "failed")} in {watch.ElapsedMilliseconds} ms");
            return problems.Count == 0 ? 0 : 1;
        }
    }

    /// <summary>The game's default font, which the glyphs are drawn from.</summary>
    public static SKTypeface? LoadTypeface(out string? path)
    {
        using var log = new Log(toStandardError: false);
        path = new FontLocator(log).Find(FontScript.Default);
        return path is null ? null : SKTypeface.FromFile(path);
    }

    private static string Stamp(string fontPath)
    {
        var font = new FileInfo(fontPath);
        return $"{FormatVersion}|{typeof(ArtStep).Assembly.ManifestModule.ModuleVersionId}|{font.FullName}|{font.Length}";
    }

    /// <summary>Paints every entry into its file under root; returns the bytes written.</summary>
    public static long WriteAll(string root, IReadOnlyList<ArtEntry> entries, SKTypeface typeface)
    {
        long total = 0;
        Parallel.ForEach(entries, entry =>
        {
            var png = Paint(entry, typeface);
            var path = Path.Combine(root, entry.RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, png);
            Interlocked.Add(ref total, png.Length);
        });
        return total;
    }

    /// <summary>One entry as PNG bytes.</summary>
    public static byte[] Paint(ArtEntry entry, SKTypeface typeface)
    {
        var info = new SKImageInfo(entry.Width, entry.Height, SKColorType.Rgba8888, entry.Opaque ? SKAlphaType.Opaque : SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"no surface for {entry.Name}");
        surface.Canvas.Clear(entry.Opaque ? SKColors.Black : SKColors.Transparent);
        entry.Paint(new ArtCanvas(surface.Canvas, entry.Width, entry.Height, entry.Name, typeface));
        surface.Canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>What is wrong with the pictures under root; empty when all is well.</summary>
    public static IReadOnlyList<string> Check(string root, IReadOnlyList<ArtEntry> entries)
    {
        var problems = new ConcurrentBag<string>();
        var owned = new HashSet<string>(entries.Select(e => e.RelativePath), StringComparer.Ordinal);
        if (Directory.Exists(root))
            foreach (var file in Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                if (!owned.Contains(rel)) problems.Add($"{rel} belongs to no catalogue entry");
            }
        Parallel.ForEach(entries, entry =>
        {
            var path = Path.Combine(root, entry.RelativePath);
            if (!File.Exists(path))
            {
                problems.Add($"{entry.RelativePath} is missing");
                return;
            }
            using var bitmap = SKBitmap.Decode(path);
            if (bitmap is null) problems.Add($"{entry.RelativePath} is not a readable PNG");
            else if (bitmap.Width != entry.Width || bitmap.Height != entry.Height)
                problems.Add($"{entry.RelativePath} is {bitmap.Width}x{bitmap.Height}, not {entry.Width}x{entry.Height}");
            else if (IsEmpty(bitmap)) problems.Add($"{entry.RelativePath} is empty");
        });
        foreach (var sprite in DistinctThemeSprites)
        {
            var looks = ThemeLook.All.Select(l => Thumbnail(Path.Combine(root, l.Folder, sprite + ".png"))).ToArray();
            for (var i = 0; i < looks.Length; i++)
                for (var j = i + 1; j < looks.Length; j++)
                    if (looks[i] is { } a && looks[j] is { } b && Difference(a, b) < AlikeThreshold)
                        problems.Add($"{ThemeLook.All[i].Folder}/{sprite} and {ThemeLook.All[j].Folder}/{sprite} look alike");
        }
        return problems.OrderBy(p => p, StringComparer.Ordinal).ToList();
    }

    private static bool IsEmpty(SKBitmap bitmap)
    {
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
                if (bitmap.GetPixel(x, y).Alpha != 0) return false;
        return true;
    }

    /// <summary>A picture shrunk to 16x16 colours laid over white, for comparing looks.</summary>
    public static SKColor[]? Thumbnail(string path)
    {
        if (!File.Exists(path)) return null;
        using var bitmap = SKBitmap.Decode(path);
        return bitmap is null ? null : Thumbnail(bitmap);
    }

    public static SKColor[] Thumbnail(SKBitmap bitmap)
    {
        using var small = bitmap.Resize(new SKImageInfo(16, 16, SKColorType.Rgba8888, SKAlphaType.Unpremul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        var colors = new SKColor[256];
        for (var i = 0; i < 256; i++)
        {
            var c = small.GetPixel(i % 16, i / 16);
            colors[i] = ArtCanvas.Mix(SKColors.White, c.WithAlpha(255), c.Alpha / 255f);
        }
        return colors;
    }

    /// <summary>Mean absolute difference per colour channel, 0..255.</summary>
    public static double Difference(SKColor[] a, SKColor[] b)
    {
        double sum = 0;
        for (var i = 0; i < a.Length; i++)
            sum += Math.Abs(a[i].Red - b[i].Red) + Math.Abs(a[i].Green - b[i].Green) + Math.Abs(a[i].Blue - b[i].Blue);
        return sum / (a.Length * 3.0);
    }
}
