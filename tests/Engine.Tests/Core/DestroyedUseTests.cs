/*
 * Checks that an object marked for destruction can no longer be used in the same frame, when it is
 * dead to callers but the frame is not yet over. A recorder component on a second object destroys
 * the target from inside its own update and then tries one kind of use. The exception is kept and
 * examined after the frames have run, along with the journal of hook calls and the hierarchy.
 */
using Zav.Engine.Hosting;

namespace Zav.Engine.Tests.Core;

/// <summary>Using an object destroyed earlier in the frame fails loudly in every build, Release too.</summary>
public class DestroyedUseTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public DestroyedUseTests() => Recorder.NextJournal = journal;

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Uses => new() { "AddComponent", "SetActive", "SetParent", "Instantiate" };

    [Theory]
    [MemberData(nameof(Uses))]
    public void UsingAnObjectDestroyedEarlierInTheFrameThrowsAndChangesNothing(string use)
    {
        var target = host.World.CreateGameObject("target");
        // Switched off so that SetActive(true) would be a real change and could wake something.
        target.SetActive(false);
        var other = host.World.CreateGameObject("other");
        host.Step();
        // The owner gets a tag of its own because some of its hooks may still run after the
        // journal is cleared. Untagged, they would look like hooks of the component added to the
        // dead target.
        Recorder.NextTag = "owner";
        var owner = other.AddComponent<Recorder>();
        Recorder.NextTag = "";
        Exception? caught = null;
        owner.OnUpdate = _ =>
        {
            // The callback runs in each of the three frames, but the destruction and the use must
            // happen once and together.
            if (caught is not null || !target.IsAlive()) return;
            host.World.Destroy(target);
            try
            {
                switch (use)
                {
                    case "AddComponent": target.AddComponent<Recorder>(); break;
                    case "SetActive": target.SetActive(true); break;
                    case "SetParent": target.Transform.SetParent(other.Transform); break;
                    case "Instantiate": host.World.Instantiate(target); break;
                }
            }
            catch (Exception ex)
            {
                caught = ex;
            }
        };
        journal.Clear();
        host.Step(3);

        var thrown = Assert.IsType<ObjectDisposedException>(caught);
        Assert.Contains("'target' was destroyed", thrown.Message);
        // Nothing woke on the dead object, and no copy of it was made.
        Assert.DoesNotContain(journal, entry => entry is "Awake" or "OnEnable" or "Start");
        Assert.Empty(other.Transform.Children);
        Assert.DoesNotContain(host.World.ActiveScene.RootObjects, go => go.Name == "target(Clone)");
    }
}
