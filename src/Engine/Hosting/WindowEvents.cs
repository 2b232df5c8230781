using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Zav.Engine.Hosting;

/// <summary>
/// The window system's events as they arrive, beside what raylib makes of them. Raylib keeps only whether a
/// button is down at each frame, so a click shorter than a frame never shows there, and it can sleep out a
/// frame only blind to input. Its window layer has both: every event through callbacks, and a wait that ends
/// at the first event. Raylib links that layer in but does not export it, so this finds its functions in
/// the library's symbol table (checked against an exported function), chains a button and a key callback in
/// front of raylib's own, queues the button events and notes that a key or button changed, and offers the
/// layer's wait. Where the functions cannot be found (another build of the library) <see cref="Install"/>
/// says so and nothing changes. Events arrive on the main thread while raylib polls or waits, so nothing
/// here needs a lock.
/// </summary>
internal static unsafe class WindowEvents
{
    private const string Library = "raylib";
    private const string ButtonSetter = "glfwSetMouseButtonCallback";
    private const string KeySetter = "glfwSetKeyCallback";
    private const string WaitTimeout = "glfwWaitEventsTimeout";
    private const string RefreshSetter = "glfwSetWindowRefreshCallback";
    private const string Anchor = "GetWindowHandle";

    private static readonly List<(int Button, bool Pressed, Vector2 At)> events = new(16);
    private static delegate* unmanaged[Cdecl]<void*, int, int, int, void> nextButton;
    private static delegate* unmanaged[Cdecl]<void*, int, int, int, int, void> nextKey;
    private static delegate* unmanaged[Cdecl]<double, void> waitTimeout;
    private static delegate* unmanaged[Cdecl]<void*, void> nextRefresh;
    private static bool installed;
    private static bool changed;
    private static bool refreshWatched;
    private static bool refresh;

    /// <summary>The button events are queued and the layer's wait is reachable.</summary>
    public static bool Installed => installed;

    /// <summary>Chains the callbacks once, after the window is open; false when the library offers no way.</summary>
    public static bool Install(Log log)
    {
        if (installed) return true;
        try
        {
            if (!OperatingSystem.IsLinux()) return false;
            var handle = NativeLibrary.Load(Library, typeof(Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(handle, Anchor);
            var path = MappedFile(anchor);
            if (path is null) return false;
            var symbols = LocalSymbols(File.ReadAllBytes(path), ButtonSetter, KeySetter, WaitTimeout, RefreshSetter, Anchor);
            if (!symbols.TryGetValue(Anchor, out var anchorValue)) return false;
            foreach (var name in (string[])[ButtonSetter, KeySetter, WaitTimeout])
                if (!symbols.ContainsKey(name)) return false;
            // a shared library's symbols count from where it is loaded, which is a page boundary
            var loadedAt = anchor - (nint)anchorValue;
            if ((loadedAt & 0xFFF) != 0) return false;
            var window = Raylib.GetWindowHandle();
            if (window is null) return false;
            var setButton = (delegate* unmanaged[Cdecl]<void*, delegate* unmanaged[Cdecl]<void*, int, int, int, void>, delegate* unmanaged[Cdecl]<void*, int, int, int, void>>)
                (loadedAt + (nint)symbols[ButtonSetter]);
            var setKey = (delegate* unmanaged[Cdecl]<void*, delegate* unmanaged[Cdecl]<void*, int, int, int, int, void>, delegate* unmanaged[Cdecl]<void*, int, int, int, int, void>>)
                (loadedAt + (nint)symbols[KeySetter]);
            waitTimeout = (delegate* unmanaged[Cdecl]<double, void>)(loadedAt + (nint)symbols[WaitTimeout]);
            nextButton = setButton(window, &OnButton);
            nextKey = setKey(window, &OnKey);
            if (symbols.TryGetValue(RefreshSetter, out var refreshAt))
            {
                var setRefresh = (delegate* unmanaged[Cdecl]<void*, delegate* unmanaged[Cdecl]<void*, void>, delegate* unmanaged[Cdecl]<void*, void>>)
                    (loadedAt + (nint)refreshAt);
                nextRefresh = setRefresh(window, &OnRefresh);
                refreshWatched = true;
            }
            installed = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentException)
        {
            log.Warning($"Window events not reachable: {ex.Message}");
            return false;
        }
    }

    /// <summary>Moves the button events seen since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<(int Button, bool Pressed, Vector2 At)> into)
    {
        into.AddRange(events);
        events.Clear();
    }

    /// <summary>Whether a key or button was pressed or released since the last call.</summary>
    public static bool TakeChanged()
    {
        var was = changed;
        changed = false;
        return was;
    }

    /// <summary>
    /// Whether the window system asked for the window's picture again (part of it was uncovered) since the
    /// last call; always true when that cannot be known, so a caller that skips unchanged frames draws them.
    /// </summary>
    public static bool TakeRefresh()
    {
        var was = refresh || !refreshWatched;
        refresh = false;
        return was;
    }

    /// <summary>
    /// Handles the window's events until one arrives or the time is up. Raylib's state and queues take them
    /// as its own poll would, without its poll's start of a new frame, so nothing seen here is lost.
    /// </summary>
    public static void Wait(double seconds)
    {
        if (installed && seconds > 0) waitTimeout(seconds);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(void* window, int button, int action, int mods)
    {
        // raylib's own callback first, so that the position and button state it keeps are current
        if (nextButton is not null) nextButton(window, button, action, mods);
        if (events.Count < 256) events.Add((button, action != 0, Raylib.GetMousePosition()));
        changed = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(void* window, int key, int scancode, int action, int mods)
    {
        if (nextKey is not null) nextKey(window, key, scancode, action, mods);
        changed = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(void* window)
    {
        if (nextRefresh is not null) nextRefresh(window);
        refresh = true;
    }

    // The file mapped at an address of this process.
    private static string? MappedFile(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            var slash = line.IndexOf('/');
            if (dash <= 0 || space <= dash || slash < 0) continue;
            var from = ulong.Parse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber);
            var to = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber);
            if ((ulong)address >= from && (ulong)address < to) return line[slash..];
        }
        return null;
    }

    /// <summary>The values of the named symbols in a 64-bit little-endian ELF file's full symbol table.</summary>
    internal static Dictionary<string, ulong> LocalSymbols(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007FELF"u8) || elf[4] != 2 || elf[5] != 1)
            return found;
        var sectionTable = (int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64 || sectionTable <= 0 || sectionTable + sectionCount * sectionSize > elf.Length) return found;
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = elf.Slice(sectionTable + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != 2) continue; // SHT_SYMTAB
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entry = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            if (entry < 24 || link >= sectionCount || offset + size > elf.Length) continue;
            var strings = elf.Slice(sectionTable + link * sectionSize, sectionSize);
            var stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + stringsSize > elf.Length) continue;
            var table = elf.Slice(stringsAt, stringsSize);
            for (var at = offset; at + entry <= offset + size; at += entry)
            {
                var symbol = elf.Slice(at, entry);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt <= 0 || nameAt >= table.Length) continue;
                var end = table[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(table.Slice(nameAt, end));
                if ((symbol[4] & 0xF) != 2 || !wanted.Contains(name)) continue; // functions only
                found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }
}
