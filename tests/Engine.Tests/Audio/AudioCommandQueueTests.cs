/*
 * Pins down the rules of the bounded queue that carries audio commands: order, wrapping, what is
 * lost when it is full, and what is lost when it is old. The tests enqueue commands built by two
 * small helpers, then drain the queue and compare kinds and notes along with the count of dropped
 * commands.
 */
using Zav.Engine.Audio;

namespace Zav.Engine.Tests.Audio;

public sealed class AudioCommandQueueTests
{
    private static AudioCommand On(short note) => new(AudioCommandKind.NoteOn, 0, note, 100);

    private static AudioCommand Off(short note) => new(AudioCommandKind.NoteOff, 0, note, 0);

    /// <summary>
    /// Empties the queue, so a second call sees just what was added since.
    /// </summary>
    private static List<(AudioCommandKind, short)> Drain(AudioCommandQueue queue)
    {
        var all = new List<(AudioCommandKind, short)>();
        while (queue.TryDequeue(out var c)) all.Add((c.Kind, c.A));
        return all;
    }

    [Fact]
    public void CommandsComeOutInOrderAndTheRingWraps()
    {
        var queue = new AudioCommandQueue(4);
        for (short i = 0; i < 3; i++) Assert.True(queue.TryEnqueue(On(i)));
        Assert.Equal(3, queue.Count);
        Assert.Equal([(AudioCommandKind.NoteOn, 0), (AudioCommandKind.NoteOn, 1), (AudioCommandKind.NoteOn, 2)], Drain(queue));

        // The ring wraps around after being drained.
        for (short i = 10; i < 14; i++) Assert.True(queue.TryEnqueue(Off(i)));
        // Three commands went in and out of four places before these four, so they lie across the
        // ring's end; the oldest must still come first.
        Assert.True(queue.TryDequeue(out var wrapped));
        Assert.Equal(10, wrapped.A);
        Assert.Equal(0, queue.Dropped);
    }

    [Fact]
    public void AFullRingDropsTheOldestNoteOnsAndKeepsRoomForNoteOffsAndControls()
    {
        var queue = new AudioCommandQueue(8); // note-ons may take 6 of the 8 places
        for (short i = 0; i < 20; i++) queue.TryEnqueue(On(i));
        for (short i = 0; i < 3; i++) Assert.True(queue.TryEnqueue(Off(i)));
        Assert.True(queue.TryEnqueue(new AudioCommand(AudioCommandKind.Stop, 0, 0, 0)));

        // Twenty note-ons with room for 6 lose 14. The four later commands need 4 of the 8 places,
        // which pushes out two more note-ons, 14 and 15.
        Assert.Equal(16, queue.Dropped);
        Assert.Equal(
            [(AudioCommandKind.NoteOn, 16), (AudioCommandKind.NoteOn, 17), (AudioCommandKind.NoteOn, 18), (AudioCommandKind.NoteOn, 19),
             (AudioCommandKind.NoteOff, 0), (AudioCommandKind.NoteOff, 1), (AudioCommandKind.NoteOff, 2), (AudioCommandKind.Stop, 0)],
            Drain(queue));
    }

    [Fact]
    public void ARingFullOfControlsRefusesTheNewestAndCountsIt()
    {
        var queue = new AudioCommandQueue(4);
        for (short i = 0; i < 5; i++) queue.TryEnqueue(Off(i));

        // With no note-on to give up, the fifth note-off itself is refused and counted.
        Assert.Equal(1, queue.Dropped);
        Assert.Equal([0, 1, 2, 3], Drain(queue).Select(c => c.Item2));
    }

    [Fact]
    public void NoteOnsThatWaitedLongerThanTheLimitAreDroppedAndEverythingElseStays()
    {
        long now = 0;
        // The clock is passed in and reads a local, so the test moves time without waiting.
        var queue = new AudioCommandQueue(16, () => now);
        queue.TryEnqueue(On(1));
        queue.TryEnqueue(new AudioCommand(AudioCommandKind.PoolPlay, 0, 2, 0, 1f));
        queue.TryEnqueue(Off(1));
        now += AudioCommandQueue.StaleAfterTicks + 1;
        queue.TryEnqueue(On(3));

        // A pool play ages like a note-on, so both old starts go; the equally old note-off stays,
        // as losing it could leave a note sounding.
        Assert.Equal([(AudioCommandKind.NoteOff, 1), (AudioCommandKind.NoteOn, 3)], Drain(queue));
        Assert.Equal(2, queue.Dropped);
    }
}
