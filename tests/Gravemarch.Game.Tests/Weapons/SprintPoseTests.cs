/*
 * Checks the two things that can turn a weapon: the sprint clip on the pistol and the smoothed gun
 * angles. Each test builds a WeaponStage, lets it settle, changes an input or a field and then
 * steps frames, reading the result from the weapon between steps. The sprint tests follow
 * sprintSwitchTime, which changes when the weapon is lowered or raised and stays put otherwise.
 * The angle tests expect gunAngles to move while the weapon object's own rotation stays at
 * identity.
 */
using System.Numerics;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>The weapon lowered for a sprint and raised after it, and the weapon object's own rotation.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class SprintPoseTests
{
    /// <summary>
    /// The dot of two unit quaternions is the cosine of half the angle between them, so 0.999 means
    /// a turn of about 5 degrees. The absolute value is needed because a quaternion and its
    /// negative are the same rotation.
    /// </summary>
    private static bool Turned(Transform t) => MathF.Abs(Quaternion.Dot(t.LocalRotation, Quaternion.Identity)) < 0.999f;

    [Fact]
    public void Sprinting_on_the_move_lowers_the_pistol_once_stopping_raises_it_once_and_each_change_locks_switching()
    {
        var stage = new WeaponStage(inventory: true);
        stage.Settle();
        PlayerWeapons weapons = stage.Weapons;
        Transform pistol = weapons.weaponOrder[2].Transform;
        AnimationState pose = pistol.GameObject.GetComponent<Animation>()![WeaponClipNames.PistolSprinting];
        var changes = new List<float>();
        // Steps one frame at a time and records each new sprintSwitchTime, so two changes within
        // one run would both be caught. The key goes down on the first frame only.
        void Run(int frames, Key? press = null)
        {
            for (int i = 0; i < frames; i++)
            {
                float before = weapons.sprintSwitchTime;
                stage.Frames(1, i == 0 ? press : null);
                if (weapons.sprintSwitchTime != before)
                {
                    changes.Add(weapons.sprintSwitchTime);
                }
            }
        }
        Assert.False(Turned(pistol));

        stage.Sprint = true;
        stage.Walk(0.05f);
        Run(3);
        Assert.Single(changes);
        // Within 0.44 s of the change a switch is refused.
        Run(12);
        // The key comes about 15 frames, or 0.25 s, after the change, inside the lock. The 20
        // frames that follow run past 0.44 s, so a refused press is also shown not to be
        // remembered.
        Run(20, Key.E);
        Assert.Equal(2, weapons.currentWeapon);
        Assert.False(weapons.switching);
        Run(25);
        Assert.Single(changes);
        Assert.True(pose.IsPlaying);
        Assert.Equal(4f, pose.Speed);
        // The clip still counts as playing while it sits at its end, which is what holds the
        // pistol down for as long as the sprint lasts.
        Assert.Equal(1f, pose.NormalizedTime);
        Assert.True(Turned(pistol), "the sprinting pistol is not turned in");
        Assert.False(stage.Weapons.CurrentWeaponBehaviorComponent!.canShoot);

        stage.Sprint = false;
        Run(3);
        Assert.Equal(2, changes.Count);
        // The raise is the same clip run backwards at the same rate.
        Assert.Equal(-4f, pose.Speed);
        Run(12);
        Run(10, Key.E);
        Assert.Equal(2, weapons.currentWeapon);
        Assert.False(weapons.switching);
        Run(10);
        Assert.False(pose.IsPlaying);
        Assert.False(Turned(pistol), "the raised pistol is still turned");
        Assert.True(changes[1] - changes[0] > 0.44f);

        // Past the lock, the same key switches.
        Run(1, Key.E);
        Assert.True(weapons.switching);
        Run(20);
        Assert.Equal(1, weapons.currentWeapon);
        // Switching weapons leaves sprintSwitchTime alone, so the count is still the one lowering
        // and the one raising.
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void Standing_still_with_the_sprint_key_held_keeps_the_weapon_up()
    {
        var stage = new WeaponStage(inventory: true);
        stage.Settle();
        // Only the key is held and Walk is not called, so the player has no movement to sprint
        // with.
        stage.Sprint = true;
        float before = stage.Weapons.sprintSwitchTime;
        stage.Seconds(1f);
        Assert.Equal(before, stage.Weapons.sprintSwitchTime);
        Assert.False(stage.Weapons.weaponOrder[2].GetComponent<Animation>()!.IsPlaying(WeaponClipNames.PistolSprinting));
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(350f, -10f)]
    [InlineData(-30f, -30f)]
    public void The_gun_angles_settle_on_their_target_the_short_way_and_the_weapon_object_is_drawn_unturned(float target, float settled)
    {
        var stage = new WeaponStage();
        stage.Settle();
        WeaponBehavior gun = stage.Gun;
        // A target of 350 must be reached as -10, since turning 10 degrees back is shorter than
        // 350 forward. The 90 frames give the spring 1.5 s to settle.
        gun.gunAnglesTarget = new Vector3(target, 0f, 0f);
        float previous = 0f;
        for (int i = 0; i < 90; i++)
        {
            stage.Frames(1);
            float x = gun.gunAngles.X;
            // Steadily on, never past the target.
            Assert.True(MathF.Abs(x) >= MathF.Abs(previous) - 1e-4f && MathF.Abs(x) <= MathF.Abs(settled) + 1e-4f, $"frame {i}: {x}");
            // Catches a start in the wrong direction, which the checks on size alone would let
            // through.
            Assert.True(MathF.Sign(x) == MathF.Sign(settled) || x == 0f);
            Assert.False(Turned(gun.Transform));
            previous = x;
        }
        Assert.Equal(settled, gun.gunAngles.X, 1);
        // A critically damped spring of 0.14 s covers 1 - 3/e² (about 0.59) of the way in that time.
        gun.gunAngles = Vector3.Zero;
        // The velocity is cleared with the angle, so the spring starts from rest as the formula
        // assumes.
        gun.gunAngleVel = Vector3.Zero;
        // 0.14 s is 8.4 frames of 1/60 s and rounds to 8, a little short of the full time, so the
        // expected share is nearer 0.57 than 0.59.
        stage.Frames((int)MathF.Round(WeaponPose.GunAngleSmoothing / WeaponStage.Frame));
        Assert.InRange(gun.gunAngles.X / settled, 0.5f, 0.65f);
    }

    [Fact]
    public void Paused_the_gun_angles_stay_put_and_the_weapon_object_is_still_reset_every_frame()
    {
        var stage = new WeaponStage();
        stage.Settle();
        WeaponBehavior gun = stage.Gun;
        gun.gunAnglesTarget = new Vector3(20f, 5f, 0f);
        stage.World.Clock.TimeScale = 0f;
        for (int i = 0; i < 5; i++)
        {
            // The object is turned by hand before each frame, so finding it unturned afterwards
            // shows that it was reset in that frame.
            gun.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(15f, 0f, 0f));
            stage.Frames(1);
            Assert.False(Turned(gun.Transform));
        }
        Assert.Equal(Vector3.Zero, gun.gunAngles);
    }
}
