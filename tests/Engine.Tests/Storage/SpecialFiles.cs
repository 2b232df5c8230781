using System.Runtime.InteropServices;

namespace Zav.Testing;

/// <summary>Files of kinds .NET cannot make: FIFOs put where a saved file should be.</summary>
public static class SpecialFiles
{
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, int mode);

    public static void Fifo(string path)
    {
        if (MakeFifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
    }
}
