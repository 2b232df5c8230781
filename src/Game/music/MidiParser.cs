namespace Zav.Kestrune;

/// <summary>Turns the bytes of a Standard MIDI File into note records, one list per track.</summary>
public static class MidiParser
{
    public const uint DefaultMicrosecondsPerQuarterNote = 500000;
    public const int DefaultDenominator = 2;

    private const byte TempoEvent = 0x51;
    private const byte TimeSignatureEvent = 0x58;
    private const int MaxDenominator = 6;
    private const int MaxReservedNotes = 100;

    /// <summary>
    /// Fills the record's <c>bpm</c>, <c>denominator</c>, <c>ticksPerQuarterNote</c> and a fresh <c>tracks</c> map
    /// (only the tracks in <paramref name="trackFilter"/> when one is given) and returns 0. The file's first
    /// tempo and first time signature hold for the whole song. Notes pair by note number alone, last opened
    /// first, and enter their track's list when they end. On failure the record is left as it was.
    /// </summary>
    /// <exception cref="MidiFormatException">The bytes are not a MIDI file the game can time.</exception>
    public static int ParseNotesData(ReadOnlySpan<byte> data, MidiSongData songData, IReadOnlyCollection<int>? trackFilter = null)
    {
        ArgumentNullException.ThrowIfNull(songData);
        var file = MidiFile.Read(data);
        var denominator = -1;
        var tempo = 0u;
        var tracks = new Dictionary<int, List<NoteData>>(16);
        var open = new OpenNotes();

        for (var k = 0; k < file.TrackCount; k++)
        {
            var wanted = trackFilter is null || trackFilter.Contains(k);
            // An unwanted track is only read while the song's tempo or time signature is still unknown.
            if (!wanted && denominator >= 0 && tempo != 0) continue;
            // a note takes at least six bytes (its on and off events with running status), so the list
            // never reserves more than the track can fill; an empty track reserves nothing
            var notes = wanted ? new List<NoteData>(Math.Min(file.TrackLength(k) / 6, MaxReservedNotes)) : null;
            open.Clear();
            var reader = file.ReadTrack(k);
            while (reader.Read())
            {
                switch (reader.Kind)
                {
                    case MidiEventKind.Meta:
                        ReadTiming(ref reader, ref denominator, ref tempo);
                        break;
                    case MidiEventKind.NoteOn when notes is not null:
                        open.Push(reader.Data1, reader.Tick, reader.Data2);
                        break;
                    // A note-off with nothing open is common in valid files; it closes nothing.
                    case MidiEventKind.NoteOff when notes is not null && open.TryPop(reader.Data1, out var onTick, out var velocity):
                        notes.Add(NewNote(k, reader.Data1, onTick, reader.Tick, velocity));
                        break;
                }
            }
            if (notes is not null) tracks[k] = notes;
        }

        if (denominator < 0) denominator = DefaultDenominator;
        if (tempo == 0) tempo = DefaultMicrosecondsPerQuarterNote;
        var ticksPerQuarterNote = (float)file.TicksPerQuarterNote;
        var secondsPerTick = tempo / 1000000f / ticksPerQuarterNote;
        foreach (var notes in tracks.Values)
        {
            foreach (var note in notes)
            {
                note.timeAppear = secondsPerTick * note.tickAppear;
                note.duration = note.durationInTick > 0 ? secondsPerTick * note.durationInTick : 0f;
            }
        }

        songData.bpm = Bpm(tempo, denominator);
        songData.denominator = denominator;
        songData.ticksPerQuarterNote = ticksPerQuarterNote;
        songData.tracks = tracks;
        return 0;
    }

    /// <summary>
    /// Beats per minute as the game counts them: the quarter-note tempo scaled to the time signature's beat
    /// (so 6/8 at 120 quarter notes a minute is 240), on whole quarter notes per minute.
    /// </summary>
    public static float Bpm(uint microsecondsPerQuarterNote, int denominator)
    {
        var quartersPerMinute = microsecondsPerQuarterNote == 0 ? 0u : 60000000u / microsecondsPerQuarterNote;
        return MathF.Round((1 << denominator) * 0.25f * quartersPerMinute, MidpointRounding.ToEven);
    }

    // The first usable event of each kind wins; a tempo of 0 or a denominator exponent outside 0..6 is skipped.
    private static void ReadTiming(ref MidiEventReader reader, ref int denominator, ref uint tempo)
    {
        var payload = reader.Payload;
        if (reader.MetaType == TimeSignatureEvent && denominator < 0 && payload.Length >= 2)
        {
            var exponent = (sbyte)payload[1];
            if (exponent is >= 0 and <= MaxDenominator) denominator = exponent;
        }
        else if (reader.MetaType == TempoEvent && tempo == 0 && payload.Length >= 3)
        {
            tempo = (uint)(payload[0] << 16 | payload[1] << 8 | payload[2]);
        }
    }

    private static NoteData NewNote(int track, byte note, long onTick, long offTick, byte velocity)
    {
        var length = offTick - onTick;
        if (offTick > int.MaxValue)
            throw new MidiFormatException($"MIDI track {track}: a note ends past tick {int.MaxValue}");
        return new NoteData
        {
            tickAppear = (int)onTick,
            durationInTick = (int)length,
            nodeID = note,
            volume = velocity / 127f,
        };
    }

    /// <summary>Open note-ons of one track: a stack per note number.</summary>
    private sealed class OpenNotes
    {
        private readonly long[]?[] ticks = new long[128][];
        private readonly byte[]?[] velocities = new byte[128][];
        private readonly int[] counts = new int[128];

        public void Clear() => Array.Clear(counts);

        public void Push(byte note, long tick, byte velocity)
        {
            var n = counts[note];
            var t = ticks[note];
            if (t is null || n == t.Length)
            {
                Array.Resize(ref ticks[note], Math.Max(4, n * 2));
                Array.Resize(ref velocities[note], Math.Max(4, n * 2));
                t = ticks[note]!;
            }
            t[n] = tick;
            velocities[note]![n] = velocity;
            counts[note] = n + 1;
        }

        public bool TryPop(byte note, out long tick, out byte velocity)
        {
            var n = counts[note];
            if (n == 0)
            {
                tick = 0;
                velocity = 0;
                return false;
            }
            counts[note] = --n;
            tick = ticks[note]![n];
            velocity = velocities[note]![n];
            return true;
        }
    }
}
