namespace Gravemarch.Platform.Device;

/// <summary>Ends the program the way the player's device ends an app.</summary>
public interface IQuit
{
    /// <summary>Asks for the end; the host closes at the end of the frame and nothing is saved first.</summary>
    void Quit();
}
