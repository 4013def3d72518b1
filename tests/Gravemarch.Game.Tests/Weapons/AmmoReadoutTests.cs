using Gravemarch.Game.Level;
using Gravemarch.Game.Weapons;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>The drawn weapon's counts on the inventory's two labels.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class AmmoReadoutTests
{
    [Theory]
    [InlineData(95, 30, "Rounds: 3")]
    [InlineData(29, 30, "Rounds: 0")]
    [InlineData(7, 1, "Rounds: 7")]
    public void The_read_out_counts_whole_reloads_in_reserve(int reserve, int perLoad, string expected)
    {
        var stage = new WeaponStage(w =>
        {
            w.ammo = reserve;
            w.bulletsPerClip = 30;
            w.bulletsToReload = perLoad;
        });
        PlayerWeapons inventory = WithLabels(stage);
        stage.Frames(2);
        Assert.Equal(expected, inventory.TotalAmmo!.Text);
        Assert.Equal("Bullets: 30", inventory.CurrentAmmo!.Text);
    }

    [Fact]
    public void The_drawn_weapon_rewrites_the_read_out_even_if_its_counts_were_shown_before()
    {
        var stage = new WeaponStage(w => w.ammo = 90);
        PlayerWeapons inventory = WithLabels(stage);
        stage.Frames(2);
        Assert.Equal("Bullets: 30", inventory.CurrentAmmo!.Text);
        Assert.Equal("Rounds: 3", inventory.TotalAmmo!.Text);

        // Another weapon wrote its counts while this one was put away.
        stage.Gun.GameObject.SetActive(false);
        inventory.CurrentAmmo.Text = "Bullets: 7";
        inventory.TotalAmmo.Text = "Rounds: 1";
        stage.Gun.GameObject.SetActive(true);
        stage.Frames(2);
        Assert.Equal("Bullets: 30", inventory.CurrentAmmo.Text);
        Assert.Equal("Rounds: 3", inventory.TotalAmmo.Text);
    }

    /// <summary>An empty inventory with the two labels on the stage's weapon root, and the gun drawn again to find it.</summary>
    private static PlayerWeapons WithLabels(WeaponStage stage)
    {
        GameObject weapons = stage.World.PlayerWeapons()!;
        PlayerWeapons inventory = weapons.AddComponent<PlayerWeapons>(p => p.weaponOrder = []);
        inventory.CurrentAmmo = weapons.CreateChild("current").AddComponent<Label>();
        inventory.TotalAmmo = weapons.CreateChild("total").AddComponent<Label>();
        // The weapon looks its inventory up when it is drawn.
        stage.Gun.Enabled = false;
        stage.Gun.Enabled = true;
        return inventory;
    }
}
