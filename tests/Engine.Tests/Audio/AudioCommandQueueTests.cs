using Zav.Engine.Audio;

namespace Zav.Engine.Tests.Audio;

public sealed class AudioCommandQueueTests
{
    [Fact]
    public void CommandsComeOutInOrderAndAFullRingDropsTheNewest()
    {
        var queue = new AudioCommandQueue(4);
        for (short i = 0; i < 6; i++) queue.TryEnqueue(new AudioCommand(AudioCommandKind.NoteOn, 0, i, 100));

        Assert.Equal(4, queue.Count);
        Assert.Equal(2, queue.Dropped);
        for (short i = 0; i < 4; i++)
        {
            Assert.True(queue.TryDequeue(out var c));
            Assert.Equal(i, c.A);
        }
        Assert.False(queue.TryDequeue(out _));
        // The ring wraps around after being drained.
        for (short i = 10; i < 14; i++) Assert.True(queue.TryEnqueue(new AudioCommand(AudioCommandKind.NoteOff, 1, i, 0)));
        Assert.True(queue.TryDequeue(out var wrapped));
        Assert.Equal(10, wrapped.A);
    }
}
