namespace Zav.Engine.Tween;

/// <summary>
/// The tweens of one world, stepped once a frame in the tween phase (after frame tasks, before late
/// updates), in the order they were made. Reach it with <c>world.Tweens()</c>.
/// A tween that throws is logged with its owner and killed; the others go on.
/// </summary>
public sealed class TweenEngine
{
    private readonly World world;
    private readonly List<TweenBase> tweens = new();
    private bool stepping;

    internal TweenEngine(World world)
    {
        this.world = world;
        world.AddFrameSystem(FramePhase.Tweens, Step);
    }

    public World World => world;

    /// <summary>Live tweens playing on their own; members of a sequence count with their sequence.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in tweens) if (!t.killed) n++;
            return n;
        }
    }

    /// <summary>A float from the getter's value at the start to <paramref name="end"/>.</summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new ValueTween<float>(getter, setter, end, duration, LerpFloat), owner, null, TweenProperty.None);
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to the setter.</summary>
    public ValueTween<float> Value(float from, float to, float duration, Action<float> setter, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new ValueTween<float>(null, setter, to, duration, LerpFloat), owner, null, TweenProperty.None).From(from);
    }

    /// <summary>An empty sequence, playing from the next step; fill it in the same frame.</summary>
    public Sequence Sequence(EngineObject? owner = null) => Add(new Sequence(), owner, null, TweenProperty.None);

    /// <summary>Kills the tweens playing on their own that drive <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        var count = tweens.Count;
        for (var i = 0; i < count && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.killed || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween of the world.</summary>
    public void KillAll(bool complete = false)
    {
        var count = tweens.Count;
        for (var i = 0; i < count && i < tweens.Count; i++) tweens[i].Kill(complete);
    }

    public bool IsTweening(object target)
    {
        foreach (var t in tweens)
            if (!t.killed && ReferenceEquals(t.target, target)) return true;
        return false;
    }

    internal T Add<T>(T tween, EngineObject? owner, object? target, TweenProperty property) where T : TweenBase
    {
        if (target is not null && property != TweenProperty.None)
            foreach (var t in tweens)
                if (!t.killed && t.property == property && ReferenceEquals(t.target, target))
                {
                    t.killed = true; // aborted by the newer tween: no completion
                    t.playing = false;
                }
        tween.engine = this;
        tween.owner = owner;
        tween.target = target;
        tween.property = property;
        tween.createdFrame = world.Time.FrameCount;
        tweens.Add(tween);
        return tween;
    }

    internal void Detach(TweenBase tween)
    {
        tweens.Remove(tween);
        tween.engine = null;
    }

    private void Step()
    {
        if (stepping) return;
        stepping = true;
        try
        {
            var time = world.Time;
            var frame = time.FrameCount;
            // Tweens made during this step are applied at their start and move from the next frame.
            for (var i = 0; i < tweens.Count; i++)
            {
                var t = tweens[i];
                if (t.killed) continue;
                if (!t.OwnerAlive)
                {
                    t.killed = true;
                    t.playing = false;
                    continue;
                }
                if (!t.playing) continue;
                var dt = t.createdFrame >= frame ? 0 : t.realTime ? time.UnscaledDeltaTime : time.DeltaTime;
                try
                {
                    t.Advance(dt);
                }
                catch (Exception ex)
                {
                    t.killed = true;
                    t.playing = false;
                    var owner = t.owner is null ? "world" : $"'{t.owner.Name}' ({t.owner.GetType().Name})";
                    world.Log.Exception(ex, $"Tween of {owner} failed");
                }
            }
            tweens.RemoveAll(static t => t.killed);
        }
        finally
        {
            stepping = false;
        }
    }

    private static float LerpFloat(float a, float b, float t) => a + (b - a) * t;
}
