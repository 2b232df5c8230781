namespace Zav.Kestrune.Content;

/// <summary>
/// Writes a format 1 Standard MIDI File with one tempo and one time signature, both at tick 0 of the first
/// track. The output depends only on the arguments, so re-running the content tool gives the same bytes.
/// </summary>
public static class MidiFileWriter
{
    /// <summary>One sounding note: absolute start tick, length in ticks, MIDI note number, velocity, channel.</summary>
    public readonly record struct Note(long Tick, int Duration, int Pitch, int Velocity, int Channel);

    public sealed record Track(string Name, IReadOnlyList<Note> Notes);

    public static byte[] Write(int ticksPerQuarter, int microsPerQuarter, int numerator, int denominator,
        IReadOnlyList<Track> tracks)
    {
        if (ticksPerQuarter is <= 0 or > 0x7FFF) throw new ArgumentOutOfRangeException(nameof(ticksPerQuarter));
        if (microsPerQuarter is <= 0 or > 0xFFFFFF) throw new ArgumentOutOfRangeException(nameof(microsPerQuarter));
        if (tracks.Count is 0 or > 0xFFFF) throw new ArgumentOutOfRangeException(nameof(tracks));
        var denominatorExponent = System.Numerics.BitOperations.Log2((uint)denominator);
        if (denominator <= 0 || 1 << denominatorExponent != denominator)
            throw new ArgumentOutOfRangeException(nameof(denominator), "not a power of two");

        using var file = new MemoryStream();
        file.Write("MThd"u8);
        WriteUInt32(file, 6);
        WriteUInt16(file, 1);
        WriteUInt16(file, tracks.Count);
        WriteUInt16(file, ticksPerQuarter);

        for (var t = 0; t < tracks.Count; t++)
        {
            var body = new MemoryStream();
            WriteMeta(body, 0x03, System.Text.Encoding.ASCII.GetBytes(tracks[t].Name));
            if (t == 0)
            {
                WriteMeta(body, 0x51, [(byte)(microsPerQuarter >> 16), (byte)(microsPerQuarter >> 8), (byte)microsPerQuarter]);
                // 24 MIDI clocks per metronome click, 8 thirty-seconds per quarter.
                WriteMeta(body, 0x58, [(byte)numerator, (byte)denominatorExponent, 24, 8]);
            }
            WriteNotes(body, tracks[t].Notes);
            WriteMeta(body, 0x2F, []);
            file.Write("MTrk"u8);
            WriteUInt32(file, (uint)body.Length);
            body.WriteTo(file);
        }
        return file.ToArray();
    }

    private static void WriteNotes(MemoryStream body, IReadOnlyList<Note> notes)
    {
        // (tick, order, status, data1, data2): offs sort before ons at the same tick so a repeated pitch
        // is released before it is struck again; otherwise the notes keep their given order.
        var events = new List<(long Tick, int Order, int Index, byte Status, byte Key, byte Velocity)>(notes.Count * 2);
        for (var i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            if (n.Pitch is < 0 or > 127 || n.Velocity is < 1 or > 127 || n.Channel is < 0 or > 15 || n.Duration < 0 || n.Tick < 0)
                throw new ArgumentException($"note {i} is out of range: {n}");
            events.Add((n.Tick, 1, i, (byte)(0x90 | n.Channel), (byte)n.Pitch, (byte)n.Velocity));
            events.Add((n.Tick + n.Duration, 0, i, (byte)(0x80 | n.Channel), (byte)n.Pitch, 0));
        }
        events.Sort((a, b) => a.Tick != b.Tick ? a.Tick.CompareTo(b.Tick)
            : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        long last = 0;
        foreach (var e in events)
        {
            WriteVariableLength(body, e.Tick - last);
            last = e.Tick;
            body.WriteByte(e.Status);
            body.WriteByte(e.Key);
            body.WriteByte(e.Velocity);
        }
    }

    private static void WriteMeta(MemoryStream body, byte type, ReadOnlySpan<byte> data)
    {
        body.WriteByte(0); // delta: meta events of this writer sit at tick 0 or right after the last note
        body.WriteByte(0xFF);
        body.WriteByte(type);
        WriteVariableLength(body, data.Length);
        body.Write(data);
    }

    public static void WriteVariableLength(Stream s, long value)
    {
        if (value is < 0 or > 0x0FFFFFFF) throw new ArgumentOutOfRangeException(nameof(value));
        Span<byte> buffer = stackalloc byte[4];
        var n = 0;
        buffer[n++] = (byte)(value & 0x7F);
        while ((value >>= 7) > 0) buffer[n++] = (byte)(0x80 | (value & 0x7F));
        while (n > 0) s.WriteByte(buffer[--n]);
    }

    private static void WriteUInt32(Stream s, uint v)
    {
        s.WriteByte((byte)(v >> 24)); s.WriteByte((byte)(v >> 16)); s.WriteByte((byte)(v >> 8)); s.WriteByte((byte)v);
    }

    private static void WriteUInt16(Stream s, int v)
    {
        s.WriteByte((byte)(v >> 8)); s.WriteByte((byte)v);
    }
}
