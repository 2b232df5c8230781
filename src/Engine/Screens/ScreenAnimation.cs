using Zav.Engine.Tween;
using Zav.Engine.UI;

namespace Zav.Engine.Screens;

/// <summary>
/// How a scene comes and goes. The stack plays the show animation after the switch-on and waits
/// <see cref="HideDuration"/> after starting the hide animation before switching the scene off. The base
/// animation fades the scene's root widget (and so the whole scene) in and out over
/// <see cref="FadeDuration"/> seconds of real time; subclasses play their own and may call the base too.
/// </summary>
public class ScreenAnimation : Component
{
    public float FadeDuration { get; set; } = 0.2f;

    public virtual float ShowDuration => FadeDuration;

    public virtual float HideDuration => FadeDuration;

    public virtual void PlayShow() => Fade(0f, 1f);

    public virtual void PlayHide() => Fade(null, 0f);

    private void Fade(float? start, float end)
    {
        if (GetComponent<Widget>() is not { } root) return;
        World.Tweens().Kill(root);
        if (start is { } s) root.Alpha = s;
        if (FadeDuration <= 0f) root.Alpha = end;
        else root.TweenAlpha(end, FadeDuration).SetEase(Ease.OutQuad).SetRealTime();
    }
}
