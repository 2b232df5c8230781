using BenchmarkDotNet.Attributes;
using Zav.Kestrune;
using Zav.Kestrune.Tests.Support;

namespace Zav.Bench.Music;

/// <summary>
/// Parsing and converting every song of the library, a large synthetic file of 50,000 notes in 16 tracks, and
/// a file of 65,535 empty tracks.
/// Parser throughput is the bytes of <see cref="LibraryBytes"/> or <see cref="SyntheticBytes"/> over the mean time.
/// </summary>
[MemoryDiagnoser]
public class MidiBench
{
    private const int SyntheticTracks = 16;
    private const int SyntheticNotes = 50_000;

    private readonly List<(SongDataModel Song, byte[] Midi)> library = [];
    private readonly List<LevelDataModel> levels = [];
    private byte[] synthetic = [];
    private byte[] emptyTracks = [];
    private List<NoteData> syntheticNotes = [];

    public long LibraryBytes { get; private set; }

    public long SyntheticBytes => synthetic.Length;

    [GlobalSetup]
    public void Setup()
    {
        var resources = ShippedResources();
        if (StoreDataReader.TryParse(File.ReadAllText(Path.Combine(resources, "store.csv")), out var store))
        {
            foreach (var song in store.songs)
            {
                var path = Path.Combine(resources, "Midi", song.storeID + ".mid");
                if (File.Exists(path)) library.Add((song, File.ReadAllBytes(path)));
            }
        }
        LibraryBytes = library.Sum(s => (long)s.Midi.Length);
        foreach (var (song, midi) in library) levels.Add(SongTileDataBuilder.ParseLevel(song, midi));
        synthetic = BuildSynthetic();
        var empty = new SmfBuilder();
        for (var k = 0; k < ushort.MaxValue; k++) empty.Track();
        emptyTracks = empty.Build();
        var parsed = new MidiSongData();
        MidiParser.ParseNotesData(synthetic, parsed);
        syntheticNotes = parsed.tracks.Values.SelectMany(t => t).ToList();
        NoteData.SortByTime(syntheticNotes);
        Console.WriteLine($"// library: {library.Count} songs, {LibraryBytes} bytes, {levels.Sum(l => l.noteData.Count)} tile notes; "
            + $"synthetic: {synthetic.Length} bytes, {syntheticNotes.Count} notes");
    }

    [Benchmark]
    public int ParseLibrary()
    {
        var notes = 0;
        foreach (var (_, midi) in library)
        {
            var song = new MidiSongData();
            MidiParser.ParseNotesData(midi, song);
            notes += song.tracks.Count;
        }
        return notes;
    }

    [Benchmark]
    public int ParseSynthetic()
    {
        var song = new MidiSongData();
        MidiParser.ParseNotesData(synthetic, song);
        return song.tracks.Count;
    }

    /// <summary>The most tracks a file can declare, all empty: the parser's memory should follow the file's size.</summary>
    [Benchmark]
    public int ParseEmptyTracks()
    {
        var song = new MidiSongData();
        MidiParser.ParseNotesData(emptyTracks, song);
        return song.tracks.Count;
    }

    [Benchmark]
    public int ConvertLibrary()
    {
        var tiles = 0;
        foreach (var level in levels)
            tiles += TileConverter.ConvertNotesToTiles(level.noteData, level.playbackData, level.songData.tickPerTile).Count;
        return tiles;
    }

    [Benchmark]
    public int ConvertSynthetic() => TileConverter.ConvertNotesToTiles(syntheticNotes, syntheticNotes, 96).Count;

    /// <summary>Sixteen tracks of staggered notes of mixed lengths, in running status, with a tempo and controllers.</summary>
    private static byte[] BuildSynthetic()
    {
        var smf = new SmfBuilder(division: 96);
        var perTrack = SyntheticNotes / SyntheticTracks;
        for (var k = 0; k < SyntheticTracks; k++)
        {
            var track = smf.Track();
            track.RunningStatus = true;
            if (k == 0) track.Tempo(0, 500000).TimeSignature(0, 4, 2);
            for (var j = 0; j < perTrack; j++)
            {
                var tick = (j * SyntheticTracks + k) * 30L;
                if (j % 64 == 0) track.Event(tick, (byte)(0xB0 | k), 7, 100);
                track.Note(tick, 60 + (j * 37 + k * 11) % 340, 36 + (j * 7 + k) % 60, 40 + j % 80, k);
            }
        }
        return smf.Build();
    }

    // The game's resources are copied next to the benchmark; the repository's own are used when run from it.
    private static string ShippedResources()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Resources");
        if (File.Exists(Path.Combine(beside, "store.csv"))) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kestrune.slnx"))) return Path.Combine(dir.FullName, "src", "Game", "Resources");
        throw new DirectoryNotFoundException("the game's Resources folder was not found");
    }
}
