/*
 * Builds a WeaponStage, fires through it and reads the flash, its tint alpha and the muzzle light
 * from the gun, frame by frame. Most tests use a lone MP5 configured in a callback, while those
 * about water, death and the knife use the full inventory. The order matters throughout: the stage
 * settles, the trigger is pulled, the starting value is read, and only then do frames run and get
 * compared with it. Expected fades are rates per second multiplied by Frame, with allowances for
 * alpha being stored in whole steps of 1/255.
 */
using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Rendering;
using static Gravemarch.Game.Tests.Weapons.Presentation;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>The flash and the light at the muzzle: on for a shot, faded out after it.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class MuzzleFlashTests
{
    private const float Frame = WeaponStage.Frame;

    /// <summary>
    /// The gun is semi-automatic unless setup says otherwise, because setup runs last and can
    /// overwrite semiAuto. The stage is already settled when it is returned, so a caller can pull
    /// the trigger at once.
    /// </summary>
    private static WeaponStage Mp5(Action<WeaponBehavior>? setup = null)
    {
        var stage = new WeaponStage(w =>
        {
            w.semiAuto = true;
            setup?.Invoke(w);
        }, model: Guns.MP5);
        stage.Settle();
        return stage;
    }

    [Fact]
    public void Between_shots_both_are_off_and_a_shot_lights_both_with_a_random_roll()
    {
        WeaponStage stage = Mp5();
        WeaponBehavior gun = stage.Gun;
        Assert.False(Flash(gun).Enabled);
        Assert.False(Light(gun).Enabled);
        Assert.Equal(0f, Alpha(gun));

        stage.Pull();
        Assert.True(Flash(gun).Enabled);
        Assert.Equal(BlendMode.Additive, Flash(gun).Blend);
        // The starting alpha is random between 0.4 and 0.5. Rounding to a whole step can move it
        // by half a step either way, hence the extra 0.5/255 at both ends.
        Assert.InRange(Alpha(gun), 0.4f - 0.5f / 255f, 0.5f + 0.5f / 255f);
        Color tint = Flash(gun).Tint;
        Assert.Equal((255, 255, 255), (tint.R, tint.G, tint.B));
        Assert.True(Light(gun).Enabled);
        Assert.Equal(MuzzleEffects.LightIntensity, Light(gun).Intensity);
        Quaternion first = gun.muzzleFlash!.LocalRotation;
        // A roll only: the star still faces back along the barrel.
        Assert.True(Vector3.Distance(Directions.Forward, Vector3.Transform(Directions.Forward, first)) < 1e-4f);

        stage.Seconds(0.5f);
        stage.Pull();
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared. A value near 1 would mean that both shots got the same roll.
        Assert.True(MathF.Abs(Quaternion.Dot(first, gun.muzzleFlash.LocalRotation)) < 0.9999f, "the second flash has the first one's roll");
    }

    [Fact]
    public void The_light_holds_full_strength_for_a_tenth_of_a_second_then_fades_out()
    {
        WeaponStage stage = Mp5();
        stage.Pull();
        Light light = Light(stage.Gun);
        float shotAt = stage.Now;
        // Holds the intensity of the previous frame, so that the fade is checked as a drop per
        // frame and not only by its end point.
        float last = light.Intensity;
        bool wentOff = false;
        for (int i = 0; i < 20; i++)
        {
            stage.Frames(1);
            float elapsed = stage.Now - shotAt;
            // The twentieth of a frame taken off the delay keeps rounding in the summed time from
            // putting the frame that lands on the delay in the wrong branch.
            if (elapsed < stage.Gun.muzzleLightDelay - Frame / 20f)
            {
                Assert.True(light.Enabled);
                Assert.Equal(8f, light.Intensity);
            }
            else if (light.Enabled)
            {
                // Once the light has been seen off, finding it enabled again is a failure, since
                // no second shot is fired in this loop.
                Assert.False(wentOff, "the light came back on by itself");
                Assert.Equal(last - 100f * Frame, light.Intensity, 3);
            }
            else
            {
                wentOff = true;
            }
            last = light.Intensity;
        }
        // 8 at 100 a second: gone within 0.08 s of the delay, to the frame.
        Assert.True(wentOff);
        Assert.False(light.Enabled);
    }

    /// <summary>
    /// Columns are pellets, semi-automatic, burst and alpha lost per second. Eight pellets give 2
    /// whatever the mode; with one pellet, semi-automatic gives 3.5, and burst and full automatic
    /// share 6.5.
    /// </summary>
    public static TheoryData<int, bool, bool, float> FadeRates => new()
    {
        { 8, true, false, 2f },
        { 8, false, true, 2f },
        { 8, false, false, 2f },
        { 1, true, false, 3.5f },
        { 1, false, true, 6.5f },
        { 1, false, false, 6.5f },
    };

    [Theory]
    [MemberData(nameof(FadeRates))]
    public void The_flash_fades_at_its_modes_rate_and_a_shotguns_at_two_a_second(int pellets, bool semi, bool burst, float perSecond)
    {
        WeaponStage stage = Mp5(w =>
        {
            w.projectileCount = pellets;
            w.semiAuto = semi;
            w.burstFire = burst;
        });
        stage.Pull();
        float start = Alpha(stage.Gun);
        // Fewer frames than a burst's spacing, so no second shot lights it again.
        stage.Frames(3);
        // The tint is drawn in whole steps of 1/255.
        Assert.InRange(start - Alpha(stage.Gun), perSecond * 3f * Frame - 1.5f / 255f, perSecond * 3f * Frame + 1.5f / 255f);
        // The burst case ends here because its next shot would relight the flash during the longer
        // count below.
        if (burst)
        {
            return;
        }
        // The alpha left is read from the unrounded colour after the three frames already run, so
        // this counts the frames still to go. With 0.35 left at 3.5 a second, that is 0.1 s of
        // frames, rounded up. The flash must still be on one frame before the count ends and off
        // at its end.
        int framesToClear = (int)MathF.Ceiling(stage.Gun.muzzleFlashColor.W / (perSecond * Frame));
        stage.Frames(framesToClear - 1);
        Assert.True(Flash(stage.Gun).Enabled);
        stage.Frames(1);
        Assert.False(Flash(stage.Gun).Enabled);
    }

    [Theory]
    [InlineData(1, 6.5f, 3.5f)]
    [InlineData(8, 2f, 2f)]
    public void The_fire_mode_button_changes_the_fade_except_a_shotguns(int pellets, float automatic, float semiAutomatic)
    {
        WeaponStage stage = Mp5(w =>
        {
            w.projectileCount = pellets;
            w.semiAuto = false;
            w.fireModeSelectable = true;
        });
        // Fires one shot and returns the alpha lost per second over two frames. The wait
        // afterwards lets the flash die and the gun get ready, so calls can follow each other.
        float Fade()
        {
            stage.Pull();
            float start = Alpha(stage.Gun);
            stage.Frames(2);
            float rate = (start - Alpha(stage.Gun)) / (2f * Frame);
            stage.Seconds(2f / 3f);
            return rate;
        }

        // Dividing by only two frames' time magnifies the rounding of the alpha, so the rate is
        // allowed to be 0.3 out.
        Assert.InRange(Fade(), automatic - 0.3f, automatic + 0.3f);
        stage.ToggleMode();
        Assert.True(stage.Gun.semiAuto);
        Assert.InRange(Fade(), semiAutomatic - 0.3f, semiAutomatic + 0.3f);
        // Switching back shows that the rate follows the current mode, not the last one chosen or
        // the one the gun started with.
        stage.ToggleMode();
        Assert.False(stage.Gun.semiAuto);
        Assert.InRange(Fade(), automatic - 0.3f, automatic + 0.3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Underwater_the_flash_takes_the_water_tint_and_the_light_stays_off(bool underwater)
    {
        var stage = new WeaponStage(inventory: true);
        stage.Settle();
        WeaponBehavior pistol = stage.Weapons.CurrentWeaponBehaviorComponent!;
        // Set before the shot, because the tint and the light are checked straight after it.
        stage.Walker.Underwater = underwater;
        stage.Pull();

        Assert.True(Flash(pistol).Enabled);
        Color tint = Flash(pistol).Tint;
        Color expected = underwater ? PlayerWeaponsRig.WaterFlashColor : Color.White;
        Assert.Equal((expected.R, expected.G, expected.B), (tint.R, tint.G, tint.B));
        // These are 0.4 and 0.5 of 255, the second rounded up from 127.5. Water changes the colour
        // but not the strength.
        Assert.InRange(tint.A, 102, 128);
        Assert.Equal(!underwater, Light(pistol).Enabled);
        // Looks again a few frames later, so a light that came on late underwater would be caught
        // too.
        stage.Frames(3);
        Assert.Equal(!underwater, Light(pistol).IsActiveAndEnabled);
    }

    [Fact]
    public void A_player_killed_just_after_a_shot_drops_the_gun_with_its_flash_off()
    {
        var stage = new WeaponStage(inventory: true);
        stage.Settle();
        WeaponBehavior pistol = stage.Weapons.CurrentWeaponBehaviorComponent!;
        stage.Pull();
        Assert.True(Flash(pistol).Enabled);
        stage.Walker.GetComponent<PlayerHealth>()!.ApplyDamage(1000f);
        // One frame is too short for the flash to fade out by itself, so finding it off has to
        // come from the drop.
        stage.Frames(1);
        Assert.True(stage.Weapons.deadDropped);
        // Nothing fades once the player is dead, so the drop puts it out.
        Assert.False(Flash(pistol).Enabled);
    }

    [Fact]
    public void A_melee_weapon_shows_no_flash_light_or_case()
    {
        var stage = new WeaponStage(w =>
        {
            w.semiAuto = true;
            // The swing delay is what sets this weapon apart from the other MP5s here. It keeps
            // the gun model, so it does have a flash and a light that could wrongly come on.
            w.meleeSwingDelay = 0.2f;
            w.range = 2f;
        }, model: Guns.MP5, ground: true);
        stage.Settle();
        stage.Fire = true;
        // Fire is held and every frame is checked, so even a flash lasting a single frame would
        // fail the test.
        for (int i = 0; i < 40; i++)
        {
            stage.Frames(1);
            Assert.False(Flash(stage.Gun).Enabled);
            Assert.False(Light(stage.Gun).Enabled);
        }
        Assert.Null(stage.Gun.shell);
        Assert.Equal(0, stage.CountObjects(Guns.MP5 + WeaponShells.BodySuffix));
        Assert.Equal(0, stage.CountObjects(Guns.MP5 + WeaponShells.MeshSuffix));
    }

    [Fact]
    public void The_knife_carries_no_flash_light_or_cases()
    {
        var stage = new WeaponStage(inventory: true);
        stage.Frames(2);
        // Slot 1 is the knife; the guns start at slot 2, where the loop below begins.
        WeaponBehavior knife = stage.Weapons.weaponOrder[1].GetComponent<WeaponBehavior>()!;
        Assert.Null(knife.muzzleFlash);
        Assert.Null(knife.muzzleLightObj);
        Assert.Null(knife.shellBodyTemplate);
        Assert.Null(knife.shellMeshTemplate);
        Assert.Null(knife.Transform.Find(WeaponParts.MuzzleFlash));
        // Every gun has all of them.
        for (int slot = 2; slot < stage.Weapons.weaponOrder.Length; slot++)
        {
            WeaponBehavior gun = stage.Weapons.weaponOrder[slot].GetComponent<WeaponBehavior>()!;
            Assert.NotNull(gun.muzzleFlash);
            Assert.NotNull(gun.muzzleLightObj);
            Assert.NotNull(gun.shellBodyTemplate);
            Assert.NotNull(gun.shellMeshTemplate);
            // The ejection point must be the weapon's own child, not one belonging to another gun.
            Assert.Same(gun.Transform.Find(WeaponParts.ShellEject), gun.shellEjectPosition);
        }
    }

    [Fact]
    public void Flashes_and_cases_draw_nothing_from_the_random_source_play_runs_on()
    {
        // Fires ten shots and returns the next number from each random source. One extra draw
        // along the way would shift that number, so it serves as a fingerprint of how much was
        // drawn.
        static (uint Play, uint Looks) AfterTenShots(string? model)
        {
            var stage = new WeaponStage(w =>
            {
                w.semiAuto = true;
                w.shotSpread = 0.02f;
                w.kickUp = 3f;
                w.kickSide = 1f;
            }, model: model, ground: true);
            stage.Settle();
            for (int i = 0; i < 10; i++)
            {
                stage.Pull();
                stage.Seconds(1f / 3f);
            }
            return (stage.World.Random.NextUInt(), stage.World.LooksRandom.NextUInt());
        }

        (uint play, uint looks) = AfterTenShots(Guns.MP5);
        (uint barePlay, uint bareLooks) = AfterTenShots(null);
        // The gun with no model has no flash or cases, so equal numbers mean the effects took
        // nothing from the play source. This relies on both stages starting from the same seed.
        Assert.Equal(barePlay, play);
        // The looks source must differ, which proves that the effects did draw; without it the
        // check above could pass with no effects at all.
        Assert.NotEqual(bareLooks, looks);
    }
}
