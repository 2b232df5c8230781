/*
 * Checks the enter and exit messages that overlapping boxes send when at least one of them is a
 * trigger. Box gives each object a collider and a Listener that writes "self+other" or
 * "self-other" into the shared journal. Contacts are reported during host.Step, so a test changes
 * the scene, steps, and then calls Take, which empties the journal so that the next check sees
 * only new messages.
 */
using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Physics2D;

namespace Zav.Engine.Tests.Physics2D;

public class TriggerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    private sealed class Listener : Component, ITriggerListener2D
    {
        /// <summary>
        /// Has to be set before the first step that reports a contact; Box does so right after
        /// adding the component.
        /// </summary>
        public List<string> Journal = null!;
        public bool Throws;

        public void OnTriggerEnter2D(BoxCollider2D other)
        {
            // Written before the throw, so the journal shows that a failing listener was called
            // too.
            Journal.Add($"{Name}+{other.Name}");
            if (Throws) throw new InvalidOperationException("boom");
        }

        public void OnTriggerExit2D(BoxCollider2D other) => Journal.Add($"{Name}-{other.Name}");
    }

    private BoxCollider2D Box(string name, Vector2 position, Vector2 size, bool trigger = false, Transform? parent = null)
    {
        var go = host.World.CreateGameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(position, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        go.AddComponent<Listener>().Journal = journal;
        return box;
    }

    private string[] Take()
    {
        var copy = journal.ToArray();
        journal.Clear();
        return copy;
    }

    [Fact]
    public void ContactsBeginAndEndOnceWithEndsBeforeBeginningsAndTheTriggerSideFirst()
    {
        var needle = Box("needle", new Vector2(0, 0), new Vector2(0.2f, 0.2f), trigger: true);
        var a = Box("a", new Vector2(0, 0), Vector2.One);
        var b = Box("b", new Vector2(3, 0), Vector2.One);
        Box("c", new Vector2(3.2f, 0), Vector2.One); // overlaps b, but neither is a trigger

        host.Step();
        Assert.Equal(new[] { "needle+a", "a+needle" }, Take());
        host.Step(3);
        Assert.Empty(Take());
        Assert.True(host.World.Physics2D().AreTouching(a, needle));

        // At x 2.6 the needle has left a, which ends at 0.5, and lies inside b, which starts at
        // 2.5. One step therefore has both an end and a beginning to report.
        needle.Transform.Position = new Vector3(2.6f, 0, 0);
        host.Step();
        Assert.Equal(new[] { "needle-a", "a-needle", "needle+b", "b+needle" }, Take());

        b.Enabled = false;
        host.Step();
        Assert.Equal(new[] { "needle-b", "b-needle" }, Take());

        // The contact with b has already ended, so destroying the needle leaves nothing to report.
        host.World.Destroy(needle.GameObject);
        host.Step();
        Assert.Empty(Take());
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersAreStillTold()
    {
        var needle = Box("needle", Vector2.Zero, Vector2.One, trigger: true);
        needle.GetComponent<Listener>()!.Throws = true;
        Box("a", Vector2.Zero, Vector2.One);
        Box("b", Vector2.Zero, Vector2.One);
        using var log = host.World.Log.Capture();

        host.Step();

        Assert.Equal(new[] { "needle+a", "a+needle", "needle+b", "b+needle" }, Take());
        // The needle enters both a and b and throws each time, hence two errors. Boxes a and b
        // overlap as well, but neither is a trigger.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("OnTriggerEnter2D of 'needle'")));
    }

    [Fact]
    public void ANeedleOverATurningWheelEntersTheSegmentUnderIt()
    {
        // Eight segments around the wheel's centre, segment i turned by -45 i degrees, as on a prize wheel.
        var wheel = host.World.CreateGameObject("wheel");
        for (var i = 0; i < 8; i++)
        {
            var seg = Box($"s{i}", Vector2.Zero, new Vector2(1.2f, 2f), parent: wheel.Transform);
            // The offset moves the box, not its pivot, so turning the segment swings it around the
            // wheel's centre. Unturned, it covers y 2 to 4, where the needle sits at 3.5.
            seg.Offset = new Vector2(0, 3);
            seg.Transform.LocalAngle = -45f * i;
        }
        Box("needle", new Vector2(0, 3.5f), new Vector2(0.1f, 0.1f), trigger: true);

        for (var k = 0; k < 8; k++)
        {
            // Segment k is turned by -45k, so the wheel's 45k brings it upright under the needle.
            // For k = 2, 90 - 90 = 0. A neighbour, 45 degrees off, would have the needle about 2.5
            // from its axis, beyond its half width of 0.6.
            wheel.Transform.LocalAngle = 45f * k;
            host.Step();
            var entered = Take().Where(e => e.StartsWith("needle+")).ToArray();
            Assert.Equal(new[] { $"needle+s{k}" }, entered);
        }
    }
}
