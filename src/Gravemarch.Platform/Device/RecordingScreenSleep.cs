namespace Gravemarch.Platform.Device;

/// <summary>A screen-sleep setting that only remembers what it was set to, and how often.</summary>
public sealed class RecordingScreenSleep : IScreenSleep
{
    public bool KeepAwake
    {
        get;
        set
        {
            field = value;
            Sets++;
        }
    }

    /// <summary>How many times the setting was written.</summary>
    public int Sets { get; private set; }
}
