/*
 * Follows a song from its MIDI file on a local server through LevelLoader's download, cache and
 * parsing to the level it reports. The loader answers through events, which the tests collect in
 * shared lists while RunNetUntil advances the host until the expected entry arrives. Results,
 * download errors and progress are kept apart because a file that fails to parse reports not ok,
 * whereas a failed download raises only the error event.
 */
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Net;
using Zav.Kestrune.Tests.Support;
using Zav.Testing;
using Zav.Utils;

namespace Zav.Kestrune.Tests.data;

public sealed class LevelLoaderTests : IDisposable
{
    private readonly OnlineRuns runs = new();
    /// <summary>
    /// The frame number is stored with each result and progress value so that their order can be
    /// compared across two separate events.
    /// </summary>
    private readonly List<(bool ok, LevelDataModel? level, int frame)> parsed = [];
    private readonly List<string> errors = [];
    private readonly List<(float value, int frame)> progress = [];
    /// <summary>
    /// Not readonly, because a restarted run has a new world and needs a new loader in it.
    /// </summary>
    private LevelLoader loader;

    public LevelLoaderTests() => loader = NewLoader();

    private HeadlessHost host => runs.Host;
    private ContentServer server => runs.Server;

    public void Dispose() => runs.Dispose();

    /// <summary>
    /// Every loader made here appends to the same lists, so after a restart the next result is
    /// parsed[1], not parsed[0]. The host is read at call time and is therefore the current run's.
    /// </summary>
    private LevelLoader NewLoader()
    {
        var l = host.World.CreateGameObject("LevelLoader").AddComponent<LevelLoader>();
        l.OnSongParsed += (ok, level) => parsed.Add((ok, level, host.World.Time.FrameCount));
        l.OnDownloadSongError += errors.Add;
        l.OnDownloadSongProgress += p => progress.Add((p, host.World.Time.FrameCount));
        return l;
    }

    /// <summary>
    /// Puts the bytes on the server and returns a song pointing at them, so a test that needs a
    /// slow or failing answer has to build its song by hand instead.
    /// </summary>
    private SongDataModel Song(string storeID, byte[] midi, int version = 1)
    {
        server.ServeBytes($"/songs/{storeID}.mid", midi);
        return new SongDataModel { storeID = storeID, songURL = server.Url($"/songs/{storeID}.mid"), version = version, tickPerTile = 480 };
    }

    /// <summary>Accompaniment on track 0, melody on track 1; the melody's first note tells the songs apart.</summary>
    private static byte[] TwoTracks(int melodyNote = 72)
    {
        var smf = new SmfBuilder(division: 480);
        // A tempo of 600000 microseconds per quarter note gives 60000000 / 600000 = 100 beats per
        // minute. In MIDI the last time signature value is a power of two, so 3 and 2 mean 3/4.
        smf.Track().Tempo(0, 600000).TimeSignature(0, 3, 2).Note(0, 960, 48).Note(960, 960, 50);
        smf.Track().Note(0, 480, melodyNote).Note(480, 480, 74).Note(960, 480, 76);
        return smf.Build();
    }

    /// <summary>
    /// A valid file whose only track leaves nothing to split into accompaniment and melody.
    /// </summary>
    private static byte[] OneTrack()
    {
        var smf = new SmfBuilder();
        smf.Track().Note(0, 480, 60);
        return smf.Build();
    }

    [Fact]
    public void A_two_track_song_becomes_its_level_with_progress_before_the_result()
    {
        var song = Song("two", TwoTracks());

        loader.DownLoadAndCacheSongData(song);
        Assert.True(host.RunNetUntil(() => parsed.Count > 0, 300));

        var (ok, level, frame) = Assert.Single(parsed);
        Assert.True(ok);
        Assert.Same(song, level!.songData);
        Assert.Same(level, loader.m_levelData);
        Assert.Equal(100f, level.BPM);
        // The level keeps the denominator as the MIDI exponent 2, not as the 4 it represents.
        Assert.Equal((480, 2), (level.tickPerQuarterNote, level.denominator));
        // Track 1 ends up in noteData and track 0 in playbackData. Both are sorted first, so the
        // test does not depend on the order in which the level lists them.
        Assert.Equal([72, 74, 76], level.noteData.Select(n => n.nodeID).Order());
        Assert.Equal([48, 50], level.playbackData.Select(n => n.nodeID).Order());
        Assert.NotEmpty(progress);
        // Progress may share the result's frame but must not arrive after it.
        Assert.All(progress, p => Assert.True(p.frame <= frame));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_song_with_one_track_reports_not_ok()
    {
        loader.DownLoadAndCacheSongData(Song("one", OneTrack()));
        Assert.True(host.RunNetUntil(() => parsed.Count > 0, 300));

        Assert.Equal((false, null), (parsed[0].ok, parsed[0].level));
    }

    [Fact]
    public void A_file_that_does_not_parse_reports_not_ok_and_is_fetched_again_next_time_even_in_a_new_run()
    {
        // The text starts with the MIDI header tag but has no valid header behind it, so the
        // download succeeds and only the parsing fails.
        var song = Song("bad", "MThd not really a midi file"u8.ToArray());

        loader.DownLoadAndCacheSongData(song);
        Assert.True(host.RunNetUntil(() => parsed.Count > 0, 300));
        Assert.Equal((false, null), (parsed[0].ok, parsed[0].level));
        // The bad copy has to leave both the index and the disk; the index file itself is the only
        // file allowed to remain.
        Assert.Empty(AssetDownloader.CacheIndex.entries);
        Assert.DoesNotContain(Directory.GetFiles(runs.DataPath), f => Path.GetFileName(f) != AssetDownloader.CacheIndexFileName);

        // the maker fixes the file under the same version
        server.ServeBytes("/songs/bad.mid", TwoTracks());
        // The restart shows that nothing about the bad copy outlives the run. The server carries
        // on through it, so its request count still includes the first fetch.
        runs.Restart();
        loader = NewLoader();
        loader.DownLoadAndCacheSongData(song);
        Assert.True(host.RunNetUntil(() => parsed.Count > 1, 300));

        Assert.True(parsed[1].ok);
        // The song and its version are unchanged, so the second request can only come from the
        // failed copy no longer being cached.
        Assert.Equal(2, server.RequestCount("/songs/bad.mid"));
    }

    [Fact]
    public void Overlapping_requests_each_report_their_own_song()
    {
        // The fed response stays open until the test ends it, which lets the song requested second
        // finish first.
        var slowBody = server.ServeFed("/songs/slow.mid");
        var slow = new SongDataModel { storeID = "slow", songURL = server.Url("/songs/slow.mid"), version = 1 };
        var fast = Song("fast", TwoTracks(melodyNote: 84));

        loader.DownLoadAndCacheSongData(slow);
        loader.DownLoadAndCacheSongData(fast);
        Assert.True(host.RunNetUntil(() => parsed.Count == 1, 300));
        slowBody.Send(TwoTracks(melodyNote: 60));
        slowBody.End();
        Assert.True(host.RunNetUntil(() => parsed.Count == 2, 300));

        Assert.All(parsed, p => Assert.True(p.ok));
        Assert.Same(fast, parsed[0].level!.songData);
        // The earliest melody note is what differs between the two files, 84 against 60, so this
        // catches a level paired with the other request's bytes.
        Assert.Equal(84, parsed[0].level!.noteData.MinBy(n => n.tickAppear)!.nodeID);
        Assert.Same(slow, parsed[1].level!.songData);
        Assert.Equal(60, parsed[1].level!.noteData.MinBy(n => n.tickAppear)!.nodeID);
        // Although slow finished last, m_levelData still holds fast: the latest request decides
        // the current level, not the latest arrival.
        Assert.Same(fast, loader.m_levelData!.songData);
    }

    [Fact]
    public void A_failed_download_reports_the_error_and_no_level()
    {
        server.ServeStatus("/songs/gone.mid", 404);
        var song = new SongDataModel { storeID = "gone", songURL = server.Url("/songs/gone.mid"), version = 1 };

        loader.DownLoadAndCacheSongData(song);
        Assert.True(host.RunNetUntil(() => errors.Count > 0, 300));
        // The extra frames give a wrongly raised result or a second error time to show up before
        // the lists are checked.
        host.Step(30);

        Assert.Contains("404", Assert.Single(errors));
        Assert.Empty(parsed);
    }

    [Fact]
    public void A_stalled_download_times_out_after_fifteen_seconds()
    {
        // Only 100 of the 1000 announced bytes are sent, so the download makes some progress and
        // then hangs without closing.
        var body = server.ServeFed("/songs/stall.mid", announcedLength: 1000);
        body.Send(new byte[100]);
        var song = new SongDataModel { storeID = "stall", songURL = server.Url("/songs/stall.mid"), version = 1 };

        loader.DownLoadAndCacheSongData(song);
        Assert.True(host.RunNetUntil(() => progress.Any(p => p.value > 0f), 300));
        // At 60 frames a second this is 840 frames, or 14 seconds, still under the limit; the next
        // 120 bring it to 16 seconds, just past it.
        host.Step(60 * 14);
        Assert.Empty(errors);
        host.Step(60 * 2);

        Assert.Equal(["Request timed out"], errors);
        Assert.Empty(parsed);
    }

    [Fact]
    public void A_loaded_song_plays_again_offline_from_the_cache()
    {
        var song = Song("cached", TwoTracks());
        loader.DownLoadAndCacheSongData(song);
        Assert.True(host.RunNetUntil(() => parsed.Count == 1, 300));

        Network.Of(host.World).ContentServer = "";
        loader.DownLoadAndCacheSongData(song);
        Assert.True(host.RunNetUntil(() => parsed.Count == 2, 300));

        Assert.True(parsed[1].ok);
        // The count stays at one, so the second level was built from the cached file and not from
        // another download.
        Assert.Equal(1, server.RequestCount("/songs/cached.mid"));
    }
}
