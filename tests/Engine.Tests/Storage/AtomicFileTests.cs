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
        var path = Path.Combine(dir, "sub", "save");
        AtomicFile.WriteAllText(path, "a much longer first version");
        AtomicFile.WriteAllText(path, "short");
        Assert.Equal("short", File.ReadAllText(path));
        Assert.Equal(new[] { "save" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }
}
