/*
 * Times one step of a headless world that holds sprites and labels on separate layers, each with
 * its own camera. Scene builds that world with moving sprites for this benchmark and with still
 * ones for DrawListBench, which needs two successive frames to record the same calls. The caller
 * owns the returned host and disposes of it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;
using Zav.Engine.Text;

namespace Zav.Bench.Engine;

/// <summary>One headless frame drawing 300 moving sprites and 50 labels through two cameras.</summary>
[MemoryDiagnoser]
public class DrawBench
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup() => host = Scene(moving: true);

    /// <summary>A world of 300 sprites and 50 labels, after ten frames; still sprites stay where they are.</summary>
    internal static HeadlessHost Scene(bool moving)
    {
        var host = new HeadlessHost();
        var w = host.World;
        var field = w.CreateGameObject("field").AddComponent<Camera>();
        field.OrthographicSize = 2f;
        // Bit 5 is the labels' layer: this camera takes every layer except that one and the ui
        // camera takes only that one, so no object is drawn through both.
        field.CullingMask = ~(1 << 5);
        var ui = w.CreateGameObject("ui").AddComponent<Camera>();
        ui.OrthographicSize = 960f;
        ui.Depth = 1;
        ui.CullingMask = 1 << 5;
        ui.Transform.Position = new Vector3(540f, 960f, 0f);

        var sprite = new Sprite(Texture.FromPixels("tile", 8, 8, new byte[8 * 8 * 4]));
        for (var i = 0; i < 300; i++)
        {
            var r = w.CreateGameObject("sprite" + i).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = i % 7;
            // Still sprites form a grid of 20 columns and 15 rows, as i / 20 is an integer
            // division: sprite 45 is in column 5, row 2, at (-1, -1.1).
            if (moving) r.AddComponent<Mover>().Phase = i;
            else r.Transform.LocalPosition = new Vector3(i % 20 * 0.2f - 2f, i / 20 * 0.2f - 1.5f, 0f);
        }
        var font = w.Rendering().Fonts.Default;
        for (var i = 0; i < 50; i++)
        {
            var label = w.CreateGameObject("label" + i).AddComponent<TextRenderer>();
            label.GameObject.Layer = 5;
            label.Font = font;
            label.Text = "Score " + i;
            label.Transform.Position = new Vector3(540f, 40f * i, 0f);
        }
        host.Step(10);
        return host;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    private sealed class Mover : Component
    {
        /// <summary>
        /// Added to the time in seconds, so sprites created together stand at different points of
        /// the same curve.
        /// </summary>
        public float Phase;

        protected internal override void Update()
        {
            var t = (float)Time.TimeSinceStart + Phase;
            Transform.LocalPosition = new Vector3(MathF.Sin(t), MathF.Cos(t * 0.7f) * 1.5f, 0f);
            Transform.LocalAngle = t * 10f;
        }
    }
}
