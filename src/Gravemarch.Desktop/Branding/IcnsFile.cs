using System.Buffers.Binary;
using System.Text;

namespace Gravemarch.Desktop.Branding;

/// <summary>Writes a macOS icon file whose entries are PNG pictures.</summary>
internal static class IcnsFile
{
    /// <summary>The entry type that holds a PNG of each side, in pixels.</summary>
    public static readonly IReadOnlyDictionary<int, string> Types = new Dictionary<int, string>
    {
        [16] = "icp4",
        [32] = "icp5",
        [64] = "icp6",
        [128] = "ic07",
        [256] = "ic08",
        [512] = "ic09",
        [1024] = "ic10",
    };

    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        using var file = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        file.Write("icns"u8);
        file.Write(word); // the total length, filled in at the end
        foreach ((int size, byte[] png) in pictures)
        {
            if (!Types.TryGetValue(size, out string? type))
            {
                throw new ArgumentException($"A macOS icon holds PNG pictures of {string.Join(", ", Types.Keys)} pixels, not {size}.", nameof(pictures));
            }
            file.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            file.Write(word);
            file.Write(png);
        }
        byte[] bytes = file.ToArray();
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), bytes.Length);
        return bytes;
    }
}
