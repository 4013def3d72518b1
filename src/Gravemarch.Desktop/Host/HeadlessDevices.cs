using Gravemarch.Game.Loop;
using Gravemarch.Platform.Input;

namespace Gravemarch.Desktop.Host;

/// <summary>No devices to read, and a screen the size of a default window so scripted clicks land.</summary>
internal sealed class HeadlessDevices : IFrameDevices
{
    public int ScreenWidth => HostOptions.HeadlessWidth;

    public int ScreenHeight => HostOptions.HeadlessHeight;

    public void Read(InputState input)
    {
    }
}
