using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zav.Engine.Storage;

/// <summary>A saved file that is there but is no regular file (a FIFO, a device, a folder): never read, never replaced.</summary>
public sealed class NotARegularFileException(string path)
    : IOException($"{path} is not a regular file");

/// <summary>
/// Opens of the game's own files that never leave their folder through a link: every part of the path below
/// the folder must be a real folder, and a link as the file itself is refused rather than followed (appends
/// and logs open it with O_NOFOLLOW). Reads open without blocking and take regular files only, so a FIFO or a
/// device put in place of a saved file is refused instead of hanging the start.
/// </summary>
public static partial class SafeFile
{
    private const int O_WRONLY = 0x1;
    private const int O_RDWR = 0x2;
    private const int O_CREAT = 0x40;
    private const int O_TRUNC = 0x200;
    private const int O_APPEND = 0x400;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int ENOENT = 2;
    private const int EACCES = 13;
    private const int EROFS = 30;
    private const int ELOOP = 40;
    private const int EWOULDBLOCK = 11;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int FileMode644 = 0x1A4;

    // The one flag whose value differs between the architectures the game runs on.
    private static readonly int O_NOFOLLOW =
        RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>The whole file; it must be a regular file (links to one are followed: only writes are held in).</summary>
    /// <exception cref="NotARegularFileException">It is a FIFO, a device, a folder or the like.</exception>
    public static byte[] ReadAllBytes(string path)
    {
        using var handle = Open(path, O_NONBLOCK);
        RequireRegular(handle, path);
        using var stream = new FileStream(handle, FileAccess.Read, 1);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>A stream that appends to the file under the folder, creating it; a link in its place is refused.</summary>
    public static FileStream OpenAppend(string root, string path, int bufferSize = 4096) =>
        OpenForWriting(root, path, O_APPEND, bufferSize);

    /// <summary>A stream over the file under the folder, emptied or created; a link in its place is refused.</summary>
    public static FileStream Create(string root, string path, int bufferSize = 4096) =>
        OpenForWriting(root, path, O_TRUNC, bufferSize);

    /// <summary>
    /// Makes sure every folder from the root down to the file's folder is a real folder, creating missing ones;
    /// one that is a link (or a file) is refused. The root itself may be reached through links.
    /// </summary>
    /// <exception cref="IOException">A part of the path below the root is a link or no folder.</exception>
    public static void PrepareFolder(string root, string path)
    {
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (folder != fullRoot && !DataFolder.IsInside(fullRoot, folder))
            throw new IOException($"{path} lies outside {fullRoot}");
        Directory.CreateDirectory(fullRoot);
        var current = fullRoot;
        foreach (var part in Path.GetRelativePath(fullRoot, folder).Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            current = Path.Combine(current, part);
            var info = new DirectoryInfo(current);
            if (info.LinkTarget is not null) throw new IOException($"{current} is a link; nothing is written through it");
            if (!info.Exists)
            {
                if (File.Exists(current)) throw new IOException($"{current} is not a folder");
                Directory.CreateDirectory(current);
                if (new DirectoryInfo(current).LinkTarget is not null) throw new IOException($"{current} is a link; nothing is written through it");
            }
        }
    }

    /// <summary>
    /// Takes the advisory lock of the file (made when missing, never through a link) for as long as the
    /// handle stays open; the kernel drops it when the process ends, however it ends. None when another
    /// process holds it.
    /// </summary>
    public static SafeFileHandle? TryLock(string path)
    {
        SafeFileHandle handle;
        // a lock needs no write access: a lock file that is there but read-only still takes it
        try { handle = Open(path, O_RDWR | O_CREAT | O_NOFOLLOW); }
        catch (UnauthorizedAccessException) when (File.Exists(path)) { handle = Open(path, O_NOFOLLOW); }
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (flock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0) return handle;
            var errno = Marshal.GetLastPInvokeError();
            if (errno == EWOULDBLOCK) { handle.Dispose(); return null; }
            throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static FileStream OpenForWriting(string root, string path, int mode, int bufferSize)
    {
        PrepareFolder(root, path);
        var handle = Open(path, O_WRONLY | O_CREAT | O_NOFOLLOW | mode);
        try
        {
            RequireRegular(handle, path);
            return new FileStream(handle, FileAccess.Write, bufferSize);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static SafeFileHandle Open(string path, int flags)
    {
        var fd = open(path, flags | O_CLOEXEC, FileMode644);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        var errno = Marshal.GetLastPInvokeError();
        var message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        throw errno switch
        {
            ENOENT => new FileNotFoundException(message, path),
            EACCES or EROFS => new UnauthorizedAccessException(message),
            ELOOP when (flags & O_NOFOLLOW) != 0 => new IOException($"{path} is a link; nothing is written through it"),
            _ => new IOException(message),
        };
    }

    private static void RequireRegular(SafeFileHandle handle, string path)
    {
        if ((StatMode(handle, path) & S_IFMT) != S_IFREG) throw new NotARegularFileException(path);
    }

    private static unsafe int StatMode(SafeFileHandle handle, string path)
    {
        // struct statx has one layout on every architecture: stx_mode is the 16 bits at offset 28.
        var buffer = stackalloc byte[256];
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            if (statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE, buffer) != 0)
                throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            return *(ushort*)(buffer + 28);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
