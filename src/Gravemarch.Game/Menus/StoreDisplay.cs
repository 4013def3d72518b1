using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>The rifle store shows what is already bought each time it opens, so a bought rifle is never offered twice.</summary>
public sealed class StoreDisplay : Script
{
    public menuManager? menu;

    protected override void OnEnabled() => menu?.checkPurchaseHistory();
}
