using Zav.Engine.Rendering;

namespace Zav.Kestrune;

/// <summary>
/// A linear alpha fade of one renderer, stepped by its tile every frame. Tiles fade on every press, so
/// they keep their fades in place instead of making tweens.
/// </summary>
internal struct AlphaFade
{
    private Renderer? target;
    private float from;
    private float to;
    private float duration;
    private float elapsed;

    public bool Active { get; private set; }

    public float Value { get; private set; }

    public void Start(Renderer? renderer, float end, float seconds)
    {
        target = renderer;
        from = renderer?.Color.A ?? 1f;
        Begin(from, end, seconds);
    }

    /// <summary>A fade of a value that is not a renderer's (the caller applies <see cref="Value"/>).</summary>
    public void Begin(float start, float end, float seconds)
    {
        from = start;
        to = end;
        duration = seconds;
        elapsed = 0f;
        Value = start;
        Active = true;
    }

    public void Stop()
    {
        Active = false;
        target = null;
    }

    /// <summary>Moves the fade on; true while it ran this step.</summary>
    public bool Step(float dt)
    {
        if (!Active) return false;
        elapsed += dt;
        var t = duration <= 0f ? 1f : Math.Min(1f, elapsed / duration);
        Value = from + (to - from) * t;
        if (target is not null) target.Color = target.Color.WithAlpha(Value);
        if (t >= 1f) Active = false;
        return true;
    }
}
