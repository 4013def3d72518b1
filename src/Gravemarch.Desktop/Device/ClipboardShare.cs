using Gravemarch.Platform.Device;
using Raylib_cs;

namespace Gravemarch.Desktop.Device;

/// <summary>The desktop's share sheet: the text goes to the clipboard, and the caller says so.</summary>
internal sealed class ClipboardShare : IShare
{
    public void Share(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Raylib.SetClipboardText(text);
    }
}
