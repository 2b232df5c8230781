/*
 * Runs AssetDownloader in a headless game against a local content server and checks its callbacks,
 * the files it saves and its encrypted index. A test tells the server what to answer, starts a
 * download and steps the host until an Outcome has recorded a callback. The server's request
 * counts then show whether the bytes came from the network or from the device. Time passes only as
 * the host is stepped, so timeouts of many seconds can be checked by frame count. Some tests
 * restart the run, or write the index by hand before the first download, to see what is loaded
 * from disk.
 */
using System.Text;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Net;
using Zav.Kestrune.Tests.Support;
using Zav.Testing;
using Zav.Utils;

namespace Zav.Kestrune.Tests.data;

public sealed class AssetDownloaderTests : IDisposable
{
    /// <summary>
    /// Owns the host, server, log and data folder. The properties below ask it on each use, so
    /// after Restart a test works with what it holds then.
    /// </summary>
    private readonly OnlineRuns runs = new();

    private HeadlessHost host => runs.Host;
    private ContentServer server => runs.Server;
    private LogCapture log => runs.Log;
    private string dataPath => runs.DataPath;

    public void Dispose() => runs.Dispose();

    /// <summary>
    /// Collects what the callbacks of one download report. The -1 values mean that no callback has
    /// come yet, and bytes stays null unless the download finishes.
    /// </summary>
    private sealed class Outcome
    {
        public readonly List<float> progress = [];
        public readonly List<double> progressTimes = [];
        public readonly List<string> failures = [];
        public byte[]? bytes;
        public int finishedCalls;
        public int callbackFrame = -1;
        public double failedAt = -1;

        /// <summary>
        /// True after a failure as well as a success, so a test must still check which of the two
        /// it got.
        /// </summary>
        public bool Done => failures.Count > 0 || finishedCalls > 0;
    }

    /// <summary>
    /// Starts a download and returns at once, before the host is stepped. The world is captured up
    /// front, so frame numbers and times come from the world the download began in. Passing
    /// withFinished as false hands the downloader a null callback.
    /// </summary>
    private Outcome Download(string url, int version, bool hide = true, float timeout = 15f, bool withFinished = true)
    {
        var o = new Outcome();
        var world = host.World;
        AssetDownloader.DownloadAndCacheAsset(url, version,
            p => { o.progress.Add(p); o.progressTimes.Add(world.Time.RealTimeSinceStart); },
            e => { o.failures.Add(e); o.callbackFrame = world.Time.FrameCount; o.failedAt = world.Time.RealTimeSinceStart; },
            withFinished ? r => { o.finishedCalls++; o.bytes = r.Bytes; o.callbackFrame = world.Time.FrameCount; } : null,
            hide, timeout);
        return o;
    }

    /// <summary>
    /// Steps the host until either callback has come, and fails the test if the limit of 300 is
    /// reached first. It does not tell success from failure.
    /// </summary>
    private Outcome DownloadAndWait(string url, int version, bool hide = true)
    {
        var o = Download(url, version, hide);
        Assert.True(host.RunNetUntil(() => o.Done, 300), "no callback");
        return o;
    }

    private string IndexPath => Path.Combine(dataPath, AssetDownloader.CacheIndexFileName);

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public void The_same_version_is_read_from_the_device_and_a_new_version_replaces_the_file()
    {
        var url = server.Url("/songs/a.mid");
        server.ServeBytes("/songs/a.mid", Bytes("first"));

        var first = DownloadAndWait(url, 1);
        Assert.Equal("first", Encoding.UTF8.GetString(first.bytes!));
        var entry = AssetDownloader.CacheIndex.entries[url];
        Assert.Equal((url, 1), (entry.url, entry.version));
        // The clock has moved on since the entry was saved, so a second's difference is allowed.
        Assert.Equal(host.World.Time.UtcNow, entry.savedAt, TimeSpan.FromSeconds(1));
        Assert.Equal("first", File.ReadAllText(entry.localPath));
        // encrypted: the index file is Base64 and does not show the URL
        var stored = File.ReadAllText(IndexPath);
        Assert.DoesNotContain("songs", stored);
        Assert.Matches("^[A-Za-z0-9+/=]+$", stored);

        // a hit reads the saved file (changed by hand here) and writes neither it nor the index
        File.WriteAllText(entry.localPath, "edited");
        File.Delete(IndexPath);
        server.ServeBytes("/songs/a.mid", Bytes("second"));
        var requestFrame = host.World.Time.FrameCount;
        var hit = Download(url, 1);
        // Even a hit must not call back from inside the call that asked for it.
        Assert.False(hit.Done);
        Assert.True(host.RunNetUntil(() => hit.Done, 300));
        Assert.Equal("edited", Encoding.UTF8.GetString(hit.bytes!));
        Assert.Equal(requestFrame + 2, hit.callbackFrame); // one frame to start, one to read the file
        Assert.Equal(1, server.RequestCount("/songs/a.mid"));
        // The index deleted above has not come back, which shows that a hit does not save it.
        Assert.False(File.Exists(IndexPath));

        // Asking for version 2 while the index holds 1 must go to the server, which by now serves
        // other content.
        var upgraded = DownloadAndWait(url, 2);
        Assert.Equal("second", Encoding.UTF8.GetString(upgraded.bytes!));
        Assert.Equal(2, server.RequestCount("/songs/a.mid"));
        var newEntry = AssetDownloader.CacheIndex.entries[url];
        Assert.Equal(2, newEntry.version);
        Assert.Equal("second", File.ReadAllText(newEntry.localPath));
        Assert.True(File.Exists(IndexPath));
    }

    [Fact]
    public void A_file_deleted_by_hand_is_downloaded_again()
    {
        var url = server.Url("/a.mid");
        server.ServeBytes("/a.mid", Bytes("x"));
        DownloadAndWait(url, 1);
        // The index entry remains, so the downloader has to check that the file exists before it
        // counts as a hit.
        File.Delete(AssetDownloader.CacheIndex.entries[url].localPath);

        var again = DownloadAndWait(url, 1);

        Assert.Equal("x", Encoding.UTF8.GetString(again.bytes!));
        Assert.Equal(2, server.RequestCount("/a.mid"));
        Assert.True(File.Exists(AssetDownloader.CacheIndex.entries[url].localPath));
    }

    [Fact]
    public void The_index_survives_a_new_process()
    {
        var url = server.Url("/b.mid");
        server.ServeBytes("/b.mid", Bytes("kept"));
        DownloadAndWait(url, 3);

        runs.Restart();
        // The server's content changes under the same version, so reading "kept" shows that the
        // bytes came from the saved file.
        server.ServeBytes("/b.mid", Bytes("changed"));
        var hit = DownloadAndWait(url, 3);

        Assert.Equal("kept", Encoding.UTF8.GetString(hit.bytes!));
        Assert.Equal(1, server.RequestCount("/b.mid"));
    }

    /// <summary>
    /// The percent sign is removed, not decoded: "%20" leaves "20" and not a space.
    /// </summary>
    [Theory]
    [InlineData("/songs/song.mid", "song.mid")]
    [InlineData("/songs/My%20Song.mid", "My20Song.mid")]
    public void A_plain_name_is_the_last_segment_without_percent_signs(string path, string expected)
    {
        server.ServeBytes(path, Bytes("x"));
        DownloadAndWait(server.Url(path), 0, hide: false);

        Assert.Equal(Path.Combine(dataPath, expected), AssetDownloader.CacheIndex.entries[server.Url(path)].localPath);
        Assert.True(File.Exists(Path.Combine(dataPath, expected)));
    }

    [Fact]
    public void Two_urls_with_the_same_plain_name_keep_their_own_files()
    {
        server.ServeBytes("/a/song.mid", Bytes("from a"));
        server.ServeBytes("/b/song.mid", Bytes("from b"));
        DownloadAndWait(server.Url("/a/song.mid"), 1, hide: false);
        // The name song.mid now belongs to the first URL, so this download has to be stored under
        // another name.
        DownloadAndWait(server.Url("/b/song.mid"), 1, hide: false);

        // A hit on the first URL after the second was saved: it must still return its own content
        // and keep the plain name.
        var again = DownloadAndWait(server.Url("/a/song.mid"), 1, hide: false);

        Assert.Equal("from a", Encoding.UTF8.GetString(again.bytes!));
        Assert.Equal(Path.Combine(dataPath, "song.mid"), AssetDownloader.CacheIndex.entries[server.Url("/a/song.mid")].localPath);
        Assert.Equal("from b", File.ReadAllText(AssetDownloader.CacheIndex.entries[server.Url("/b/song.mid")].localPath));
    }

    [Fact]
    public void A_plain_name_never_overwrites_a_file_the_cache_does_not_own()
    {
        // This file is in the data folder but not in the index, so the cache does not own it. Both
        // the first download and the later version must go to the hidden name instead.
        var saves = Path.Combine(dataPath, "lkh456");
        File.WriteAllText(saves, "the player's saves");
        var url = server.Url("/u/lkh456");
        server.ServeBytes("/u/lkh456", Bytes("remote"));

        DownloadAndWait(url, 1, hide: false);
        DownloadAndWait(url, 2, hide: false);

        Assert.Equal("the player's saves", File.ReadAllText(saves));
        var entry = AssetDownloader.CacheIndex.entries[url];
        Assert.Equal(Path.Combine(dataPath, AssetDownloader.LocalFileName(url, true)), entry.localPath);
        Assert.Equal("remote", File.ReadAllText(entry.localPath));
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.corrupt-20260101000000")]
    [InlineData("kestrune.log")]
    [InlineData("kestrune.prev.log")]
    [InlineData(UserDataFile.FileName)]
    [InlineData(UserDataFile.FileName + ".corrupt-20260101000000")]
    [InlineData(Zav.Engine.Platform.AnalyticsService.FileName)]
    [InlineData(Zav.Engine.Platform.AnalyticsService.PreviousFileName)]
    [InlineData(AchievementProgressFiles.PropertiesFileName)]
    [InlineData(AchievementProgressFiles.StatesFileName)]
    [InlineData("some_song" + SongTileDataCache.SavedExtension)]
    [InlineData(".prefs.json.0123456789abcdef0123456789abcdef.tmp")]
    [InlineData(RatingPopUpController.FeedbackFile)]
    [InlineData(Zav.Engine.Platform.DeviceId.FileName)]
    [InlineData(Zav.Engine.Platform.DesktopNotifications.FileName)]
    [InlineData(GameManager.GameDataFile)]
    public void A_plain_name_never_takes_a_name_the_game_keeps_for_itself(string name)
    {
        // With hide false a reserved name must give the same result as with hide true, that is,
        // the hidden name. No file is needed, as only the name is worked out. A new file that the
        // game keeps in its data folder deserves a row above.
        var url = "http://h/files/" + name;
        Assert.Equal(AssetDownloader.LocalFileName(url, true), AssetDownloader.LocalFileName(url, false));
    }

    [Fact]
    public void A_download_named_like_the_preferences_never_becomes_them()
    {
        var url = server.Url("/cfg/prefs.json");
        server.ServeBytes("/cfg/prefs.json", Bytes("remote"));
        // Downloads before the preferences are first saved, when no file of that name is there to
        // get in the way. The name itself has to be refused.
        DownloadAndWait(url, 1, hide: false);
        Assert.False(File.Exists(Path.Combine(dataPath, "prefs.json")));

        host.World.Prefs.SetInt("coins", 5);
        host.World.Prefs.Save();
        var hit = DownloadAndWait(url, 1, hide: false);

        Assert.Equal("remote", Encoding.UTF8.GetString(hit.bytes!));
        Assert.Equal(1, server.RequestCount("/cfg/prefs.json"));
        // A fresh Prefs reads the file from disk, so this checks what was written and not the
        // values in memory.
        Assert.Equal(5, new Zav.Engine.Storage.Prefs(host.World.Prefs.FilePath, host.World.Log).GetInt("coins"));
    }

    [Fact]
    public void Two_urls_that_share_a_hidden_name_keep_their_own_files()
    {
        // Gives both URLs the same hidden name to force a clash. The hook is static, so the
        // finally block must clear it or later tests would get "1234" as well.
        AssetDownloader.HiddenNameHook = _ => "1234";
        try
        {
            var (a, b) = (server.Url("/x/a.mid"), server.Url("/y/b.mid"));
            server.ServeBytes("/x/a.mid", Bytes("from a"));
            server.ServeBytes("/y/b.mid", Bytes("from b"));
            DownloadAndWait(a, 1);
            DownloadAndWait(b, 1);

            var (entryA, entryB) = (AssetDownloader.CacheIndex.entries[a], AssetDownloader.CacheIndex.entries[b]);
            Assert.NotEqual(entryA.localPath, entryB.localPath);
            Assert.Equal("from a", Encoding.UTF8.GetString(DownloadAndWait(a, 1).bytes!));
            Assert.Equal("from b", Encoding.UTF8.GetString(DownloadAndWait(b, 1).bytes!));
            Assert.Equal(1, server.RequestCount("/x/a.mid"));

            // Removing b must delete b's file alone; a's file and content stay.
            AssetDownloader.RemoveAsset(b);
            Assert.Equal("from a", File.ReadAllText(entryA.localPath));
        }
        finally
        {
            AssetDownloader.HiddenNameHook = null;
        }
    }

    [Fact]
    public void A_cached_file_that_another_url_also_claims_is_not_served()
    {
        var (a, b) = (server.Url("/x/a.mid"), server.Url("/y/b.mid"));
        var shared = Path.Combine(dataPath, "1234");
        File.WriteAllText(shared, "from b");
        // Two entries claim one file, so its content cannot be tied to either URL. The entry for a
        // must not be used: a is fetched again into another file, and the shared one is left
        // untouched.
        File.WriteAllText(IndexPath, Encrypted(new AssetCacheIndex.SavedForm
        {
            entries = [new AssetCacheEntry { url = a, localPath = shared, version = 1 }, new AssetCacheEntry { url = b, localPath = shared, version = 1 }],
        }));
        server.ServeBytes("/x/a.mid", Bytes("from a"));

        var o = DownloadAndWait(a, 1);

        Assert.Equal("from a", Encoding.UTF8.GetString(o.bytes!));
        Assert.Equal("from b", File.ReadAllText(shared));
        Assert.NotEqual(shared, AssetDownloader.CacheIndex.entries[a].localPath);
    }

    /// <summary>
    /// A null plain name means that the hidden name is expected. The first two rows differ only in
    /// a space against an underscore: the space forces the hidden name, while the accents are
    /// reduced to "Tieng_Viet.mid". The name is cut after the last slash of the whole URL, query
    /// included, so "x?to=a/../../etc" gives "etc", and "a.mid?v=2" is refused for its question
    /// mark.
    /// </summary>
    [Theory]
    [InlineData("http://h/songs/Tiếng Việt.mid", false, null)]
    [InlineData("http://h/songs/Tiếng_Việt.mid", false, "Tieng_Viet.mid")]
    [InlineData("http://h/a/..", false, null)]
    [InlineData("http://h/", false, null)]
    [InlineData("http://h/x?to=a/../../etc", false, "etc")]
    [InlineData("http://h/dir/a.mid?v=2", false, null)]
    [InlineData("http://h/" + AssetDownloader.CacheIndexFileName, false, null)]
    [InlineData("http://h/songs/song.mid", true, null)]
    public void Local_names_are_one_safe_file_name_and_fall_back_to_the_hidden_name(string url, bool hide, string? plain)
    {
        var name = AssetDownloader.LocalFileName(url, hide);

        // The hidden name is two hashes written as decimal numbers one after the other: that of
        // the whole URL, then that of its last segment with the slash.
        var hidden = StableHash.Of(url).ToString() + StableHash.Of(AssetDownloader.ExtractFileNameFromURL(url)).ToString();
        Assert.Equal(plain ?? hidden, name);
        Assert.True(SafeFileName.IsSafe(name));
    }

    /// <summary>
    /// .NET seeds string.GetHashCode anew in each process, so names built on it would change
    /// between runs. These fixed values pin the hash; another algorithm would give new downloads
    /// different hidden names. The casts need unchecked because the constants exceed int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("", unchecked((int)0x811C9DC5))]
    [InlineData("a", unchecked((int)0xE40C292C))]
    [InlineData("foobar", unchecked((int)0xBF9CF968))]
    public void The_name_hash_is_the_same_in_every_process(string text, int expected)
    {
        Assert.Equal(expected, StableHash.Of(text));
    }

    /// <summary>
    /// The slash stays in the result and so enters the second hash of the hidden name. Text without
    /// a slash comes back whole.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("http://h/a/b.mid", "/b.mid")]
    [InlineData("noslash", "noslash")]
    public void ExtractFileNameFromURL_keeps_the_last_slash(string url, string expected)
    {
        Assert.Equal(expected, AssetDownloader.ExtractFileNameFromURL(url));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void An_error_status_fails_and_caches_nothing(int status)
    {
        DebugLogHelper.printDebug = () => true;
        server.ServeStatus("/e.mid", status);
        var o = DownloadAndWait(server.Url("/e.mid"), 1);

        var failure = Assert.Single(o.failures);
        Assert.Contains(status.ToString(), failure);
        Assert.Equal(0, o.finishedCalls);
        // A failed download leaves neither an entry in memory nor an index file on disk, and its
        // transfer is released.
        Assert.Empty(AssetDownloader.CacheIndex.entries);
        Assert.False(File.Exists(IndexPath));
        Assert.Contains("Download error: " + failure, log.MessagesAt(LogLevel.Info));
        Assert.Equal(0, Network.Of(host.World).ActiveCount);
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/a.mid")]
    [InlineData("/songs/a.mid")]
    [InlineData("")]
    public void Only_http_and_https_urls_are_taken_and_refused_in_a_later_frame(string url)
    {
        // The failure arrives within two frames and not inside the call, so a caller can rely on
        // callbacks coming later for refused URLs too.
        var o = Download(url, 1);
        Assert.False(o.Done);
        host.Step(2);
        Assert.Equal([AssetDownloader.UnsupportedUrlError], o.failures);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_stalled_transfer_fails_within_a_poll_of_the_timeout_after_its_last_byte()
    {
        // Announces 100 bytes but sends 10 and leaves the body open, so the transfer neither ends
        // nor moves on.
        var body = server.ServeFed("/stall.mid", announcedLength: 100);
        body.Send(new byte[10]);
        var o = Download(server.Url("/stall.mid"), 1, timeout: 15f);
        Assert.True(host.RunNetUntil(() => o.progress.Any(p => p > 0f), 300));
        // The first progress above zero marks the arrival of the ten bytes, and the timeout is
        // measured from there.
        var lastProgressAt = o.progressTimes[o.progress.FindIndex(p => p > 0f)];

        // At 60 frames a second this is 16 seconds, just past the 15-second timeout.
        host.Step(60 * 16);

        var failure = Assert.Single(o.failures);
        Assert.Equal("Request timed out", failure);
        // polls come every 0.1 s (rounded up to whole frames)
        Assert.InRange(o.failedAt - lastProgressAt, 15.0, 15.0 + 0.12);
        Assert.Equal(0, o.finishedCalls);
        Assert.Equal(0, Network.Of(host.World).ActiveCount);
        Assert.Empty(AssetDownloader.CacheIndex.entries);
    }

    [Fact]
    public void A_steady_body_without_a_length_does_not_time_out()
    {
        // With no announced length, progress cannot be worked out as a share of the total, so the
        // timeout has to follow the bytes received.
        var body = server.ServeFed("/slow.mid");
        var o = Download(server.Url("/slow.mid"), 1, timeout: 15f);
        for (var i = 1; i <= 3; i++)
        {
            body.Send(Bytes("0123456789"));
            var received = i * 10;
            // Waits until the chunk has arrived before the quiet time starts. Each gap of 10
            // seconds stays under the 15-second timeout, while the 30 in total would exceed it if
            // the clock did not start again with each chunk.
            Assert.True(host.RunNetUntil(() => Network.Of(host.World).ActiveRequests.SingleOrDefault()?.BytesReceived == received, 300));
            host.Step(60 * 10); // ten quiet seconds each time, thirty in all
        }
        body.End();
        Assert.True(host.RunNetUntil(() => o.Done, 300));

        Assert.Empty(o.failures);
        Assert.Equal(30, o.bytes!.Length);
    }

    [Theory]
    [InlineData("cached", "switched off")]
    [InlineData("cached", "destroyed")]
    [InlineData("plain", "switched off")]
    [InlineData("plain", "destroyed")]
    public void A_downloader_switched_off_or_destroyed_releases_its_transfers_and_calls_nobody_back(string kind, string how)
    {
        server.ServeFed("/held.mid", announcedLength: 100).Send(new byte[10]);
        // A cached download fills a new Outcome through Download; the plain one reports into this
        // one, so the checks at the end serve both kinds.
        var o = new Outcome();
        if (kind == "cached") o = Download(server.Url("/held.mid"), 1);
        else AssetDownloader.DownloadAsset(server.Url("/held.mid"), null, e => o.failures.Add(e), _ => o.finishedCalls++, 15f);
        var network = Network.Of(host.World);
        // Makes sure that the transfer is under way with ten bytes in before the downloader is
        // stopped.
        Assert.True(host.RunNetUntil(() => network.ActiveRequests.SingleOrDefault()?.BytesReceived == 10, 300));

        var downloader = AssetDownloader.Instance;
        if (how == "destroyed") host.World.Destroy(downloader.GameObject);
        else downloader.Enabled = false;
        host.Step(30);

        Assert.Equal(0, network.ActiveCount);
        // Stopping counts neither as success nor as failure: no callback comes, even after 30 more
        // frames.
        Assert.False(o.Done);
        Assert.Empty(AssetDownloader.CacheIndex.entries);
    }

    /// <summary>
    /// Each case is a function from the URL and data folder to the index text, because both are
    /// known only once the test runs. In the sub-folder case the file really exists, so the entry
    /// has to be refused for its place and not for a file that is absent.
    /// </summary>
    public static TheoryData<string, Func<string, string, string>> BadIndexes => new()
    {
        { "not Base64", (_, _) => "%%% not base64 %%%" },
        { "wrong key", (_, _) => Convert.ToBase64String(new byte[48]) },
        { "entry outside the data folder", (url, _) => EncryptedIndex(url, "/etc/hostname") },
        { "entry in a sub-folder", (url, folder) => EncryptedIndex(url, StaleFile(Path.Combine(folder, "sub", "a.mid"))) },
        { "no entry list", (_, _) => Encrypted(new AssetCacheIndex.SavedForm { entries = null! }) },
    };

    private static string StaleFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "stale");
        return path;
    }

    private static string EncryptedIndex(string url, string localPath) =>
        Encrypted(new AssetCacheIndex.SavedForm { entries = [new AssetCacheEntry { url = url, localPath = localPath, version = 1 }] });

    /// <summary>
    /// Produces index text the downloader can decrypt: saves the form under a scratch name with the
    /// cache index's own password, reads back the raw text and deletes the scratch file. It needs a
    /// running world, since the password comes from that world's settings.
    /// </summary>
    private static string Encrypted(AssetCacheIndex.SavedForm form)
    {
        var password = StorageSettings.Of(GameRuntime.World).cacheIndexPassword;
        StorageUtils.SaveObject(form, "scratch-index", password);
        var text = StorageUtils.LoadText("scratch-index")!;
        StorageUtils.DeleteFile("scratch-index");
        return text;
    }

    [Theory]
    [MemberData(nameof(BadIndexes))]
    public void An_unusable_index_or_entry_is_dropped_and_the_file_fetched(string what, Func<string, string, string> index)
    {
        var url = server.Url("/c.mid");
        // Written before the first download, so that the downloader loads this text as its index.
        File.WriteAllText(IndexPath, index(url, dataPath));
        server.ServeBytes("/c.mid", Bytes("fresh"));

        var o = DownloadAndWait(url, 1);

        Assert.True(o.finishedCalls == 1, what);
        // Getting "fresh" and not "stale" shows that the planted file was not served.
        Assert.Equal("fresh", Encoding.UTF8.GetString(o.bytes!));
        Assert.Equal(1, server.RequestCount("/c.mid"));
        Assert.StartsWith(dataPath, AssetDownloader.CacheIndex.entries[url].localPath);
    }

    [Fact]
    public void RemoveAsset_works_before_any_download_and_can_save_the_index()
    {
        var url = server.Url("/d.mid");
        server.ServeBytes("/d.mid", Bytes("d"));
        DownloadAndWait(url, 1);
        var saved = AssetDownloader.CacheIndex.entries[url].localPath;
        // After the restart RemoveAsset is the first call, so it has to load the index itself
        // before it can find the file to delete.
        runs.Restart();

        AssetDownloader.RemoveAsset(url, saveIndex: true);

        Assert.False(File.Exists(saved));
        Assert.Empty(AssetDownloader.CacheIndex.entries);
        // A second restart shows that the removal reached the disk and not just the index in
        // memory.
        runs.Restart();
        Assert.Empty(AssetDownloader.CacheIndex.entries);
    }

    [Fact]
    public void A_download_that_cannot_be_saved_reaches_the_fail_callback()
    {
        server.ServeBytes("/blocked.mid", Bytes("x"));
        Directory.CreateDirectory(Path.Combine(dataPath, "blocked.mid")); // a folder where the file would go

        var o = DownloadAndWait(server.Url("/blocked.mid"), 1, hide: false);

        // The transfer itself succeeds but saving does not; the caller must hear of that as one
        // failure, with no entry left for a file that was not written.
        Assert.Single(o.failures);
        Assert.Equal(0, o.finishedCalls);
        Assert.Empty(AssetDownloader.CacheIndex.entries);
        Assert.Equal(0, Network.Of(host.World).ActiveCount);
    }

    [Fact]
    public void Without_a_finished_callback_nothing_is_saved()
    {
        server.ServeBytes("/n.mid", Bytes("x"));
        var o = Download(server.Url("/n.mid"), 1, withFinished: false);
        // The request is still sent and completed. The ten extra frames give a late save time to
        // show itself before the checks.
        Assert.True(host.RunNetUntil(() => server.RequestCount("/n.mid") == 1 && Network.Of(host.World).ActiveCount == 0, 300));
        host.Step(10);

        Assert.Empty(o.failures);
        Assert.Empty(AssetDownloader.CacheIndex.entries);
        Assert.False(File.Exists(IndexPath));
    }

    [Fact]
    public void A_url_off_the_content_server_is_never_asked_for()
    {
        // A second server stands for a foreign address. Cached and plain downloads must both
        // refuse it with the same error, before a request reaches it.
        using var other = new ContentServer();
        other.ServeText("/v.json", "{}");
        var cached = DownloadAndWait(other.Url("/v.json"), 1);
        var errors = new List<string>();
        AssetDownloader.DownloadAsset(other.Url("/v.json"), null, errors.Add, null, 15f);
        Assert.True(host.RunNetUntil(() => errors.Count == 1, 300));

        Assert.Equal([AssetDownloader.OffServerError], cached.failures);
        Assert.Equal([AssetDownloader.OffServerError], errors);
        Assert.Empty(other.Requests);
    }

    [Fact]
    public void A_plain_download_is_never_cached_and_its_error_is_not_logged()
    {
        server.ServeText("/v.json", "{}");
        var texts = new List<string>();
        var errors = new List<string>();
        AssetDownloader.DownloadAsset(server.Url("/v.json"), null, errors.Add, r => texts.Add(r.Text), 15f);
        AssetDownloader.DownloadAsset(server.Url("/missing.json"), null, errors.Add, r => texts.Add(r.Text), 15f);
        // The two downloads may end in either order, so the wait counts texts and errors together.
        Assert.True(host.RunNetUntil(() => texts.Count + errors.Count == 2, 300));

        Assert.Equal(["{}"], texts);
        Assert.Contains("404", Assert.Single(errors));
        Assert.Empty(AssetDownloader.CacheIndex.entries);
        // Unlike a failed cached download, a failed plain one reports its error to the callback
        // alone.
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("Download error"));
    }

    [Fact]
    public void DeleteCachedAsset_drops_only_the_version_asked_for()
    {
        var url = server.Url("/k.mid");
        server.ServeBytes("/k.mid", Bytes("k"));
        DownloadAndWait(url, 5);

        // Version 4 does not match the saved 5, so nothing is deleted and a warning is logged. The
        // outcome is checked after two frames.
        AssetDownloader.DeleteCachedAsset(url, 4);
        host.Step(2);
        Assert.Contains(log.MessagesAt(LogLevel.Warning), m => m.StartsWith("Error in delete file : " + url + "\t Error: "));
        Assert.True(AssetDownloader.CacheIndex.entries.ContainsKey(url));

        AssetDownloader.DeleteCachedAsset(url, 5);
        host.Step(2);
        Assert.Contains("Deleted : " + url, log.MessagesAt(LogLevel.Info));
        Assert.Empty(AssetDownloader.CacheIndex.entries);
    }
}
