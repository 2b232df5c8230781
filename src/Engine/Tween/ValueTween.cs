namespace Zav.Engine.Tween;

/// <summary>
/// One value moving from a start to an end over <see cref="Duration"/>, written through a setter. The start
/// is read from the target when the tween first applies, unless given with <see cref="From"/>.
/// </summary>
public sealed class ValueTween<T> : TweenBase
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly double duration;
    private readonly T end;
    private T start = default!;
    private bool hasStart;

    internal ValueTween(Func<T>? getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.duration = Math.Max(0f, duration);
        this.lerp = lerp;
    }

    public override double Duration => duration;

    public T StartValue => start;

    public T EndValue => end;

    /// <summary>Starts from this value instead of the target's value at the start.</summary>
    public ValueTween<T> From(T value)
    {
        ThrowIfStarted("From");
        start = value;
        hasStart = true;
        return this;
    }

    /// <summary>The value at a fraction 0..1 of one loop, eased.</summary>
    public T ValueAt(float fraction)
    {
        EnsureStart();
        var t = Math.Clamp(fraction, 0f, 1f);
        return lerp(start, end, curve is not null ? curve(t) : Easing.Evaluate(ease, t));
    }

    private protected override void Evaluate(double from, double to, bool forward, bool fire, bool fresh)
    {
        setter(ValueAt(duration > 0 ? (float)(to / duration) : 1f));
    }

    private void EnsureStart()
    {
        if (hasStart) return;
        start = getter is null ? end : getter();
        hasStart = true;
    }
}
