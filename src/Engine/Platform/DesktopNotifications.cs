/*
 * Holds delayed reminders in memory, mirrors them to a JSON file and shows each through an
 * external notifier process when it falls due. Schedule and CancelAll change the list and save it.
 * The per-frame Tick does its work about once a second: it first checks the notifiers already
 * started, then takes the due entries off the list, saves, and starts one process for each. The
 * file is never loaded back into the list; the constructor only counts what it holds and replaces
 * it with an empty array. Quitting and Dispose both end the notifiers still running.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zav.Engine.Storage;

namespace Zav.Engine.Platform;

/// <summary>A started notifier, as far as the bridge needs to watch and end it.</summary>
public interface INotifierProcess
{
    int Id { get; }

    bool HasExited { get; }

    /// <summary>
    /// Read only once HasExited is true; a running process has no exit code yet.
    /// </summary>
    int ExitCode { get; }

    void Kill();
}

/// <summary>
/// The desktop's local notifications. Scheduled entries are kept in "notifications.json" in the data folder,
/// rewritten whole (atomically) at every schedule and cancel. They are delivered only while the game runs:
/// once a second the due ones are shown with <c>notify-send</c> (started without a shell, each text one
/// argument), which is given at most 5 s and then killed by its id; quitting kills any still running.
/// Nothing is left to fire after the game ends: entries an earlier run left behind are dropped at start.
/// </summary>
public sealed class DesktopNotifications : INotificationBridge, IDisposable
{
    public const string FileName = "notifications.json";
    public const string Command = "notify-send";
    public const double CheckSeconds = 1.0;
    public const double KillAfterSeconds = 5.0;

    private readonly World world;
    private readonly Log log;
    /// <summary>
    /// Kept in a field, like quit, so that Dispose takes off the same delegate the constructor
    /// registered.
    /// </summary>
    private readonly Action tick;
    private readonly Action quit;
    /// <summary>
    /// Sorted by due time, earliest first; Tick relies on this to take the due ones from the front.
    /// </summary>
    private readonly List<Entry> entries = new();
    /// <summary>
    /// The start time is in seconds of RealTimeSinceStart, the clock Watch compares it with.
    /// </summary>
    private readonly List<(INotifierProcess process, double started)> running = new();
    private double nextCheck;
    private bool disposed;
    private bool keepFile; // there but unreadable (no permission, no regular file): never written over in this run

    public DesktopNotifications(World world, Func<ProcessStartInfo, INotifierProcess?>? starter = null)
    {
        this.world = world;
        log = world.Log;
        Starter = starter ?? StartProcess;
        FilePath = Path.Combine(world.DataPath, FileName);
        // Needs log and FilePath set, and runs before the tick is registered, while the entry list
        // is still empty.
        DropLeftovers();
        tick = Tick;
        quit = KillRunning;
        world.AddFrameSystem(FramePhase.Update, tick);
        world.QuitRequested += quit;
    }

    public static DesktopNotifications Of(World world) => world.GetService(static w => new DesktopNotifications(w));

    /// <summary>Starts the notifier; tests put a recorder here.</summary>
    public Func<ProcessStartInfo, INotifierProcess?> Starter { get; set; }

    public string FilePath { get; }

    /// <summary>The entries waiting to be shown, earliest first.</summary>
    public IReadOnlyList<LocalNotificationRequest> Scheduled => entries.Select(e => e.Request).ToArray();

    public int RunningCount => running.Count;

    public void Schedule(LocalNotificationRequest notification)
    {
        // The delay becomes a fixed UTC moment here. With a zero or negative delay the entry is
        // due at the next check.
        var due = world.Time.UtcNow + notification.Delay;
        entries.Add(new Entry(notification, due));
        // This sort is not stable, so entries with the same due time may be shown in any order.
        entries.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        log.Info($"Reminder {notification.Id} scheduled for {due.ToString("u", CultureInfo.InvariantCulture)}: {notification.Title}");
        Save();
    }

    /// <summary>
    /// Reaches only entries still waiting; a notifier already started runs on under Watch.
    /// </summary>
    public void CancelAll()
    {
        var n = entries.Count;
        entries.Clear();
        if (n > 0) log.Info($"Cancelled {n} scheduled reminders");
        Save();
    }

    private void DropLeftovers()
    {
        // File.Exists is false for a directory, so the second test keeps a directory of that name
        // from passing for a missing file.
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return;
        var count = 0;
        try
        {
            // Valid JSON that is not an array counts as 0. Like malformed JSON, it still goes on
            // to Save and is replaced.
            count = JsonNode.Parse(SafeFile.ReadAllBytes(FilePath)) is JsonArray list ? list.Count : 0;
        }
        catch (JsonException ex)
        {
            log.Warning($"Reminder file {FilePath} unreadable: {ex.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing sets this back, so Save does nothing for the rest of the run, while
            // scheduling and showing go on from memory.
            keepFile = true;
            log.Warning($"Reminder file {FilePath} cannot be read ({ex.Message}); it is kept as it is and not written over in this run");
            return;
        }
        if (count > 0) log.Info($"Dropped {count} reminders left by an earlier run: they are shown only while the game runs");
        Save();
    }

    private void Save()
    {
        if (keepFile) return;
        var list = new JsonArray();
        foreach (var e in entries)
        {
            var r = e.Request;
            list.Add(new JsonObject
            {
                ["id"] = r.Id,
                ["due"] = e.Due.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
                ["title"] = r.Title,
                ["message"] = r.Message,
                ["ticker"] = r.Ticker,
                ["sound"] = r.Sound,
                ["vibrate"] = r.Vibrate,
                ["lights"] = r.Lights,
                ["smallIcon"] = r.SmallIcon.ToString().ToLowerInvariant(),
                ["smallIconColor"] = Hex(r.SmallIconColor),
            });
        }
        // A failed write costs only the file: the entries stay in memory and still fall due, and
        // the next change tries to write again.
        try
        {
            AtomicFile.WriteAllText(FilePath, list.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Reminder file {FilePath} not written: {ex.Message}");
        }
    }

    private void Tick()
    {
        // Two clocks are used: real time since start paces the checks and times the notifiers,
        // while UTC decides which entries are due.
        var now = world.Time.RealTimeSinceStart;
        if (now < nextCheck) return;
        nextCheck = now + CheckSeconds;
        // Comes before the early return below, so started notifiers are watched even when nothing
        // is due.
        Watch(now);
        // Counts the due entries at the front. With dues at 10:00, 10:01 and 10:05 and the time
        // 10:02, it stops at 2.
        var due = 0;
        while (due < entries.Count && entries[due].Due <= world.Time.UtcNow) due++;
        if (due == 0) return;
        // The due entries leave the list and the file before any is shown, so one whose notifier
        // fails to start is logged and not tried again.
        var shown = entries.GetRange(0, due);
        entries.RemoveRange(0, due);
        Save();
        foreach (var e in shown) Show(e.Request, now);
    }

    private void Show(LocalNotificationRequest r, double now)
    {
        var start = new ProcessStartInfo(Command)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
        };
        start.ArgumentList.Add("--app-name=Kestrune");
        start.ArgumentList.Add("--icon=" + IconName(r.SmallIcon));
        // Ends the options, so a title or message that begins with a dash is taken as text.
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(r.Title);
        start.ArgumentList.Add(r.Message);
        try
        {
            var process = Starter(start);
            if (process is null)
            {
                log.Warning($"Reminder {r.Id} not shown: {Command} did not start");
                return;
            }
            running.Add((process, now));
            log.Info($"Reminder {r.Id} shown with {Command} (process {process.Id}): {r.Title}");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Reminder {r.Id} not shown: {Command} could not be started ({ex.Message}); install libnotify-bin");
        }
    }

    private void Watch(double now)
    {
        // Runs backwards because RemoveAt shifts the later items down, which would make a forward
        // loop skip one.
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var (process, started) = running[i];
            if (process.HasExited)
            {
                if (process.ExitCode != 0) log.Warning($"{Command} (process {process.Id}) failed with exit code {process.ExitCode}");
                running.RemoveAt(i);
            }
            else if (now - started >= KillAfterSeconds)
            {
                // Checked only at ticks, so the kill comes at the first check 5 s or more after
                // the start. The process is dropped from the list even if the kill fails.
                Kill(process, $"still running after {KillAfterSeconds:0} s");
                running.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Runs on quit and again from Dispose; the list is cleared, so a second call finds nothing to
    /// kill.
    /// </summary>
    private void KillRunning()
    {
        foreach (var (process, _) in running)
            if (!process.HasExited) Kill(process, "the game is quitting");
        running.Clear();
    }

    private void Kill(INotifierProcess process, string why)
    {
        try
        {
            // The process may end between the HasExited test and this call, so a failure here is
            // logged and the caller's loop goes on.
            process.Kill();
            log.Warning($"{Command} (process {process.Id}) killed: {why}");
        }
        catch (Exception ex) when (ex is InvalidOperationException or Win32Exception)
        {
            log.Warning($"{Command} (process {process.Id}) could not be killed: {ex.Message}");
        }
    }

    private static string Hex(Rendering.Color c)
    {
        // Clamps before scaling, so every channel fits two hex digits: 1.2 gives FF, and 0.5 gives
        // 127.5, rounded to 128, or 80.
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}";
    }

    private static string IconName(NotificationIcon icon) => icon switch
    {
        NotificationIcon.Bell => "audio-volume-high",
        NotificationIcon.Clock => "appointment-soon",
        NotificationIcon.Event => "x-office-calendar",
        NotificationIcon.Message => "mail-unread",
        NotificationIcon.Star => "starred",
        _ => "emblem-favorite",
    };

    private static INotifierProcess? StartProcess(ProcessStartInfo start)
    {
        // Process.Start returns null when no new process was started; Show logs that case as a
        // warning.
        var process = Process.Start(start);
        return process is null ? null : new SystemProcess(process);
    }

    private sealed class SystemProcess(Process process) : INotifierProcess
    {
        public int Id { get; } = process.Id;

        public bool HasExited => process.HasExited;

        public int ExitCode => process.ExitCode;

        // this one process, by its id: never a search by name
        public void Kill() => process.Kill(entireProcessTree: false);
    }

    private readonly record struct Entry(LocalNotificationRequest Request, DateTime Due);

    /// <summary>
    /// A second call does nothing. The reminder file is left as last saved, for the next start to
    /// empty.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        KillRunning();
        world.RemoveFrameSystem(FramePhase.Update, tick);
        world.QuitRequested -= quit;
    }
}
