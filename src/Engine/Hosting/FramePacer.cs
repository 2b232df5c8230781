namespace Zav.Engine.Hosting;

/// <summary>
/// Holds the window to its frame rate without going deaf between frames. Sleeping out the rest of a frame
/// would leave a press waiting up to a whole frame before the game sees it (and sounds its note), the
/// largest part of tap-to-sound; this waits on the window's events instead, and a key or button that
/// changes starts the next frame at once. Other events (the mouse moving) wait on to the frame's end.
/// </summary>
internal sealed class FramePacer
{
    private readonly double period;
    private readonly Func<double> now;
    private readonly Action<double> waitEvents;
    private readonly Func<bool> takeChanged;
    private double frameStart;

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
        frameStart = now();
    }

    /// <summary>Waits for the next frame: a period after the last one began, or a press, whichever comes first.</summary>
    public void WaitForNextFrame()
    {
        var deadline = frameStart + period;
        while (!takeChanged())
        {
            var left = deadline - now();
            if (left <= 0) break;
            waitEvents(left);
        }
        frameStart = now();
    }
}
