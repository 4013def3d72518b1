using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gravemarch.Desktop.DeviceInput;

/// <summary>
/// Every mouse button press and release since the last frame, in order. Raylib keeps only each
/// button's state as it stands after its event poll, so a click that goes down and up inside one
/// poll leaves no trace there. Raylib's library does not export its window layer's functions, but
/// on Linux and macOS its symbol table names them, so the window's button callback is found there and ours is
/// put in front of raylib's, which it then calls, leaving raylib's own state as it was. The Windows
/// library names nothing past its exports, so there the window's messages are read first instead
/// (<see cref="WindowMessages"/>).
/// </summary>
internal static unsafe partial class MouseButtonEvents
{
    // Far more than a hand clicks in one frame; past it the last state still comes from raylib.
    private const int Capacity = 32;
    private const string SetCallback = "glfwSetMouseButtonCallback";

    private static readonly int[] Buttons = new int[Capacity];
    private static readonly bool[] Downs = new bool[Capacity];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;

    /// <summary>Events waiting since the last <see cref="Clear"/>.</summary>
    public static int Count { get; private set; }

    public static bool Listening { get; private set; }

    /// <summary>The window layer's button code (0 left, 1 right, 2 middle) and whether it went down.</summary>
    public static (int Button, bool Down) Event(int index) => (Buttons[index], Downs[index]);

    public static void Clear() => Count = 0;

    /// <summary>Starts listening on the open window; null when it does, else why not.</summary>
    public static string? Listen()
    {
        if (Listening)
        {
            return null;
        }
        if (OperatingSystem.IsWindows())
        {
            string? failed = WindowMessages.Listen((nint)Raylib.GetWindowHandle());
            Listening = failed is null;
            return failed;
        }
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return "the window's button callback is only found in raylib's Linux and macOS libraries, and the window's messages only read on Windows";
        }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, nameof(Raylib.GetWindowHandle), out nint getHandle)
            || !NativeLibrary.TryGetExport(library, nameof(Raylib.InitWindow), out nint initWindow))
        {
            return "raylib's library cannot be found";
        }
        if (DlAddr(getHandle, out LoadedFile file) == 0 || file.Name == 0 || Marshal.PtrToStringUTF8(file.Name) is not { Length: > 0 } path)
        {
            return "raylib's library file cannot be found";
        }
        string[] names = [nameof(Raylib.GetWindowHandle), nameof(Raylib.InitWindow), SetCallback];
        ulong[]? offsets = LibrarySymbols.FindFunctions(path, names);
        if (offsets is null)
        {
            return $"{path} names no {SetCallback}";
        }
        nint loadedAt = getHandle - (nint)offsets[0];
        // A second export landing where the table says proves the file read is the one loaded.
        if (loadedAt + (nint)offsets[1] != initWindow)
        {
            return $"{path} on disk is not the library loaded";
        }
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadedAt + (nint)offsets[2]);
        _raylibCallback = set((nint)Raylib.GetWindowHandle(), &OnButton);
        Listening = true;
        return null;
    }

    /// <summary>Keeps one event, in the window layer's button codes.</summary>
    internal static void Record(int button, bool down)
    {
        if (Count < Capacity)
        {
            Buttons[Count] = button;
            Downs[Count] = down;
            Count++;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        Record(button, action != 0);
        if (_raylibCallback is not null)
        {
            _raylibCallback(window, button, action, mods);
        }
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, out LoadedFile file);

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedFile
    {
        public nint Name;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
