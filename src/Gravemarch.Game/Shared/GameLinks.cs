namespace Gravemarch.Game.Shared;

/// <summary>
/// Every address the game points the player at, and what sharing hands on, kept here so moving the
/// game's site means changing this one file. The game's own site is a placeholder until it has a
/// real one; the privacy page published there is the copy the program ships in privacy/.
/// </summary>
public static class GameLinks
{
    /// <summary>The game's page in the store: what sharing passes on.</summary>
    public const string GamePage = "https://gravemarch.example/";

    /// <summary>The developer's page in the store, listing their other games.</summary>
    public const string DeveloperPage = "https://gravemarch.example/developer/";

    /// <summary>Where the privacy policy (content/privacy/privacy-policy.html) is published.</summary>
    public const string PrivacyPolicy = "https://gravemarch.example/privacy-policy.html";

    /// <summary>What sharing puts on the clipboard: the game's name and its page.</summary>
    public const string ShareText = "Gravemarch " + GamePage;
}
