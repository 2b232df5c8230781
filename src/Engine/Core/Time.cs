using System.Diagnostics;

namespace Zav.Engine;

/// <summary>Where a world gets its clocks from. The host samples it once per frame.</summary>
public interface IClock
{
    /// <summary>Monotonic seconds from an arbitrary origin.</summary>
    double RealSeconds { get; }

    DateTime UtcNow { get; }
}

/// <summary>The machine's clocks.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double RealSeconds => watch.Elapsed.TotalSeconds;

    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock moved by hand, for tests and the headless host.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime? utcStart = null)
    {
        UtcNow = utcStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    }

    public double RealSeconds { get; set; }

    public DateTime UtcNow { get; set; }

    public void Advance(double seconds)
    {
        RealSeconds += seconds;
        UtcNow = UtcNow.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
    }
}

/// <summary>
/// The frame's view of time, sampled once at the start of each frame so that every call in a frame sees
/// the same values. Game time is scaled by <see cref="TimeScale"/> and advances by at most
/// <see cref="MaximumDeltaTime"/> per frame; real time is neither scaled nor capped.
/// </summary>
public sealed class Time
{
    private readonly IClock clock;
    private readonly double origin;
    private double lastReal;
    private bool sampled;

    public Time(IClock clock)
    {
        this.clock = clock;
        origin = clock.RealSeconds;
        lastReal = origin;
        UtcNow = clock.UtcNow;
    }

    public IClock Clock => clock;

    /// <summary>Scaled seconds of game time since the world started.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since the world started, as of this frame.</summary>
    public double RealTimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since the world started, read from the clock now (not frame-sampled).</summary>
    public double RealTimeNow => clock.RealSeconds - origin;

    /// <summary>Scaled, capped seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>An exponential average of <see cref="DeltaTime"/>.</summary>
    public float SmoothDeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    public DateTime UtcNow { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <param name="standing">Game time does not move this frame (the world is suspended).</param>
    internal void BeginFrame(bool standing = false)
    {
        var now = clock.RealSeconds;
        var real = Math.Max(0, now - lastReal);
        lastReal = now;
        UnscaledDeltaTime = (float)real;
        DeltaTime = standing ? 0f : (float)Math.Min(real, MaximumDeltaTime) * TimeScale;
        SmoothDeltaTime = sampled ? SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f : DeltaTime;
        sampled = true;
        TimeSinceStart += DeltaTime;
        RealTimeSinceStart = now - origin;
        UtcNow = clock.UtcNow;
        FrameCount++;
    }
}
