using Zav.Engine.Storage;

namespace Zav.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("/opt/override", "/env/dir", "/xdg", "/opt/override")]
    [InlineData(null, "/env/dir", "/xdg", "/env/dir")]
    [InlineData(null, null, "/xdg", "/xdg/kestrune")]
    [InlineData(null, null, "relative/xdg", "/home/player/.local/share/kestrune")]
    [InlineData(null, "", null, "/home/player/.local/share/kestrune")]
    public void TheFolderComesFromTheOverrideTheEnvironmentOrTheHome(string? overrideDir, string? envDir, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["KESTRUNE_DATA_DIR"] = envDir,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = "/home/player",
        };
        Assert.Equal(expected, DataFolder.Resolve(overrideDir, k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("/home/player/.local/share/kestrune", null, null, "/home/player/.cache/kestrune")]
    [InlineData("/xdg/kestrune", "/xdg", "/xcache", "/xcache/kestrune")]
    [InlineData("/opt/given", null, "/xcache", "/opt/given/cache")]
    [InlineData("/opt/given/", "/xdg", null, "/opt/given/cache")]
    public void TheCacheIsInsideAGivenDataFolderElseTheUsersCache(string dataPath, string? xdgData, string? xdgCache, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = xdgData,
            ["XDG_CACHE_HOME"] = xdgCache,
            ["HOME"] = "/home/player",
        };
        Assert.Equal(expected, DataFolder.ResolveCache(dataPath, k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("lkh456", true)]
    [InlineData("cache/song.bytes", true)]
    [InlineData("../outside", false)]
    [InlineData("cache/../../outside", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    public void PathsAreKeptInsideTheFolder(string relative, bool inside)
    {
        var result = DataFolder.ResolveInside("/data/kestrune", relative);
        Assert.Equal(inside, result is not null);
        if (inside) Assert.StartsWith("/data/kestrune/", result);
    }
}
