using System.Text;

namespace Zav.Engine.Storage;

/// <summary>Finds the persistent data folder and keeps paths inside it.</summary>
public static class DataFolder
{
    public const string OverrideVariable = "KESTRUNE_DATA_DIR";

    // Linux limits: a name of 255 bytes, a path of 4096 with its terminating zero.
    private const int MaxNameBytes = 255;
    private const int MaxPathBytes = 4095;
    private const int MaxLinkDepth = 40;

    /// <summary>
    /// The folder in this order: the given override, <c>KESTRUNE_DATA_DIR</c>,
    /// <c>$XDG_DATA_HOME/kestrune</c>, <c>~/.local/share/kestrune</c>. Only absolute places are taken
    /// from the environment (the home from HOME, else from the account); with none of them the folder
    /// cannot be chosen.
    /// </summary>
    /// <param name="accountHome">The account's home directory when HOME gives none (tests replace it).</param>
    /// <exception cref="DataFolderException">No override and no absolute home to fall back to.</exception>
    public static string Resolve(string? overrideDir = null, Func<string, string?>? environment = null, Func<string?>? accountHome = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(RequireUtf8(overrideDir, "--data-dir"));
        var fromEnv = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(RequireUtf8(fromEnv, OverrideVariable));
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "kestrune");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            home = (accountHome ?? AccountHome)();
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            throw new DataFolderException(
                $"No data folder: neither XDG_DATA_HOME nor a home directory is an absolute path; name one with --data-dir DIR or {OverrideVariable}");
        return Path.Combine(home, ".local", "share", "kestrune");
    }

    /// <summary>
    /// The cache folder for files the game can make again: "cache" inside a data folder that was given
    /// (by the option or <c>KESTRUNE_DATA_DIR</c>), else <c>$XDG_CACHE_HOME/kestrune</c>, else
    /// <c>~/.cache/kestrune</c>.
    /// </summary>
    public static string ResolveCache(string dataPath, Func<string, string?>? environment = null, Func<string?>? accountHome = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataPath));
        string? Rooted(string variable) => environment(variable) is { } v && !string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v) ? v : null;
        var home = Rooted("HOME") ?? (accountHome ?? AccountHome)();
        var xdgData = Rooted("XDG_DATA_HOME");
        var standard = xdgData is not null ? Path.Combine(xdgData, "kestrune")
            : home is not null ? Path.Combine(home, ".local", "share", "kestrune") : null;
        if (standard is null || Path.TrimEndingDirectorySeparator(Path.GetFullPath(standard)) != full) return Path.Combine(full, "cache");
        var xdgCache = Rooted("XDG_CACHE_HOME");
        return xdgCache is not null ? Path.Combine(xdgCache, "kestrune")
            : home is not null ? Path.Combine(home, ".cache", "kestrune") : Path.Combine(full, "cache");
    }

    // Bytes that are not UTF-8 reach the program as U+FFFD; taken as they are they would name another folder.
    private static string RequireUtf8(string name, string source) => name.Contains('\uFFFD')
        ? throw new DataFolderException($"The data folder named by {source} is not valid UTF-8 text; name a folder whose name is")
        : name;

    /// <summary>The file whose lock marks a data folder in use.</summary>
    public const string LockFileName = ".lock";

    /// <summary>
    /// Holds the folder for this process until disposed (or the process ends, however it ends: the lock is
    /// the kernel's), so that a second copy of the game cannot write over the first one's files.
    /// </summary>
    /// <param name="held">False for a folder the game may not write in: nothing can be saved there, so no
    /// copy can undo another's saves, and it starts without the lock.</param>
    /// <exception cref="DataFolderException">Another process holds the folder, or its lock cannot be taken.</exception>
    public static IDisposable Lock(string folder, out bool held)
    {
        var full = Path.GetFullPath(folder);
        Microsoft.Win32.SafeHandles.SafeFileHandle? handle;
        held = false;
        try
        {
            handle = SafeFile.TryLock(Path.Combine(full, LockFileName));
        }
        catch (UnauthorizedAccessException)
        {
            return new MemoryStream(0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Unusable(full, $"its lock file cannot be taken: {OneLine(ex.Message)}");
        }
        held = handle is not null;
        return handle ?? throw new DataFolderException($"Data folder {full} is in use by another copy of the game");
    }

    /// <inheritdoc cref="Lock(string, out bool)"/>
    public static IDisposable Lock(string folder) => Lock(folder, out _);

    /// <summary>
    /// The folder that writes into the cache folder must not leave: the data folder when the cache lies inside
    /// it (its "cache" folder may then be no link), else the cache folder itself.
    /// </summary>
    public static string CacheWriteRoot(string dataPath, string cachePath) =>
        IsInside(dataPath, cachePath) ? Path.GetFullPath(dataPath) : Path.GetFullPath(cachePath);

    private static string? AccountHome()
    {
        try { return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile); }
        catch (Exception) { return null; }
    }

    /// <summary>
    /// Makes sure the folder exists and is a folder, creating it when missing; its full path.
    /// </summary>
    /// <exception cref="DataFolderException">One line naming the folder and why it cannot be used.</exception>
    public static string Prepare(string path)
    {
        var full = Path.GetFullPath(path);
        if (File.Exists(full)) throw Unusable(full, "it is a file");
        for (var up = Path.GetDirectoryName(full); up is not null; up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up)) break;
            if (File.Exists(up)) throw Unusable(full, $"it lies under the file {up}");
        }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex)
        {
            throw Unusable(full, $"it cannot be created: {OneLine(ex.Message)}");
        }
        return full;
    }

    private static DataFolderException Unusable(string folder, string reason) => new($"Data folder {folder} cannot be used: {reason}");

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>, or none when it would lie
    /// outside the root (through "..", an absolute path, a link and the like) or cannot be a file name.
    /// </summary>
    public static string? ResolveInside(string root, string relative) => TryResolveInside(root, relative, out var full, out _) ? full : null;

    /// <summary>
    /// Resolves a name under the root as <see cref="ResolveInside"/> does, saying why when it is refused. The
    /// real location counts: every existing part of the path is followed through its links, and a name
    /// whose folder really lies outside the root is refused. A link as the last part is not followed,
    /// since a write replaces the link itself.
    /// </summary>
    public static bool TryResolveInside(string root, string relative, out string full, out string reason)
    {
        full = "";
        reason = "";
        if (string.IsNullOrEmpty(relative)) return Refuse("it is empty", out reason);
        if (relative.Contains('\0')) return Refuse("it holds a NUL character", out reason);
        if (relative.EndsWith(Path.DirectorySeparatorChar) || relative.EndsWith(Path.AltDirectorySeparatorChar))
            return Refuse("it ends in a separator, so it names no file", out reason);
        foreach (var part in relative.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
            if (Encoding.UTF8.GetByteCount(part) > MaxNameBytes) return Refuse("a part of it is too long for the file system", out reason);

        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var candidate = Path.GetFullPath(Path.Combine(fullRoot, relative));
        if (Encoding.UTF8.GetByteCount(candidate) > MaxPathBytes) return Refuse("it is too long for the file system", out reason);
        if (!IsInside(fullRoot, candidate)) return Refuse("it lies outside the data folder", out reason);
        try
        {
            var realRoot = RealPath(fullRoot);
            var realFolder = RealPath(Path.GetDirectoryName(candidate)!);
            if (realFolder != realRoot && !IsInside(realRoot, realFolder))
                return Refuse("it lies outside the data folder through a link", out reason);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Refuse($"its links cannot be followed: {OneLine(ex.Message)}", out reason);
        }
        full = candidate;
        return true;
    }

    private static bool Refuse(string why, out string reason)
    {
        reason = why;
        return false;
    }

    /// <summary>The path with every existing part followed through its links; the missing rest as given.</summary>
    private static string RealPath(string fullPath, int depth = 0)
    {
        var rootPart = Path.GetPathRoot(fullPath)!;
        var parts = fullPath[rootPart.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var current = rootPart;
        for (var i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            var info = new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                if (depth >= MaxLinkDepth) throw new IOException($"too many levels of links at {next}");
                current = RealPath(Path.GetFullPath(Path.Combine(current, target)), depth + 1);
            }
            else if (Directory.Exists(next) || File.Exists(next))
            {
                current = next;
            }
            else
            {
                return Path.Combine([current, .. parts[i..]]);
            }
        }
        return current;
    }

    /// <summary>True when <paramref name="path"/> lies strictly inside <paramref name="root"/>.</summary>
    public static bool IsInside(string root, string path)
    {
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(path);
        return full.StartsWith(fullRoot, StringComparison.Ordinal) && full.Length > fullRoot.Length;
    }
}
