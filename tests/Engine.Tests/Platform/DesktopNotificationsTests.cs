/*
 * Drives the reminder bridge with a recorder in place of real process launches. Start builds a
 * host, a log capture and a bridge over dataPath, and can be called again to imitate a second run
 * on the same data. Tests schedule reminders, move time by stepping or by setting the clock, and
 * then look at the recorded start requests, the fake processes, the log and the reminder file.
 * Steps count as sixtieths of a second.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Text.Json.Nodes;
using Zav.Engine.Hosting;
using Zav.Engine.Platform;

namespace Zav.Engine.Tests.Platform;

/// <summary>Reminders kept in a file and shown with notify-send only while the game runs; nothing is launched here.</summary>
public sealed class DesktopNotificationsTests : IDisposable
{
    /// <summary>
    /// Unique for each test instance, so tests do not see each other's reminder files.
    /// </summary>
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "kestrune-notify-" + Guid.NewGuid().ToString("N"));
    private readonly List<ProcessStartInfo> started = new();
    private readonly List<FakeProcess> processes = new();
    private HeadlessHost host = null!;
    private LogCapture log = null!;
    private DesktopNotifications bridge = null!;

    public DesktopNotificationsTests() => Start();

    private void Start()
    {
        host = new HeadlessHost(new HeadlessHostOptions { DataPath = dataPath });
        // The capture has to begin before the bridge is built, because the bridge logs dropped
        // reminders while it is being constructed.
        log = host.World.Log.Capture();
        bridge = new DesktopNotifications(host.World, Record);
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        Directory.Delete(dataPath, true);
    }

    /// <summary>
    /// Stands in for launching a program. Ids count up from 1000, which is why the log checks look
    /// for process 1000.
    /// </summary>
    private INotifierProcess Record(ProcessStartInfo start)
    {
        started.Add(start);
        var p = new FakeProcess(1000 + processes.Count);
        processes.Add(p);
        return p;
    }

    private static LocalNotificationRequest Reminder(int id, double hours, string title = "Title") =>
        new(id, TimeSpan.FromHours(hours), title, "Message");

    private int EntriesInFile() => ((JsonArray)JsonNode.Parse(File.ReadAllText(bridge.FilePath))!).Count;

    [Fact]
    public void ScheduleAndCancelRewriteTheFile()
    {
        bridge.Schedule(Reminder(1, 48));
        bridge.Schedule(Reminder(2, 24));
        Assert.Equal(2, EntriesInFile());
        // Listed by due time and not by order of scheduling: 24 hours comes before 48.
        Assert.Equal(new[] { 2, 1 }, bridge.Scheduled.Select(r => r.Id));

        bridge.CancelAll();
        Assert.Equal(0, EntriesInFile());
        Assert.Empty(bridge.Scheduled);
    }

    [Fact]
    public void ADueReminderIsShownWithNotifySendItsTextsEachOneArgument()
    {
        bridge.Schedule(Reminder(7, 24, "Come back; $(reboot)"));
        host.Step(120);
        Assert.Empty(started);

        host.Clock.UtcNow = host.Clock.UtcNow.AddDays(1);
        // Just over one second of frames has to be enough for the bridge to notice the due
        // reminder.
        host.Step(61);

        var start = Assert.Single(started);
        Assert.Equal(DesktopNotifications.Command, start.FileName);
        Assert.False(start.UseShellExecute);
        // The "--" ends the options, so a title that begins with a dash is still read as text.
        // With no shell involved, "$(reboot)" arrives as plain characters.
        Assert.Equal(new[] { "--app-name=Kestrune", "--icon=emblem-favorite", "--", "Come back; $(reboot)", "Message" }, start.ArgumentList);
        Assert.Empty(bridge.Scheduled);
        Assert.Equal(0, EntriesInFile());
    }

    [Fact]
    public void ANotifierStillRunningAfterFiveSecondsIsKilled()
    {
        bridge.Schedule(Reminder(1, 0));
        host.Step(70);
        Assert.Equal(1, bridge.RunningCount);

        host.Step(3 * 60); // 4.2 s after it started
        Assert.False(processes[0].Killed);
        // Together with the earlier 70 and 180 steps this makes 320, about 5.3 s since scheduling
        // and past the limit.
        host.Step(70);
        Assert.True(processes[0].Killed);
        Assert.Equal(0, bridge.RunningCount);
        Assert.Contains(log.Messages, m => m == "notify-send (process 1000) killed: still running after 5 s");
    }

    [Fact]
    public void AFinishedNotifierIsLetGoAndAFailureLogged()
    {
        bridge.Schedule(Reminder(1, 0));
        host.Step(70);
        processes[0].Exit(3);
        host.Step(70);

        Assert.False(processes[0].Killed);
        Assert.Equal(0, bridge.RunningCount);
        Assert.Contains(log.Messages, m => m == "notify-send (process 1000) failed with exit code 3");
    }

    [Fact]
    public void QuittingKillsEveryNotifierStillRunning()
    {
        bridge.Schedule(Reminder(1, 0));
        bridge.Schedule(Reminder(2, 0));
        host.Step(70);
        // No step follows, so quitting itself has to notice that this process has already ended
        // and leave it alone.
        processes[1].Exit(0);
        host.World.Quit();

        Assert.True(processes[0].Killed);
        Assert.False(processes[1].Killed);
    }

    [Fact]
    public void RemindersLeftByAnEarlierRunAreDropped()
    {
        bridge.Schedule(Reminder(1, 24));
        bridge.Schedule(Reminder(2, 48));
        log.Dispose();
        host.Dispose();

        // Replaces the disposed host, log and bridge but keeps dataPath and the started list, so a
        // launch by either run would show up below.
        Start();
        Assert.Empty(bridge.Scheduled);
        Assert.Equal(0, EntriesInFile());
        Assert.Contains(log.Messages, m => m.StartsWith("Dropped 2 reminders left by an earlier run"));
        // Three days is past both due times, so a reminder that had survived would be shown now.
        host.Clock.UtcNow = host.Clock.UtcNow.AddDays(3);
        host.Step(120);
        Assert.Empty(started);
    }

    [Fact]
    public void AMissingNotifySendIsLogged()
    {
        // Process.Start throws this exception type when the program cannot be found.
        bridge.Starter = _ => throw new Win32Exception(2, "No such file or directory");
        bridge.Schedule(Reminder(1, 0));
        host.Step(70);

        Assert.Contains(log.MessagesAt(LogLevel.Warning), m => m.StartsWith("Reminder 1 not shown: notify-send could not be started"));
        // The reminder is removed although it was never shown, so it is not tried again.
        Assert.Empty(bridge.Scheduled);
    }

    private sealed class FakeProcess(int id) : INotifierProcess
    {
        private int? exitCode;

        public int Id => id;

        public bool Killed { get; private set; }

        /// <summary>
        /// Counts as ended either through Exit, called by a test, or through Kill, called by the
        /// bridge. ExitCode stays -1 unless Exit was called.
        /// </summary>
        public bool HasExited => exitCode is not null || Killed;

        public int ExitCode => exitCode ?? -1;

        public void Exit(int code) => exitCode = code;

        public void Kill() => Killed = true;
    }
}
