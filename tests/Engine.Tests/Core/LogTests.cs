/*
 * Checks that logging survives outputs that fail. The tests give a Log a stream or a writer that
 * throws, log through it and then read what reached standard error and the capture. The capture
 * must receive the messages whatever the outputs do.
 */
namespace Zav.Engine.Tests.Core;

public class LogTests
{
    /// <summary>A file on a full disk: every write fails.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Both overloads throw, since a stream writer may use either one.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    private sealed class BrokenWriter : StringWriter
    {
        public override void WriteLine(string? value) => throw new IOException("Broken pipe");
    }

    [Fact]
    public void ALogFileThatCannotBeWrittenIsDroppedWithOneLineAndLoggingGoesOnToStandardError()
    {
        var stderr = new StringWriter();
        using var log = new Log(true, new FullDisk(), "/data/kestrune.log", stderr);
        using var capture = log.Capture();

        log.Info("first");
        log.Warning("Preferences not saved to /data/prefs.json: No space left on device");
        log.Info("third");

        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The warning also contains the disk error but names another path, so asking for both
        // texts matches just the notice about the dropped file.
        Assert.Single(lines, l => l.Contains("/data/kestrune.log") && l.Contains("No space left on device"));
        Assert.Contains("[info] third", lines);
        Assert.Equal(3, capture.Messages.Count);
    }

    [Fact]
    public void NothingInTheLoggingPathThrows()
    {
        using var log = new Log(true, new FullDisk(), "/data/kestrune.log", new BrokenWriter());
        using var capture = log.Capture();

        log.Error("still going");
        log.Exception(new InvalidOperationException("x"), "context");

        Assert.Equal(2, capture.Messages.Count);
    }
}
