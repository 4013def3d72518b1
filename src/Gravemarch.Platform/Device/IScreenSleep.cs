namespace Gravemarch.Platform.Device;

/// <summary>Whether the screen may dim and sleep while the game runs.</summary>
public interface IScreenSleep
{
    /// <summary>True holds the screen awake; callers may set it every frame.</summary>
    bool KeepAwake { get; set; }
}
