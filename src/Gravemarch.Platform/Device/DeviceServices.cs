using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Device;

/// <summary>
/// The device's own services the game calls. A world starts with ones that open, copy and end
/// nothing (they record what they are asked), so headless runs and tests stay honest; the desktop
/// host installs its real ones.
/// </summary>
public sealed class DeviceServices(Log log)
{
    public ILinkOpener Links
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    } = new RecordingLinkOpener(log);

    public IShare Share
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    } = new RecordingShare();

    public IQuit Quit
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    } = new QuitFlag();

    public IScreenSleep ScreenSleep
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    } = new RecordingScreenSleep();
}
