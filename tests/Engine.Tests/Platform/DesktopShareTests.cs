/*
 * Checks that sharing opens a mailto address through UrlOpener, whose starter only records the
 * request here, and that a starter which throws makes sharing report failure instead of letting
 * the exception out.
 */
using System.Diagnostics;
using System.ComponentModel;
using Zav.Engine.Platform;

namespace Zav.Engine.Tests.Platform;

public sealed class DesktopShareTests : IDisposable
{
    private readonly Log log = new(toStandardError: false);
    private readonly LogCapture capture;
    private readonly List<ProcessStartInfo> started = new();
    private readonly UrlOpener opener;
    private readonly DesktopShare share;

    public DesktopShareTests()
    {
        capture = log.Capture();
        opener = new UrlOpener(log, started.Add);
        share = new DesktopShare(log, opener);
    }

    public void Dispose() => capture.Dispose();

    [Fact]
    public void APictureIsSharedAsAMailWithItsPathLogged()
    {
        Assert.True(share.ShareImage("/cache/piano_bg.png", "Play with me & win? https://zav.example/k", "Kestrune"));

        var start = Assert.Single(started);
        // The whole address is one argument. Text is percent-encoded, so its "&" becomes %26 and
        // cannot be taken for the start of another mail field. The picture's path is not in the
        // address, only in the log.
        Assert.Equal("mailto:?subject=Kestrune&body=Play%20with%20me%20%26%20win%3F%20https%3A%2F%2Fzav.example%2Fk",
            Assert.Single(start.ArgumentList));
        Assert.Contains(capture.Messages, m => m.Contains("/cache/piano_bg.png"));
    }

    [Fact]
    public void WithoutAnOpenerSharingIsNotAvailable()
    {
        opener.Starter = _ => throw new Win32Exception(2, "No such file or directory");

        Assert.False(share.ShareText("https://zav.example/k", "Kestrune"));
        Assert.Contains("Sharing is not available", capture.Messages);
    }
}
