/*
 * Checks the atomic file writer and its clean-up of leftover temporary files against real files.
 * xUnit builds a new instance for each test, so each one works in a temp folder of its own, which
 * Dispose deletes with whatever is left in it. The tests write through AtomicFile but read back
 * with plain File calls, so the writer is not judged by its own reader.
 */
using System.Text;
using Zav.Engine.Storage;

namespace Zav.Engine.Tests.Storage;

public class AtomicFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("kestrune-atomic-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void ACrashBetweenWriteAndRenameLeavesTheOldFileWhole()
    {
        var path = Path.Combine(dir, "save");
        AtomicFile.WriteAllText(path, "old contents");
        string? temp = null;

        // The callback runs once the temporary file is complete and before the rename, so throwing
        // there acts as a crash at that point. The exception must also reach the caller.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes("new contents, longer"),
            t =>
            {
                temp = t;
                Assert.Equal("new contents, longer", File.ReadAllText(t)); // fully written and flushed before the rename
                throw new IOException("power lost");
            }));

        Assert.Equal("old contents", File.ReadAllText(path));
        Assert.NotNull(temp);
        Assert.Equal(dir, Path.GetDirectoryName(temp)); // same folder, so the rename cannot cross file systems
    }

    [Fact]
    public void AWriteReplacesTheWholeFile()
    {
        // The folder "sub" does not exist yet, so the first write has to create it.
        var path = Path.Combine(dir, "sub", "save");
        AtomicFile.WriteAllText(path, "a much longer first version");
        AtomicFile.WriteAllText(path, "short");
        Assert.Equal("short", File.ReadAllText(path));
        // The listing includes dot files, so a temporary file left behind by either write would
        // fail here.
        Assert.Equal(new[] { "save" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void LeftoverTemporaryFilesOfEarlierRunsAreRemovedAndNothingElse()
    {
        // The cut-off lies a minute back: files made now are newer than it, and those marked old
        // are set an hour before it.
        var runStart = DateTime.UtcNow.AddMinutes(-1);
        var outside = Directory.CreateTempSubdirectory("kestrune-outside-").FullName;
        try
        {
            string Make(string relative, bool old)
            {
                var path = Path.Combine(dir, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, "x");
                if (old) File.SetLastWriteTimeUtc(path, runStart.AddHours(-1));
                return path;
            }
            var hex = Guid.NewGuid().ToString("N");
            var gone = new[] { Make($".save.{hex}.tmp", true), Make($"sub/.prefs.json.{hex}.tmp", true) };
            // Each of these misses the rule in one way: too new, an ordinary name, no hex part, no
            // leading dot.
            var kept = new[]
            {
                Make($".save.{Guid.NewGuid():N}.tmp", false), // written during this run
                Make("save", true),
                Make(".save.nothex.tmp", true),
                Make($"save.{hex}.tmp", true),
            };
            // Name and age both match here, so only the refusal to walk through the link "linked"
            // saves this file.
            var beyondLink = Path.Combine(outside, $".x.{hex}.tmp");
            File.WriteAllText(beyondLink, "x");
            File.SetLastWriteTimeUtc(beyondLink, runStart.AddHours(-1));
            Directory.CreateSymbolicLink(Path.Combine(dir, "linked"), outside);

            Assert.Equal(2, AtomicFile.RemoveLeftovers(dir, runStart));

            Assert.All(gone, p => Assert.False(File.Exists(p), p));
            Assert.All(kept, p => Assert.True(File.Exists(p), p));
            Assert.True(File.Exists(beyondLink));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void AWorldClearsTheLeftoversOfItsDataFolderAtStart()
    {
        var leftover = Path.Combine(dir, $".prefs.json.{Guid.NewGuid():N}.tmp");
        File.WriteAllText(leftover, "half");
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddHours(-1));

        using var host = new Zav.Engine.Hosting.HeadlessHost(new() { DataPath = dir });

        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void ANameTooLongForATemporaryNameBesideItIsStillWritten()
    {
        // 250 characters fit the usual limit of 255 bytes, but a dot, the name, a dot, 32 hex
        // digits and ".tmp" would make 288.
        var path = Path.Combine(dir, new string('n', 250));
        AtomicFile.WriteAllText(path, "fits");
        Assert.Equal("fits", File.ReadAllText(path));
    }
}
