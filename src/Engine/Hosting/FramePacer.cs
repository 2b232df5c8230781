namespace Zav.Engine.Hosting;

/// <summary>
/// Holds the window to its frame rate without going deaf between frames. Sleeping out the rest of a frame
/// would leave a press waiting up to a whole frame before the game sees it (and sounds its note), the
/// largest part of tap-to-sound; this waits on the window's events instead, and a key or button that
/// changes starts the next frame at once. Other events (the mouse moving) wait on to the frame's end.
/// Frames keep a fixed schedule, each planned a period after the one before, so that a wake-up's lateness
/// is not carried into the next frame; a frame started by a press, or one that ran a whole period over,
/// starts the schedule again from itself.
/// </summary>
internal sealed class FramePacer
{
    private readonly double period;
    private readonly Func<double> now;
    private readonly Action<double> waitEvents;
    private readonly Func<bool> takeChanged;
    private double planned;

    /// <param name="fps">Frames a second when nothing is pressed.</param>
    /// <param name="now">Seconds on a steady clock.</param>
    /// <param name="waitEvents">Handles window events until one arrives or the given seconds pass.</param>
    /// <param name="takeChanged">Whether a key or button changed since last asked.</param>
    public FramePacer(int fps, Func<double> now, Action<double> waitEvents, Func<bool> takeChanged)
    {
        period = 1.0 / Math.Max(1, fps);
        this.now = now;
        this.waitEvents = waitEvents;
        this.takeChanged = takeChanged;
        planned = now();
    }

    /// <summary>Waits for the next frame: its planned time, or a press, whichever comes first.</summary>
    public void WaitForNextFrame()
    {
        var deadline = planned + period;
        var pressed = false;
        while (!(pressed = takeChanged()))
        {
            var left = deadline - now();
            if (left <= 0) break;
            waitEvents(left);
        }
        var start = now();
        planned = pressed || start - deadline >= period ? start : deadline;
    }
}
