namespace Zav.Engine.Rendering.Animation;

/// <summary>
/// A named animation defined in code: curves that drive values and events at times. A clip is a shared
/// definition: its curves and events are handed the game object of the player that plays it, so one clip
/// serves every copy of an object.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(AnimationCurve Curve, Action<GameObject, float> Apply)> tracks = new();
    private readonly List<(float Time, Action<GameObject> Handler)> events = new();
    private float? length;

    public AnimationClip(string name, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Loops for ever when set; otherwise plays once and holds its last values.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; by default the latest key or event time.</summary>
    public float Length
    {
        get
        {
            if (length is { } l) return l;
            var max = 0f;
            foreach (var t in tracks) max = MathF.Max(max, t.Curve.Length);
            foreach (var e in events) max = MathF.Max(max, e.Time);
            return max;
        }
        set => length = MathF.Max(0f, value);
    }

    /// <summary>Drives a value: <paramref name="apply"/> gets the player's object and the curve's value.</summary>
    public AnimationClip AddCurve(AnimationCurve curve, Action<GameObject, float> apply)
    {
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentNullException.ThrowIfNull(apply);
        tracks.Add((curve, apply));
        return this;
    }

    /// <summary>Calls <paramref name="handler"/> with the player's object when playback passes the time.</summary>
    public AnimationClip AddEvent(float time, Action<GameObject> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var i = events.Count;
        while (i > 0 && events[i - 1].Time > time) i--;
        events.Insert(i, (MathF.Max(0f, time), handler));
        return this;
    }

    internal int TrackCount => tracks.Count;

    internal void ApplyTrack(int index, GameObject go, float time) => tracks[index].Apply(go, tracks[index].Curve.Evaluate(time));

    internal int EventCount => events.Count;

    internal float EventTime(int index) => events[index].Time;

    internal void FireEvent(int index, GameObject go) => events[index].Handler(go);
}
