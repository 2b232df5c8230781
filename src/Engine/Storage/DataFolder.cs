namespace Zav.Engine.Storage;

/// <summary>Finds the persistent data folder and keeps paths inside it.</summary>
public static class DataFolder
{
    public const string OverrideVariable = "KESTRUNE_DATA_DIR";

    /// <summary>
    /// The folder in this order: the given override, <c>KESTRUNE_DATA_DIR</c>,
    /// <c>$XDG_DATA_HOME/kestrune</c>, <c>~/.local/share/kestrune</c>.
    /// </summary>
    public static string Resolve(string? overrideDir = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var fromEnv = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        return UserFolder(environment, "XDG_DATA_HOME", Path.Combine(".local", "share"));
    }

    /// <summary>
    /// The cache folder for files the game can make again: "cache" inside a data folder that was given
    /// (by the option or <c>KESTRUNE_DATA_DIR</c>), else <c>$XDG_CACHE_HOME/kestrune</c>, else
    /// <c>~/.cache/kestrune</c>.
    /// </summary>
    public static string ResolveCache(string dataPath, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataPath));
        var standard = Path.TrimEndingDirectorySeparator(Path.GetFullPath(UserFolder(environment, "XDG_DATA_HOME", Path.Combine(".local", "share"))));
        return full == standard ? UserFolder(environment, "XDG_CACHE_HOME", ".cache") : Path.Combine(full, "cache");
    }

    private static string UserFolder(Func<string, string?> environment, string xdgVariable, string underHome)
    {
        var xdg = environment(xdgVariable);
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "kestrune");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, underHome, "kestrune");
    }

    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>, or none when it would lie
    /// outside the root (through "..", an absolute path or the like).
    /// </summary>
    public static string? ResolveInside(string root, string relative)
    {
        if (string.IsNullOrEmpty(relative)) return null;
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        return IsInside(fullRoot, full) ? full : null;
    }

    /// <summary>True when <paramref name="path"/> lies strictly inside <paramref name="root"/>.</summary>
    public static bool IsInside(string root, string path)
    {
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(path);
        return full.StartsWith(fullRoot, StringComparison.Ordinal) && full.Length > fullRoot.Length;
    }
}
