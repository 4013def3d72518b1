using System.Buffers.Binary;

namespace Gravemarch.Desktop.Branding;

/// <summary>Writes a Windows icon whose entries are PNG pictures (read by Windows since Vista).</summary>
internal static class IcoFile
{
    private const int HeaderSize = 6;
    private const int EntrySize = 16;

    /// <summary>An icon of square PNG pictures, each with its side in pixels (1 to 256).</summary>
    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        if (pictures.Count is 0 or > ushort.MaxValue)
        {
            throw new ArgumentException($"An icon holds 1 to {ushort.MaxValue} pictures, not {pictures.Count}.", nameof(pictures));
        }
        int offset = HeaderSize + EntrySize * pictures.Count;
        var file = new byte[offset + pictures.Sum(p => p.Png.Length)];
        Span<byte> span = file;
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Count);
        for (int i = 0; i < pictures.Count; i++)
        {
            (int size, byte[] png) = pictures[i];
            if (size is < 1 or > 256)
            {
                throw new ArgumentException($"An icon's pictures are 1 to 256 pixels wide, not {size}.", nameof(pictures));
            }
            Span<byte> entry = span.Slice(HeaderSize + i * EntrySize, EntrySize);
            // 256 is written as 0: the field is one byte.
            entry[0] = (byte)(size & 0xFF);
            entry[1] = (byte)(size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return file;
    }
}
