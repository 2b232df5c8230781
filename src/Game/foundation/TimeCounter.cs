namespace Zav.Utils;

/// <summary>
/// Calls registered callbacks every N whole seconds of real time, repeatedly or once. Callbacks of one
/// duration registered at the start of a cycle share a group and its count; one registered mid-cycle gets a
/// group of its own. At most one tick happens per frame, so after a stall the counts advance by one only.
/// </summary>
public sealed class TimeCounter : MonoSingleton<TimeCounter>
{
    private bool isInitialized;
    private List<int> durations = null!;
    private Dictionary<int, List<TimerGroup>> groupsByDuration = null!;
    private double startTime;
    private double elapsedSeconds;
    private int lastWholeSecond;

    // Each tick walks copies, so a callback that changes the registrations makes no other miss its turn.
    private readonly List<int> durationScratch = new();
    private readonly List<TimerGroup> groupScratch = new();
    private readonly List<Action> callbackScratch = new();

    /// <summary>Durations that currently have groups, in the order first registered.</summary>
    internal IReadOnlyList<int> Durations => isInitialized ? durations : Array.Empty<int>();

    public void Initialize()
    {
        if (isInitialized) return;
        startTime = Time.RealTimeSinceStart;
        elapsedSeconds = 0;
        durations = new List<int>(10);
        groupsByDuration = new Dictionary<int, List<TimerGroup>>(10);
        isInitialized = true;
    }

    public void RegisterForDuration(Action? callback, int duration, bool repeating)
    {
        Initialize();
        if (callback is null)
        {
            Log.Warning("Trying to add null as callback for TimeCounter, will ignore this call");
            return;
        }
        TimerGroup? group = null;
        if (groupsByDuration.TryGetValue(duration, out var groups))
        {
            for (var i = groups.Count - 1; i >= 0 && group is null; i--)
                if (groups[i].count == 0) group = groups[i];
            if (group is null)
            {
                group = new TimerGroup();
                groups.Add(group);
            }
        }
        else
        {
            group = new TimerGroup();
            groupsByDuration[duration] = new List<TimerGroup> { group };
            durations.Add(duration);
        }
        (repeating ? group.repeatingCallbacks : group.onceCallbacks).Add(callback);
    }

    public void UnregisterForDuration(Action? callback, int duration, bool repeating)
    {
        if (callback is null)
        {
            Log.Warning("Trying to remove null as callback for TimeCounter, will ignore this call");
            return;
        }
        if (!isInitialized || !groupsByDuration.TryGetValue(duration, out var groups)) return;
        foreach (var group in groups)
            (repeating ? group.repeatingCallbacks : group.onceCallbacks).RemoveAll(c => c == callback);
    }

    protected override void Update()
    {
        if (!isInitialized) return;
        elapsedSeconds = Time.RealTimeSinceStart - startTime;
        if (elapsedSeconds - lastWholeSecond < 1) return;
        lastWholeSecond = (int)Math.Round(elapsedSeconds, MidpointRounding.ToEven);
        durationScratch.Clear();
        durationScratch.AddRange(durations);
        foreach (var duration in durationScratch) Tick(duration);
    }

    private void Tick(int duration)
    {
        if (!groupsByDuration.TryGetValue(duration, out var groups)) return;
        groupScratch.Clear();
        groupScratch.AddRange(groups);
        foreach (var group in groupScratch)
        {
            group.count++;
            if (group.count < duration) continue;

            callbackScratch.Clear();
            callbackScratch.AddRange(group.repeatingCallbacks);
            callbackScratch.AddRange(group.onceCallbacks);
            // The cycle restarts before the calls, so a failing callback cannot keep the group from resetting.
            group.onceCallbacks.Clear();
            group.count = 0;
            foreach (var callback in callbackScratch)
            {
                try { callback(); }
                catch (Exception ex) { Log.Exception(ex, $"TimeCounter callback for {duration} s failed"); }
            }
            // A once callback registered during the calls joined this restarted group and keeps it.
            if (group.repeatingCallbacks.Count == 0 && group.onceCallbacks.Count == 0) groups.Remove(group);
        }
        callbackScratch.Clear();
        groupScratch.Clear();
        if (groups.Count > 0) return;
        groupsByDuration.Remove(duration);
        durations.Remove(duration);
    }
}
