namespace Zav.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The world's log: information, warnings and errors to standard error, to a log file and to any
/// captures that tests hold open. Nothing in it throws: a log file that cannot be written (a full disk)
/// is dropped with one line to standard error, and logging goes on there.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>The log file's name in the data folder; the previous run's is kept beside it.</summary>
    public const string FileName = "kestrune.log";

    public const string PreviousFileName = "kestrune.prev.log";

    private readonly object gate = new();
    private readonly List<LogCapture> captures = new();
    private readonly bool toStandardError;
    private readonly TextWriter? standardError;
    private StreamWriter? file;
    private string? filePath;

    public Log(bool toStandardError = true, string? filePath = null)
    {
        this.toStandardError = toStandardError;
        if (filePath is not null) OpenFile(filePath);
    }

    /// <summary>A log writing to the given stream as its file and to the given standard error (tests).</summary>
    internal Log(bool toStandardError, Stream file, string filePath, TextWriter standardError)
    {
        this.toStandardError = toStandardError;
        this.standardError = standardError;
        this.file = new StreamWriter(file) { AutoFlush = true };
        this.filePath = filePath;
    }

    private TextWriter StandardError => standardError ?? Console.Error;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, prefixed with what was running.</summary>
    public void Exception(Exception ex, string context) => Write(LogLevel.Error, $"{context}: {ex}");

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            foreach (var c in captures) c.Add(new LogEntry(level, message));
            var tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
            if (toStandardError) ToStandardError($"[{tag}] {message}");
            if (file is null) return;
            try
            {
                file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {message}");
            }
            catch (Exception ex)
            {
                DropFile(ex);
            }
        }
    }

    /// <summary>Records every line written from now until the capture is disposed.</summary>
    public LogCapture Capture()
    {
        var capture = new LogCapture(this);
        lock (gate) captures.Add(capture);
        return capture;
    }

    internal void Release(LogCapture capture)
    {
        lock (gate) captures.Remove(capture);
    }

    private void OpenFile(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            // Keep the previous run's log beside the new one (a rename moves a link itself, never its target).
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
                File.Move(path, Path.ChangeExtension(path, ".prev.log"), true); // kestrune.prev.log
            file = new StreamWriter(Zav.Engine.Storage.SafeFile.Create(folder, path)) { AutoFlush = true };
            filePath = path;
        }
        catch (Exception ex)
        {
            if (toStandardError) ToStandardError($"[warning] log file {path} not writable: {ex.Message}");
        }
    }

    // Under the lock.
    private void DropFile(Exception reason)
    {
        var dropped = file;
        file = null;
        try { dropped?.Dispose(); }
        catch (Exception) { } // its buffer cannot reach the disk either
        ToStandardError($"[warning] log file {filePath} dropped, logging to standard error only: {reason.Message}");
    }

    private void ToStandardError(string line)
    {
        try { StandardError.WriteLine(line); }
        catch (Exception) { } // nowhere left to say it
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (Exception) { }
            file = null;
        }
    }
}

/// <summary>Lines written to a log while the capture is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Log log;
    private readonly List<LogEntry> entries = new();

    internal LogCapture(Log log) => this.log = log;

    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }

    public IReadOnlyList<string> Messages { get { lock (entries) return entries.Select(e => e.Message).ToArray(); } }

    public IReadOnlyList<string> MessagesAt(LogLevel level)
    {
        lock (entries) return entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();
    }

    internal void Add(LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public void Clear()
    {
        lock (entries) entries.Clear();
    }

    public void Dispose() => log.Release(this);
}
