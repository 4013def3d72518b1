/*
 * Looks up functions by name in a library file, reading the file whole and walking its symbol
 * table. FindFunctions picks the reader from the first four bytes; FindElf or FindMachO then
 * locates the symbol entries and the string table, and Match compares names for both. Reads
 * outside a span throw, and FindFunctions turns those exceptions into null. No state is kept
 * between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Gravemarch.Desktop.DeviceInput;

/// <summary>
/// Function offsets from a library's full symbol table, which names its internal functions too,
/// not only those it exports: a 64-bit little-endian ELF file's .symtab (Linux) or Mach-O file's
/// LC_SYMTAB (macOS).
/// </summary>
internal static class LibrarySymbols
{
    private const uint ElfSymbolTableSection = 2;
    private const int ElfFunctionType = 2;
    private const int ElfSymbolSize = 24;
    private const uint MachOMagic = 0xFEEDFACF;
    private const uint MachOSymbolTableCommand = 0x2;
    private const int MachOHeaderSize = 32;
    private const int MachOSymbolSize = 16;
    /// <summary>
    /// Serves as both mask and expected value, so all three bits must be set: 0x0F passes, while
    /// 0x01, an undefined external symbol, leaves 0 and fails.
    /// </summary>
    private const byte MachODefinedInSection = 0x0E;
    private const byte MachODebugEntry = 0xE0;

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
            // Anything without the 64-bit Mach-O magic goes to FindElf, whose own header check
            // returns null for other formats, universal Mach-O files included.
            return file.Length >= 4 && U32(file, 0) == MachOMagic ? FindMachO(file, names) : FindElf(file, names);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            // Offsets pointing past the end: not a file this reader understands.
            return null;
        }
    }

    private static ulong[]? FindElf(ReadOnlySpan<byte> file, string[] names)
    {
        // The length test comes first so the header reads below stay in range; byte 4 must say
        // 64-bit and byte 5 little-endian.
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
            if (U32(header, 4) != ElfSymbolTableSection)
            {
                continue;
            }
            ReadOnlySpan<byte> symbols = file.Slice(Offset(U64(header, 0x18)), Offset(U64(header, 0x20)));
            // The symbol section's link field holds the index of the section with its names, so
            // that header is found by the same arithmetic as in the loop.
            ReadOnlySpan<byte> stringsHeader = file.Slice(sections + (int)U32(header, 0x28) * sectionSize, sectionSize);
            ReadOnlySpan<byte> strings = file.Slice(Offset(U64(stringsHeader, 0x18)), Offset(U64(stringsHeader, 0x20)));
            return Match(symbols, strings, names, machO: false);
        }
        return null;
    }

    private static ulong[]? FindMachO(ReadOnlySpan<byte> file, string[] names)
    {
        if (file.Length < MachOHeaderSize)
        {
            return null;
        }
        uint commands = U32(file, 16);
        int at = MachOHeaderSize;
        for (uint c = 0; c < commands; c++)
        {
            uint size = U32(file, at + 4);
            // A command's type and size fields alone take 8 bytes; a size of 0 would also leave
            // the loop rereading the same command.
            if (size < 8)
            {
                return null;
            }
            if (U32(file, at) == MachOSymbolTableCommand)
            {
                // The table stores an entry count, not a byte length: 3 entries make 48 bytes. A
                // product too large for int throws instead of wrapping.
                ReadOnlySpan<byte> symbols = file.Slice(Offset(U32(file, at + 8)), checked((int)U32(file, at + 12) * MachOSymbolSize));
                ReadOnlySpan<byte> strings = file.Slice(Offset(U32(file, at + 16)), Offset(U32(file, at + 20)));
                return Match(symbols, strings, names, machO: true);
            }
            at = checked(at + (int)size);
        }
        return null;
    }

    private static ulong[]? Match(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, string[] names, bool machO)
    {
        // Mach-O spells a C name with a leading underscore.
        byte[][] wanted = Array.ConvertAll(names, name => Encoding.UTF8.GetBytes(machO ? "_" + name : name));
        int symbolSize = machO ? MachOSymbolSize : ElfSymbolSize;
        var found = new ulong[names.Length];
        int left = names.Length;
        for (int at = 0; at + symbolSize <= symbols.Length && left > 0; at += symbolSize)
        {
            ReadOnlySpan<byte> symbol = symbols.Slice(at, symbolSize);
            ulong value = U64(symbol, 8);
            bool function = machO
                ? (symbol[4] & MachODebugEntry) == 0 && (symbol[4] & MachODefinedInSection) == MachODefinedInSection
                : (symbol[4] & 0xF) == ElfFunctionType;
            // Zero also marks an unfilled slot in found, so a symbol with that value must not be
            // stored.
            if (!function || value == 0)
            {
                continue;
            }
            ReadOnlySpan<byte> name = strings[(int)U32(symbol, 0)..];
            int end = name.IndexOf((byte)0);
            name = end < 0 ? name : name[..end];
            for (int i = 0; i < wanted.Length; i++)
            {
                // The first match wins, and the loop goes on after it so that a name asked for
                // twice fills both slots.
                if (found[i] == 0 && name.SequenceEqual(wanted[i]))
                {
                    found[i] = value;
                    left--;
                }
            }
        }
        // All or nothing: one missing name gives null, while an empty request gives an empty
        // array.
        return left == 0 ? found : null;
    }

    private static uint U32(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);

    private static ulong U64(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt64LittleEndian(bytes[at..]);

    /// <summary>
    /// A plain cast would wrap, turning 0x100000010 into 16 and reading the wrong place; the
    /// exception makes the lookup end in null.
    /// </summary>
    private static int Offset(ulong value) => value <= int.MaxValue ? (int)value : throw new ArgumentOutOfRangeException(nameof(value));
}
