using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>
/// The rifle store shows what is already bought each time it opens, so a bought rifle is never
/// offered twice, and a rifle's "owned" mark shows exactly when its buy button does not.
/// </summary>
public sealed class StoreDisplay : Script
{
    public menuManager? Menu;
    public GameObject[] BuyButtons = [];
    public GameObject[] OwnedMarks = [];

    protected override void OnEnabled() => Menu?.checkPurchaseHistory();

    protected override void OnFrame()
    {
        for (int i = 0; i < BuyButtons.Length && i < OwnedMarks.Length; i++)
        {
            bool owned = !BuyButtons[i].ActiveSelf;
            if (OwnedMarks[i].ActiveSelf != owned)
            {
                OwnedMarks[i].SetActive(owned);
            }
        }
    }
}
