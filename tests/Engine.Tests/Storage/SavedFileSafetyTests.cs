/*
 * Runs the storage code, and the services that save through it, against a real folder tree: "data"
 * is the game's folder and "outside" a sibling that no write may reach. LinkOut and NotRegularFile
 * plant the odd entry, the test then takes the normal load or save path, and the checks look at
 * what is on disk and at the captured warnings. Services and preferences must carry on with a
 * warning, while direct calls to AtomicFile and DataFolder throw. The class runs alone because one
 * test releases a folder lock and takes it again at once.
 */
using System.Diagnostics;
using Zav.Engine.Hosting;
using Zav.Engine.Platform;
using Zav.Engine.Storage;
using Zav.Testing;

namespace Zav.Engine.Tests.Storage;

/// <summary>
/// Hostile data folders: links where the game's files and folders should be, FIFOs and folders in place of
/// saved files, a folder held by another copy of the game, names that are not UTF-8.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class SavedFileSafetyTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("kestrune-safety-").FullName;
    private readonly string data;
    private readonly string outside;

    public SavedFileSafetyTests()
    {
        data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        outside = Directory.CreateDirectory(Path.Combine(root, "outside")).FullName;
    }

    /// <summary>
    /// A recursive delete removes links without entering them, so clearing up does not touch what
    /// they point to.
    /// </summary>
    public void Dispose() => Directory.Delete(root, true);


    private string Outside(string name) => Path.Combine(outside, name);

    /// <summary>A link named <paramref name="name"/> in the data folder to a file outside, existing or not.</summary>
    private string LinkOut(string name, bool targetExists)
    {
        // Both cases are needed: writing through a link changes a file that exists, and creates
        // one that does not.
        if (targetExists) File.WriteAllText(Outside(name), "theirs\n");
        File.CreateSymbolicLink(Path.Combine(data, name), Outside(name));
        return Outside(name);
    }

    private void AssertUntouched(string target, bool existed)
    {
        if (existed) Assert.Equal("theirs\n", File.ReadAllText(target));
        else Assert.False(File.Exists(target), $"{target} was created through a link");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Analytics_lines_never_go_through_a_link(bool targetExists)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = data });
        using var capture = host.World.Log.Capture();
        // The link is planted after the host has started but before the analytics service is first
        // asked for, so it is the service that meets it.
        var target = LinkOut(AnalyticsService.FileName, targetExists);
        var analytics = AnalyticsService.Of(host.World);

        analytics.CustomEvent("Click", new Dictionary<string, object> { ["item"] = "Play" });
        // The frame gives the service its chance to write before the files are checked.
        host.Step();

        AssertUntouched(target, targetExists);
        // The warning must give the reason, the link, and not only say that the file cannot be
        // written.
        Assert.Contains(capture.MessagesAt(LogLevel.Warning), m => m.Contains("not writable") && m.Contains("link"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_log_file_never_goes_through_a_link(bool targetExists)
    {
        var target = LinkOut(Log.FileName, targetExists);
        // the previous run's log is moved aside as a link; the new log must not follow one either
        File.CreateSymbolicLink(Path.Combine(data, Log.PreviousFileName), Outside("prev"));
        var log = new Log(false, Path.Combine(data, Log.FileName));
        log.Info("a line");
        log.Dispose();

        AssertUntouched(target, targetExists);
        Assert.False(File.Exists(Outside("prev")));
        // The line is found under the log's own name while the file outside is unchanged, so a
        // real file has taken the place of the link.
        Assert.Contains("a line", File.ReadAllText(Path.Combine(data, Log.FileName)));
    }

    [Fact]
    public void A_write_into_a_subfolder_that_is_a_link_is_refused_and_a_real_one_is_made()
    {
        Directory.CreateSymbolicLink(Path.Combine(data, "cache"), outside);

        // This overload also takes the root folder, so that the folders between the root and the
        // file can be checked. Here the file name is harmless and the link is its parent folder.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(data, Path.Combine(data, "cache", "piano_bg.png"), [1, 2, 3]));
        // Nothing at all may appear outside, not even a temporary file that is removed later or
        // left behind by the failure.
        Assert.Empty(Directory.EnumerateFileSystemEntries(outside));

        // The same call with two missing folders must create both, so refusing links does not stop
        // ordinary subfolders.
        AtomicFile.WriteAllBytes(data, Path.Combine(data, "own", "images", "a.png"), [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(data, "own", "images", "a.png")));
    }

    public static TheoryData<string> NotRegular => new() { "fifo", "folder", "device" };

    private string NotRegularFile(string kind, string name)
    {
        var path = Path.Combine(data, name);
        switch (kind)
        {
            // Opening a FIFO for reading in the plain way waits until someone opens it for
            // writing, which nobody does here.
            case "fifo": SpecialFiles.Fifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: File.CreateSymbolicLink(path, "/dev/zero"); break; // endless: reading it whole would never end
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void Preferences_that_are_no_regular_file_are_refused_at_once_and_never_replaced(string kind)
    {
        var path = NotRegularFile(kind, Prefs.FileName);
        var log = new Log(false);
        using var capture = log.Capture();

        // The clock covers both loading and saving, as either could get stuck on such a file.
        var clock = Stopwatch.StartNew();
        var prefs = new Prefs(path, log);
        prefs.SetInt("UserConsent", 1);
        prefs.Save();

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "reading the preferences blocked");
        // Had Save renamed a new file over the path, this read would succeed. The exception shows
        // that the FIFO, folder or link is still there.
        Assert.Throws<NotARegularFileException>(() => SafeFile.ReadAllBytes(path)); // still what it was
        Assert.Contains(capture.MessagesAt(LogLevel.Warning), m => m.Contains("not saving over it"));
    }

    public static TheoryData<string, string> PlatformFiles => new()
    {
        { DeviceId.FileName, "fifo" },
        { DeviceId.FileName, "folder" },
        { DeviceId.FileName, "device" },
        { DesktopNotifications.FileName, "fifo" },
        { DesktopNotifications.FileName, "device" },
    };

    [Theory]
    [MemberData(nameof(PlatformFiles))]
    public void A_platform_file_that_cannot_be_read_is_not_written_over(string name, string kind)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = data });
        using var capture = host.World.Log.Capture();
        var path = NotRegularFile(kind, name);

        // The device id must still be given, with its 32 characters, although it cannot be read
        // from or stored in its file.
        Assert.Equal(32, DeviceId.Of(host.World).Get().Length);
        // The notification is a day away, so it is not due during the test; scheduling it is what
        // makes the service use its file.
        new DesktopNotifications(host.World, _ => null).Schedule(new LocalNotificationRequest(1, TimeSpan.FromDays(1), "t", "m"));

        Assert.Throws<NotARegularFileException>(() => SafeFile.ReadAllBytes(path));
        // Both services run in each row but only one of them has a bad file, so exactly one such
        // warning is expected.
        Assert.Single(capture.MessagesAt(LogLevel.Warning), m => m.Contains("not written over"));
    }

    [Fact]
    public void Entries_of_another_form_stay_in_the_preferences_file()
    {
        var path = Path.Combine(data, Prefs.FileName);
        // "future" is an object of no known kind and "odd" is not an object at all. These are the
        // two entries the warning counts; "a" and "b" have the stored form.
        File.WriteAllText(path, """{"a":{"int":1},"future":{"list":[1,2]},"odd":7,"b":{"string":"x"}}""");
        var log = new Log(false);
        using var capture = log.Capture();

        var prefs = new Prefs(path, log);
        // The change makes Save write the file anew, which is the moment when entries the store
        // does not understand could be lost.
        prefs.SetInt("a", 2);
        prefs.Save();

        var again = File.ReadAllText(path);
        Assert.Contains("\"future\"", again);
        Assert.Contains("\"list\"", again);
        Assert.Contains("\"odd\": 7", again);
        var reread = new Prefs(path, new Log(false));
        Assert.Equal((2, "x"), (reread.GetInt("a"), reread.GetString("b")));
        Assert.Contains(capture.MessagesAt(LogLevel.Warning), m => m.Contains("2 entries not of the stored form, kept"));

        // setting such a key stores the new value in the stored form; deleting it removes it
        reread.SetInt("future", 3);
        reread.DeleteKey("odd");
        reread.Save();
        var last = new Prefs(path, new Log(false));
        Assert.Equal(3, last.GetInt("future"));
        Assert.DoesNotContain("\"odd\"", File.ReadAllText(path));
    }

    [Fact]
    public void A_folder_is_held_by_one_holder_at_a_time_and_another_folder_is_free()
    {
        var other = Directory.CreateDirectory(Path.Combine(root, "other")).FullName;
        // There is no using here, because the lock has to be released in the middle of the test.
        var first = DataFolder.Lock(data);

        // The second attempt comes from the same process and must be refused as well, so the lock
        // cannot be one that a process may take twice.
        var refused = Assert.Throws<DataFolderException>(() => DataFolder.Lock(data));
        Assert.Equal($"Data folder {data} is in use by another copy of the game", refused.Message);
        // The first folder is still held here, which shows that the lock belongs to a folder and
        // not to the whole game.
        using (DataFolder.Lock(other)) { }

        first.Dispose();
        using var again = DataFolder.Lock(data);
    }

    [Fact]
    public void A_lock_file_that_is_a_link_is_not_followed()
    {
        File.CreateSymbolicLink(Path.Combine(data, DataFolder.LockFileName), Outside("lock"));
        var refused = Assert.Throws<DataFolderException>(() => DataFolder.Lock(data));
        Assert.Contains(data, refused.Message);
        // The link's target does not exist, so opening the lock file through the link would have
        // created it here.
        Assert.False(File.Exists(Outside("lock")));
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("KESTRUNE_DATA_DIR")]
    public void A_folder_name_that_was_not_utf8_is_refused(string source)
    {
        // bytes that are not UTF-8 reach the program as U+FFFD
        var name = "/tmp/kestrune-\uFFFD";
        // The same name goes in by each of the two ways, and the message must name the one used,
        // so the player knows which setting to correct.
        var refused = Assert.Throws<DataFolderException>(() => source == "--data-dir"
            ? DataFolder.Resolve(name, _ => null)
            : DataFolder.Resolve(null, k => k == "KESTRUNE_DATA_DIR" ? name : null));
        Assert.Contains(source, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
        // A name beyond ASCII that was decoded properly stays allowed; only the replacement
        // character gives a broken name away.
        Assert.Equal("/tmp/kestrune-é", DataFolder.Resolve("/tmp/kestrune-é", _ => null));
    }
}
