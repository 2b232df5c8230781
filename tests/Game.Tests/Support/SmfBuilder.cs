namespace Zav.Kestrune.Tests.Support;

/// <summary>
/// Writes Standard MIDI File bytes for tests: a header, tracks of events at absolute ticks, and raw chunks
/// for malformed cases.
/// </summary>
public sealed class SmfBuilder
{
    private readonly List<(string Id, Func<byte[]> Body)> chunks = [];

    public SmfBuilder(int division = 480, int format = 1)
    {
        Division = division;
        Format = format;
    }

    public int Division { get; set; }

    public int Format { get; set; }

    /// <summary>Track count written in the header; by default the number of tracks added.</summary>
    public int? DeclaredTracks { get; set; }

    public SmfTrack Track()
    {
        var track = new SmfTrack();
        chunks.Add(("MTrk", track.Build));
        return track;
    }

    /// <summary>A chunk of any kind with the given body.</summary>
    public SmfBuilder Chunk(string id, params byte[] body)
    {
        chunks.Add((id, () => body));
        return this;
    }

    public byte[] Build()
    {
        var output = new List<byte>();
        var tracks = DeclaredTracks ?? chunks.Count(c => c.Id == "MTrk");
        output.AddRange("MThd"u8.ToArray());
        WriteBigEndian(output, 6, 4);
        WriteBigEndian(output, Format, 2);
        WriteBigEndian(output, tracks, 2);
        WriteBigEndian(output, Division, 2);
        foreach (var (id, body) in chunks)
        {
            var bytes = body();
            output.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            WriteBigEndian(output, bytes.Length, 4);
            output.AddRange(bytes);
        }
        return output.ToArray();
    }

    internal static void WriteBigEndian(List<byte> output, long value, int bytes)
    {
        for (var i = bytes - 1; i >= 0; i--) output.Add((byte)(value >> (8 * i)));
    }

    internal static void WriteVariableLength(List<byte> output, long value)
    {
        var groups = new Stack<byte>();
        groups.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0) groups.Push((byte)(0x80 | (value & 0x7F)));
        output.AddRange(groups);
    }

    /// <summary>
    /// One track: events at absolute ticks, written in tick order (events at the same tick in the order added).
    /// </summary>
    public sealed class SmfTrack
    {
        private readonly List<(long Tick, byte[] Bytes)> events = [];

        /// <summary>Leaves out a channel event's status byte when it repeats the previous one (meta and sysex between keep it).</summary>
        public bool RunningStatus { get; set; }

        public bool EndOfTrack { get; set; } = true;

        public SmfTrack NoteOn(long tick, int note, int velocity = 100, int channel = 0) =>
            Event(tick, (byte)(0x90 | channel), (byte)note, (byte)velocity);

        /// <summary>A note-off; as a note-on with velocity 0 when <paramref name="asZeroNoteOn"/>.</summary>
        public SmfTrack NoteOff(long tick, int note, int channel = 0, bool asZeroNoteOn = false) =>
            asZeroNoteOn ? Event(tick, (byte)(0x90 | channel), (byte)note, 0) : Event(tick, (byte)(0x80 | channel), (byte)note, 64);

        /// <summary>A note-on at <paramref name="tick"/> and its note-off <paramref name="length"/> ticks later.</summary>
        public SmfTrack Note(long tick, long length, int note, int velocity = 100, int channel = 0) =>
            NoteOn(tick, note, velocity, channel).NoteOff(tick + length, note, channel);

        public SmfTrack Tempo(long tick, int microsecondsPerQuarterNote) =>
            Meta(tick, 0x51, (byte)(microsecondsPerQuarterNote >> 16), (byte)(microsecondsPerQuarterNote >> 8), (byte)microsecondsPerQuarterNote);

        public SmfTrack TimeSignature(long tick, int numerator, int denominatorExponent) =>
            Meta(tick, 0x58, (byte)numerator, (byte)denominatorExponent, 24, 8);

        public SmfTrack Meta(long tick, int type, params byte[] data)
        {
            var bytes = new List<byte> { 0xFF, (byte)type };
            SmfBuilder.WriteVariableLength(bytes, data.Length);
            bytes.AddRange(data);
            return Event(tick, bytes.ToArray());
        }

        public SmfTrack SysEx(long tick, params byte[] data)
        {
            var bytes = new List<byte> { 0xF0 };
            SmfBuilder.WriteVariableLength(bytes, data.Length + 1);
            bytes.AddRange(data);
            bytes.Add(0xF7);
            return Event(tick, bytes.ToArray());
        }

        /// <summary>Any event bytes (status first) at a tick.</summary>
        public SmfTrack Event(long tick, params byte[] bytes)
        {
            events.Add((tick, bytes));
            return this;
        }

        public byte[] Build()
        {
            var output = new List<byte>();
            long last = 0;
            byte status = 0;
            foreach (var (tick, bytes) in events.OrderBy(e => e.Tick))
            {
                SmfBuilder.WriteVariableLength(output, tick - last);
                last = tick;
                var isChannel = bytes[0] is >= 0x80 and < 0xF0;
                output.AddRange(RunningStatus && isChannel && bytes[0] == status ? bytes[1..] : bytes);
                if (isChannel) status = bytes[0];
            }
            if (EndOfTrack) output.AddRange(new byte[] { 0, 0xFF, 0x2F, 0 });
            return output.ToArray();
        }
    }
}
