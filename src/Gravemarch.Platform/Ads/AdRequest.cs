namespace Gravemarch.Platform.Ads;

/// <summary>An ad request; the game asks for nothing in particular.</summary>
public sealed class AdRequest
{
    public static AdRequest Create() => new();
}
