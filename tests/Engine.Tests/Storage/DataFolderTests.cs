/*
 * Pins how the data and cache folders are chosen, how the data folder is prepared, and which
 * relative names may be used inside it. Environment variables come in through a lookup delegate,
 * so the tests that choose a folder neither read nor change those of the process. The tests of
 * Prepare and TryResolveInside build real files and links in a temp folder and delete it in a
 * finally block.
 */
using Zav.Engine.Storage;

namespace Zav.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// The rows go down the order of precedence: the override, KESTRUNE_DATA_DIR as it stands,
    /// XDG_DATA_HOME with "kestrune" added, then the home folder. A relative XDG_DATA_HOME and an
    /// empty variable count as not set.
    /// </summary>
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

    /// <summary>
    /// In the first two rows the data folder is the one the environment itself would give, so the
    /// cache goes to the user's cache folder. In the last two it is some other folder and the cache
    /// stays inside it, even with XDG_CACHE_HOME set; a trailing slash makes no double one.
    /// </summary>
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

    /// <summary>
    /// "cache/../../outside" starts inside but comes out as /data/outside once the dots are worked
    /// out. The empty name and "." would name the folder itself, not something in it.
    /// </summary>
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
        // The slash at the end of the prefix matters: without it a sibling such as
        // /data/kestrune-other would pass too.
        if (inside) Assert.StartsWith("/data/kestrune/", result);
    }

    /// <summary>
    /// XDG_DATA_HOME is relative in each row, so the result hangs on the home folder alone. A HOME
    /// that is null, empty or relative gives way to the account's home, and if that is not absolute
    /// either, Resolve throws.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/acct", "/home/acct/.local/share/kestrune")]
    [InlineData("", "/home/acct", "/home/acct/.local/share/kestrune")]
    [InlineData("relative/home", "/home/acct", "/home/acct/.local/share/kestrune")]
    [InlineData(null, "", null)]
    [InlineData("", null, null)]
    [InlineData("relative/home", "relative/acct", null)]
    public void WithoutAnAbsoluteHomeTheFolderIsNeverRelative(string? home, string? accountHome, string? expected)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = "relative/xdg" };

        // The third argument supplies the account's home, so the outcome does not depend on who
        // runs the tests.
        string Resolve() => DataFolder.Resolve(null, k => env.GetValueOrDefault(k), () => accountHome);

        if (expected is not null)
        {
            Assert.Equal(expected, Resolve());
            return;
        }
        var ex = Assert.Throws<DataFolderException>(Resolve);
        // The message has to name both settings by which the player can choose a folder.
        Assert.Contains("--data-dir", ex.Message);
        Assert.Contains("KESTRUNE_DATA_DIR", ex.Message);
    }

    [Theory]
    [InlineData("a file", "is a file")]
    [InlineData("under a file", "lies under the file")]
    [InlineData("not creatable", "cannot be created")]
    public void AFolderThatCannotBeUsedGivesOneLineNamingItAndWhy(string how, string reason)
    {
        var tmp = Directory.CreateTempSubdirectory("kestrune-folder-").FullName;
        try
        {
            var file = Path.Combine(tmp, "plain");
            File.WriteAllText(file, "x");
            // The last case uses a name of 300 characters, over the usual 255-byte limit, so
            // creating it fails whatever rights the test runs with.
            var folder = how switch
            {
                "a file" => file,
                "under a file" => Path.Combine(file, "data"),
                _ => Path.Combine(tmp, new string('n', 300)),
            };

            var ex = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(folder));

            Assert.Contains(folder, ex.Message);
            Assert.Contains(reason, ex.Message);
            Assert.DoesNotContain('\n', ex.Message);
            // A good folder beside the bad one is created and its path returned, so the refusal
            // above was due to the name and not to the temp folder.
            Assert.Equal(Path.Combine(tmp, "ok"), DataFolder.Prepare(Path.Combine(tmp, "ok")));
            Assert.True(Directory.Exists(Path.Combine(tmp, "ok")));
        }
        finally
        {
            Directory.Delete(tmp, true);
        }
    }

    [Theory]
    [InlineData("out/file", false)]
    [InlineData("out/../inner/file", true)] // the name is used as written out, so ".." never meets the link
    [InlineData("chain/file", false)]
    [InlineData("inner/file", true)]
    [InlineData("inner/new/deeper/file", true)]
    [InlineData("filelink", true)] // the write replaces the link itself
    [InlineData("nul", false)]
    [InlineData("separator", false)]
    [InlineData("long name", false)]
    [InlineData("long path", false)]
    public void LinksOutOfTheFolderAndNamesTheFileSystemCannotTakeAreRefused(string name, bool inside)
    {
        var tmp = Directory.CreateTempSubdirectory("kestrune-links-").FullName;
        try
        {
            var root = Path.Combine(tmp, "data");
            var outside = Path.Combine(tmp, "outside");
            // "real" is the only true folder in the root. "inner" links to it and stays inside,
            // "out" leaves the root, and "chain" leaves it only at the second hop, so looking at
            // one link's direct target would not be enough.
            Directory.CreateDirectory(Path.Combine(root, "real"));
            Directory.CreateDirectory(outside);
            Directory.CreateSymbolicLink(Path.Combine(root, "out"), outside);
            Directory.CreateSymbolicLink(Path.Combine(root, "inner"), Path.Combine(root, "real"));
            Directory.CreateSymbolicLink(Path.Combine(root, "chain"), Path.Combine(root, "out")); // a link to a link
            File.CreateSymbolicLink(Path.Combine(root, "filelink"), Path.Combine(outside, "secret"));
            // The labels stand for names built here. "long path" joins 25 parts of 200 characters
            // with 24 slashes, 5024 in all: each part fits a file name, but the whole is over the
            // usual path limit of 4096.
            var relative = name switch
            {
                "nul" => "a\0b",
                "separator" => "sub/",
                "long name" => new string('n', 300),
                "long path" => string.Join('/', Enumerable.Repeat(new string('d', 200), 25)),
                _ => name,
            };

            var ok = DataFolder.TryResolveInside(root, relative, out var full, out var reason);

            Assert.Equal(inside, ok);
            // The path comes back with its dots worked out but its links left in place:
            // "out/../inner/file" gives inner/file under the root, not real/file.
            if (inside) Assert.Equal(Path.GetFullPath(Path.Combine(root, relative)), full);
            else Assert.False(string.IsNullOrEmpty(reason));
        }
        finally
        {
            Directory.Delete(tmp, true);
        }
    }
}
