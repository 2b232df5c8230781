using System.Diagnostics;

namespace Zav.Engine.Audio;

internal enum AudioCommandKind : byte
{
    NoteOn,
    NoteOff,
    ProgramChange,
    ControlChange,
    PoolPlay,
    ClipPlay,
    Start,
    Stop,
}

internal readonly record struct AudioCommand(AudioCommandKind Kind, short Channel, short A, short B, float Volume = 0f)
{
    /// <summary>When it was queued, in <see cref="Stopwatch"/> ticks.</summary>
    public long Queued { get; init; }

    /// <summary>Starts a sound: worth playing only on time, and the first thing given up when short of room.</summary>
    public bool IsNoteOn => Kind is AudioCommandKind.NoteOn or AudioCommandKind.PoolPlay;
}

/// <summary>
/// A fixed ring of commands from the game thread to the audio callback, in the order they were given.
/// Both sides hold its lock only to add or take one command, and neither allocates, so a stalled reader
/// never makes the writer wait long or grow. Note-ons may fill only part of the ring, so that note-offs and
/// controls always find room: past that part, or when the ring is full, the oldest waiting note-on is
/// given up. Note-ons that waited longer than <see cref="StaleAfterTicks"/> are given up when read instead
/// of sounding late. Everything given up is counted in <see cref="Dropped"/>.
/// </summary>
internal sealed class AudioCommandQueue
{
    /// <summary>A quarter of a second: a note that late is no longer the one the player played.</summary>
    public static readonly long StaleAfterTicks = Stopwatch.Frequency / 4;

    private readonly object gate = new();
    private readonly AudioCommand[] ring;
    private readonly int mask;
    private readonly int noteOnLimit;
    private readonly Func<long> clock;
    private int start;
    private int count;
    private int noteOns;
    private long dropped;

    public AudioCommandQueue(int capacityPowerOfTwo = 1024, Func<long>? clock = null)
    {
        if (capacityPowerOfTwo <= 0 || (capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacityPowerOfTwo), "must be a power of two");
        ring = new AudioCommand[capacityPowerOfTwo];
        mask = capacityPowerOfTwo - 1;
        noteOnLimit = Math.Max(1, capacityPowerOfTwo - capacityPowerOfTwo / 4);
        this.clock = clock ?? Stopwatch.GetTimestamp;
    }

    public int Capacity => ring.Length;

    public int Count
    {
        get { lock (gate) return count; }
    }

    /// <summary>Commands given up: for room, or because they waited too long.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Queues a command; false when it was given up itself (the ring is full of note-offs and controls).</summary>
    public bool TryEnqueue(in AudioCommand command)
    {
        var stamped = command with { Queued = clock() };
        lock (gate)
        {
            if (stamped.IsNoteOn && noteOns >= noteOnLimit) DropOldestNoteOn();
            if (count == ring.Length && !DropOldestNoteOn())
            {
                Interlocked.Increment(ref dropped);
                return false;
            }
            ring[(start + count) & mask] = stamped;
            count++;
            if (stamped.IsNoteOn) noteOns++;
            return true;
        }
    }

    /// <summary>The oldest command still worth running (reader side).</summary>
    public bool TryDequeue(out AudioCommand command)
    {
        var now = clock();
        lock (gate)
        {
            while (count > 0)
            {
                command = ring[start];
                start = (start + 1) & mask;
                count--;
                if (!command.IsNoteOn) return true;
                noteOns--;
                if (now - command.Queued <= StaleAfterTicks) return true;
                Interlocked.Increment(ref dropped);
            }
        }
        command = default;
        return false;
    }

    /// <summary>Forgets every queued command (reader side).</summary>
    public void Clear()
    {
        lock (gate)
        {
            start = (start + count) & mask;
            count = 0;
            noteOns = 0;
        }
    }

    // Under the lock: closes the gap left by the oldest note-on.
    private bool DropOldestNoteOn()
    {
        if (noteOns == 0) return false;
        var at = 0;
        while (!ring[(start + at) & mask].IsNoteOn) at++;
        for (var i = at; i > 0; i--) ring[(start + i) & mask] = ring[(start + i - 1) & mask];
        start = (start + 1) & mask;
        count--;
        noteOns--;
        Interlocked.Increment(ref dropped);
        return true;
    }
}
