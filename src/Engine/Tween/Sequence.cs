namespace Zav.Engine.Tween;

/// <summary>
/// A timeline of tweens, intervals and callbacks. <see cref="Append"/> places a tween after everything so
/// far, <see cref="Join"/> starts one together with the item appended last, <see cref="AppendInterval"/>
/// leaves a gap and <see cref="AppendCallback"/> calls at the current end. The sequence plays its members;
/// they cannot be played, killed or changed on their own. Members are applied in timeline order when
/// playing forward and in reverse order when playing backward, so the latest member on a property wins.
/// Items are added before the sequence first steps.
/// </summary>
public sealed class Sequence : TweenBase
{
    private readonly List<Item> items = new();
    private double duration;
    private double lastStart;

    internal Sequence()
    {
    }

    public override double Duration => duration;

    public Sequence Append(TweenBase tween)
    {
        Adopt(tween, "Append");
        items.Add(new Item(duration, tween, null));
        lastStart = duration;
        duration += tween.FullDuration;
        return this;
    }

    public Sequence Join(TweenBase tween)
    {
        Adopt(tween, "Join");
        items.Add(new Item(lastStart, tween, null));
        duration = Math.Max(duration, lastStart + tween.FullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted("AppendInterval");
        lastStart = duration;
        duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted("AppendCallback");
        items.Add(new Item(duration, null, callback));
        lastStart = duration;
        return this;
    }

    private void Adopt(TweenBase tween, string what)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted(what);
        if (tween == this || tween.parent is not null) throw new InvalidOperationException($"{what}: the tween already belongs to a sequence");
        if (tween.killed) throw new InvalidOperationException($"{what}: the tween was killed");
        tween.ThrowIfStarted(what);
        if (tween.loops < 0) throw new InvalidOperationException($"{what}: a tween that loops for ever has no end in a sequence");
        tween.engine?.Detach(tween);
        tween.parent = this;
        tween.started = true;
    }

    private protected override void Evaluate(double from, double to, bool forward, bool fire, bool fresh)
    {
        if (forward)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var it = items[i];
                if (it.Callback is not null)
                {
                    if (fire && it.Start <= to && (fresh ? it.Start >= from : it.Start > from)) it.Callback();
                    continue;
                }
                var child = it.Tween!;
                if (it.Start > to || it.Start + child.FullDuration < from || !child.OwnerAlive) continue;
                child.MoveTo(to - it.Start, fire, true);
            }
        }
        else
        {
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var it = items[i];
                if (it.Tween is not { } child) continue;
                if (it.Start > from || it.Start + child.FullDuration < to || !child.OwnerAlive) continue;
                child.MoveTo(to - it.Start, false, false);
            }
        }
    }

    private readonly record struct Item(double Start, TweenBase? Tween, Action? Callback);
}
