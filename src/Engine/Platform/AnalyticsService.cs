using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Zav.Engine.Storage;

namespace Zav.Engine.Platform;

/// <summary>
/// The desktop's analytics service: sends nothing anywhere, it appends one JSON line per event to
/// "analytics.jsonl" in the data folder:
/// <c>{"t":"2026-01-01T12:00:00.000Z","event":"Click","params":{"item":"..."}}</c>, whole numbers as
/// numbers, everything else as text. At 4 MiB the file becomes "analytics.prev.jsonl" (replacing the older
/// one) and a new file starts. Lines reach the disk at the end of every frame and on quit; the game also
/// flushes on pause. Whether an event may be recorded at all is the caller's decision.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string PreviousFileName = "analytics.prev.jsonl";
    public const long RotateBytes = 4L * 1024 * 1024;

    private readonly World world;
    private readonly Action flush;
    private readonly ArrayBufferWriter<byte> line = new(512);
    private readonly Utf8JsonWriter writer;
    private FileStream? file;
    private bool dirty;
    private bool failed;
    private bool disposed;

    private AnalyticsService(World world)
    {
        this.world = world;
        FilePath = Path.Combine(world.DataPath, FileName);
        PreviousFilePath = Path.Combine(world.DataPath, PreviousFileName);
        writer = new Utf8JsonWriter(line);
        flush = Flush;
        world.AddFrameSystem(FramePhase.LateUpdate, flush);
        world.QuitRequested += flush;
    }

    public static AnalyticsService Of(World world) => world.GetService(static w => new AnalyticsService(w));

    public string FilePath { get; }

    public string PreviousFilePath { get; }

    /// <summary>Records one event. Values that are ints are written as numbers, others as their text.</summary>
    public void CustomEvent(string name, Dictionary<string, object> parameters)
    {
        if (disposed || failed) return;
        line.ResetWrittenCount();
        writer.Reset(line);
        writer.WriteStartObject();
        Span<byte> stamp = stackalloc byte[32];
        world.Time.UtcNow.TryFormat(stamp, out var n, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        writer.WriteString("t"u8, stamp[..n]);
        writer.WriteString("event"u8, name);
        writer.WriteStartObject("params"u8);
        foreach (var (key, value) in parameters)
        {
            if (value is int i) writer.WriteNumber(key, i);
            else writer.WriteString(key, value as string ?? Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        line.Write("\n"u8);
        try
        {
            var stream = Open();
            if (stream.Length > 0 && stream.Length + line.WrittenCount > RotateBytes) stream = Rotate();
            stream.Write(line.WrittenSpan);
            dirty = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed = true;
            world.Log.Warning($"Analytics file {FilePath} not writable, events are dropped from now on: {ex.Message}");
            Close();
        }
    }

    /// <summary>Puts the lines written so far on the disk.</summary>
    public void Flush()
    {
        if (!dirty || file is null) return;
        dirty = false;
        try { file.Flush(); }
        catch (IOException ex) { world.Log.Warning($"Analytics file not flushed: {ex.Message}"); }
    }

    // Never through a link: an append would grow a file outside the data folder.
    private FileStream Open() => file ??= SafeFile.OpenAppend(world.DataPath, FilePath, 8192);

    private FileStream Rotate()
    {
        Close();
        File.Move(FilePath, PreviousFilePath, overwrite: true);
        world.Log.Info($"Analytics file reached {RotateBytes / (1024 * 1024)} MiB; kept as {PreviousFileName}");
        return Open();
    }

    private void Close()
    {
        if (file is null) return;
        try
        {
            file.Flush();
            file.Dispose();
        }
        catch (IOException) { }
        file = null;
        dirty = false;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.RemoveFrameSystem(FramePhase.LateUpdate, flush);
        world.QuitRequested -= flush;
        Close();
        writer.Dispose();
    }
}
