using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Hud;

/// <summary>The weapon plate over the fire zones: the name of what is in hand and how it fires.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class HeldWeaponReadoutTests
{
    /// <summary>A level with the gun at this store position picked and owned, past the first seconds when weapons change.</summary>
    private static LevelStage Carrying(int position, string? owned)
    {
        LevelStage stage = LevelStage.Start(seed: 6, level: 2, progress: s =>
        {
            s.SetInt(StoredKeys.Gun, position);
            if (owned is not null)
            {
                s.SetInt(owned, 1);
            }
        });
        stage.Seconds(2.5f);
        return stage;
    }

    private static string Text(World world, string name) => world.Find(name)!.GetComponent<Label>()!.Text;

    private static bool Shown(World world, string name) => world.Find(name)?.ActiveInHierarchy ?? false;

    /// <summary>The key down for a frame, then long enough for the weapon to take it.</summary>
    private static void Press(LevelStage stage, Key key)
    {
        stage.Press(key);
        stage.Seconds(1f);
    }

    [Theory]
    [InlineData(0, null, "M1911", "SEMI-AUTO")]
    [InlineData(1, null, "MP5", "AUTO")]
    [InlineData(2, Guns.AK47, "AK47", "AUTO  [B]")]
    [InlineData(3, Guns.M4, "M4", "BURST  [B]")]
    [InlineData(4, Guns.G3, "G3", "SEMI-AUTO  [B]")]
    [InlineData(5, Guns.MG, "MG", "AUTO")]
    public void The_plate_names_the_gun_carried_in_and_its_mode_with_B_where_B_changes_it(int position, string? owned, string name, string mode)
    {
        using LevelStage stage = Carrying(position, owned);

        Assert.True(Shown(stage.World, "WeaponPlate"));
        Assert.Equal(name, Text(stage.World, "WeaponName"));
        Assert.Equal(mode, Text(stage.World, "FireMode"));
    }

    [Fact]
    public void B_steps_the_shown_mode_round_and_the_knife_is_named_as_a_blade_beside_no_ammo()
    {
        using LevelStage stage = Carrying(3, Guns.M4);
        World world = stage.World;
        string[] round = ["AUTO  [B]", "SEMI-AUTO  [B]", "BURST  [B]"];
        foreach (string next in round)
        {
            string before = Text(world, "FireMode");
            // A frame without a physics step can miss the key: press again until the gun takes it.
            for (int tries = 0; tries < 3 && Text(world, "FireMode") == before; tries++)
            {
                Press(stage, Key.B);
            }
            Assert.Equal(next, Text(world, "FireMode"));
        }

        Press(stage, Key.Digit1);
        Assert.Equal("KNIFE", Text(world, "WeaponName"));
        Assert.Equal("MELEE", Text(world, "FireMode"));
        Assert.True(Shown(world, "WeaponPlate"));
        Assert.False(Shown(world, "AmmoText"));

        Press(stage, Key.Digit5);
        Assert.Equal("M4", Text(world, "WeaponName"));
        Assert.Equal("BURST  [B]", Text(world, "FireMode"));
        Assert.True(Shown(world, "AmmoText"));

        Press(stage, Key.H);
        Assert.False(Shown(world, "WeaponPlate"));
        Assert.False(Shown(world, "WeaponName"));
    }
}
