/*
 * Checks which addresses UrlOpener hands to a new process and how it answers the rest. The opener
 * gets started.Add as its start action, so an accepted link leaves its ProcessStartInfo in the
 * list and nothing is launched. Refusals and failed starts show up as a false result and a warning
 * in the captured log. xUnit builds the class anew for each case, so the list and the capture
 * begin empty.
 */
using System.ComponentModel;
using System.Diagnostics;
using Zav.Engine.Platform;

namespace Zav.Engine.Tests.Platform;

public sealed class UrlOpenerTests : IDisposable
{
    private readonly Log log = new(toStandardError: false);
    private readonly LogCapture capture;
    private readonly List<ProcessStartInfo> started = new();
    private readonly UrlOpener opener;

    public UrlOpenerTests()
    {
        capture = log.Capture();
        opener = new UrlOpener(log, started.Add);
    }

    public void Dispose() => capture.Dispose();

    /// <summary>
    /// The second value is the normalised address: scheme and host in lower case, a slash after a
    /// bare host, a space as %20 and a backtick as %60.
    /// </summary>
    [Theory]
    [InlineData("https://zav.example/kestrune?a=1&b=2", "https://zav.example/kestrune?a=1&b=2")]
    [InlineData("http://zav.example", "http://zav.example/")]
    [InlineData("HTTPS://ZAV.example/Path", "https://zav.example/Path")]
    [InlineData("mailto:support@zav.example?subject=Hi there", "mailto:support@zav.example?subject=Hi%20there")]
    [InlineData("https://zav.example/$(reboot);`id`", "https://zav.example/$(reboot);%60id%60")]
    public void WebAndMailLinksStartTheOpenerWithTheAddressAsItsOnlyArgument(string url, string argument)
    {
        Assert.True(opener.Open(url));

        var start = Assert.Single(started);
        Assert.Equal(UrlOpener.Opener, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(new[] { argument }, start.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so the string form
        // has to stay empty.
        Assert.Equal("", start.Arguments);
    }

    [Theory]
    [InlineData("market://details?id=com.zav.kestrune")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://zav.example/\nrm -rf ~")]
    [InlineData("https://")]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingElseIsRefusedWithALogLineAndNothingStarts(string? url)
    {
        Assert.False(opener.Open(url));

        Assert.Empty(started);
        Assert.Single(capture.MessagesAt(LogLevel.Warning));
    }

    [Fact]
    public void AnOpenerThatCannotStartIsLoggedNotThrown()
    {
        // Process.Start reports a program it cannot find with this exception type.
        var failing = new UrlOpener(log, _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(failing.Open("https://zav.example"));
        Assert.Contains(capture.MessagesAt(LogLevel.Warning), m => m.Contains("No such file"));
    }
}
