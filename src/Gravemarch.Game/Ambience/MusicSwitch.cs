using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Ambience;

/// <summary>The player's music switch, which every scene's music obeys as the menu's does.</summary>
public static class MusicSwitch
{
    /// <summary>On unless switched off: the menu stores it on the first time it opens, so a key not yet stored means on.</summary>
    public static bool IsOn(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return !store.HasKey(StoredKeys.MusicToggle) || StoredKeys.IsOn(store.GetFloat(StoredKeys.MusicToggle));
    }
}
