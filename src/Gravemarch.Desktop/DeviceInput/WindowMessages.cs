using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gravemarch.Desktop.DeviceInput;

/// <summary>
/// The Windows window's button messages, read before the window layer's own procedure, which is
/// then handed every message unchanged. Raylib's Windows library exports none of its window layer's
/// functions and carries no symbol table, but the window it opens is an ordinary one whose
/// procedure can be put behind ours.
/// </summary>
internal static unsafe partial class WindowMessages
{
    private const int ProcedureIndex = -4;
    private const uint LeftDown = 0x0201;
    private const uint LeftUp = 0x0202;
    private const uint RightDown = 0x0204;
    private const uint RightUp = 0x0205;
    private const uint MiddleDown = 0x0207;
    private const uint MiddleUp = 0x0208;
    private const uint ExtraDown = 0x020B;
    private const uint ExtraUp = 0x020C;
    private const int FirstExtra = 1;

    private static nint _windowLayerProcedure;

    /// <summary>Puts ours in front of the window's procedure; null when it is, else why not.</summary>
    public static string? Listen(nint window)
    {
        if (window == 0)
        {
            return "raylib gives no window handle";
        }
        // Read first: messages to this window run on this thread, so none arrives before it is set.
        _windowLayerProcedure = GetWindowLongPtr(window, ProcedureIndex);
        if (_windowLayerProcedure == 0)
        {
            return $"the window's procedure cannot be read (error {Marshal.GetLastPInvokeError()})";
        }
        delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint> ours = &OnMessage;
        if (SetWindowLongPtr(window, ProcedureIndex, (nint)ours) == 0)
        {
            return $"the window's procedure cannot be replaced (error {Marshal.GetLastPInvokeError()})";
        }
        return null;
    }

    /// <summary>The window layer's button code (0 left, 1 right, 2 middle, 3 and 4 the side ones) a message carries, if any.</summary>
    internal static bool TryButton(uint message, nint wParam, out int button, out bool down)
    {
        (button, down) = message switch
        {
            LeftDown => (0, true),
            LeftUp => (0, false),
            RightDown => (1, true),
            RightUp => (1, false),
            MiddleDown => (2, true),
            MiddleUp => (2, false),
            ExtraDown or ExtraUp => (((wParam >> 16) & 0xFFFF) == FirstExtra ? 3 : 4, message == ExtraDown),
            _ => (-1, false),
        };
        return button >= 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnMessage(nint window, uint message, nint wParam, nint lParam)
    {
        if (TryButton(message, wParam, out int button, out bool down))
        {
            MouseButtonEvents.Record(button, down);
        }
        return CallWindowProc(_windowLayerProcedure, window, message, wParam, lParam);
    }

    [LibraryImport("user32", EntryPoint = "GetWindowLongPtrW", SetLastError = true)]
    private static partial nint GetWindowLongPtr(nint window, int index);

    [LibraryImport("user32", EntryPoint = "SetWindowLongPtrW", SetLastError = true)]
    private static partial nint SetWindowLongPtr(nint window, int index, nint value);

    [LibraryImport("user32", EntryPoint = "CallWindowProcW")]
    private static partial nint CallWindowProc(nint procedure, nint window, uint message, nint wParam, nint lParam);
}
