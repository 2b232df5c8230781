/*
 * Checks the analytics log, a file that holds one JSON object per line. Events are queued by
 * CustomEvent and reach the file when a frame ends, so each test steps the host before reading its
 * lines back. The host starts at a fixed time, which makes the timestamps predictable.
 */
using System.Text.Json;
using Zav.Engine.Hosting;
using Zav.Engine.Platform;

namespace Zav.Engine.Tests.Platform;

public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { UtcStart = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc) });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The share mode allows the file to be read while it is open for writing elsewhere. The file
    /// must exist, and the empty piece after the last newline is dropped.
    /// </summary>
    private static string[] Lines(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void EachEventIsOneJsonLineWithWholeNumbersAsNumbers()
    {
        var analytics = AnalyticsService.Of(host.World);
        host.Step();
        analytics.CustomEvent("Level Finished", new Dictionary<string, object> { ["stars"] = 3, ["crowns"] = 0 });
        analytics.CustomEvent("Click", new Dictionary<string, object> { ["item"] = "Change language Français \"x\"" });
        host.Step();

        var lines = Lines(analytics.FilePath);
        Assert.Equal(2, lines.Length);
        // The clock started at 07.890 and one frame adds about 16.7 ms, giving 07.9067, which is
        // cut to 906 and not rounded.
        Assert.Equal("""{"t":"2026-03-04T05:06:07.906Z","event":"Level Finished","params":{"stars":3,"crowns":0}}""", lines[0]);
        // Parsed instead of compared as text, so the check does not depend on how quotes and
        // accents are escaped.
        using var click = JsonDocument.Parse(lines[1]);
        Assert.Equal("Change language Français \"x\"", click.RootElement.GetProperty("params").GetProperty("item").GetString());
    }

    [Fact]
    public void LinesReachTheDiskAtTheEndOfTheFrame()
    {
        var analytics = AnalyticsService.Of(host.World);
        analytics.CustomEvent("Open Scene", new Dictionary<string, object> { ["Scene name"] = "HomeUI" });
        Assert.Empty(Lines(analytics.FilePath));

        host.Step();
        Assert.Single(Lines(analytics.FilePath));
    }

    [Fact]
    public void AFullFileIsKeptAsThePreviousOneAndANewOneStarts()
    {
        var analytics = AnalyticsService.Of(host.World);
        // With its newline the file is 9 bytes short of the limit, so the next event cannot fit.
        File.WriteAllText(analytics.FilePath, new string('x', (int)AnalyticsService.RotateBytes - 10) + "\n");
        File.WriteAllText(analytics.PreviousFilePath, "older\n");
        analytics.CustomEvent("Click", new Dictionary<string, object> { ["item"] = "Auto Play" });
        host.Step();

        // This length is that of the full file, which shows that the "older" content was replaced.
        Assert.Equal(AnalyticsService.RotateBytes - 9, new FileInfo(analytics.PreviousFilePath).Length);
        Assert.Contains("Auto Play", Assert.Single(Lines(analytics.FilePath)));
    }
}
