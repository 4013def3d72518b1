namespace Gravemarch.Platform.Device;

/// <summary>
/// Quitting as every host does it: the game raises the flag, the host takes it after the frame
/// has finished, closes and exits with 0.
/// </summary>
public sealed class QuitFlag : IQuit
{
    public bool IsRaised { get; private set; }

    public void Quit() => IsRaised = true;

    /// <summary>True once per raise, lowering the flag; the host asks after each frame.</summary>
    public bool Take()
    {
        bool raised = IsRaised;
        IsRaised = false;
        return raised;
    }
}
