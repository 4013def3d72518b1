namespace Gravemarch.Desktop.Tests.Harness;

/// <summary>A fact that needs <c>xvfb-run</c> on PATH; skipped, saying so, where it is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (DesktopProgram.FindOnPath("xvfb-run") is null)
        {
            Skip = "xvfb-run not found: install xvfb to run the desktop smoke test";
        }
    }
}
