using System.Buffers.Binary;

namespace Zav.Kestrune;

/// <summary>
/// A Standard MIDI File over its bytes: the header and where each track chunk lies. Chunks of unknown kinds
/// are skipped, and so is anything after the last track the header declares. Events are read per track
/// with <see cref="MidiEventReader"/>.
/// </summary>
public readonly ref struct MidiFile
{
    private readonly ReadOnlySpan<byte> data;
    private readonly int[] trackStarts;
    private readonly int[] trackLengths;

    private MidiFile(ReadOnlySpan<byte> data, int format, int ticksPerQuarterNote, int[] starts, int[] lengths)
    {
        this.data = data;
        Format = format;
        TicksPerQuarterNote = ticksPerQuarterNote;
        trackStarts = starts;
        trackLengths = lengths;
    }

    /// <summary>0 (one track), 1 (parallel tracks) or 2 (independent tracks).</summary>
    public int Format { get; }

    /// <summary>The low 15 bits of the header's division word.</summary>
    public int TicksPerQuarterNote { get; }

    public int TrackCount => trackStarts.Length;

    /// <summary>Reads the header and finds the track chunks.</summary>
    /// <exception cref="MidiFormatException">Not a Standard MIDI File, a division the game cannot time, or truncated.</exception>
    public static MidiFile Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 14 || !data[..4].SequenceEqual("MThd"u8))
            throw new MidiFormatException("not a Standard MIDI File: no MThd header");
        var headerLength = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        if (headerLength < 6 || headerLength > data.Length - 8)
            throw new MidiFormatException($"MIDI header of {headerLength} bytes does not fit the file");
        var format = BinaryPrimitives.ReadUInt16BigEndian(data[8..]);
        var declared = BinaryPrimitives.ReadUInt16BigEndian(data[10..]);
        var division = BinaryPrimitives.ReadUInt16BigEndian(data[12..]);
        if (format > 2) throw new MidiFormatException($"unknown MIDI file format {format}");
        if ((division & 0x8000) != 0)
            throw new MidiFormatException("SMPTE time division is not supported: the file must count ticks per quarter note");
        if (division == 0) throw new MidiFormatException("MIDI time division of 0 ticks per quarter note");

        var starts = new int[declared];
        var lengths = new int[declared];
        var found = 0;
        var pos = 8 + (int)headerLength;
        while (found < declared)
        {
            if (data.Length - pos < 8)
                throw new MidiFormatException($"MIDI file ends after {found} of {declared} tracks");
            var chunkLength = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 4)..]);
            if (chunkLength > (uint)(data.Length - pos - 8))
                throw new MidiFormatException($"MIDI chunk at byte {pos} runs past the end of the file");
            if (data.Slice(pos, 4).SequenceEqual("MTrk"u8))
            {
                starts[found] = pos + 8;
                lengths[found] = (int)chunkLength;
                found++;
            }
            pos += 8 + (int)chunkLength;
        }
        return new MidiFile(data, format, division & 0x7FFF, starts, lengths);
    }

    /// <summary>The bytes of track <paramref name="index"/>'s events.</summary>
    public int TrackLength(int index) => trackLengths[index];

    /// <summary>A reader over the events of track <paramref name="index"/> (0-based, in file order).</summary>
    public MidiEventReader ReadTrack(int index) => new(data.Slice(trackStarts[index], trackLengths[index]), index);
}
