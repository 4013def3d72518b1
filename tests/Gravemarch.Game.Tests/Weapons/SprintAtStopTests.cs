using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Level;
using Gravemarch.Game.Weapons;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>The sprint key at a stop of the shipped first level, where the march stands still.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class SprintAtStopTests
{
    [Fact]
    public void At_a_stop_holding_shift_neither_lowers_the_gun_nor_stops_it_firing()
    {
        using World world = ShippedLevel.Start(seed: 5);
        hoMove? mover = null;
        for (int f = 0; f < 20 * 60 && mover is not { isWaiting: true }; f++)
        {
            Frame(world, shift: false, fire: false);
            mover = world.Find(SceneObjects.PlayerRig)?.GetComponent<hoMove>();
        }
        Assert.True(mover is { isWaiting: true }, "the march never stopped");
        WeaponBehavior gun = world.PlayerWeapons()!.GetComponent<PlayerWeapons>()!.CurrentWeaponBehaviorComponent!;
        SightsController sights = world.Player()!.GetComponent<SightsController>()!;

        for (int f = 0; f < 60; f++)
        {
            Frame(world, shift: true, fire: false);
        }
        int before = gun.bulletsLeft;
        Frame(world, shift: true, fire: true);
        Frame(world, shift: true, fire: false);

        Assert.True(world.Player()!.GetComponent<WalkerState>()!.Sprinting);
        Assert.False(gun.sprintAnimState);
        Assert.True(System.Numerics.Vector3.Distance(sights.UnzoomOffset, sights.GunOffset) < 1e-4f, $"the gun sits at {sights.GunOffset}");
        Assert.Equal(before - 1, gun.bulletsLeft);
    }

    private static void Frame(World world, bool shift, bool fire) => ShippedLevel.Frames(world, 1, input =>
    {
        input.SetKey(Key.LeftShift, shift);
        input.SetMouseButton(MouseButton.Left, fire);
    });
}
