using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Services;

/// <summary>Whether ads are on: the menu's setting (on until switched off) and not a run started with ads off.</summary>
public static class AdsSetting
{
    public static bool IsOn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.AdsAllowed && IsStoredOn(world.Store);
    }

    /// <summary>The stored setting alone: absent is on, so a first start shows ads; otherwise exactly 1.0, like every switch.</summary>
    public static bool IsStoredOn(KeyValueStore store) =>
        !store.HasKey(StoredKeys.AdsToggle) || StoredKeys.IsOn(store.GetFloat(StoredKeys.AdsToggle));
}
