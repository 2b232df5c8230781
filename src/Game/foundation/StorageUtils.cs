using System.Text;
using System.Text.Json;
using Zav.Engine.Storage;

namespace Zav.Utils;

/// <summary>
/// Files under the persistent data folder: bytes, text and records as JSON, optionally obfuscated with a
/// password (Base64 of <see cref="AesStringCipher"/> output). A path is either full or a name relative to
/// the data folder; a relative name that would lead outside the folder (also through a link) or that
/// the file system cannot take (a NUL character, a trailing separator, too long) is refused with a warning. Every
/// whole-file write is atomic. Missing files give none; unreadable content gives none with a warning. A file
/// that is there but cannot be read (no permission, not a regular file such as a FIFO or a device) gives none
/// with one warning and is never written over in that run. Other failures of the file system reach the caller.
/// </summary>
public static class StorageUtils
{
    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly HashSet<string> unreadable = new(StringComparer.Ordinal);

    /// <summary>Reads a whole file; tests put a failing file system here (a root test run reads every file).</summary>
    internal static Func<string, byte[]> ReadFile = SafeFile.ReadAllBytes;

    static StorageUtils() => GameStatics.OnReset(static () =>
    {
        lock (unreadable) unreadable.Clear();
        ReadFile = SafeFile.ReadAllBytes;
    });

    /// <summary>Whether the file was there but could not be read in this run, so that it is kept as it is.</summary>
    public static bool IsKeptUnreadable(string? path, bool isFullPath = false)
    {
        var full = Resolve(path, isFullPath, quiet: true);
        if (full is null) return false;
        lock (unreadable) return unreadable.Contains(Path.GetFullPath(full));
    }

    private static string DataFolderPath => GameRuntime.World.DataPath;

    private static string Salt => StorageSettings.Of(GameRuntime.World).salt;

    /// <summary>The data folder, the directory separator, then the name as given.</summary>
    public static string GetFullPath(string name) => DataFolderPath + Path.DirectorySeparatorChar + name;

    /// <summary>Writes the whole file and returns its full path; none for an empty or refused path.</summary>
    public static string? WriteBytes(byte[] bytes, string? path, bool isFullPath = false)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var full = Resolve(path, isFullPath);
        if (full is null || IsKeptUnreadable(full, true)) return null;
        // a file in the data folder is written there, never through a folder that is a link
        if (full == Path.GetFullPath(full) && DataFolder.IsInside(DataFolderPath, full)) AtomicFile.WriteAllBytes(DataFolderPath, full, bytes);
        else AtomicFile.WriteAllBytes(full, bytes);
        return full;
    }

    /// <summary>The file's bytes; none when it is missing, or when it is there but cannot be read (one warning).</summary>
    public static byte[]? ReadBytes(string? path, bool isFullPath = false)
    {
        var full = Resolve(path, isFullPath);
        if (full is null || !(File.Exists(full) || Directory.Exists(full))) return null;
        try
        {
            return ReadFile(full);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            bool first;
            lock (unreadable) first = unreadable.Add(Path.GetFullPath(full));
            if (first) GameLog.Warning($"Saved file {Path.GetFileName(full)} cannot be read ({ex.Message}); it is kept as it is and not written over in this run");
            return null;
        }
    }

    public static bool FileExists(string? path, bool isFullPath = false)
    {
        var full = Resolve(path, isFullPath);
        return full is not null && File.Exists(full);
    }

    public static void DeleteFile(string? path, bool isFullPath = false)
    {
        var full = Resolve(path, isFullPath);
        if (full is not null && File.Exists(full)) File.Delete(full);
    }

    /// <summary>
    /// Saves the text as UTF-8, or obfuscated when a password is given, and returns the full path. When the
    /// text cannot be encrypted nothing is written, the old file stays, and the result is none.
    /// </summary>
    public static string? SaveText(string text, string? path, string? password = "", bool isFullPath = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] bytes;
        if (string.IsNullOrEmpty(password))
        {
            bytes = utf8.GetBytes(text);
        }
        else
        {
            var cipher = AesStringCipher.Encrypt(text, password, Salt);
            if (cipher is null) return null;
            bytes = utf8.GetBytes(Convert.ToBase64String(cipher));
        }
        return WriteBytes(bytes, path, isFullPath);
    }

    /// <summary>The stored text; none for a missing file or content that cannot be read back.</summary>
    public static string? LoadText(string? path, string? password = "", bool isFullPath = false)
    {
        var bytes = ReadBytes(path, isFullPath);
        if (bytes is null) return null;
        var text = Decode(bytes);
        if (string.IsNullOrEmpty(password)) return text;
        var plain = Reveal(text, password, path!);
        return string.IsNullOrEmpty(plain) ? null : plain;
    }

    public static void SaveObject(object? record, string? path, string? password = "", bool isFullPath = false)
    {
        if (record is null) return;
        SaveText(JsonUtility.ToJson(record), path, password, isFullPath);
    }

    public static T? LoadObject<T>(string? path, string? password = "", bool isFullPath = false) where T : class
        => (T?)LoadObject(typeof(T), path, password, isFullPath);

    /// <summary>A new record read from the file, or none (logged) when it is missing or unreadable.</summary>
    public static object? LoadObject(Type type, string? path, string? password = "", bool isFullPath = false)
    {
        var bytes = ReadBytes(path, isFullPath);
        if (bytes is null)
        {
            GameLog.Info(path + " not exist, returning null");
            return null;
        }
        var text = Decode(bytes);
        if (string.IsNullOrEmpty(password)) return FromJson(type, text);
        var plain = Reveal(text, password, path!);
        if (string.IsNullOrEmpty(plain))
        {
            GameLog.Warning("Can't decrypt file " + path);
            return null;
        }
        return FromJson(type, plain);
    }

    public static T? FromJson<T>(string? text) where T : class => (T?)FromJson(typeof(T), text);

    /// <summary>A new record from JSON text; none (with a warning) for an empty or malformed text.</summary>
    public static object? FromJson(Type type, string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            GameLog.Warning("Trying to de-serialize object from empty text T_T, wtf man?");
            return null;
        }
        try
        {
            return JsonUtility.FromJson(text, type);
        }
        catch (JsonException ex)
        {
            GameLog.Warning($"Can't read {type.Name} from JSON: {ex.Message}");
            return null;
        }
    }

    private static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(utf8.Preamble)) span = span[utf8.Preamble.Length..];
        return utf8.GetString(span);
    }

    /// <summary>The plain text of an obfuscated file, or an empty text when it cannot be recovered.</summary>
    private static string Reveal(string stored, string password, string path)
    {
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(stored.Trim());
        }
        catch (FormatException)
        {
            GameLog.Warning($"Stored file {path} is not Base64 text");
            return "";
        }
        return AesStringCipher.Decrypt(cipher, password, Salt);
    }

    private static string? Resolve(string? path, bool isFullPath, bool quiet = false)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (isFullPath) return path;
        if (DataFolder.TryResolveInside(DataFolderPath, path, out var full, out var reason)) return full;
        if (quiet) return null;
        GameLog.Warning($"Refused storage path '{path.Replace("\0", "\\0")}': {reason}");
        return null;
    }
}
