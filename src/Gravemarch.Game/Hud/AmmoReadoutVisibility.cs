using Gravemarch.Game.Weapons;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Hud;

/// <summary>
/// Shows the ammo read-out only while a gun is drawn. The knife and empty hands leave the labels'
/// texts alone, so without this the last gun's counts would stay on screen beside the blade.
/// </summary>
public sealed class AmmoReadoutVisibility : Script
{
    [NotCopied] public PlayerWeapons? Weapons;
    [NotCopied] public GameObject[] Readout = [];

    private bool _shown = true;

    protected override void OnLateFrame()
    {
        bool show = Weapons?.CurrentWeaponBehaviorComponent is { IsMelee: false, unarmed: false };
        if (show == _shown)
        {
            return;
        }
        _shown = show;
        foreach (GameObject o in Readout)
        {
            o.SetActive(show);
        }
    }
}
