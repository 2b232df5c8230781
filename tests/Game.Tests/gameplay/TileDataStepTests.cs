/*
 * Runs TileDataStep against a throwaway repository and checks its exit codes and the files it
 * leaves. Each test writes a store.csv with Catalogue and small MIDI files with Midi, runs the
 * step, and reads the JSON under songs. An exit code of 0 means the tile files are up to date, 1
 * that something failed or, with --check, that they are not.
 */
using System.Text;
using Zav.Kestrune.Content;
using Zav.Kestrune.Tests.Support;

namespace Zav.Kestrune.Tests.Gameplay;

/// <summary>The content step that writes the shipped tile data, run on a small repository of its own.</summary>
public sealed class TileDataStepTests : IDisposable
{
    private const string Header = "ID,name,author,songURL,fileVersion,storeID,price,starsToUnlock,maxBPM,tickPerTile,speedModifier,speedPerStar,type";

    /// <summary>
    /// The GUID gives each test instance a folder of its own, as xUnit builds a new instance per
    /// test and disposes it afterwards.
    /// </summary>
    private readonly string repo = Path.Combine(Path.GetTempPath(), "kestrune-tiles-" + Guid.NewGuid().ToString("N"));

    private string Resources => Path.Combine(repo, TileDataStep.ResourcesFolder);

    /// <summary>
    /// Catalogue and Midi write straight into these folders and would throw if they did not exist.
    /// </summary>
    public TileDataStepTests() => Directory.CreateDirectory(Path.Combine(Resources, "Midi"));

    public void Dispose() => Directory.Delete(repo, true);

    /// <summary>
    /// Rows follow the column order of Header. The first id "alpha" gives "1,Song
    /// 0,Someone,Midi/alpha.mid,3,alpha,0,0,240,96,1.0,,0": version 3 and 96 ticks per tile.
    /// </summary>
    private void Catalogue(params string[] storeIds) =>
        File.WriteAllText(Path.Combine(Resources, "store.csv"),
            string.Join("\n", storeIds.Select((id, i) => $"{i + 1},Song {i},Someone,Midi/{id}.mid,3,{id},0,0,240,96,1.0,,0").Prepend(Header)));

    private void Midi(string storeId)
    {
        // Eight notes of 96 ticks lie end to end, and with 96 ticks per tile each melody note
        // makes one tile. That is the 8 expected below; the accompaniment runs in step, twelve
        // semitones lower.
        var smf = new SmfBuilder(division: 96);
        var accompaniment = smf.Track();
        var melody = smf.Track();
        for (var i = 0; i < 8; i++)
        {
            melody.Note(i * 96, 96, 60 + i);
            accompaniment.Note(i * 96, 96, 48 + i);
        }
        File.WriteAllBytes(Path.Combine(Resources, "Midi", storeId + ".mid"), smf.Build());
    }

    private string TilePath(string storeId) => Path.Combine(Resources, "songs", storeId + ".json");

    [Fact]
    public void WritesEachSongsTilesChecksThemAndRemovesOrphans()
    {
        Catalogue("alpha", "beta");
        Midi("alpha");
        Midi("beta");
        Directory.CreateDirectory(Path.Combine(Resources, "songs"));
        File.WriteAllText(TilePath("gone"), "{}");

        // The check has to fail first, since no song file is written yet and an orphan lies in the
        // folder.
        Assert.Equal(1, TileDataStep.Run(repo, ["--check"]));
        Assert.Equal(0, TileDataStep.Run(repo, []));

        Assert.False(File.Exists(TilePath("gone")));
        var text = File.ReadAllText(TilePath("alpha"), Encoding.ASCII);
        var data = Zav.Engine.Storage.JsonUtility.FromJson<SongTileData>(text)!;
        Assert.Equal(("alpha", 3, 8), (data.songDataModel.storeID, data.songDataModel.version, data.titledata.Count));
        // The later runs must leave this time as it is: a song whose tiles have not changed is not
        // written again.
        var before = File.GetLastWriteTimeUtc(TilePath("alpha"));
        Assert.Equal(0, TileDataStep.Run(repo, ["--check"]));
        Assert.Equal(0, TileDataStep.Run(repo, []));
        Assert.Equal(text, File.ReadAllText(TilePath("alpha"), Encoding.ASCII));
        Assert.Equal(before, File.GetLastWriteTimeUtc(TilePath("alpha")));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("x.y")]
    [InlineData("")]
    public void AStoreIdThatIsNotAPlainNameIsRefused(string storeId)
    {
        // The id becomes part of a file name, so separators, dots and an empty id are turned down
        // with an error, before any MIDI file is needed.
        var (data, json, error) = TileDataStep.BuildSong(Resources, new SongDataModel { storeID = storeId, tickPerTile = 96 });

        Assert.Null(data);
        Assert.Null(json);
        Assert.Contains("storeID", error);
    }

    [Fact]
    public void AMissingOrBrokenSongFailsTheStepAndKeepsTheOtherFiles()
    {
        Catalogue("alpha", "broken", "missing");
        Midi("alpha");
        // Four bytes cannot hold even a MIDI header, so this song fails to parse, while "missing"
        // has no file at all.
        File.WriteAllBytes(Path.Combine(Resources, "Midi", "broken.mid"), [0x4D, 0x54, 0x68, 0x64]);
        Directory.CreateDirectory(Path.Combine(Resources, "songs"));
        File.WriteAllText(TilePath("old"), "{}");

        Assert.Equal(1, TileDataStep.Run(repo, []));

        Assert.True(File.Exists(TilePath("alpha")));
        Assert.False(File.Exists(TilePath("broken")));
        // Orphans are removed only by a run that succeeds; after a failure the old file stays,
        // though the good song is still written.
        Assert.True(File.Exists(TilePath("old")));
    }
}
