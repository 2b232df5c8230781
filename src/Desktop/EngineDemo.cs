/*
 * Builds a scene that exercises the renderer: sprites, particles, text, clipping and touches,
 * using textures computed pixel by pixel. Two cameras split the world by layer: one shows the play
 * field in units of a tile row, the other shows the UI layer in canvas pixels. Build creates
 * everything once; after that the nested components work by themselves, moving the extra sprites,
 * drawing the clip sample and touch marks, and measuring frames. Objects meant for the UI must be
 * put on its layer, or the field camera takes them.
 */
using System.Globalization;
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Input;
using Zav.Engine.Rendering;
using Zav.Engine.Text;

namespace Zav.Kestrune.Desktop;

/// <summary>
/// The engine's drawing test scene: a field camera with lane tiles, a UI camera with a label per script,
/// a particle burst and a ring under every finger. All art is generated here. KESTRUNE_DEMO_SPRITES sets
/// how many extra moving sprites to draw (for frame-time runs); the mean frame time is logged at quit.
/// </summary>
public static class EngineDemo
{
    /// <summary>
    /// A bit position in the culling masks: layer 5 is the mask value 1 &lt;&lt; 5 = 32.
    /// </summary>
    private const int UiLayer = 5;

    public static void Build(World world)
    {
        var rendering = world.Rendering();
        rendering.ClearColor = Color.FromRgb(0x101828);
        var tile = new Sprite(MakeTile(), name: "demo-tile");
        var dot = new Sprite(MakeDot(), name: "demo-dot");
        var sky = new Sprite(MakeGradient(), name: "demo-sky");

        // Play field: four rows of tiles high, one world unit per row, lanes 272/480 wide.
        var fieldCamera = world.CreateGameObject("FieldCamera").AddComponent<Camera>();
        // The size is half the visible height, so 2 shows the four units from y = -2 to 2.
        fieldCamera.OrthographicSize = 2f;
        // All layers but the UI's; the UI camera uses the opposite mask, so no object is drawn by
        // both.
        fieldCamera.CullingMask = ~(1 << UiLayer);
        fieldCamera.Transform.Position = new Vector3(0f, 0f, -10f);

        var background = world.CreateGameObject("Sky").AddComponent<SpriteRenderer>();
        background.Sprite = sky;
        // At 480 pixels a unit, a 1080 x 1920 canvas is 2.25 x 4 units, so the sky just fills the
        // view.
        background.Size = new Vector2(1080f / 480f, 4f);
        background.SortingOrder = -100;

        const float lane = 272f / 480f;
        for (var row = 0; row < 4; row++)
            for (var l = 0; l < 4; l++)
            {
                // Leaves a diagonal pattern of six tiles: lanes 0 and 3 in rows 0 and 3, lane 2 in
                // row 1, lane 1 in row 2.
                if ((row + l) % 3 != 0) continue;
                var r = world.CreateGameObject($"tile{row}_{l}").AddComponent<SpriteRenderer>();
                r.Sprite = tile;
                r.Size = new Vector2(lane * 0.96f, 0.96f);
                // Subtracting 1.5 centres four lanes and four rows on the origin: row 0 lies at y
                // = -1.5, the lowest, and row 3 at 1.5. The factor 0.96 in the size leaves a thin
                // gap between neighbours.
                r.Transform.Position = new Vector3((l - 1.5f) * lane, row - 1.5f, 0f);
                r.Color = row == 0 ? Color.FromRgb(0x39C6F4) : Color.White;
            }

        var burst = world.CreateGameObject("Burst").AddComponent<ParticleEmitter>();
        burst.Transform.Position = new Vector3(0f, -0.5f, 0f);
        burst.Sprite = dot;
        burst.MaxParticles = 200;
        burst.Rate = 30f;
        burst.Spread = 360f;
        burst.Speed = new Vector2(0.6f, 1.6f);
        burst.Gravity = new Vector2(0f, -0.8f);
        burst.Lifetime = new Vector2(1.2f, 2.2f);
        burst.StartSize = 0.12f;
        burst.EndSize = 0.04f;
        burst.Color = Color.FromRgb(0xFFD54A);
        burst.SortingOrder = 10;
        // A fixed seed, set before the first particles are emitted, keeps the burst the same from
        // run to run.
        burst.SetSeed(7);
        // Starts with a full cloud instead of waiting for the rate to build one. With lives of at
        // most 2.2 s, the rate adds about 66 in that time, so 120 + 66 = 186 stays under the limit
        // of 200.
        burst.Emit(120);

        // An unset variable, a sign or anything else but digits counts as 0, and the loop below
        // then adds nothing.
        var extra = int.TryParse(Environment.GetEnvironmentVariable("KESTRUNE_DEMO_SPRITES"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        for (var i = 0; i < extra; i++)
        {
            var s = world.CreateGameObject("mover" + i).AddComponent<SpriteRenderer>();
            s.Sprite = dot;
            s.Size = new Vector2(0.15f, 0.15f);
            s.Color = Color.FromRgb(0xFF6F91).WithAlpha(0.8f);
            s.SortingOrder = 5;
            // Different phases spread the sprites out; with equal ones they would all lie on the
            // same spot.
            s.AddComponent<Mover>().Phase = i * 0.37f;
        }

        // UI: one canvas pixel per world unit, the canvas's bottom-left at the origin.
        var uiCamera = world.CreateGameObject("UICamera").AddComponent<Camera>();
        // Half of 1920. Together with the position at (540, 960), the view runs from (0, 0) to
        // (1080, 1920).
        uiCamera.OrthographicSize = 960f;
        uiCamera.Depth = 1;
        uiCamera.CullingMask = 1 << UiLayer;
        uiCamera.Transform.Position = new Vector3(540f, 960f, -10f);

        var panel = world.CreateGameObject("Panel").AddComponent<SpriteRenderer>();
        panel.GameObject.Layer = UiLayer;
        panel.Sprite = tile;
        panel.Size = new Vector2(1000f, 1040f);
        panel.Color = new Color(0f, 0f, 0f, 0.55f);
        panel.Transform.Position = new Vector3(540f, 1300f, 0f);

        var title = Label(world, rendering.Fonts.Default, "Engine demo", 72f, new Vector2(540f, 1800f));
        title.Color = Color.FromRgb(0xFFD54A);
        // Each sample takes 130 units, its caption 28 above y and its text 20 below: the first at
        // 1728 and 1680, the next at 1598 and 1550. The panel ends at y = 780, so the text of an
        // eighth sample, at 770, would fall outside it.
        var y = 1700f;
        foreach (var (script, fontName, text) in FontSamples.All)
        {
            var caption = Label(world, rendering.Fonts.Default, script, 30f, new Vector2(80f, y + 28f));
            caption.Alignment = TextAlignment.Left;
            caption.Color = Color.FromRgb(0x9FB3C8);
            var label = Label(world, rendering.Fonts.Load(fontName), text, 48f, new Vector2(540f, y - 20f));
            label.MaxWidth = 940f;
            y -= 130f;
        }
        // For right-aligned text the position is the right edge, so with the width of 600 the
        // lines lie between x = 420 and 1020.
        var hint = Label(world, rendering.Fonts.Default, "Click or press D F J K. Wrapped, right-aligned text shows the line breaking at work.", 30f, new Vector2(1020f, 720f));
        hint.Alignment = TextAlignment.Right;
        hint.MaxWidth = 600f;

        var clip = world.CreateGameObject("Clip").AddComponent<ClipSample>();
        // The component draws in canvas pixels, so it must be seen by the UI camera alone; the
        // touch marks below need the layer for the same reason.
        clip.GameObject.Layer = UiLayer;
        clip.Dot = dot;

        var rings = world.CreateGameObject("Touches").AddComponent<TouchRings>();
        rings.GameObject.Layer = UiLayer;
        rings.Dot = dot;
        world.CreateGameObject("FrameTimer").AddComponent<FrameTimer>();
    }

    /// <summary>
    /// Creates a text object on the UI layer, sorted above the panel. Callers adjust colour,
    /// alignment and wrapping on the result.
    /// </summary>
    private static TextRenderer Label(World world, Font font, string text, float size, Vector2 position)
    {
        var label = world.CreateGameObject("Label").AddComponent<TextRenderer>();
        label.GameObject.Layer = UiLayer;
        label.Font = font;
        label.Text = text;
        label.FontSize = size;
        label.SortingOrder = 20;
        label.Transform.Position = new Vector3(position, 0f);
        return label;
    }

    // A rounded white tile with a soft top highlight.
    private static Texture MakeTile()
    {
        const int w = 128, h = 224, radius = 18;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // dx and dy are 0 except in the 18 pixels next to an edge, where they grow towards
                // it: x = 18 gives 0, x = 0 gives 18, and x = 127 gives 18 again. Their length d
                // is thus the distance from the nearest corner's centre.
                var dx = Math.Max(0, Math.Max(radius - x, x - (w - 1 - radius)));
                var dy = Math.Max(0, Math.Max(radius - y, y - (h - 1 - radius)));
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Fades over one pixel to smooth the outline: opaque up to d = 17.5, clear from
                // 18.5. The corner pixel has d of about 25.5 and vanishes.
                var a = Math.Clamp(radius + 0.5f - d, 0f, 1f);
                // Falls from 1 in the first row to about 0.82 in the last.
                var shade = 0.82f + 0.18f * (1f - y / (float)h);
                Put(px, w, x, y, shade, shade, shade, a);
            }
        return Texture.FromPixels("demo-tile", w, h, px);
    }

    private static Texture MakeDot()
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Measured from pixel centres and divided by the radius, so d is near 0 in the
                // middle and 1 at the rim; the texture's corners exceed 1 and are clamped to clear
                // below.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var a = Math.Clamp(1f - d, 0f, 1f);
                // The square root keeps the dot fuller before it fades: halfway out the alpha is
                // 0.71 instead of 0.5.
                Put(px, size, x, y, 1f, 1f, 1f, MathF.Sqrt(a));
            }
        return Texture.FromPixels("demo-dot", size, size, px);
    }

    private static Texture MakeGradient()
    {
        // The colour depends on y alone, so a few columns are enough and the sprite's size
        // stretches them.
        const int w = 4, h = 256;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes the last row reach exactly 1, so both end colours appear in
            // full.
            var t = y / (float)(h - 1);
            for (var x = 0; x < w; x++) Put(px, w, x, y, 0.10f + 0.25f * t, 0.12f + 0.05f * t, 0.30f - 0.12f * t, 1f);
        }
        return Texture.FromPixels("demo-sky", w, h, px);
    }

    /// <summary>
    /// Writes one pixel as four bytes, row by row: in a texture 128 wide, x = 2, y = 1 starts at
    /// (128 + 2) * 4 = 520. The channels must lie in 0..1, because the cast to byte does not clamp;
    /// it cuts fractions off, so 0.5 becomes 127.
    /// </summary>
    private static void Put(byte[] px, int w, int x, int y, float r, float g, float b, float a)
    {
        var i = (y * w + x) * 4;
        px[i] = (byte)(r * 255);
        px[i + 1] = (byte)(g * 255);
        px[i + 2] = (byte)(b * 255);
        px[i + 3] = (byte)(a * 255);
    }

    private sealed class Mover : Component
    {
        public float Phase;

        protected override void Update()
        {
            var t = (float)Time.TimeSinceStart + Phase;
            // Phase is added again on top of t, with a different weight per axis, so the sprites
            // follow different curves instead of trailing one another. The swings of 1.0 and 1.8
            // keep them inside the 2.25 x 4 view.
            Transform.Position = new Vector3(MathF.Sin(t * 1.3f + Phase) * 1.0f, MathF.Cos(t * 0.9f + Phase * 2f) * 1.8f, 0f);
        }
    }

    // Dots cut off by a clip rectangle, as a scroll view would show them.
    private sealed class ClipSample : Renderer
    {
        public Sprite? Dot;

        protected override void Render(IRenderer output, Camera camera)
        {
            if (Dot is null) return;
            var area = new RectF(60f, 600f, 400f, 120f);
            output.FillRect(area, new Color(1f, 1f, 1f, 0.15f));
            // Must be matched by the PopClip below, or later drawing would be cut to this area
            // too; the null test therefore returns before it.
            output.PushClip(area);
            // The dots are 90 wide and centred alternately at y = 710 and 610, so each crosses the
            // area's upper edge at 720 or lower edge at 600. The first and last also cross its
            // sides.
            for (var i = 0; i < 6; i++)
                output.DrawSprite(Dot.Texture, Dot.Region, new Vector2(90f + i * 80f, 660f + (i % 2 == 0 ? 50f : -50f)), new Vector2(90f, 90f), 0f, Color.FromRgb(0x7CFC9A));
            output.PopClip();
        }
    }

    // A ring under each finger, so input can be checked by eye.
    private sealed class TouchRings : Renderer
    {
        public Sprite? Dot;

        protected override void Render(IRenderer output, Camera camera)
        {
            if (Dot is null) return;
            foreach (var t in World.Input().Touches)
            {
                // Green marks only the phase in which a touch begins; after that it is blue, so a
                // new press shows as a flash.
                var c = t.Phase == TouchPhase.Began ? Color.FromRgb(0x7CFC9A) : Color.FromRgb(0x39C6F4);
                output.DrawSprite(Dot.Texture, Dot.Region, t.Position, new Vector2(120f, 120f), 0f, c.WithAlpha(0.7f));
            }
        }
    }

    // Frame interval (capped by the 60 fps target) and the work of a frame: input to the end of its drawing
    // calls (the window draws them after).
    private sealed class FrameTimer : Component
    {
        private readonly System.Diagnostics.Stopwatch watch = new();
        private double total;
        private double busy;
        private int frames;
        private float worst;

        protected override void Awake()
        {
            // The watch restarts with the input phase and is read in the draw phase, so busy holds
            // the work inside a frame, while total, added up in Update, also includes the waiting
            // between frames.
            World.AddFrameSystem(FramePhase.Input, () => watch.Restart());
            World.AddFrameSystem(FramePhase.Draw, () =>
            {
                // frames stays 0 during start-up, which keeps those frames out of busy as well.
                if (frames > 0) busy += watch.Elapsed.TotalSeconds;
            });
        }

        protected override void Update()
        {
            if (Time.FrameCount <= 10) return; // start-up frames are not steady state
            // Unscaled time, so a changed time scale does not distort the measurement.
            total += Time.UnscaledDeltaTime;
            worst = MathF.Max(worst, Time.UnscaledDeltaTime);
            frames++;
        }

        protected override void OnApplicationQuit()
        {
            // A run that ends during start-up has counted nothing; the test avoids dividing by
            // zero and logs no result. The sums are in seconds, hence the factor 1000.
            if (frames > 0)
                Log.Info($"Engine demo: {frames} frames, mean frame time {total / frames * 1000:F2} ms, worst {worst * 1000:F2} ms, "
                    + $"update and draw {busy / frames * 1000:F2} ms a frame");
        }
    }
}
