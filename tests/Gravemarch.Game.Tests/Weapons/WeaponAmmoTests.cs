/*
 * Follows the bullets in the gun and in reserve through reloads, interruptions, empty clicks and
 * the recovery after a sprint. Magazine and SingleLoad build the stage with the weapon's fields
 * already set, and each test then presses keys and steps frames of 1/60 s, with checks placed just
 * before and just after a deadline. Settle comes first where a reload or shot should be accepted,
 * because the opening two seconds refuse reloads. The tests that leave it out are about that
 * opening period.
 */
using Gravemarch.Game.Weapons;
using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>Magazine and reserve, reloads and their interruption, the dry click and readiness.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class WeaponAmmoTests
{
    /// <summary>
    /// bulletsToReload equals the capacity here, so one reload step can fill the whole magazine.
    /// SingleLoad sets it to 1 and gets a chain of steps instead.
    /// </summary>
    private static WeaponStage Magazine(int left, int capacity, int reserve, float reloadTime = 1.75f) => new(w =>
    {
        w.bulletsLeft = left;
        w.bulletsPerClip = capacity;
        w.bulletsToReload = capacity;
        w.ammo = reserve;
        w.reloadTime = reloadTime;
    });

    /// <summary>
    /// The load is the smaller of the room left and the reserve. With 5 of 30 there is room for 25:
    /// a reserve of 12 gives 17 and 0, and a reserve of 100 gives 30 and 75.
    /// </summary>
    [Theory]
    [InlineData(5, 30, 12, 17, 0)]
    [InlineData(5, 30, 100, 30, 75)]
    [InlineData(29, 30, 1, 30, 0)]
    public void A_magazine_reload_refills_from_the_reserve(int left, int capacity, int reserve, int endLeft, int endReserve)
    {
        WeaponStage stage = Magazine(left, capacity, reserve);
        stage.Settle();
        stage.Frames(1, Key.R);
        Assert.True(stage.Sights.Reloading);
        stage.Seconds(5f / 3f); // 1.68 s of 1.75
        Assert.Equal(left, stage.Gun.bulletsLeft);
        // Six more frames bring the total to 107, or about 1.78 s, just past the reload time. The
        // bullets arrive at the end of the reload, not gradually.
        stage.Frames(6);
        Assert.False(stage.Sights.Reloading);
        Assert.Equal(endLeft, stage.Gun.bulletsLeft);
        Assert.Equal(endReserve, stage.Gun.ammo);
    }

    [Fact]
    public void A_reload_asked_for_in_the_first_two_seconds_does_nothing()
    {
        // Five bullets are left on purpose, since an empty magazine would start its own reload
        // after the opening period and hide whether the key press was dropped.
        WeaponStage stage = Magazine(5, 30, 12);
        stage.Seconds(0.5f);
        stage.Frames(1, Key.R);
        stage.Seconds(2f);
        Assert.Equal(5, stage.Gun.bulletsLeft);
        Assert.Equal(12, stage.Gun.ammo);
    }

    [Theory]
    [InlineData(60, 17, 0)] // 1.0 s of 1.75: past half, the magazine is filled at once
    [InlineData(30, 5, 12)] // 0.5 s: cancelled, nothing loaded
    public void Sprinting_interrupts_a_reload(int framesBeforeSprint, int left, int reserve)
    {
        WeaponStage stage = Magazine(5, 30, 12);
        stage.Settle();
        // Started as an automatic reload would, so the early completion is not already spent.
        stage.Gun.StartRoutine(nameof(WeaponBehavior.Reload));
        stage.Frames(framesBeforeSprint);
        stage.Sprint = true;
        // The key alone does not lower a weapon, so the player has to be moving as well.
        stage.Walk(0.1f);
        stage.Frames(3);
        Assert.False(stage.Sights.Reloading);
        // Long enough for the cancelled reload to have run its full 1.75 s, so nothing is loaded
        // late.
        stage.Seconds(2f);
        Assert.Equal(left, stage.Gun.bulletsLeft);
        Assert.Equal(reserve, stage.Gun.ammo);
    }

    [Fact]
    public void An_empty_magazine_reloads_by_itself_once_the_level_has_settled()
    {
        WeaponStage stage = Magazine(0, 30, 60);
        stage.Seconds(1f);
        Assert.False(stage.Sights.Reloading);
        stage.Seconds(1.5f);
        Assert.True(stage.Sights.Reloading);
        // 110 frames, a little over the 1.75 s that a reload takes.
        stage.Seconds(11f / 6f);
        Assert.Equal(30, stage.Gun.bulletsLeft);
        Assert.Equal(30, stage.Gun.ammo);
    }

    /// <summary>A semi-automatic weapon of 8 that loads one round a step.</summary>
    private static WeaponStage SingleLoad(int left, int reserve) => new(w =>
    {
        w.semiAuto = true;
        w.bulletsLeft = left;
        w.bulletsPerClip = 8;
        w.bulletsToReload = 1;
        w.ammo = reserve;
    });

    [Fact]
    public void A_single_load_weapon_loads_a_round_at_once_then_one_per_step()
    {
        WeaponStage stage = SingleLoad(3, 20);
        stage.Settle();
        stage.Frames(1, Key.R);
        Assert.Equal(4, stage.Gun.bulletsLeft);
        // This makes 103 frames after the first round, two short of the 105 that 1.75 s needs. The
        // three frames after it cross the deadline.
        stage.Frames(103);
        Assert.Equal(4, stage.Gun.bulletsLeft);
        stage.Frames(3); // 1.75 s after the first step
        Assert.Equal(5, stage.Gun.bulletsLeft);
        // Holding the trigger after two loaded steps stops the chain at the next physics step; the
        // press itself came too soon after the last load, so it takes a new press to fire.
        stage.Fire = true;
        stage.Frames(3);
        Assert.False(stage.Sights.Reloading);
        Assert.Equal(5, stage.Gun.bulletsLeft);
        stage.Fire = false;
        stage.Frames(1);
        stage.Fire = true;
        stage.Frames(1);
        Assert.Equal(4, stage.Gun.bulletsLeft);
        // 200 frames is more than another full step, so a chain still running would have added a
        // round. Two rounds were loaded in all, which leaves 18 of the 20 in reserve.
        stage.Seconds(10f / 3f);
        Assert.Equal(4, stage.Gun.bulletsLeft);
        Assert.Equal(18, stage.Gun.ammo);
    }

    [Fact]
    public void After_the_last_single_load_the_weapon_is_blocked_a_moment()
    {
        // One round fills the magazine of 8, so the chain ends there even though four remain in
        // reserve.
        WeaponStage stage = SingleLoad(7, 5);
        stage.Settle();
        stage.Frames(1, Key.R);
        Assert.Equal(8, stage.Gun.bulletsLeft);
        stage.Frames(2);
        Assert.True(stage.Gun.lastReload);
        // This press is refused while lastReload is set. The trigger has to be let go and pulled
        // again later, because a semi-automatic does not retry a held press.
        stage.Fire = true;
        stage.Frames(1);
        Assert.Equal(8, stage.Gun.bulletsLeft);
        stage.Fire = false;
        stage.Seconds(1.2f);
        Assert.False(stage.Gun.lastReload);
        stage.Fire = true;
        stage.Frames(1);
        Assert.Equal(7, stage.Gun.bulletsLeft);
    }

    [Fact]
    public void The_dry_click_comes_once_per_press()
    {
        // With nothing in reserve the automatic reload cannot refill the gun, so the trigger has
        // only the click to give.
        WeaponStage stage = Magazine(0, 30, 0);
        stage.Settle();
        Assert.True(stage.Gun.cantFireState);
        stage.Fire = true;
        stage.Frames(1);
        Assert.False(stage.Gun.cantFireState);
        Assert.Same(stage.Gun.noammoSnd, stage.Gun.otherfx!.Clip);
        // The clip is emptied by hand so that a second click during the held second would show by
        // putting one back.
        stage.Gun.otherfx.Clip = null;
        stage.Seconds(1f);
        Assert.Null(stage.Gun.otherfx.Clip);
        stage.Fire = false;
        stage.Frames(1);
        // cantFireState means the click is ready. The click clears it, and only letting go of the
        // trigger sets it again.
        Assert.True(stage.Gun.cantFireState);
    }

    [Theory]
    [InlineData(false, 24)] // 0.4 s recovery
    [InlineData(true, 12)] // 0.2 s for a pistol
    public void A_sprint_lowers_the_weapon_and_it_fires_again_only_after_recovering(bool pistol, int recoveryFrames)
    {
        var stage = new WeaponStage(w => w.PistolSprintAnim = pistol);
        stage.Settle();
        stage.Sprint = true;
        stage.Walk(0.1f);
        stage.Seconds(1f / 6f);
        Assert.False(stage.Gun.canShoot);
        stage.Sprint = false;
        stage.Walk(0f);
        stage.Fire = true;
        // The first shot comes on the recovery frame, not before.
        int waited = 0;
        // The bound of 120 frames keeps a gun that never fires from hanging the test. The range
        // check below then fails on the count.
        while (stage.Gun.bulletsLeft == 30 && waited < 120)
        {
            stage.Frames(1);
            waited++;
        }
        Assert.InRange(waited, recoveryFrames, recoveryFrames + 2);
    }
}
