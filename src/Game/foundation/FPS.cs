using System.Globalization;
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Text;

namespace Zav.Utils;

/// <summary>
/// The frame-time overlay: a smoothed real frame time and its rate in red at the top-left corner, drawn
/// over everything. It starts switched off; <see cref="SetVisible"/> switches it on.
/// </summary>
public sealed class FPS : Component
{
    private static FPS? registered;

    private readonly List<PlacedGlyph> glyphs = new();
    private Action? drawStep;
    private RectF area;
    private int fontSize;
    private float smoothedFrameTime;
    private string shown = "";

    static FPS() => GameStatics.OnReset(static () => registered = null);

    public static void SetVisible(bool visible)
    {
        if (registered.IsAlive()) registered.Enabled = visible;
    }

    /// <summary>Seconds, smoothed over about ten frames.</summary>
    public float SmoothedFrameTime => smoothedFrameTime;

    /// <summary>The text the overlay shows now.</summary>
    public string Text => Format(smoothedFrameTime);

    public RectF Area => area;

    public int FontSize => fontSize;

    protected override void Awake()
    {
        var screen = ScreenFit.ScreenSize;
        var width = (int)screen.X;
        var height = (int)screen.Y;
        fontSize = height / 50;
        area = new RectF(0, height - fontSize, width, fontSize);
        registered = this;
        // The world's drawing registers first, so the overlay is drawn after (over) everything else.
        var rendering = RenderSystem.Of(World);
        drawStep = () => Draw(rendering);
        World.AddFrameSystem(FramePhase.Draw, drawStep);
        Enabled = false;
    }

    protected override void Update()
    {
        // Unscaled: a slowed or paused game still shows how fast frames really come.
        smoothedFrameTime += (Time.UnscaledDeltaTime - smoothedFrameTime) * 0.1f;
    }

    protected override void OnDestroy()
    {
        if (drawStep is not null) World.RemoveFrameSystem(FramePhase.Draw, drawStep);
        if (ReferenceEquals(registered, this)) registered = null;
    }

    /// <summary>"16.0 ms (63 fps)"; values are shown with the seven digits a single-precision value carries.</summary>
    public static string Format(float frameTime)
    {
        var ms = frameTime * 1000f;
        var fps = frameTime > 0f ? 1f / frameTime : 0f;
        return string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", ShownValue(ms), ShownValue(fps));
    }

    private static decimal ShownValue(float value)
        => float.IsFinite(value) && Math.Abs(value) < 1e9f ? (decimal)value : 0m;

    private void Draw(RenderSystem rendering)
    {
        if (!IsActiveAndEnabled || rendering.Output is not { } output) return;
        var font = rendering.Fonts.Default;
        var text = Text;
        if (text != shown || glyphs.Count == 0)
        {
            shown = text;
            TextLayout.Build(font, text, fontSize, area.Width, TextAlignment.Left, VerticalAlignment.Top, glyphs);
        }
        output.DrawText(font, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(glyphs), new Vector2(area.X, area.Y + area.Height), 1f, fontSize, Color.Red, text);
    }
}
