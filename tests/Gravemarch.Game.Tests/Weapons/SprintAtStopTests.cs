/*
 * Plays the shipped first level frame by frame until the player's rig waits at a stop, then holds
 * the sprint key for a second and pulls the trigger once. Input goes through Frame, which sets
 * both the sprint key and the fire button on each step, so neither keeps a value from the step
 * before. The level is started from a fixed seed and disposed when the test ends.
 */
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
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
        using LevelStage stage = LevelStage.Start(seed: 5);
        World world = stage.World;
        hoMove? mover = null;
        // A rig or mover not yet found is null and fails the pattern, so the search goes on for up
        // to 20 seconds of frames.
        for (int f = 0; f < Stage.FramesIn(20f) && mover is not { isWaiting: true }; f++)
        {
            Frame(stage, shift: false, fire: false);
            mover = world.Find(SceneObjects.PlayerRig)?.GetComponent<hoMove>();
        }
        Assert.True(mover is { isWaiting: true }, "the march never stopped");
        WeaponBehavior gun = world.PlayerWeapons()!.GetComponent<PlayerWeapons>()!.CurrentWeaponBehaviorComponent!;
        SightsController sights = world.Player()!.GetComponent<SightsController>()!;

        for (int f = 0; f < Stage.FramesIn(1f); f++)
        {
            Frame(stage, shift: true, fire: false);
        }
        // Counted after the held second, so the difference of one belongs to the single trigger
        // frame below.
        int before = gun.bulletsLeft;
        Frame(stage, shift: true, fire: true);
        Frame(stage, shift: true, fire: false);

        // Sprinting must be on, or the unlowered gun would prove nothing.
        Assert.True(world.Player()!.GetComponent<WalkerState>()!.Sprinting);
        Assert.False(gun.sprintAnimState);
        Assert.True(System.Numerics.Vector3.Distance(sights.UnzoomOffset, sights.GunOffset) < 1e-4f, $"the gun sits at {sights.GunOffset}");
        Assert.Equal(before - 1, gun.bulletsLeft);
    }

    private static void Frame(Stage stage, bool shift, bool fire) => stage.Frames(1, input =>
    {
        input.SetKey(Key.LeftShift, shift);
        input.SetMouseButton(MouseButton.Left, fire);
    });
}
