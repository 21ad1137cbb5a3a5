/*
 * Encodes raw RGBA bytes as a PNG: signature, header chunk, one compressed data chunk and end
 * chunk, in the order the format demands. Write filters the rows through Paeth, compresses them in
 * memory and passes each part to Chunk, which adds length and checksum. Calls share only the
 * checksum table, which is not written after it is built, so they can run side by side on
 * different streams.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TileTrail.Desktop.Art;

/// <summary>
/// A small PNG writer (RGBA 8-bit, Paeth-filtered rows, zlib). Raylib's own exporter shares state between
/// threads, and the art is written from many threads at once, so it writes its files itself.
/// </summary>
internal static class Png
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(string path, byte[] rgba, int width, int height)
    {
        // Replaces an existing file and keeps it locked until the write ends.
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        Write(file, rgba, width, height);
    }

    /// <summary>
    /// Needs at least width * height * 4 bytes, rows from top to bottom without padding. The stream
    /// is left open for the caller.
    /// </summary>
    public static void Write(Stream file, byte[] rgba, int width, int height)
    {
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);

        var stride = width * 4;
        // Each row gains one leading byte that names its filter.
        var filtered = new byte[(stride + 1) * height];
        for (var y = 0; y < height; y++)
        {
            var o = y * (stride + 1);
            filtered[o] = 4; // Paeth
            for (var x = 0; x < stride; x++)
            {
                var cur = rgba[y * stride + x];
                // Left, upper and upper-left neighbours of the same channel, hence the step of 4.
                // They count as 0 outside the picture.
                int a = x >= 4 ? rgba[y * stride + x - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + x] : 0;
                int c = x >= 4 && y > 0 ? rgba[(y - 1) * stride + x - 4] : 0;
                // The cast keeps the low 8 bits, so a difference of -240 is stored as 16 and the
                // reader's addition wraps back.
                filtered[o + 1 + x] = (byte)(cur - Paeth(a, b, c));
            }
        }

        using var packed = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this must end before
        // packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(filtered);
        }

        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum runs over type and data but not the length. The inner result feeds the
        // outer call as if both were one array.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
