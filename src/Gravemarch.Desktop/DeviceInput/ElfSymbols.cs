/*
 * Reads a whole ELF file into memory and looks up the values its symbol table gives to the
 * functions asked for. FindFunctions loads the bytes and hands them to Find, which checks the file
 * header and walks the section headers to the first symbol table and its string table. Match then
 * scans the symbols by name and fills one slot for each name asked for. Any offset that leaves the
 * file raises ArgumentOutOfRangeException below, which FindFunctions turns into null, so the
 * helpers do no bounds checks of their own.
 */
using System.Buffers.Binary;
using System.Text;

namespace Gravemarch.Desktop.DeviceInput;

/// <summary>
/// Function offsets from a 64-bit little-endian ELF file's full symbol table (.symtab), which
/// names a library's internal functions too, not only those it exports.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTableSection = 2;
    private const int FunctionType = 2;
    private const int SymbolSize = 24;

    /// <summary>The offset of each named function from the library's load address, in order; null when the file cannot say for every one.</summary>
    public static ulong[]? FindFunctions(string path, params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        try
        {
            return Find(file, names);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Offsets pointing past the end: not a file this reader understands.
            return null;
        }
    }

    private static ulong[]? Find(ReadOnlySpan<byte> file, string[] names)
    {
        // The header is 64 bytes long, so the fixed reads below stay inside the file; byte 4 is 2
        // for 64-bit and byte 5 is 1 for little-endian.
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007FELF"u8) || file[4] != 2 || file[5] != 1)
        {
            return null;
        }
        int sections = Offset(U64(file, 0x28));
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (int s = 0; s < sectionCount; s++)
        {
            ReadOnlySpan<byte> header = file.Slice(sections + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection)
            {
                continue;
            }
            ReadOnlySpan<byte> symbols = file.Slice(Offset(U64(header, 0x18)), Offset(U64(header, 0x20)));
            // The symbol table's link field at 0x28 holds the index of the section with its names.
            ReadOnlySpan<byte> stringsHeader = file.Slice(sections + (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]) * sectionSize, sectionSize);
            ReadOnlySpan<byte> strings = file.Slice(Offset(U64(stringsHeader, 0x18)), Offset(U64(stringsHeader, 0x20)));
            return Match(symbols, strings, names);
        }
        return null;
    }

    private static ulong[]? Match(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, string[] names)
    {
        byte[][] wanted = Array.ConvertAll(names, Encoding.UTF8.GetBytes);
        var found = new ulong[names.Length];
        int left = names.Length;
        for (int at = 0; at + SymbolSize <= symbols.Length && left > 0; at += SymbolSize)
        {
            ReadOnlySpan<byte> symbol = symbols.Slice(at, SymbolSize);
            ulong value = U64(symbol, 8);
            // The low four bits hold the type and the high four the binding: 0x12 is a global
            // function, as 0x12 & 0xF is 2. A zero value is an undefined symbol, and zero also
            // marks an empty slot in found.
            if ((symbol[4] & 0xF) != FunctionType || value == 0)
            {
                continue;
            }
            ReadOnlySpan<byte> name = strings[(int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)..];
            int end = name.IndexOf((byte)0);
            name = end < 0 ? name : name[..end];
            for (int i = 0; i < wanted.Length; i++)
            {
                // The first symbol of a name wins, so a later duplicate cannot lower left twice; a
                // name asked for twice fills both slots.
                if (found[i] == 0 && name.SequenceEqual(wanted[i]))
                {
                    found[i] = value;
                    left--;
                }
            }
        }
        return left == 0 ? found : null;
    }

    private static ulong U64(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt64LittleEndian(bytes[at..]);

    /// <summary>
    /// Throws rather than letting the cast wrap a huge value into a plausible offset.
    /// </summary>
    private static int Offset(ulong value) => value <= int.MaxValue ? (int)value : throw new ArgumentOutOfRangeException(nameof(value));
}
