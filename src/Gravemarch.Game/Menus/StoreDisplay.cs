using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>
/// The rifle store shows what is already bought each time it opens, so a bought rifle is never
/// offered twice, and a rifle's "owned" mark shows exactly when its buy button does not.
/// </summary>
public sealed class StoreDisplay : Script
{
    public menuManager? menu;
    public GameObject[] buyButtons = [];
    public GameObject[] ownedMarks = [];

    protected override void OnEnabled() => menu?.checkPurchaseHistory();

    protected override void OnFrame()
    {
        for (int i = 0; i < buyButtons.Length && i < ownedMarks.Length; i++)
        {
            bool owned = !buyButtons[i].ActiveSelf;
            if (ownedMarks[i].ActiveSelf != owned)
            {
                ownedMarks[i].SetActive(owned);
            }
        }
    }
}
