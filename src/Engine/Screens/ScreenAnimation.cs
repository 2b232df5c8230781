using Zav.Engine.UI;

namespace Zav.Engine.Screens;

/// <summary>
/// How a scene comes and goes. The stack plays the show animation after the switch-on and waits
/// <see cref="HideDuration"/> after starting the hide animation before switching the scene off. The base
/// animation fades the scene's root widget in and out over <see cref="FadeDuration"/> seconds of real
/// time; subclasses play their own and may call the base too.
/// </summary>
public class ScreenAnimation : Component
{
    private float from;
    private float to = 1f;
    private float elapsed;
    private float duration;

    public float FadeDuration { get; set; } = 0.2f;

    public virtual float ShowDuration => FadeDuration;

    public virtual float HideDuration => FadeDuration;

    public virtual void PlayShow() => Fade(0f, 1f);

    public virtual void PlayHide() => Fade(CurrentAlpha, 0f);

    private float CurrentAlpha => GetComponent<Widget>()?.Alpha ?? 1f;

    private void Fade(float start, float end)
    {
        from = start;
        to = end;
        elapsed = 0f;
        duration = FadeDuration;
        Apply(duration <= 0f ? end : start);
    }

    protected internal override void Update()
    {
        if (elapsed >= duration) return;
        elapsed += Time.UnscaledDeltaTime;
        var t = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
        Apply(from + (to - from) * t);
    }

    private void Apply(float alpha)
    {
        if (GetComponent<Widget>() is { } w) w.Alpha = alpha;
    }
}
