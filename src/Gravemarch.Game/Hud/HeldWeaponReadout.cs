using Gravemarch.Game.Weapons;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Hud;

/// <summary>
/// Names the weapon in hand, the knife too, and how a gun fires, so a blade is never taken for a
/// gun whose counts went missing; guns that B switches say so beside their mode. Shows the ammo
/// read-out only while a gun is drawn: the knife and empty hands leave its labels' texts alone, so
/// the last gun's counts would stay beside the blade. Empty hands hide both. The texts change only
/// with the weapon or its mode.
/// </summary>
public sealed class HeldWeaponReadout : Script
{
    public const string Melee = "MELEE";
    public const string Semi = "SEMI-AUTO";
    public const string Burst = "BURST";
    public const string Auto = "AUTO";

    /// <summary>Added to the mode of a gun whose fire mode the B key changes.</summary>
    public const string SwitchHint = "  [B]";

    private const string SemiSwitched = Semi + SwitchHint;
    private const string BurstSwitched = Burst + SwitchHint;
    private const string AutoSwitched = Auto + SwitchHint;

    [NotCopied] public PlayerWeapons? Weapons;
    [NotCopied] public Label? WeaponName;
    [NotCopied] public Label? FireMode;

    /// <summary>The plate and labels that name the weapon: shown while any weapon is in hand.</summary>
    [NotCopied] public GameObject[] Readout = [];

    /// <summary>The plate and labels of the counts: shown while a gun is drawn.</summary>
    [NotCopied] public GameObject[] Ammo = [];

    private WeaponBehavior? _held;
    private string? _mode;
    private bool _named = true;
    private bool _counted = true;

    protected override void OnLateFrame()
    {
        WeaponBehavior? held = Weapons?.CurrentWeaponBehaviorComponent is { unarmed: false } w ? w : null;
        Show(Readout, held is not null, ref _named);
        Show(Ammo, held is { IsMelee: false }, ref _counted);
        if (held is null)
        {
            return;
        }
        string mode = Mode(held);
        if (held == _held && ReferenceEquals(mode, _mode))
        {
            return;
        }
        if (held != _held)
        {
            WeaponName?.Text = WeaponSlots.GunIn(held.weaponNumber)?.Name.ToUpperInvariant() ?? held.GameObject.Name.ToUpperInvariant();
        }
        _held = held;
        _mode = mode;
        FireMode?.Text = mode;
    }

    /// <summary>The mode line for the weapon as it stands: one of the constants here, with the hint where B applies.</summary>
    public static string Mode(WeaponBehavior w)
    {
        ArgumentNullException.ThrowIfNull(w);
        if (w.IsMelee)
        {
            return Melee;
        }
        if (!w.fireModeSelectable)
        {
            return w.semiAuto ? Semi : w.burstFire ? Burst : Auto;
        }
        return w.semiAuto ? SemiSwitched : w.burstFire ? BurstSwitched : AutoSwitched;
    }

    private static void Show(GameObject[] objects, bool show, ref bool shown)
    {
        if (show == shown)
        {
            return;
        }
        shown = show;
        foreach (GameObject o in objects)
        {
            o.SetActive(show);
        }
    }
}
