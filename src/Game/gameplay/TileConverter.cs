using System.Collections;

namespace Zav.Kestrune;

/// <summary>
/// Turns a song's note track into tiles. Notes that start together form a group: one note gives a single
/// tile, two give a Dual pair (each half of the first note), three give one Big tile once two tiles exist,
/// four or more give none. A tile longer than one tile plus the tolerance becomes a long tile; one shorter
/// than one tile minus the tolerance is dropped. Each tile carries the playback notes that start in its
/// tick window [from, to), plus any exactly at its start. Both note lists must be sorted by start time.
/// </summary>
public sealed class TileConverter
{
    public const float TileLengthTolerance = 0.125f;
    public const int InitialTileCapacity = 1000;

    /// <summary>Work done in one frame by <see cref="ConvertInSlices"/> before it yields.</summary>
    public const double DefaultSliceSeconds = 0.008;

    public const string EmptyResultMessage = "The song's notes give no tiles";

    private readonly IReadOnlyList<NoteData> notes;
    private readonly IReadOnlyList<NoteData> playback;
    private readonly int minNormalTileTicks;
    private readonly int maxNormalTileTicks;
    private int index;

    public TileConverter(IReadOnlyList<NoteData> noteData, IReadOnlyList<NoteData> playbackData, int minNormalTileTicks, int maxNormalTileTicks)
    {
        ArgumentNullException.ThrowIfNull(noteData);
        ArgumentNullException.ThrowIfNull(playbackData);
        notes = noteData;
        playback = playbackData;
        this.minNormalTileTicks = minNormalTileTicks;
        this.maxNormalTileTicks = maxNormalTileTicks;
    }

    /// <summary>The tiles made so far, in play order.</summary>
    public List<TileData> Tiles { get; } = new(InitialTileCapacity);

    public bool IsDone => index >= notes.Count;

    /// <summary>Share of the notes converted, 0..1.</summary>
    public float Progress => notes.Count == 0 ? 1f : (float)index / notes.Count;

    /// <summary>Shortest note, in ticks, that still makes a normal tile.</summary>
    public static int MinNormalTileTicks(int tickPerTile) => (int)MathF.Floor((1f - TileLengthTolerance) * tickPerTile);

    /// <summary>Longest note, in ticks, that still makes a normal rather than a long tile.</summary>
    public static int MaxNormalTileTicks(int tickPerTile) => (int)MathF.Ceiling((1f + TileLengthTolerance) * tickPerTile);

    /// <summary>The whole conversion at once.</summary>
    public static List<TileData> ConvertNotesToTiles(IReadOnlyList<NoteData> noteData, IReadOnlyList<NoteData> playbackData, int minNormalTileTicks, int maxNormalTileTicks)
    {
        var converter = new TileConverter(noteData, playbackData, minNormalTileTicks, maxNormalTileTicks);
        while (!converter.IsDone) converter.ConvertNextGroup();
        return converter.Tiles;
    }

    /// <inheritdoc cref="ConvertNotesToTiles(IReadOnlyList{NoteData}, IReadOnlyList{NoteData}, int, int)"/>
    public static List<TileData> ConvertNotesToTiles(IReadOnlyList<NoteData> noteData, IReadOnlyList<NoteData> playbackData, int tickPerTile) =>
        ConvertNotesToTiles(noteData, playbackData, MinNormalTileTicks(tickPerTile), MaxNormalTileTicks(tickPerTile));

    /// <summary>
    /// The conversion as a frame task: converts for about <paramref name="sliceSeconds"/> of
    /// <paramref name="realTime"/> per frame, reporting progress each time it yields. One frame after the last
    /// group it hands over the tiles, or, when there are none, calls <paramref name="onError"/> instead.
    /// The tiles never depend on how the work fell into frames.
    /// </summary>
    public IEnumerator ConvertInSlices(Func<double> realTime, Action<float>? onProgress, Action<List<TileData>>? onComplete,
        Action<string>? onError, double sliceSeconds = DefaultSliceSeconds)
    {
        ArgumentNullException.ThrowIfNull(realTime);
        do
        {
            var sliceStart = realTime();
            while (!IsDone)
            {
                ConvertNextGroup();
                if (realTime() - sliceStart >= sliceSeconds) break;
            }
            onProgress?.Invoke(Progress);
            yield return null;
        }
        while (!IsDone);
        if (Tiles.Count == 0) onError?.Invoke(EmptyResultMessage);
        else onComplete?.Invoke(Tiles);
    }

    /// <summary>Converts the next group of notes that start together.</summary>
    public void ConvertNextGroup()
    {
        if (IsDone) return;
        var groupStart = index;
        var current = notes[groupStart];
        var last = groupStart;
        while (last + 1 < notes.Count && Approximately(notes[last + 1].timeAppear, current.timeAppear)) last++;
        // The song's last group has no next group: its windows run to the end of its own note.
        var next = last + 1 < notes.Count ? notes[last + 1] : null;
        var size = last - groupStart + 1;
        if (size <= 3)
        {
            for (var c = groupStart; c <= last; c++) AddTile(c, size, current, next);
        }
        index = last + 1;
    }

    /// <summary>
    /// Adds to the tile the playback notes met from <paramref name="startIndex"/> on whose tick t is
    /// <paramref name="from"/> or lies in [from, to), in list order; the scan stops at the first note at or after to.
    /// </summary>
    public static void CollectPlaybackNotes(TileData tile, IReadOnlyList<NoteData> playbackData, int from, int to, int startIndex)
    {
        for (var j = Math.Max(0, startIndex); j < playbackData.Count; j++)
        {
            var t = playbackData[j].tickAppear;
            if (t == from) tile.notes.Add(playbackData[j]);
            else if (t < from) continue;
            else if (t >= to) break;
            else tile.notes.Add(playbackData[j]);
        }
    }

    /// <summary>Index of the first note starting at or after the tick (the count when there is none).</summary>
    public static int FirstNoteAtOrAfter(IReadOnlyList<NoteData> sortedNotes, int tick)
    {
        int lo = 0, hi = sortedNotes.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (sortedNotes[mid].tickAppear < tick) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Float equality within a relative millionth (and a few of the smallest floats near zero).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    // Every candidate of a group is built from the group's first note; c is the note's index in the whole list.
    private void AddTile(int c, int size, NoteData current, NoteData? next)
    {
        var from = current.tickAppear;
        int to;
        var subType = TileType.Normal;
        var soundDelay = 0f;
        var half = current.durationInTick / 2;
        switch (size)
        {
            case 1:
                to = next?.tickAppear ?? from + current.durationInTick;
                break;
            case 2:
                subType = TileType.Dual;
                if (c % 2 == 0)
                {
                    to = from + half;
                }
                else
                {
                    soundDelay = current.duration * 0.5f;
                    from += half;
                    to = next?.tickAppear ?? current.tickAppear + current.durationInTick;
                }
                break;
            default:
                // The first member makes the Big tile; the other two find it as the last tile.
                if (Tiles.Count < 2 || Approximately(Tiles[^1].startTimeInTicks, current.tickAppear)) return;
                subType = TileType.Big;
                to = next?.tickAppear ?? from + current.durationInTick;
                break;
        }
        if (from < 0 || to < 0) return;

        TileType type;
        if (current.durationInTick > maxNormalTileTicks) type = TileType.LongNote;
        else if (current.durationInTick >= minNormalTileTicks) type = TileType.Normal;
        else return;

        var tile = new TileData
        {
            type = type,
            subType = subType,
            soundDelay = soundDelay,
            startTime = current.timeAppear,
            startTimeInTicks = current.tickAppear,
            durationInTicks = current.durationInTick,
            duration = current.duration,
        };
        // Start at the window, not at the note's own index, so chord notes early in the playback are found.
        CollectPlaybackNotes(tile, playback, from, to, FirstNoteAtOrAfter(playback, from));
        Tiles.Add(tile);
    }
}
