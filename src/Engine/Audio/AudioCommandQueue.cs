namespace Zav.Engine.Audio;

internal enum AudioCommandKind : byte
{
    NoteOn,
    NoteOff,
    ProgramChange,
    ControlChange,
    PoolPlay,
}

internal readonly record struct AudioCommand(AudioCommandKind Kind, short Channel, short A, short B, float Volume = 0f);

/// <summary>
/// A fixed ring of commands from one writer (the game thread) to one reader (the audio callback). Neither
/// side locks or allocates; a full ring drops the newest command, so a stalled reader never makes the
/// writer wait or grow.
/// </summary>
internal sealed class AudioCommandQueue
{
    private readonly AudioCommand[] ring;
    private readonly int mask;
    private long head; // next slot to write; only the writer moves it
    private long tail; // next slot to read; only the reader moves it

    public AudioCommandQueue(int capacityPowerOfTwo = 1024)
    {
        if (capacityPowerOfTwo <= 0 || (capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacityPowerOfTwo), "must be a power of two");
        ring = new AudioCommand[capacityPowerOfTwo];
        mask = capacityPowerOfTwo - 1;
    }

    public int Capacity => ring.Length;

    public int Count => (int)(Volatile.Read(ref head) - Volatile.Read(ref tail));

    /// <summary>Commands dropped because the ring was full.</summary>
    public long Dropped { get; private set; }

    public bool TryEnqueue(in AudioCommand command)
    {
        var h = head;
        if (h - Volatile.Read(ref tail) >= ring.Length)
        {
            Dropped++;
            return false;
        }
        ring[h & mask] = command;
        Volatile.Write(ref head, h + 1);
        return true;
    }

    public bool TryDequeue(out AudioCommand command)
    {
        var t = tail;
        if (t >= Volatile.Read(ref head))
        {
            command = default;
            return false;
        }
        command = ring[t & mask];
        Volatile.Write(ref tail, t + 1);
        return true;
    }

    /// <summary>Forgets every queued command (reader side).</summary>
    public void Clear()
    {
        Volatile.Write(ref tail, Volatile.Read(ref head));
    }
}
