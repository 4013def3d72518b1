namespace Gravemarch.Platform.Device;

/// <summary>Hands a short text (the game's name and link) to whatever the player shares with.</summary>
public interface IShare
{
    /// <summary>Shares the text; the caller tells the player where it went.</summary>
    void Share(string text);
}
