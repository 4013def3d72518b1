using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>One gun of the gun-selection screen: its price and the object showing it, named after its ownership key.</summary>
public sealed class GunInfo
{
    public int cost;
    public GameObject? gunModel;

    /// <summary>Owned when a key named after the model exists (any value), or when the gun costs nothing.</summary>
    public bool IsBought(KeyValueStore store) =>
        cost <= 0 || (gunModel is not null && store.HasKey(gunModel.Name));
}
