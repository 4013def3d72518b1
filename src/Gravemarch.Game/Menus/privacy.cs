using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>The one-time privacy consent: accepted once, its panel never shows again.</summary>
// The scenes bind this script by its name, lower case and all.
#pragma warning disable CS8981
public sealed class privacy : Script
#pragma warning restore CS8981
{
    public bool togglekey;

    /// <summary>The consent panel.</summary>
    public GameObject? cani;

    /// <summary>What shows once consent is given.</summary>
    public GameObject? dani;

    /// <summary>Opens the policy link and tells the player when it does not open.</summary>
    public LinkNotice? linkNotice;

    protected override void OnStart()
    {
        if (World.Store.GetInt(StoredKeys.PrivacyAccepted) == 1)
        {
            showcani();
        }
    }

    public void showcani()
    {
        World.Store.SetInt(StoredKeys.PrivacyAccepted, 1);
        dani?.SetActive(true);
        cani?.SetActive(false);
    }

    public void privacypolicy(string link) => linkNotice?.Open(link);

    /// <summary>Nothing reads the check box; accepting works whatever it shows.</summary>
    public void toggleit() => togglekey = !togglekey;

    public void exitit() => World.Device.Quit.Quit();
}
