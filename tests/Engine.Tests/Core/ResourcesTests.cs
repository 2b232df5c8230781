/*
 * Checks how resources are looked up by name in root folders. Write puts files under a temporary
 * root, a Resources is built over it, and the tests load by relative path without extension. The
 * folder is removed after each test.
 */
using System.Text;

namespace Zav.Engine.Tests.Core;

public class ResourcesTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("kestrune-res-").FullName;
    private readonly Log log = new(toStandardError: false);

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// Creates the subfolders first, because WriteAllBytes fails when the directory is missing.
    /// </summary>
    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void ResourcesAreFoundByNameWithoutExtension()
    {
        // Puts the three-byte UTF-8 mark in front of the text.
        Write("config.json", Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{\"a\":1}")).ToArray());
        Write("songs/42.txt", Encoding.UTF8.GetBytes("tiles"));
        Write("Audio/bank.sf2", new byte[] { 1, 2, 3 });
        var resources = new Resources(new[] { root }, log);

        Assert.Equal("{\"a\":1}", resources.LoadText("config")); // byte-order mark stripped
        Assert.Equal("tiles", resources.LoadText("songs/42"));
        Assert.Equal(new byte[] { 1, 2, 3 }, resources.LoadBytes("Audio/bank"));
        Assert.EndsWith("bank.sf2", resources.GetPath("Audio/bank"));
        Assert.Equal(new[] { "songs/42" }, resources.List("songs/"));
    }

    [Fact]
    public void AMissingResourceGivesNoneAndOneAddedLaterIsFound()
    {
        // The second root does not exist and must simply be passed over.
        var resources = new Resources(new[] { root, Path.Combine(root, "nowhere") }, log);
        Assert.Null(resources.LoadText("store"));
        Assert.Null(resources.LoadBytes("songs/1"));
        Assert.Null(resources.GetPath("Audio/GrandPiano"));

        Write("Audio/GrandPiano.sf2", new byte[] { 9 });
        // Makes the resources look at the folders again, now that the file is there.
        resources.Refresh();
        Assert.Equal(new byte[] { 9 }, resources.LoadBytes("Audio/GrandPiano"));
    }
}
