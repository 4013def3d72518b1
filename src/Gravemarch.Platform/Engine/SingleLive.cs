namespace Gravemarch.Platform.Engine;

/// <summary>The one-live-object rule: the first of its class registers and lives across loads; a later copy removes itself.</summary>
public static class SingleLive
{
    /// <summary>
    /// Registers <paramref name="candidate"/> unless a live one of this world is registered already,
    /// in which case the candidate's object is destroyed. True when the candidate is the live one.
    /// </summary>
    public static bool Claim<T>(ref T? registered, T candidate) where T : Script
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (registered is { IsDestroyed: false } live && live != candidate && live.World == candidate.World)
        {
            candidate.World.Destroy(candidate.GameObject);
            return false;
        }
        registered = candidate;
        candidate.GameObject.KeepAcrossLoads();
        return true;
    }
}
