namespace Gravemarch.Desktop.Tests.Harness;

/// <summary>A fact about the Linux desktop, where the display comes from DISPLAY or WAYLAND_DISPLAY.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "only Linux finds its display through DISPLAY and WAYLAND_DISPLAY";
        }
    }
}
