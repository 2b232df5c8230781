namespace Zav.Engine.Rendering.Animation;

/// <summary>
/// Plays named clips on its object, one at a time, by game time in the late-update phase.
/// <para><see cref="Play(string)"/> starts a clip from its beginning at once: values at time 0 are applied
/// and events at 0 fire during the call; the clip moves from the next frame on. A clip that plays once
/// stops at its end holding its last values; a looping clip plays until stopped or replaced. Events fire
/// once each time playback passes their time (a looping clip's events once per loop, even when one frame
/// covers several loops' worth of time).</para>
/// <para>State-machine use: each clip is a state. Transitions are checked every late update before time
/// moves, in the order they were added, and the first that holds starts its clip: a bool parameter having
/// a value, a trigger having been set (taking it consumes it), or the current once-clip having ended.
/// A transition from any state (no source given) never restarts the clip already current.</para>
/// <para>When switched on, the player starts its default clip (the first added, or
/// <see cref="DefaultClip"/>) at its next late update, unless a clip was played meanwhile or
/// <see cref="PlayOnEnable"/> is off. Switching off stops playback and clears triggers; bools are kept.</para>
/// </summary>
public sealed class AnimationPlayer : Component
{
    private Dictionary<string, AnimationClip> clips = new();
    private Dictionary<string, bool> bools = new();
    private HashSet<string> triggers = new();
    private List<Transition> transitions = new();
    private HashSet<string> warned = new();
    private AnimationClip? current;
    private float clipTime;
    private bool playing;
    private bool finished;
    private bool autoPlayPending;
    private int startedFrame = -1;
    private int playCount; // changes with every start or stop, so events can tell they were overtaken

    public string? DefaultClip { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Playback rate; 1 is normal speed.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyCollection<AnimationClip> Clips => clips.Values;

    /// <summary>The clip being played or last ended; none after <see cref="Stop"/>.</summary>
    public AnimationClip? CurrentClip => current;

    /// <summary>Seconds into the current clip (within the current loop).</summary>
    public float ClipTime => clipTime;

    public bool IsPlaying => playing && current is not null;

    public bool IsPlayingClip(string name) => IsPlaying && current!.Name == name;

    /// <summary>Adds (or replaces) a clip under its name. The first clip added is the default one.</summary>
    public AnimationClip AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.Name] = clip;
        DefaultClip ??= clip.Name;
        return clip;
    }

    public AnimationClip? GetClip(string name) => clips.GetValueOrDefault(name);

    /// <summary>Starts the named clip from its beginning; an unknown name is logged once and ignored.</summary>
    public void Play(string name)
    {
        autoPlayPending = false;
        var clip = Find(name);
        if (clip is not null) Start(clip);
    }

    /// <summary>
    /// Starts the named clip at a fraction (0..1) of its length: values there are applied and events at that
    /// time fire during the call; earlier events do not.
    /// </summary>
    public void Play(string name, float normalizedTime)
    {
        autoPlayPending = false;
        var clip = Find(name);
        if (clip is not null) Start(clip, Math.Clamp(normalizedTime, 0f, 1f) * clip.Length);
    }

    /// <summary>Starts the current clip again, or the default clip.</summary>
    public void Play()
    {
        var name = current?.Name ?? DefaultClip;
        if (name is null)
        {
            autoPlayPending = false;
            return;
        }
        Play(name);
    }

    /// <summary>Stops playback where it is; values stay as they were; no transitions run until the next play.</summary>
    public void Stop()
    {
        autoPlayPending = false;
        current = null;
        playing = false;
        finished = false;
        playCount++;
    }

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Goes from <paramref name="from"/> (none: any state) to <paramref name="to"/> while the bool has the value.</summary>
    public void AddTransition(string? from, string to, string boolParameter, bool value)
        => transitions.Add(new Transition(from, to, boolParameter, value, null, false));

    /// <summary>Goes from <paramref name="from"/> (none: any state) to <paramref name="to"/> when the trigger is set.</summary>
    public void AddTriggerTransition(string? from, string to, string trigger)
        => transitions.Add(new Transition(from, to, null, false, trigger, false));

    /// <summary>Goes to <paramref name="to"/> when the once-clip <paramref name="from"/> has ended.</summary>
    public void AddEndTransition(string from, string to)
        => transitions.Add(new Transition(from, to, null, false, null, true));

    protected internal override void Awake()
    {
        // A copy made by Instantiate shares the template's containers until here.
        clips = new Dictionary<string, AnimationClip>(clips);
        bools = new Dictionary<string, bool>(bools);
        triggers = new HashSet<string>(triggers);
        transitions = new List<Transition>(transitions);
        warned = new HashSet<string>();
        current = null;
        playing = false;
        finished = false;
        startedFrame = -1;
    }

    protected internal override void OnEnable() => autoPlayPending = PlayOnEnable;

    protected internal override void OnDisable()
    {
        current = null;
        playing = false;
        finished = false;
        autoPlayPending = false;
        triggers.Clear();
        playCount++;
    }

    protected internal override void LateUpdate() => Step(Time.DeltaTime * Speed);

    private void Step(float dt)
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (DefaultClip is not null) Play(DefaultClip);
        }
        if (current is null) return;
        if (TakeTransition()) return;
        if (!playing || startedFrame == Time.FrameCount || dt <= 0f) return;
        Advance(dt);
    }

    private bool TakeTransition()
    {
        foreach (var t in transitions)
        {
            if (t.From is null ? t.To == current!.Name : t.From != current!.Name) continue;
            bool holds;
            if (t.AtEnd) holds = finished;
            else if (t.Trigger is not null) holds = triggers.Contains(t.Trigger);
            else holds = GetBool(t.Parameter!) == t.Value;
            if (!holds) continue;
            var clip = Find(t.To);
            if (clip is null) continue;
            if (t.Trigger is not null) triggers.Remove(t.Trigger);
            Start(clip);
            return true;
        }
        return false;
    }

    private void Start(AnimationClip clip, float at = 0f)
    {
        current = clip;
        clipTime = at;
        playing = true;
        finished = false;
        startedFrame = Time.FrameCount;
        var version = ++playCount;
        Sample(at);
        FireEvents(at, at, true, version);
        if (version == playCount && at >= clip.Length && !clip.Loop) End();
    }

    private void Advance(float dt)
    {
        var clip = current!;
        var length = clip.Length;
        var version = playCount;
        var from = clipTime;
        var to = from + dt;
        if (!clip.Loop)
        {
            if (to >= length) to = length;
            clipTime = to;
            Sample(to);
            FireEvents(from, to, false, version);
            if (version == playCount && to >= length) End();
            return;
        }
        if (length <= 0f) return;
        // Cap the loops one frame can cover, so that a huge frame cannot stall the game.
        var laps = 0;
        while (to >= length && laps++ < 100)
        {
            clipTime = length;
            Sample(length);
            FireEvents(from, length, false, version);
            if (version != playCount) return;
            to -= length;
            from = 0f;
            clipTime = 0f;
            FireEvents(0f, 0f, true, version);
            if (version != playCount) return;
        }
        if (to >= length) to %= length;
        clipTime = to;
        Sample(to);
        FireEvents(from, to, false, version);
    }

    private void End()
    {
        playing = false;
        finished = true;
    }

    private void Sample(float time)
    {
        var clip = current!;
        for (var i = 0; i < clip.TrackCount; i++)
        {
            try { clip.ApplyTrack(i, GameObject, time); }
            catch (Exception ex) { Log.Exception(ex, $"Animation '{clip.Name}' of '{Name}' failed"); }
        }
    }

    // Events in (from, to], or [from, to] when the clip is just starting.
    private void FireEvents(float from, float to, bool fromInclusive, int version)
    {
        var clip = current!;
        for (var i = 0; i < clip.EventCount; i++)
        {
            var t = clip.EventTime(i);
            if (t > to) break;
            if (t < from || (t == from && !fromInclusive)) continue;
            try { clip.FireEvent(i, GameObject); }
            catch (Exception ex) { Log.Exception(ex, $"Animation event of '{clip.Name}' on '{Name}' failed"); }
            if (version != playCount) return; // the event started or stopped another clip
        }
    }

    private AnimationClip? Find(string name)
    {
        if (clips.TryGetValue(name, out var clip)) return clip;
        if (warned.Add(name)) Log.Warning($"Animation clip '{name}' not found on '{Name}'");
        return null;
    }

    private sealed record Transition(string? From, string To, string? Parameter, bool Value, string? Trigger, bool AtEnd);
}
