using System.Text;

namespace Zav.Utils;

/// <summary>
/// A 32-bit text hash that is the same on every run and every machine (FNV-1a over the UTF-8 bytes), unlike
/// the runtime's string hash, which changes from process to process. Cached file names are built from it.
/// </summary>
public static class StableHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var hash = OffsetBasis;
        Span<byte> buffer = stackalloc byte[4];
        foreach (var rune in text.EnumerateRunes())
        {
            var n = rune.EncodeToUtf8(buffer);
            for (var i = 0; i < n; i++)
            {
                hash ^= buffer[i];
                hash *= Prime;
            }
        }
        return unchecked((int)hash);
    }
}
