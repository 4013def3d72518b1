namespace Gravemarch.Game.Weapons;

/// <summary>
/// The drawn gun's counts on the inventory's two labels: the rounds in the magazine and the whole
/// reloads left in reserve. A label is only rewritten when its count changes, so the physics step
/// makes no strings otherwise.
/// </summary>
internal sealed class AmmoReadout(WeaponBehavior weapon)
{
    private int _shownLeft = int.MinValue;
    private int _shownRounds = int.MinValue;

    /// <summary>The labels are shared by every weapon, so the one just drawn writes its counts again.</summary>
    public void Forget()
    {
        _shownLeft = int.MinValue;
        _shownRounds = int.MinValue;
    }

    public void Update()
    {
        WeaponBehavior w = weapon;
        if (w.IsMelee || w.unarmed || w.PlayerWeaponsComponent is not { } weapons || w.bulletsToReload < 1)
        {
            return;
        }
        if (w.bulletsLeft != _shownLeft && weapons.CurrentAmmo is { } current)
        {
            _shownLeft = w.bulletsLeft;
            current.Text = "Bullets: " + w.bulletsLeft;
        }
        int rounds = w.ammo / w.bulletsToReload;
        if (rounds != _shownRounds && weapons.TotalAmmo is { } total)
        {
            _shownRounds = rounds;
            total.Text = "Rounds: " + rounds;
        }
    }
}
