using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Zav.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the data goes to a temporary file in the
/// same folder, is flushed to the disk, and then replaces the target in one rename. A temporary file is
/// named "." + the target's name (shortened when needed) + "." + 32 hex digits + ".tmp"; those left by a
/// crash are removed by <see cref="RemoveLeftovers(string)"/> when the next run starts.
/// </summary>
public static partial class AtomicFile
{
    private const int MaxNameBytes = 255;
    private const int TempExtraChars = 38; // ".", ".", 32 hex digits, ".tmp"

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data) => WriteAllBytes(path, data, null);

    /// <summary>
    /// Writes the file under the folder <paramref name="root"/>: the folders between them must be real folders
    /// (missing ones are made), so the write never leaves the root through a link.
    /// </summary>
    /// <exception cref="IOException">A folder below the root is a link or a file.</exception>
    public static void WriteAllBytes(string root, string path, ReadOnlySpan<byte> data)
    {
        SafeFile.PrepareFolder(root, path);
        WriteAllBytes(path, data, null);
    }

    /// <param name="beforeRename">Runs between the flush and the rename; tests use it to simulate a crash.</param>
    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> data, Action<string>? beforeRename)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{TempStem(Path.GetFileName(full))}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes the temporary files of writes cut short before this process started.</summary>
    public static int RemoveLeftovers(string folder)
    {
        DateTime start;
        try { start = Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch (Exception) { start = DateTime.UtcNow; }
        return RemoveLeftovers(folder, start);
    }

    /// <summary>
    /// Removes this class's own temporary files under the folder (not beyond links) last written before
    /// <paramref name="olderThanUtc"/>; the number removed.
    /// </summary>
    public static int RemoveLeftovers(string folder, DateTime olderThanUtc)
    {
        var removed = 0;
        try
        {
            var options = new EnumerationOptions
            {
                RecurseSubdirectories = true,
                AttributesToSkip = FileAttributes.ReparsePoint,
                IgnoreInaccessible = true,
                MatchType = MatchType.Simple,
            };
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles(".*.tmp", options))
            {
                if (!TempName().IsMatch(file.Name) || file.LastWriteTimeUtc >= olderThanUtc) continue;
                if (TryDelete(file.FullName)) removed++;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // what could not be listed stays for the next run
        }
        return removed;
    }

    // Leaves room for the parts added around the name, so that a long name still fits the file system.
    private static string TempStem(string name)
    {
        var budget = MaxNameBytes - TempExtraChars;
        if (Encoding.UTF8.GetByteCount(name) <= budget) return name;
        var end = 0;
        var bytes = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (bytes + rune.Utf8SequenceLength > budget) break;
            bytes += rune.Utf8SequenceLength;
            end += rune.Utf16SequenceLength;
        }
        return name[..end];
    }

    [GeneratedRegex("^\\..+\\.[0-9a-f]{32}\\.tmp$")]
    private static partial Regex TempName();

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }
}
