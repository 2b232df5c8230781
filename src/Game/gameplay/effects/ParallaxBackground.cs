using System.Numerics;
using Zav.Engine;
using Zav.Engine.Tween;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// A tall picture behind a scrolling list that moves more slowly than the list: a scroll value 0..1 maps to
/// a local y between <see cref="moveLimit"/>.X and .Y. Near the start it shows the scroll hint. One per
/// screen, registered when it wakes.
/// </summary>
public sealed class ParallaxBackground : Component
{
    private const float PortraitAspect = 0.5625f;

    private static ParallaxBackground? instance;

    static ParallaxBackground() => GameStatics.OnReset(static () => instance = null);

    public static ParallaxBackground? Instance => instance.IsAlive() ? instance : null;

    public UiSprite? background;

    /// <summary>Local y of the picture at scroll value 0 (X) and at 1 (Y).</summary>
    public Vector2 moveLimit;

    /// <summary>Not used.</summary>
    public Vector2 scrollLimit;

    public int valueForShowPump = 5;
    public ControllPump? pump;
    public ValueTween<float>? moveTween;
    public bool pumpShown;

    /// <summary>A switch others may set; the mapping does not read it.</summary>
    public bool ShouldMapMovement { get; set; }

    protected override void Awake()
    {
        if (!Instance.IsAlive()) instance = this;
        var screen = ScreenFit.ScreenSize;
        var aspect = screen.X / screen.Y / PortraitAspect;
        if (aspect > 1f) moveLimit.X *= aspect;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void MapMovement(float value, bool animate, float duration)
    {
        if (background is null) return;
        var target = moveLimit.X + (moveLimit.Y - moveLimit.X) * Math.Clamp(value, 0f, 1f);
        if (target > moveLimit.X + valueForShowPump)
        {
            if (pumpShown)
            {
                pump?.HidePump();
                pumpShown = false;
            }
        }
        else if (!pumpShown)
        {
            pump?.ShowPump();
            pumpShown = true;
        }
        var picture = background.Transform;
        if (!animate)
        {
            var p = picture.LocalPosition;
            picture.LocalPosition = new Vector3(p.X, target, p.Z);
            return;
        }
        if (moveTween is { IsPlaying: true }) moveTween.Kill();
        moveTween = World.Tweens().Value(picture.LocalPosition.Y, target, duration, y =>
        {
            var p = picture.LocalPosition;
            picture.LocalPosition = new Vector3(p.X, y, p.Z);
        }, this).SetEase(Ease.InCubic);
    }
}
