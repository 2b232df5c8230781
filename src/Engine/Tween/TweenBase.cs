namespace Zav.Engine.Tween;

/// <summary>
/// What every tween and sequence shares: a timeline of <see cref="Duration"/> seconds per loop, a play head
/// on it, a direction, and the owner it dies with.
/// <para>The value at any moment depends only on the play head, so a tween can be jumped anywhere
/// (<see cref="Goto"/>), finished at once (<see cref="Complete"/>: end values applied, completion called)
/// or killed (<see cref="Kill"/>: nothing more is applied and no completion runs).</para>
/// <para>A new tween starts playing at once. It is applied at its start in the frame it was made and moves
/// from the next frame on, by game time or, when asked, by real time. Starts, completions and sequence
/// callbacks fire only while playing forward; playing backward moves values only, and a backward play
/// rests at the start. A finished tween is removed unless auto-kill is switched off, in which case it
/// waits at its end and can be played backward and forward again. The ease is linear unless set.</para>
/// <para>Its owner (a component or game object) being switched off or destroyed kills it at the next
/// tween step.</para>
/// </summary>
public abstract class TweenBase
{
    internal TweenEngine? engine;
    internal Sequence? parent;
    internal EngineObject? owner;
    internal object? target;
    internal TweenProperty property;
    internal int createdFrame;
    internal bool killed;
    internal bool playing = true;
    internal bool backward;
    internal bool realTime;
    internal bool autoKill = true;
    internal bool started; // joined a timeline or was stepped: its settings are fixed
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal Func<float, float>? curve;
    internal Action? onStart;
    internal Action? onComplete;
    private double position;
    private bool startFired;
    private bool completionFired;
    private bool freshStart = true;

    /// <summary>Seconds of one loop.</summary>
    public abstract double Duration { get; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops => loops;

    /// <summary>Seconds of all loops together; infinite for endless loops.</summary>
    public double FullDuration => loops < 0 ? double.PositiveInfinity : Duration * loops;

    /// <summary>The play head, in seconds from the start of the first loop.</summary>
    public double Elapsed => position;

    /// <summary>The play head as a fraction 0..1 of the whole timeline (of the current loop when endless).</summary>
    public float Progress
    {
        get
        {
            var d = Duration;
            if (d <= 0) return completionFired ? 1f : 0f;
            if (loops < 0) return (float)(position % d / d);
            return (float)(position / FullDuration);
        }
    }

    public EngineObject? Owner => owner;

    /// <summary>The object a target tween drives (a transform, a colour target), or none.</summary>
    public object? Target => target;

    public bool IsPlaying => playing && !killed;

    public bool IsBackward => backward;

    /// <summary>False once killed, or removed after finishing.</summary>
    public bool IsActive => !killed;

    /// <summary>The play head is at the end.</summary>
    public bool IsComplete => loops >= 0 && position >= FullDuration;

    public bool UsesRealTime => realTime;

    /// <summary>Plays on in the current direction.</summary>
    public void Play()
    {
        ThrowIfNested();
        if (!killed) playing = true;
    }

    /// <summary>Plays towards the end from where the play head is.</summary>
    public void PlayForward()
    {
        ThrowIfNested();
        if (killed) return;
        backward = false;
        playing = true;
    }

    /// <summary>Plays back towards the start from where the play head is.</summary>
    public void PlayBackward()
    {
        ThrowIfNested();
        if (killed) return;
        backward = true;
        playing = true;
    }

    public void Pause()
    {
        ThrowIfNested();
        playing = false;
    }

    /// <summary>Moves the play head to a point (seconds from the start) and applies values there; no callbacks run.</summary>
    public void Goto(double seconds, bool andPlay = false)
    {
        ThrowIfNested();
        if (killed) return;
        started = true;
        MoveTo(seconds, false, seconds >= position);
        playing = andPlay;
    }

    /// <summary>
    /// Finishes at once: the end values are applied, the callbacks on the way and the completion run.
    /// An endless tween finishes its current loop.
    /// </summary>
    public void Complete()
    {
        ThrowIfNested();
        if (killed) return;
        started = true;
        if (loops < 0)
        {
            var d = Duration;
            loops = d > 0 ? (int)Math.Floor(position / d) + 1 : 1; // finite from now on
        }
        backward = false;
        MoveTo(FullDuration, true, true);
        FireCompletion();
        playing = false;
        if (autoKill) killed = true;
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first finishes (see <see cref="Complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        ThrowIfNested();
        if (killed) return;
        if (complete) Complete();
        killed = true;
        playing = false;
    }

    internal bool OwnerAlive => owner switch
    {
        null => true,
        Component c => c.IsActiveAndEnabled,
        GameObject go => !go.IsDestroyed && go.ActiveInHierarchy,
        _ => !owner.IsDestroyed,
    };

    /// <summary>One step of a tween that plays on its own.</summary>
    internal void Advance(double dt)
    {
        started = true;
        if (backward)
        {
            if (position > 0) MoveTo(position - dt, true, false);
            if (position <= 0) playing = false;
            return;
        }
        MoveTo(position + dt, true, true);
        if (IsComplete)
        {
            FireCompletion();
            playing = false;
            if (autoKill) killed = true;
        }
    }

    /// <summary>
    /// Moves the play head to <paramref name="to"/> (clamped to the timeline) through every loop on the way,
    /// applying values; with <paramref name="fire"/> a forward move runs starts and callbacks.
    /// </summary>
    internal void MoveTo(double to, bool fire, bool forward)
    {
        double d = Duration;
        var full = d <= 0 ? 0 : FullDuration;
        to = Math.Clamp(to, 0, full);
        var from = position;
        if (forward ? to < from : to > from) to = from;
        if (fire && forward && !startFired)
        {
            startFired = true;
            onStart?.Invoke();
        }

        if (d <= 0)
        {
            Evaluate(0, 0, forward, fire && forward, freshStart && forward);
            freshStart = !forward;
        }
        else if (forward)
        {
            var fromLoop = LoopOf(from, d, full);
            var toLoop = LoopOf(to, d, full);
            for (var l = fromLoop; l <= toLoop; l++)
            {
                var a = l == fromLoop ? from - l * d : 0;
                var b = l == toLoop ? to - l * d : d;
                var fresh = l == fromLoop ? freshStart && a == 0 : true;
                if (l > fromLoop && loopType == LoopType.Restart) Evaluate(d, 0, false, false, false);
                var up = !Reversed(l);
                Evaluate(Directed(l, a, d), Directed(l, b, d), up, fire && up, fresh && up);
            }
            freshStart = false;
        }
        else
        {
            var fromLoop = LoopOf(from, d, full);
            var toLoop = LoopOf(to, d, full);
            for (var l = fromLoop; l >= toLoop; l--)
            {
                var a = l == fromLoop ? from - l * d : d;
                var b = l == toLoop ? to - l * d : 0;
                if (l < fromLoop && loopType == LoopType.Restart) Evaluate(0, d, true, false, false);
                Evaluate(Directed(l, a, d), Directed(l, b, d), Reversed(l), false, false);
            }
            if (to == 0) freshStart = true;
        }

        position = to;
        if (position < full || !forward) completionFired = false;
        if (fire && forward && position >= full && parent is not null) FireCompletion();
    }

    /// <summary>
    /// Applies one loop's timeline moving from local time <paramref name="from"/> to <paramref name="to"/>
    /// in the given direction. <paramref name="fire"/>: run callbacks on the way; <paramref name="fresh"/>:
    /// the move starts the loop, so callbacks at its very start run too.
    /// </summary>
    private protected abstract void Evaluate(double from, double to, bool forward, bool fire, bool fresh);

    private void FireCompletion()
    {
        if (completionFired) return;
        completionFired = true;
        onComplete?.Invoke();
    }

    private int LoopOf(double p, double d, double full)
    {
        return p >= full ? loops - 1 : (int)Math.Floor(p / d);
    }

    private bool Reversed(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;

    private double Directed(int loop, double local, double d) => Reversed(loop) ? d - local : local;

    internal void ThrowIfStarted(string what)
    {
        if (started) throw new InvalidOperationException($"{what}: the tween has already started");
    }

    private void ThrowIfNested()
    {
        if (parent is not null)
            throw new InvalidOperationException("A tween inside a sequence is played by its sequence");
    }
}
