using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// glFlush, through the pointer raylib's GL loader filled in (raylib has no call for it): starts
/// the GL on what has been sent so far. Software GL shades nothing until it is flushed, at the
/// buffer swap or when a drawn picture is read, so without it the pixel work of the whole frame
/// waits until every vertex is sent. Where raylib's library does not export the pointer it does
/// nothing; a GPU starts on its own anyway.
/// </summary>
internal static unsafe class GlFlush
{
    // The loader's variable, not the function: it is filled in only once the window is open.
    private static readonly nint* Slot = Find();

    public static void Now()
    {
        nint flush = Slot == null ? 0 : *Slot;
        if (flush != 0)
        {
            ((delegate* unmanaged<void>)flush)();
        }
    }

    private static nint* Find() =>
        NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out nint library)
        && NativeLibrary.TryGetExport(library, "glad_glFlush", out nint slot)
            ? (nint*)slot
            : null;
}
