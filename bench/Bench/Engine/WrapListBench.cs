/*
 * Measures a frame in which a recycling list scrolls by itself. Setup registers a screen whose
 * builder wires a ScrollView, a WrapList and a Scroller together, opens it, and runs it fast
 * enough to show the captions before slowing to the measured speed. From then on the Scroller
 * moves the view in its own Update, so the benchmark only has to step the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Screens;
using Zav.Engine.UI;

namespace Zav.Bench.Engine;

/// <summary>
/// One headless frame of a screen whose wrap list of 1,000 entries (14 recycled rows of a panel, a label
/// and a button) scrolls continuously from end to end, after every entry's text was shown once.
/// </summary>
[MemoryDiagnoser]
public class WrapListBench
{
    private const int Entries = 1000;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var w = host.World;
        var captions = Enumerable.Range(0, Entries).Select(i => $"Song {i + 1}").ToArray();
        var stack = w.CreateGameObject("Screens").AddComponent<ScreenStack>();
        stack.Register("List", root =>
        {
            var view = Add<ScrollView>(root.Transform, new Vector2(540, 960), new Vector2(1000, 1200));
            var content = w.CreateGameObject("Content", view.Transform);
            view.Content = content.Transform;
            var list = content.AddComponent<WrapList>();
            list.ItemSize = 100;
            // Entry indexes run downwards from 0 to -999, which is why InitializeItem negates the
            // one it gets: real = -999 reads captions[999], "Song 1000".
            list.MinIndex = 1 - Entries;
            list.MaxIndex = 0;
            // Fourteen rows of 100 units make 1,400 against a view 1,200 high, which leaves two
            // rows to spare for recycling.
            for (var i = 0; i < 14; i++)
            {
                var row = Add<UiSprite>(content.Transform, Vector2.Zero, new Vector2(980, 90));
                Add<Label>(row.Transform, new Vector2(-200, 0), new Vector2(500, 80));
                Add<Button>(row.Transform, new Vector2(350, 0), new Vector2(200, 70));
            }
            list.InitializeItem = (row, _, real) => row.GetComponentInChildren<Label>()!.Text = captions[-real];
            view.AddComponent<Scroller>();
        });
        stack.OpenScreen("List");
        host.Step(3);
        var scroller = w.FindFirstObjectByType<Scroller>()!;
        // At 90 units a frame, 1,000 entries of 100 units are crossed in about 1,110 frames, well
        // inside the 2,040 stepped next. The speed is also below ItemSize, so one frame scrolls by
        // less than a row.
        scroller.Speed = 90f;
        host.Step(2 * Entries + 40); // down and back up: every caption laid out once
        scroller.Speed = 45f;
        host.Step(10);
        var content = w.FindFirstObjectByType<ScrollView>()!.Content!;
        var before = content.LocalPosition.Y;
        host.Step();
        if (content.LocalPosition.Y == before) throw new InvalidOperationException("the list does not scroll");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    private static T Add<T>(Transform parent, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var go = parent.GameObject.World.CreateGameObject(typeof(T).Name, parent);
        go.Transform.LocalPosition = new Vector3(position, 0f);
        var widget = go.AddComponent<T>();
        widget.Size = size;
        return widget;
    }

    /// <summary>Scrolls its view every frame, turning round at either end.</summary>
    private sealed class Scroller : Component
    {
        private ScrollView view = null!;
        private float direction = 1f;

        public float Speed { get; set; } = 45f;

        protected internal override void Start() => view = GetComponent<ScrollView>()!;

        protected internal override void Update()
        {
            var before = view.Content!.LocalPosition.Y;
            view.ScrollBy(direction * Speed);
            // Content that did not move means the view has reached an end. The new direction is
            // first used in the next frame, so the list stands still for one frame at each turn.
            if (view.Content.LocalPosition.Y == before) direction = -direction;
        }
    }
}
