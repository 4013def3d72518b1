/*
 * Checks ElfSymbols.FindFunctions against the raylib library beside the assembly and against files
 * it cannot use. Found offsets are compared with the addresses the system loader gives, while one
 * unknown name or an unusable file must give null, not a partial array or an exception.
 */
using System.Runtime.InteropServices;
using Gravemarch.Desktop.DeviceInput;
using Gravemarch.Desktop.Tests.Harness;

namespace Gravemarch.Desktop.Tests.DeviceInput;

public class ElfSymbolsTests
{
    private static string LibraryPath => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [LinuxFact]
    public void Finds_exported_and_internal_functions_where_the_loader_puts_them()
    {
        ulong[]? found = ElfSymbols.FindFunctions(LibraryPath, "GetWindowHandle", "InitWindow", "glfwSetMouseButtonCallback");

        Assert.NotNull(found);
        Assert.All(found, offset => Assert.NotEqual(0UL, offset));
        nint library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        nint getHandle = NativeLibrary.GetExport(library, nameof(Raylib_cs.Raylib.GetWindowHandle));
        nint initWindow = NativeLibrary.GetExport(library, nameof(Raylib_cs.Raylib.InitWindow));
        // The loader picks the base address, so addresses and offsets cannot be compared directly,
        // but the distance between two functions is the same in both: offsets 0x1000 and 0x1400
        // need addresses 0x400 apart.
        Assert.Equal(initWindow - getHandle, (nint)found[1] - (nint)found[0]);
        // The window layer's own functions are not exported: only the full table names them.
        Assert.False(NativeLibrary.TryGetExport(library, "glfwSetMouseButtonCallback", out _));
    }

    [LinuxFact]
    public void A_missing_name_or_a_file_it_cannot_read_gives_nothing()
    {
        using var folder = new TempFolder();
        string text = Path.Combine(folder.Path, "notes.txt");
        File.WriteAllText(text, "not a library");
        string cut = Path.Combine(folder.Path, "cut.so");
        // The first 4096 bytes still begin like a real library, so a check of the signature alone
        // would accept this file.
        File.WriteAllBytes(cut, File.ReadAllBytes(LibraryPath)[..4096]);

        Assert.Null(ElfSymbols.FindFunctions(LibraryPath, "InitWindow", "noSuchFunction"));
        Assert.Null(ElfSymbols.FindFunctions(text, "InitWindow"));
        Assert.Null(ElfSymbols.FindFunctions(cut, "InitWindow"));
        Assert.Null(ElfSymbols.FindFunctions(Path.Combine(folder.Path, "absent.so"), "InitWindow"));
    }
}
