/*
 * Checks painted art at three levels: the catalogue alone, a small fixture catalogue written to a
 * temporary folder, and the picture files kept in the repository. Catalogue tests call
 * ArtStep.Paint and decode its bytes in memory, so they need no files. Fixture tests let WriteAll
 * fill the folder, and one spoils some files before comparing what Check reports. The theme sprite
 * test reads the repository's resource folder instead, so it fails until the content tool has
 * painted there.
 */
using SkiaSharp;
using Zav.Kestrune.Content;
using Zav.Kestrune.Content.Art;

namespace Zav.Kestrune.Tests.content;

public sealed class ArtStepTests : IDisposable
{
    /// <summary>
    /// Parallel paints share this one typeface. If none loads, the static initializer throws and
    /// the tests of this class fail with it.
    /// </summary>
    private static readonly SKTypeface Font = ArtStep.LoadTypeface(out _) ?? throw new InvalidOperationException("no default font");
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees files another one wrote.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("kestrune-art-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void Two_runs_paint_equal_pixels()
    {
        var first = ArtCatalogue.Entries.AsParallel().Select(e => ArtStep.Paint(e, Font)).ToArray();
        var second = ArtCatalogue.Entries.AsParallel().Select(e => ArtStep.Paint(e, Font)).ToArray();
        for (var i = 0; i < first.Length; i++)
            Assert.True(first[i].AsSpan().SequenceEqual(second[i]), ArtCatalogue.Entries[i].Name);
    }

    [Fact]
    public void Catalogue_names_are_unique_and_every_picture_has_paint()
    {
        Assert.Equal(ArtCatalogue.Entries.Count, ArtCatalogue.Entries.Select(e => e.Name).Distinct().Count());
        // A picture counts as empty when its pixels all have alpha 0; one faint pixel is enough to
        // pass.
        var empty = ArtCatalogue.Entries.AsParallel()
            .Where(e => { using var b = SKBitmap.Decode(ArtStep.Paint(e, Font)); return b.Pixels.All(p => p.Alpha == 0); })
            .Select(e => e.Name).ToArray();
        Assert.Empty(empty);
    }

    /// <summary>
    /// Order matters: the first three entries are faultless and another test slices them off, while
    /// Theme2 repeats Theme1's green and Theme3 is transparent.
    /// </summary>
    private static readonly ArtEntry[] Fixture =
    [
        new("Play/a", 8, 6, a => a.Clear(SKColors.Red)),
        new("UI/b", 4, 4, a => a.Clear(SKColors.Blue)),
        new("Themes/Theme1/tile", 4, 4, a => a.Clear(SKColors.Green)),
        new("Themes/Theme2/tile", 4, 4, a => a.Clear(SKColors.Green)),
        new("Themes/Theme3/tile", 4, 4, a => a.Clear(SKColors.Transparent)),
    ];

    [Fact]
    public void Check_names_a_missing_picture_a_wrong_size_an_orphan_an_empty_one_and_two_alike_themes()
    {
        ArtStep.WriteAll(root, Fixture, Font);
        File.Delete(Path.Combine(root, "Play/a.png"));
        // The file is painted 5 wide while the fixture entry says 4, so Check must read the size
        // from the file itself.
        File.WriteAllBytes(Path.Combine(root, "UI/b.png"), ArtStep.Paint(new ArtEntry("UI/b", 5, 4, a => a.Clear(SKColors.Blue)), Font));
        File.WriteAllBytes(Path.Combine(root, "UI/stray.png"), ArtStep.Paint(Fixture[1], Font));

        // Lists are compared in order, so Check must report its findings sorted as here.
        Assert.Equal(
        [
            "Play/a.png is missing",
            "Themes/Theme1/tile and Themes/Theme2/tile look alike",
            "Themes/Theme3/tile.png is empty",
            "UI/b.png is 5x4, not 4x4",
            "UI/stray.png belongs to no catalogue entry",
        ], ArtStep.Check(root, Fixture));
    }

    [Fact]
    public void Check_passes_pictures_as_painted()
    {
        var fine = Fixture[..3];
        ArtStep.WriteAll(root, fine, Font);
        Assert.Empty(ArtStep.Check(root, fine));
    }

    /// <summary>
    /// Index -1 is included: even for it the paths must name a picture the catalogue holds.
    /// </summary>
    public static TheoryData<int> ThemeIndices => new() { -1, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(ThemeIndices))]
    public void Every_sprite_a_theme_loads_is_a_painted_picture_of_its_size(int index)
    {
        var resources = Path.Combine(Program.FindRepositoryRoot(), ArtStep.ResourceFolder);
        var names = ArtCatalogue.ThemeTileSprites.Select(s => ThemeResources.SpritePath(index, s))
            .Concat(Enumerable.Range(0, 5).Select(h => ThemeResources.BackgroundPath(index, h)));
        foreach (var name in names)
        {
            var entry = ArtCatalogue.Find(name);
            Assert.True(entry is not null, name);
            // The first matching pattern wins: a name with "/Bgs/" is 540x960 whatever its ending,
            // and a plain "tile" falls through to 272x480.
            var expected = name.Contains("/Bgs/") ? (540, 960)
                : name.EndsWith("body2") || name.Contains("click_head") ? (272, 96)
                : name.Contains("blink_point") ? (96, 96) : name.EndsWith("click_anim") ? (48, 48) : (272, 480);
            Assert.Equal(expected, (entry.Width, entry.Height));
            // Create gives null for a file that is absent or unreadable, hence the check before
            // Info is used.
            using var codec = SKCodec.Create(Path.Combine(resources, entry.RelativePath));
            Assert.True(codec is not null, $"{name} was not painted: run the content tool");
            Assert.Equal(expected, (codec.Info.Width, codec.Info.Height));
        }
    }

    [Theory]
    [InlineData("tile")]
    [InlineData("Bgs/ingame_bg1")]
    public void The_nine_themes_differ_pairwise(string sprite)
    {
        var thumbs = ThemeLook.All.Select(l =>
        {
            using var bitmap = SKBitmap.Decode(ArtStep.Paint(ArtCatalogue.Find(l.Folder + "/" + sprite)!, Font));
            return ArtStep.Thumbnail(bitmap);
        }).ToArray();
        // Starting j at i + 1 visits a pair once: nine themes make 36 comparisons.
        for (var i = 0; i < thumbs.Length; i++)
            for (var j = i + 1; j < thumbs.Length; j++)
                Assert.True(ArtStep.Difference(thumbs[i], thumbs[j]) >= ArtStep.AlikeThreshold, $"themes {i} and {j}");
    }

    [Fact]
    public void Later_backgrounds_of_a_theme_are_brighter()
    {
        foreach (var look in ThemeLook.All)
        {
            // Backgrounds are numbered from 1, so brightness[n] belongs to background n + 1. The
            // value is the thumbnail's mean of red + green + blue, and an equal neighbour fails
            // too.
            var brightness = Enumerable.Range(1, ThemeResources.BackgroundCount(look.Index)).Select(n =>
            {
                using var bitmap = SKBitmap.Decode(ArtStep.Paint(ArtCatalogue.Find($"{look.Folder}/Bgs/ingame_bg{n}")!, Font));
                return ArtStep.Thumbnail(bitmap).Average(c => c.Red + c.Green + c.Blue);
            }).ToArray();
            for (var n = 1; n < brightness.Length; n++)
                Assert.True(brightness[n] > brightness[n - 1], $"{look.Folder} bg{n + 1}");
        }
    }
}
