namespace Zav.Engine.Tween;

/// <summary>Chained settings for tweens and sequences; set them in the frame the tween is made.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : TweenBase
    {
        tween.ThrowIfStarted("SetEase");
        tween.ease = ease;
        tween.curve = null;
        return tween;
    }

    /// <summary>A custom curve from linear progress 0..1 to eased progress (0 at the start, 1 at the end).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.ThrowIfStarted("SetEase");
        tween.curve = curve;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: for ever).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : TweenBase
    {
        tween.ThrowIfStarted("SetLoops");
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be positive or -1");
        tween.loops = loops;
        tween.loopType = type;
        return tween;
    }

    /// <summary>Moves by real (unscaled) time instead of game time.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : TweenBase
    {
        tween.realTime = realTime;
        return tween;
    }

    /// <summary>Off: the finished tween stays at its end so that it can be played again.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : TweenBase
    {
        tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>Called once, when the tween first moves forward.</summary>
    public static T OnStart<T>(this T tween, Action action) where T : TweenBase
    {
        tween.onStart = action;
        return tween;
    }

    /// <summary>Called when the tween reaches its end playing forward or is completed; never when killed.</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : TweenBase
    {
        tween.onComplete = action;
        return tween;
    }
}
