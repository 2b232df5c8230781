using System.Numerics;
using Zav.Engine.Rendering;

namespace Zav.Engine.Tween;

/// <summary>
/// Making tweens on engine objects. A target tween belongs to the target's game object, and a new one on
/// the same property of the same target (position, scale, colour) aborts the older one without its completion.
/// </summary>
public static class TweenExtensions
{
    /// <summary>The world's tween engine, made on first use.</summary>
    public static TweenEngine Tweens(this World world) => world.GetService(static w => new TweenEngine(w));

    /// <summary>Moves the world position.</summary>
    public static ValueTween<Vector3> TweenPosition(this Transform transform, Vector3 end, float duration)
        => transform.GameObject.World.Tweens().Add(
            new ValueTween<Vector3>(() => transform.Position, v => transform.Position = v, end, duration, Vector3.Lerp),
            transform.GameObject, transform, TweenProperty.Position);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform transform, Vector3 end, float duration)
        => transform.GameObject.World.Tweens().Add(
            new ValueTween<Vector3>(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration, Vector3.Lerp),
            transform.GameObject, transform, TweenProperty.Position);

    /// <summary>Changes the local scale.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform transform, Vector3 end, float duration)
        => transform.GameObject.World.Tweens().Add(
            new ValueTween<Vector3>(() => transform.LocalScale, v => transform.LocalScale = v, end, duration, Vector3.Lerp),
            transform.GameObject, transform, TweenProperty.Scale);

    /// <summary>Fades the target's alpha, keeping its colour.</summary>
    public static ValueTween<float> TweenAlpha<T>(this T target, float end, float duration) where T : Component, IColorTarget
        => Alpha(target, () => target.Color, c => target.Color = c, end, duration);

    public static ValueTween<Color> TweenColor<T>(this T target, Color end, float duration) where T : Component, IColorTarget
        => Tint(target, () => target.Color, c => target.Color = c, end, duration);

    /// <summary>Fades a sprite, label or particle renderer, keeping its colour.</summary>
    public static ValueTween<float> TweenAlpha(this Renderer target, float end, float duration)
        => Alpha(target, () => target.Color, c => target.Color = c, end, duration);

    public static ValueTween<Color> TweenColor(this Renderer target, Color end, float duration)
        => Tint(target, () => target.Color, c => target.Color = c, end, duration);

    private static ValueTween<float> Alpha(Component target, Func<Color> get, Action<Color> set, float end, float duration)
        => target.World.Tweens().Add(
            new ValueTween<float>(() => get().A, a => set(get().WithAlpha(a)), end, duration, static (a, b, t) => a + (b - a) * t),
            target.GameObject, target, TweenProperty.Color);

    private static ValueTween<Color> Tint(Component target, Func<Color> get, Action<Color> set, Color end, float duration)
        => target.World.Tweens().Add(
            new ValueTween<Color>(get, set, end, duration, Color.Lerp),
            target.GameObject, target, TweenProperty.Color);
}
