namespace Zav.Kestrune;

/// <summary>
/// Walks the events of one track chunk in file order, summing delta times into 64-bit absolute ticks.
/// Running status is kept across meta and system-exclusive events, as lenient writers expect. Reading
/// stops at the end-of-track event or the chunk's end.
/// </summary>
public ref struct MidiEventReader
{
    private const byte EndOfTrack = 0x2F;

    private readonly ReadOnlySpan<byte> data;
    private readonly int track;
    private int pos;
    private byte runningStatus;
    private bool ended;
    private int payloadStart;
    private int payloadLength;

    internal MidiEventReader(ReadOnlySpan<byte> trackData, int track)
    {
        data = trackData;
        this.track = track;
    }

    /// <summary>Absolute tick of the current event from the start of its track.</summary>
    public long Tick { get; private set; }

    public MidiEventKind Kind { get; private set; }

    /// <summary>Status byte of the current event (for channel events the running status when omitted).</summary>
    public byte Status { get; private set; }

    /// <summary>Channel 0..15 of a channel event.</summary>
    public readonly int Channel => Status & 0x0F;

    /// <summary>First data byte of a channel event: the note number of note events.</summary>
    public byte Data1 { get; private set; }

    /// <summary>Second data byte of a channel event: the velocity of note events.</summary>
    public byte Data2 { get; private set; }

    /// <summary>Type byte of a meta event (0x51 tempo, 0x58 time signature, ...).</summary>
    public byte MetaType { get; private set; }

    /// <summary>Data bytes of a meta or system-exclusive event.</summary>
    public readonly ReadOnlySpan<byte> Payload => data.Slice(payloadStart, payloadLength);

    /// <summary>Moves to the next event; false at the end of the track.</summary>
    /// <exception cref="MidiFormatException">The track is truncated or holds bytes that are not MIDI events.</exception>
    public bool Read()
    {
        if (ended || pos >= data.Length) return false;
        Tick += ReadVariableLength();
        var b = Next();
        if (b >= 0x80)
        {
            Status = b;
            if (b < 0xF0) runningStatus = b;
        }
        else
        {
            if (runningStatus == 0) throw Fail($"data byte 0x{b:X2} with no running status");
            Status = runningStatus;
            pos--;
        }

        if (Status < 0xF0)
        {
            Data1 = DataByte();
            var type = Status & 0xF0;
            Data2 = type is 0xC0 or 0xD0 ? (byte)0 : DataByte();
            Kind = type switch
            {
                0x90 when Data2 > 0 => MidiEventKind.NoteOn,
                0x90 or 0x80 => MidiEventKind.NoteOff,
                _ => MidiEventKind.OtherChannel,
            };
            return true;
        }
        switch (Status)
        {
            case 0xFF:
                MetaType = Next();
                Kind = MidiEventKind.Meta;
                ReadPayload();
                if (MetaType == EndOfTrack) ended = true;
                return true;
            case 0xF0:
            case 0xF7:
                Kind = MidiEventKind.SystemExclusive;
                ReadPayload();
                return true;
            default:
                throw Fail($"status byte 0x{Status:X2} cannot appear in a MIDI file");
        }
    }

    private void ReadPayload()
    {
        var length = ReadVariableLength();
        if (length > data.Length - pos) throw Fail("event runs past the end of the track");
        payloadStart = pos;
        payloadLength = length;
        pos += length;
    }

    private byte DataByte()
    {
        var b = Next();
        if (b >= 0x80) throw Fail($"byte 0x{b:X2} where a data byte belongs");
        return b;
    }

    private byte Next()
    {
        if (pos >= data.Length) throw Fail("track ends inside an event");
        return data[pos++];
    }

    // At most four bytes, so a value never exceeds 0x0FFFFFFF.
    private int ReadVariableLength()
    {
        var value = 0;
        for (var i = 0; i < 4; i++)
        {
            var b = Next();
            value = (value << 7) | (b & 0x7F);
            if (b < 0x80) return value;
        }
        throw Fail("variable-length number longer than four bytes");
    }

    private readonly MidiFormatException Fail(string what) => new($"MIDI track {track}, byte {pos}: {what}");
}
