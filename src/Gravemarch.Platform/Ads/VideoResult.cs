namespace Gravemarch.Platform.Ads;

/// <summary>How a shown video ended.</summary>
public enum VideoResult
{
    Finished,
    Skipped,
    Failed,
}
