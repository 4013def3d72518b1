/*
 * Builds a PNG in memory from a block of pixels. Encode checks the size, packs the header fields
 * and compresses the rows into one zlib stream, then has Chunk frame header, image data and end
 * marker in that order after the signature. Chunk closes each with a checksum from Crc, which
 * reads a table made once when the class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Branding;

/// <summary>Writes pixels as an 8-bit RGBA PNG, the form every desktop's icon loader reads.</summary>
internal static class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>A PNG of width × height pixels given rows top to bottom.</summary>
    public static byte[] Encode(ReadOnlySpan<Color> pixels, int width, int height)
    {
        if (width < 1 || height < 1 || pixels.Length != width * height)
        {
            throw new ArgumentException($"A {width} x {height} picture needs {width * height} pixels, not {pixels.Length}.", nameof(pixels));
        }
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA

        using var compressed = new MemoryStream();
        // Closed before the bytes are taken below: disposing writes out the last compressed data
        // and the zlib checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // One buffer serves every row; its first byte, the filter number, is never assigned
            // and so stays 0.
            var row = new byte[1 + width * 4];
            for (int y = 0; y < height; y++)
            {
                // Filter 0 on every row: icons are small, and any reader takes it.
                for (int x = 0; x < width; x++)
                {
                    Color c = pixels[y * width + x];
                    int i = 1 + x * 4;
                    row[i] = c.R;
                    row[i + 1] = c.G;
                    row[i + 2] = c.B;
                    row[i + 3] = c.A;
                }
                zlib.Write(row);
            }
        }

        using var file = new MemoryStream();
        file.Write(Signature);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, so the end chunk writes 0.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // The checksum covers type and data but not the length; the running value passes from one
        // call to the next and is inverted only at the end.
        uint crc = Crc(0xFFFFFFFFu, typeBytes);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(crc, data) ^ 0xFFFFFFFFu);
        file.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    /// <summary>
    /// Each entry is its index after eight shift steps. Index 128 shifts down to 1 in seven, and
    /// the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
