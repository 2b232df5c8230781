/*
 * Turns a pixel buffer into a complete PNG in one pass: signature, then header, pixel and end
 * chunks, in the order the format requires. Write compresses the rows in memory first, because
 * Chunk must put the data's length before the data. Chunk closes each block with a checksum from
 * Crc, which uses a table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zav.Engine.Rendering;

/// <summary>Writes RGBA pixels (rows from the top) as a PNG file.</summary>
internal static class PngWriter
{
    private static readonly uint[] crcTable = MakeCrcTable();

    /// <summary>
    /// Needs at least width * height * 4 bytes in rgba; a shorter array throws partway, after any
    /// existing file was already truncated.
    /// </summary>
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        // Bytes 10 to 12 stay zero: standard compression and filtering, no interlacing.
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using (var data = new MemoryStream())
        {
            // Must be disposed before ToArray, since disposal writes the last compressed bytes.
            using (var z = new ZLibStream(data, CompressionLevel.Fastest, true))
            {
                var stride = width * 4;
                for (var y = 0; y < height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rgba, y * stride, stride);
                }
            }
            Chunk(file, "IDAT", data.ToArray());
        }
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data, not the length; the running value passes through both
        // calls and is inverted only at the end.
        var crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
