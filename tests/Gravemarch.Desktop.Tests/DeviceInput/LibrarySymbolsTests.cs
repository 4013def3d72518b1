/*
 * Checks that LibrarySymbols.FindFunctions reads function offsets out of the native raylib files,
 * and gives null when it cannot give them all. The Linux test compares the offsets with the
 * addresses of the loaded library. The macOS and Windows files are only read as data, so those
 * tests need no matching system.
 */
using System.Runtime.InteropServices;
using Gravemarch.Desktop.DeviceInput;
using Gravemarch.Desktop.Tests.Harness;

namespace Gravemarch.Desktop.Tests.DeviceInput;

public class LibrarySymbolsTests
{
    private static string LibraryPath(string system, string file) => Path.Combine(AppContext.BaseDirectory, "runtimes", system, "native", file);

    [LinuxFact]
    public void Finds_exported_and_internal_functions_where_the_loader_puts_them()
    {
        ulong[]? found = LibrarySymbols.FindFunctions(LibraryPath("linux-x64", "libraylib.so"), "GetWindowHandle", "InitWindow", "glfwSetMouseButtonCallback");

        Assert.NotNull(found);
        Assert.All(found, offset => Assert.NotEqual(0UL, offset));
        nint library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        nint getHandle = NativeLibrary.GetExport(library, nameof(Raylib_cs.Raylib.GetWindowHandle));
        nint initWindow = NativeLibrary.GetExport(library, nameof(Raylib_cs.Raylib.InitWindow));
        // The loader picks the base address, so only distances can be compared. With base B the
        // addresses are B + found[0] and B + found[1], and B cancels out. This also shows that
        // results come in the order of the names.
        Assert.Equal(initWindow - getHandle, (nint)found[1] - (nint)found[0]);
        // The window layer's own functions are not exported: only the full table names them.
        Assert.False(NativeLibrary.TryGetExport(library, "glfwSetMouseButtonCallback", out _));
    }

    [Theory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void Finds_the_macOS_librarys_internal_functions_inside_its_code(string system)
    {
        string path = LibraryPath(system, "libraylib.dylib");

        ulong[]? found = LibrarySymbols.FindFunctions(path, "GetWindowHandle", "InitWindow", "glfwSetMouseButtonCallback");

        Assert.NotNull(found);
        // Three different offsets rule out a lookup that gives the same answer for every name.
        Assert.Equal(3, found.Distinct().Count());
        // A dylib's code is mapped from its own header on, so each function lies past it, inside the file.
        Assert.All(found, offset => Assert.InRange(offset, 32UL, (ulong)new FileInfo(path).Length - 1));
    }

    [Theory]
    [InlineData("linux-x64", "libraylib.so")]
    [InlineData("osx-x64", "libraylib.dylib")]
    [InlineData("osx-arm64", "libraylib.dylib")]
    public void A_missing_name_or_a_file_it_cannot_read_gives_nothing(string system, string file)
    {
        string path = LibraryPath(system, file);
        using var folder = new TempFolder();
        string text = Path.Combine(folder.Path, "notes.txt");
        File.WriteAllText(text, "not a library");
        string cut = Path.Combine(folder.Path, "cut-" + file);
        // The first 4096 bytes keep the true start of the library but lose what it points to
        // further on, so the reader must give null instead of failing past the end.
        File.WriteAllBytes(cut, File.ReadAllBytes(path)[..4096]);

        // InitWindow is in the library, yet one unknown name makes the whole result null, never a
        // partly filled array.
        Assert.Null(LibrarySymbols.FindFunctions(path, "InitWindow", "noSuchFunction"));
        Assert.Null(LibrarySymbols.FindFunctions(text, "InitWindow"));
        Assert.Null(LibrarySymbols.FindFunctions(cut, "InitWindow"));
        Assert.Null(LibrarySymbols.FindFunctions(Path.Combine(folder.Path, "absent-" + file), "InitWindow"));
    }

    [Fact]
    public void The_Windows_library_names_no_function_past_its_exports()
    {
        Assert.Null(LibrarySymbols.FindFunctions(LibraryPath("win-x64", "raylib.dll"), "GetWindowHandle"));
    }
}
