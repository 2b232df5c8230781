/*
 * Runs SongTileDataBuilder on small MIDI files made in memory, checking the timing and notes it
 * takes over and the input it refuses.
 */
using Zav.Kestrune.Tests.Support;

namespace Zav.Kestrune.Tests.Gameplay;

public class SongTileDataBuilderTests
{
    private static readonly SongDataModel Song = new() { storeID = "test_song", version = 2, tickPerTile = 240 };

    [Fact]
    public void TheTilesCarryTheSongsRecordAndTiming()
    {
        var smf = new SmfBuilder(division: 480);
        // MIDI writes the lower number as a power of two, so 3 means 2^3 = 8 and the signature is
        // 6/8.
        var accompaniment = smf.Track().TimeSignature(0, 6, 3);
        var melody = smf.Track();
        for (var i = 0; i < 4; i++)
        {
            // Each melody note lasts exactly one tile of 240 ticks, so four notes give four tiles.
            melody.Note(i * 240, 240, 60 + i);
            accompaniment.Note(i * 240, 240, 60 + i).Note(i * 240, 480, 48);
        }

        var data = SongTileDataBuilder.Build(Song, smf.Build());

        Assert.Same(Song, data.songDataModel);
        // No tempo event in 6/8: 240 on the song's own beat, so tiles scroll as the notes are timed.
        Assert.Equal((240f, 480, 3), (data.BPM, data.tickPerQuarterNote, data.denominator));
        Assert.Equal([0f, 240f, 480f, 720f], data.titledata.Select(t => t.startTimeInTicks));
        Assert.Equal([60, 48], data.titledata[0].notes.Select(n => n.nodeID));
    }

    [Fact]
    public void ASongWithoutItsTwoTracksOrWithoutTilesIsRefused()
    {
        var oneTrack = new SmfBuilder();
        oneTrack.Track().Note(0, 240, 60);
        var tooShort = new SmfBuilder();
        // Both tracks exist here, but 30 ticks is far below the 210 a 240-tick tile needs, so no
        // tile results.
        tooShort.Track().Note(0, 30, 60);
        tooShort.Track().Note(0, 30, 60);

        Assert.Throws<InvalidDataException>(() => SongTileDataBuilder.Build(Song, oneTrack.Build()));
        Assert.Throws<InvalidDataException>(() => SongTileDataBuilder.Build(Song, tooShort.Build()));
        Assert.Throws<MidiFormatException>(() => SongTileDataBuilder.Build(Song, [1, 2, 3]));
    }
}
